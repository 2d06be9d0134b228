using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Skyloop.Desktop.Balance;

namespace Skyloop.Benchmarks;

/// <summary>
/// The balance report's scaling: half an hour of greedy players, one alone and then one per core at once, each on a
/// thread of its own. Near-linear scaling keeps the second within 1.3 times the first; on a machine others share,
/// compare the CPU time per player too (printed), which does not depend on the cores left free.
/// Run: dotnet run -c Release --project bench/Skyloop.Benchmarks -- --filter '*BalanceScaling*'
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class BalanceScalingBenchmarks
{
    private string _dir = "";

    [Params(1, 8)]
    public int Players { get; set; }

    [IterationSetup]
    public void Setup() => _dir = Directory.CreateTempSubdirectory("skyloop-balance-scaling-").FullName;

    [Benchmark]
    public void HalfAnHourEach()
    {
        var cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        var outcome = BalanceRun.Run(new BalanceOptions(TimeSpan.FromMinutes(30), Players, "greedy", _dir) { Jobs = Players });
        if (outcome.Players.Any(p => !p.Finished))
        {
            throw new InvalidOperationException("A player stopped early.");
        }
        var spent = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpu;
        Console.WriteLine($"// balance scaling: {Players} players at once, {outcome.Wall.TotalSeconds:F2} s wall, " +
            $"{spent.TotalSeconds / Players:F2} s CPU per player, peak working set {outcome.PeakWorkingSet / 1e6:F0} MB");
    }

    [IterationCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);
}
