/*
 * Checks the badge on a sector's line button: a count of the upgrades the balance covers, a "!"
 * when it covers none, a prestige picture when the sector is full, or no count once it is done.
 * The badge tests save a sector with an empty purse, then earn through
 * GameProgress.ProgressUpdate, which refreshes the badges, or prestige, and AssertBadge compares
 * the whole look. The last tests follow the same state into the full upgrade mission and into
 * which buttons a city shows.
 */
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.Progress;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Systems.City;

namespace Skyloop.Game.Tests.Screens.City;

public sealed class AvailabilityBadgeTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Vector3 Rest = new(1, 1, 0);

    /// <summary>
    /// The purse is given relative to the two current prices, not in dollars, so the rows need no
    /// change when the upgrades cost something else.
    /// </summary>
    public enum Money
    {
        None,
        StationsOnly,
        Plenty,
    }

    /// <summary>
    /// Four stations and five vehicles are full, and a full kind drops out of the count: Plenty
    /// gives 2 at (2, 3) but 1 at (4, 3). With both full, the 1 stands for the prestige on offer,
    /// which shows even without money, and the picture carries the next level, so 12 shows
    /// prestige-13. At 13 nothing is left to offer.
    /// </summary>
    private static readonly (int Stations, int Vehicles, int Prestige, Money Money, string? Count, bool Pulsing, string? Badge)[] BadgeRows =
    [
        // stations, vehicles, prestige, money: count text (null = hidden), pulsing, prestige badge
        (2, 3, 0, Money.Plenty, "2", true, null),
        (2, 3, 0, Money.StationsOnly, "1", true, null),
        (4, 3, 0, Money.Plenty, "1", true, null),
        (2, 3, 0, Money.None, "!", false, null),
        (4, 5, 0, Money.None, "1", true, "prestige-1"),
        (4, 5, 2, Money.Plenty, "1", true, "prestige-3"),
        (4, 5, 12, Money.None, "1", true, "prestige-13"),
        (4, 5, 13, Money.Plenty, null, false, null),
    ];

    /// <summary>Every row in the first city and in one whose line slots start at 5.</summary>
    public static TheoryData<int, int, int, int, Money, string?, bool, string?> Badges()
    {
        var data = new TheoryData<int, int, int, int, Money, string?, bool, string?>();
        foreach (var city in new[] { 0, 1 })
        {
            foreach (var r in BadgeRows)
            {
                data.Add(city, r.Stations, r.Vehicles, r.Prestige, r.Money, r.Count, r.Pulsing, r.Badge);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Badges))]
    public void A_line_button_badge_tells_what_its_sector_can_take(int city, int stations, int vehicles, int prestige, Money money, string? count, bool pulsing, string? badge)
    {
        // Saves are keyed by a slot that runs through all cities, so the first line of city 1 is
        // slot 1 * 5 = 5. The prices and buttons below take the line's index within the selected
        // city, which stays 0.
        var slot = city * CityPlans.LinesPerCity;
        using var game = TestGame.Start(save =>
        {
            save.SetInt("SelectedCity", city);
            save.SetInt($"StationsAmount{slot}", stations);
            save.SetInt($"TrainsAmount{slot}", vehicles);
            save.SetInt($"PrestigeLevel{slot}", prestige);
            save.SetString("Money", "0");
        });
        var stationPrice = BigAmount.From(game.Costs.StationUpgPrice(0));
        var vehiclePrice = BigAmount.From(game.Costs.MetrosUpgPrice(0));
        // StationsOnly earns exactly the station price. A vehicle that cost as much or less would
        // be covered too and make the count 2.
        Assert.True(money != Money.StationsOnly || stationPrice < vehiclePrice, "One affordable upgrade needs a cheaper station.");
        // An earning refreshes every badge, as the helicopters' earnings do.
        game.Find<GameProgress>().ProgressUpdate(money switch
        {
            Money.None => 0,
            Money.StationsOnly => stationPrice,
            _ => stationPrice + vehiclePrice + 1_000_000,
        });

        AssertBadge(game, city, count, pulsing, badge);
    }

    private static void AssertBadge(TestGame game, int city, string? count, bool pulsing, string? badge)
    {
        var button = game.Element<UiImage>($"TrackUpgButts{city}/LineButton0");
        var text = (UiText)button.GetChild(0);
        Assert.Equal(count != null, text.ActiveSelf);
        if (count != null)
        {
            Assert.Equal(count, text.Text);
        }
        Assert.Equal(pulsing, button.AnimatorBools["Scale"]);
        Assert.Equal(pulsing ? game.Line(0).RoadColor : Grey, button.Color);
        // The scale moves during a pulse, so a fixed value can be asked for only at rest. There it
        // also shows that a stopped pulse leaves no odd size behind.
        if (!pulsing)
        {
            Assert.Equal(Rest, button.Scale);
        }
        Assert.Equal(count == null, button.GetChild(1).ActiveSelf);
        var prestigeBadge = (UiImage)button.GetChild(2);
        Assert.Equal(badge != null, prestigeBadge.ActiveSelf);
        if (badge != null)
        {
            Assert.Equal(badge, prestigeBadge.Picture);
        }
    }

    /// <summary>One badge through a run of earnings and spendings: each look is drawn in full whatever came before it.</summary>
    [Fact]
    public void A_line_button_badge_follows_the_money_both_ways()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("StationsAmount0", 2);
            save.SetInt("TrainsAmount0", 3);
            save.SetString("Money", "0");
        });
        var money = game.Objects.MoneyManager!;
        var stationPrice = BigAmount.From(game.Costs.StationUpgPrice(0));
        var vehiclePrice = BigAmount.From(game.Costs.MetrosUpgPrice(0));
        Assert.True(stationPrice < vehiclePrice, "One affordable upgrade needs a cheaper station.");
        // Each price is compared with the balance by itself, so the vehicle price alone gives 2
        // although it cannot pay for both upgrades. One less loses the vehicle and gives 1; one
        // less than the station price gives none. Nothing is bought on the way, so both prices
        // hold for the whole run.
        var steps = new (BigInteger Money, string Count, bool Pulsing)[]
        {
            (stationPrice + vehiclePrice, "2", true),
            (stationPrice, "1", true),
            (0, "!", false),
            (vehiclePrice, "2", true),
            (vehiclePrice - 1, "1", true),
            (stationPrice - 1, "!", false),
            (stationPrice, "1", true),
        };
        AssertBadge(game, 0, "!", false, null);
        foreach (var (amount, count, pulsing) in steps)
        {
            // Spent down to nothing, then earned: both refresh the badge.
            money.RemoveMoney(money.Money);
            game.Find<GameProgress>().ProgressUpdate(amount);
            AssertBadge(game, 0, count, pulsing, null);
        }
    }

    [Fact]
    public void A_prestiged_line_button_badge_drops_its_prestige_look()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("StationsAmount0", 4);
            save.SetInt("TrainsAmount0", 5);
            save.SetInt("PrestigeLevel0", 1);
            save.SetString("Money", "0");
        });
        AssertBadge(game, 0, "1", true, "prestige-2");

        // The call names no sector and works on the selected one, here the first. Prestige takes
        // the full counts back down, so the badge returns to ordinary upgrades, and with an empty
        // purse that means "!".
        game.Find<GameProgress>().PrestigeUpgrade(withAd: true);

        AssertBadge(game, 0, "!", false, null);
    }

    /// <summary>
    /// Both rows have full helipads and helicopters. At prestige 13 the sector is done and the
    /// mission counts 1; at 2 another prestige is still open and it stays 0. The first check comes
    /// before any earning, so starting the game is enough to count it.
    /// </summary>
    [Theory]
    [InlineData(13, 1)]
    [InlineData(2, 0)]
    public void A_sector_fully_done_counts_the_full_upgrade_mission_while_it_is_selected(int prestige, int counted)
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("StationsAmount0", 4);
            save.SetInt("TrainsAmount0", 5);
            save.SetInt("PrestigeLevel0", prestige);
            CityTaps.OnlyMissionsLeft(save, 11, 12, 13);
        });

        Assert.Equal(counted, game.Run.Missions.CurrentValues[11]);
        // Every later check adds again, but the progress stays at the target.
        game.Find<GameProgress>().ProgressUpdate(5);
        Assert.Equal(counted, game.Run.Missions.CurrentValues[11]);
        Assert.Equal(counted, game.Host.Prefs.GetInt("CurrentValues11"));
    }

    [Fact]
    public void A_sector_bought_in_play_gets_its_button_with_a_counted_badge()
    {
        using var game = TestGame.Start(save => save.SetString("Money", "1000000"));
        var second = game.Element("LineButton1");
        Assert.False(second.ActiveSelf);

        game.Click("TracksUpgButton");

        Assert.True(second.ActiveSelf);
        Assert.Equal("2/5", game.TextOf("TracksAmountDataText"));
        // The new sector has both upgrades open, and what is left of the balance covers each.
        Assert.Equal("2", ((UiText)second.GetChild(0)).Text);
        game.Click("LineButton1");
        Assert.Equal("Orange Sector", game.TextOf("LineName"));
    }

    [Fact]
    public void Only_the_bought_sectors_of_the_city_have_buttons_and_only_they_are_counted()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("SelectedCity", 2);
            save.SetInt("TracksAmountInCity2", 3);
            save.SetString("Money", "1" + new string('0', 30));
        });

        Assert.True(game.Element("TrackUpgButts2").ActiveSelf);
        Assert.All(new[] { 0, 1, 3 }, c => Assert.False(game.Element($"TrackUpgButts{c}").ActiveSelf));
        var group = game.Element("TrackUpgButts2");
        Assert.Equal([true, true, true, false, false], group.Children.Select(b => b.ActiveSelf));
        // The balance would cover upgrades in all five, so the "!" on the last two shows that
        // unbought sectors are left out of the counting, not merely hidden.
        Assert.Equal(["2", "2", "2", "!", "!"], group.Children.Select(b => ((UiText)b.GetChild(0)).Text));
    }
}
