using System.Numerics;
using Skyloop.Engine.Storage;
using Skyloop.Engine.Ui;
using Skyloop.Game.Screens.WorldMap;
using Skyloop.Game.State;
using Skyloop.Game.Systems.WorldMap;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Systems.WorldMap;

/// <summary>Ways onto the map and about it, through the same clicks and drags a player makes.</summary>
public static class MapPlay
{
    /// <summary>Money enough for any city the map offers.</summary>
    public static readonly string Rich = "1" + new string('0', 40);

    /// <summary>Starts a run on the save and goes to the map through the city's map button.</summary>
    public static TestGame OpenMap(Action<IPreferences>? save = null)
    {
        var game = TestGame.Start(prefs =>
        {
            prefs.SetInt("TutorPassed", 1);
            save?.Invoke(prefs);
        });
        game.GoToMap();
        return game;
    }

    public static void GoToMap(this TestGame game)
    {
        game.Click("WorldMapButton");
        Assert.Equal(SceneNames.WorldMap, game.Host.ActiveScene!.Name);
    }

    public static WorldMapController Map(this TestGame game) => game.Find<WorldMapController>();

    /// <summary>The map's interface: its city cards and dots, and the gem helicopter's drawer.</summary>
    public static WorldMapView MapView(this TestGame game) => game.Find<WorldMapView>();

    /// <summary>Frames of one second of real time each, as a leg of the gem helicopter counts.</summary>
    public static void RealSeconds(this TestGame game, int seconds) => game.Frames(seconds, TestGame.FrameTime, 1f);

    /// <summary>A point of the screen where nothing but the map itself takes a press.</summary>
    public static Vector2 OpenGround(this TestGame game)
    {
        var canvas = game.Host.ActiveScene!.Canvas;
        var mapping = CanvasMapping.ForViewport(game.Host.ViewportSize);
        for (var y = 400; y < 1600; y += 40)
        {
            for (var x = 60; x < 1080; x += 60)
            {
                var point = new Vector2(x, y);
                if (UiPointerRouter.TopMost(canvas, point) is WorldMapTouchArea)
                {
                    return mapping.CanvasToScreen(point);
                }
            }
        }
        throw new InvalidOperationException("No open ground on the map.");
    }

    /// <summary>Press, move by <paramref name="screenDy"/> pixels (down the screen when positive) in steps, release; one frame each.</summary>
    public static void Drag(this TestGame game, Vector2 from, float screenDy, int steps = 1, bool release = true)
    {
        game.Host.Pointer.QueueDown(from);
        game.Frames(1);
        for (var i = 1; i <= steps; i++)
        {
            game.Host.Pointer.QueueMove(from + new Vector2(0, screenDy * i / steps));
            game.Frames(1);
        }
        if (release)
        {
            game.Host.Pointer.QueueUp(from + new Vector2(0, screenDy));
            game.Frames(1);
        }
    }
}
