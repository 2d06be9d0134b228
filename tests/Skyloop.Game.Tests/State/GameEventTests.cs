using Skyloop.Game.State;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Systems.City;
using Skyloop.Game.Tests.Systems.WorldMap;

namespace Skyloop.Game.Tests.State;

public sealed class GameEventTests
{
    [Fact]
    public void A_city_left_for_the_map_hears_no_more_events_and_its_handlers_are_dropped()
    {
        using var game = TestGame.Start();
        var hub = game.Run.Hub;
        var oldCity = game.Find<TouchSystem>();
        var (heardByOld, heardByNew) = (0, 0);
        hub.LineTapped.Subscribe(SubscriberOrder.Display, oldCity, _ => heardByOld++);
        // The run-long mission table, the first city's tutorial and the handler above.
        var handlers = hub.LineTapped.Count;
        game.PressAt(CityTaps.OnLine(game, 0));
        Assert.Equal((1, 1), (heardByOld, game.Run.Tutorial.TrainClickCount));

        game.GoToMap();
        game.Click("HomeButton");
        Assert.Equal(SceneNames.Game, game.Host.ActiveScene!.Name);
        Assert.True(oldCity.IsDestroyed);
        var newCity = game.Find<TouchSystem>();
        Assert.NotSame(oldCity, newCity);
        hub.LineTapped.Subscribe(SubscriberOrder.Display, newCity, _ => heardByNew++);
        game.PressAt(CityTaps.OnLine(game, 0));

        // Only the new city's handlers ran: the tutorial counted the tap once, not once per city.
        Assert.Equal((1, 1), (heardByOld, heardByNew));
        Assert.Equal(2, game.Run.Tutorial.TrainClickCount);
        // The new city's tutorial and handler took the places of the old city's two.
        Assert.Equal(handlers, hub.LineTapped.Count);
    }
}
