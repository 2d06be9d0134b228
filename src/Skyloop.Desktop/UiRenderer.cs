using System.Numerics;
using Raylib_cs;
using Skyloop.Engine.Ui;

namespace Skyloop.Desktop;

/// <summary>
/// Draws a scene's interface tree on top of the world: images as tinted rounded rectangles (filled from the
/// left by their fill amount), texts aligned in their rectangles, all through one <see cref="CanvasTransform"/>.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    // Pictures drawn as shapes; any other picture is a tinted rounded rectangle.
    private static readonly Dictionary<string, IconKind> IconPictures = new()
    {
        ["coin"] = IconKind.Coin,
        ["gem"] = IconKind.Gem,
    };

    private readonly UiFont _font = UiFont.Load();

    public void Draw(UiElement canvas, CanvasTransform transform) =>
        Draw(canvas, new Placement(new Vector2(transform.Scale), transform.Offset));

    public void Dispose() => _font.Dispose();

    // Stopping at an inactive element skips exactly the elements that are not active in the hierarchy.
    private void Draw(UiElement element, Placement parent)
    {
        if (!element.ActiveSelf)
        {
            return;
        }
        var (topLeft, size) = element.CanvasRect;
        var pivot = topLeft + new Vector2(element.Pivot.X * size.X, (1 - element.Pivot.Y) * size.Y);
        var placement = parent.ScaledAbout(pivot, new Vector2(element.Scale.X, element.Scale.Y));
        var rect = placement.Map(topLeft, size);
        switch (element)
        {
            case UiImage image:
                DrawImage(image, rect, placement);
                break;
            case UiText text:
                DrawText(text, rect, placement);
                break;
        }
        // Indexing, not foreach: the list is behind an interface, whose enumerator would be allocated every frame.
        var children = element.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Draw(children[i], placement);
        }
    }

    private static void DrawImage(UiImage image, Rectangle rect, Placement placement)
    {
        var color = image.Color.ToRaylib();
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (color.A == 0 || fill <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        if (IconPictures.TryGetValue(image.Picture, out var icon))
        {
            Icons.Draw(icon, new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f), MathF.Min(rect.Width, rect.Height), color.A);
            return;
        }
        rect.Width *= fill;
        var radius = image.CornerRadius * MathF.Min(placement.Scale.X, placement.Scale.Y);
        var shorter = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0f || shorter <= 0f)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }
        // raylib's roundness is the corner radius as a share of half the shorter side.
        Raylib.DrawRectangleRounded(rect, Math.Clamp(2f * radius / shorter, 0f, 1f), 16, color);
    }

    private void DrawText(UiText text, Rectangle rect, Placement placement)
    {
        var color = text.Color.ToRaylib();
        var fontSize = text.FontSize * placement.Scale.Y;
        if (string.IsNullOrEmpty(text.Text) || color.A == 0 || fontSize < 1f)
        {
            return;
        }
        var measured = _font.Measure(text.Text, fontSize);
        var x = text.Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - measured.X,
            _ => rect.X + (rect.Width - measured.X) / 2f,
        };
        var y = rect.Y + (rect.Height - measured.Y) / 2f;
        // Whole pixels keep the glyphs from smearing between texels.
        _font.Draw(text.Text, new Vector2(MathF.Round(x), MathF.Round(y)), fontSize, color);
    }

    /// <summary>Canvas → screen as a per-axis scale and an offset: screen = offset + canvas × scale.</summary>
    private readonly record struct Placement(Vector2 Scale, Vector2 Offset)
    {
        public Placement ScaledAbout(Vector2 pivot, Vector2 scale) =>
            scale == Vector2.One ? this : new Placement(Scale * scale, Offset + Scale * pivot * (Vector2.One - scale));

        public Rectangle Map(Vector2 topLeft, Vector2 size)
        {
            var a = Offset + topLeft * Scale;
            var b = Offset + (topLeft + size) * Scale;
            // A negative scale mirrors the rectangle; raylib wants it the right way round.
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }
}
