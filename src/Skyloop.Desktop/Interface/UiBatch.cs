using System.Numerics;
using Raylib_cs;
using Skyloop.Desktop.World;

namespace Skyloop.Desktop.Interface;

/// <summary>
/// Puts one frame of the interface into few draw calls. Shapes are drawn at once with an untextured shader:
/// under a software renderer the texture fetch is half of what a shape's pixel costs, and the picture is the
/// same, as shapes sample plain white. Texts, and icons the <see cref="PictureCache"/> holds, wait and are drawn
/// together, earlier only when a shape is about to cover one, so every pixel still sees its shapes, texts and
/// icons in the order they were asked for.
/// </summary>
public sealed class UiBatch : IDisposable
{
    private readonly List<Pending> _waiting = [];
    private readonly List<PictureCache.Entry?> _found = [];
    private readonly PictureCache? _cache;
    private readonly UiBatch? _painter;
    private readonly FlatShader? _flat;
    private readonly FlatShader? _textured;
    private ColorTint _tint = ColorTint.None;
    private uint? _flatActive;
    private Rectangle _waitingBounds;
    private int _copied;
    private Rectangle? _clip;

    /// <param name="cached">Whether pictures shown again come from a <see cref="PictureCache"/>.</param>
    public UiBatch(UiFont font, bool cached = true)
    {
        Font = font;
        if (cached)
        {
            _painter = new UiBatch(font, cached: false);
            _cache = new PictureCache(font, _painter);
        }
        _flat = FlatShader.Load();
        _textured = FlatShader.LoadTextured();
    }

    /// <summary>Whether <see cref="Tint"/> can tint; without the shaders, colours stay as they are.</summary>
    public bool CanTint => _flat is not null && _textured is not null;

    /// <summary>Tints what is drawn from now on; what waits is drawn first, with the tint it was asked with.</summary>
    public void Tint(ColorTint tint)
    {
        if (tint == _tint || !CanTint)
        {
            return;
        }
        DrawWaiting();
        // The flat shapes switch shader with the tint.
        EndFlat();
        _flat!.Tint(tint);
        _tint = tint;
    }

    public UiFont Font { get; }

    /// <summary>How many texts and icons the last frame copied from the cache rather than drew.</summary>
    public int CopiedLastFrame { get; private set; }

    /// <summary>
    /// Window pixels that something opaque drawn later hides completely, null when nothing does. Texts and pictures
    /// wholly inside are left out, and <see cref="IsHidden"/> tells callers which shapes they may leave out.
    /// </summary>
    public Rectangle? Hidden { get; set; }

    /// <summary>Whether what stays inside <paramref name="bounds"/> lies wholly in <see cref="Hidden"/>.</summary>
    public bool IsHidden(Rectangle bounds) =>
        Hidden is { } h && bounds.X >= h.X && bounds.Y >= h.Y && bounds.X + bounds.Width <= h.X + h.Width && bounds.Y + bounds.Height <= h.Y + h.Height;

    /// <summary>Call before drawing shapes that stay inside <paramref name="bounds"/> (window pixels).</summary>
    public void ShapesWithin(Rectangle bounds)
    {
        if (_waiting.Count > 0 && Overlaps(_waitingBounds, bounds) && AnyWaitingUnder(bounds))
        {
            DrawWaiting();
        }
        if (_flat is { } flat)
        {
            BeginFlat(flat.Shader);
        }
    }

    /// <summary>
    /// As <see cref="ShapesWithin"/>, for shapes whose colours the caller tints itself with the tint returned.
    /// Tinting a colour once on the CPU spares every pixel of the shape the shader's multiply-add, which a software
    /// rasteriser pays dearly for on large faces; blended layers tint the same way, as the tint is affine.
    /// </summary>
    public ColorTint TintedShapesWithin(Rectangle bounds)
    {
        if (_waiting.Count > 0 && Overlaps(_waitingBounds, bounds) && AnyWaitingUnder(bounds))
        {
            DrawWaiting();
        }
        if (_flat is not { } flat)
        {
            return ColorTint.None;
        }
        BeginFlat(flat.Untinted);
        return _tint;
    }

    private void BeginFlat(Shader shader)
    {
        if (_flatActive == shader.Id)
        {
            return;
        }
        EndFlat();
        Raylib.BeginShaderMode(shader);
        _flatActive = shader.Id;
    }

    /// <summary>A text, and under it, if <paramref name="shadow"/> shows, its shadow <paramref name="drop"/> pixels lower.</summary>
    public void Text(string text, Vector2 topLeft, float size, Color color, Color shadow = default, int drop = 0) =>
        Text(new TextLook(text, size, color, shadow, drop), topLeft);

