/*
 * Checks what gems buy and how the shop shows it: cash offers, profit multipliers, the question
 * before a large spend, the greying of offers and the scrolling list. Most tests enter through
 * OpenShop, which fills the save before the game starts and then opens the panel, and buy through
 * ClickOffer, which scrolls to an offer before pressing it. Offers 0 to 2 sell cash and 3 to 5
 * sell multipliers, and the tables and index sums below rely on that order. Results are read back
 * from the run, the saved preferences and the texts and colours on screen.
 */
using System.Numerics;
using Skyloop.Engine.Input;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.Screens;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.Meta;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Screens.City;

namespace Skyloop.Game.Tests.Systems.Meta;

public sealed class ShopTests
{
    /// <summary>
    /// Gem prices by offer number: three cash offers, then three multipliers.
    /// </summary>
    private static readonly int[] Prices = [1000, 1800, 4000, 500, 1000, 2500];
    /// <summary>
    /// Seconds of offline earnings that each cash offer pays: 12, 24 and 72 hours.
    /// </summary>
    private static readonly int[] CashSeconds = [43200, 86400, 259200];
    /// <summary>
    /// Indexed by offer number minus 3, so offer 4 gives x2.
    /// </summary>
    private static readonly float[] Multipliers = [1.5f, 2f, 3f];

    public static TheoryData<int, string> OfferCases()
    {
        // Six offers in three states make 18 cases. The test compares the state strings literally,
        // so both places must change together.
        var cases = new TheoryData<int, string>();
        for (var i = 0; i < 6; i++)
        {
            cases.Add(i, "too few gems");
            cases.Add(i, "enough gems");
            cases.Add(i, "multiplier running");
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(OfferCases))]
    public void Each_offer_pays_only_with_enough_gems_and_a_multiplier_only_when_none_runs(int offer, string state)
    {
        // One gem short or seven over: offer 3 at 500 gems starts with 499 or 507. A purchase must
        // therefore leave exactly 7.
        var gems = state == "too few gems" ? Prices[offer] - 1 : Prices[offer] + 7;
        using var game = OpenShop(s =>
        {
            s.SetInt("Gems", gems);
            s.SetFloat("MoneyCoefficient", 1f);
            s.SetInt("TicketPriceCoefficient0", 1000);
            if (state == "multiplier running")
            {
                s.SetFloat("Multiplier", 2f);
                s.SetFloat("MultiplierSeconds", 5000f);
            }
        });
        var money = game.Objects.MoneyManager!;
        // The rate is taken before the purchase, so the expected cash does not depend on anything
        // the purchase changes.
        var rate = BigAmount.From(game.Costs.OfflineBonus());
        var multiplierBefore = game.Run.Data.Multiplier;
        var sounds = game.Sound.Listen();

        ClickOffer(game, offer);

        // A running multiplier blocks only the multiplier offers; cash can still be bought.
        var pays = state == "enough gems" || (state == "multiplier running" && offer < 3);
        Assert.Equal(pays ? 7 : gems, game.Run.Money.Gems);
        Assert.Equal(game.Run.Money.Gems, game.Host.Prefs.GetInt("Gems"));
        // Bought cash must not count as experience, unlike money that is earned.
        Assert.Equal(BigInteger.Zero, money.TotalXP);
        Assert.Equal(pays, sounds.Contains(SoundType.Upgrade));
        if (offer < 3)
        {
            // The whole balance is compared rather than a difference, so this relies on a start
            // with no money and no fares coming in while the shop is open.
            Assert.Equal(pays ? rate * CashSeconds[offer] : BigInteger.Zero, money.Money);
            Assert.Equal(multiplierBefore, game.Run.Data.Multiplier);
            return;
        }
        var x = offer - 3;
        if (!pays)
        {
            Assert.Equal(multiplierBefore, game.Run.Data.Multiplier);
            return;
        }
        Assert.Equal(Multipliers[x], game.Run.Data.Multiplier);
        Assert.Equal(Multipliers[x], game.Host.Prefs.GetFloat("Multiplier"));
        Assert.Equal(10800f, game.Host.Prefs.GetFloat("MultiplierSeconds"));
        // MoneyCoefficient was saved as 1, so the total profit factor is the multiplier alone.
        Assert.Equal(Multipliers[x], game.Run.Data.TotalProfitCoefficient);
        // The decimal separator follows the machine's culture, so the expected text is built with
        // the same culture instead of being written out.
        Assert.Equal("x" + Multipliers[x].ToString("F", System.Globalization.CultureInfo.CurrentCulture), game.TextOf("MoneyCoeffText"));
        // Only the timer of the bought multiplier may show; the other two stay hidden.
        for (var t = 0; t < 3; t++)
        {
            Assert.Equal(t == x, game.Element("MultiplierTimerText" + t).ActiveSelf);
        }
        Assert.Equal("03:00:00", game.TextOf("MultiplierTimerText" + x));
        Assert.All(Offers(game)[3..], b => Assert.Equal(ShopManager.Grey, b.Color));
    }

