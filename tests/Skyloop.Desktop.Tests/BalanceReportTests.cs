/*
 * Tests the balance command and the classes behind it. ShortBalanceReport runs the command once in
 * its constructor, and xUnit shares that instance among the tests of BalanceReportTests, which
 * read its files and must leave them unchanged. Tests that need other players, breaks or bad
 * arguments work in a temporary directory of their own, either through a new process or by calling
 * BalanceRun and PlayerRun directly. ThrowingPlayer supplies the fault for the test of a failing
 * player.
 */
using System.Globalization;
using Skyloop.Desktop.Balance;
using Skyloop.Desktop.Balance.Players;

namespace Skyloop.Desktop.Tests;

/// <summary>
/// A short balance report, made once by the real command (two greedy players for twenty minutes, at once on two
/// threads): its CSV, its milestones against the same seed played alone here, and its charts.
/// </summary>
public sealed class ShortBalanceReport : IDisposable
{
    public const int Minutes = 20;
    public const int Players = 2;

    private readonly TempDirectory _dir = new();

    public ShortBalanceReport()
    {
        // Twenty minutes become 0.333… hours; the "R" format keeps the full precision and the
        // invariant culture keeps the decimal point. The literal 2 after --players has to match
        // the Players constant, because the CSV test looks for seeds 1 to Players. The exit code
        // is not checked here but in the tests, which then show the run's output.
        Run = SkyloopProcess.Run(_dir, window: false,
            "balance", "--hours", (Minutes / 60.0).ToString("R", CultureInfo.InvariantCulture), "--players", "2", "--player", "greedy", "--jobs", "2", "--out", Out);
    }

    internal RunResult Run { get; }
    public string Out => _dir.Combine("report");

    /// <summary>
    /// xUnit disposes a class fixture after the last test of the class, so the report stays
    /// readable until then.
    /// </summary>
    public void Dispose() => _dir.Dispose();
}

public sealed class BalanceReportTests(ShortBalanceReport report) : IClassFixture<ShortBalanceReport>
{
    /// <summary>
    /// The order matters as well as the names: the tests pick fields by position, such as r[1] for
    /// the seed, r[2] for the money and r[3] for the level.
    /// </summary>
    private static readonly string[] Columns = ["minute", "seed", "money", "level", "gems", "cities", "missions", "prestiges"];

    [Fact]
    public void The_csv_has_a_row_for_every_player_and_minute_with_every_column()
    {
        Assert.True(report.Run.ExitCode == 0, report.Run.ToString());
        var lines = File.ReadAllLines(Path.Combine(report.Out, BalanceReport.SamplesFile));

        Assert.Equal(Columns, lines[0].Split(','));
        var rows = lines.Skip(1).Select(l => l.Split(',')).ToList();
        Assert.All(rows, r => Assert.Equal(Columns.Length, r.Length));
        // Minute 0 counts too, so twenty minutes give 21 rows for each seed.
        var minutes = Enumerable.Range(0, ShortBalanceReport.Minutes + 1).ToList();
        for (var seed = 1; seed <= ShortBalanceReport.Players; seed++)
        {
            var own = rows.Where(r => r[1] == seed.ToString(CultureInfo.InvariantCulture)).ToList();
            // Comparing whole sequences also catches a missing, repeated or misplaced minute,
            // which a row count could miss.
            Assert.Equal(minutes, own.Select(r => int.Parse(r[0], CultureInfo.InvariantCulture)));
            // Twenty minutes of buying as soon as it can: levels gained, money moving, never a negative amount.
            Assert.True(int.Parse(own[^1][3], CultureInfo.InvariantCulture) >= 10, string.Join(",", own[^1]));
            // The money is searched as text and not parsed, so a minus sign anywhere in it fails,
            // even one in an exponent.
            Assert.All(own, r => Assert.DoesNotContain('-', r[2]));
        }
    }

