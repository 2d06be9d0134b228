using BenchmarkDotNet.Attributes;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Systems.Meta;
using Skyloop.Game.Tests.Systems.Progress;

namespace Skyloop.Benchmarks;

/// <summary>
/// The full city's frame with a random boost running and double money counting down, beside the same
/// frame with neither. The countdown texts, the saved elapsed time and the frozen-clock checks run every
/// frame. Goal: the tap-anywhere boost (which leaves the station passes as they are) with double money
/// allocates no more than the plain frame; the ×6 boost earns six times as often, so it allocates what
/// its extra earnings allocate.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BoostedCityFrameBenchmarks
{
    private CitySession _city = null!;

    public enum Bonus
    {
        None,
        TapBoost,
        TapBoostAndDoubleMoney,
        FrenzyBoostAndDoubleMoney,
    }

    [Params(Bonus.None, Bonus.TapBoost, Bonus.TapBoostAndDoubleMoney, Bonus.FrenzyBoostAndDoubleMoney)]
    public Bonus Running { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _city = CitySession.Start(save =>
        {
            save.SetInt("MissionsCompleted0", 1);
            save.SetInt("MissionsCompleted17", 1);
            save.SetInt("TracksAmountInCity0", 5);
            save.SetInt("TicketPriceCoefficient0", 25);
            save.SetFloat("TrainSpeedUpgradeCoefficients0", 12f);
            for (var line = 0; line < 5; line++)
            {
                save.SetInt("TrainsAmount" + line, 5);
                save.SetInt("StationsAmount" + line, 6);
            }
        });
        var lines = _city.Session.Host.ActiveObject<LevelController>()!.trainSpawners;
        for (var i = 0; i < 30 * 120 && lines.Sum(l => l.trains.Count) < 25; i++)
        {
            Frame();
        }
        if (Running != Bonus.None)
        {
            // Long enough that neither ends while the benchmark runs.
            var boosts = _city.Session.Host.ActiveObject<BoostSystem>()!;
            if (Running != Bonus.TapBoost)
            {
                boosts.DoubleMoneyEarn(1_000_000f);
            }
            _city.Session.Run.Boosts.rndBoost = Running == Bonus.FrenzyBoostAndDoubleMoney ? 0 : BoostSystem.TapBoostKind;
            boosts.BoostPanelOpen();
            boosts.TakeBoost(100_000);
        }
        for (var i = 0; i < 60; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _city.Dispose();

    [Benchmark]
    public void CityFrame() => Frame();

    private void Frame() => _city.Session.RunFrame(ScriptedPlayer.FrameTime, ScriptedPlayer.FrameTime);
}
