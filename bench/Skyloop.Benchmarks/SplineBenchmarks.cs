using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyloop.Engine.Geometry;

namespace Skyloop.Benchmarks;

/// <summary>Per-frame path lookups of the city's movers: they must stay cheap and allocation-free.</summary>
[MemoryDiagnoser]
public class SplineBenchmarks
{
    private const int Lookups = 1000;

    private SplinePath _path = null!;
    private float _step;

    [Params(EndRule.Loop, EndRule.Stop)]
    public EndRule Rule { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // A wobbly 20-point loop scaled to 400 units, about the size of a city ring road.
        var points = new List<Vector3>();
        for (var i = 0; i < 20; i++)
        {
            var angle = 2f * MathF.PI * i / 20;
            var radius = 60f + (8f * MathF.Sin(3f * angle));
            points.Add(new Vector3(radius * MathF.Cos(angle), 2f * MathF.Sin(2f * angle), radius * MathF.Sin(angle)));
        }
        var unit = new SplinePath(points);
        var scale = 400f / unit.Length;
        _path = new SplinePath(points.Select(p => p * scale));
        // Steps past the end too, so the end rule does real work.
        _step = 1.3f * _path.Length / Lookups;
    }

    [Benchmark(OperationsPerInvoke = Lookups)]
    public Vector3 PointAt()
    {
        var sum = Vector3.Zero;
        for (var i = 0; i < Lookups; i++)
        {
            sum += _path.PointAt(i * _step, Rule);
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Lookups)]
    public Quaternion RotationAt()
    {
        var sum = Quaternion.Identity;
        for (var i = 0; i < Lookups; i++)
        {
            sum += _path.RotationAt(i * _step, Rule);
        }
        return sum;
    }
}
