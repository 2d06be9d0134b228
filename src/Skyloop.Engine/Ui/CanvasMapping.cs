using System.Numerics;

namespace Skyloop.Engine.Ui;

/// <summary>
/// The reference canvas scaled uniformly to fit the window and centred (letterboxed).
/// Drawing and pointer picking both use this one mapping.
/// </summary>
public readonly record struct CanvasMapping(float Scale, Vector2 Offset)
{
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    public static CanvasMapping ForViewport(Vector2 viewport)
    {
        // A minimised window can report zero pixels; a 1-pixel stand-in keeps the inverse mapping finite.
        viewport = Vector2.Max(viewport, Vector2.One);
        var scale = MathF.Min(viewport.X / ReferenceSize.X, viewport.Y / ReferenceSize.Y);
        var offset = (viewport - (ReferenceSize * scale)) / 2f;
        return new CanvasMapping(scale, offset);
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => (screen - Offset) / Scale;

    public Vector2 CanvasToScreen(Vector2 canvas) => (canvas * Scale) + Offset;
}
