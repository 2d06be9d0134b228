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
    /// <param name="batch">Where the face's shapes are queued, each with the others of its kind.</param>
    public static void Draw(FaceKind kind, Rectangle rect, float radius, float scale, Color color, float fill, ColorTint tint, UiBatch batch)
    {
        switch (kind)
        {
            case FaceKind.Bar:
                Bar(rect, tint.Apply(color), fill, batch);
                break;
            case FaceKind.Badge:
                Badge(rect, color, tint, batch);
                break;
            case FaceKind.Panel:
                rect.Width *= fill;
                Layer(Offset(rect, ShadowDrop * scale), radius, tint.Apply(Shapes.Fade(Shadow, color.A)), rect, color, batch);
                Shapes.RoundedRect(rect, radius, tint.Apply(color), batch);
                break;
            case FaceKind.Button:
                rect.Width *= fill;
                Button(rect, radius, scale, color, tint, batch);
                break;
            case FaceKind.Pill:
                rect.Width *= fill;
                Shapes.RoundedRect(rect, rect.Height / 2f, tint.Apply(color), batch);
                break;
        }
    }

    /// <summary>A raised button: a darker lip along the bottom, the face above it, a sheen on the upper half.</summary>
    private static void Button(Rectangle rect, float radius, float scale, Color color, ColorTint tint, UiBatch batch)
    {
        var lip = MathF.Min(10f * scale, rect.Height * 0.08f);
        var face = rect with { Height = rect.Height - lip };
        Layer(Offset(rect, ButtonShadowDrop * scale), radius, tint.Apply(Shapes.Fade(Shadow, color.A)), rect, color, batch);
        Layer(rect, radius, tint.Apply(Shapes.Shade(color, 0.68f)), face, color, batch);
        Shapes.RoundedRect(face, radius, tint.Apply(color), batch);
        // A thin bevel light along the top edge; a broad sheen would sit like a pale box behind the title.
        var inset = MathF.Max(radius * 0.7f, 4f * scale);
        var sheen = new Rectangle(face.X + inset, face.Y + (3f * scale), face.Width - (2f * inset), MathF.Max(2f, 6f * scale));
        if (sheen.Width > 0f)
        {
            Shapes.RoundedRect(sheen, sheen.Height / 2f, tint.Apply(Shapes.Fade(Sheen, color.A)), batch);
        }
    }

    /// <summary>
    /// A fully rounded bar showing <paramref name="fill"/> of its length. A sliver shorter than the bar is
    /// high is drawn as the bar's rounded start, cut off, rather than squeezed into a blob.
    /// </summary>
    private static void Bar(Rectangle rect, Color color, float fill, UiBatch batch)
    {
        var shown = rect.Width * fill;
        var shape = rect with { Width = MathF.Max(shown, MathF.Min(rect.Height, rect.Width)) };
        if (shown >= shape.Width)
        {
            Shapes.RoundedRect(shape, rect.Height / 2f, color, batch);
            return;
        }
        // The cut needs a clip of its own, so it is drawn at once.
        batch.TintedShapesWithin(Shapes.Grow(shape, 1f));
        Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, Math.Max(1, (int)MathF.Round(shown)), (int)MathF.Ceiling(rect.Height) + 1);
        Shapes.RoundedRect(shape, rect.Height / 2f, color);
        Raylib.EndScissorMode();
    }

    /// <summary>A disc with a white rim, such as the counter on the map button.</summary>
    private static void Badge(Rectangle rect, Color color, ColorTint tint, UiBatch batch)
    {
        var center = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        var r = MathF.Min(rect.Width, rect.Height) / 2f;
        Shapes.Circle(center, r, tint.Apply(Shapes.Fade(Rim, color.A)), batch);
        Shapes.Circle(center, r * 0.86f, tint.Apply(color), batch);
    }

    /// <summary>
    /// A layer that peeks out below the one drawn over it (a shadow, a lip): as wide, its top no higher, its corners
    /// as round. Under an opaque cover only the corners from where the cover's lower corners begin and the strip
    /// below the cover's bottom can show, so the rest, most of the area, is not filled at all.
    /// </summary>
    private static void Layer(Rectangle layer, float radius, Color color, Rectangle cover, Color coverColor, UiBatch batch)
    {
        var layerRadius = ClampedRadius(layer, radius);
        var coverRadius = ClampedRadius(cover, radius);
        if (coverColor.A < 255 || layerRadius != coverRadius)
        {
            Shapes.RoundedRect(layer, radius, color, batch);
            return;
        }
        // A pixel of slack for rounding.
        var coverBottom = cover.Y + cover.Height;
        Shapes.RoundedRectBelow(layer, radius, coverBottom - coverRadius - 1f, coverBottom - 1f, color, batch);
    }

    private static float ClampedRadius(Rectangle rect, float radius) => MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);

    private static Rectangle Offset(Rectangle rect, float down) => rect with { Y = rect.Y + down };
}