    /// <summary>
    /// The game's own setting keeps tiered compilation off; the command plays in a copy of the program with it on,
    /// unless whoever started it chose a setting, and seed 1 below plays the same either way.
    /// </summary>
    [Fact]
    public void The_command_plays_with_tiered_compilation_unless_a_setting_was_chosen()
    {
        Assert.True(report.Run.ExitCode == 0, report.Run.ToString());
        // An empty variable counts as no choice, and the expected value is then "1".
        var chosen = Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") is { Length: > 0 } own ? own : "1";

        Assert.Contains($"Played with DOTNET_TieredCompilation={chosen}.", File.ReadAllLines(Path.Combine(report.Out, BalanceReport.ReportFile)));
    }

    [Fact]
    public void Seed_one_plays_as_it_does_alone_in_a_single_session_here()
    {
        using var dir = new TempDirectory();
        // With away null the player takes no breaks, and the kind, seed and length match the first
        // player of the shared report.
        var alone = new PlayerRun(1, PlayerKind.Create("greedy", 1), dir.Combine("save"), TimeSpan.FromMinutes(ShortBalanceReport.Minutes), away: null);
        alone.Run();
        Assert.True(alone.Result.Finished, alone.Result.Fault?.ToString());

        // Columns are seed, milestone name and a whole number. Skip drops the header, and
        // ToDictionary throws if seed 1 has the same milestone twice.
        var milestones = File.ReadAllLines(Path.Combine(report.Out, BalanceReport.MilestonesFile)).Skip(1)
            .Select(l => l.Split(',')).Where(r => r[0] == "1").ToDictionary(r => r[1], r => int.Parse(r[2], CultureInfo.InvariantCulture));
        // Without a milestone that must be there, two empty sets would compare as equal below.
        Assert.Contains("level 10", milestones.Keys);
        // Both sides are sorted by name because a dictionary promises no order.
        Assert.Equal(alone.Result.Milestones.OrderBy(m => m.Key), milestones.OrderBy(m => m.Key));
        // No Skip is needed here: the header's second field is "seed", not "1", so the filter
        // drops it.
        var rows = File.ReadAllLines(Path.Combine(report.Out, BalanceReport.SamplesFile)).Where(l => l.Split(',')[1] == "1");
        // The samples are joined in the order of Columns and compared as text, so a change in how
        // a number is written fails too.
        Assert.Equal(alone.Result.Samples.Select(s => string.Join(",", s.Minute, s.Seed, s.Money, s.Level, s.Gems, s.Cities, s.Missions, s.Prestiges)), rows);
    }

    [Fact]
    public void Every_chart_is_a_png_of_the_chart_size()
    {
        foreach (var chart in BalanceCharts.Files)
        {
            var png = Png.Read(Path.Combine(report.Out, chart.File));
            Assert.Equal((BalanceCharts.Width, BalanceCharts.Height), (png.Width, png.Height));
            // The size alone would also pass for an empty picture; more than ten colours shows
            // that something was drawn.
            Assert.True(png.DistinctColours() > 10, $"{chart.File} looks blank");
        }
    }

    [Fact]
    public void A_player_that_throws_is_reported_with_its_seed_and_minute_and_the_others_finish()
    {
        using var dir = new TempDirectory();
        var options = new BalanceOptions(TimeSpan.FromMinutes(6), 3, "greedy", dir.Combine("report")) { Jobs = 3 };

        // The factory decides by seed who fails: seeds 1 and 3 get ordinary greedy players, seed 2
        // the one that throws at its 240th look.
        var outcome = BalanceRun.Run(options, seed => seed == 2 ? new ThrowingPlayer(seed, looks: 240) : new GreedyPlayer(seed));
        BalanceReport.Write(outcome);

        // Players are expected in seed order even though three jobs run at once, so index 1 is
        // seed 2.
        Assert.Equal([true, false, true], outcome.Players.Select(p => p.Finished));
        Assert.All(outcome.Players.Where(p => p.Finished), p => Assert.Equal(6, p.Samples[^1].Minute));
        // Looks come every half to one and a half seconds: the 240th falls in the fourth minute or near it.
        var minute = outcome.Players[1].FaultMinute;
        // At an average of one second a look, 240 looks take about four minutes; at the shortest
        // gap they take 120 seconds, which gives the lower bound of 2.
        Assert.InRange(minute, 2, 5);
        var text = File.ReadAllLines(Path.Combine(options.OutDirectory, BalanceReport.ReportFile));
        Assert.Contains(text, l => l.Contains($"Seed 2 stopped at minute {minute}", StringComparison.Ordinal) && l.Contains(ThrowingPlayer.Message, StringComparison.Ordinal));
        Assert.Equal("2 of 3 players finished.", text[^1]);
    }

