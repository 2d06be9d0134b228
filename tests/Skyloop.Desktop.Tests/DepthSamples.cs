using System.Numerics;
using Skyloop.Desktop.World;
using Skyloop.Engine;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Engine.Visuals;
using Skyloop.Game.Systems.City;

namespace Skyloop.Desktop.Tests;

/// <summary>
/// Window pixels where a thin surface lies just over another — a helipad's letter over its pad, a roof over
/// its walls — with the colours both would be drawn in there, read from the real city started in this process.
/// Only points that nothing else of the world or the interface can hide are kept: every mesh, ribbon and
/// helicopter counts as a box or ball a little larger than it is.
/// </summary>
internal static class DepthSamples
{
    /// <summary>
    /// The renderer's helipad letter, in the pad's own unit space: points on the top of its two upright bars
    /// and its crossbar, each with how far its stroke reaches from it across and along.
    /// </summary>
    private static readonly (Vector3 Point, Vector2 Reach)[] LetterPoints =
    [
        (new(-0.16f, 1.02f, 0), new(0.035f, 0.23f)), (new(-0.16f, 1.02f, 0.14f), new(0.035f, 0.09f)), (new(-0.16f, 1.02f, -0.14f), new(0.035f, 0.09f)),
        (new(0.16f, 1.02f, 0), new(0.035f, 0.23f)), (new(0.16f, 1.02f, 0.14f), new(0.035f, 0.09f)), (new(0.16f, 1.02f, -0.14f), new(0.035f, 0.09f)),
        (new(0, 1.02f, 0), new(0.12f, 0.035f)),
    ];

    private static readonly Color Letter = Color.FromRgb(250, 250, 250);

    // A helicopter moves at most this far along its route in the window's first frame (a quarter second at ×3).
    private const float FirstFrameDrift = 12f;
    private const float HelicopterReach = 12f;
    private const float CanvasMargin = 24f;

    // The pixel read lies within 0.71 px of its point; a point this far inside its stroke keeps that pixel inside too.
    private const float StrokeMargin = 1f;

    /// <summary>How wide, in window pixels, the helipads show on average.</summary>
    public static float PadWidth(GameHost host, Vector2 window)
    {
        var rig = Camera(host);
        var widths = Nodes(host).Where(n => n.Visual is MeshVisual { Decal: "H" })
            .Select(n => Vector2.Distance(rig.WorldToScreen(Vector3.Transform(new Vector3(-0.5f, 1, 0), n.WorldMatrix), window), rig.WorldToScreen(Vector3.Transform(new Vector3(0.5f, 1, 0), n.WorldMatrix), window)))
            .ToList();
        return widths.Count == 0 ? 0 : widths.Average();
    }

