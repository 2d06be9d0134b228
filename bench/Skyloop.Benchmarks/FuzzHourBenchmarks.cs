using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Skyloop.Engine.Services;
using Skyloop.Engine.Storage;
using Skyloop.Game;
using Skyloop.Game.State;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Benchmarks;

/// <summary>
/// An hour of game time (108 000 frames) of the seeded random player, every frame checked as in the tests.
/// Printed at the end: the journal (-wal) at its largest and after the hour, the save's size and the backups.
/// Run: dotnet run -c Release --project bench/Skyloop.Benchmarks -- --filter '*FuzzHour*'
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1)]
public class FuzzHourBenchmarks
{
    private string _dir = "";
    private GameSession? _session;
    private ManualClock _clock = null!;
    private long _largestWal;

    [IterationSetup]
    public void Setup()
    {
        Skyloop.Desktop.Running.NativeHeap.KeepFreedMemory();
        _dir = Path.Combine(Path.GetTempPath(), "skyloop-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _clock = new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0));
        using (var prefs = SqlitePreferences.Open(Path.Combine(_dir, GameSession.SaveFileName), _clock, _ => { }))
        {
            prefs.SetInt("Gems", 400);
            prefs.SetString("Money", "5000");
        }
        _session = GameSession.Start(new SessionOptions(_dir) { Clock = _clock, Random = new SystemRandom(7), Log = _ => { } });
        _largestWal = 0;
    }

    [Benchmark]
    public void AnHourOfRandomPlay()
    {
        var wal = Path.Combine(_dir, GameSession.SaveFileName + "-wal");
        var frame = 0;
        var player = new FuzzPlayer(_session!, _clock, 7)
        {
            AfterFrame = () =>
            {
                if (++frame % 300 == 0 && File.Exists(wal))
                {
                    _largestWal = Math.Max(_largestWal, new FileInfo(wal).Length);
                }
            },
        };
        var watch = Stopwatch.StartNew();
        player.Play(3600);
        var save = Path.Combine(_dir, GameSession.SaveFileName);
        Console.WriteLine($"// fuzz hour: {player.Summary}; {watch.Elapsed.TotalSeconds:F1} s");
        Console.WriteLine($"// fuzz hour: -wal largest {_largestWal} B (sampled every 300 frames), after the hour {(File.Exists(wal) ? new FileInfo(wal).Length : 0)} B; " +
            $"prefs.db {new FileInfo(save).Length} B; backups {Directory.GetFiles(Path.Combine(_dir, "backups")).Length}");
    }

    [IterationCleanup]
    public void Cleanup()
    {
        _session?.Quit();
        Directory.Delete(_dir, recursive: true);
    }
}
