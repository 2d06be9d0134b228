using Skyloop.Engine.Ui;
using Skyloop.Game;

namespace Skyloop.Desktop.Tests;

/// <summary>Canvas rectangles of the real city scene's interface, read from a session started in this process.</summary>
internal static class SceneLayout
{
    public static Dictionary<string, (System.Numerics.Vector2 TopLeft, System.Numerics.Vector2 Size)> Rects(params string[] names)
    {
        using var dir = new TempDirectory();
        using var session = GameSession.Start(new SessionOptions(dir.Combine("save")) { Log = _ => { } });
        var canvas = session.Host.ActiveScene?.Canvas ?? throw new InvalidOperationException("The session has no scene.");
        return names.ToDictionary(n => n, n => (Find(canvas, n) ?? throw new InvalidOperationException($"No element {n} in the scene.")).CanvasRect);
    }

    private static UiElement? Find(UiElement element, string name)
    {
        if (element.Name == name)
        {
            return element;
        }
        foreach (var child in element.Children)
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