    /// <summary>A text as it looks, drawn with its top-left corner at a point.</summary>
    public void Text(in TextLook look, Vector2 topLeft)
    {
        var ink = look.Ink(Font);
        var bounds = new Rectangle(topLeft.X + ink.X - 1f, topLeft.Y + ink.Y - 1f, ink.Width + 2f, ink.Height + 2f);
        if (IsHidden(bounds))
        {
            return;
        }
        _waitingBounds = _waiting.Count == 0 ? bounds : Union(_waitingBounds, bounds);
        _waiting.Add(new Pending(look, topLeft, bounds, null));
    }

    /// <summary>An icon or badge: copied from the cache when it was shown before, drawn now otherwise.</summary>
    public void Icon(in IconLook look, Vector2 center)
    {
        var ink = look.Ink();
        var bounds = ink with { X = center.X + ink.X, Y = center.Y + ink.Y };
        if (IsHidden(bounds))
        {
            return;
        }
        if (_cache?.Find(look, center, _tint) is { } entry)
        {
            // Waits with the texts, as it is drawn from the same atlas.
            _waitingBounds = _waiting.Count == 0 ? bounds : Union(_waitingBounds, bounds);
            _waiting.Add(new Pending(default, center, bounds, entry));
            return;
        }
        ShapesWithin(bounds);
        look.Draw(center, this);
    }

    /// <summary>A text centred on a point, as icons label themselves.</summary>
    public void TextCentred(string text, Vector2 center, float size, Color color) =>
        Text(text, center - (Font.Measure(text, size) / 2f), size, color);

    /// <summary>
    /// From now on only the inside of <paramref name="clip"/> (window pixels) is drawn, until <see cref="EndClip"/>.
    /// What waits is drawn first, so the clip takes exactly what is asked for after it.
    /// </summary>
    public void BeginClip(Rectangle clip)
    {
        DrawWaiting();
        EndFlat();
        _clip = clip;
        Scissor(clip);
    }

    public void EndClip()
    {
        DrawWaiting();
        EndFlat();
        _clip = null;
        Raylib.EndScissorMode();
    }

    /// <summary>Draws what is still waiting and leaves raylib's default shader on.</summary>
    public void End()
    {
        DrawWaiting();
        EndFlat();
        _cache?.EndFrame();
        CopiedLastFrame = _copied;
        _copied = 0;
    }

    public void Dispose()
    {
        _cache?.Dispose();
        _painter?.Dispose();
        _flat?.Dispose();
        _textured?.Dispose();
    }

    private bool AnyWaitingUnder(Rectangle bounds)
    {
        for (var i = 0; i < _waiting.Count; i++)
        {
            if (Overlaps(_waiting[i].Bounds, bounds))
            {
                return true;
            }
        }
        return false;
    }

    private void DrawWaiting()
    {
        if (_waiting.Count == 0)
        {
            return;
        }
        EndFlat();
        _found.Clear();
        for (var i = 0; i < _waiting.Count; i++)
        {
            var (look, at, _, cached) = _waiting[i];
            _found.Add(cached ?? _cache?.Find(look, at, _tint));
        }
        // The atlas is drawn into with no clip, or a clipped view would cut the pictures kept for later frames.
        if (_clip is not null)
        {
            Raylib.EndScissorMode();
        }
        _cache?.RenderQueued();
        if (_clip is { } clip)
        {
            Scissor(clip);
        }
        // Copies from the cache are kept tinted and drawn plain; only texts drawn from the font take the tint's shader.
        var tinted = _textured is { } textured && !_tint.IsNone ? textured : null;
        var (premultiplied, shaded) = (false, false);
        for (var i = 0; i < _waiting.Count; i++)
        {
            var (look, topLeft, _, _) = _waiting[i];
            if (_found[i] is { } entry && _cache is not null)
            {
                if (shaded)
                {
                    Raylib.EndShaderMode();
                    shaded = false;
                }
                if (!premultiplied)
                {
                    Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                    premultiplied = true;
                }
                _cache.Draw(entry, topLeft);
                _copied++;
                continue;
            }
            if (premultiplied)
            {
                Raylib.EndBlendMode();
                premultiplied = false;
            }
            if (tinted is not null && !shaded)
            {
                Raylib.BeginShaderMode(tinted.Shader);
                tinted.Tint(_tint);
                shaded = true;
            }
            look.Draw(Font, topLeft);
        }
        if (premultiplied)
        {
            Raylib.EndBlendMode();
        }
        if (shaded)
        {
            Raylib.EndShaderMode();
        }
        _waiting.Clear();
    }

    private void EndFlat()
    {
        if (_flatActive is not null)
        {
            Raylib.EndShaderMode();
            _flatActive = null;
        }
    }

    private static void Scissor(Rectangle r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static Rectangle Union(Rectangle a, Rectangle b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new Rectangle(x, y, MathF.Max(a.X + a.Width, b.X + b.Width) - x, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }

    // A text to draw, or a picture already in the cache (Entry), placed at At.
    private readonly record struct Pending(TextLook Look, Vector2 At, Rectangle Bounds, PictureCache.Entry? Entry);
}
