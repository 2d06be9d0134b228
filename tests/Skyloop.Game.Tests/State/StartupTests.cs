/*
 * Covers what a start, a restart, a progress reset and a pause do to the state of a run. Tests
 * write a save through TestGame.Start, or change the running game, and then compare run data,
 * stored keys or screen texts. Values in the save and values held only in memory have different
 * lifetimes: a restart keeps the former and drops the latter, while a reset deletes the saved keys
 * but leaves DoubleCoefficient alone.
 */
using Skyloop.Game.Rules;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Systems.Meta;
using Skyloop.Game.Systems.WorldMap;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.State;

public sealed class StartupTests
{
    [Fact]
    public void First_start_builds_city_zero_at_level_one_with_every_default()
    {
        using var game = TestGame.Start();

        Assert.Equal("Game", game.Host.ActiveScene!.Name);
        Assert.Equal(0, game.Run.Levels.SelectedCity);
        Assert.Equal(0, game.Find<LevelController>().CityID);
        Assert.Equal(1, game.Run.Levels.Level);
        Assert.Equal(1, game.Host.Prefs.GetInt("UnlockedCity0"));
        Assert.All(game.Run.Data.TracksAmountInCity, n => Assert.Equal(1, n));
        Assert.All(game.Run.Data.TicketPriceCoefficient, n => Assert.Equal(1, n));
        Assert.All(game.Run.Data.TrainSpeedUpgradeCoefficients, n => Assert.Equal(1f, n));
        Assert.All(game.Run.Data.TotalUpgradesCount, n => Assert.Equal(0, n));
        // Five lines for each of the four cities.
        Assert.Equal(20, game.Run.Data.TrainsAmount.Length);
        Assert.All(game.Run.Data.TrainsAmount, n => Assert.Equal(1, n));
        Assert.All(game.Run.Data.StationsAmount, n => Assert.Equal(1, n));
        Assert.All(game.Run.Data.PrestigeLevel, n => Assert.Equal(0, n));
        Assert.All(game.Run.Data.PrestigeUpgCost, n => Assert.Equal(0, n));
        Assert.All(game.Run.Data.TrainSpeedAcceleration, n => Assert.Equal(1f, n));
        Assert.Equal(4f, game.Run.Data.MoneyCoefficient);
        Assert.Equal(4f, game.Run.Data.TotalProfitCoefficient);
        Assert.Equal((25f, 12f, 5f, 5f, 15f), (game.Run.Data.MaxTicketCoeff, game.Run.Data.MaxTrainSpeedCoeff, game.Run.Data.MaxTracksAmount, game.Run.Data.MaxTrains, game.Run.Data.TrainSpeed));
        Assert.Equal((30, 0), (game.Host.TargetFrameRate, game.Host.SyncCount));
    }

