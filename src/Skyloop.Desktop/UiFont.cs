using System.Numerics;
using Raylib_cs;

namespace Skyloop.Desktop;

/// <summary>
/// The interface's typeface: DejaVu Sans Bold rasterised large, with mipmaps and trilinear filtering, so it
/// stays smooth when drawn small as well as large; raylib's built-in font where that file is missing or
/// unreadable. Loading never fails.
/// </summary>
public sealed class UiFont : IDisposable
{
    public const string DejaVuSansBoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    private const int BaseSize = 96;
    private const string Symbols = "•×–—…€£¥★☆▲▼►◄✓✔∞";

    private readonly Font _font;
    private readonly bool _ownsFont;

    private UiFont(Font font, bool ownsFont)
    {
        _font = font;
        _ownsFont = ownsFont;
    }

    public static UiFont Load(string path = DejaVuSansBoldPath)
    {
        if (File.Exists(path))
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.Texture.Id != 0)
            {
                // Bilinear alone samples a 96-pixel glyph too sparsely at 20 pixels and the strokes break up.
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, font.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
                return new UiFont(font, ownsFont: true);
            }
            Raylib.UnloadFont(font);
        }
        return new UiFont(Raylib.GetFontDefault(), ownsFont: false);
    }

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(_font, text, size, Spacing(size));

    public void Draw(string text, Vector2 topLeft, float size, Color color) =>
        Raylib.DrawTextEx(_font, text, topLeft, size, Spacing(size), color);

    /// <summary>Draws the text centred on a point, as icons label themselves.</summary>
    public void DrawCentred(string text, Vector2 center, float size, Color color)
    {
        var measured = Measure(text, size);
        Draw(text, center - (measured / 2f), size, color);
    }

    public void Dispose()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
        }
    }

    // The built-in bitmap font is drawn with a gap of a tenth of its size; a TrueType font has its own.
    private float Spacing(float size) => _ownsFont ? 0f : size / 10f;

    // Printable ASCII and Latin-1, plus the few symbols game texts use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }
        foreach (var rune in Symbols.EnumerateRunes())
        {
            list.Add(rune.Value);
        }
        return [.. list];
    }
}
