using System.Globalization;
using System.Numerics;

namespace Skyloop.Desktop.Running;

/// <summary>
/// What a window frame asks the rasteriser to draw, counted only while --stats measures: the world's triangles and the
/// pixels their projections cover (overdraw included), the sky's rows, and the interface's opaque and blended shapes
/// with their areas. The render floor program takes these figures to draw the same load.
/// </summary>
public static class DrawLoad
{
    /// <summary>Off unless measuring, so a normal frame pays one test per shape.</summary>
    public static bool Counting { get; set; }

    private static Frame _current;
    private static Frame _fullest;

    private struct Frame
    {
        public int Triangles;
        public double WorldPixels;
        public int WorldWidth;
        public int WorldHeight;
        public int SkyRows;
        public int OpaqueShapes;
        public double OpaquePixels;
        public int BlendedShapes;
        public double BlendedPixels;
    }

    public static void BeginFrame() => _current = default;

    /// <summary>Keeps the frame with the most world triangles: the fullest the city was in the run.</summary>
    public static void EndFrame()
    {
        if (_current.Triangles >= _fullest.Triangles)
        {
            _fullest = _current;
        }
    }

    public static void Sky(int rows) => _current.SkyRows += rows;

    public static void Shape(float width, float height, bool opaque)
    {
        var pixels = Math.Max(0f, width) * Math.Max(0f, height);
        if (opaque)
        {
            _current.OpaqueShapes++;
            _current.OpaquePixels += pixels;
        }
        else
        {
            _current.BlendedShapes++;
            _current.BlendedPixels += pixels;
        }
    }

    /// <summary>Adds triangles seen through <paramref name="viewProjection"/> on a framebuffer of the given size.</summary>
    public static void World(ReadOnlySpan<Vector3> corners, Matrix4x4 viewProjection, int width, int height, (int X, int Y, int Width, int Height)? bounds)
    {
        _current.Triangles += corners.Length / 3;
        var (bw, bh) = bounds is { } b ? (b.Width, b.Height) : (width, height);
        (_current.WorldWidth, _current.WorldHeight) = (Math.Max(_current.WorldWidth, bw), Math.Max(_current.WorldHeight, bh));
        for (var i = 0; i + 2 < corners.Length; i += 3)
        {
            if (Project(corners[i], viewProjection, width, height) is not { } a
                || Project(corners[i + 1], viewProjection, width, height) is not { } p
                || Project(corners[i + 2], viewProjection, width, height) is not { } q)
            {
                continue;
            }
            // Clamped to the framebuffer: a rough cut, but the city's triangles lie almost all on screen.
            var area = MathF.Abs(((p.X - a.X) * (q.Y - a.Y)) - ((q.X - a.X) * (p.Y - a.Y))) / 2f;
            _current.WorldPixels += Math.Min(area, (double)width * height);
        }
    }

    private static Vector2? Project(Vector3 v, Matrix4x4 m, int width, int height)
    {
        var w = (v.X * m.M14) + (v.Y * m.M24) + (v.Z * m.M34) + m.M44;
        if (!(w > 1e-6f))
        {
            return null;
        }
        var x = ((v.X * m.M11) + (v.Y * m.M21) + (v.Z * m.M31) + m.M41) / w;
        var y = ((v.X * m.M12) + (v.Y * m.M22) + (v.Z * m.M32) + m.M42) / w;
        return new Vector2(Math.Clamp((x + 1f) * 0.5f * width, 0f, width), Math.Clamp((1f - y) * 0.5f * height, 0f, height));
    }

    /// <summary>The fullest frame's load, and the floor program's arguments that draw it.</summary>
    public static string Report(int width, int height)
    {
        var f = _fullest;
        return string.Create(CultureInfo.InvariantCulture,
            $"load: {f.Triangles} world triangles over {f.WorldPixels / 1e6:F2} M pixels in a {f.WorldWidth}x{f.WorldHeight} box; sky {f.SkyRows} rows; " +
            $"interface {f.OpaqueShapes} opaque shapes {f.OpaquePixels / 1e6:F3} M pixels, {f.BlendedShapes} blended {f.BlendedPixels / 1e6:F3} M pixels; " +
            $"floor arguments: {width}x{height} {f.Triangles} {f.WorldPixels:F0} {f.WorldWidth}x{f.WorldHeight} {f.SkyRows} {f.OpaqueShapes} {f.OpaquePixels:F0} {f.BlendedShapes} {f.BlendedPixels:F0}");
    }
}
