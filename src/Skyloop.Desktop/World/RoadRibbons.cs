using System.Numerics;
using Raylib_cs;
using Skyloop.Engine.Visuals;

namespace Skyloop.Desktop.World;

/// <summary>
/// The road ribbons as ready-shaded triangles: a flat band along the path's points; seen from this
/// high its edges would be a pixel wide, not worth their triangles. Roads do not move, so each is
/// built once and rebuilt only when its points or colour change.
/// </summary>
public sealed class RoadRibbons
{
    /// <summary>The ribbon hangs this far below the flying height, under the helicopters and pads.</summary>
    public const float Drop = 3f;

    /// <summary>The share of the ribbon's width each edge mark covers, and how far above the ribbon it lies.</summary>
    private const float MarkShare = 0.2f;
    private const float MarkLift = 0.05f;

    private static readonly Skyloop.Engine.Ui.Color MarkColor = Skyloop.Engine.Ui.Color.FromRgb(250, 250, 250);

    private readonly Dictionary<RoadVisual, Ribbon> _ribbons = new(ReferenceEqualityComparer.Instance);

    public void Draw(RoadVisual road, WorldBatch batch, WorldShading shading)
    {
        if (!_ribbons.TryGetValue(road, out var ribbon) || !ReferenceEquals(ribbon.Points, road.Points) || ribbon.Color != road.Color
            || ribbon.Pattern != road.Pattern)
        {
            ribbon = Build(road, shading);
            _ribbons[road] = ribbon;
        }
        batch.AddRange(ribbon.Corners, ribbon.Colors);
    }

    /// <summary>Forgets ribbons of roads no longer drawn (a city left behind).</summary>
    public void Keep(IReadOnlySet<RoadVisual> live)
    {
        foreach (var road in _ribbons.Keys.Where(r => !live.Contains(r)).ToList())
        {
            _ribbons.Remove(road);
        }
    }

    private static Ribbon Build(RoadVisual road, WorldShading shading)
    {
        var points = road.Points;
        var n = points.Count;
        var corners = new List<Vector3>(n * 6);
        for (var i = 0; i < n; i++)
        {
            var (leftA, rightA) = Edges(points, i, road.Width);
            var (leftB, rightB) = Edges(points, (i + 1) % n, road.Width);
            corners.AddRange([leftA, rightA, rightB, leftA, rightB, leftB]);
        }
        var ribbonCorners = corners.Count;
        if (road.Pattern > 0)
        {
            // A light stripe along each edge, broken in the sector's own rhythm, a hair above the ribbon.
            for (var i = 0; i < n; i++)
            {
                if (!RoadVisual.Marked(road.Pattern, i))
                {
                    continue;
                }
                var (leftA, rightA) = Edges(points, i, road.Width);
                var (leftB, rightB) = Edges(points, (i + 1) % n, road.Width);
                var lift = new Vector3(0, MarkLift, 0);
                foreach (var (outerA, innerA, outerB, innerB) in new[]
                {
                    (leftA, Vector3.Lerp(leftA, rightA, MarkShare), leftB, Vector3.Lerp(leftB, rightB, MarkShare)),
                    (rightA, Vector3.Lerp(rightA, leftA, MarkShare), rightB, Vector3.Lerp(rightB, leftB, MarkShare)),
                })
                {
                    corners.AddRange([outerA + lift, innerA + lift, innerB + lift, outerA + lift, innerB + lift, outerB + lift]);
                }
            }
        }
        var colors = new Color[corners.Count];
        for (var t = 0; t < corners.Count; t += 3)
        {
            var shade = shading.Shade(t < ribbonCorners ? road.Color : MarkColor, corners[t], corners[t + 1], corners[t + 2], false);
            colors[t] = colors[t + 1] = colors[t + 2] = shade;
        }
        return new Ribbon(points, road.Color, road.Pattern, [.. corners], colors);
    }

    private static (Vector3 Left, Vector3 Right) Edges(IReadOnlyList<Vector3> points, int i, float width)
    {
        var n = points.Count;
        var forward = Vector3.Normalize(points[(i + 1) % n] - points[(i - 1 + n) % n]);
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward)) * (width / 2f);
        var top = points[i] - new Vector3(0, Drop, 0);
        return (top - side, top + side);
    }

    private sealed record Ribbon(IReadOnlyList<Vector3> Points, Skyloop.Engine.Ui.Color Color, int Pattern, Vector3[] Corners, Color[] Colors);
}
