/*
 * Plays one long journey through the real game loop: earn the last coins in the first city, buy
 * the second on the map, move there, and check that both bring in money. The steps build on each
 * other in a single game, so each assertion relies on the state left by those above it.
 */
using System.Numerics;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using static Skyloop.Game.Tests.Systems.WorldMap.MapPlay;

namespace Skyloop.Game.Tests.Systems.WorldMap;

public sealed class WorldMapWalkTests
{
    [Fact]
    public void A_player_earns_Sun_Valley_travels_there_and_both_cities_pay()
    {
        using var game = Harness.TestGame.Start(save =>
        {
            save.SetInt("TutorPassed", 1);
            save.SetInt("Level", 20);
            save.SetString("Money", "829990");
        });
        var money = game.Objects.MoneyManager!;
        // Starts 10 coins short and steps frame by frame until the price is reached; the cap of
        // 3,600 frames makes a city that earns nothing fail the assertion below instead of looping
        // forever.
        for (var i = 0; i < 30 * 120 && money.Money < 830_000; i++)
        {
            game.Frames(1);
        }
        Assert.True(money.Money >= 830_000, "Harbor Bay earned the last coins of the price.");

        game.GoToMap();
        game.Click("CityButton1/BuyButton");
        // The first click bought the city, the second on its button travels there.
        game.Click("CityButton1");

        Assert.Equal("Sun Valley", game.TextOf("LocTxt"));
        // A new city starts from scratch: one sector of one helicopter and one helipad, no upgrades.
        Assert.Equal(1, game.Run.Data.TracksAmountInCity[1]);
        Assert.Equal((1, 1), (game.Run.Data.TrainsAmount[5], game.Run.Data.StationsAmount[5]));
        Assert.Equal(1, game.Run.Data.TicketPriceCoefficient[1]);

        // The balance rises from two sources at once, so helipad income is summed from events and
        // later subtracted, leaving what the other city paid.
        var atPads = BigInteger.Zero;
        game.Run.Hub.Earned.Subscribe(SubscriberOrder.Analytics, null, e => atPads += e.Amount);
        var before = game.Objects.MoneyManager!.Money;
        game.Seconds(10);

        Assert.True(atPads > 0, "Sun Valley's helicopter earns at its helipad.");
        var harborBay = BigAmount.From(game.Costs.WorldSecEarnings(0));
        var fromAway = game.Objects.MoneyManager.Money - before - atPads;
        Assert.True(harborBay > 0);
        // Away income comes in whole payments of one second's earnings, so no remainder may be
        // left. The check above that the rate is positive also keeps this division from failing on
        // zero.
        Assert.Equal(BigInteger.Zero, fromAway % harborBay);
        // Ten seconds may hold nine or ten payments, depending on where in a second the measuring
        // began.
        Assert.InRange((int)(fromAway / harborBay), 9, 10);

        game.GoToMap();
        Assert.True(game.MapView().Cities.CityButtons[0].GetChild(0).ActiveSelf);
        Assert.True(game.MapView().Cities.CityButtons[1].GetChild(0).ActiveSelf);
        Assert.True(game.MapView().Cities.CityDots[1].GetChild(0).ActiveSelf);
    }
}
