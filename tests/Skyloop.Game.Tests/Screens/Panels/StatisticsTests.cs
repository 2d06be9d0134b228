/*
 * Checks play statistics from the save to the window that shows them: money is gathered per
 * minute, kept for the last sixty minutes, summed into a total and drawn as a line scaled to its
 * peak. Tests seed the save before the game starts, since the statistics are read from there, then
 * advance time or click through the settings and read back the statistics object, element texts or
 * stored values. Opening and closing the windows reached from the settings is covered too, and the
 * height scaling is called directly with amounts too large for a double.
 */
using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Screens.Panels;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.Meta;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Screens.Panels;

public sealed class StatisticsTests
{
    [Fact]
    public void Each_minute_of_play_keeps_its_money_in_the_save_for_the_last_hour()
    {
        // The hour starts full with 1 to 60, whose sum is the 1830 seeded as the total. Two
        // minutes finish during the test and push out 1 and 2, so the oldest one left is 3.
        var older = string.Join(',', Enumerable.Range(1, 60).Select(i => i.ToString(CultureInfo.InvariantCulture)));
        using var game = TestGame.Start(s =>
        {
            s.SetString("StatsMoneyPerMinute", older);
            s.SetString("StatsMoneyEarned", "1830");
        });
        // The helicopters stand still, so only the amounts added here are earned.
        Array.Fill(game.Run.Data.TrainSpeedAcceleration, 0f);
        var money = game.Objects.MoneyManager!;

        money.AddMoney(1000);
        game.Seconds(60);
        money.AddMoney(2500);
        money.AddMoney(BigInteger.Parse("123456789012345678901234567890", CultureInfo.InvariantCulture));
        game.Seconds(60);
        game.Seconds(30);
        money.AddMoney(7);
        game.Restart();

        var stats = game.Find<PlayStats>();
        Assert.Equal(60, stats.PerMinute.Count);
        Assert.Equal(new BigInteger(3), stats.PerMinute[0]);
        Assert.Equal(new BigInteger(1000), stats.PerMinute[^2]);
        Assert.Equal(BigInteger.Parse("123456789012345678901234570390", CultureInfo.InvariantCulture), stats.PerMinute[^1]);
        // The half minute and its 7 carry over the restart.
        Assert.Equal(new BigInteger(7), stats.ThisMinute);
        // The total holds finished minutes only: the 7 of the running half minute is not in it
        // yet, while the play time below already counts that half, 60 + 60 + 30 = 150 s.
        Assert.Equal(1830 + 1000 + BigInteger.Parse("123456789012345678901234570390", CultureInfo.InvariantCulture), stats.MoneyEarned);
        Assert.InRange(stats.PlaySeconds, 149.9f, 150.1f);
    }

    [Fact]
    public void The_window_from_the_settings_shows_the_totals_and_the_hour_as_a_line()
    {
        using var game = TestGame.Start(s =>
        {
            s.SetString("StatsMoneyPerMinute", "100,400,200");
            s.SetString("StatsMoneyEarned", "4310000");
            s.SetFloat("StatsPlaySeconds", 11520f);
            s.SetInt("StatsGoldenCatches", 7);
            s.SetInt("Level", 14);
            s.SetInt("UnlockedCity1", 1);
            s.SetInt("MissionsCompleted0", 1);
            s.SetInt("MissionsCompleted1", 1);
        });
        game.Host.Prefs.SetInt("StatsGoldenCatches", 7);
        game.Run.Hub.GoldenCaught.Publish();

        game.Click("SettingsButton");
        game.Click("StatisticsButton");

        Assert.True(game.Element("StatisticsPanel").ActiveSelf);
        Assert.Equal(
            ["3 h 12 min", "4.31M", "13", "8", "2", "2"],
            StatisticsPanel_Totals().Select(game.TextOf));
        // Each height is the minute's share of the peak: 100, 400 and 200 over 400.
        Assert.Equal([0.25f, 1f, 0.5f], game.Element<UiLineChart>("MoneyChart").Values);
        Assert.Equal("peak 400/min", game.TextOf("ChartPeak"));
        Assert.Equal(8, game.Host.Prefs.GetInt("StatsGoldenCatches"));
    }

    [Theory]
    [InlineData("StatisticsButton", "StatisticsPanel", false)]
    [InlineData("StatisticsButton", "StatisticsPanel", true)]
    [InlineData("BackupsButton", "BackupsPanel", false)]
    [InlineData("BackupsButton", "BackupsPanel", true)]
    public void A_window_from_the_settings_takes_their_place_and_closing_it_returns_to_them(string row, string window, bool escape)
    {
        using var game = TestGame.Start();

        game.Click("SettingsButton");
        game.Click(row);
        Assert.True(game.Element(window).ActiveSelf);
        Assert.False(game.Element("SettingsPanel").ActiveSelf);

        if (escape)
        {
            // A queued key is only handled by a frame, so one has to run before the panels are
            // checked.
            game.Host.Keys.QueueDown(Skyloop.Engine.Input.Key.Escape);
            game.Frames(1);
        }
        else
        {
            game.Click(window + "/CloseButton");
        }
        Assert.False(game.Element(window).ActiveSelf);
        Assert.True(game.Element("SettingsPanel").ActiveSelf);
    }

    [Fact]
    public void Heights_of_amounts_beyond_a_double_keep_their_order()
    {
        // A double ends near 1.8 × 10^308, so turning these amounts into doubles before dividing
        // would give infinity over infinity, not a quarter.
        var huge = BigInteger.Pow(10, 400);
        var (heights, peak) = StatisticsWindow.Heights([huge / 4, huge, BigInteger.Zero, huge / 2]);

        Assert.Equal(huge, peak);
        Assert.Equal([0.25f, 1f, 0f, 0.5f], heights.Select(h => MathF.Round(h, 4)));
    }

    /// <summary>
    /// Names come from the panel's own table, so the expected values above must follow its order.
    /// </summary>
    private static IEnumerable<string> StatisticsPanel_Totals() => Skyloop.Game.Screens.Panels.StatisticsPanel.Totals.Select(t => t.Name);
}
