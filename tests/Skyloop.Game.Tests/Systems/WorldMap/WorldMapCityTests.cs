/*
 * Covers the map's city cards, landmarks and travel, and then checks that going back and forth
 * leaves no handlers behind on the run. Tests write a save through OpenMap, click a card by its
 * path and compare the card with the preferences, the money and the active scene. Buying and
 * travelling are separate steps: BuyButton takes the money and leaves the map open, while a click
 * on the card itself opens the city if it is owned.
 */
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Screens;
using Skyloop.Game.Screens.WorldMap;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using static Skyloop.Game.Tests.Systems.WorldMap.MapPlay;

namespace Skyloop.Game.Tests.Systems.WorldMap;

public sealed class WorldMapCityTests
{
    /// <summary>
    /// Reads a card's state from its children: child 0 active means owned and is checked first,
    /// child 1 active means locked. "for sale" is what remains when neither is shown.
    /// </summary>
    private static string View(Harness.TestGame game, int id)
    {
        var button = game.MapView().Cities.CityButtons[id];
        return button.GetChild(0).ActiveSelf ? "owned" : button.GetChild(1).ActiveSelf ? "locked" : "for sale";
    }

    /// <summary>
    /// City n opens at level 20n, so 19 and 59 are the last levels before a change and 20 and 60
    /// the first after it. Beyond 60 nothing more opens.
    /// </summary>
    [Theory]
    [InlineData(1, "owned", "locked", "locked", "locked")]
    [InlineData(19, "owned", "locked", "locked", "locked")]
    [InlineData(20, "owned", "for sale", "locked", "locked")]
    [InlineData(40, "owned", "for sale", "for sale", "locked")]
    [InlineData(59, "owned", "for sale", "for sale", "locked")]
    [InlineData(60, "owned", "for sale", "for sale", "for sale")]
    [InlineData(400, "owned", "for sale", "for sale", "for sale")]
    public void Cities_open_every_twenty_levels(int level, string city0, string city1, string city2, string city3)
    {
        using var game = OpenMap(save => save.SetInt("Level", level));

        Assert.Equal([city0, city1, city2, city3], Enumerable.Range(0, 4).Select(id => View(game, id)));
        for (var id = 1; id < 4; id++)
        {
            if (View(game, id) == "locked")
            {
                Assert.Equal($"Lvl {id * 20}", game.TextOf($"CityButton{id}/LevelText"));
            }
        }
    }

    [Fact]
    public void Buying_Sun_Valley_takes_its_price_shows_its_earnings_and_makes_it_the_next_city()
    {
        var bought = new List<int>();
        using var game = OpenMap(save =>
        {
            save.SetInt("Level", 20);
            save.SetString("Money", "1000000");
        });
        // The list collects the city of each purchase event, so comparing it with [1] also proves
        // that one click raises the event exactly once.
        game.Run.Hub.CityBought.Subscribe(SubscriberOrder.Analytics, null, e => bought.Add(e.City));
        Assert.Equal("830K", game.TextOf("CityButton1/PriceText"));
        Assert.Equal(UiKit.Green, game.Element<UiImage>("CityButton1/BuyButton").Color);

        game.Click("CityButton1/BuyButton");

        Assert.Equal("owned", View(game, 1));
        // A minute's worth of the per-second rates: 7K/s and 1/s.
        Assert.Equal("420K/min", game.TextOf("CityButton1/EarningsText"));
        Assert.Equal("60/min", game.TextOf("CityButton0/EarningsText"));
        // The price of 830,000 is taken from 1,000,000. The balance is saved as text, which also
        // has room for sums far beyond an int, such as Rich.
        Assert.Equal(170_000, game.Objects.MoneyManager!.Money);
        Assert.Equal("170000", game.Host.Prefs.GetString("Money"));
        Assert.Equal(1, game.Host.Prefs.GetInt("UnlockedCity1"));
        Assert.Equal(1, game.Host.Prefs.GetInt("SelectedCity"));
        Assert.Equal([1], bought);
        Assert.True(game.Map().Roads[0].ActiveSelf);
        Assert.True(game.Element("UnlockButton").ActiveSelf);
        // The map stays open until the player travels.
        Assert.Equal(SceneNames.WorldMap, game.Host.ActiveScene!.Name);
    }