    [Theory]
    [InlineData("cash offer")]
    [InlineData("development key")]
    public void Money_that_comes_other_than_by_an_earning_lights_the_upgrades_it_pays_for_at_once(string source)
    {
        using var game = TestGame.Start(s => s.SetInt("Gems", 1000), devMode: true);
        // Three presses step the buy amount on to MAX, where the button's title depends on how
        // much the money can pay for.
        game.Click("BuyAmountButton");
        game.Click("BuyAmountButton");
        game.Click("BuyAmountButton");
        Assert.Equal("MAX", game.TextOf("BuyAmountText"));
        Assert.Equal(MainUpgButton.NotAffordable, game.Element<UiImage>("TicketUpgButton/Image").Color);

        if (source == "cash offer")
        {
            game.Click("ShopButton");
            game.Click("ShopOffer0");
            game.Click("SpendGemsYes");
            // Like the development key below, this press is only queued and takes effect in the
            // single frame stepped afterwards.
            game.Host.Keys.QueueDown(Key.Escape);
        }
        else
        {
            game.Host.Keys.QueueDown(Key.N);
        }
        // One frame: too soon for the first helicopter to earn anything.
        game.Frames(1);

        Assert.True(game.Objects.MoneyManager!.Money > 1000, "no money came");
        Assert.Equal(UiKit.Green, game.Element<UiImage>("TicketUpgButton/Image").Color);
        // With MAX selected, a title other than ×1 shows that the number of upgrades was worked
        // out again from the new balance, not just the colour.
        Assert.NotEqual("EARN ×1", game.TextOf("TicketUpgButton/Title"));
    }

    [Fact]
    public void A_gem_spend_of_a_hundred_or_more_waits_for_a_yes_and_a_cancel_keeps_the_gems()
    {
        using var game = OpenShop(s => s.SetInt("Gems", 3000));

        game.Click("ShopOffer3");
        Assert.True(game.Element("SpendGemsPanel").ActiveSelf);
        Assert.Equal(("Spend 500 gems?", "x1.5 PROFIT FOR 3 HOURS"), (game.TextOf("SpendGemsTitle"), game.TextOf("SpendGemsText")));
        Assert.Equal(3000, game.Run.Money.Gems);
        game.Click("SpendGemsNo");
        Assert.False(game.Element("SpendGemsPanel").ActiveSelf);
        Assert.True(game.Element("ShopPanel").ActiveSelf);
        // After a cancel neither the gems nor the multiplier have moved, and the shop is still
        // open for another try.
        Assert.Equal((3000, 1f), (game.Run.Money.Gems, game.Run.Data.Multiplier));

        game.Click("ShopOffer3");
        game.Click("SpendGemsYes");
        Assert.Equal((2500, 1.5f), (game.Run.Money.Gems, game.Run.Data.Multiplier));
        // A spend that would be refused asks nothing.
        game.Click("ShopOffer4");
        // The 2500 gems left would cover this offer's 1000; it is refused because the x1.5 just
        // bought is still running.
        Assert.False(game.Element("SpendGemsPanel").ActiveSelf);
        Assert.Equal(2500, game.Run.Money.Gems);
    }

    [Fact]
    public void A_running_multiplier_counts_down_on_the_top_bar_under_the_profit_factor()
    {
        using var game = OpenShop(s => s.SetInt("Gems", 3000));
        Assert.False(game.Element("MultiplierHudText").ActiveInHierarchy);

        ClickOffer(game, 4);
        game.Click("ShopPanel/CloseButton");
        // Each frame here counts as one real second. After 31 of them 03:00:00 has fallen to about
        // 02:59:29, so only the hours and minutes are compared.
        game.Frames(31, realTime: 1f);

        Assert.True(game.Element("MultiplierHudText").ActiveInHierarchy);
        Assert.StartsWith("02:59:", game.TextOf("MultiplierTimerText1"), StringComparison.Ordinal);
        Assert.Equal("x2 " + game.TextOf("MultiplierTimerText1"), game.TextOf("MultiplierHudText"));
        Assert.True(ScreenGeometry.IsInside(game.Element("MultiplierHudText"), game.Element("ProfitMultiplyerPan")));
        // Another 10800 seconds on top of the 31 carry the clock past the end of the three hours,
        // and the text must go away by itself.
        game.Frames(10800, realTime: 1f);
        Assert.False(game.Element("MultiplierHudText").ActiveInHierarchy);
    }

