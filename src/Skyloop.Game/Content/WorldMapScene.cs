using Skyloop.Engine.Scenes;
using Skyloop.Game.WorldMap;

namespace Skyloop.Game.Content;

/// <summary>The world map scene.</summary>
public static class WorldMapScene
{
    public static void Build(Scene scene)
    {
        scene.Add("WorldMapController", new WorldMapController());
    }
}
