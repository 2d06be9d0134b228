using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyloop.Engine.Bindables;

namespace Skyloop.Benchmarks;

/// <summary>
/// The money value is set by every earning and read by a handful of bindings.
/// Goal: a set that changes nothing and a change heard by four handlers both allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BindableBenchmarks
{
    private readonly Bindable<BigInteger> _money = new(BigInteger.Pow(10, 20));
    private BigInteger _same;
    private BigInteger _other;
    private BigInteger _heard;

    [GlobalSetup]
    public void Setup()
    {
        _same = BigInteger.Pow(10, 20);
        _other = _same + 1;
        for (var i = 0; i < 4; i++)
        {
            _money.BindChanges(null, v => _heard = v);
        }
    }

    [Benchmark]
    public void Set_unchanged() => _money.Value = _same;

    [Benchmark]
    public BigInteger Set_changed_four_handlers()
    {
        _money.Value = _other;
        _money.Value = _same;
        return _heard;
    }
}
