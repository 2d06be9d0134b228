using System.Numerics;
using Raylib_cs;

namespace Skyloop.Desktop.Interface;

/// <summary>
/// The interface's typeface (the first bold sans face <see cref="FontLocator"/> finds) rasterised large, with
/// mipmaps and trilinear filtering, so it stays smooth when drawn small as well as large; raylib's built-in
/// font where none is found or the file is unreadable. Loading never fails.
/// </summary>
public sealed class UiFont : IDisposable
{
    // Looked up once a process; started early by Prefetch, the search hides behind the window's opening.
    private static readonly Lazy<FoundFont?> Found = new(() => FontLocator.ThisMachine().Find());
    private const int BaseSize = 96;
    private const string Symbols = "•×–—−…€£¥★☆▲▼►◄✓✔∞";

    private const int LayoutLimit = 1024;

    private readonly Font _font;
    private readonly bool _ownsFont;
    private readonly Dictionary<(string Text, float Size), (Vector2 Size, Rectangle Ink)> _layouts = [];
    private readonly Dictionary<int, int> _glyphIndex = [];
    private readonly float _reach;

    private unsafe UiFont(Font font, bool ownsFont)
    {
        _font = font;
        _ownsFont = ownsFont;
        _reach = GlyphReach(font);
        for (var i = 0; font.Glyphs != null && i < font.GlyphCount; i++)
        {
            _glyphIndex.TryAdd(font.Glyphs[i].Value, i);
        }
    }

    /// <summary>Starts looking for the typeface on a worker thread.</summary>
    public static void Prefetch() => ThreadPool.QueueUserWorkItem(_ => _ = Found.Value);

    /// <summary>Which typeface the interface is drawn in, worded for the log.</summary>
    public static string Chosen() => Found.Value is { } font
        ? $"Interface font: {font.Name}, {font.Path} (found by {font.How})"
        : $"No interface font found (looked for {string.Join(", ", FontLocator.Faces.Select(f => f.Family + " Bold"))}); drawing raylib's built-in font";

    public static UiFont Load() => Load(Found.Value?.Path);

    public static UiFont Load(string? path)
    {
        if (path is not null && File.Exists(path))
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

    /// <summary>The text's size in pixels.</summary>
    public Vector2 Measure(string text, float size) => Layout(text, size).Size;

    /// <summary>
    /// The rectangle, relative to where the text is drawn, that holds every pixel its glyphs can touch: the
    /// union of the glyph quads raylib draws, padding included.
    /// </summary>
    public Rectangle Ink(string text, float size) => Layout(text, size).Ink;

    public void Draw(string text, Vector2 topLeft, float size, Color color) =>
        Raylib.DrawTextEx(_font, text, topLeft, size, Spacing(size), color);

    public void Dispose()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
        }
    }

    // The built-in bitmap font is drawn with a gap of a tenth of its size; a TrueType font has its own.
    private float Spacing(float size) => _ownsFont ? 0f : size / 10f;

    // The same few texts are laid out every frame, so answers are kept.
    private (Vector2 Size, Rectangle Ink) Layout(string text, float size)
    {
        if (_layouts.TryGetValue((text, size), out var known))
        {
            return known;
        }
        // Amounts that keep changing would grow this for ever; starting afresh now and then is cheap.
        if (_layouts.Count >= LayoutLimit)
        {
            _layouts.Clear();
        }
        var measured = Raylib.MeasureTextEx(_font, text, size, Spacing(size));
        var layout = (measured, GlyphQuads(text, size) ?? Shapes.Grow(new Rectangle(Vector2.Zero, measured), (_reach * size) + 1f));
        _layouts[(text, size)] = layout;
        return layout;
    }

    /// <summary>The union of a one-line text's glyph quads, placed as DrawTextEx places them; null for several lines.</summary>
    private unsafe Rectangle? GlyphQuads(string text, float size)
    {
        if (_font.Glyphs == null || _font.Recs == null || _font.BaseSize <= 0)
        {
            return null;
        }
        var scale = size / _font.BaseSize;
        var padding = _font.GlyphPadding * scale;
        var (x, left, top, right, bottom) = (0f, float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                return null;
            }
            var index = Index(rune.Value);
            var glyph = _font.Glyphs[index];
            var rec = _font.Recs[index];
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                var x0 = x + (glyph.OffsetX * scale) - padding;
                var y0 = (glyph.OffsetY * scale) - padding;
                (left, top) = (MathF.Min(left, x0), MathF.Min(top, y0));
                right = MathF.Max(right, x0 + (rec.Width * scale) + (2f * padding));
                bottom = MathF.Max(bottom, y0 + (rec.Height * scale) + (2f * padding));
            }
            x += (glyph.AdvanceX == 0 ? rec.Width * scale : glyph.AdvanceX * scale) + Spacing(size);
        }
        return left > right ? default(Rectangle) : new Rectangle(left, top, right - left, bottom - top);
    }

    // As raylib finds a glyph: a codepoint the font lacks is drawn as its question mark.
    private int Index(int codepoint) =>
        _glyphIndex.TryGetValue(codepoint, out var index) ? index : _glyphIndex.GetValueOrDefault('?');

    /// <summary>The farthest any glyph's quad reaches outside its advance and line box, as a share of the size.</summary>
    private static unsafe float GlyphReach(Font font)
    {
        if (font.Glyphs == null || font.Recs == null || font.BaseSize <= 0)
        {
            return 1f;
        }
        var reach = 0f;
        float padding = font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            var rec = font.Recs[i];
            var advance = glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX;
            reach = MathF.Max(reach, MathF.Max(padding - glyph.OffsetX, glyph.OffsetX + rec.Width + padding - advance));
            reach = MathF.Max(reach, MathF.Max(padding - glyph.OffsetY, glyph.OffsetY + rec.Height + padding - font.BaseSize));
        }
        return reach / font.BaseSize;
    }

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