    /// <summary>
    /// The limit itself is included: 100 gems asks, while 50 is spent at once.
    /// </summary>
    [Theory]
    [InlineData(50, false)]
    [InlineData(100, true)]
    public void A_gem_prestige_asks_first_from_a_hundred_gems(int price, bool asks)
    {
        using var game = TestGame.Start(save =>
        {
            LinePanelTests.FullLine(save, 0, 1);
            save.SetInt("PrestigeUpgCost0", price);
            save.SetInt("Gems", 200);
        });
        game.Click("LineButton0");
        LinePanelTests.WaitForOffer(game);

        game.Click("PrestigeUpgBut");

        Assert.Equal(asks, game.Element("SpendGemsPanel").ActiveSelf);
        // While the question is open the prestige is still 1; without a question the press has
        // already raised it to 2.
        Assert.Equal(asks ? 1 : 2, game.Run.Data.PrestigeLevel[0]);
        if (asks)
        {
            Assert.Equal("Prestige the Red Sector", game.TextOf("SpendGemsText"));
            game.Click("SpendGemsYes");
            // The yes takes the price once: 200 gems less 100.
            Assert.Equal((2, 100), (game.Run.Data.PrestigeLevel[0], game.Run.Money.Gems));
        }
    }

    [Fact]
    public void Offers_grey_by_the_gem_balance_and_the_multipliers_while_one_runs()
    {
        // 999 gems are one short of the 1000 that offers 0 and 4 cost, so only offer 3 at 500
        // keeps its colour.
        using var game = OpenShop(s => s.SetInt("Gems", 999));
        var offers = Offers(game);
        for (var i = 0; i < 6; i++)
        {
            Assert.Equal(i == 3 ? CityScreen.OfferColors[i] : ShopManager.Grey, offers[i].Color);
        }
        // If this offer's own colour were the grey, the loop above could not tell an open offer
        // from a closed one.
        Assert.NotEqual(ShopManager.Grey, CityScreen.OfferColors[3]);

        // A grey offer still takes the press and refuses it.
        ClickOffer(game, 0);
        Assert.Equal(999, game.Run.Money.Gems);

        // One more gem makes exactly 1000, which must be enough, and the purchase then leaves none
        // and greys the whole list.
        game.Objects.MoneyManager!.AddOrRemoveGems(1);
        ClickOffer(game, 0);
        Assert.Equal(0, game.Run.Money.Gems);
        Assert.All(offers, b => Assert.Equal(ShopManager.Grey, b.Color));

        game.Objects.MoneyManager.AddOrRemoveGems(5000);
        Assert.All(offers[..3], b => Assert.NotEqual(ShopManager.Grey, b.Color));
        ClickOffer(game, 4);
        // 4000 gems remain, enough for any multiplier, so it is the running one that greys these
        // three and not the balance.
        Assert.All(offers[3..], b => Assert.Equal(ShopManager.Grey, b.Color));
    }

    [Fact]
    public void Gems_spent_in_the_shop_count_toward_the_gem_spending_missions()
    {
        using var game = OpenShop(s =>
        {
            s.SetInt("Gems", 600);
            Skyloop.Game.Tests.Systems.City.CityTaps.OnlyMissionsLeft(s, MissionIds.Spend30Gems, MissionIds.Spend80Gems, MissionIds.PlayThreeMinutes);
        });

        ClickOffer(game, 3);

        Assert.Equal(100, game.Run.Money.Gems);
        // The offer costs 500 gems, yet the missions stand at 30 and 80: progress stops at each
        // goal, and one spend counts toward both.
        Assert.Equal((30, 80), (game.Run.Missions.CurrentValues[MissionIds.Spend30Gems], game.Run.Missions.CurrentValues[MissionIds.Spend80Gems]));
    }

    /// <summary>
    /// Fractions of a second are cut off, not rounded: 3725.4 s is 1 h, 2 min and 5 s, and 3599.99
    /// s does not yet read as a full hour.
    /// </summary>
    [Theory]
    [InlineData(10800f, "03:00:00")]
    [InlineData(3725.4f, "01:02:05")]
    [InlineData(3599.99f, "00:59:59")]
    [InlineData(59.5f, "00:00:59")]
    [InlineData(0f, "00:00:00")]
    public void Time_texts_read_hours_minutes_seconds(float seconds, string text) =>
        Assert.Equal(text, ShopManager.GetTimeWithSeconds(seconds));

