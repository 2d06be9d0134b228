using Skyloop.Engine.Scenes;
using Skyloop.Game.State;

namespace Skyloop.Game.Systems.City;

/// <summary>Marks a tappable volume with the index of the line it belongs to.</summary>
public sealed class GetTrackID : GameComponent
{
    public int TrackID;
}
