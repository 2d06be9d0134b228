using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Skyloop.Desktop.Balance;
using Skyloop.Desktop.Balance.Players;

namespace Skyloop.Benchmarks;

/// <summary>
/// One hour of a balance report's player (greedy, seed 1) on a fresh save, as the report plays it: the goal is a
/// day in 40 s, so an hour in 1.7 s. Printed at the end: the managed heap one live player holds after a full
/// collection, and the process's peak working set (the runtime's own included).
/// Run: dotnet run -c Release --project bench/Skyloop.Benchmarks -- --filter '*BalancePlayerHour*'
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class BalancePlayerHourBenchmarks
{
    private string _dir = "";
    private long _held;

    [IterationSetup]
    public void Setup() => _dir = Directory.CreateTempSubdirectory("skyloop-balance-bench-").FullName;

    [Benchmark]
    public void OnePlayerHour()
    {
        var watch = Stopwatch.StartNew();
        var run = new PlayerRun(1, new GreedyPlayer(1), Path.Combine(_dir, "save"), TimeSpan.FromHours(1), away: null)
        {
            AtEnd = _ => _held = GC.GetTotalMemory(forceFullCollection: true),
        };
        run.Run();
        if (!run.Result.Finished)
        {
            throw new InvalidOperationException("The player stopped early.", run.Result.Fault);
        }
        using var self = Process.GetCurrentProcess();
        Console.WriteLine($"// balance player-hour: {watch.Elapsed.TotalSeconds:F2} s, level {run.Result.Samples[^1].Level}; " +
            $"managed heap with the player live {_held / 1e6:F1} MB; peak working set {self.PeakWorkingSet64 / 1e6:F0} MB");
    }

    [IterationCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);
}
