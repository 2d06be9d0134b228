using System.Numerics;

namespace Skyloop.Engine.Ui;

/// <summary>
/// The canvas ↔ window mapping that drawing and pointer picking both use. The canvas keeps the reference
/// size's short side (1080 wide in a tall window, 1920 high in a wide one) and grows along the other to
/// fill the window, so elements anchored to an edge follow that edge and nothing is letterboxed.
/// </summary>
public readonly record struct CanvasMapping(float Scale, Vector2 Offset, Vector2 CanvasSize)
{
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    /// <summary>Wider than this (4:3), the interface takes its landscape arrangement.</summary>
    public const float LandscapeAspect = 4f / 3f;

    public static CanvasMapping ForViewport(Vector2 viewport)
    {
        // A minimised window can report zero pixels; a 1-pixel stand-in keeps the inverse mapping finite.
        viewport = Vector2.Max(viewport, Vector2.One);
        var scale = MathF.Min(viewport.X / ReferenceSize.X, viewport.Y / ReferenceSize.Y);
        // Whole canvas units, so a rounding step never shifts an edge-anchored element off the window.
        var size = new Vector2(MathF.Max(ReferenceSize.X, MathF.Round(viewport.X / scale)), MathF.Max(ReferenceSize.Y, MathF.Round(viewport.Y / scale)));
        var offset = (viewport - (size * scale)) / 2f;
        return new CanvasMapping(scale, offset, size);
    }

    public bool IsLandscape => CanvasSize.X > CanvasSize.Y * LandscapeAspect;

    public Vector2 ScreenToCanvas(Vector2 screen) => (screen - Offset) / Scale;

    public Vector2 CanvasToScreen(Vector2 canvas) => (canvas * Scale) + Offset;
}
