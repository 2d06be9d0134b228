/*
 * Pins how money is shown to the player: as a short text, in powers of ten once the settings
 * switch is on, and exactly in the tooltip on hovering. The first two tests call the formatter
 * directly; the others start a game from a prepared save and read its elements. For the table of
 * hovers, Open brings the game to a named place and HoverOver asks the pointer router for the
 * tooltip at the element's middle. Balances are set in the save, before the game starts.
 */
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.Screens;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Systems.City;
using Skyloop.Game.Tests.Systems.Meta;
using Skyloop.Game.Tests.Systems.WorldMap;

namespace Skyloop.Game.Tests.Screens.City;

public sealed class AmountDisplayTests
{
    /// <summary>
    /// A mantissa that rounds up to 10 must carry into the exponent: 999999 is 9.99999e5, which
    /// becomes 1.00e6 and not 10.00e5. 99960000000 carries from e10 to e11 the same way, while the
    /// 23 digits of the last row give e22 without a carry.
    /// </summary>
    [Theory]
    [InlineData("1000", "1.00e3")]
    [InlineData("1234567", "1.23e6")]
    [InlineData("999999", "1.00e6")]
    [InlineData("99960000000", "1.00e11")]
    [InlineData("31415926535897932384626", "3.14e22")]
    public void Scientific_amounts_have_three_significant_digits(string amount, string expected) =>
        Assert.Equal(expected, MoneyText.InScientific(BigInteger.Parse(amount)));

    /// <summary>
    /// A double ends near 1.8e308, so a formatter that went through one would fail on both numbers.
    /// 25 times 10^999 is 2.5 times 10^1000, so the exponent has to come from the whole product.
    /// </summary>
    [Fact]
    public void Scientific_amounts_reach_far_beyond_a_double()
    {
        Assert.Equal("1.00e400", MoneyText.InScientific(BigInteger.Pow(10, 400)));
        Assert.Equal("2.50e1000", MoneyText.InScientific(BigInteger.Pow(10, 999) * 25));
    }

    [Fact]
    public void The_settings_switch_writes_every_amount_in_powers_of_ten_and_is_kept()
    {
        using var game = TestGame.Start(save => save.SetString("Money", "1234567"));
        game.Frames(1);
        Assert.Equal("1.23M", game.TextOf("MoneyText"));

        game.Click("SettingsButton");
        game.Click("ScientificAmountsBG");
        Assert.Equal("on", game.TextOf("ScientificAmountsTxt"));
        Assert.Equal("1.23e6", game.TextOf("MoneyText"));

        // The click is the one place where this test turns the switch on, so the restarted game
        // has to read it back from what was kept.
        game.Restart();
        game.Frames(1);
        Assert.Equal("1.23e6", game.TextOf("MoneyText"));
    }

    /// <summary>
    /// With the switch on, amounts below a million keep the K form in the game. The formatter
    /// called directly has no such floor: it writes 1000 as 1.00e3.
    /// </summary>
    [Theory]
    [InlineData("9420", "9.42K")]
    [InlineData("942000", "942K")]
    [InlineData("1000000", "1.00e6")]
    public void Powers_of_ten_start_at_a_million(string money, string shown)
    {
        using var game = TestGame.Start(save =>
        {
            save.SetString("Money", money);
            save.SetInt("ScientificAmounts", 1);
        });
        game.Frames(1);

        Assert.Equal(shown, game.TextOf("MoneyText"));
    }

    [Fact]
    public void Hovering_the_balance_and_an_affordable_upgrade_tells_the_exact_amounts()
    {
        using var game = TestGame.Start(save => save.SetString("Money", "1234567"));
        game.Frames(1);

        // Calling the delegate reads the element's own text without the pointer routing that
        // HoverOver goes through. An element with no tooltip would fail here with an exception.
        Assert.Equal("$1,234,567", game.Element("MoneyText").Tooltip!());
        Assert.Equal("Costs $41", game.Element("TicketUpgButton").Tooltip!());
    }

