using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Perfolizer.Mathematics.OutlierDetection;
using Skyloop.Engine.Storage;

namespace Skyloop.Benchmarks;

/// <summary>
/// The slowest of 100 000 frame commits as the frame thread meets them, each timed alone (the Max column; no
/// outlier is dropped): a frame that earns writes money, XP and a couple of counters and hands them off at its
/// end as the game does, and 5 ms pass between hand-offs as the rest of a frame would take (a game frame is
/// 33 ms), so a write still going after 5 ms shows as a wait. The journal's checkpoints, with their disk
/// flushes, fall somewhere in these frames. The cleanup also prints how many hand-offs took over a millisecond,
/// by their own clock (on a shared machine, the Max alone can be one time slice lost to another process), how many
/// had to wait because the redo log was full, and whether the save kept its redo file at all.
/// Goal: Max at most 1 ms.
/// </summary>
[Config(typeof(EachCommitAlone))]
[MaxColumn]
[MedianColumn]
public class CommitWorstCaseBenchmarks
{
    private const int Frames = 100_000;

    private static readonly string[] Amounts = Enumerable.Range(0, 64)
        .Select(i => (System.Numerics.BigInteger.Pow(10, 30) + (i * 7919)).ToString(System.Globalization.CultureInfo.InvariantCulture))
        .ToArray();

    private string _dir = "";
    private SqlitePreferences _prefs = null!;
    private int _frame;
    private int _slow;
    private int _timed;
    private double _slowestMs;

    private sealed class EachCommitAlone : ManualConfig
    {
        public EachCommitAlone() => AddJob(Job.Default
            .WithStrategy(RunStrategy.Monitoring)
            .WithLaunchCount(1)
            .WithWarmupCount(1)
            .WithIterationCount(Frames)
            .WithInvocationCount(1)
            .WithUnrollFactor(1)
            .WithOutlierMode(OutlierMode.DontRemove));
    }

    [GlobalSetup]
    public void Setup()
    {
        Skyloop.Desktop.Running.NativeHeap.KeepFreedMemory();
        _dir = Path.Combine(Path.GetTempPath(), "skyloop-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _prefs = SqlitePreferences.Open(Path.Combine(_dir, "prefs.db"), DateTime.UnixEpoch, Console.WriteLine);
        for (var i = 0; i < 400; i++)
            _prefs.SetInt("row" + i, i);
        _prefs.Commit();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {_timed} frame commits: {_slow} over 1 ms, the slowest {_slowestMs:F2} ms; " +
            $"{_prefs.FullLogWaits} waited for a full redo log; redo file: {_prefs.RedoFile ?? "none"}");
        _prefs.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [IterationSetup]
    public void Write()
    {
        Thread.Sleep(5);
        int frame = ++_frame;
        _prefs.SetString("Money", Amounts[frame & 63]);
        _prefs.SetString("TotalXP", Amounts[(frame + 1) & 63]);
        _prefs.SetInt("MissionProgress0", frame);
        _prefs.SetInt("LapsThisSession", frame >> 3);
    }

    [Benchmark]
    public void FrameCommit()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _prefs.HandOff();
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        _timed++;
        _slow += ms > 1 ? 1 : 0;
        _slowestMs = Math.Max(_slowestMs, ms);
    }
}
