using System.Numerics;
using Raylib_cs;
using Skyloop.Desktop.Interface;

namespace Skyloop.Desktop.World;

/// <summary>
/// Texts that float above the city (the earnings): outlined so they read over any background. The same
/// amounts rise from every helipad, so they are placed on whole pixels at whole sizes, and after their first
/// showing are copied from a picture cache instead of drawn glyph by glyph, five times over.
/// </summary>
public sealed class FloatingText : IDisposable
{
    private static readonly Color Outline = new(30, 20, 0, 255);

    private readonly UiFont _font;
    private readonly bool _ownsFont;
    private readonly UiBatch _batch;

    /// <param name="font">The interface's own typeface, when there is one to share: loading one costs the start a rasterised atlas.</param>
    public FloatingText(UiFont? font = null)
    {
        _font = font ?? UiFont.Load();
        _ownsFont = font is null;
        _batch = new UiBatch(_font);
    }

    public void Draw(string text, Vector2 center, float size, Color color)
    {
        size = MathF.Round(size);
        var measured = _font.Measure(text, size);
        var topLeft = new Vector2(MathF.Round(center.X - (measured.X / 2f)), MathF.Round(center.Y - (measured.Y / 2f)));
        var outline = (int)MathF.Round(MathF.Max(1.5f, size / 16f));
        _batch.Text(new TextLook(text, size, color, Outline.WithAlpha(color.A), 0, outline), topLeft);
    }

    public bool CanTint => _batch.CanTint;

    /// <summary>Tints the texts drawn from now on.</summary>
    public void Tint(ColorTint tint) => _batch.Tint(tint);

    /// <summary>Draws what the frame asked for.</summary>
    public void End() => _batch.End();

    public void Dispose()
    {
        _batch.Dispose();
        if (_ownsFont)
        {
            _font.Dispose();
        }
    }
}