    [Fact]
    public void A_city_the_money_does_not_cover_is_grey_and_refused_until_the_money_covers_it()
    {
        using var game = OpenMap(save =>
        {
            save.SetInt("Level", 20);
            // One short of the price of 830,000, so that adding 1 further down covers it exactly.
            save.SetString("Money", "829999");
        });
        var buy = game.Element<UiImage>("CityButton1/BuyButton");
        Assert.Equal(WorldMapView.BuyButtonShortColor, buy.Color);

        game.Click("CityButton1/BuyButton");
        game.Frames(30);

        Assert.Equal("for sale", View(game, 1));
        Assert.Equal(829_999, game.Objects.MoneyManager!.Money);
        Assert.Equal(0, game.Host.Prefs.GetInt("UnlockedCity1"));
        Assert.Equal(WorldMapView.BuyButtonShortColor, buy.Color);

        // Money does not rise on the map today, but a redraw that finds it covered turns the button green again.
        game.Objects.MoneyManager.AddMoney(1);
        game.Map().SetCityButtons();
        Assert.Equal(UiKit.Green, buy.Color);
        game.Click("CityButton1/BuyButton");
        Assert.Equal("owned", View(game, 1));
    }

    [Fact]
    public void Buying_Frost_Peak_before_Sun_Valley_counts_one_city_and_shows_the_first_road()
    {
        using var game = OpenMap(save =>
        {
            save.SetInt("Level", 40);
            save.SetString("Money", Rich);
        });
        Assert.All(game.Map().Roads, road => Assert.False(road.ActiveSelf));

        // City 2 is bought while city 1 is still for sale. Roads follow the number of bought
        // cities and not their ids, so this purchase shows road 0.
        game.Click("CityButton2/BuyButton");

        Assert.Equal(1, game.Map().boughtCities);
        Assert.Equal([true, false, false], game.Map().Roads.Select(r => r.ActiveSelf));
        Assert.Equal(["owned", "for sale", "owned"], Enumerable.Range(0, 3).Select(id => View(game, id)));
    }

    [Fact]
    public void An_owned_city_shows_each_prestiged_sector_s_badge_in_its_place()
    {
        using var game = OpenMap(save =>
        {
            save.SetInt("Level", 20);
            save.SetInt("UnlockedCity1", 1);
            // Each city has five sectors numbered on from the last city's, so city 1 has 5 to 9.
            // Sector 8 is therefore badge 3 and sector 5 is badge 0; the others keep the plain,
            // tinted picture.
            save.SetInt("PrestigeLevel8", 2);
            save.SetInt("PrestigeLevel5", 13);
        });
        var badges = Enumerable.Range(0, 5).Select(k => game.Element<UiImage>($"CityButton1/Badge{k}")).ToArray();

        Assert.Equal(["prestige-13", "badge", "badge", "prestige-2", "badge"], badges.Select(b => b.Picture));
        Assert.Equal(Color.White, badges[3].Color);
        Assert.NotEqual(Color.White, badges[1].Color);
    }

    [Fact]
    public void Landmarks_grow_in_on_arrival_as_many_as_each_city_has_shown()
    {
        using var game = OpenMap(save =>
        {
            save.SetInt("WorldMapBuildings0", 2);
            save.SetInt("WorldMapBuildings1", 0);
            // More landmarks than the city has are cut down to its child count. City 2 has no key
            // at all and shows none.
            save.SetInt("WorldMapBuildings3", 99);
        });
        var cities = Enumerable.Range(0, 4).Select(id => game.Map().Buildings!.GetChild(id)).ToArray();
        int Shown(int id) => cities[id].Children.Count(c => c.ActiveSelf);
        Assert.All(Enumerable.Range(0, 4), id => Assert.Equal(0, Shown(id)));
        // The full size is read before the growth begins, to be compared with the size at the end.
        var full = cities[0].GetChild(0).LocalScale;

        // This moment falls inside the first landmark's growth, so its scale must still be below
        // the final one.
        game.Seconds(0.45);
        var growing = cities[0].GetChild(0).LocalScale;
        game.Seconds(1);

        Assert.Equal([2, 0, 0, cities[3].ChildCount], Enumerable.Range(0, 4).Select(Shown));
        Assert.True(growing.X < cities[0].GetChild(0).LocalScale.X, "A landmark grows from nothing.");
        Assert.Equal(full, cities[0].GetChild(0).LocalScale);
    }