    [Fact]
    public void Every_opening_starts_at_the_top_and_prices_the_cash_at_the_rate_of_the_moment()
    {
        using var game = OpenShop(s => s.SetFloat("MoneyCoefficient", 1f));
        var view = game.Element<UiScrollView>("ShopScroll");
        // A fresh city earns 1 a second, so twelve hours are worth 43200.
        Assert.Equal(game.Amounts.Format(43200), game.TextOf("CashOfferText0"));

        Wheel(game, view, -3);
        // Three notches down move the list by 360, which is 120 a notch.
        Assert.Equal(360f, view.Offset);
        game.Click("ShopPanel/Card/CloseButton");
        // The rate changes while the shop is closed, so only a price worked out anew on opening
        // can match the text below.
        game.Run.Data.TicketPriceCoefficient[0] = 1000;
        game.Click("ShopButton");

        Assert.Equal(0f, view.Offset);
        var rate = BigAmount.From(game.Costs.OfflineBonus());
        // Makes sure the rate really rose above the 1 of the first opening; otherwise an old price
        // would pass as well.
        Assert.True(rate > 1);
        Assert.Equal(game.Amounts.Format(rate * 259200), game.TextOf("CashOfferText2"));
    }

    [Fact]
    public void The_offers_scroll_by_wheel_and_by_drag_and_a_drag_buys_nothing()
    {
        using var game = OpenShop(s => s.SetInt("Gems", 5000));
        var view = game.Element<UiScrollView>("ShopScroll");
        var max = view.MaxOffset;
        Assert.True(max > 0f);

        // A hundred notches overshoot the list in either direction, so these checks hold the
        // offset to the range from 0 to MaxOffset.
        Wheel(game, view, -100);
        Assert.Equal(max, view.Offset);
        Wheel(game, view, 100);
        Assert.Equal(0f, view.Offset);

        // A drag that starts on an offer moves the list up by the distance dragged, and does not buy.
        var offer = game.Element("ShopOffer1");
        var from = game.ScreenPointOf(offer);
        // The pointer works in screen points while the list's offset is in canvas units, so the
        // 200 units of drag are converted for the current viewport.
        var mapping = CanvasMapping.ForViewport(game.Host.ViewportSize);
        var to = mapping.CanvasToScreen(offer.CanvasCenter - new Vector2(0, 200));
        game.Host.Pointer.QueueDown(from);
        game.Host.Pointer.QueueMove(to);
        game.Host.Pointer.QueueUp(to);
        // Press, move and release are all handled within this one frame, so even a very quick drag
        // must not be taken for a click.
        game.Frames(1);

        Assert.InRange(view.Offset, 199f, 201f);
        // 5000 gems would cover this offer's 1800, so an unchanged balance means that nothing was
        // bought, not that the offer was refused.
        Assert.Equal(5000, game.Run.Money.Gems);
    }

    /// <summary>
    /// Hands the running game over to the caller, who disposes of it. Values that must be in place
    /// at the start go into the save action, since the game is already running when this returns.
    /// </summary>
    public static TestGame OpenShop(Action<Skyloop.Engine.Storage.IPreferences> save)
    {
        var game = TestGame.Start(save);
        game.Click("ShopButton");
        Assert.True(game.Element("ShopPanel").ActiveSelf);
        return game;
    }

    /// <summary>Scrolls the offer into the view with the wheel, as a player would, and clicks it.</summary>
    private static UiImage[] Offers(TestGame game) => [.. Enumerable.Range(0, 6).Select(i => game.Element<UiImage>("ShopOffer" + i))];

    private static void ClickOffer(TestGame game, int offer)
    {
        var view = game.Element<UiScrollView>("ShopScroll");
        var button = game.Element("ShopOffer" + offer);
        // Scrolls one notch at a time until the whole offer is visible. Multipliers lie further
        // down the list and cash further up, hence the two directions, and the limit of 20 keeps
        // an unreachable offer from looping forever.
        for (var i = 0; i < 20 && !Inside(view, button); i++)
        {
            Wheel(game, view, offer >= 3 ? -1 : 1);
        }
        // The shop's prices are all above the hundred gems that bring up the question, so a plain
        // Click would stop at the panel.
        game.ClickSpending("ShopOffer" + offer);
    }

    /// <summary>
    /// Two opposite corners are enough to show that the whole rectangle lies inside, so an offer
    /// cut off at the edge does not count as visible.
    /// </summary>
    private static bool Inside(UiElement view, UiElement e) =>
        view.Contains(e.CanvasRect.TopLeft) && view.Contains(e.CanvasRect.TopLeft + e.CanvasRect.Size);

    private static void Wheel(TestGame game, UiElement view, float notches)
    {
        game.Host.Pointer.QueueScroll(game.ScreenPointOf(view), notches);
        // The scroll is only queued until a frame runs, and callers read the offset straight
        // afterwards.
        game.Frames(1);
    }
}
