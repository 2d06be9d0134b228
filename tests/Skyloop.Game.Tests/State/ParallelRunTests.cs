/*
 * Plays two different sessions one after the other, then both at once on two threads, and compares
 * the summaries they end with. Play builds a game from a seed and a save, lets ScriptedPlayer run
 * it, and writes the outcome as one string. If the sessions shared mutable state, the parallel
 * results could drift from the solo ones.
 */
using System.Globalization;
using Skyloop.Engine.Storage;
using Skyloop.Game.State;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Systems.Progress;

namespace Skyloop.Game.Tests.State;

/// <summary>Each session is a run of its own: two played at once, on two threads, share nothing.</summary>
public sealed class ParallelRunTests
{
    /// <summary>
    /// Counted in frames: ten minutes at 30 frames a second are 18000.
    /// </summary>
    private const int TenMinutes = 10 * 60 * 30;

    private static readonly (int Seed, Action<IPreferences> Save)[] Players =
    [
        (3, save => save.SetInt("Gems", 5000)),
        (11, save =>
        {
            save.SetString("Money", "250000");
            save.SetInt("Level", 6);
            save.SetInt("Gems", 40);
            save.SetInt("MissionsCompleted0", 1);
        }),
    ];

    [Fact]
    public void Two_sessions_played_at_once_on_two_threads_end_as_each_does_alone()
    {
        // ToArray makes both solo runs finish here, before any thread exists.
        var alone = Players.Select(p => Play(p.Seed, p.Save, null)).ToArray();

        var together = new string[Players.Length];
        using var start = new Barrier(Players.Length);
        // Each thread writes only its own slot, so the array needs no lock. ToArray matters:
        // without it the second loop would create new threads instead of joining the started ones.
        var threads = Players.Select((p, i) => new Thread(() => together[i] = Play(p.Seed, p.Save, start))).ToArray();
        foreach (var thread in threads)
        {
            thread.Start();
        }
        foreach (var thread in threads)
        {
            thread.Join();
        }

        // The players have to end differently, or one session leaking into the other could go
        // unnoticed.
        Assert.NotEqual(alone[0], alone[1]);
        Assert.Equal(alone, together);
    }

    /// <summary>Ten minutes of greedy play; money, XP, gems, level and missions at the end.</summary>
    private static string Play(int seed, Action<IPreferences> save, Barrier? start)
    {
        using var game = TestGame.Start(save, seed: seed);
        // Both games are built before either plays, so that the playing overlaps. A solo run
        // passes null and does not wait.
        start?.SignalAndWait();
        new ScriptedPlayer(game.Session).Play(TenMinutes);
        var run = game.Run;
        var money = game.Objects.MoneyManager!;
        return string.Create(CultureInfo.InvariantCulture,
            $"money {money.Money}, xp {money.TotalXP}, gems {run.Money.Gems}, level {run.Levels.Level}, " +
            $"missions {string.Join(",", run.Missions.CurrentValues)} done {string.Join(",", run.Missions.MissionsCompleted)} " +
            $"offered {string.Join(",", run.Missions.selectedMissions)}");
    }
}