    [Fact]
    public void Travelling_opens_an_owned_city_and_ignores_the_rest()
    {
        using var game = OpenMap(save =>
        {
            save.SetInt("Level", 40);
            save.SetInt("UnlockedCity1", 1);
        });

        // Level 40 has city 2 for sale but not owned, so clicking its card must not travel.
        game.Click("CityButton2");
        Assert.Equal(SceneNames.WorldMap, game.Host.ActiveScene!.Name);

        game.Click("CityButton1");
        Assert.Equal(SceneNames.Game, game.Host.ActiveScene!.Name);
        Assert.Equal("Sun Valley", game.TextOf("LocTxt"));
        Assert.Equal(1, game.Host.Prefs.GetInt("SelectedCity"));

        // HomeButton and Escape both lead from the map back to a city. HomeButton returns to the
        // one last travelled to, here Sun Valley and not the first city.
        game.GoToMap();
        game.Click("HomeButton");
        Assert.Equal("Sun Valley", game.TextOf("LocTxt"));

        game.GoToMap();
        game.Host.Keys.QueueDown(Engine.Input.Key.Escape);
        game.Frames(1);
        Assert.Equal(SceneNames.Game, game.Host.ActiveScene!.Name);
    }

    /// <summary>
    /// The height is held between 0 and 265, and the sideways offset of 30 is put back to 0 in each
    /// case.
    /// </summary>
    [Theory]
    [InlineData(400f, 265f)]
    [InlineData(-5f, 0f)]
    [InlineData(120f, 120f)]
    public void The_scroll_content_snaps_back_inside_its_limits_on_the_next_frame(float y, float expected)
    {
        using var game = OpenMap();
        game.MapView().Cities.ScrollViewContent.AnchoredPosition = new Vector2(30f, y);

        game.Frames(1);

        Assert.Equal(new Vector2(0f, expected), game.MapView().Cities.ScrollViewContent.AnchoredPosition);
    }
}

/// <summary>
/// HubHandlers finds the events by reflection, taking the public fields of GameEvents whose value
/// has a Count property. An event added there in the same form is covered without a change here.
/// </summary>
public sealed class CityTravelHandlerTests
{
    /// <summary>How many handlers each of the run's events holds, by the event's name.</summary>
    private static Dictionary<string, int> HubHandlers(Harness.TestGame game) =>
        typeof(GameEvents).GetFields()
            .Select(field => (field.Name, Event: field.GetValue(game.Run.Hub)))
            .Where(e => e.Event?.GetType().GetProperty("Count") is not null)
            .ToDictionary(e => e.Name, e => (int)e.Event!.GetType().GetProperty("Count")!.GetValue(e.Event)!);

    [Fact]
    public void Travelling_between_cities_and_the_map_leaves_no_handler_of_a_screen_left_behind_on_the_run()
    {
        using var game = OpenMap(save =>
        {
            save.SetInt("Level", 60);
            save.SetInt("UnlockedCity1", 1);
            save.SetInt("GemTrainUnlocked", 1);
        });
        // A round begins and ends on the map, passing through the city once by its card and once
        // by HomeButton, so it can be repeated and the counts are always taken in the same scene.
        void Round()
        {
            game.Click("CityButton1");
            game.Frames(60);
            game.Click("WorldMapButton");
            game.Frames(20);
            game.Click("HomeButton");
            game.Frames(20);
            game.Click("WorldMapButton");
            game.Frames(20);
        }
        // One round runs before the first count, so that handlers added once on a first visit are
        // part of the baseline.
        Round();
        var before = HubHandlers(game);
        var money = (game.Run.Money.MoneyValue.BoundCount, game.Run.Money.GemsValue.BoundCount);
        // Without this check, two empty counts would be equal and the test would prove nothing.
        Assert.True(before.Values.Sum() > 0, "Nothing listens to the run.");

        for (var round = 0; round < 3; round++)
        {
            Round();
        }

        // A handler left behind in each round would show here as three more than the baseline.
        Assert.Equal(before, HubHandlers(game));
        Assert.Equal(money, (game.Run.Money.MoneyValue.BoundCount, game.Run.Money.GemsValue.BoundCount));
    }
}