    public static List<DepthSample> Read(GameHost host, Vector2 window)
    {
        var rig = Camera(host);
        var nodes = Nodes(host);
        var boxes = Occluders(nodes).ToList();
        var spheres = host.ActiveObjects<TrainController>()
            .Where(t => t.LinePath != null)
            .SelectMany(t => new[] { 0f, FirstFrameDrift / 2, FirstFrameDrift }.Select(d => t.LinePath!.PointAt(t.distanceTravelled + d, EndRule.Loop)))
            .ToList();
        var covers = Covers(host.ActiveScene!.Canvas, window);
        var shading = new WorldShading();
        shading.SetScene(nodes.Select(n => n.Visual).OfType<EnvironmentVisual>().First(), rig.Position);
        // As the renderer shades a top face there: lit from above, hazed by its distance.
        Raylib_cs.Color Top(Color color, Vector3 at, bool emissive) => shading.Shade(color, at, at + Vector3.UnitX, at - Vector3.UnitZ, emissive);

        var samples = new List<DepthSample>();
        foreach (var node in nodes)
        {
            if (node.Visual is not MeshVisual mesh)
            {
                continue;
            }
            var world = node.WorldMatrix;
            if (mesh.Decal == "H")
            {
                foreach (var (point, reach) in LetterPoints)
                {
                    var at = Vector3.Transform(point, world);
                    if (Inside(rig, window, at, [Vector3.Transform(point + new Vector3(reach.X, 0, 0), world), Vector3.Transform(point + new Vector3(0, 0, reach.Y), world)]))
                    {
                        samples.Add(new DepthSample("letter of " + Describe(node), node, at, Top(Letter, at, true), Top(mesh.Color, at, false)));
                    }
                }
            }
            else if (node.Name == "Roof" && mesh.Shape == Primitive.Box && node.Parent?.Find("Walls")?.Visual is MeshVisual walls)
            {
                for (var x = -4; x <= 4; x++)
                {
                    for (var z = -4; z <= 4; z++)
                    {
                        var at = Vector3.Transform(new Vector3(x / 10f, 0.5f, z / 10f), world);
                        samples.Add(new DepthSample("roof of " + node.Parent!.Name, node, at, Top(mesh.Color, at, false), Top(walls.Color, at, false)));
                    }
                }
            }
        }
        return [.. samples.Where(s => InOpen(s, rig, window, boxes, spheres, covers)).Select(s => s with { Pixel = Pixel(rig.WorldToScreen(s.World, window)) })];
    }

    private static CameraRig Camera(GameHost host) => (host.ActiveObject<CameraComponent>() ?? throw new InvalidOperationException("No city camera.")).Rig;

    private static List<Node> Nodes(GameHost host) => [.. host.ActiveScene!.Roots.SelectMany(r => r.SelfAndDescendants()).Where(n => n.ActiveInHierarchy && !n.IsDestroyed)];

    /// <summary>True when a point's stroke reaches at least the margin beyond it on the screen, towards each given edge point.</summary>
    private static bool Inside(CameraRig rig, Vector2 window, Vector3 point, Vector3[] edges)
    {
        var at = rig.WorldToScreen(point, window);
        return edges.All(e => Vector2.Distance(rig.WorldToScreen(e, window), at) >= StrokeMargin);
    }

    private static (int X, int Y) Pixel(Vector2 screen) => ((int)screen.X, (int)screen.Y);

    private static bool InOpen(DepthSample sample, CameraRig rig, Vector2 window, List<(Node Node, Matrix4x4 ToLocal, Vector3 Min, Vector3 Max)> boxes, List<Vector3> helicopters, List<(Vector2 From, Vector2 To)> covers)
    {
        if (!rig.TryWorldToScreen(sample.World, window, out var screen) || screen.X < 1 || screen.Y < 1 || screen.X > window.X - 1 || screen.Y > window.Y - 1)
        {
            return false;
        }
        if (covers.Any(c => screen.X >= c.From.X && screen.Y >= c.From.Y && screen.X <= c.To.X && screen.Y <= c.To.Y))
        {
            return false;
        }
        var eye = rig.Position;
        var toPoint = sample.World - eye;
        var distance = toPoint.Length();
        var direction = toPoint / distance;
        var before = distance - 0.05f;
        if (helicopters.Any(h => RayMeetsSphere(eye, direction, h, HelicopterReach, before)))
        {
            return false;
        }
        return !boxes.Any(b => b.Node != sample.Node && RayMeetsBox(eye, direction, b.ToLocal, b.Min, b.Max, before));
    }