    [Theory]
    [InlineData("TrainsAmountUpgCostText")]
    [InlineData("StationAmountUpgCostText")]
    public void A_sector_panel_price_keeps_its_exact_amount_for_hovering(string name)
    {
        using var game = TestGame.Start(save => save.SetString("Money", "1000"));
        game.Frames(1);

        game.Click("LineButton0");

        var price = game.Element<UiText>(name);
        // The element keeps the number behind its rounded text, so the tooltip and the short form
        // are both checked against it and the test needs no price of its own. The balance of 1000
        // covers either price, hence no line about a shortfall.
        Assert.NotNull(price.Amount);
        Assert.Equal("Costs $" + Tooltips.Exact(price.Amount!.Value), HoverOver(game, name));
        Assert.Equal(MoneyText.Format(price.Amount.Value), price.Text);
    }

    /// <summary>Where to go before hovering: a save, then the clicks a player makes to open the place.</summary>
    private static TestGame Open(string place)
    {
        switch (place)
        {
            case "map":
                return MapPlay.OpenMap(save =>
                {
                    save.SetInt("Level", 20);
                    save.SetString("Money", "1000");
                });
            case "shop":
                return ShopTests.OpenShop(save => save.SetString("Money", "1000"));
            case "welcome back":
                return OfflineEarnTests.StartAway(TimeSpan.FromHours(14));
            case "level up":
            {
                var game = TestGame.Start(save => save.SetString("TotalXP", "1000000"));
                game.Frames(1);
                game.Click("LevelUpButton");
                return game;
            }
            case "golden helicopter":
            {
                var game = TestGame.Start();
                game.PressAt(CityTaps.ScreenPointOf(game, CityTaps.SpawnGold(game, 0)));
                return game;
            }
            case "sector panel":
            case "sector panel, full helicopters":
            case "sector panel, full helipads":
            {
                // The money falls short of every upgrade; a fuller sector has all its helicopters or all its helipads.
                var game = TestGame.Start(save =>
                {
                    save.SetString("Money", "0");
                    // Five helicopters and four helipads are the caps. The kind that is not full
                    // stays at 1, so its button still has a price to explain.
                    save.SetInt("TrainsAmount0", place == "sector panel, full helicopters" ? 5 : 1);
                    save.SetInt("StationsAmount0", place == "sector panel, full helipads" ? 4 : 1);
                });
                game.Frames(1);
                game.Click("LineButton0");
                return game;
            }
            // The places are plain strings in the test rows, so a misspelt one stops here instead
            // of hovering over some other screen.
            default:
                throw new ArgumentException("No such place: " + place, nameof(place));
        }
    }

    /// <summary>The tooltip the window shows with the mouse over the middle of the named element.</summary>
    private static string? HoverOver(TestGame game, string name)
    {
        var element = game.Element(name);
        Assert.True(element.ActiveInHierarchy, $"{name} is not shown.");
        // The result is null both when the router finds no tooltip at that point and when the
        // tooltip itself returns null. The check above keeps a hidden element from passing as the
        // null expected of a capped button.
        return UiPointerRouter.TooltipAt(game.Host.ActiveScene!.Canvas, element.CanvasCenter)?.Tooltip?.Invoke();
    }

