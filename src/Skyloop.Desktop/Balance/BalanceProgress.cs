/*
 * Polls the slots that the player threads write and draws them as live terminal bars until the
 * finished callback returns true.
 */
using Spectre.Console;

namespace Skyloop.Desktop.Balance;

/// <summary>A bar per job on the terminal, naming the seed it plays, and one for the whole run.</summary>
public sealed class BalanceProgress(IAnsiConsole console, int jobs) : IBalanceProgress
{
    public void Show(IReadOnlyList<PlayerSlot> runs, Func<bool> finished) =>
        console.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
            .Start(context =>
            {
                var total = context.AddTask("all players", maxValue: runs.Count);
                var bars = Enumerable.Range(0, jobs).Select(j => context.AddTask($"job {j + 1}", maxValue: 1)).ToArray();
                for (var over = false; !over;)
                {
                    // Asked before the bars are read, so the pass that ends the loop still draws
                    // the final values.
                    over = finished();
                    for (var j = 0; j < bars.Length; j++)
                    {
                        // Slots are in seed order and a job takes rising seeds, so the last slot
                        // with its number is the current one.
                        var run = runs.LastOrDefault(r => r.Job == j);
                        bars[j].Description = run is null ? $"job {j + 1}" : $"job {j + 1}: seed {run.Seed}";
                        bars[j].Value = run?.Done ?? (over ? 1 : 0);
                    }
                    total.Value = runs.Sum(r => r.Done);
                }
            });
}
