using Skyloop.Engine.Scenes;

namespace Skyloop.Game.City;

/// <summary>Marks a tappable volume with the index of the line it belongs to.</summary>
public sealed class GetTrackID : GameComponent
{
    public int TrackID;
}
