using System.Diagnostics;
using Skyloop.Desktop.Balance.Players;

namespace Skyloop.Desktop.Balance;

/// <summary>Every player's run, in seed order, and how long the whole took on the wall clock.</summary>
public sealed record BalanceOutcome(BalanceOptions Options, IReadOnlyList<PlayerResult> Players, TimeSpan Wall, int Jobs)
{
    /// <summary>The most memory the process held at once while the players played, the runtime's own included.</summary>
    public long PeakWorkingSet { get; init; }

    /// <summary>The runtime's tiered compilation setting the players were played with, when one was set.</summary>
    public string? TieredCompilation { get; init; }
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
/// Plays players with seeds 1 to N, each a session of its own on a save of its own in a temporary directory (removed
/// at the end), on up to <see cref="BalanceOptions.Jobs"/> threads that each take the next seed when their last is done.
/// A session holds all of its run, so players on different threads share nothing but the process.
/// </summary>
public static class BalanceRun
{
    /// <summary>Players at once: as many as asked, and no more threads than players.</summary>
    public static int JobsFor(BalanceOptions options) => Math.Clamp(options.Jobs, 1, Math.Max(1, options.Players));

    public static BalanceOutcome Run(BalanceOptions options, Func<int, SimulatedPlayer>? makePlayer = null, IBalanceProgress? progress = null)
    {
        var jobs = JobsFor(options);
        SqliteWithoutMemoryCounts();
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
                        results[i] = Play(new PlayerRun(slot.Seed, makePlayer(slot.Seed), directory, options.Length, options.Away), slot);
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
            return new BalanceOutcome(options, results, watch.Elapsed, jobs) { PeakWorkingSet = self.PeakWorkingSet64, TieredCompilation = Environment.GetEnvironmentVariable(TieredRelaunch.Variable) };
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    /// <summary>
    /// SQLite counts its memory under one lock for the whole process, so many sessions committing every frame on their
    /// own threads queue at it; nothing reads the counts. Only possible before SQLite's first use in the process, and
    /// harmless after it (the call is then refused and the counts stay on).
    /// </summary>
    private static void SqliteWithoutMemoryCounts()
    {
        const int memoryStatus = 9; // SQLITE_CONFIG_MEMSTATUS
        SQLitePCL.Batteries_V2.Init();
        _ = SQLitePCL.raw.sqlite3_config(memoryStatus, 0);
    }

    private static PlayerResult Play(PlayerRun run, PlayerSlot slot)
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
