using Skyloop.Desktop.Running;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Raylib_cs;

namespace Skyloop.Desktop.Interface;

/// <summary>
/// Texts and icons the interface shows frame after frame, drawn once into an atlas and then copied pixel for
/// pixel. From the font a text is a quad per glyph and layer, sampled from the mipmaps, and an icon is dozens of
/// small triangles; from here either is one quad read texel for texel, for a fraction of a software rasteriser's
/// work. An entry holds its layers already blended, premultiplied, so drawn with premultiplied blending over
/// anything it gives what drawing them over it would, but for rounding; and a picture at the same offset within
/// a pixel is rasterised alike.
/// </summary>
public sealed class PictureCache : IDisposable
{
    private readonly List<(Key Key, Entry Entry)> _toRender = [];
    private readonly UiFont _font;
    private readonly UiBatch _painter;
    private AtlasPlan<Key>? _plan;
    private RenderTexture2D _atlas;
    private bool _noAtlas;

    /// <param name="painter">Draws icons into the atlas; it must have no cache of its own.</param>
    public PictureCache(UiFont font, UiBatch painter)
    {
        _font = font;
        _painter = painter;
    }

    /// <summary>
    /// The text's place in the atlas, if it has one or gets one now (see <see cref="AtlasPlan{TKey}"/>); null to
    /// draw it from the font. A new place is filled at the next <see cref="RenderQueued"/>.
    /// </summary>
    /// <param name="tint">What shades over the text do to its colours: the copy is kept tinted, so it is drawn plain.</param>
    public Entry? Find(in TextLook look, Vector2 topLeft, ColorTint tint)
    {
        var key = new Key(look, default, Fraction(topLeft.X), Fraction(topLeft.Y), tint);
        return Find(key, topLeft, look.Ink(_font));
    }

    /// <summary>As <see cref="Find(in TextLook, Vector2)"/>, for an icon centred on a point.</summary>
    public Entry? Find(in IconLook look, Vector2 center, ColorTint tint)
    {
        var key = new Key(default, look, Fraction(center.X), Fraction(center.Y), tint);
        return Find(key, center, look.Ink());
    }

    /// <summary>Fills the places handed out since the last call; call before drawing from them.</summary>
    public void RenderQueued()
    {
        if (_toRender.Count == 0)
        {
            return;
        }
        Raylib.BeginTextureMode(_atlas);
        // Colour times coverage accumulates over what is there, and coverage as on screen: premultiplied alpha.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        foreach (var (key, entry) in _toRender)
        {
            var at = new Vector2(entry.Slot.X - entry.Offset.X + key.FractionX, entry.Slot.Y - entry.Offset.Y + key.FractionY);
            if (key.Text.Text is not null)
            {
                // The font's glyphs are white, so a tinted colour is the tinted glyph.
                (key.Text with { Color = key.Tint.Apply(key.Text.Color), Shadow = key.Tint.Apply(key.Text.Shadow) }).Draw(_font, at);
            }
            else
            {
                _painter.Tint(key.Tint);
                if (!key.Tint.IsNone)
                {
                    // Icons are one colour per triangle, so the flat shader draws them as raylib's does, and tints them.
                    _painter.ShapesWithin(default);
                }
                key.Icon.Draw(at, _painter);
                _painter.End();
                _painter.Tint(ColorTint.None);
            }
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _toRender.Clear();
    }

    /// <summary>Draws a picture from its place, <paramref name="at"/> being where it was asked for. Premultiplied blending must be on.</summary>
    public void Draw(Entry entry, Vector2 at)
    {
        var corner = new Vector2(MathF.Floor(at.X) + entry.Offset.X, MathF.Floor(at.Y) + entry.Offset.Y);
        var slot = entry.Slot;
        if (DrawLoad.Counting)
        {
            DrawLoad.Shape(slot.Width, slot.Height, opaque: false);
        }
        // Render targets are stored bottom row first, so the source is read upside down.
        var source = new Rectangle(slot.X, _atlas.Texture.Height - slot.Y - slot.Height, slot.Width, -slot.Height);
        Raylib.DrawTexturePro(_atlas.Texture, source, new Rectangle(corner, slot.Width, slot.Height), Vector2.Zero, 0f, Color.White);
    }

    /// <summary>Ends a frame.</summary>
    public void EndFrame()
    {
        if (_plan?.EndFrame() == true)
        {
            // Pictures still shown come back over the next frames.
            _toRender.Clear();
            ClearAtlas();
        }
    }

    public void Dispose()
    {
        if (_atlas.Id != 0)
        {
            Raylib.UnloadRenderTexture(_atlas);
        }
    }

    /// <param name="ink">Where the picture's pixels lie, from the point it is placed at.</param>
    private Entry? Find(Key key, Vector2 at, Rectangle ink)
    {
        if (!EnsureAtlas())
        {
            return null;
        }
        if (_plan.TryGet(key, out var place))
        {
            return EntryAt(place, at, ink);
        }
        // Whole pixels round the ink, from the pixel the picture is placed in.
        var (left, top) = ((int)MathF.Floor(Fraction(at.X) + ink.X), (int)MathF.Floor(Fraction(at.Y) + ink.Y));
        var right = (int)MathF.Ceiling(Fraction(at.X) + ink.X + ink.Width);
        var bottom = (int)MathF.Ceiling(Fraction(at.Y) + ink.Y + ink.Height);
        if (!_plan.TryAdmit(key, right - left, bottom - top, out place))
        {
            return null;
        }
        var entry = EntryAt(place, at, ink);
        _toRender.Add((key, entry));
        return entry;
    }

    private static Entry EntryAt((int X, int Y, int Width, int Height) place, Vector2 at, Rectangle ink) =>
        new(new Rectangle(place.X, place.Y, place.Width, place.Height),
            new Vector2(MathF.Floor(Fraction(at.X) + ink.X), MathF.Floor(Fraction(at.Y) + ink.Y)));

    private void ClearAtlas()
    {
        Raylib.BeginTextureMode(_atlas);
        Raylib.ClearBackground(Color.Blank);
        Raylib.EndTextureMode();
    }

    [MemberNotNullWhen(true, nameof(_plan))]
    private bool EnsureAtlas()
    {
        if (_plan is null && !_noAtlas)
        {
            // Room for a screenful of pictures: the window's height, in a power of two.
            var size = Raylib.GetScreenHeight() <= 1024 ? 1024 : 2048;
            _atlas = Raylib.LoadRenderTexture(size, size);
            _noAtlas = _atlas.Id == 0;
            if (!_noAtlas)
            {
                ClearAtlas();
                _plan = new AtlasPlan<Key>(size);
            }
        }
        return _plan is not null;
    }

    private static float Fraction(float value) => value - MathF.Floor(value);

    /// <summary>A picture's place in the atlas, and where that lies from the picture's whole-pixel position.</summary>
    public readonly record struct Entry(Rectangle Slot, Vector2 Offset);

    // A text or an icon, the other left empty, and where within its pixel it is placed.
    private readonly record struct Key(TextLook Text, IconLook Icon, float FractionX, float FractionY, ColorTint Tint);
}