    [Fact]
    public void Stored_coefficients_make_the_profit_factor_and_the_prices_cached_at_creation()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetFloat("MoneyCoefficient", 1.1f);
            save.SetFloat("Multiplier", 2f);
        });

        // Comes to 2.2 and is compared exactly, so the factors are multiplied as floats here too.
        var expected = 1.1f * 1f * 2f;
        Assert.Equal(expected, game.Run.Data.TotalProfitCoefficient);
        // The cached prices must equal fresh ones for coefficient 1. They would differ had they
        // been worked out before the stored factor was loaded.
        Assert.Equal(game.Costs.PriceUpgPrice(1), game.Run.Data.TicketPriceUpgCost);
        Assert.Equal(game.Costs.SpeedUpgPrice(1), game.Run.Data.TrainSpeedUpgCost);
        Assert.Equal(game.Costs.TracksUpgPrice(1), game.Run.Data.TracksAmountUpgCost);
        // The factor is in the price: at 1.0 the first ticket level costs 26.
        Assert.NotEqual(new RankedValue(26, 0), game.Run.Data.TicketPriceUpgCost);
    }

    [Theory]
    [InlineData("StationsAmount", 12, 12)]
    [InlineData("StationsAmount", 7, 7)]
    [InlineData("TrainsAmount", 19, 19)]
    [InlineData("PrestigeLevel", 0, 0)]
    public void Per_line_keys_load_into_their_line_slot(string key, int index, int slot)
    {
        // For the first row this stores StationsAmount12 = 3, a value that differs from the
        // defaults of 1 and 0.
        using var game = TestGame.Start(save => save.SetInt(key + index, 3));

        var array = key switch
        {
            "StationsAmount" => game.Run.Data.StationsAmount,
            "TrainsAmount" => game.Run.Data.TrainsAmount,
            _ => game.Run.Data.PrestigeLevel,
        };
        Assert.Equal(3, array[slot]);
        // The other 19 slots must all hold one and the same value. A 3 that had also landed in a
        // wrong slot would make a second distinct value and fail here.
        Assert.Single(array.Where((_, i) => i != slot).Distinct());
    }

    [Fact]
    public void Stored_city_level_and_money_are_shown_on_the_city_screen()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("SelectedCity", 2);
            save.SetInt("Level", 7);
            save.SetString("Money", "1500");
            save.SetInt("Gems", 42);
        });

        var canvas = game.Host.ActiveScene!.Canvas;
        Assert.Equal(2, game.Find<LevelController>().CityID);
        Assert.Equal("LEVEL 7", FindText(canvas, "LevelText"));
        // 1500 is shown shortened, in thousands with one decimal.
        Assert.Equal("1.5K", FindText(canvas, "MoneyText"));
        Assert.Equal("42", FindText(canvas, "GemsText"));
        Assert.Equal(CityTemplates.Names[2], FindText(canvas, "LocTxt"));
    }

    [Fact]
    public void Run_long_objects_are_made_once_and_survive_scene_switches_and_the_progress_reset()
    {
        using var game = TestGame.Start();
        // These references are kept to compare identity later; an equal but newly made object
        // would not do.
        var ads = game.Objects.AdsManager;
        var sounds = game.Objects.GameSounds;
        var gemTrain = game.Objects.GemTrainController;
        Assert.NotNull(ads);
        Assert.NotNull(sounds);
        Assert.NotNull(gemTrain);

        game.Ui.LoadWorldMap();
        // The scene switch is complete only after a frame has run, which is why each load and the
        // reset are followed by one.
        game.Frames(1);
        Assert.Equal("WorldMap", game.Host.ActiveScene!.Name);
        Assert.False(game.Run.Offline.firstStart);
        Assert.Same(gemTrain, game.Find<GemTrainController>());

        game.Host.LoadScene("Game");
        game.Frames(1);
        Assert.Same(ads, game.Objects.AdsManager);
        Assert.Same(sounds, game.Objects.GameSounds);

        game.Ui.ResetProgress();
        game.Frames(1);
        Assert.Same(gemTrain, game.Objects.GemTrainController);
        // Assert.Same proves that the old object is still in use, and Single that no second one
        // was made beside it.
        Assert.Single(game.Host.ActiveObjects<AdsManager>());
        Assert.Single(game.Host.ActiveObjects<GameSounds>());
        Assert.Single(game.Host.ActiveObjects<GemTrainController>());
    }

    [Fact]
    public void Progress_reset_deletes_every_key_but_keeps_process_wide_state()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("Level", 9);
            save.SetString("Money", "999");
            save.SetInt("Vibro", 0);
            save.SetInt("TutorPassed", 1);
        });
        // Set in memory only, so deleting the saved keys does not touch it.
        game.Run.Data.DoubleCoefficient = 2f;

        game.Ui.ResetProgress();
        game.Frames(1);

        Assert.Equal(1, game.Run.Levels.Level);
        Assert.Equal(0, game.Objects.MoneyManager!.Money);
        Assert.False(game.Host.Prefs.HasKey("Vibro"));
        Assert.False(game.Host.Prefs.HasKey("TutorPassed"));
        // This key is present again because the game that follows the reset unlocks city 0 anew,
        // as on a first start.
        Assert.Equal(1, game.Host.Prefs.GetInt("UnlockedCity0"));
        Assert.Equal(2f, game.Run.Data.DoubleCoefficient);
        // The default money coefficient of 4 times the surviving 2.
        Assert.Equal(8f, game.Run.Data.TotalProfitCoefficient);
    }

    [Fact]
    public void Pause_and_quit_store_the_session_time_to_the_second()
    {
        using var game = TestGame.Start(clock: new DateTime(2026, 12, 23, 8, 15, 42));
        game.Clock.Advance(TimeSpan.FromSeconds(75));
        game.Host.Pause(true);
        // 08:15:42 plus 75 seconds.
        Assert.Equal("2026-12-23 08:16:57", game.Host.Prefs.GetString("LastSession"));

        game.Clock.Advance(TimeSpan.FromMinutes(3));
        game.Restart();
        // The clock has moved on three minutes since the pause, so the stored time must now be
        // 08:19:57. A value left over from the pause would fail.
        Assert.True(OfflineEarn.TryReadSessionTime(game.Host.Prefs.GetString("LastSession"), out var stored));
        Assert.Equal(game.Clock.Now, stored);
    }

    [Fact]
    public void A_restart_resets_process_wide_state_and_keeps_the_save()
    {
        using var game = TestGame.Start();
        game.Objects.MoneyManager!.AddMoney(1234);
        game.Run.Money.SpareXP = 77;
        game.Run.Data.DoubleCoefficient = 2f;
        // Gives the added money a frame to reach the save before the restart.
        game.Frames(1);

        game.Restart();

        Assert.Equal(1234, game.Objects.MoneyManager!.Money);
        // Neither SpareXP nor DoubleCoefficient comes back, unlike the money, which is read from
        // the save.
        Assert.Equal(0, game.Run.Money.SpareXP);
        Assert.Equal(1f, game.Run.Data.DoubleCoefficient);
        Assert.True(game.Run.Offline.firstStart);
    }

    /// <summary>
    /// Single throws when no text or more than one text has the name, so an ambiguous name fails
    /// the test rather than picking one at random.
    /// </summary>
    private static string FindText(Skyloop.Engine.Ui.UiElement root, string name) =>
        Descendants(root).OfType<Skyloop.Engine.Ui.UiText>().Single(t => t.Name == name).Text;

    /// <summary>
    /// Walks the tree depth first, with each child ahead of its own descendants. The root itself is
    /// not returned.
    /// </summary>
    private static IEnumerable<Skyloop.Engine.Ui.UiElement> Descendants(Skyloop.Engine.Ui.UiElement e) =>
        e.Children.SelectMany(c => Descendants(c).Prepend(c));
}
