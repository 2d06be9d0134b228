/*
 * Covers the sector panel and the prestige offer that replaces its buttons once stations and
 * trains are both full. Tests write a save, start the game from it, open a sector by its line
 * button and then read texts, colours, positions and saved numbers. An offer that has just
 * appeared ignores presses for a short time, so a test that wants to use it calls WaitForOffer
 * first. FullLine, WaitForOffer and the other internal helpers are shared, some of them with the
 * other screen tests.
 */
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Systems.City;

namespace Skyloop.Game.Tests.Screens.City;

public sealed class LinePanelTests
{
    [Fact]
    public void Values_and_prices_read_as_the_player_is_meant_to_read_them()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("TicketPriceCoefficient0", 3);
            save.SetFloat("TrainSpeedUpgradeCoefficients0", 1.5f);
            save.SetInt("TracksAmountInCity0", 2);
            save.SetInt("StationsAmount0", 2);
            save.SetInt("TrainsAmount0", 3);
        });

        Assert.Equal("$ x3", game.TextOf("TicketPriceDataText"));
        Assert.Equal("1.5x", game.TextOf("TrainSpeedDataText"));
        Assert.Equal("2/5", game.TextOf("TracksAmountDataText"));
        Assert.Equal(Money(game.Costs.PriceUpgPrice(3)), game.TextOf("TicketPriceUpgCostText"));
        // The ticket price and the tracks are priced by their saved numbers, 3 and 2, while a
        // speed of 1.5 is priced as step 2.
        Assert.Equal(Money(game.Costs.SpeedUpgPrice(2)), game.TextOf("TrainSpeedUpgCostText"));
        Assert.Equal(Money(game.Costs.TracksUpgPrice(2)), game.TextOf("TracksAmountUpgCostText"));

        game.Click("LineButton0");

        Assert.True(game.Element("TrackUpgPanel").ActiveSelf);
        Assert.Equal("2/4", game.TextOf("StationsAmountDataText"));
        Assert.Equal("3/5", game.TextOf("TrainsAmountDataText"));
        Assert.Equal(Money(game.Costs.StationUpgPrice(0)), game.TextOf("StationAmountUpgCostText"));
        Assert.Equal(Money(game.Costs.MetrosUpgPrice(0)), game.TextOf("TrainsAmountUpgCostText"));
        Assert.Equal("0", game.TextOf("PrestigesUpgCostText"));
    }

    [Theory]
    [InlineData(0, 0, "Red Sector", "4")]
    [InlineData(0, 1, "Orange Sector", "5")]
    [InlineData(0, 4, "Cyan Sector", "6")]
    [InlineData(1, 0, "Blue Sector", "4")]
    [InlineData(3, 2, "Lime Sector", "5")]
    public void A_line_button_opens_its_sector_titled_by_name_in_the_sector_colour(int city, int line, string title, string stations)
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("SelectedCity", city);
            // Five open tracks make the last line button of the city pressable too.
            save.SetInt($"TracksAmountInCity{city}", 5);
        });

        // Line buttons carry the same names in each city's group, so the press has to be aimed
        // within the group of the chosen city.
        ClickLineButton(game, city, line);

        var name = game.Element<UiText>("LineName");
        Assert.Equal(title, name.Text);
        Assert.Equal(game.Line(line).RoadColor, name.Color);
        Assert.Equal(game.Line(line).RoadColor, game.Element<UiImage>("Header").Color);
        Assert.Equal("1/" + stations, game.TextOf("StationsAmountDataText"));
        // Opening a sector also records this tutorial step in the preferences.
        Assert.Equal(1, game.Host.Prefs.GetInt("PassedTutors1"));
    }

    /// <summary>
    /// At prestige 0 there is no badge to move on from, so the next one stands in the middle at x 0
    /// without an arrow. From 4 and 12 it stands at x 80 beside the current badge. Prestige 13 is
    /// the end, and the last three columns of its row are not read.
    /// </summary>
    public static TheoryData<int, bool, string?, string, float, bool> PrestigeOffers => new()
    {
        // prestige, offered, current badge, next badge, next x, arrow
        { 0, true, null, "prestige-1", 0f, false },
        { 4, true, "prestige-4", "prestige-5", 80f, true },
        { 12, true, "prestige-12", "prestige-13", 80f, true },
        { 13, false, null, "", 0f, false },
    };

    [Theory]
    [MemberData(nameof(PrestigeOffers))]
    public void A_full_sector_offers_its_next_prestige_badge_until_the_thirteenth(int prestige, bool offered, string? current, string next, float nextX, bool arrow)
    {
        using var game = TestGame.Start(save => FullLine(save, 0, prestige));

        game.Click("LineButton0");

        Assert.True(game.Element("TrackUpgPanel").ActiveSelf);
        Assert.Equal(offered, game.Element("PrestigeUpgPanel").ActiveSelf);
        // The offer and the ordinary buttons exclude each other: one of the two shows, even at
        // prestige 13 where nothing can be bought.
        Assert.Equal(!offered, game.Element("ButtonsPanel").ActiveSelf);
        if (offered)
        {
            Assert.Equal(current != null, game.Element("CurrentPrestige").ActiveSelf);
            if (current != null)
            {
                Assert.Equal(current, game.Element<UiImage>("CurrentPrestige").Picture);
            }
            Assert.Equal(next, game.Element<UiImage>("NextPrestige").Picture);
            Assert.Equal(nextX, game.Element("NextPrestige").AnchoredPosition.X);
            Assert.Equal(arrow, game.Element("Arrow").ActiveSelf);
        }
        var got = game.Element<UiImage>("GotPrestigeImg");
        Assert.Equal(prestige > 0, got.ActiveSelf);
        if (prestige > 0)
        {
            Assert.Equal($"prestige-{prestige}", got.Picture);
        }
    }

    /// <summary>
    /// The earnings multiple shrinks with the prestige level, from ×3 at 0 to ×1.11 at 3, and at 7
    /// the text names the profit factor alone.
    /// </summary>
    [Theory]
    [InlineData(0, "×3 earnings, +0.05 profit factor")]
    [InlineData(1, "×2 earnings, +0.05 profit factor")]
    [InlineData(2, "×1.5 earnings, +0.05 profit factor")]
    [InlineData(3, "×1.11 earnings, +0.05 profit factor")]
    [InlineData(7, "+0.05 profit factor")]
    public void The_offer_says_in_figures_what_the_prestige_brings(int prestige, string gain)
    {
        using var game = TestGame.Start(save => FullLine(save, 0, prestige));

        game.Click("LineButton0");

        Assert.Equal(gain, game.TextOf("PrestigeGainText"));
    }

    [Fact]
    public void The_next_badge_moves_back_to_the_middle_for_a_sector_never_prestiged()
    {
        using var game = TestGame.Start(save =>
        {
            // The second line button needs a second track in the save.
            save.SetInt("TracksAmountInCity0", 2);
            FullLine(save, 0, 0);
            FullLine(save, 1, 4);
        });
        // The prestiged sector is opened first because both sectors use the same badge element. A
        // position left at x 80 would then show up when the sector with no prestige opens.
        game.Click("LineButton1");
        var next = game.Element("NextPrestige");
        // The height is kept as found, so the later comparison proves that the badge moved
        // sideways only.
        var y = next.AnchoredPosition.Y;
        Assert.Equal(new Vector2(80f, y), next.AnchoredPosition);
        WaitForOffer(game);
        ClosePanel(game, "PrestigeUpgPanel");

        game.Click("LineButton0");

        Assert.Equal(new Vector2(0f, y), next.AnchoredPosition);
        Assert.False(game.Element("Arrow").ActiveSelf);
        Assert.False(game.Element("CurrentPrestige").ActiveSelf);
        Assert.False(game.Element("GotPrestigeImg").ActiveSelf);
    }

    [Fact]
    public void The_prestige_gem_button_is_grey_exactly_while_the_gems_fall_short_at_every_opening()
    {
        using var game = TestGame.Start(save =>
        {
            FullLine(save, 0, 4);
            save.SetInt("PrestigeUpgCost0", 200);
            save.SetInt("Gems", 150);
        });
        var gemButton = game.Element<UiImage>("PrestigeUpgBut");
        // The button's normal colour is read before the first opening, while nothing has greyed it
        // yet.
        var own = gemButton.Color;

        game.Click("LineButton0");
        WaitForOffer(game);
        Assert.Equal("200", game.TextOf("PrestigesUpgCostText"));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), gemButton.Color);
        // With 150 gems against a price of 200 the press must change nothing, which the unchanged
        // level 4 shows.
        game.ClickSpending("PrestigeUpgBut");
        Assert.Equal(4, game.Run.Data.PrestigeLevel[0]);
        ClosePanel(game, "PrestigeUpgPanel");

        // 150 and 50 make exactly 200, the lowest sum that pays. The colour must return at the
        // next opening, and the purchase leaves 0 gems.
        game.Objects.MoneyManager!.AddOrRemoveGems(50);
        game.Click("LineButton0");

        Assert.Equal(own, gemButton.Color);
        WaitForOffer(game);
        game.ClickSpending("PrestigeUpgBut");
        Assert.Equal(5, game.Run.Data.PrestigeLevel[0]);
        Assert.Equal(0, game.Run.Money.Gems);
    }

    /// <summary>
    /// The offer can appear in two ways: at once on opening a full sector, or over the open panel
    /// when the fifth train is bought there. Both must lead back to the same panel.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_prestige_the_sector_panel_returns_with_its_buttons(bool filledInPanel)
    {
        using var game = TestGame.Start(save =>
        {
            FullLine(save, 0, 2);
            // This must follow FullLine, which has just written 5 trains.
            save.SetInt("TrainsAmount0", filledInPanel ? 4 : 5);
            save.SetString("Money", "1000000");
            save.SetInt("PrestigeUpgCost0", 100);
            save.SetInt("Gems", 130);
        });
        game.Click("LineButton0");
        if (filledInPanel)
        {
            game.Click("TrainsUpgButton");
        }
        Assert.True(game.Element("PrestigeUpgPanel").ActiveSelf);
        Assert.Equal("prestige-2", game.Element<UiImage>("CurrentPrestige").Picture);
        WaitForOffer(game);

        game.ClickSpending("PrestigeUpgBut");

        // 130 gems less the price of 100 leave 30. The price then goes up by 50, to 150, and both
        // counts start again at 1.
        Assert.Equal((3, 30), (game.Run.Data.PrestigeLevel[0], game.Run.Money.Gems));
        Assert.Equal("30", game.TextOf("GemsText"));
        Assert.False(game.Element("PrestigeUpgPanel").ActiveSelf);
        Assert.True(game.Element("TrackUpgPanel").ActiveSelf);
        Assert.True(game.Element("ButtonsPanel").ActiveSelf);
        Assert.Equal(("1/4", "1/5", "150"), (game.TextOf("StationsAmountDataText"), game.TextOf("TrainsAmountDataText"), game.TextOf("PrestigesUpgCostText")));
        Assert.Equal("prestige-3", game.Element<UiImage>("GotPrestigeImg").Picture);
        // Buying a station proves that the returned buttons work and are not merely visible.
        game.Click("StationsUpgButton");
        Assert.Equal("2/4", game.TextOf("StationsAmountDataText"));
    }

    [Theory]
    [InlineData("TrainsUpgButton")]
    [InlineData("StationsUpgButton")]
    public void The_click_that_fills_a_sector_and_the_next_ones_at_that_point_never_prestige_it(string last)
    {
        using var game = TestGame.Start(save =>
        {
            FullLine(save, 0, 0);
            // Leaves the sector one purchase short on the side under test: 4 of 5 trains, or 3 of
            // 4 stations.
            save.SetInt(last == "TrainsUpgButton" ? "TrainsAmount0" : "StationsAmount0", last == "TrainsUpgButton" ? 4 : 3);
            save.SetString("Money", "1000000000");
            save.SetInt("Gems", 500);
        });
        game.Click("LineButton0");
        // The point is taken while the upgrade button is still uncovered, and the later presses
        // land on the same spot whatever lies there.
        var point = game.ScreenPointOf(game.Element(last));

        game.PressAt(point);
        Assert.True(game.Element("PrestigeUpgPanel").ActiveSelf);
        // The repeats come at once, after 0.3 seconds and a full second later. The last is past
        // the time in which the offer ignores presses, so then only the layout keeps it from
        // prestiging.
        game.PressAt(point);
        game.Seconds(0.3);
        game.PressAt(point);
        game.Seconds(1);
        game.PressAt(point);

        Assert.Equal((0, 500), (game.Run.Data.PrestigeLevel[0], game.Run.Money.Gems));
        var mapping = CanvasMapping.ForViewport(game.Host.ViewportSize);
        // The press is in screen pixels and the control rectangles are in canvas units, so it is
        // converted before they are compared.
        var pressed = mapping.ScreenToCanvas(point);
        // The close button is left out because pressing it buys no prestige.
        foreach (var control in ScreenGeometry.Controls(game.Element("PrestigeUpgPanel")).OfType<UiButton>().Where(c => c.Name != "CloseButton"))
        {
            var (topLeft, size) = control.CanvasRect;
            Assert.False(pressed.X >= topLeft.X && pressed.X <= topLeft.X + size.X && pressed.Y >= topLeft.Y && pressed.Y <= topLeft.Y + size.Y, $"{control.Name} lies under the press that filled the sector");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_too_few_gems_the_gem_button_is_grey_and_hover_says_how_many_are_missing(bool filledInPanel)
    {
        using var game = TestGame.Start(save =>
        {
            FullLine(save, 0, 2);
            save.SetInt("TrainsAmount0", filledInPanel ? 4 : 5);
            save.SetString("Money", "1000000");
            save.SetInt("PrestigeUpgCost0", 100);
            // 99 gems of 100 ask for the singular "1 more gem", and 30 of 100 for the plural "70
            // more gems". The two amounts are paired with the two ways the offer can appear.
            save.SetInt("Gems", filledInPanel ? 99 : 30);
        });
        game.Click("LineButton0");
        if (filledInPanel)
        {
            game.Click("TrainsUpgButton");
        }
        var button = game.Element<UiImage>("PrestigeUpgBut");

        Assert.Equal(Color.Grey, button.Color);
        // The tooltip is looked up by position, as hovering would do, so an element covering the
        // button's centre would fail the test.
        Assert.Equal(filledInPanel ? "Need 1 more gem" : "Need 70 more gems",
            UiPointerRouter.TooltipAt(game.Host.ActiveScene!.Canvas, button.CanvasCenter)?.Tooltip?.Invoke());
    }

    [Fact]
    public void The_offer_takes_presses_only_half_a_second_after_it_covers_the_sector_panel()
    {
        using var game = TestGame.Start(save =>
        {
            FullLine(save, 0, 0);
            save.SetInt("TrainsAmount0", 4);
            save.SetString("Money", "1000000000");
        });
        game.Click("LineButton0");
        game.Click("TrainsUpgButton");

        // A press at 0.4 seconds is ignored, and after another 0.1 the half second is up and the
        // same press counts.
        game.Seconds(0.4);
        game.ClickSpending("PrestigeUpgBut");
        Assert.Equal(0, game.Run.Data.PrestigeLevel[0]);

        game.Seconds(0.1);
        game.ClickSpending("PrestigeUpgBut");
        Assert.Equal(1, game.Run.Data.PrestigeLevel[0]);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(0, true)]
    public void Closing_the_prestige_offer_closes_the_sector_panel_under_it(int prestige, bool escape)
    {
        using var game = TestGame.Start(save => FullLine(save, 0, prestige));
        game.Click("LineButton0");
        Assert.True(game.Element("TrackUpgPanel").ActiveSelf && game.Element("PrestigeUpgPanel").ActiveSelf);

        if (escape)
        {
            // The key is only queued here, and the frame that follows lets the game read it.
            // Escape needs no wait, unlike a press on the offer.
            game.Host.Keys.QueueDown(Engine.Input.Key.Escape);
            game.Frames(1);
        }
        else
        {
            WaitForOffer(game);
            ClosePanel(game, "PrestigeUpgPanel");
        }

        Assert.False(game.Ui.AtLeastOnePanelIsActive());
        // With no panel left over the city, a tap must reach the line itself, which shows in its
        // speed becoming 3.
        game.PressAt(CityTaps.OnLine(game, 0));
        Assert.Equal(3f, game.Speeds()[0]);
    }

    /// <summary>The prestige offer takes no press for a moment after it replaces what was under the pointer.</summary>
    internal static void WaitForOffer(TestGame game) => game.Seconds(UIManager.ReplacedPanelGuardSeconds);

    /// <summary>
    /// Writes a sector that is full and so ready for its next prestige. The station cap is looked
    /// up in the first city's plan, so the line must be one of that city's. A test that wants the
    /// sector one short overwrites a count after this call.
    /// </summary>
    internal static void FullLine(Engine.Storage.IPreferences save, int line, int prestige)
    {
        save.SetInt($"StationsAmount{line}", CityPlans.All[0].Lines[line].Stations);
        save.SetInt($"TrainsAmount{line}", 5);
        save.SetInt($"PrestigeLevel{line}", prestige);
    }

    /// <summary>
    /// Searching below the city's own button group avoids finding a button of the same name in
    /// another city.
    /// </summary>
    internal static void ClickLineButton(TestGame game, int city, int line) =>
        game.PressAt(game.ScreenPointOf(game.Element($"TrackUpgButts{city}").FindDeep($"LineButton{line}")!));

    /// <summary>
    /// Several panels have a CloseButton, so the search starts from the panel that is meant.
    /// </summary>
    internal static void ClosePanel(TestGame game, string panel) =>
        game.PressAt(game.ScreenPointOf(game.Element(panel).FindDeep("CloseButton")!));

    private static string Money(RankedValue price) => MoneyManager.GetBigValueString(BigAmount.From(price));
}
