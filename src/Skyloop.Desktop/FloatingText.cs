/*
 * Draws centred text with a dark outline, using one shared font that Load or the first Draw
 * creates and Unload disposes.
 */
using System.Numerics;
using Raylib_cs;

namespace Skyloop.Desktop;

/// <summary>Texts that float above the city (the earnings): outlined so they read over any background.</summary>
public static class FloatingText
{
    private static UiFont? _font;

    public static void Load() => _font ??= UiFont.Load();

    public static void Draw(string text, Vector2 center, float size, Color color)
    {
        var font = _font ??= UiFont.Load();
        var measured = font.Measure(text, size);
        var topLeft = center - (measured / 2f);
        var outline = new Color(30, 20, 0, (int)color.A);
        // A sixteenth of the text size but at least 1.5: size 48 gives 3, size 24 or less gives
        // 1.5.
        var o = MathF.Max(1.5f, size / 16f);
        font.Draw(text, topLeft + new Vector2(-o, 0), size, outline);
        font.Draw(text, topLeft + new Vector2(o, 0), size, outline);
        font.Draw(text, topLeft + new Vector2(0, -o), size, outline);
        font.Draw(text, topLeft + new Vector2(0, o), size, outline);
        // Last, so the coloured text covers the four shifted copies.
        font.Draw(text, topLeft, size, color);
    }

    public static void Unload()
    {
        _font?.Dispose();
        _font = null;
    }
}
