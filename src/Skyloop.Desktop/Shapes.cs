using System.Numerics;
using Raylib_cs;

namespace Skyloop.Desktop;

/// <summary>2D shapes raylib lacks or makes awkward, built from its triangles; nothing here allocates.</summary>
public static class Shapes
{
    private const int EllipseSegments = 28;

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

    /// <summary>A filled ellipse at a sub-pixel centre (raylib's own takes whole pixels, which jitters while scaling).</summary>
    public static void Ellipse(Vector2 center, float rx, float ry, Color color)
    {
        var previous = center + new Vector2(rx, 0);
        for (var i = 1; i <= EllipseSegments; i++)
        {
            var angle = i * MathF.Tau / EllipseSegments;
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
        Raylib.DrawCircleV(from, thickness / 2f, color);
        Raylib.DrawCircleV(to, thickness / 2f, color);
    }

    /// <summary>A rounded rectangle from a corner radius in pixels (raylib's roundness is a share of the shorter side).</summary>
    public static void RoundedRect(Rectangle rect, float radius, Color color)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        if (shorter <= 0f)
        {
            return;
        }
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }
        var segments = radius < 12f ? 6 : 12;
        Raylib.DrawRectangleRounded(rect, Math.Clamp(2f * radius / shorter, 0f, 1f), segments, color);
    }

    public static Color Shade(Color color, float factor) =>
        new((byte)Math.Clamp(color.R * factor, 0f, 255f), (byte)Math.Clamp(color.G * factor, 0f, 255f), (byte)Math.Clamp(color.B * factor, 0f, 255f), color.A);

    /// <summary>Mixes towards white by <paramref name="amount"/> (0..1), keeping the alpha.</summary>
    public static Color Lighten(Color color, float amount) =>
        new((byte)(color.R + ((255 - color.R) * amount)), (byte)(color.G + ((255 - color.G) * amount)), (byte)(color.B + ((255 - color.B) * amount)), color.A);

    /// <summary>The colour with its alpha multiplied by <paramref name="alpha"/>/255, for pictures drawn faded.</summary>
    public static Color Fade(Color color, byte alpha) => color.WithAlpha((byte)(color.A * alpha / 255));
}
