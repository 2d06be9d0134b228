using System.Numerics;
using Raylib_cs;
using Skyloop.Engine;
using Skyloop.Engine.Ui;
using Color = Raylib_cs.Color;

namespace Skyloop.Desktop.Interface;

/// <summary>
/// Draws the active scene's interface tree over the world, through the engine's <see cref="CanvasMapping"/>
/// (the one pointer picking uses): pictures by id, texts fitted into their rectangles, tap bursts, and the
/// pulse of elements whose animation asks for it. It reads the tree and decides nothing.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>The animation parameter that makes an element pulse.</summary>
    public const string PulseParameter = "Scale";

    /// <summary>The animation parameter of the map's city dots, which pulse the same way.</summary>
    public const string PlayParameter = "Play";
    public const float PulseSeconds = 1.2f;
    public const float PulseGrowth = 0.08f;

    // The growth moves in 256ths, steps far below a pixel: a pulsing button then repeats its few sizes every beat,
    // and the texts at each size come from the text cache instead of the font.
    private const float PulseSteps = 256f;

    private static readonly Color TextShadow = new(0, 0, 16, 255);

    private readonly UiFont _font = UiFont.Load();
    private readonly UiBatch _batch;
    private Vector2 _viewport;
    private UiElement? _hovered;
    private UiElement? _held;
    private bool _lit;

    /// <summary>Controls sink this many canvas units while held.</summary>
    public const float PressDepth = 8f;

    /// <summary>How far a hovered control's faces move towards white.</summary>
    public const float HoverLight = 0.16f;

    /// <summary>Tooltip text in canvas units, and how far it keeps from the mouse in window pixels.</summary>
    public const float TooltipSize = 34f;
    private static readonly Vector2 TooltipOffset = new(18, 24);
    private static readonly Color TooltipBack = new(12, 18, 36, 240);
    private static readonly Color TooltipInk = new(255, 255, 255, 255);

    private string? _tooltip;
    private Vector2 _mouse;

    // The full-window shades of this frame in drawing order, and what those from each on do to what lies under them.
    private readonly List<UiImage> _shades = [];
    private readonly List<ColorTint> _tintFrom = [];
    private int _shadesPassed;

    /// <summary>
    /// The control under the mouse (drawn lighter), the one held down (drawn sunk) and the tooltip to show beside
    /// the mouse, for the next draw.
    /// </summary>
    public void SetPointer(UiElement? hovered, UiElement? held, string? tooltip = null, Vector2 mouse = default, (Vector2 TopLeft, Vector2 Size)? explained = null)
    {
        _hovered = hovered is UiButton { Interactable: false } ? null : hovered;
        _held = held;
        _tooltip = tooltip;
        _mouse = mouse;
        _explained = explained;
    }

    // The window rectangle of what the tooltip explains, which it must not cover.
    private (Vector2 TopLeft, Vector2 Size)? _explained;
    private double _gameTime;
    private double _realTime;
    private bool _reducedMotion;

    public UiRenderer() => _batch = new UiBatch(_font);

    /// <summary>The interface's typeface, for others drawing text in the same face (it stays this renderer's to dispose).</summary>
    public UiFont Font => _font;

    /// <summary>
    /// Finds the frame's full-window shades (the dim behind a modal) and returns what they do to the colours of the
    /// city beneath them. <see cref="Draw"/> then tints what each shade covers instead of blending the shade over
    /// the whole window. Where the world cannot tint (<paramref name="worldCanTint"/> false) or the shaders are
    /// missing, the shades are drawn as they are.
    /// </summary>
    public ColorTint ShadesOver(GameHost host, bool worldCanTint)
    {
        _shades.Clear();
        _tintFrom.Clear();
        Cover = null;
        _coverImage = null;
        if (!worldCanTint || !_batch.CanTint || host.ActiveScene?.Canvas is not { } canvas || !canvas.ActiveInHierarchy)
        {
            return ColorTint.None;
        }
        FindShades(canvas);
        if (_shades.Count > 0)
        {
            _realTime = host.Time.RealTime;
            _reducedMotion = host.ReducedMotion;
            var mapping = CanvasMapping.ForViewport(host.ViewportSize, host.InterfaceScale);
            var pastLastShade = false;
            FindCover(canvas, new Placement(new Vector2(mapping.Scale), mapping.Offset), ref pastLastShade);
        }
        // From the last shade back: each tints what the ones after it leave.
        var tint = ColorTint.None;
        _tintFrom.Add(tint);
        for (var i = _shades.Count - 1; i >= 0; i--)
        {
            tint = tint.ThenUnder(_shades[i].Color.ToRaylib());
            _tintFrom.Add(tint);
        }
        _tintFrom.Reverse();
        return _tintFrom[0];
    }

    /// <summary>
    /// Window pixels that an opaque card drawn over the last shade hides completely, found by <see cref="ShadesOver"/>
    /// (null when there is none): the city under them need not be drawn at all.
    /// </summary>
    public Rectangle? Cover { get; private set; }

    private UiImage? _coverImage;

    // The largest opaque panel after the last shade, inside its rounded corners.
    private void FindCover(UiElement element, Placement parent, ref bool pastLastShade)
    {
        if (!element.ActiveSelf || element is UiScrollView)
        {
            return;
        }
        var placement = Place(element, parent);
        if (element is UiImage image)
        {
            if (ReferenceEquals(image, _shades[^1]))
            {
                pastLastShade = true;
            }
            else if (pastLastShade && UiPicture.For(image.Picture) is { Kind: PictureKind.Face, Face: FaceKind.Panel }
                && image.Color.ToRaylib().A == 255 && image.FillAmount >= 1f)
            {
                var (topLeft, size, shrunk) = image.CanvasLayout;
                var rect = placement.Map(topLeft, size);
                var radius = image.CornerRadius * placement.PixelsPerUnit * shrunk;
                var inset = MathF.Ceiling(MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f)) + 1f;
                var inner = new Rectangle(rect.X + inset, rect.Y + inset, rect.Width - (2f * inset), rect.Height - (2f * inset));
                if (inner.Width > 0f && inner.Height > 0f && inner.Width * inner.Height > (Cover is { } c ? c.Width * c.Height : 0f))
                {
                    Cover = inner;
                    _coverImage = image;
                }
            }
        }
        var children = element.Children;
        for (var i = 0; i < children.Count; i++)
        {
            FindCover(children[i], placement, ref pastLastShade);
        }
    }

    private void FindShades(UiElement element)
    {
        if (!element.ActiveSelf || element is UiScrollView)
        {
            return;
        }
        if (element is UiImage image && IsShade(image))
        {
            _shades.Add(image);
        }
        var children = element.Children;
        for (var i = 0; i < children.Count; i++)
        {
            FindShades(children[i]);
        }
    }

    // As DrawImage draws a shade: the whole window whatever its rectangle, once the element shows at all.
    private static bool IsShade(UiImage image) =>
        UiPicture.For(image.Picture).Kind == PictureKind.Dim && image.Color.ToRaylib().A > 0 && image.FillAmount > 0f
        && image.CanvasRect.Size.X * image.Scale.X != 0f && image.CanvasRect.Size.Y * image.Scale.Y != 0f;

    /// <summary>Draws the interface of the host's active scene into a window of the given size.</summary>
    public void Draw(GameHost host, int width, int height)
    {
        if (host.ActiveScene?.Canvas is not { } canvas || !canvas.ActiveInHierarchy)
        {
            return;
        }
        _shadesPassed = 0;
        _batch.Tint(_tintFrom.Count > 0 ? _tintFrom[0] : ColorTint.None);
        _viewport = new Vector2(width, height);
        _gameTime = host.Time.Time;
        _realTime = host.Time.RealTime;
        _reducedMotion = host.ReducedMotion;
        var mapping = CanvasMapping.ForViewport(_viewport, host.InterfaceScale);
        // What the cover hides is left out until the cover itself is drawn.
        _batch.Hidden = _coverImage is not null ? Cover : null;
        Draw(canvas, new Placement(new Vector2(mapping.Scale), mapping.Offset));
        _batch.Hidden = null;
        if (!string.IsNullOrEmpty(_tooltip))
        {
            DrawTooltip(_tooltip, MathF.Max(12f, TooltipSize * mapping.Scale));
        }
        _batch.Tint(ColorTint.None);
        _batch.End();
        _shades.Clear();
        _tintFrom.Clear();
        (Cover, _coverImage) = (null, null);
    }

    private void DrawTooltip(string tooltip, float size)
    {
        var lines = tooltip.Split('\n');
        var width = 0f;
        foreach (var line in lines)
        {
            width = MathF.Max(width, _font.Measure(line, size).X);
        }
        var pad = size * 0.45f;
        var lineHeight = size * 1.2f;
        var box = new Vector2(width + (2 * pad), (lines.Length * lineHeight) + (2 * pad) - (lineHeight - size));
        var at = TooltipPlace(_mouse, box, _explained, _viewport);
        var rect = new Rectangle(MathF.Round(at.X), MathF.Round(at.Y), MathF.Round(box.X), MathF.Round(box.Y));
        _batch.ShapesWithin(rect);
        Raylib.DrawRectangleRounded(rect, 0.25f, 6, TooltipBack);
        for (var i = 0; i < lines.Length; i++)
        {
            _batch.Text(lines[i], new Vector2(MathF.Round(rect.X + pad), MathF.Round(rect.Y + pad + (i * lineHeight))), size, TooltipInk);
        }
    }

    /// <summary>
    /// Where a tooltip of <paramref name="box"/> pixels goes: beside the mouse, and under (or, near the window's foot,
    /// over) the thing it explains so that the number it tells about stays in sight; always inside the window.
    /// </summary>
    public static Vector2 TooltipPlace(Vector2 mouse, Vector2 box, (Vector2 TopLeft, Vector2 Size)? explained, Vector2 viewport)
    {
        var at = mouse + TooltipOffset;
        at.X = mouse.X + TooltipOffset.X + box.X > viewport.X ? mouse.X - TooltipOffset.X - box.X : at.X;
        at.Y = mouse.Y + TooltipOffset.Y + box.Y > viewport.Y ? mouse.Y - TooltipOffset.Y - box.Y : at.Y;
        if (explained is var (topLeft, size))
        {
            var below = topLeft.Y + size.Y + (TooltipOffset.Y / 3f);
            at.Y = below + box.Y <= viewport.Y ? below : topLeft.Y - (TooltipOffset.Y / 3f) - box.Y;
        }
        return Vector2.Max(Vector2.Min(at, viewport - box), Vector2.Zero);
    }

    /// <summary>The pulse's scale factor at a real time: 1 at rest, up to 1 + <see cref="PulseGrowth"/>, smoothly.</summary>
    public static float PulseScale(double realTime)
    {
        var phase = (float)(realTime % PulseSeconds / PulseSeconds);
        var growth = PulseGrowth * 0.5f * (1f - MathF.Cos(phase * MathF.Tau));
        return 1f + (MathF.Round(growth * PulseSteps) / PulseSteps);
    }

    public void Dispose()
    {
        _batch.Dispose();
        _font.Dispose();
    }

    // Stopping at an inactive element skips exactly the elements that are not active in the hierarchy.
    private void Draw(UiElement element, Placement parent)
    {
        if (!element.ActiveSelf)
        {
            return;
        }
        var (topLeft, size, shrunk) = element.CanvasLayout;
        var placement = Place(element, parent);
        if (ReferenceEquals(element, _coverImage))
        {
            _batch.Hidden = null;
        }
        var wasLit = _lit;
        _lit |= ReferenceEquals(element, _hovered);
        var rect = placement.Map(topLeft, size);
        // A card that shrank to fit draws its text and corners as much smaller as its rectangle.
        var pixelsPerUnit = placement.PixelsPerUnit * shrunk;
        switch (element)
        {
            case UiImage image:
                DrawImage(image, rect, pixelsPerUnit);
                break;
            case UiText text:
                DrawText(text, rect, pixelsPerUnit);
                break;
            case UiLineChart chart:
                LineChartDrawer.Draw(_batch, chart, rect, pixelsPerUnit);
                break;
            case UiEffect effect when TapBurst.IsShowing(effect, _gameTime):
                var reach = MathF.Min(rect.Width, rect.Height) / 2f;
                _batch.ShapesWithin(Shapes.Around(Center(rect), TapBurst.Extent(reach)));
                TapBurst.Draw(effect, Center(rect), reach, _gameTime);
                break;
        }
        var clipped = element is UiScrollView;
        if (clipped)
        {
            _batch.BeginClip(rect);
        }
        // Indexing, not foreach: the list is behind an interface, whose enumerator would be allocated every frame.
        var children = element.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Draw(children[i], placement);
        }
        if (clipped)
        {
            _batch.EndClip();
        }
        _lit = wasLit;
    }

    /// <summary>Where an element and its children go: its parent's placement, scaled by its own scale and pulse, sunk while held.</summary>
    private Placement Place(UiElement element, Placement parent)
    {
        var (topLeft, size, _) = element.CanvasLayout;
        var scale = new Vector2(element.Scale.X, element.Scale.Y);
        if (!_reducedMotion && (element.AnimatorBools.TryGetValue(PulseParameter, out var pulsing) && pulsing)
            || (!_reducedMotion && element.AnimatorBools.TryGetValue(PlayParameter, out var playing) && playing))
        {
            scale *= PulseScale(_realTime);
        }
        var placement = parent.ScaledAbout(topLeft + (size / 2f), scale);
        if (ReferenceEquals(element, _held))
        {
            placement = placement with { Offset = placement.Offset + new Vector2(0, PressDepth * placement.Scale.Y) };
        }
        return placement;
    }

    private void DrawImage(UiImage image, Rectangle rect, float pixelsPerUnit)
    {
        var picture = UiPicture.For(image.Picture);
        var color = image.Color.ToRaylib();
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (picture.Kind == PictureKind.Nothing || color.A == 0 || fill <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var side = MathF.Min(rect.Width, rect.Height);
        switch (picture.Kind)
        {
            case PictureKind.Dim:
                // What lies under a shade was drawn tinted; from here on only the shades still to come tint.
                if (_shadesPassed < _shades.Count && ReferenceEquals(_shades[_shadesPassed], image))
                {
                    _batch.Tint(_tintFrom[++_shadesPassed]);
                    break;
                }
                // The whole window, letterbox bars included: a modal darkens everything behind it.
                _batch.ShapesWithin(new Rectangle(Vector2.Zero, _viewport));
                Raylib.DrawRectangleV(Vector2.Zero, _viewport, color);
                break;
            case PictureKind.Face:
                // Shadows hang a few units below the face.
                var faceBounds = Shapes.Grow(rect with { Height = rect.Height + (Faces.ShadowDrop * pixelsPerUnit) }, 1f);
                if (_batch.IsHidden(faceBounds))
                {
                    break;
                }
                Faces.Draw(picture.Face, rect, image.CornerRadius * pixelsPerUnit, pixelsPerUnit, _lit ? Lighter(color) : color, fill, _batch.FaceTint, _batch);
                break;
            case PictureKind.Icon:
                _batch.Icon(new IconLook(picture.Icon, 0, side, color), Center(rect));
                break;
            case PictureKind.Ring:
            {
                var thick = MathF.Max(2f, 8f * pixelsPerUnit);
                if (_batch.IsHidden(Shapes.Grow(rect, thick)))
                {
                    break;
                }
                _batch.ShapesWithin(Shapes.Grow(rect, thick));
                var roundness = Math.Clamp(image.CornerRadius * pixelsPerUnit * 2f / side, 0f, 1f);
                Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 8, thick, color);
                break;
            }
            case PictureKind.Prestige:
                // A badge has its own metals and takes only the alpha.
                _batch.Icon(new IconLook(default, picture.Level, side, new Color(255, 255, 255, (int)color.A)), Center(rect));
                break;
        }
    }

    private void DrawText(UiText text, Rectangle rect, float pixelsPerUnit)
    {
        var color = text.Color.ToRaylib();
        var fontSize = text.FontSize * pixelsPerUnit;
        if (string.IsNullOrEmpty(text.Text) || color.A == 0 || fontSize < 1f)
        {
            return;
        }
        var measured = _font.Measure(text.Text, fontSize);
        if (measured.X > rect.Width && rect.Width > 0f)
        {
            // A long amount shrinks to fit its box rather than running over its neighbours.
            fontSize *= rect.Width / measured.X;
            measured = _font.Measure(text.Text, fontSize);
        }
        var x = text.Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - measured.X,
            _ => rect.X + ((rect.Width - measured.X) / 2f),
        };
        var y = rect.Y + ((rect.Height - measured.Y) / 2f);
        // Whole pixels keep the glyphs from smearing between texels.
        var at = new Vector2(MathF.Round(x), MathF.Round(y));
        var drop = (int)MathF.Max(1f, MathF.Round(fontSize * 0.045f));
        _batch.Text(text.Text, at, fontSize, color, TextShadow.WithAlpha((byte)(color.A * 0.4f)), drop);
    }

    private static Color Lighter(Color c) => new(
        (byte)(c.R + ((255 - c.R) * HoverLight)), (byte)(c.G + ((255 - c.G) * HoverLight)), (byte)(c.B + ((255 - c.B) * HoverLight)), c.A);

    private static Vector2 Center(Rectangle rect) => new(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));

    /// <summary>Canvas → window as a per-axis scale and an offset: window = offset + canvas × scale.</summary>
    private readonly record struct Placement(Vector2 Scale, Vector2 Offset)
    {
        /// <summary>Window pixels per canvas unit, for sizes that do not stretch with one axis (radii, fonts).</summary>
        public float PixelsPerUnit => MathF.Min(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));

        public Placement ScaledAbout(Vector2 pivot, Vector2 scale) =>
            scale == Vector2.One ? this : new Placement(Scale * scale, Offset + (Scale * pivot * (Vector2.One - scale)));

        public Rectangle Map(Vector2 topLeft, Vector2 size)
        {
            var a = Offset + (topLeft * Scale);
            var b = Offset + ((topLeft + size) * Scale);
            // A negative scale mirrors the rectangle; raylib wants it the right way round.
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }
}
