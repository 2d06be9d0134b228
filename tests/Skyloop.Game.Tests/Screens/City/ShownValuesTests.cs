/*
 * Checks that the top bar and the upgrade buttons follow the money and gems through their
 * bindings, whether the change comes from earning, a shop offer or a new number format. The other
 * half guards the lifetime of those bindings. It counts the handlers on values and hub events that
 * outlive a city screen, goes to the map and back three times, and expects the same counts as
 * before.
 */
using System.Numerics;
using Skyloop.Game.State;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Screens.City;

/// <summary>The top bar and the buttons follow the money and the gems however they change, with nothing refreshed by hand.</summary>
public sealed class ShownValuesTests
{
    /// <summary>
    /// The two ways in which the missing money can come in: by waiting for the helicopters, or by a
    /// shop offer paid in gems.
    /// </summary>
    public enum Arrival
    {
        Earning,
        CashOffer,
    }

    [Theory]
    [InlineData(Arrival.Earning)]
    [InlineData(Arrival.CashOffer)]
    public void Money_that_arrives_is_shown_and_lights_what_it_now_pays_for(Arrival arrival)
    {
        using var game = TestGame.Start(save =>
        {
            save.SetString("Money", "0");
            save.SetInt("Gems", 1500);
        });
        var money = game.Objects.MoneyManager!;
        var price = BigAmount.From(game.Run.Data.TicketPriceUpgCost);
        // Just short of the price, as a player who is one earning away.
        money.AddMoney(price - 1);
        game.Frames(1);
        // One unit short of the price must still be grey, which pins the limit exactly.
        UpgradeButtonTests.AssertFace(game.Element("TicketUpgButton"), UpgradeButtonTests.Face.Grey, default);
        Assert.Equal(game.Amounts.Format(money.Money), game.TextOf("MoneyText"));

        if (arrival == Arrival.Earning)
        {
            // The wait ends after 3,600 frames at the latest, and the check further down then
            // reports that the price was not reached.
            for (var i = 0; i < 30 * 120 && money.Money < price; i++)
            {
                game.Frames(1);
            }
        }
        else
        {
            game.Click("ShopButton");
            game.ClickSpending("ShopOffer0");
            // The offer takes 1,000 of the 1,500 gems, and the top bar must show the rest.
            Assert.Equal("500", game.TextOf("GemsText"));
        }

        Assert.True(money.Money >= price, "The money never reached the ticket price.");
        Assert.Equal(game.Amounts.Format(money.Money), game.TextOf("MoneyText"));
        Assert.Equal(money.Money, game.Balance);
        UpgradeButtonTests.AssertFace(game.Element("TicketUpgButton"), UpgradeButtonTests.Face.Affordable, game.Ui.ButtonsGreenColor);
    }

    [Fact]
    public void The_scientific_form_rewrites_the_money_on_show_at_once()
    {
        using var game = TestGame.Start(save => save.SetString("Money", "1" + new string('0', 40)));
        var before = game.TextOf("MoneyText");

        game.Run.Settings.Scientific = true;

        // No frame is run after the switch, so the text has to change within the setter's own
        // call.
        Assert.NotEqual(before, game.TextOf("MoneyText"));
        Assert.Equal(game.Amounts.Format(BigInteger.Pow(10, 40)), game.TextOf("MoneyText"));
    }

    [Fact]
    public void A_left_city_screen_keeps_no_handler_on_the_money_or_the_gems()
    {
        using var game = TestGame.Start();
        var money = game.Run.Money.MoneyValue;
        var gems = game.Run.Money.GemsValue;
        // The counts of the first city screen are the measure. A screen that left one handler
        // behind on each visit would end three above them.
        var (moneyHandlers, gemHandlers) = (money.BoundCount, gems.BoundCount);
        // Equal counts of zero would prove nothing, so there must be something bound to begin
        // with.
        Assert.True(moneyHandlers > 0 && gemHandlers > 0, "The city screen binds nothing.");

        for (var visit = 0; visit < 3; visit++)
        {
            game.Ui.LoadWorldMap();
            game.Frames(1);
            game.Host.LoadScene("Game");
            game.Frames(1);
        }

        Assert.Equal(moneyHandlers, money.BoundCount);
        Assert.Equal(gemHandlers, gems.BoundCount);
    }

    [Fact]
    public void A_city_screen_built_again_after_the_map_shows_the_profit_factor_and_the_left_ones_hear_nothing()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetFloat("MoneyCoefficient", 1f);
            save.SetInt("Gems", 5000);
        });
        var hub = game.Run.Hub;
        // These events and volume values belong to the run and not to a screen, so handlers of a
        // left screen could pile up on them.
        var (factorHandlers, mapHandlers) = (hub.ProfitFactorSet.Count, hub.MapOffersChanged.Count);
        var loudness = (game.Run.Settings.SoundsVolumeValue.BoundCount, game.Run.Settings.MusicVolumeValue.BoundCount);
        Assert.False(game.Element("ProfitMultiplyerPan").ActiveSelf);

        for (var visit = 0; visit < 3; visit++)
        {
            game.Ui.LoadWorldMap();
            game.Frames(1);
            game.Host.LoadScene("Game");
            game.Frames(1);
        }
        game.Click("ShopButton");
        // This offer raises the factor from 1 to 1.50, and the hidden indicator of the rebuilt
        // screen must respond to it.
        game.ClickSpending("ShopOffer3");

        Assert.True(game.Element("ProfitMultiplyerPan").ActiveSelf);
        Assert.Equal("x1.50", game.TextOf("MoneyCoeffText"));
        // The counts are compared after the purchase, so handlers added while the shop was used
        // would be noticed too.
        Assert.Equal(factorHandlers, hub.ProfitFactorSet.Count);
        Assert.Equal(mapHandlers, hub.MapOffersChanged.Count);
        Assert.Equal(loudness, (game.Run.Settings.SoundsVolumeValue.BoundCount, game.Run.Settings.MusicVolumeValue.BoundCount));
    }
}
