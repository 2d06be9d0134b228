using System.Numerics;

namespace Skyloop.Engine.Ui;

/// <summary>
/// The canvas ↔ window mapping that drawing and pointer picking both use. The canvas keeps the reference
/// size's short side (1080 wide in a tall window, 1920 high in a wide one) and grows along the other to
/// fill the window, so elements anchored to an edge follow that edge and nothing is letterboxed.
/// The player's interface scale multiplies the pixels a canvas unit takes; the canvas shrinks by as much, so
/// the same anchored layout reflows to the window's edges with every control larger.
/// </summary>
public readonly record struct CanvasMapping(float Scale, Vector2 Offset, Vector2 CanvasSize)
{
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    /// <summary>Wider than this (4:3), the interface takes its landscape arrangement.</summary>
    public const float LandscapeAspect = 4f / 3f;

    /// <summary>
    /// The smallest canvas the landscape arrangement holds: the top bar over the docked rows with the city
    /// between them, both rows side by side; windows taller than wide need the whole reference canvas.
    /// </summary>
    public static readonly Vector2 LandscapeMinimum = new(2240, 1200);

    /// <summary>
    /// The smallest canvas the compact wide arrangement holds, which a wide canvas smaller than
    /// <see cref="LandscapeMinimum"/> takes: the top bar, the corner buttons and the stacked rows down the right, the
    /// city's name and the city on the left.
    /// </summary>
    public static readonly Vector2 CompactMinimum = new(1700, 960);

    /// <summary>The interface scales the player can choose, in percent, smallest first.</summary>
    public static readonly int[] ScaleSteps = [75, 90, 100, 110, 125, 150, 175, 200];

    public const int DefaultScale = 100;

    /// <summary>The mapping at the plain size, whatever the player chose.</summary>
    public static CanvasMapping ForViewport(Vector2 viewport) => Map(viewport, 1f);

    /// <summary>The mapping at the largest of the steps up to <paramref name="percent"/> whose canvas still holds the layout.</summary>
    public static CanvasMapping ForViewport(Vector2 viewport, int percent) => Map(viewport, FittingScale(viewport, percent) / 100f);

    /// <summary>
    /// The scale a window shows for the one asked: the largest step not above it at which the canvas keeps the size its
    /// arrangement needs. The plain size and below always fit, as the canvas only grows there.
    /// </summary>
    public static int FittingScale(Vector2 viewport, int percent)
    {
        percent = Step(percent);
        if (percent <= DefaultScale)
        {
            return percent;
        }
        for (var i = Array.IndexOf(ScaleSteps, percent); ScaleSteps[i] > DefaultScale; i--)
        {
            if (Holds(Map(viewport, ScaleSteps[i] / 100f).CanvasSize))
            {
                return ScaleSteps[i];
            }
        }
        return DefaultScale;
    }

    /// <summary>
    /// Whether a canvas holds its arrangement: a tall one the reference size; a wide one the wide arrangement's least, or,
    /// shorter than that, the compact one's. A compact canvas taller than that would show the map's next city beside its
    /// top bar, where the room beside the bars is too narrow to keep it clear.
    /// </summary>
    private static bool Holds(Vector2 canvas) =>
        canvas.X <= canvas.Y * LandscapeAspect ? AtLeast(canvas, ReferenceSize)
            : AtLeast(canvas, LandscapeMinimum) || (AtLeast(canvas, CompactMinimum) && canvas.Y < LandscapeMinimum.Y);

    private static bool AtLeast(Vector2 canvas, Vector2 least) => canvas.X >= least.X && canvas.Y >= least.Y;

    /// <summary>The step nearest to <paramref name="percent"/>; a value never offered (an edited save) reads as the nearest.</summary>
    public static int Step(int percent)
    {
        // A loop, not a query: the mapping is worked out several times a frame.
        var nearest = ScaleSteps[0];
        foreach (var step in ScaleSteps)
        {
            if (Math.Abs(step - (long)percent) < Math.Abs(nearest - (long)percent))
            {
                nearest = step;
            }
        }
        return nearest;
    }

    /// <summary>The step <paramref name="by"/> places from <paramref name="percent"/>, held at the smallest and largest.</summary>
    public static int Stepped(int percent, int by) => ScaleSteps[Math.Clamp(Array.IndexOf(ScaleSteps, Step(percent)) + by, 0, ScaleSteps.Length - 1)];

    private static CanvasMapping Map(Vector2 viewport, float interfaceScale)
    {
        // A minimised window can report zero pixels; a 1-pixel stand-in keeps the inverse mapping finite.
        viewport = Vector2.Max(viewport, Vector2.One);
        var scale = MathF.Min(viewport.X / ReferenceSize.X, viewport.Y / ReferenceSize.Y) * interfaceScale;
        // At the plain size and below the canvas is never smaller than the reference; a larger scale is only chosen
        // where the smaller canvas still holds its arrangement.
        var least = interfaceScale > 1f ? Vector2.One : ReferenceSize;
        // Whole canvas units, so a rounding step never shifts an edge-anchored element off the window.
        var size = Vector2.Max(least, new Vector2(MathF.Round(viewport.X / scale), MathF.Round(viewport.Y / scale)));
        var offset = (viewport - (size * scale)) / 2f;
        return new CanvasMapping(scale, offset, size);
    }

    public bool IsLandscape => CanvasSize.X > CanvasSize.Y * LandscapeAspect;

    /// <summary>A wide canvas too small for the landscape arrangement, which only a large interface scale gives.</summary>
    public bool IsCompact => IsLandscape && (CanvasSize.X < LandscapeMinimum.X || CanvasSize.Y < LandscapeMinimum.Y);

    public Vector2 ScreenToCanvas(Vector2 screen) => (screen - Offset) / Scale;

    public Vector2 CanvasToScreen(Vector2 canvas) => (canvas * Scale) + Offset;
}
