using Skyloop.Desktop.Running;
using System.Numerics;
using Raylib_cs;
using Skyloop.Desktop.Interface;

namespace Skyloop.Desktop.World;

/// <summary>
/// Every triangle of the city in one vertex buffer, coloured per vertex and drawn in one call:
/// a software renderer pays dearly for each draw call, and hardly at all for triangles. The triangles
/// come shaded and opaque, so they are drawn flat, untextured and without blending.
/// </summary>
public sealed class WorldBatch : IDisposable
{
    public const int Capacity = 150_000;

    private readonly Shader? _shader;
    private Mesh _mesh;
    private Material _material;
    private int _count;
    private ColorTint _tint = ColorTint.None;
    private Matrix4x4 _viewProjection;
    private bool _depthCleared = true;

    public WorldBatch()
    {
        _mesh = new Mesh(Capacity, Capacity / 3);
        _mesh.AllocVertices();
        _mesh.AllocColors();
        Raylib.UploadMesh(ref _mesh, true);
        _material = Raylib.LoadMaterialDefault();
        _shader = FlatShader.LoadPlain();
        if (_shader is { } shader)
        {
            _material.Shader = shader;
        }
    }

    public int Triangles => _count / 3;

    /// <summary>
    /// Starts a frame seen through <paramref name="viewProjection"/> (row vectors, as raylib's camera projects): the
    /// depth buffer is cleared before the first draw, only where the frame's triangles reach.
    /// </summary>
    public void BeginFrame(Matrix4x4 viewProjection)
    {
        _viewProjection = viewProjection;
        _depthCleared = false;
    }

    public void Add(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        if (_count + 3 > Capacity)
        {
            Flush(last: false);
        }
        var vertices = _mesh.VerticesAs<Vector3>();
        var colors = _mesh.ColorsAs<Color>();
        vertices[_count] = a;
        vertices[_count + 1] = b;
        vertices[_count + 2] = c;
        colors[_count] = color;
        colors[_count + 1] = color;
        colors[_count + 2] = color;
        _count += 3;
    }

    /// <summary>Copies ready-made triangles (a road's) with their colours.</summary>
    public void AddRange(ReadOnlySpan<Vector3> corners, ReadOnlySpan<Color> cornerColors)
    {
        var offset = 0;
        while (offset < corners.Length)
        {
            if (_count + 3 > Capacity)
            {
                Flush(last: false);
            }
            var take = Math.Min(corners.Length - offset, (Capacity - _count) / 3 * 3);
            corners.Slice(offset, take).CopyTo(_mesh.VerticesAs<Vector3>()[_count..]);
            cornerColors.Slice(offset, take).CopyTo(_mesh.ColorsAs<Color>()[_count..]);
            _count += take;
            offset += take;
        }
    }

