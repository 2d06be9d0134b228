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

    /// <summary>Evenly spaced points along the path, rebuilt with <see cref="Rebuild"/>.</summary>
    public IReadOnlyList<System.Numerics.Vector3> Points { get; private set; } = path.Sample(SampleCount(path));

    public void Rebuild(SplinePath path)
    {
        Path = path;
        Points = path.Sample(SampleCount(path));
    }

    private static int SampleCount(SplinePath path) => Math.Max(16, (int)(path.Length / 4f));
}