    [Fact]
    public void A_player_away_closes_the_game_and_opens_it_later_on_the_clock_that_ran_on()
    {
        using var dir = new TempDirectory();
        var away = AwaySchedule.Parse("3m every 5m", out _);
        // The ten minutes include the time away: with two breaks of three minutes, only four are
        // played.
        var run = new PlayerRun(1, new GreedyPlayer(1), dir.Combine("save"), TimeSpan.FromMinutes(10), away);

        run.Run();

        Assert.True(run.Result.Finished, run.Result.Fault?.ToString());
        // Two minutes played, three away (no rows: the game is closed), and again; the last row is the game reopened.
        Assert.Equal([0, 1, 2, 5, 6, 7, 10], run.Result.Samples.Select(s => s.Minute));
        var closed = run.Result.Samples.Single(s => s.Minute == 2);
        var reopened = run.Result.Samples.Single(s => s.Minute == 5);
        // The row at minute 5 must still hold the amounts of minute 2, so reopening has added
        // nothing to money or level by the time it is sampled.
        Assert.Equal((closed.Money, closed.Level), (reopened.Money, reopened.Level));
    }

    /// <summary>
    /// Each row pairs the arguments with a text the error line must contain. In the last one, eight
    /// hours away cannot fit into a period of four.
    /// </summary>
    public static TheoryData<string[], string> RefusedBalanceArguments => new()
    {
        { new[] { "balance", "--player", "speedrunner" }, "'speedrunner'" },
        { new[] { "balance", "--hours", "0" }, "--hours" },
        { new[] { "balance", "--players", "0" }, "--players" },
        { new[] { "balance", "--jobs", "0" }, "--jobs" },
        { new[] { "balance", "--away", "8h" }, "--away needs a gap and a period" },
        { new[] { "balance", "--away", "8h every 4h" }, "shorter than its period" },
    };

    [Theory]
    [MemberData(nameof(RefusedBalanceArguments))]
    public void Balance_arguments_out_of_range_are_refused_in_one_line(string[] args, string named)
    {
        using var dir = new TempDirectory();

        var result = SkyloopProcess.Run(dir, window: false, [.. args, "--out", dir.Combine("report")]);

        Assert.True(result.ExitCode == Running.DesktopCommand.UsageError, result.ToString());
        // Assert.Single fails on no line or on several, so this also proves that the refusal is
        // one line long.
        Assert.Contains(named, Assert.Single(result.StderrLines));
        Assert.False(Directory.Exists(dir.Combine("report")), "a report was written despite the bad arguments");
    }

    [Fact]
    public void A_report_directory_that_cannot_be_made_is_named_before_anyone_plays()
    {
        using var dir = new TempDirectory();
        var file = dir.Combine("taken");
        // A plain file already holds the path, so no directory of that name can be made.
        File.WriteAllText(file, "not a directory");

        var result = SkyloopProcess.Run(dir, window: false, "balance", "--hours", "10", "--players", "1", "--out", file);

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("Cannot write the balance report to " + file, Assert.Single(result.StderrLines));
        // The file must keep its content: a refused run may not overwrite what was in its way.
        Assert.Equal("not a directory", File.ReadAllText(file));
    }

    /// <summary>A greedy player whose hands fail at a given minute, as a fault in the game would surface.</summary>
    private sealed class ThrowingPlayer(int seed, int looks) : GreedyPlayer(seed)
    {
        public const string Message = "the simulated fault";

        /// <summary>
        /// Counts the calls to Play, including the one that throws.
        /// </summary>
        private int _looks;

        protected override void Play(PlayerHands hands)
        {
            // The count goes up before the test, so with looks at 240 the first 239 calls play
            // normally and the 240th throws before it touches the game.
            if (++_looks >= looks)
            {
                throw new InvalidOperationException(Message);
            }
            base.Play(hands);
        }
    }
}
