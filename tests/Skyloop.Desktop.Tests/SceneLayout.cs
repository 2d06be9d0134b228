using System.Numerics;
using Skyloop.Desktop.Running;
using Skyloop.Engine.Ui;

namespace Skyloop.Desktop.Tests;

/// <summary>Canvas rectangles of the real city scene's interface, read from a session started in this process.</summary>
internal static class SceneLayout
{
    /// <summary>Rectangles by name in the default window; "Panel/Card" names the first "Card" inside the first "Panel".</summary>
    public static Dictionary<string, (Vector2 TopLeft, Vector2 Size)> Rects(params string[] names) =>
        RectsAt(new Vector2(WindowRunner.StartWidth, WindowRunner.StartHeight), names);

    /// <summary>Rectangles by name as the interface is arranged in a window of the given size.</summary>
    public static Dictionary<string, (Vector2 TopLeft, Vector2 Size)> RectsAt(Vector2 window, params string[] names) => InProcessGame.Read(session =>
    {
        session.Host.ViewportSize = window;
        session.RunFrame(1f / 30, 1f / 30);
        var canvas = session.Host.ActiveScene?.Canvas ?? throw new InvalidOperationException("The session has no scene.");
        return names.ToDictionary(n => n, n => Find(canvas, n).CanvasRect);
    });

    /// <summary>Window pixels of a canvas rectangle in a window of the given size.</summary>
    public static (int X0, int Y0, int X1, int Y1) OnScreen((Vector2 TopLeft, Vector2 Size) rect, int width, int height)
    {
        var map = CanvasMapping.ForViewport(new Vector2(width, height));
        var from = map.CanvasToScreen(rect.TopLeft);
        var to = map.CanvasToScreen(rect.TopLeft + rect.Size);
        return ((int)MathF.Ceiling(from.X), (int)MathF.Ceiling(from.Y), (int)to.X, (int)to.Y);
    }

    public static UiElement Find(UiElement canvas, string path)
    {
        var element = canvas;
        foreach (var name in path.Split('/'))
        {
            element = element.FindDeep(name) ?? throw new InvalidOperationException($"No element {name} in the scene (looking for {path}).");
        }
        return element;
    }
}
