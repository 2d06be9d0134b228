/*
 * Plays one long session on the first sector through real clicks, from a small saved purse to the
 * second level. The steps depend on each other: stations and trains are bought until the sector is
 * full, the prestige offer is taken, the panel is closed, and earnings then fill the level bar.
 * After the main purchases the shown texts are compared with the live money, costs and saved
 * preferences, so a screen that lags behind the state fails here. The private helpers hold the
 * repeated comparisons.
 */
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Screens.City;

public sealed class CityScreenPlayTests
{
    [Fact]
    public void A_player_fills_the_red_sector_prestiges_it_and_takes_the_first_level_up()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetString("Money", "40");
            save.SetInt("Gems", 10);
        });
        var money = game.Objects.MoneyManager!;
        var badge = game.Element<UiImage>("LineButton0");
        AssertTopBar(game);
        Assert.Equal("10", game.TextOf("GemsText"));
        Assert.Equal("LEVEL 1", game.TextOf("LevelText"));
        Assert.Equal("x4.00", game.TextOf("MoneyCoeffText"));
        Assert.Equal("2", BadgeText(badge));

        game.Click("LineButton0");
        Assert.True(game.Element("TrackUpgPanel").ActiveSelf);
        Assert.Equal("Red Sector", game.TextOf("LineName"));
        AssertSectorTexts(game, 1, 1);

        game.Click("StationsUpgButton");
        AssertSectorTexts(game, 2, 1);
        Assert.Equal(2, game.Line(0).TrackPoints.Count(p => p.ActiveSelf));
        AssertTopBar(game);
        Assert.Equal(2, game.Host.Prefs.GetInt("StationsAmount0"));

        game.Click("TrainsUpgButton");
        AssertSectorTexts(game, 2, 2);
        Assert.Equal(2, game.Line(0).trains.Count);
        AssertTopBar(game);

        // Spend until something is out of reach: the badge stops offering both upgrades.
        while (BadgeText(badge) == "2")
        {
            // A tie buys a station, otherwise the shorter count grows, so neither upgrade runs far
            // ahead. The check that money fell also stops the loop from spinning forever on a
            // click that buys nothing.
            var held = money.Money;
            game.Click(game.Run.Data.StationsAmount[0] <= game.Run.Data.TrainsAmount[0] ? "StationsUpgButton" : "TrainsUpgButton");
            Assert.True(money.Money < held, "A badge of 2 promises both upgrades are affordable.");
        }
        Assert.Contains(BadgeText(badge), new[] { "1", "!" });
        Assert.False(badge.Find("PrestigeBadge")!.ActiveSelf);

        money.AddMoney(1_000_000);
        // A million pays for what is left, so from here the caps decide what can be bought and not
        // the purse.
        while (game.Run.Data.StationsAmount[0] < 4)
        {
            game.Click("StationsUpgButton");
        }
        AssertSectorTexts(game, 4, game.Run.Data.TrainsAmount[0]);
        Assert.True(game.Element("StationsUpgButton").Find("MaxUpgImg")!.ActiveSelf);
        // With the stations full, the trains are the one upgrade left for the badge to count.
        Assert.Equal("1", BadgeText(badge));
        while (!game.Element("PrestigeUpgPanel").ActiveSelf)
        {
            // The offer must open by itself with the fifth train. If the sector were full and no
            // offer showed, this check would fail instead of looping forever.
            Assert.True(game.Run.Data.TrainsAmount[0] < 5);
            game.Click("TrainsUpgButton");
        }
        Assert.Equal(5, game.Line(0).trains.Count);
        Assert.Equal("5/5", game.TextOf("TrainsAmountDataText"));
        Assert.Equal("1", BadgeText(badge));
        Assert.Equal("prestige-1", ((UiImage)badge.Find("PrestigeBadge")!).Picture);
        Assert.True(badge.Find("PrestigeBadge")!.ActiveSelf);
        Assert.Equal("prestige-1", game.Element<UiImage>("NextPrestige").Picture);
        Assert.False(game.Element("Arrow").ActiveSelf);
        Assert.Equal("0", game.TextOf("PrestigesUpgCostText"));
        LinePanelTests.WaitForOffer(game);

        game.ClickSpending("PrestigeUpgBut");
        Assert.Equal(1, game.Host.Prefs.GetInt("PrestigeLevel0"));
        Assert.False(game.Element("PrestigeUpgPanel").ActiveSelf);
        // The sector panel is back with its buttons, wearing the badge just earned.
        Assert.True(game.Element("TrackUpgPanel").ActiveSelf);
        Assert.True(game.Element("ButtonsPanel").ActiveSelf);
        // The first prestige costs 0, so the 10 gems stay. The factor rises by 0.05, from 4.00 to
        // 4.05, and the next prestige is priced at 50.
        Assert.Equal("10", game.TextOf("GemsText"));
        Assert.Equal("x4.05", game.TextOf("MoneyCoeffText"));
        Assert.Equal("50", game.TextOf("PrestigesUpgCostText"));
        AssertSectorTexts(game, 1, 1);
        Assert.Equal("2", BadgeText(badge));
        Assert.False(badge.Find("PrestigeBadge")!.ActiveSelf);
        Assert.Equal("prestige-1", game.Element<UiImage>("GotPrestigeImg").Picture);
        Assert.True(game.Element("GotPrestigeImg").ActiveSelf);
        game.Click("CloseButton");
        Assert.False(game.Element("TrackUpgPanel").ActiveSelf);

        // The helicopters earn until the level bar is full.
        var fill = game.Element<UiImage>("ProgressFill");
        // At most 9,000 frames are run, so a level bar that never fills fails the next check and
        // does not hang the test.
        for (var i = 0; i < 30 * 300 && !game.Element("LevelUpButton").ActiveSelf; i++)
        {
            game.Frames(1);
        }
        Assert.True(game.Element("LevelUpButton").ActiveSelf);
        Assert.Equal(1f, fill.FillAmount);
        Assert.False(game.Element("LevelProgressPan").ActiveSelf);
        AssertTopBar(game);

        game.Click("LevelUpButton");
        Assert.True(game.Element("LevelUpPanel").ActiveSelf);
        Assert.Equal("150", game.TextOf("LevelUpBonusText"));
        Assert.Equal("450", game.TextOf("AdLevelUpBonusText"));
        // Both values must be read before the click, because the game goes on earning while the
        // click is handled.
        var before = money.Money;
        var spare = game.Run.Money.SpareXP;

        game.Click("CollectLevelUp");

        Assert.Equal("LEVEL 2", game.TextOf("LevelText"));
        Assert.Equal(2, game.Host.Prefs.GetInt("Level"));
        Assert.False(game.Element("LevelUpPanel").ActiveSelf);
        Assert.True(game.Element("LevelProgressPan").ActiveSelf);
        // Earnings of the collecting frame arrive first, as spare XP that becomes the new level's XP.
        var earnedMeanwhile = money.TotalXP - spare;
        // With 20 spare XP before the click and a total of 26 after it, 6 were earned meanwhile,
        // and the money must have grown by 156.
        Assert.Equal(before + 150 + earnedMeanwhile, money.Money);
        AssertTopBar(game);
    }

    private static string BadgeText(UiElement button) => ((UiText)button.GetChild(0)).Text;

    private static void AssertTopBar(TestGame game) =>
        Assert.Equal(MoneyManager.GetBigValueString(game.Objects.MoneyManager!.Money), game.TextOf("MoneyText"));

    /// <summary>
    /// The caps of 4 and 5 are written in, so this fits the first sector of the first city.
    /// </summary>
    private static void AssertSectorTexts(TestGame game, int stations, int vehicles)
    {
        Assert.Equal($"{stations}/4", game.TextOf("StationsAmountDataText"));
        Assert.Equal($"{vehicles}/5", game.TextOf("TrainsAmountDataText"));
        Assert.Equal(Price(game.Costs.StationUpgPrice(0)), game.TextOf("StationAmountUpgCostText"));
        Assert.Equal(Price(game.Costs.MetrosUpgPrice(0)), game.TextOf("TrainsAmountUpgCostText"));
    }

    private static string Price(RankedValue price) => MoneyManager.GetBigValueString(BigAmount.From(price));
}
