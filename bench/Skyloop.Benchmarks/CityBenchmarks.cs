using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Skyloop.Engine.Services;
using Skyloop.Engine.Storage;
using Skyloop.Game;
using Skyloop.Game.State;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Tests.Systems.Progress;

namespace Skyloop.Benchmarks;

/// <summary>
/// One headless frame of a full city: five lines of five vehicles, every station shown, every
/// upgrade at its cap, so station passes (and the save they write) come as often as they can.
/// With <see cref="PlayTimeMission"/> mission 0 is selected, so the play timer runs and the mission
/// panels are refreshed every frame; without it both play-time missions are claimed.
/// Goal: median at most 50 µs, and the refresh allocates nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CityFrameBenchmarks
{
    private CitySession _city = null!;

    [Params(true, false)]
    public bool PlayTimeMission { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _city = CitySession.Start(save =>
        {
            if (!PlayTimeMission)
            {
                save.SetInt("MissionsCompleted0", 1);
                save.SetInt("MissionsCompleted17", 1);
            }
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
            _city.Session.RunFrame(ScriptedPlayer.FrameTime, ScriptedPlayer.FrameTime);
        }
        if (lines.Sum(l => l.trains.Count) < 25)
        {
            throw new InvalidOperationException("The city never filled.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _city.Dispose();

    [Benchmark]
    public void FullCityFrame() => _city.Session.RunFrame(ScriptedPlayer.FrameTime, ScriptedPlayer.FrameTime);
}

/// <summary>
/// Thirty minutes of game time (54 000 frames) of a greedy scripted player from a new save.
/// Goal: at least 500 times faster than real time, i.e. at most 3.6 s.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, iterationCount: 3)]
[MemoryDiagnoser]
public class CityScriptedRunBenchmarks
{
    public const int Frames = 30 * 60 * 30;

    private CitySession? _city;

    [IterationSetup]
    public void Setup() => _city = CitySession.Start(save => save.SetInt("Gems", 5000));

    [IterationCleanup]
    public void Cleanup() => _city?.Dispose();

    [Benchmark]
    public void HalfAnHourOfPlay() => new ScriptedPlayer(_city!.Session).Play(Frames);
}

/// <summary>The game on a fresh save in a temporary directory, with a fixed clock and seeded chance.</summary>
internal sealed class CitySession : IDisposable
{
    private readonly string _dir;

    private CitySession(string dir, GameSession session)
    {
        _dir = dir;
        Session = session;
    }

    public GameSession Session { get; }

    public static CitySession Start(Action<IPreferences> save)
    {
        // The game's own process keeps its freed native memory; so does the benchmark's.
        Skyloop.Desktop.Running.NativeHeap.KeepFreedMemory();
        var dir = Path.Combine(Path.GetTempPath(), "skyloop-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var start = new DateTime(2026, 12, 23, 12, 0, 0);
        using (var prefs = SqlitePreferences.Open(Path.Combine(dir, GameSession.SaveFileName), start, _ => { }))
        {
            save(prefs);
            prefs.Commit();
        }
        var session = GameSession.Start(new SessionOptions(dir)
        {
            Clock = new ManualClock(start),
            Random = new SystemRandom(1),
            Log = _ => { },
        });
        return new CitySession(dir, session);
    }

    public void Dispose()
    {
        Session.Quit();
        Directory.Delete(_dir, recursive: true);
    }
}
