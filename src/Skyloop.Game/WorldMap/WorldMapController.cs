using Skyloop.Engine.Scenes;

namespace Skyloop.Game.WorldMap;

/// <summary>The world map: cities to buy and travel to.</summary>
public sealed class WorldMapController : Component
{
    public static WorldMapController? instance;

    public static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;
}
