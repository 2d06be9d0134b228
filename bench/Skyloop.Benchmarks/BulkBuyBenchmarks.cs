using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyloop.Engine.Services;
using Skyloop.Engine.Storage;
using Skyloop.Game;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems;

namespace Skyloop.Benchmarks;

/// <summary>
/// A MAX press plans every level it buys inside the click's frame. Goal: 1 000 levels well under a millisecond, and the
/// bytes allocated the same for 10 levels as for 1 000 (nothing per level; the total is made into money once).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BulkBuyBenchmarks
{
    private readonly BigInteger _money = BigAmount.Max;

    [Params(10, 1000)]
    public int Levels { get; set; }

    private Run _run = null!;
    private CostsData _costs = null!;

    [GlobalSetup]
    public void Setup()
    {
        _run = new Run(new InMemoryPreferences(), new SystemRandom(1));
        _costs = new CostsData(_run);
        _run.Data.TotalProfitCoefficient = 2f;
        _run.Levels.SelectedCity = 3;
    }

    [Benchmark]
    public BulkPlan Max()
    {
        var levels = new PricedLevels(_costs, Levels);
        return BulkPlan.Of(ref levels, BuyAmounts.Max, _money);
    }

    /// <summary>An upgrade as long as asked, each level priced by the EARN formula, every 25th a rank dearer.</summary>
    private struct PricedLevels(CostsData costs, int cap) : IUpgradeLevels
    {
        private int _level;

        public readonly bool Capped => _level >= cap;

        public readonly RankedValue Price
        {
            get
            {
                var (value, rank) = costs.PriceUpgPrice(1 + (_level % 24));
                return new RankedValue(value, rank + (_level / 25));
            }
        }

        public void Next() => _level++;
    }
}
