using System.Numerics;
using Raylib_cs;

namespace Skyloop.Desktop.Interface;

/// <summary>
/// The tinted shapes interface elements are made of: panels with a soft shadow, buttons with a darker
/// lip and a light along the top, pills, bars that fill from the left, round badges.
/// </summary>
public static class Faces
{
    /// <summary>The farthest a face's shadow falls below its rectangle, in canvas units: a panel's; a button's falls less.</summary>
    public const float ShadowDrop = 6f;

    private const float ButtonShadowDrop = 5f;

    private static readonly Color Shadow = new(0, 0, 20, 70);
    private static readonly Color Sheen = new(255, 255, 255, 70);
    private static readonly Color Rim = new(255, 255, 255, 230);

    /// <param name="rect">The element's rectangle in window pixels.</param>
    /// <param name="radius">Corner radius in window pixels.</param>
    /// <param name="scale">Window pixels per canvas unit, for the fixed-size details.</param>
    /// <param name="fill">Share of the width shown, from the left (0..1).</param>
    /// <param name="tint">What shades drawn later do to every colour of the face, the shadow's and the sheen's too.</param>
    public static void Draw(FaceKind kind, Rectangle rect, float radius, float scale, Color color, float fill, ColorTint tint)
    {
        switch (kind)
        {
            case FaceKind.Bar:
                Opaque(rect, color);
                Bar(rect, tint.Apply(color), fill);
                break;
            case FaceKind.Badge:
                Badge(rect, color, tint);
                break;
            case FaceKind.Panel:
                rect.Width *= fill;
                Layer(Offset(rect, ShadowDrop * scale), radius, tint.Apply(Shapes.Fade(Shadow, color.A)), rect, color);
                Opaque(rect, color);
                Shapes.RoundedRect(rect, radius, tint.Apply(color));
                break;
            case FaceKind.Button:
                rect.Width *= fill;
                Button(rect, radius, scale, color, tint);
                break;
            case FaceKind.Pill:
                rect.Width *= fill;
                Opaque(rect, color);
                Shapes.RoundedRect(rect, rect.Height / 2f, tint.Apply(color));
                break;
        }
        Blended();
    }

    /// <summary>Faces this large (in window pixels) and opaque are drawn without blending.</summary>
    public const float OpaqueArea = 64f * 64f;

    private static bool _unblended;

    /// <summary>Whether what is drawn now goes in without blending.</summary>
    public static bool Unblended => _unblended;

    /// <summary>
    /// An opaque face hides what it covers, so blending it in only makes a software rasteriser read every pixel
    /// it writes. Switching costs a draw call either way, so small faces stay blended.
    /// </summary>
    private static void Opaque(Rectangle rect, Color color)
    {
        if (color.A == 255 && rect.Width * rect.Height >= OpaqueArea && !_unblended)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            _unblended = true;
        }
    }

    /// <summary>Blending on again, as everything but an opaque face needs it (and raylib's blend modes assume it).</summary>
    private static void Blended()
    {
        if (_unblended)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            _unblended = false;
        }
    }

    /// <summary>A raised button: a darker lip along the bottom, the face above it, a sheen on the upper half.</summary>
    private static void Button(Rectangle rect, float radius, float scale, Color color, ColorTint tint)
    {
        var lip = MathF.Min(10f * scale, rect.Height * 0.08f);
        var face = rect with { Height = rect.Height - lip };
        Layer(Offset(rect, ButtonShadowDrop * scale), radius, tint.Apply(Shapes.Fade(Shadow, color.A)), rect, color);
        Opaque(rect, color);
        Layer(rect, radius, tint.Apply(Shapes.Shade(color, 0.68f)), face, color);
        Shapes.RoundedRect(face, radius, tint.Apply(color));
        Blended();
        // A thin bevel light along the top edge; a broad sheen would sit like a pale box behind the title.
        var inset = MathF.Max(radius * 0.7f, 4f * scale);
        var sheen = new Rectangle(face.X + inset, face.Y + (3f * scale), face.Width - (2f * inset), MathF.Max(2f, 6f * scale));
        if (sheen.Width > 0f)
        {
            Shapes.RoundedRect(sheen, sheen.Height / 2f, tint.Apply(Shapes.Fade(Sheen, color.A)));
        }
    }

    /// <summary>
    /// A fully rounded bar showing <paramref name="fill"/> of its length. A sliver shorter than the bar is
    /// high is drawn as the bar's rounded start, cut off, rather than squeezed into a blob.
    /// </summary>
    private static void Bar(Rectangle rect, Color color, float fill)
    {
        var shown = rect.Width * fill;
        var shape = rect with { Width = MathF.Max(shown, MathF.Min(rect.Height, rect.Width)) };
        var clip = shown < shape.Width;
        if (clip)
        {
            Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, Math.Max(1, (int)MathF.Round(shown)), (int)MathF.Ceiling(rect.Height) + 1);
        }
        Shapes.RoundedRect(shape, rect.Height / 2f, color);
        if (clip)
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>A disc with a white rim, such as the counter on the map button.</summary>
    private static void Badge(Rectangle rect, Color color, ColorTint tint)
    {
        var center = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        var r = MathF.Min(rect.Width, rect.Height) / 2f;
        Shapes.Circle(center, r, tint.Apply(Shapes.Fade(Rim, color.A)));
        Shapes.Circle(center, r * 0.86f, tint.Apply(color));
    }

    /// <summary>
    /// A layer that peeks out below the one drawn over it (a shadow, a lip): as wide, its top no higher, its corners
    /// as round. Under an opaque cover only the corners from where the cover's lower corners begin and the strip
    /// below the cover's bottom can show, so the rest, most of the area, is not filled at all.
    /// </summary>
    private static void Layer(Rectangle layer, float radius, Color color, Rectangle cover, Color coverColor)
    {
        var layerRadius = ClampedRadius(layer, radius);
        var coverRadius = ClampedRadius(cover, radius);
        if (coverColor.A < 255 || layerRadius != coverRadius)
        {
            Shapes.RoundedRect(layer, radius, color);
            return;
        }
        // A pixel of slack for rounding.
        var coverBottom = cover.Y + cover.Height;
        Shapes.RoundedRectBelow(layer, radius, coverBottom - coverRadius - 1f, coverBottom - 1f, color);
    }

    private static float ClampedRadius(Rectangle rect, float radius) => MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);

    private static Rectangle Offset(Rectangle rect, float down) => rect with { Y = rect.Y + down };
}
