/*
 * Each frame starts with a sky gradient over the whole window, then the node tree is walked once
 * inside raylib's 3D mode. Meshes and roads are drawn as the walk meets them, while particles are
 * queued and texts collected. The queue is drawn after the walk, still in 3D, and the texts come
 * last in window pixels, over everything else. The text list and the set of live roads are
 * refilled every frame, so they hold only what the current walk reached.
 */
using System.Numerics;
using Raylib_cs;
using Skyloop.Engine;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Visuals;
using EngineColor = Skyloop.Engine.Ui.Color;

namespace Skyloop.Desktop;

/// <summary>
/// Draws the scene's node tree in 3D through the scene's own camera: lit primitives, road ribbons,
/// particle effects, and floating texts on top. It reads the tree and decides nothing.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    private static readonly EnvironmentVisual DefaultLook = new(
        EngineColor.FromRgb(58, 124, 214), EngineColor.FromRgb(186, 224, 250), EngineColor.FromRgb(104, 178, 76),
        EngineColor.FromRgb(150, 160, 175), EngineColor.FromRgb(255, 246, 230));

    /// <summary>
    /// Points down, towards -X and +Z. Its length is about 1.23, so the shader is not handed a unit
    /// vector.
    /// </summary>
    private static readonly Vector3 LightDirection = new(-0.45f, -1f, 0.55f);

    private readonly LitShader _shader = new();
    private readonly Primitives _primitives;
    private readonly RoadMeshes _roads = new();
    private readonly WorldEffects _effects;
    /// <summary>
    /// Compares by identity, so two roads with equal contents remain two entries.
    /// </summary>
    private readonly HashSet<RoadVisual> _liveRoads = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Vector3 Position, TextVisual Text)> _texts = [];
    /// <summary>
    /// Replaces recursion in DrawTree and is empty again whenever that method returns, so one stack
    /// serves all roots.
    /// </summary>
    private readonly Stack<(Node Node, Matrix4x4 Parent)> _walk = new();
    private EnvironmentVisual _look = DefaultLook;

    public WorldRenderer()
    {
        // The shader must exist first, and the effects draw through these same primitives.
        _primitives = new Primitives(_shader);
        _effects = new WorldEffects(_primitives);
    }

    /// <summary>The camera used when the scene has none (the world map before it has its own).</summary>
    public CameraRig Fallback { get; } = CameraRig.LookingDownFromSouth(Vector3.Zero, 250f, 55f, 40f);

    /// <summary>A short sideways nudge of the camera, the desktop's stand-in for a light haptic tap.</summary>
    public double NudgeUntil { get; set; }

    public void Draw(GameHost host, int width, int height)
    {
        _look = FindLook(host) ?? DefaultLook;
        Raylib.DrawRectangleGradientV(0, 0, width, height, _look.SkyTop.ToRaylib(), _look.SkyBottom.ToRaylib());
        var rig = host.FindObject<CameraComponent>()?.Rig ?? Fallback;
        var position = rig.Position;
        var now = host.Time.RealTime;
        // NudgeUntil is a moment on the RealTime clock, not a duration. The sine swings about 14
        // times a second (90 / 2π), up to 0.6 units along world X.
        if (now < NudgeUntil)
        {
            position += new Vector3(MathF.Sin((float)now * 90f) * 0.6f, 0, 0);
        }
        // ToRaylib adds the offset to position and target alike, so the view slides without
        // turning.
        var camera = ToRaylib(rig, position - rig.Position);
        _shader.SetScene(LightDirection, Vec(_look.Light), Vec(_look.Ambient) * 0.95f, Vec(_look.SkyBottom), position);

        _texts.Clear();
        _liveRoads.Clear();
        Raylib.BeginMode3D(camera);
        Rlgl.DisableBackfaceCulling();
        foreach (var root in Roots(host))
        {
            DrawTree(root, host.Time.Time);
        }
        Rlgl.EnableBackfaceCulling();
        _effects.DrawPending();
        Raylib.EndMode3D();
        // Must follow the walk, since only then does the set hold all roads met this frame.
        _roads.Keep(_liveRoads);

        DrawTexts(rig, new Vector2(width, height));
    }

    /// <summary>The raylib camera that draws exactly what the rig projects (and so what taps hit).</summary>
    public static Camera3D ToRaylib(CameraRig rig, Vector3 nudge = default) =>
        new(rig.Position + nudge, rig.Target + nudge, rig.Up, rig.FieldOfViewDegrees, CameraProjection.Perspective);

    /// <summary>
    /// Kept objects come after the scene's roots, and are drawn even when no scene is active.
    /// </summary>
    private static IEnumerable<Node> Roots(GameHost host)
    {
        if (host.ActiveScene is { } scene)
        {
            foreach (var root in scene.Roots)
            {
                yield return root;
            }
        }
        foreach (var kept in host.KeptObjects)
        {
            yield return kept;
        }
    }

    /// <summary>
    /// Looks only at the roots' own visuals, not their children; the first active match wins.
    /// </summary>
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
            // Skipping here, before the children are pushed, hides the whole subtree.
            if (!node.ActiveSelf || node.IsDestroyed)
            {
                continue;
            }
            // Row vectors apply the local matrix first: a child at x = 1 under a parent scaled by
            // 2 and moved to x = 10 lands at 12.
            var world = node.LocalMatrix * item.Parent;
            switch (node.Visual)
            {
                case MeshVisual mesh:
                    _primitives.Draw(mesh.Shape, world, mesh.Color.ToRaylib(), mesh.Emissive);
                    if (mesh.Decal == "H")
                    {
                        DrawLetterH(world);
                    }
                    break;
                case RoadVisual road:
                    _liveRoads.Add(road);
                    // Drawn with the identity matrix, so the node's own transform does not move
                    // its road.
                    _primitives.Draw(_roads.For(road), Matrix4x4.Identity, road.Color.ToRaylib(), false);
                    break;
                case TextVisual text:
                    _texts.Add((world.Translation, text));
                    break;
                case ParticleVisual particle:
                    _effects.Queue(particle, world, now);
                    break;
            }
            // Pushed backwards so that the first child is popped first.
            for (var i = node.ChildCount - 1; i >= 0; i--)
            {
                _walk.Push((node.GetChild(i), world));
            }
        }
    }

    /// <summary>The "H" of a helipad: three white bars on the pad's top face, in the pad's own space.</summary>
    private void DrawLetterH(Matrix4x4 pad)
    {
        var white = new Color(250, 250, 250, 255);
        foreach (var (offset, size) in HBars)
        {
            _primitives.Draw(Primitive.Box, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset) * pad, white, true);
        }
    }

    private static readonly (Vector3 Offset, Vector3 Size)[] HBars =
    [
        (new Vector3(-0.16f, 1.0f, 0), new Vector3(0.07f, 0.04f, 0.46f)),
        (new Vector3(0.16f, 1.0f, 0), new Vector3(0.07f, 0.04f, 0.46f)),
        (new Vector3(0, 1.0f, 0), new Vector3(0.32f, 0.04f, 0.07f)),
    ];

    private void DrawTexts(CameraRig rig, Vector2 viewport)
    {
        // Higher sorting orders are drawn later, on top. List.Sort is not stable, so equal orders
        // have no guaranteed sequence.
        _texts.Sort(static (a, b) => a.Text.SortingOrder.CompareTo(b.Text.SortingOrder));
        foreach (var (position, text) in _texts)
        {
            if (!rig.TryWorldToScreen(position, viewport, out var screen))
            {
                continue;
            }
            var distance = Vector3.Distance(rig.Position, position);
            // Shrinks with distance: size 4 in a 720-pixel-high window at distance 250 gives 4 *
            // 720 / 125, about 23. At distance 1000 it would be under 6, and is raised to 14.
            var size = Math.Clamp(text.Size * viewport.Y / (distance * 0.5f), 14f, 64f);
            FloatingText.Draw(text.Text, screen, size, text.Color.ToRaylib());
        }
    }

    private static Vector3 Vec(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>
    /// The shader goes last because the primitives were built on it.
    /// </summary>
    public void Dispose()
    {
        FloatingText.Unload();
        _roads.Dispose();
        _primitives.Dispose();
        _shader.Dispose();
    }
}
