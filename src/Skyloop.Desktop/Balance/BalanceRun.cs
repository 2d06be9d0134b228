using System.Diagnostics;
using Skyloop.Desktop.Balance.Players;

namespace Skyloop.Desktop.Balance;

/// <summary>Every player's run, in seed order, and how long the whole took on the wall clock.</summary>
public sealed record BalanceOutcome(BalanceOptions Options, IReadOnlyList<PlayerResult> Players, TimeSpan Wall, int Jobs)
{
    /// <summary>The most memory this process held at once while the players played; their own in-process players included.</summary>
    public long PeakWorkingSet { get; init; }

    /// <summary>The players played in this process, on threads, rather than each in a worker process.</summary>
    public bool InProcess { get; init; }
}

/// <summary>One seed's place in the run, as the progress display reads it from another thread.</summary>
public sealed class PlayerSlot(int seed)
{
    private double _done;

    public int Seed { get; } = seed;

    /// <summary>The job (thread) that plays it, once one does.</summary>
    public int Job { get; set; } = -1;

    /// <summary>From 0 (not started) to 1 (finished, or stopped by a fault).</summary>
    public double Done
    {
        get => Volatile.Read(ref _done);
        set => Volatile.Write(ref _done, value);
    }
}

/// <summary>Watches the players' runs from another thread: which are under way and how far each is.</summary>
public interface IBalanceProgress
{
    /// <summary>Shows the slots until <paramref name="finished"/> (which waits a moment) says the run is over.</summary>
    void Show(IReadOnlyList<PlayerSlot> slots, Func<bool> finished);
}

/// <summary>
/// Plays players with seeds 1 to N, each on a save of its own in a temporary directory (removed at the end), on up to
/// <see cref="BalanceOptions.Jobs"/> threads that each take the next seed when their last is done.
/// </summary>
public static class BalanceRun
{
    /// <summary>
    /// The game still keeps parts of a run in process-wide statics, so two sessions in one process would share them:
    /// until they are gone, players at once each get a process of their own, and in-process players take turns.
    /// </summary>
    public const bool SessionsShareStatics = true;

    public const string OneJobReason = "the game keeps parts of its run in process-wide state, so players in one process take turns";

    /// <summary>How the run plays: players at once, and whether each in a worker process.</summary>
    public static (int Jobs, (string File, string[] Prefix)? Workers) Plan(BalanceOptions options)
    {
        var wanted = Math.Clamp(options.Jobs, 1, Math.Max(1, options.Players));
        if (!SessionsShareStatics || wanted == 1)
        {
            return (wanted, null);
        }
        return PlayerWorkers.Self() is { } self ? (wanted, self) : (1, null);
    }

    public static BalanceOutcome Run(BalanceOptions options, Func<int, SimulatedPlayer>? makePlayer = null, IBalanceProgress? progress = null)
    {
        // A player made by the caller (a test's) exists only in this process, so it cannot play in a worker.
        var (jobs, workers) = makePlayer is null ? Plan(options) : (SessionsShareStatics ? 1 : Plan(options).Jobs, null);
        makePlayer ??= seed => PlayerKind.Create(options.Kind, seed);
        var root = SavesRoot();
        try
        {
            var slots = Enumerable.Range(1, options.Players).Select(seed => new PlayerSlot(seed)).ToList();
            var results = new PlayerResult[slots.Count];
            var watch = Stopwatch.StartNew();
            var next = -1;
            using var left = new CountdownEvent(jobs);
            var threads = Enumerable.Range(0, jobs).Select(job => new Thread(() =>
            {
                try
                {
                    for (var i = Interlocked.Increment(ref next); i < slots.Count; i = Interlocked.Increment(ref next))
                    {
                        var slot = slots[i];
                        slot.Job = job;
                        var directory = Path.Combine(root.FullName, $"seed-{slot.Seed}");
                        results[i] = workers is { } self
                            ? PlayerWorkers.Play(self, options, slot.Seed, directory, done => slot.Done = done)
                            : PlayIn(new PlayerRun(slot.Seed, makePlayer(slot.Seed), directory, options.Length, options.Away), slot);
                        slot.Done = 1;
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
                progress.Show(slots, () => left.Wait(TimeSpan.FromMilliseconds(200)));
            }
            threads.ForEach(t => t.Join());
            using var self = Process.GetCurrentProcess();
            return new BalanceOutcome(options, results, watch.Elapsed, jobs) { PeakWorkingSet = self.PeakWorkingSet64, InProcess = workers is null };
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    private static PlayerResult PlayIn(PlayerRun run, PlayerSlot slot)
    {
        using var ticker = new Timer(_ => slot.Done = run.Done, null, TimeSpan.Zero, TimeSpan.FromMilliseconds(250));
        run.Run();
        return run.Result;
    }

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
}
