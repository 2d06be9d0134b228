using Skyloop.Desktop.Running;
using System.Numerics;
using Raylib_cs;

namespace Skyloop.Desktop.Interface;

/// <summary>2D shapes raylib lacks or makes awkward, built from its triangles; nothing here allocates.</summary>
public static class Shapes
{
    private const int EllipseSegments = 28;
    private const int CircleSegments = 36;

    /// <summary>
    /// How far, in pixels, a chord may stray from the arc it stands for: a third of a pixel, so an edge pixel
    /// comes out differently here and there, yet small circles and corners drop most of raylib's fixed segments,
    /// each a sliver that a software rasteriser pays for about as much as for a block of solid pixels.
    /// </summary>
    public const float ArcTolerance = 0.35f;

    /// <summary>A triangle in either winding: raylib culls the clockwise ones, so those are turned round.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0f)
        {
            Raylib.DrawTriangle(a, c, b, color);
        }
        else
        {
            Raylib.DrawTriangle(a, b, c, color);
        }
    }

    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>A filled circle, in as few segments as look round at its size; queued in <paramref name="into"/> if given.</summary>
    public static void Circle(Vector2 center, float radius, Color color, UiBatch? into = null)
    {
        var opaque = into is not null && color.A == 255;
        if (DrawLoad.Counting)
        {
            DrawLoad.Shape(radius * MathF.Sqrt(MathF.PI), radius * MathF.Sqrt(MathF.PI), opaque);
        }
        var segments = ArcSegments(radius, 360f, CircleSegments);
        if (into is null)
        {
            Raylib.DrawCircleSector(center, radius, 0f, 360f, segments, color);
            return;
        }
        into.QueueShape(Around(center, radius + 1f), opaque);
        into.Sector(center, radius, 0f, 360f, segments, color);
    }

    /// <summary>A ring or an arc of one, with at most <paramref name="most"/> segments, fewer when small.</summary>
    public static void Ring(Vector2 center, float inner, float outer, float startDegrees, float endDegrees, int most, Color color) =>
        Raylib.DrawRing(center, inner, outer, startDegrees, endDegrees, ArcSegments(outer, MathF.Abs(endDegrees - startDegrees), most), color);

    /// <summary>A filled ellipse at a sub-pixel centre (raylib's own takes whole pixels, which jitters while scaling).</summary>
    public static void Ellipse(Vector2 center, float rx, float ry, Color color)
    {
        var segments = ArcSegments(MathF.Max(rx, ry), 360f, EllipseSegments);
        var previous = center + new Vector2(rx, 0);
        for (var i = 1; i <= segments; i++)
        {
            var angle = i * MathF.Tau / segments;
            var next = center + new Vector2(MathF.Cos(angle) * rx, MathF.Sin(angle) * ry);
            Triangle(center, previous, next, color);
            previous = next;
        }
    }

    /// <summary>A star of <paramref name="points"/> points, one pointing straight up.</summary>
    public static void Star(Vector2 center, int points, float outer, float inner, Color color)
    {
        var step = MathF.PI / points;
        var previous = center + new Vector2(0, -outer);
        for (var i = 1; i <= points * 2; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            var angle = (i * step) - (MathF.PI / 2f);
            var next = center + new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
            Triangle(center, previous, next, color);
            previous = next;
        }
    }

    /// <summary>A thick stroke with round ends, so strokes that meet join without notches.</summary>
    public static void Stroke(Vector2 from, Vector2 to, float thickness, Color color)
    {
        Raylib.DrawLineEx(from, to, thickness, color);
        Circle(from, thickness / 2f, color);
        Circle(to, thickness / 2f, color);
    }

    /// <summary>
    /// A rounded rectangle from a corner radius in pixels (raylib's roundness is a share of the shorter side); queued
    /// in <paramref name="into"/> if given.
    /// </summary>
    public static void RoundedRect(Rectangle rect, float radius, Color color, UiBatch? into = null) =>
        RoundedRectBelow(rect, radius, float.NegativeInfinity, float.NegativeInfinity, color, into);

    /// <summary>
    /// The part of a rounded rectangle that an opaque cover above it leaves: in the two corner columns (as wide as
    /// the radius) from <paramref name="sidesTop"/> down, between them from <paramref name="middleTop"/> down.
    /// Never more than the shape; at least that part, as corners are drawn whole. Queued in <paramref name="into"/>
    /// if given, drawn at once otherwise.
    /// </summary>
    public static void RoundedRectBelow(Rectangle rect, float radius, float sidesTop, float middleTop, Color color, UiBatch? into = null)
    {
        var bottom = rect.Y + rect.Height;
        var shorter = MathF.Min(rect.Width, rect.Height);
        if (shorter <= 0f)
        {
            return;
        }
        var top = MathF.Max(rect.Y, MathF.Min(sidesTop, middleTop));
        var opaque = into is not null && color.A == 255;
        if (DrawLoad.Counting)
        {
            DrawLoad.Shape(rect.Width, bottom - top, opaque);
        }
        // A pixel of slack round the shape, for the rasteriser's rounding.
        into?.QueueShape(Grow(rect with { Y = top, Height = bottom - top }, 1f), opaque);
        var r = MathF.Min(radius, shorter / 2f);
        var middle = Math.Clamp(middleTop, rect.Y, bottom);
        if (r <= 0.5f)
        {
            var from = MathF.Min(middle, Math.Clamp(sidesTop, rect.Y, bottom));
            Fill(rect with { Y = from, Height = bottom - from }, color, into);
            return;
        }
        var roundTop = sidesTop <= rect.Y + r;
        var sides = roundTop ? rect.Y + r : MathF.Min(sidesTop, bottom - r);
        var (left, right) = (rect.X + r, rect.X + rect.Width - r);
        var segments = CornerSegments(r);
        // A middle column the full height and two side columns: fewer seams between pieces than raylib's nine,
        // and each seam costs the software rasteriser a row of part-covered pixel blocks.
        if (right > left && bottom > middle)
        {
            Fill(new Rectangle(left, middle, right - left, bottom - middle), color, into);
        }
        if (bottom - r > sides)
        {
            Fill(new Rectangle(rect.X, sides, r, bottom - r - sides), color, into);
            Fill(new Rectangle(right, sides, r, bottom - r - sides), color, into);
        }
        if (roundTop)
        {
            Sector(new Vector2(left, rect.Y + r), r, 180f, 270f, segments, color, into);
            Sector(new Vector2(right, rect.Y + r), r, 270f, 360f, segments, color, into);
        }
        Sector(new Vector2(right, bottom - r), r, 0f, 90f, segments, color, into);
        Sector(new Vector2(left, bottom - r), r, 90f, 180f, segments, color, into);
    }

    private static void Fill(Rectangle rect, Color color, UiBatch? into)
    {
        if (into is null)
        {
            Raylib.DrawRectangleRec(rect, color);
        }
        else
        {
            into.Fill(rect, color);
        }
    }

    private static void Sector(Vector2 center, float radius, float startDegrees, float endDegrees, int segments, Color color, UiBatch? into)
    {
        if (into is null)
        {
            Raylib.DrawCircleSector(center, radius, startDegrees, endDegrees, segments, color);
        }
        else
        {
            into.Sector(center, radius, startDegrees, endDegrees, segments, color);
        }
    }

    /// <summary>The square of half-side <paramref name="reach"/> round a point.</summary>
    public static Rectangle Around(Vector2 center, float reach) => new(center.X - reach, center.Y - reach, 2f * reach, 2f * reach);

    /// <summary>A rectangle with its corners multiplied by <paramref name="factor"/> (window to framebuffer pixels).</summary>
    public static Rectangle Scaled(Rectangle rect, float factor) => new(rect.X * factor, rect.Y * factor, rect.Width * factor, rect.Height * factor);

    /// <summary>A rectangle grown by <paramref name="by"/> on every side.</summary>
    public static Rectangle Grow(Rectangle rect, float by) => new(rect.X - by, rect.Y - by, rect.Width + (2f * by), rect.Height + (2f * by));

    // Per quarter circle: no more than the corners had before, on large radii fewer.
    private static int CornerSegments(float radius) => ArcSegments(radius, 90f, radius < 12f ? 6 : 12);

    /// <summary>
    /// Segments for an arc of <paramref name="degrees"/>: enough that no chord strays more than
    /// <see cref="ArcTolerance"/> from the arc, at least one per quarter turn and two in all, never more than
    /// <paramref name="most"/>.
    /// </summary>
    public static int ArcSegments(float radius, float degrees, int most)
    {
        var least = Math.Max(2, (int)MathF.Ceiling(degrees / 90f));
        if (radius <= ArcTolerance)
        {
            return Math.Min(least, most);
        }
        var step = 2f * MathF.Acos(1f - (ArcTolerance / radius));
        var segments = (int)MathF.Ceiling(degrees * (MathF.PI / 180f) / step);
        return Math.Clamp(segments, Math.Min(least, most), most);
    }

    public static Color Shade(Color color, float factor) =>
        new((byte)Math.Clamp(color.R * factor, 0f, 255f), (byte)Math.Clamp(color.G * factor, 0f, 255f), (byte)Math.Clamp(color.B * factor, 0f, 255f), color.A);

    /// <summary>Mixes towards white by <paramref name="amount"/> (0..1), keeping the alpha.</summary>
    public static Color Lighten(Color color, float amount) =>
        new((byte)(color.R + ((255 - color.R) * amount)), (byte)(color.G + ((255 - color.G) * amount)), (byte)(color.B + ((255 - color.B) * amount)), color.A);

    /// <summary>The colour with its alpha multiplied by <paramref name="alpha"/>/255, for pictures drawn faded.</summary>
    public static Color Fade(Color color, byte alpha) => color.WithAlpha((byte)(color.A * alpha / 255));
}
