/*
 * Times turning balances of three sizes into text and pricing two upgrades from a fixed in-memory
 * run. Setup builds that run once, and the price benchmarks read it through the shared cost
 * object. Each benchmark returns its result, so the JIT cannot drop the work as unused.
 */
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyloop.Engine.Services;
using Skyloop.Engine.Storage;
using Skyloop.Game;
using Skyloop.Game.Rules;
using Skyloop.Game.State;

namespace Skyloop.Benchmarks;

/// <summary>Money text is rebuilt whenever the balance changes; prices on every upgrade panel refresh.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class MoneyBenchmarks
{
    /// <summary>
    /// 10^6 fits an int, while 10^39 is already past UInt128 (about 3.4 × 10^38), so the larger two
    /// need BigInteger's multi-word form.
    /// </summary>
    private readonly BigInteger _million = BigInteger.Pow(10, 6);
    private readonly BigInteger _e39 = BigInteger.Pow(10, 39);
    private readonly BigInteger _e150 = BigInteger.Pow(10, 150);

    private Run _run = null!;
    private CostsData _costs = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Keeps culture-dependent formatting from varying with the machine's locale.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        _run = new Run(new InMemoryPreferences(), new SystemRandom(1));
        _costs = new CostsData(_run);
        // Whole arrays are filled, so the entries for the city selected below are set too.
        Array.Fill(_run.Data.TracksAmountInCity, 1);
        Array.Fill(_run.Data.TicketPriceCoefficient, 1);
        Array.Fill(_run.Data.TrainSpeedUpgradeCoefficients, 1f);
        Array.Fill(_run.Data.TrainsAmount, 1);
        Array.Fill(_run.Data.StationsAmount, 1);
        _run.Data.TotalProfitCoefficient = 2f;
        _run.Levels.SelectedCity = 2;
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
    public RankedValue PriceUpgPrice_12() => _costs.PriceUpgPrice(12);

    [Benchmark]
    public RankedValue StationUpgPrice_4() => _costs.StationUpgPrice(4);
}
