using System.Numerics;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Ui;
using Skyloop.Game.State;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Systems.Meta;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Systems.City;

/// <summary>Where a player presses to reach a sector or the golden helicopter, found through the city camera.</summary>
internal static class CityTaps
{
    private const int Samples = 120;

    /// <summary>A point over sector k's path where nothing of the interface lies on top and sector k is the nearest sector.</summary>
    public static Vector2 OnLine(TestGame game, int k) =>
        FindOnLine(game, k, top => top == null) ?? throw new InvalidOperationException($"Sector {k} shows nowhere in the open.");

    /// <summary>
    /// A point over sector k's path, sector k nearest, where the top-most interface element under it
    /// passes <paramref name="cover"/>; null when there is none.
    /// </summary>
    public static Vector2? FindOnLine(TestGame game, int k, Func<UiElement?, bool> cover)
    {
        var path = TrainSpawner.PathOf(game.Line(k).Node);
        var camera = game.Find<CameraComponent>();
        var viewport = game.Host.ViewportSize;
        var mapping = CanvasMapping.ForViewport(viewport);
        for (var i = 0; i < Samples; i++)
        {
            var screen = game.ScreenPointOf(path.PointAt(path.Length * i / Samples, EndRule.Loop));
            if (!(screen.X > 2 && screen.Y > 2 && screen.X < viewport.X - 2 && screen.Y < viewport.Y - 2))
            {
                continue;
            }
            var top = UiPointerRouter.TopMost(game.Host.ActiveScene!.Canvas, mapping.ScreenToCanvas(screen));
            if (cover(top)
                && Physics.Raycast(game.Host, camera.ScreenPointToRay(screen), TouchSystem.RayLength, 1 << TouchSystem.LineLayerFirst, out var hit)
                && hit.Node.GetComponent<GetTrackID>()?.TrackID == k)
            {
                return screen;
            }
        }
        return null;
    }

    /// <summary>A point where the press meets neither the interface nor any sector nor a golden helicopter.</summary>
    public static Vector2 OpenGround(TestGame game)
    {
        var camera = game.Find<CameraComponent>();
        var viewport = game.Host.ViewportSize;
        var mapping = CanvasMapping.ForViewport(viewport);
        for (var y = 0.05f; y < 1f; y += 0.05f)
        {
            for (var x = 0.05f; x < 1f; x += 0.05f)
            {
                var screen = viewport * new Vector2(x, y);
                if (UiPointerRouter.TopMost(game.Host.ActiveScene!.Canvas, mapping.ScreenToCanvas(screen)) == null
                    && !Physics.Raycast(game.Host, camera.ScreenPointToRay(screen), TouchSystem.RayLength, Physics.AllLayers, out _))
                {
                    return screen;
                }
            }
        }
        throw new InvalidOperationException("No open ground on the screen.");
    }

    /// <summary>True when every helicopter of sector k shows its boost trail (and the sector has one).</summary>
    public static bool TrailsShown(TestGame game, int k) =>
        game.Line(k).trains.Count > 0 && game.Line(k).trains.All(t => t.Node.Find("BoostParticle")!.ActiveSelf);

    public static bool AnyTrailShown(TestGame game, int k) => game.Line(k).trains.Any(t => t.Node.Find("BoostParticle")!.ActiveSelf);

    /// <summary>Sends a golden helicopter out on sector k and lets it take off; returns it.</summary>
    public static TrainController SpawnGold(TestGame game, int k)
    {
        var before = game.Host.ActiveObjects<TrainController>().Where(t => t.Gold).ToHashSet();
        game.Line(k).SpawnGoldTrain(game.City!.GoldTrainPrefab!);
        game.Frames(1);
        return game.Host.ActiveObjects<TrainController>().Single(t => t.Gold && !before.Contains(t));
    }

    /// <summary>Where the golden helicopter shows on the screen now.</summary>
    public static Vector2 ScreenPointOf(TestGame game, TrainController gold) => game.ScreenPointOf(gold.Node.Position);

    /// <summary>A save in which every mission is claimed except the given ones, so those are the three selected.</summary>
    public static void OnlyMissionsLeft(Engine.Storage.IPreferences save, params int[] open)
    {
        for (var id = 0; id < MissionIds.MissionCount; id++)
        {
            save.SetInt(SaveKeys.MissionsCompleted(id), open.Contains(id) ? 0 : 1);
        }
    }
}
