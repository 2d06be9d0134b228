using Skyloop.Engine.Geometry;
using Skyloop.Engine.Ui;

namespace Skyloop.Engine.Visuals;

/// <summary>A coloured ribbon laid along a path, raised above the ground.</summary>
public sealed class RoadVisual(SplinePath path, float width, float height, Color color)
{
    public SplinePath Path { get; private set; } = path;
    public float Width { get; } = width;
    public float Height { get; } = height;
    public Color Color { get; set; } = color;

    /// <summary>
    /// Edge marks that tell sectors apart without colour: 0 none, 1 solid, 2 long dashes, 3 short dashes, 4 dots,
    /// 5 dash and dot (see <see cref="Marked"/>).
    /// </summary>
    public int Pattern { get; set; }

    /// <summary>Whether segment <paramref name="segment"/> of the ribbon carries the edge mark of <paramref name="pattern"/>.</summary>
    public static bool Marked(int pattern, int segment) => pattern switch
    {
        1 => true,
        2 => segment % 4 != 3,
        3 => segment % 2 == 0,
        4 => segment % 4 == 0,
        5 => (segment % 6) is 0 or 1 or 2 or 4,
        _ => false,
    };

    /// <summary>Evenly spaced points along the path, rebuilt with <see cref="Rebuild"/>.</summary>
    public IReadOnlyList<System.Numerics.Vector3> Points { get; private set; } = path.Sample(SampleCount(path));

    public void Rebuild(SplinePath path)
    {
        Path = path;
        Points = path.Sample(SampleCount(path));
    }

    private static int SampleCount(SplinePath path) => Math.Max(16, (int)(path.Length / 4f));
}
