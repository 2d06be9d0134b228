using Skyloop.Desktop.Running;
using System.Numerics;
using Raylib_cs;
using Skyloop.Desktop.Interface;
using Skyloop.Engine;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Visuals;
using EngineColor = Skyloop.Engine.Ui.Color;

namespace Skyloop.Desktop.World;

/// <summary>
/// Draws the scene's node tree in 3D through the scene's own camera: lit low-poly primitives, road
/// ribbons and particle effects go into one batch, then floating texts on top. It reads the tree
/// and decides nothing.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    private static readonly EnvironmentVisual DefaultLook = new(
        EngineColor.FromRgb(58, 124, 214), EngineColor.FromRgb(186, 224, 250), EngineColor.FromRgb(104, 178, 76),
        EngineColor.FromRgb(150, 160, 175), EngineColor.FromRgb(255, 246, 230));

    private static readonly EngineColor PadLetter = EngineColor.FromRgb(250, 250, 250);

    private static readonly (Vector3 Offset, Vector3 Size)[] HBars =
    [
        (new Vector3(-0.16f, 1.0f, 0), new Vector3(0.07f, 0.04f, 0.46f)),
        (new Vector3(0.16f, 1.0f, 0), new Vector3(0.07f, 0.04f, 0.46f)),
        (new Vector3(0, 1.0f, 0), new Vector3(0.32f, 0.04f, 0.07f)),
    ];

    /// <summary>A sector's number on its pads, 1 to 5, in bars as the "H" is: segments of a seven-segment digit.</summary>
    private static readonly Dictionary<string, (Vector3 Offset, Vector3 Size)[]> DigitBars = BuildDigits();

    private readonly WorldBatch _batch = new();
    private readonly Shader? _sky = FlatShader.LoadPlain(smooth: true);
    private readonly WorldShading _shading = new();
    private readonly RoadRibbons _roads = new();
    private readonly WorldEffects _effects;
    private readonly HashSet<RoadVisual> _liveRoads = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Vector3 Position, TextVisual Text)> _texts = [];
    private readonly FloatingText _floating;
    private readonly List<Vector4> _placedTexts = [];
    private readonly Stack<(Node Node, Matrix4x4 Parent)> _walk = new();
    private ColorTint _tint = ColorTint.None;

    /// <param name="font">The typeface of the floating amounts, shared with the interface's; loaded here when none is given.</param>
    public WorldRenderer(UiFont? font = null)
    {
        _effects = new WorldEffects(this);
        _floating = new FloatingText(font);
    }

    /// <summary>The camera used when the scene has none.</summary>
    public CameraRig Fallback { get; } = CameraRig.LookingDownFromSouth(Vector3.Zero, 250f, 55f, 40f);

    public int LastTriangles { get; private set; }

    /// <summary>The raylib camera that draws exactly what the rig projects (and so what taps hit).</summary>
    public static Camera3D ToRaylib(CameraRig rig, Vector3 nudge = default) =>
        new(rig.Position + nudge, rig.Target + nudge, rig.Up, rig.FieldOfViewDegrees, CameraProjection.Perspective);

    /// <summary>Whether <see cref="Draw(GameHost, int, int, ColorTint)"/> can tint everything it draws.</summary>
    public bool CanTint => _floating.CanTint;

    public void Draw(GameHost host, int width, int height) => Draw(host, width, height, ColorTint.None);

    /// <summary>Draws the city with every colour tinted (see <see cref="CanTint"/>), as shades over it would show it.</summary>
    /// <param name="cover">Window pixels something opaque drawn later hides completely; the city is not drawn there.</param>
    public void Draw(GameHost host, int width, int height, ColorTint tint, Rectangle? cover = null)
    {
        _tint = tint;
        _batch.Tint(tint);
        _floating.Tint(tint);
        var look = FindLook(host) ?? DefaultLook;
        var rig = host.ActiveObject<CameraComponent>()?.Rig ?? Fallback;
        var now = host.Time.RealTime;
        // The session's haptic impacts show as a nudge of the camera when they are the window's own.
        var nudge = (host.Haptics as CameraNudge)?.Offset(now) ?? Vector3.Zero;
        _shading.SetScene(look, rig.Position + nudge);
        DrawBackground(host, look, rig, width, height);

        _texts.Clear();
        _liveRoads.Clear();
        // raylib's own clip planes would differ from those taps are picked with, and waste the depth buffer's precision.
        var (near, far) = (Rlgl.GetCullDistanceNear(), Rlgl.GetCullDistanceFar());
        Rlgl.SetClipPlanes(rig.Near, rig.Far);
        Raylib.BeginMode3D(ToRaylib(rig, nudge));
        // As raylib projects: its own aspect, that of the framebuffer.
        var aspect = Math.Max(1, Raylib.GetRenderWidth()) / (float)Math.Max(1, Raylib.GetRenderHeight());
        _batch.BeginFrame(Matrix4x4.CreateLookAt(rig.Position + nudge, rig.Target + nudge, rig.Up)
            * Matrix4x4.CreatePerspectiveFieldOfView(float.DegreesToRadians(rig.FieldOfViewDegrees), aspect, rig.Near, rig.Far));
        Rlgl.DisableBackfaceCulling();
        if (host.ActiveScene is { } scene)
        {
            foreach (var root in scene.Roots)
            {
                DrawTree(root, host.Time.Time);
            }
        }
        foreach (var kept in host.KeptObjects)
        {
            DrawTree(kept, host.Time.Time);
        }
        _effects.DrawPending();
        LastTriangles = _batch.Triangles;
        _batch.Flush(last: true, cover is { } hidden && width > 0 ? Shapes.Scaled(hidden, Raylib.GetRenderWidth() / (float)width) : null);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(near, far);
        _roads.Keep(_liveRoads);

        DrawTexts(rig, new Vector2(width, height));
    }

    /// <summary>
    /// The ground and the sky as one cheap background: the screen is cleared to the lit ground colour
    /// and the sky gradient fills only what lies above the ground's far edge. Painting both as big
    /// shapes costs a software rasteriser more than the whole city on top of them.
    /// </summary>
    private void DrawBackground(GameHost host, EnvironmentVisual look, CameraRig rig, int width, int height)
    {
        if (FindGround(host) is not { } ground)
        {
            // The clear is for the depth buffer; the gradient then paints every pixel.
            FrameClear.To(_tint.Apply(look.SkyBottom.ToRaylib()));
            DrawSky(look, width, height);
            return;
        }
        var flat = _shading.Shade(ground.Color, Vector3.Zero, new Vector3(0, 0, 1), new Vector3(1, 0, 0), false);
        FrameClear.To(_tint.Apply(flat));
        var horizon = rig.TryWorldToScreen(new Vector3(0, 0, ground.HalfDepth), new Vector2(width, height), out var edge) ? (int)MathF.Ceiling(edge.Y) : height;
        if (horizon > 0)
        {
            DrawSky(look, width, Math.Min(horizon, height));
        }
    }

    /// <summary>
    /// The sky's gradient over the top of the frame. It is opaque and untextured: blending it in would only make the
    /// rasteriser read what it covers, and raylib's own shader would read a texture for every pixel of it.
    /// </summary>
    private void DrawSky(EnvironmentVisual look, int width, int height)
    {
        if (DrawLoad.Counting)
        {
            DrawLoad.Sky(height);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (_sky is { } sky)
        {
            Raylib.BeginShaderMode(sky);
        }
        // Tinted at the corners: the gradient of the tinted colours is the tinted gradient, to the rounding.
        Raylib.DrawRectangleGradientV(0, 0, width, height, _tint.Apply(look.SkyTop.ToRaylib()), _tint.Apply(look.SkyBottom.ToRaylib()));
        if (_sky is not null)
        {
            Raylib.EndShaderMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static GroundVisual? FindGround(GameHost host)
    {
        foreach (var root in host.ActiveScene?.Roots ?? [])
        {
            foreach (var child in root.Children)
            {
                if (child.Visual is GroundVisual ground && child.ActiveSelf)
                {
                    return ground;
                }
            }
        }
        return null;
    }

    /// <summary>Adds a unit primitive placed by a world matrix (engine convention: row vectors).</summary>
    public void AddShape(Primitive shape, Matrix4x4 world, EngineColor color, bool emissive)
    {
        var corners = UnitShapes.Of(shape);
        var inside = Vector3.Transform(UnitShapes.CentroidOf(shape), world);
        for (var i = 0; i < corners.Length; i += 3)
        {
            var a = Vector3.Transform(corners[i], world);
            var b = Vector3.Transform(corners[i + 1], world);
            var c = Vector3.Transform(corners[i + 2], world);
            if (_shading.TryShade(color, a, b, c, inside, emissive, out var shade))
            {
                _batch.Add(a, b, c, shade);
            }
        }
    }

    private static EnvironmentVisual? FindLook(GameHost host)
    {
        if (host.ActiveScene is not { } scene)
        {
            return null;
        }
        foreach (var root in scene.Roots)
        {
            if (root.Visual is EnvironmentVisual look && root.ActiveSelf)
            {
                return look;
            }
        }
        return null;
    }

    private void DrawTree(Node root, double now)
    {
        _walk.Push((root, Matrix4x4.Identity));
        while (_walk.TryPop(out var item))
        {
            var node = item.Node;
            if (!node.ActiveSelf || node.IsDestroyed)
            {
                continue;
            }
            var world = node.LocalMatrix * item.Parent;
            switch (node.Visual)
            {
                case MeshVisual mesh:
                    AddShape(mesh.Shape, world, mesh.Color, mesh.Emissive);
                    if (mesh.Decal is { } decal && (decal == "H" ? HBars : DigitBars.GetValueOrDefault(decal)) is { } bars)
                    {
                        foreach (var (offset, size) in bars)
                        {
                            AddShape(Primitive.Box, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset) * world, PadLetter, true);
                        }
                    }
                    break;
                case RoadVisual road:
                    _liveRoads.Add(road);
                    _roads.Draw(road, _batch, _shading);
                    break;
                case TextVisual text:
                    _texts.Add((world.Translation, text));
                    break;
                case ParticleVisual particle:
                    _effects.Queue(particle, world, now);
                    break;
            }
            for (var i = node.ChildCount - 1; i >= 0; i--)
            {
                _walk.Push((node.GetChild(i), world));
            }
        }
    }

    /// <summary>At most this many floating amounts show at once, the newest: a full city would bury its helicopters.</summary>
    public const int MaxFloatingTexts = 24;

    private void DrawTexts(CameraRig rig, Vector2 viewport)
    {
        _texts.Sort(static (a, b) => a.Text.SortingOrder.CompareTo(b.Text.SortingOrder));
        _placedTexts.Clear();
        // Newest last in the walk; the oldest beyond the limit are left out.
        var first = Math.Max(0, _texts.Count - MaxFloatingTexts);
        for (var i = first; i < _texts.Count; i++)
        {
            var (position, text) = _texts[i];
            if (!rig.TryWorldToScreen(position, viewport, out var screen))
            {
                continue;
            }
            var distance = Vector3.Distance(rig.Position, position);
            // The size follows the window, and a small window gets small amounts rather than a screen full of them.
            var size = Math.Clamp(text.Size * viewport.Y / (distance * 0.5f), MathF.Min(14f, viewport.Y * 0.03f), MathF.Max(9f, MathF.Min(64f, viewport.Y * 0.05f)));
            _floating.Draw(text.Text, Unstacked(screen, text.Text.Length, size), size, text.Color.ToRaylib());
        }
        _floating.End();
    }

    /// <summary>Moves an amount up until it clears the amounts already placed this frame, so two never overprint.</summary>
    private Vector2 Unstacked(Vector2 center, int characters, float size)
    {
        var box = new Vector2((characters + 1) * size * 0.62f, size);
        for (var attempt = 0; attempt < 6; attempt++)
        {
            var clear = true;
            foreach (var placed in _placedTexts)
            {
                if (MathF.Abs(placed.X - center.X) * 2f < box.X + placed.Z && MathF.Abs(placed.Y - center.Y) * 2f < box.Y + placed.W)
                {
                    center.Y = placed.Y - ((placed.W + box.Y) / 2f);
                    clear = false;
                }
            }
            if (clear)
            {
                break;
            }
        }
        _placedTexts.Add(new Vector4(center, box.X, box.Y));
        return center;
    }

    public void Dispose()
    {
        _floating.Dispose();
        _batch.Dispose();
        if (_sky is { } sky)
        {
            Raylib.UnloadShader(sky);
        }
    }

    private static Dictionary<string, (Vector3 Offset, Vector3 Size)[]> BuildDigits()
    {
        // Seen by the city camera the pad's +z is up and its -x is right.
        const float W = -0.14f, H = 0.2f, T = 0.07f, Y = 1.0f;
        // a top, b upper right, c lower right, d bottom, e lower left, f upper left, g middle.
        var segments = new Dictionary<char, (Vector3, Vector3)>
        {
            ['a'] = (new Vector3(0, Y, H), new Vector3(2 * MathF.Abs(W), 0.04f, T)),
            ['g'] = (new Vector3(0, Y, 0), new Vector3(2 * MathF.Abs(W), 0.04f, T)),
            ['d'] = (new Vector3(0, Y, -H), new Vector3(2 * MathF.Abs(W), 0.04f, T)),
            ['b'] = (new Vector3(W, Y, H / 2f), new Vector3(T, 0.04f, MathF.Abs(H))),
            ['c'] = (new Vector3(W, Y, -H / 2f), new Vector3(T, 0.04f, MathF.Abs(H))),
            ['e'] = (new Vector3(-W, Y, -H / 2f), new Vector3(T, 0.04f, MathF.Abs(H))),
            ['f'] = (new Vector3(-W, Y, H / 2f), new Vector3(T, 0.04f, MathF.Abs(H))),
        };
        string[] digits = ["bc", "abged", "abgcd", "fgbc", "afgcd"];
        var bars = new Dictionary<string, (Vector3 Offset, Vector3 Size)[]>(StringComparer.Ordinal);
        for (var i = 0; i < digits.Length; i++)
        {
            bars[(i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)] = [.. digits[i].Select(c => segments[c])];
        }
        return bars;
    }
}
