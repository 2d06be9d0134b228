using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyloop.Game.Core;
using Skyloop.Game.Progress;

namespace Skyloop.Benchmarks;

/// <summary>
/// A MAX press plans every level it buys inside the click's frame. Goal: 1 000 levels well under a millisecond, and the
/// bytes allocated the same for 10 levels as for 1 000 (nothing per level; the total is made into money once).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BulkBuyBenchmarks
{
    private readonly BigInteger _money = MoneyManager.MaxAmount;

    [Params(10, 1000)]
    public int Levels { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameData.ResetStatics();
        GameData.TotalProfitCoefficient = 2f;
        LevelSystem.SelectedCity = 3;
    }

    [Benchmark]
    public BulkPlan Max()
    {
        var levels = new PricedLevels(Levels);
        return BulkPlan.Of(ref levels, BuyAmounts.Max, _money);
    }

    /// <summary>An upgrade as long as asked, each level priced by the EARN formula, every 25th a rank dearer.</summary>
    private struct PricedLevels(int cap) : IUpgradeLevels
    {
        private int _level;

        public readonly bool Capped => _level >= cap;

        public readonly RankedValue Price
        {
            get
            {
                var (value, rank) = CostsData.PriceUpgPrice(1 + (_level % 24));
                return new RankedValue(value, rank + (_level / 25));
            }
        }

        public void Next() => _level++;
    }
}
