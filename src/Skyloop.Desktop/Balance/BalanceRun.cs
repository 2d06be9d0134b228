using System.Diagnostics;
using Skyloop.Desktop.Balance.Players;

namespace Skyloop.Desktop.Balance;

/// <summary>Every player's run, in seed order, and how long the whole took on the wall clock.</summary>
public sealed record BalanceOutcome(BalanceOptions Options, IReadOnlyList<PlayerResult> Players, TimeSpan Wall, int Jobs);

/// <summary>Watches the players' runs from another thread: which are under way and how far each is.</summary>
public interface IBalanceProgress
{
    void Show(IReadOnlyList<PlayerRun> runs, Func<bool> finished);
}

/// <summary>
/// Plays players with seeds 1 to N, each a <see cref="PlayerRun"/> in a temporary directory of its own (removed at
/// the end), on up to <see cref="BalanceOptions.Jobs"/> threads that each take the next seed when their last is done.
/// </summary>
public static class BalanceRun
{
    /// <summary>
    /// The game still keeps parts of a run in process-wide statics, so two sessions in one process would share them:
    /// until they are gone the players take turns on one thread.
    /// </summary>
    public const bool SessionsShareStatics = true;

    public const string OneJobReason = "the game keeps parts of its run in process-wide state, so players take turns on one thread";

    public static int JobsFor(BalanceOptions options) =>
        SessionsShareStatics ? 1 : Math.Clamp(options.Jobs, 1, Math.Max(1, options.Players));

    /// <summary>
    /// The players' saves are thrown away at the end, and every frame commits to them: in memory (tmpfs) where the
    /// machine has it, a frame's commit costs a third less than on a disk.
    /// </summary>
    private static DirectoryInfo SavesRoot()
    {
        const string memory = "/dev/shm";
        if (!OperatingSystem.IsWindows() && Directory.Exists(memory))
        {
            try
            {
                return Directory.CreateDirectory(Path.Combine(memory, "skyloop-balance-" + Guid.NewGuid().ToString("N")), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Not ours to write: the ordinary temporary directory serves.
            }
        }
        return Directory.CreateTempSubdirectory("skyloop-balance-");
    }

    public static BalanceOutcome Run(BalanceOptions options, Func<int, SimulatedPlayer>? makePlayer = null, IBalanceProgress? progress = null)
    {
        makePlayer ??= seed => PlayerKind.Create(options.Kind, seed);
        var root = SavesRoot();
        try
        {
            var runs = Enumerable.Range(1, options.Players)
                .Select(seed => new PlayerRun(seed, makePlayer(seed), Path.Combine(root.FullName, $"seed-{seed}"), options.Length, options.Away))
                .ToList();
            var jobs = JobsFor(options);
            var watch = Stopwatch.StartNew();
            var next = -1;
            var left = new CountdownEvent(jobs);
            var threads = Enumerable.Range(0, jobs).Select(_ => new Thread(() =>
            {
                try
                {
                    for (var i = Interlocked.Increment(ref next); i < runs.Count; i = Interlocked.Increment(ref next))
                    {
                        runs[i].Run();
                    }
                }
                finally
                {
                    left.Signal();
                }
            })
            { IsBackground = true, Name = "balance player" }).ToList();
            threads.ForEach(t => t.Start());
            if (progress is null)
            {
                left.Wait();
            }
            else
            {
                progress.Show(runs, () => left.Wait(TimeSpan.FromMilliseconds(200)));
            }
            threads.ForEach(t => t.Join());
            return new BalanceOutcome(options, [.. runs.Select(r => r.Result)], watch.Elapsed, jobs);
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}
