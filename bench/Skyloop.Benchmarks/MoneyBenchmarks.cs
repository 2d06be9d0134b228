/*
 * Times formatting balances of three magnitudes as text and computing two upgrade prices. Setup
 * runs before the measurements and puts the culture and the static game data into a known state.
 * Each benchmark then makes one call and returns its result, so the JIT cannot drop the work.
 */
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyloop.Game.Core;
using Skyloop.Game.Progress;

namespace Skyloop.Benchmarks;

/// <summary>Money text is rebuilt whenever the balance changes; prices on every upgrade panel refresh.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class MoneyBenchmarks
{
    /// <summary>
    /// Built once here, so raising the powers stays out of the timings.
    /// </summary>
    private readonly BigInteger _million = BigInteger.Pow(10, 6);
    private readonly BigInteger _e39 = BigInteger.Pow(10, 39);
    private readonly BigInteger _e150 = BigInteger.Pow(10, 150);

    [GlobalSetup]
    public void Setup()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // Reset first, so that it cannot undo the values filled in below.
        GameData.ResetStatics();
        Array.Fill(GameData.TracksAmountInCity, 1);
        Array.Fill(GameData.TicketPriceCoefficient, 1);
        Array.Fill(GameData.TrainSpeedUpgradeCoefficients, 1f);
        Array.Fill(GameData.TrainsAmount, 1);
        Array.Fill(GameData.StationsAmount, 1);
        GameData.TotalProfitCoefficient = 2f;
        LevelSystem.SelectedCity = 2;
    }

    [Benchmark]
    public string Format_1e6() => MoneyText.Format(_million);

    [Benchmark]
    public string Format_1e39() => MoneyText.Format(_e39);

    /// <summary>Goal: at most 3 µs.</summary>
    [Benchmark]
    public string Format_1e150() => MoneyText.Format(_e150);

    /// <summary>Goal: at most 200 ns, no allocation.</summary>
    [Benchmark]
    public RankedValue PriceUpgPrice_12() => CostsData.PriceUpgPrice(12);

    [Benchmark]
    public RankedValue StationUpgPrice_4() => CostsData.StationUpgPrice(4);
}