    /// <summary>Uploads what was added and draws it; call inside the 3D mode.</summary>
    /// <param name="last">Whether nothing more is drawn this frame, so the depth clear need only cover these triangles.</param>
    /// <param name="cover">
    /// Framebuffer pixels something opaque drawn later hides: on the last draw neither depth nor the triangles are
    /// drawn there, as a software renderer pays for every pixel of them.
    /// </param>
    public void Flush(bool last = true, Rectangle? cover = null)
    {
        if (_count == 0)
        {
            return;
        }
        if (DrawLoad.Counting)
        {
            DrawLoad.World(_mesh.VerticesAs<Vector3>()[.._count], _viewProjection, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), ScreenBounds());
        }
        var parts = _parts;
        parts.Clear();
        var clipped = false;
        if (!_depthCleared)
        {
            var bounds = last ? ScreenBounds() : null;
            if (last && cover is { } hidden)
            {
                clipped = true;
                AddUncovered(bounds ?? (0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), hidden, parts);
                foreach (var part in parts)
                {
                    FrameClear.Depth(part);
                }
            }
            else
            {
                FrameClear.Depth(bounds);
            }
            _depthCleared = true;
        }
        if (!_tint.IsNone)
        {
            var colors = _mesh.ColorsAs<Color>()[.._count];
            for (var i = 0; i < colors.Length; i++)
            {
                colors[i] = _tint.Apply(colors[i]);
            }
        }
        unsafe
        {
            Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, _count * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, _count * 4, 0);
        }
        var draw = _mesh;
        draw.VertexCount = _count;
        // What raylib holds back is drawn first, with the blending it was asked with.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (!clipped)
        {
            Raylib.DrawMesh(draw, _material, Matrix4x4.Identity);
        }
        else
        {
            // GL counts rows from the bottom.
            var height = Raylib.GetRenderHeight();
            Rlgl.EnableScissorTest();
            foreach (var (x, y, w, h) in parts)
            {
                Rlgl.Scissor(x, height - y - h, w, h);
                Raylib.DrawMesh(draw, _material, Matrix4x4.Identity);
            }
            Rlgl.DisableScissorTest();
        }
        Rlgl.EnableColorBlend();
        _count = 0;
    }

    private readonly List<(int X, int Y, int Width, int Height)> _parts = [];

    /// <summary>
    /// The parts of <paramref name="bounds"/> outside the whole pixels of <paramref name="cover"/>: a band above and one
    /// below it, the full width, and one either side of it between them. Empty parts are left out; if the cover
    /// misses the bounds, the bounds are the one part.
    /// </summary>
    public static void AddUncovered((int X, int Y, int Width, int Height) bounds, Rectangle cover, List<(int X, int Y, int Width, int Height)> parts)
    {
        var (left, top, right, bottom) = (bounds.X, bounds.Y, bounds.X + bounds.Width, bounds.Y + bounds.Height);
        var coverLeft = Math.Clamp((int)MathF.Ceiling(cover.X), left, right);
        var coverRight = Math.Clamp((int)MathF.Floor(cover.X + cover.Width), coverLeft, right);
        var coverTop = Math.Clamp((int)MathF.Ceiling(cover.Y), top, bottom);
        var coverBottom = Math.Clamp((int)MathF.Floor(cover.Y + cover.Height), coverTop, bottom);
        if (coverRight <= coverLeft || coverBottom <= coverTop)
        {
            parts.Add(bounds);
            return;
        }
        Add(left, top, right, coverTop);
        Add(left, coverBottom, right, bottom);
        Add(left, coverTop, coverLeft, coverBottom);
        Add(coverRight, coverTop, right, coverBottom);

        void Add(int x0, int y0, int x1, int y1)
        {
            if (x1 > x0 && y1 > y0)
            {
                parts.Add((x0, y0, x1 - x0, y1 - y0));
            }
        }
    }

    /// <summary>
    /// The framebuffer pixels the waiting triangles can touch, a pixel wider all round and clamped to the framebuffer;
    /// null (everywhere) when a corner lies at or behind the camera, where its projection says nothing.
    /// </summary>
    private (int X, int Y, int Width, int Height)? ScreenBounds()
    {
        var m = _viewProjection;
        var (minX, minY, maxX, maxY) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var v in _mesh.VerticesAs<Vector3>()[.._count])
        {
            var w = (v.X * m.M14) + (v.Y * m.M24) + (v.Z * m.M34) + m.M44;
            if (!(w > 1e-6f))
            {
                return null;
            }
            var x = ((v.X * m.M11) + (v.Y * m.M21) + (v.Z * m.M31) + m.M41) / w;
            var y = ((v.X * m.M12) + (v.Y * m.M22) + (v.Z * m.M32) + m.M42) / w;
            (minX, maxX) = (MathF.Min(minX, x), MathF.Max(maxX, x));
            (minY, maxY) = (MathF.Min(minY, y), MathF.Max(maxY, y));
        }
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var left = Math.Clamp((int)MathF.Floor((minX + 1f) * 0.5f * width) - 1, 0, width);
        var right = Math.Clamp((int)MathF.Ceiling((maxX + 1f) * 0.5f * width) + 1, 0, width);
        var top = Math.Clamp((int)MathF.Floor((1f - maxY) * 0.5f * height) - 1, 0, height);
        var bottom = Math.Clamp((int)MathF.Ceiling((1f - minY) * 0.5f * height) + 1, 0, height);
        return (left, top, right - left, bottom - top);
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_mesh);
        if (_shader is { } shader)
        {
            Raylib.UnloadShader(shader);
        }
    }

    /// <summary>
    /// Tints the triangles drawn from now on. The colours are tinted as they are uploaded: a tint in the shader
    /// would cost every pixel of the city a multiply-add, and a software rasteriser its fast path for plain colours.
    /// </summary>
    public void Tint(ColorTint tint) => _tint = tint;
}