    /// <summary>
    /// The amounts can be worked out by hand. On the map 830,000 - 1,000 leaves 829,000, which at
    /// $1/s is 9.6 days, told as 10. Fourteen hours away are 50,400 s, and times 4 that is
    /// $201,600. The ad rows are three times the plain amount for the welcome and level bonuses,
    /// and five times for the golden helicopter, 61 to 305.
    /// </summary>
    [Theory]
    // The map's prices say what is missing, as the city's upgrade buttons do; its earnings are a minute's worth.
    [InlineData("map", "CityButton1/PriceText", "Costs $830,000\nNeed $829,000 more, about 10 days at $1/s")]
    [InlineData("map", "CityButton1/BuyButton", "Costs $830,000\nNeed $829,000 more, about 10 days at $1/s")]
    [InlineData("map", "CityButton0/EarningsText", "$60/min")]
    [InlineData("shop", "CashOfferText0", "$43,200")]
    [InlineData("shop", "CashOfferText2", "$259,200")]
    [InlineData("welcome back", "BonusText", "$201,600")]
    [InlineData("welcome back", "AdBonusText", "$604,800")]
    [InlineData("welcome back", "RatesText", "Harbor Bay: $1/s")]
    [InlineData("welcome back", "PaidRateText", "Paid: $1/s for 50400 s, profit x4 = $201,600")]
    [InlineData("level up", "LevelUpBonusText", "$150")]
    [InlineData("level up", "AdLevelUpBonusText", "$450")]
    [InlineData("golden helicopter", "GoldMetroBonusText", "$61")]
    [InlineData("golden helicopter", "AdGoldMetroBonusText", "$305")]
    // A grey button of a sector panel says what is missing and how long earning it takes, at its price and on its face.
    [InlineData("sector panel", "TrainsUpgButton", "Costs $1\nNeed $1 more, about 1 s at $1/s")]
    [InlineData("sector panel", "TrainsAmountUpgCostText", "Costs $1\nNeed $1 more, about 1 s at $1/s")]
    [InlineData("sector panel", "StationsUpgButton", "Costs $4\nNeed $4 more, about 4 s at $1/s")]
    [InlineData("sector panel", "StationAmountUpgCostText", "Costs $4\nNeed $4 more, about 4 s at $1/s")]
    [InlineData("sector panel, full helicopters", "StationsUpgButton", "Costs $4\nNeed $4 more, about 4 s at $1/s")]
    [InlineData("sector panel, full helipads", "TrainsUpgButton", "Costs $1\nNeed $1 more, about 1 s at $1/s")]
    // At the cap there is nothing left to buy, so nothing to explain.
    [InlineData("sector panel, full helicopters", "TrainsUpgButton", null)]
    [InlineData("sector panel, full helipads", "StationsUpgButton", null)]
    public void Hovering_a_money_text_or_a_price_tells_the_exact_amount(string place, string hovered, string? tooltip)
    {
        using var game = Open(place);

        Assert.Equal(tooltip, HoverOver(game, hovered));
    }

    /// <summary>
    /// Balances are derived from the price: 514 less a shortfall of 60, 119 or 120 gives 454, 395
    /// and 394. If a price or the income changes, the rows must be worked out anew, or they no
    /// longer sit on their edges. Earn level 1 gives $1/s here and level 20 gives $3/s, which does
    /// not divide the shortfall evenly.
    /// </summary>
    public static TheoryData<string, int, string, string> CityUpgradeHovers => new()
    {
        // balance, earn level, hovered, tooltip
        // A balance that covers the price exactly lacks nothing.
        { "41", 1, "TicketUpgButton", "Costs $41" },
        // $10 short at $3/s is 3⅓ s of earning: told as the whole seconds that cover it.
        { "59", 20, "SpeedUpgButton", "Costs $69\nNeed $10 more, about 4 s at $3/s" },
        // Under two minutes a wait is told in seconds, from two minutes on in minutes.
        { "454", 1, "TracksUpgButton", "Costs $514\nNeed $60 more, about 60 s at $1/s" },
        { "395", 1, "TracksUpgButton", "Costs $514\nNeed $119 more, about 119 s at $1/s" },
        { "394", 1, "TracksUpgButton", "Costs $514\nNeed $120 more, about 2 min at $1/s" },
    };

    [Theory]
    [MemberData(nameof(CityUpgradeHovers))]
    public void Hovering_a_city_upgrade_tells_the_shortfall_and_the_wait_rounded_up(string balance, int earnLevel, string hovered, string tooltip)
    {
        using var game = TestGame.Start(save =>
        {
            save.SetString("Money", balance);
            save.SetInt("TicketPriceCoefficient0", earnLevel);
        });
        game.Frames(1);

        Assert.Equal(tooltip, HoverOver(game, hovered));
    }

    [Fact]
    public void Hovering_an_upgrade_out_of_reach_tells_what_is_missing_and_how_long_earning_it_takes()
    {
        using var game = TestGame.Start(save => save.SetString("Money", "4"));
        game.Frames(1);

        // 41 - 4 = 37, and at $1/s the wait in seconds equals the missing dollars.
        Assert.Equal("Costs $41\nNeed $37 more, about 37 s at $1/s", game.Element("TicketUpgButton").Tooltip!());
    }
}
