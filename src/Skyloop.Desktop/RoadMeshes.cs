/*
 * Caches one uploaded mesh per road object. For returns the stored mesh while the road still holds
 * the same point list; otherwise it frees the outdated one and has Build make a new one. Keep and
 * Dispose unload what the cache owns, so callers must not unload a mesh they were given.
 */
using System.Numerics;
using Raylib_cs;
using Skyloop.Engine.Visuals;

namespace Skyloop.Desktop;

/// <summary>
/// One mesh per road ribbon: a flat band along the path's points with two side walls, built when
/// the road's points change and kept until then.
/// </summary>
public sealed class RoadMeshes : IDisposable
{
    private readonly Dictionary<RoadVisual, (IReadOnlyList<Vector3> Points, Mesh Mesh)> _meshes = new(ReferenceEqualityComparer.Instance);

    public Mesh For(RoadVisual road)
    {
        // Lists are compared by reference: new points must arrive as a new list, and a change of
        // width or height alone keeps the old mesh.
        if (_meshes.TryGetValue(road, out var cached) && ReferenceEquals(cached.Points, road.Points))
        {
            return cached.Mesh;
        }
        // A miss leaves the tuple at its default, so a non-null list here means an outdated mesh,
        // freed before its entry is overwritten.
        if (cached.Points != null)
        {
            Raylib.UnloadMesh(cached.Mesh);
        }
        var mesh = Build(road.Points, road.Width, road.Height);
        _meshes[road] = (road.Points, mesh);
        return mesh;
    }

    /// <summary>Drops meshes of roads that are no longer drawn (a city left behind).</summary>
    public void Keep(IReadOnlySet<RoadVisual> live)
    {
        foreach (var road in _meshes.Keys.Where(r => !live.Contains(r)).ToList())
        {
            Raylib.UnloadMesh(_meshes[road].Mesh);
            _meshes.Remove(road);
        }
    }

    private static Mesh Build(IReadOnlyList<Vector3> points, float width, float height)
    {
        var n = points.Count;
        // Per point: two top corners, two outer-bottom corners for the left wall, two for the right wall.
        var mesh = new Mesh(n * 6, n * 6);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < n; i++)
        {
            // Neighbours wrap round because the path is a closed loop: with 4 points, point 0
            // takes its direction from points 3 and 1.
            var previous = points[(i - 1 + n) % n];
            var next = points[(i + 1) % n];
            var forward = Vector3.Normalize(next - previous);
            // Horizontal and half the width long, so left and right end up a full width apart.
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward)) * (width / 2f);
            var top = points[i] - new Vector3(0, 3f, 0);
            var down = new Vector3(0, height, 0);
            var left = top - side;
            var right = top + side;
            var v = i * 6;
            // The top corners are stored again for the walls because a vertex holds one normal,
            // and top and wall face different ways.
            vertices[v] = left;
            vertices[v + 1] = right;
            vertices[v + 2] = left;
            vertices[v + 3] = left - down;
            vertices[v + 4] = right;
            vertices[v + 5] = right - down;
            normals[v] = Vector3.UnitY;
            normals[v + 1] = Vector3.UnitY;
            normals[v + 2] = -Vector3.Normalize(side);
            normals[v + 3] = -Vector3.Normalize(side);
            normals[v + 4] = Vector3.Normalize(side);
            normals[v + 5] = Vector3.Normalize(side);
        }
        var k = 0;
        for (var i = 0; i < n; i++)
        {
            var a = i * 6;
            // The last segment joins the first point: with 4 points, i = 3 gives a = 18 and b = 0.
            var b = ((i + 1) % n) * 6;
            Quad(indices, ref k, a, a + 1, b + 1, b);
            Quad(indices, ref k, a + 3, a + 2, b + 2, b + 3);
            Quad(indices, ref k, a + 4, a + 5, b + 5, b + 4);
        }
        // Passed by reference because Mesh is a struct: the buffer ids must land in the copy that
        // is returned and cached.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void Quad(Span<ushort> indices, ref int k, int a, int b, int c, int d)
    {
        indices[k++] = (ushort)a;
        indices[k++] = (ushort)b;
        indices[k++] = (ushort)c;
        indices[k++] = (ushort)a;
        indices[k++] = (ushort)c;
        indices[k++] = (ushort)d;
    }

    public void Dispose()
    {
        foreach (var (_, mesh) in _meshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }
        _meshes.Clear();
    }
}
