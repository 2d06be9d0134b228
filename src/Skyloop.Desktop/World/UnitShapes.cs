/*
 * Builds four triangle lists once, when the type is initialised, and then hands out read-only
 * views of those same arrays, so a lookup neither computes nor copies. A builder per shape appends
 * corners in threes, taking its points from the rim, sphere and quad helpers. Both tables are
 * indexed by the numeric value of Primitive, so a new primitive needs an entry in each.
 */
using System.Numerics;
using Skyloop.Desktop.Interface;
using Skyloop.Engine.Visuals;

namespace Skyloop.Desktop.World;

/// <summary>
/// The unit primitives as low-poly triangle lists in their own space: a cube centred on the origin,
/// a cylinder and a cone standing on it, a sphere centred on it, all one unit across.
/// </summary>
public static class UnitShapes
{
    // Few facets: every triangle costs a software rasteriser far more than its pixels do.
    private const int Slices = 10;
    private const int SphereSlices = 8;
    private const int Rings = 4;

    private static readonly Vector3[][] Shapes = Build();

    /// <summary>
    /// Filled by position, unlike the shape table, so the order must match Primitive's numeric
    /// values. The cone's point sits at a quarter of its height, its centre of volume.
    /// </summary>
    private static readonly Vector3[] Centroids = [Vector3.Zero, new(0, 0.5f, 0), Vector3.Zero, new(0, 0.25f, 0)];

    /// <summary>Three corners per triangle.</summary>
    public static ReadOnlySpan<Vector3> Of(Primitive shape) => Shapes[(int)shape];

    /// <summary>A point inside the (convex) shape, so a face's outward side can be told apart.</summary>
    public static Vector3 CentroidOf(Primitive shape) => Centroids[(int)shape];

    private static Vector3[][] Build()
    {
        var shapes = new Vector3[4][];
        shapes[(int)Primitive.Box] = Box();
        shapes[(int)Primitive.Cylinder] = Cylinder();
        shapes[(int)Primitive.Sphere] = Sphere();
        shapes[(int)Primitive.Cone] = Cone();
        return shapes;
    }

    private static Vector3[] Box()
    {
        var list = new List<Vector3>();
        var h = 0.5f;
        Vector3[] c =
        [
            new(-h, -h, -h), new(h, -h, -h), new(h, h, -h), new(-h, h, -h),
            new(-h, -h, h), new(h, -h, h), new(h, h, h), new(-h, h, h),
        ];
        // Each face lists its corners round the edge, counter-clockwise from outside; 4, 5, 6, 7
        // is the +Z side.
        int[][] faces = [[0, 3, 2, 1], [4, 5, 6, 7], [0, 4, 7, 3], [1, 2, 6, 5], [3, 7, 6, 2], [0, 1, 5, 4]];
        foreach (var f in faces)
        {
            Quad(list, c[f[0]], c[f[1]], c[f[2]], c[f[3]]);
        }
        return [.. list];
    }

    private static Vector3[] Cylinder()
    {
        var list = new List<Vector3>();
        for (var i = 0; i < Slices; i++)
        {
            var (a, b) = (Rim(i, 0.5f), Rim(i + 1, 0.5f));
            // Wall corners wind inward while both caps wind outward, so corner order alone does
            // not give the outward side; the centroid does.
            Quad(list, a, b, b + Vector3.UnitY, a + Vector3.UnitY);
            list.AddRange([Vector3.UnitY, b + Vector3.UnitY, a + Vector3.UnitY]);
            list.AddRange([Vector3.Zero, a, b]);
        }
        return [.. list];
    }

    private static Vector3[] Cone()
    {
        var list = new List<Vector3>();
        for (var i = 0; i < Slices; i++)
        {
            var (a, b) = (Rim(i, 0.5f), Rim(i + 1, 0.5f));
            list.AddRange([a, b, Vector3.UnitY]);
            list.AddRange([Vector3.Zero, a, b]);
        }
        return [.. list];
    }

    private static Vector3[] Sphere()
    {
        var list = new List<Vector3>();
        for (var r = 0; r < Rings; r++)
        {
            for (var s = 0; s < SphereSlices; s++)
            {
                var a = OnSphere(r, s);
                var b = OnSphere(r, s + 1);
                var c = OnSphere(r + 1, s + 1);
                var d = OnSphere(r + 1, s);
                // At the top pole a and b coincide, so this triangle would have no area; c and d
                // do the same in the last ring. That leaves 6 triangles per slice, 48 in all.
                if (r > 0)
                {
                    list.AddRange([a, b, c]);
                }
                if (r < Rings - 1)
                {
                    list.AddRange([a, c, d]);
                }
            }
        }
        return [.. list];
    }

    private static Vector3 Rim(int i, float radius)
    {
        // When i equals Slices the angle is a full turn, which closes the shape on its first
        // corner, give or take rounding.
        var angle = i * MathF.Tau / Slices;
        return new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);
    }

    private static Vector3 OnSphere(int ring, int slice)
    {
        // Ring 0 is the top pole, ring 2 the equator and ring 4 the bottom pole.
        var polar = ring * MathF.PI / Rings;
        var azimuth = slice * MathF.Tau / SphereSlices;
        return new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth)) * 0.5f;
    }

    private static void Quad(List<Vector3> list, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // Split along the a–c diagonal, so the corners must follow the outline in order or the
        // halves overlap.
        list.AddRange([a, b, c]);
        list.AddRange([a, c, d]);
    }
}
