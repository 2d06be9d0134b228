using System.Numerics;
using Raylib_cs;
using Skyloop.Desktop.World;

namespace Skyloop.Desktop.Interface;

/// <summary>
/// Puts one frame of the interface into few draw calls: a software renderer pays for every draw call and every
/// change of blending or shader about as much as for a large face. Faces, texts and icons the
/// <see cref="PictureCache"/> holds are queued in runs of one kind each (opaque faces unblended, blended faces,
/// pictures from the atlas, texts from the font); an item joins the latest run of its kind unless something
/// queued after that run overlaps it, so every pixel still sees its shapes, texts and icons in the order they were
/// asked for. Other shapes are drawn at once, after whatever queued item they overlap. Shapes are drawn with an
/// untextured shader: under a software renderer the texture fetch is half of what a shape's pixel costs, and the
/// picture is the same, as shapes sample plain white.
/// </summary>
public sealed class UiBatch : IDisposable
{
    private readonly List<Run> _runs = [];
    private readonly Stack<Run> _spare = new();
    private readonly PictureCache? _cache;
    private readonly UiBatch? _painter;
    private readonly FlatShader? _flat;
    private readonly FlatShader? _textured;
    private readonly Shader? _copy;
    private ColorTint _tint = ColorTint.None;
    private uint? _flatActive;
    private Run? _shape;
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
        _copy = cached ? FlatShader.LoadCopy() : null;
    }

    /// <summary>Whether <see cref="Tint"/> can tint; without the shaders, colours stay as they are.</summary>
    public bool CanTint => _flat is not null && _textured is not null;

    /// <summary>Tints what is drawn from now on; what is queued is drawn first, with the tint it was asked with.</summary>
    public void Tint(ColorTint tint)
    {
        if (tint == _tint || !CanTint)
        {
            return;
        }
        DrawQueued();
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

    /// <summary>What shades drawn later do to the colours of faces queued now, which their caller tints itself.</summary>
    public ColorTint FaceTint => _flat is null ? ColorTint.None : _tint;

    /// <summary>Call before drawing shapes at once that stay inside <paramref name="bounds"/> (window pixels).</summary>
    public void ShapesWithin(Rectangle bounds)
    {
        DrawQueuedUnder(bounds);
        if (_flat is { } flat)
        {
            BeginFlat(flat.Shader);
        }
    }

    /// <summary>
    /// As <see cref="ShapesWithin"/>, for shapes drawn at once whose colours the caller tints itself with
    /// <see cref="FaceTint"/>. Tinting a colour once on the CPU spares every pixel of the shape the shader's
    /// multiply-add, which a software rasteriser pays dearly for on large faces; blended layers tint the same way,
    /// as the tint is affine.
    /// </summary>
    public void TintedShapesWithin(Rectangle bounds)
    {
        DrawQueuedUnder(bounds);
        if (_flat is { } flat)
        {
            BeginFlat(flat.Untinted);
        }
    }

    /// <summary>
    /// Queues a face's shape inside <paramref name="bounds"/>, in colours already tinted (see <see cref="FaceTint"/>):
    /// the <see cref="Fill"/> and <see cref="Sector"/> calls that follow make it up.
    /// </summary>
    /// <param name="opaque">Whether every colour of it is opaque, so it goes in without blending.</param>
    public void QueueShape(Rectangle bounds, bool opaque) => _shape = Join(opaque ? Kind.Opaque : Kind.Blended, bounds);

    /// <summary>A rectangle of the shape queued last, as raylib's DrawRectangleRec draws it.</summary>
    public void Fill(Rectangle rect, Color color) => _shape!.Ops.Add(new Op(OpKind.Rect, rect, 0f, 0f, 0, color, default, default));

    /// <summary>A circle sector of the shape queued last, as raylib's DrawCircleSector draws it.</summary>
    public void Sector(Vector2 center, float radius, float startDegrees, float endDegrees, int segments, Color color) =>
        _shape!.Ops.Add(new Op(OpKind.Sector, new Rectangle(center, radius, 0f), startDegrees, endDegrees, segments, color, default, default));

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
        if (_cache?.Find(look, topLeft, _tint) is { } entry)
        {
            Join(Kind.Picture, bounds).Ops.Add(new Op(OpKind.Picture, new Rectangle(topLeft, 0f, 0f), 0f, 0f, 0, default, default, entry));
            return;
        }
        Join(Kind.Font, bounds).Ops.Add(new Op(OpKind.Text, new Rectangle(topLeft, 0f, 0f), 0f, 0f, 0, default, look, default));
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
            // Drawn with the texts, from the same atlas.
            Join(Kind.Picture, bounds).Ops.Add(new Op(OpKind.Picture, new Rectangle(center, 0f, 0f), 0f, 0f, 0, default, default, entry));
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
    /// What is queued is drawn first, so the clip takes exactly what is asked for after it.
    /// </summary>
    public void BeginClip(Rectangle clip)
    {
        DrawQueued();
        EndFlat();
        _clip = clip;
        Scissor(clip);
    }

    public void EndClip()
    {
        DrawQueued();
        EndFlat();
        _clip = null;
        Raylib.EndScissorMode();
    }

    /// <summary>Draws what is still queued and leaves raylib's default shader on.</summary>
    public void End()
    {
        DrawQueued();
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
        if (_copy is { } copy)
        {
            Raylib.UnloadShader(copy);
        }
    }

    /// <summary>
    /// The run an item of <paramref name="kind"/> inside <paramref name="bounds"/> joins: the earliest of its kind that
    /// is not before the last run holding something it overlaps, which must stay under it; else a new run at the end.
    /// Joining the earliest keeps later runs free for what must go over the items already queued.
    /// </summary>
    private Run Join(Kind kind, Rectangle bounds)
    {
        var from = _runs.Count - 1;
        while (from >= 0 && !_runs[from].Overlaps(bounds))
        {
            from--;
        }
        Run? target = null;
        for (var i = Math.Max(0, from); i < _runs.Count; i++)
        {
            if (_runs[i].Kind == kind)
            {
                target = _runs[i];
                break;
            }
        }
        if (target is null)
        {
            target = _spare.Count > 0 ? _spare.Pop() : new Run();
            target.Kind = kind;
            _runs.Add(target);
        }
        target.Add(bounds);
        return target;
    }

    private void DrawQueuedUnder(Rectangle bounds)
    {
        for (var i = 0; i < _runs.Count; i++)
        {
            if (_runs[i].Overlaps(bounds))
            {
                DrawQueued();
                return;
            }
        }
    }

    private void DrawQueued()
    {
        _shape = null;
        if (_runs.Count == 0)
        {
            return;
        }
        EndFlat();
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
        Kind? state = null;
        foreach (var run in _runs)
        {
            if (run.Kind != state)
            {
                Leave(state);
                Enter(run.Kind, tinted);
                state = run.Kind;
            }
            foreach (var op in run.Ops)
            {
                Replay(op);
            }
            run.Clear();
            _spare.Push(run);
        }
        Leave(state);
        _runs.Clear();
    }

    private void Enter(Kind kind, FlatShader? tinted)
    {
        switch (kind)
        {
            case Kind.Opaque or Kind.Blended:
                if (_flat is { } flat)
                {
                    Raylib.BeginShaderMode(flat.Untinted);
                }
                if (kind == Kind.Opaque)
                {
                    // An opaque face hides what it covers, so blending it in would only make a software rasteriser
                    // read every pixel it writes.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableColorBlend();
                }
                break;
            case Kind.Picture:
                if (_copy is { } copy)
                {
                    Raylib.BeginShaderMode(copy);
                }
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                break;
            case Kind.Font when tinted is not null:
                Raylib.BeginShaderMode(tinted.Shader);
                tinted.Tint(_tint);
                break;
        }
    }

    private void Leave(Kind? kind)
    {
        switch (kind)
        {
            case Kind.Opaque:
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                Raylib.EndShaderMode();
                break;
            case Kind.Blended:
                Raylib.EndShaderMode();
                break;
            case Kind.Picture:
                Raylib.EndBlendMode();
                Raylib.EndShaderMode();
                break;
            case Kind.Font:
                Raylib.EndShaderMode();
                break;
        }
    }

    private void Replay(in Op op)
    {
        switch (op.Kind)
        {
            case OpKind.Rect:
                Raylib.DrawRectangleRec(op.Rect, op.Color);
                break;
            case OpKind.Sector:
                Raylib.DrawCircleSector(new Vector2(op.Rect.X, op.Rect.Y), op.Rect.Width, op.Start, op.End, op.Segments, op.Color);
                break;
            case OpKind.Picture:
                _cache!.Draw(op.Entry, new Vector2(op.Rect.X, op.Rect.Y));
                _copied++;
                break;
            case OpKind.Text:
                op.Look.Draw(Font, new Vector2(op.Rect.X, op.Rect.Y));
                break;
        }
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

    private enum Kind
    {
        Opaque,
        Blended,
        Picture,
        Font,
    }

    private enum OpKind
    {
        Rect,
        Sector,
        Picture,
        Text,
    }

    // One raylib call to replay: a rectangle (Rect), a sector (centre, radius in Rect), or a picture or text placed at Rect's corner.
    private readonly record struct Op(OpKind Kind, Rectangle Rect, float Start, float End, int Segments, Color Color, TextLook Look, PictureCache.Entry Entry);

    // Items of one kind drawn together, and where each lies, to tell what may join the run and what must wait.
    private sealed class Run
    {
        private readonly List<Rectangle> _items = [];
        private Rectangle _bounds;

        public Kind Kind { get; set; }

        public List<Op> Ops { get; } = [];

        public void Add(Rectangle bounds)
        {
            _bounds = _items.Count == 0 ? bounds : Union(_bounds, bounds);
            _items.Add(bounds);
        }

        public bool Overlaps(Rectangle bounds)
        {
            if (_items.Count == 0 || !UiBatch.Overlaps(_bounds, bounds))
            {
                return false;
            }
            foreach (var item in _items)
            {
                if (UiBatch.Overlaps(item, bounds))
                {
                    return true;
                }
            }
            return false;
        }

        public void Clear()
        {
            _items.Clear();
            Ops.Clear();
        }
    }
}
