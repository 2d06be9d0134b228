/*
 * Runs the real game headless with --city and --showcase, then opens the prefs.db it left behind
 * and compares the stored keys with the SaveStates constants. Tests that need an existing save
 * make one with an earlier run on the same data directory, so the order of runs matters. Each game
 * process has to end before the test opens the save to read or edit it. The refusal tests check
 * both the exit code with its message and that the save gained nothing.
 */
using System.Numerics;
using Skyloop.Engine.Storage;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems;

namespace Skyloop.Desktop.Tests;

/// <summary>--city and --showcase: what they write into the save before the game opens it, and when they hold back.</summary>
public sealed class ViewSaveTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_showcase_city_starts_with_sectors_helicopters_helipads_and_upgrades_bought(int city)
    {
        using var dir = new TempDirectory();
        var save = dir.Combine("save");

        var result = SkyloopProcess.Run(dir, window: false, "--headless", "--frames", "5", "--city", $"{city}", "--showcase", "--data-dir", save);

        Assert.True(result.ExitCode == 0, result.ToString());
        using var prefs = Open(save);
        // The default of -1 keeps a missing key from passing as city 0.
        Assert.Equal(city, prefs.GetInt(SaveKeys.SelectedCity, -1));
        Assert.Equal(1, prefs.GetInt(SaveKeys.UnlockedCity(city)));
        Assert.Equal(SaveStates.ShowcaseSectors, prefs.GetInt(SaveKeys.TracksAmountInCity(city)));
        Assert.Equal(SaveStates.ShowcaseTicket, prefs.GetInt(SaveKeys.TicketPriceCoefficient(city)));
        Assert.Equal(SaveStates.ShowcaseSpeed, prefs.GetFloat(SaveKeys.TrainSpeedUpgradeCoefficients(city)));
        Assert.Equal(SaveStates.ShowcaseUpgrades, prefs.GetInt(SaveKeys.TotalUpgradesCount(city)));
        Assert.Equal(SaveStates.ShowcaseLevel, prefs.GetInt(SaveKeys.Level));
        for (var line = 0; line < SaveStates.ShowcaseSectors; line++)
        {
            // Lines are numbered in one sequence across cities, so a city's first slot is its
            // index times LinesPerCity; for city 0 the slot equals the line.
            var slot = (city * CityPlans.LinesPerCity) + line;
            Assert.InRange(prefs.GetInt(SaveKeys.TrainsAmount(slot)), 3, 5);
            // The upper bound is four stations or the line's planned number, whichever is smaller:
            // a line planned with three may have two or three.
            Assert.InRange(prefs.GetInt(SaveKeys.StationsAmount(slot)), 2, Math.Min(4, CityPlans.All[city].Lines[line].Stations));
        }
        // The game ran on it: the money is the showcase's, in the city's own units, or more after five frames of earning.
        var money = BigInteger.Parse(prefs.GetString(SaveKeys.Money, "0"));
        // The city index is passed as the rank of the amount, so the same ShowcaseMoney stands for
        // a different sum in city 3 than in city 0.
        Assert.True(money >= BigAmount.From(new RankedValue(SaveStates.ShowcaseMoney, city)), $"money {money}");
    }

    [Fact]
    public void A_showcase_leaves_a_save_with_progress_as_it_is_and_says_so()
    {
        using var dir = new TempDirectory();
        var save = dir.Combine("save");
        // Five frames of ordinary play are enough for the save to count as having progress, which
        // the next run's --showcase must respect.
        var first = SkyloopProcess.Run(dir, window: false, "--headless", "--frames", "5", "--data-dir", save);
        Assert.True(first.ExitCode == 0, first.ToString());

        var result = SkyloopProcess.Run(dir, window: false, "--headless", "--frames", "5", "--showcase", "--data-dir", save);

        Assert.True(result.ExitCode == 0, result.ToString());
        // Holding back is not an error: the run exits with 0 and only mentions it on stderr, where
        // other lines are allowed too.
        Assert.Contains(result.StderrLines, line => line.Contains("--showcase only fills a new save", StringComparison.Ordinal));
        using var prefs = Open(save);
        // A default of 1 accepts a key that was never written as well as a stored 1; a showcase
        // would have stored ShowcaseSectors here.
        Assert.Equal(1, prefs.GetInt(SaveKeys.TracksAmountInCity(0), 1));
        Assert.Equal(1, prefs.GetInt(SaveKeys.Level, 1));
    }

    [Fact]
    public void Choosing_a_city_keeps_the_rest_of_the_save()
    {
        using var dir = new TempDirectory();
        var save = dir.Combine("save");
        var first = SkyloopProcess.Run(dir, window: false, "--headless", "--frames", "5", "--showcase", "--data-dir", save);
        Assert.True(first.ExitCode == 0, first.ToString());
        // Without this the next run would be refused, since --city only selects a city the save
        // already owns. The showcase values are then looked up under city 0, which the first run
        // filled by default.
        BuyCity(save, 2);

        var result = SkyloopProcess.Run(dir, window: false, "--headless", "--frames", "5", "--city", "2", "--data-dir", save);

        Assert.True(result.ExitCode == 0, result.ToString());
        using var prefs = Open(save);
        Assert.Equal(2, prefs.GetInt(SaveKeys.SelectedCity, -1));
        Assert.Equal(SaveStates.ShowcaseSectors, prefs.GetInt(SaveKeys.TracksAmountInCity(0)));
        Assert.Equal(SaveStates.ShowcaseLevel, prefs.GetInt(SaveKeys.Level));
    }

    /// <summary>
    /// Covers both a data directory no game has used yet and a save already filled by a showcase;
    /// neither may gain city 3.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Choosing_a_city_the_save_does_not_own_is_refused_and_gives_nothing_away(bool played)
    {
        using var dir = new TempDirectory();
        var save = dir.Combine("save");
        if (played)
        {
            var first = SkyloopProcess.Run(dir, window: false, "--headless", "--frames", "5", "--showcase", "--data-dir", save);
            Assert.True(first.ExitCode == 0, first.ToString());
        }

        var result = SkyloopProcess.Run(dir, window: false, "--headless", "--frames", "5", "--city", "3", "--data-dir", save);

        Assert.True(result.ExitCode == Running.DesktopCommand.UsageError, result.ToString());
        Assert.Contains("does not own city 3", Assert.Single(result.StderrLines));
        using var prefs = Open(save);
        // Zero is also the default, so a key that was never written counts as not owned.
        Assert.Equal(0, prefs.GetInt(SaveKeys.UnlockedCity(3), 0));
        Assert.Equal(0, prefs.GetInt(SaveKeys.SelectedCity, 0));
    }

    [Fact]
    public void Choosing_a_city_for_a_save_in_use_is_refused_and_the_save_is_not_written()
    {
        using var dir = new TempDirectory();
        var save = dir.Combine("save");
        // With no --frames the game keeps running until it is signalled. Being declared after the
        // directory, it is disposed first, so the process is gone before its files are deleted.
        using var running = SkyloopProcess.Start(dir, window: false, "--headless", "--data-dir", save);
        var deadline = Environment.TickCount64 + (long)SkyloopProcess.Timeout.TotalMilliseconds;
        // Waits for the first game to create its save before the second starts. The loop also ends
        // at the deadline or if the game exits, and leaves it to the later assertions to fail.
        while (!File.Exists(Path.Combine(save, "prefs.db")) && Environment.TickCount64 < deadline && !running.HasExited)
        {
            Thread.Sleep(20);
        }

        var result = SkyloopProcess.Run(dir, window: false, "--headless", "--frames", "5", "--city", "1", "--data-dir", save);

        // Exit code 1 marks a save in use, while a city that is not owned gives UsageError.
        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("already running", Assert.Single(result.StderrLines));
        running.Signal(SkyloopProcess.SigTerm);
        // SIGTERM must lead to an orderly exit with code 0, and the process must be gone before
        // the save is opened below.
        Assert.True(running.WaitForExit().ExitCode == 0);
        using var prefs = Open(save);
        Assert.Equal(0, prefs.GetInt(SaveKeys.SelectedCity, 0));
    }

    /// <summary>
    /// Marks the city as owned directly in the save. The preferences are closed on return, so the
    /// next game process finds the file free.
    /// </summary>
    private static void BuyCity(string save, int city)
    {
        using var prefs = Open(save);
        prefs.SetInt(SaveKeys.UnlockedCity(city), 1);
    }

    /// <summary>
    /// Any message reported while the save is opened or used fails the test, so a damaged save
    /// cannot pass as one holding default values.
    /// </summary>
    private static SqlitePreferences Open(string save) =>
        SqlitePreferences.Open(Path.Combine(save, "prefs.db"), new DateTime(2025, 1, 1), message => Assert.Fail(message));
}
