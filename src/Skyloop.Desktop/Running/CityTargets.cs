using System.Numerics;
using Skyloop.Engine;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Ui;
using Skyloop.Game;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.City;

namespace Skyloop.Desktop.Running;

/// <summary>
/// Screen points of things in the city, through the city camera's own projection, that a press there would
/// really hit: inside the window, not under an interface element, and with the camera ray meeting the thing.
/// </summary>
public static class CityTargets
{
    private const int PathSamples = 240;

    /// <summary>Of the points on a sector's path that a press would hit, the one nearest the middle of the window.</summary>
    public static Vector2? Sector(GameHost host, int line)
    {
        if (Camera(host) is not { } rig || host.ActiveObject<LevelController>() is not { } city
            || (uint)line >= (uint)city.trainSpawners.Length || city.trainSpawners[line].LinePath is not { } path)
        {
            return null;
        }
        var middle = host.ViewportSize / 2f;
        Vector2? best = null;
        for (var i = 0; i < PathSamples; i++)
        {
            var point = path.PointAt(path.Length * i / PathSamples, EndRule.Loop);
            if (Pressable(host, rig, point) is { } screen && LineUnder(host, rig, screen) == line
                && (best is null || Vector2.Distance(screen, middle) < Vector2.Distance(best.Value, middle)))
            {
                best = screen;
            }
        }
        return best;
    }

    /// <summary>Where a press catches the golden helicopter, if one flies where a press can reach it.</summary>
    public static Vector2? Golden(GameHost host)
    {
        if (Camera(host) is not { } rig)
        {
            return null;
        }
        foreach (var heli in host.ActiveObjects<TrainController>())
        {
            if (heli.Gold && Pressable(host, rig, heli.Node.Position) is { } screen
                && Physics.Raycast(host, rig.ScreenPointToRay(screen, host.ViewportSize), TouchSystem.RayLength, 1 << TouchSystem.GoldLayer, out _))
            {
                return screen;
            }
        }
        return null;
    }

    /// <summary>A golden helicopter flies, whether or not a press can reach it.</summary>
    public static bool GoldenFlying(GameHost host) => host.ActiveObjects<TrainController>().Any(t => t.Gold);

    private static CameraRig? Camera(GameHost host) => host.ActiveObject<CameraComponent>()?.Rig;

    private static Vector2? Pressable(GameHost host, CameraRig rig, Vector3 point)
    {
        var viewport = host.ViewportSize;
        if (!rig.TryWorldToScreen(point, viewport, out var screen)
            || screen.X < 0f || screen.Y < 0f || screen.X >= viewport.X || screen.Y >= viewport.Y)
        {
            return null;
        }
        var canvas = host.ActiveScene?.Canvas;
        var onCanvas = host.CanvasMapping.ScreenToCanvas(screen);
        return canvas is null || UiPointerRouter.TopMost(canvas, onCanvas) is null ? screen : null;
    }

    /// <summary>The line a press at this point would tap, the nearer layer first as the city's taps decide.</summary>
    private static int? LineUnder(GameHost host, CameraRig rig, Vector2 screen)
    {
        var ray = rig.ScreenPointToRay(screen, host.ViewportSize);
        foreach (var layer in new[] { TouchSystem.LineLayerFirst, TouchSystem.LineLayerSecond })
        {
            if (Physics.Raycast(host, ray, TouchSystem.RayLength, 1 << layer, out var hit))
            {
                return hit.Node.GetComponent<GetTrackID>()?.TrackID;
            }
        }
        return null;
    }
}
