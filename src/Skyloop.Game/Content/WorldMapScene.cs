using System.Numerics;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Engine.Visuals;
using Skyloop.Game.WorldMap;
using static Skyloop.Game.Content.UiKit;

namespace Skyloop.Game.Content;

/// <summary>The world map scene: the map with its home button.</summary>
public static class WorldMapScene
{
    public static void Build(Scene scene)
    {
        scene.Add(new Node("Map")
        {
            Visual = new EnvironmentVisual(Color.FromRgb(40, 110, 190), Color.FromRgb(120, 190, 240), Color.FromRgb(90, 160, 110), Color.FromRgb(150, 160, 175), Color.FromRgb(255, 246, 230)),
        });
        var controller = scene.Add("WorldMapController", new WorldMapController());
        var canvas = scene.Canvas;
        var bar = Image(canvas, "TopBar", "panel", new Color(0.07f, 0.1f, 0.2f, 0.8f), Top, new Vector2(0, -20), new Vector2(1040, 160), 36f);
        Text(bar, "MapTitle", "WORLD MAP", 64, Ink, Center, Vector2.Zero, new Vector2(800, 90));
        var home = Button(canvas, "HomeButton", Color.FromRgb(40, 120, 210), Bottom, new Vector2(0, 60), new Vector2(420, 160), controller.Home);
        Text(home, "HomeLabel", "BACK TO CITY", 48, Ink, Center, Vector2.Zero, new Vector2(420, 80));
    }
}