    /// <summary>Every mesh as its unit primitive's box, and every ribbon as a chain of boxes along its points.</summary>
    private static IEnumerable<(Node Node, Matrix4x4 ToLocal, Vector3 Min, Vector3 Max)> Occluders(List<Node> nodes)
    {
        foreach (var node in nodes)
        {
            switch (node.Visual)
            {
                case MeshVisual mesh when Matrix4x4.Invert(node.WorldMatrix, out var toLocal):
                    // Cylinders and cones stand on their origin; the letter rises a little above a pad's top.
                    var standing = mesh.Shape is Primitive.Cylinder or Primitive.Cone;
                    yield return (node, toLocal, new Vector3(-0.52f, standing ? -0.02f : -0.52f, -0.52f), new Vector3(0.52f, standing ? 1.05f : 0.52f, 0.52f));
                    break;
                case RoadVisual road:
                    // Flat bands laid in world space, a little under the route and so under its helipads.
                    var points = road.Points.Select(p => p - new Vector3(0, RoadRibbons.Drop, 0)).ToList();
                    for (var i = 0; i < points.Count; i++)
                    {
                        var (a, b) = (points[i], points[(i + 1) % points.Count]);
                        var along = b - a;
                        if (along.LengthSquared() < 1e-6f)
                        {
                            continue;
                        }
                        var forward = Vector3.Normalize(along);
                        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
                        var up = Vector3.Cross(forward, side);
                        var frame = new Matrix4x4(side.X, side.Y, side.Z, 0, up.X, up.Y, up.Z, 0, forward.X, forward.Y, forward.Z, 0, a.X, a.Y, a.Z, 1);
                        if (Matrix4x4.Invert(frame, out var ribbon))
                        {
                            var half = (road.Width / 2) + 1f;
                            yield return (node, ribbon, new Vector3(-half, -0.2f, -1f), new Vector3(half, 0.2f, along.Length() + 1f));
                        }
                    }
                    break;
            }
        }
    }

    /// <summary>Window rectangles of every interface element that draws something, a little larger than they are.</summary>
    private static List<(Vector2 From, Vector2 To)> Covers(UiElement canvas, Vector2 window)
    {
        var mapping = CanvasMapping.ForViewport(window);
        return [.. canvas.SelfAndDescendants()
            .Where(e => e != canvas && e.ActiveInHierarchy && (e is UiText || (e is UiImage image && image.Color.A > 0)))
            .Select(e => (mapping.CanvasToScreen(e.CanvasRect.TopLeft - new Vector2(CanvasMargin)), mapping.CanvasToScreen(e.CanvasRect.TopLeft + e.CanvasRect.Size + new Vector2(CanvasMargin))))];
    }

    private static bool RayMeetsBox(Vector3 origin, Vector3 direction, Matrix4x4 toLocal, Vector3 min, Vector3 max, float before)
    {
        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(direction, toLocal);
        float near = 0, far = before;
        for (var axis = 0; axis < 3; axis++)
        {
            var (oa, da, lo, hi) = (o[axis], d[axis], min[axis], max[axis]);
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < lo || oa > hi)
                {
                    return false;
                }
                continue;
            }
            var (t0, t1) = ((lo - oa) / da, (hi - oa) / da);
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far)
            {
                return false;
            }
        }
        return true;
    }

    private static bool RayMeetsSphere(Vector3 origin, Vector3 direction, Vector3 centre, float radius, float before)
    {
        var t = Math.Clamp(Vector3.Dot(centre - origin, direction), 0, before);
        return Vector3.DistanceSquared(origin + (direction * t), centre) <= radius * radius;
    }


    private static string Describe(Node pad) => pad.Parent is { } station ? $"{station.Parent?.Name}/{station.Name}" : pad.Name;
}

/// <summary>A point of a thin top surface, its colour as drawn, and the colour the surface just under it would show there.</summary>
internal sealed record DepthSample(string What, Node Node, Vector3 World, Raylib_cs.Color Own, Raylib_cs.Color Under)
{
    public (int X, int Y) Pixel { get; init; }

    /// <summary>True when the pixel is nearer the surface's own colour than the colour under it.</summary>
    public bool ShowsOwn((byte R, byte G, byte B, byte A) pixel) => Distance(pixel, Own) < Distance(pixel, Under);

    private static int Distance((byte R, byte G, byte B, byte A) p, Raylib_cs.Color c) => Math.Abs(p.R - c.R) + Math.Abs(p.G - c.G) + Math.Abs(p.B - c.B);
}
