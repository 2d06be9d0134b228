using System.Numerics;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Ui;
using Skyloop.Game.Systems.City;

namespace Skyloop.Desktop.Tests;

/// <summary>World points of the real city, read from a session started in this process.</summary>
internal static class CityPoints
{
    /// <summary>
    /// A point on a line's route, as near the middle of a window of the given size as the route comes, that
    /// the city camera shows and no interface element covers, so a press there lands on the line.
    /// </summary>
    public static Vector3 OnLine(int line, Vector2 window) => InProcessGame.Read(session =>
    {
        var host = session.Host;
        host.ViewportSize = window;
        for (var i = 0; i < 3; i++)
        {
            session.RunFrame(1f / 30f, 1f / 30f);
        }
        var rig = (host.ActiveObject<CameraComponent>() ?? throw new InvalidOperationException("No city camera.")).Rig;
        var path = session.Host.ActiveObject<LevelController>()?.trainSpawners[line].LinePath ?? throw new InvalidOperationException($"No route for line {line}.");
        var canvas = host.ActiveScene!.Canvas;
        var mapping = CanvasMapping.ForViewport(window);
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        for (var d = 0f; d < path.Length; d += path.Length / 200f)
        {
            var point = path.PointAt(d, EndRule.Loop);
            if (!rig.TryWorldToScreen(point, window, out var screen) || UiPointerRouter.TopMost(canvas, mapping.ScreenToCanvas(screen)) != null)
            {
                continue;
            }
            var distance = Vector2.Distance(screen, window / 2);
            if (distance < bestDistance)
            {
                (best, bestDistance) = (point, distance);
            }
        }
        return best ?? throw new InvalidOperationException($"Line {line} is nowhere in view outside the interface.");
    });
}
