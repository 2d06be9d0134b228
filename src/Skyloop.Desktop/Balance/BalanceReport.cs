/*
 * Turns a finished run's outcome into files in the output directory: two CSV files, the charts and
 * a Markdown summary. Write is the entry point and hands the same player list to the CSV and chart
 * writers, while Markdown only builds text and returns it. The summary walks the shared milestone
 * names, ranks the players' minutes for each, then links the charts and lists the players that
 * stopped on a fault. Text and CSV rows with values go through Invariant, so the machine's culture
 * does not alter them.
 */
using System.Globalization;
using System.Text;

namespace Skyloop.Desktop.Balance;

/// <summary>
/// Writes what the players' runs show into the report directory: report.md with the milestone table, players.csv
/// with a row per player and minute, and the charts. Times are the players' own: away time counts.
/// </summary>
public static class BalanceReport
{
    public const string ReportFile = "report.md";
    public const string SamplesFile = "players.csv";
    public const string MilestonesFile = "milestones.csv";
    /// <summary>
    /// The columns must stay in the order WriteSamples puts the fields in each row, since nothing
    /// else links the two.
    /// </summary>
    public const string CsvHeader = "minute,seed,money,level,gems,cities,missions,prestiges";

    public static void Write(BalanceOutcome outcome)
    {
        var dir = outcome.Options.OutDirectory;
        Directory.CreateDirectory(dir);
        WriteSamples(Path.Combine(dir, SamplesFile), outcome.Players);
        WriteMilestones(Path.Combine(dir, MilestonesFile), outcome.Players);
        BalanceCharts.Write(dir, outcome.Players);
        File.WriteAllText(Path.Combine(dir, ReportFile), Markdown(outcome));
    }

    public static string Markdown(BalanceOutcome outcome)
    {
        var options = outcome.Options;
        var players = outcome.Players;
        var text = new StringBuilder();
        text.AppendLine("# Balance report").AppendLine();
        text.AppendLine(Invariant($"{players.Count} {options.Kind} players (seeds 1 to {players.Count}), {Clock(options.Length.TotalMinutes)} of time each")
            + (options.Away is { } away ? Invariant($", away {Clock(away.Away.TotalMinutes)} in every {Clock(away.Period.TotalMinutes)}") : "")
            + Invariant($"; {outcome.Jobs} at a time, {outcome.Wall.TotalSeconds:0.0} s on the wall clock.")).AppendLine();
        if (outcome.PeakWorkingSet > 0)
        {
            text.AppendLine(Invariant($"The process held at most {outcome.PeakWorkingSet / 1e6:0} MB with {outcome.Jobs} players at once, the runtime's own included.")).AppendLine();
        }
        if (outcome.TieredCompilation is { } tiered)
        {
            text.AppendLine(Invariant($"Played with {TieredRelaunch.Variable}={tiered}.")).AppendLine();
        }
        text.AppendLine("Times are hours:minutes of a player's time from a new save; a milestone not every player reached shows how many did.")
            .AppendLine("The median and the 10th and 90th percentiles count a player that never reached it as later than any that did.")
            .AppendLine();
        text.AppendLine("| Milestone | Reached | Median | 10th | 90th |").AppendLine("|---|---|---|---|---|");
        foreach (var name in Milestones.Names)
        {
            // A player that never reached the milestone stays in the list as null rather than
            // dropping out, so Percentile ranks over the full player count.
            var times = players.Select(p => p.Milestones.TryGetValue(name, out var m) ? m : (int?)null).ToList();
            var reached = times.Count(t => t is not null);
            // This also keeps an empty player list away from Percentile, which indexes at least
            // the first element.
            if (reached == 0)
            {
                continue;
            }
            text.AppendLine(Invariant($"| {name} | {reached}/{players.Count} | {Percentile(times, 0.5)} | {Percentile(times, 0.1)} | {Percentile(times, 0.9)} |"));
        }
        text.AppendLine();
        foreach (var chart in BalanceCharts.Files)
        {
            text.AppendLine(Invariant($"![{chart.Title}]({chart.File})"));
        }
        text.AppendLine();
        foreach (var fault in players.Where(p => !p.Finished))
        {
            text.AppendLine(Invariant($"- Seed {fault.Seed} stopped at minute {fault.FaultMinute}: {fault.Fault!.GetType().Name}: {OneLine(fault.Fault.Message)}"));
            // The trace is flattened and then broken again before each " at ", so its frames sit
            // indented inside the code fence. A fault that was never thrown has no trace and gives
            // a blank line.
            text.AppendLine("  ```").AppendLine("  " + OneLine(fault.Fault.StackTrace ?? "").Replace(" at ", "\n  at ", StringComparison.Ordinal)).AppendLine("  ```");
        }
        text.AppendLine(Invariant($"{players.Count(p => p.Finished)} of {players.Count} players finished."));
        return text.ToString();
    }

    /// <summary>The time by which this share of players had reached it: "—" when fewer had than the share.</summary>
    private static string Percentile(List<int?> times, double share)
    {
        // Unreached players become int.MaxValue and sort last. With 10 players of whom 7 reached
        // it, share 0.5 takes rank 5, a real minute, while 0.9 takes rank 9, which is int.MaxValue
        // and prints as a dash.
        var sorted = times.Select(t => t ?? int.MaxValue).Order().ToList();
        // Nearest rank: the smallest time at least this share of the players had reached by.
        var rank = Math.Max(1, (int)Math.Ceiling(share * sorted.Count));
        var minute = sorted[rank - 1];
        return minute == int.MaxValue ? "—" : Clock(minute);
    }

    /// <summary>
    /// The cast binds before the division, so 135.7 becomes 135 and prints as 2:15. Hours are not
    /// rolled into days: 1500 minutes gives 25:00.
    /// </summary>
    private static string Clock(double minutes) =>
        Invariant($"{(int)minutes / 60}:{(int)minutes % 60:00}");

    private static void WriteSamples(string path, IReadOnlyList<PlayerResult> players)
    {
        using var csv = new StreamWriter(path);
        csv.WriteLine(CsvHeader);
        foreach (var s in players.SelectMany(p => p.Samples))
        {
            csv.WriteLine(Invariant($"{s.Minute},{s.Seed},{s.Money},{s.Level},{s.Gems},{s.Cities},{s.Missions},{s.Prestiges}"));
        }
    }

    /// <summary>Each player's own milestones, in the table's order: what the medians were taken over.</summary>
    private static void WriteMilestones(string path, IReadOnlyList<PlayerResult> players)
    {
        using var csv = new StreamWriter(path);
        csv.WriteLine("seed,milestone,minute");
        foreach (var player in players)
        {
            foreach (var name in Milestones.Names.Where(player.Milestones.ContainsKey))
            {
                csv.WriteLine(Invariant($"{player.Seed},{name},{player.Milestones[name]}"));
            }
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is given; passed as a plain
    /// string, 12.5 could already hold a decimal comma.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
