using System.Numerics;

namespace Skyloop.Desktop;

/// <summary>
/// Where the 1080×1920 reference canvas sits in a window: scaled uniformly to fit and centred, so the
/// interface keeps its shape and bars fill the spare width or height. Drawing and pointer picking share it.
/// </summary>
public readonly record struct CanvasTransform(float Scale, Vector2 Offset)
{
    public static Vector2 CanvasSize { get; } = new(1080, 1920);

    public static CanvasTransform ForWindow(Vector2 windowSize)
    {
        // A minimised window can report zero; a 1-pixel stand-in keeps the inverse mapping finite.
        var size = Vector2.Max(windowSize, Vector2.One);
        var scale = MathF.Min(size.X / CanvasSize.X, size.Y / CanvasSize.Y);
        return new CanvasTransform(scale, (size - CanvasSize * scale) / 2f);
    }

    public static CanvasTransform ForWindow(int width, int height) => ForWindow(new Vector2(width, height));

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => Offset + canvasPoint * Scale;

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => (screenPoint - Offset) / Scale;

    /// <summary>The canvas's own rectangle in window pixels: top-left and size.</summary>
    public (Vector2 TopLeft, Vector2 Size) CanvasOnScreen => (Offset, CanvasSize * Scale);
}
