/*
 * Plays the gem helicopter's cycle on the map: UnlockButton starts a leg, real seconds run it out,
 * and collecting pays the gems and starts the next leg. The state lives in the run's GemTrain and
 * in the preferences GemsReady, StopNum, ElapsedSeconds and Gems, which the tests compare with the
 * texts and panels on screen. OwningCities and GemsWaiting prepare the saves. Time is mostly moved
 * with RealSeconds, because a leg counts real time and not game time.
 */
using Skyloop.Engine.Ui;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.WorldMap;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Systems.Meta;
using static Skyloop.Game.Tests.Systems.WorldMap.MapPlay;

namespace Skyloop.Game.Tests.Systems.WorldMap;

public sealed class GemTrainTests
{
    /// <summary>
    /// Cities 1 to bought are marked as owned. City 0 needs no key because the player has it from
    /// the start, so bought = 0 means a single city and no road. The extra callback runs last and
    /// can therefore overwrite what is set here.
    /// </summary>
    private static TestGame OwningCities(int bought, Action<Engine.Storage.IPreferences>? more = null) => OpenMap(save =>
    {
        save.SetInt("Level", 60);
        for (var id = 1; id <= bought; id++)
        {
            save.SetInt($"UnlockedCity{id}", 1);
        }
        more?.Invoke(save);
    });

    /// <summary>
    /// Stop n takes 900 + 60n seconds and pays 10 + 2n gems, and the stop wraps at the number of
    /// bought cities. With two bought, the legs run 900, 960, 900, 960.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 900, 900, 900 }, new[] { 10, 10, 10 })]
    [InlineData(2, new[] { 900, 960, 900, 960 }, new[] { 10, 12, 10, 12 })]
    [InlineData(3, new[] { 900, 960, 1020, 900 }, new[] { 10, 12, 14, 10 })]
    public void Legs_cycle_through_the_owned_roads_each_a_minute_longer_and_two_gems_richer(int bought, int[] seconds, int[] gems)
    {
        using var game = OwningCities(bought);
        game.Click("UnlockButton");
        var balance = 0;

        for (var leg = 0; leg < seconds.Length; leg++)
        {
            // A leg's first step also counts the frame it was started in, so after 899 steps the
            // elapsed time is 899 seconds and one frame, still short of 900. The single second
            // that follows carries it over the end.
            game.RealSeconds(seconds[leg] - 1);
            Assert.Equal(0, game.Host.Prefs.GetInt("GemsReady"));
            game.RealSeconds(1);
            Assert.Equal(1, game.Host.Prefs.GetInt("GemsReady"));
            Assert.Equal(GemTrainController.CollectedText, game.TextOf("TimerText"));

            game.Click("CollectButton");
            Assert.Equal(gems[leg].ToString(), game.TextOf("CollectGemsText"));
            game.Click("CollectGemsButton");
            balance += gems[leg];

            Assert.Equal(balance, game.Run.Money.Gems);
            Assert.Equal(balance, game.Host.Prefs.GetInt("Gems"));
            Assert.False(game.Element("GemsPanel").ActiveSelf);
        }
    }

    [Fact]
    public void The_countdown_reads_hours_minutes_and_seconds_and_turns_red_at_the_end()
    {
        using var game = OwningCities(1);
        var collect = game.Element<UiImage>("CollectButton");

        game.Click("UnlockButton");
        // The start frame has already been counted, so a little under 900 seconds remain and the
        // text, which drops the fraction, reads 14:59. For the same reason 890 seconds later it
        // reads 9 and not 10.
        Assert.Equal("Next stop in: 00:14:59", game.TextOf("TimerText"));
        Assert.Equal(GemTrainController.WaitingTint, collect.Color);

        game.RealSeconds(890);
        Assert.Equal("Next stop in: 00:00:09", game.TextOf("TimerText"));

        game.RealSeconds(10);
        Assert.Equal("Gem collected", game.TextOf("TimerText"));
        Assert.Equal(GemTrainController.ReadyTint, collect.Color);
        // The countdown's handle is cleared when the leg ends, which shows that no countdown is
        // left running while the gems wait.
        Assert.Null(game.Run.GemTrain.TimerCor);
    }

    [Fact]
    public void The_leg_counts_real_time_whatever_the_game_time_does()
    {
        using var game = OwningCities(1);
        game.Click("UnlockButton");

        // Game time stands still here while each of the 60 frames brings one real second, so only
        // a count of real time can reach 60.
        game.Frames(60, gameTime: 0f, realTime: 1f);

        // The first step also counts the frame the leg was started in.
        Assert.Equal(60f + TestGame.FrameTime, game.Host.Prefs.GetFloat("ElapsedSeconds"), 0.001f);
    }

    /// <summary>
    /// Totals add up the roads of the cities owned: 10 + 12 + 14 = 36 gems and 900 + 960 + 1020 =
    /// 2880 seconds, or 48 minutes. The values go with the city's id, so owning only city 2 gives
    /// 12 gems and 16 minutes, but the number of panels goes with how many cities are owned.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, new[] { true, true, true }, "36", "00:48:00")]
    [InlineData(new[] { 1 }, new[] { true, false, false }, "10", "00:15:00")]
    [InlineData(new[] { 2 }, new[] { true, false, false }, "12", "00:16:00")]
    public void The_stop_panels_and_totals_describe_the_owned_cities(int[] owned, bool[] panels, string gems, string time)
    {
        using var game = OpenMap(save =>
        {
            save.SetInt("Level", 60);
            save.SetInt("GemTrainUnlocked", 1);
            foreach (var id in owned)
            {
                save.SetInt($"UnlockedCity{id}", 1);
            }
        });

        Assert.Equal(panels, game.MapView().GemTrain.Service.Stops.Select(p => p.Row.ActiveSelf));
        Assert.Equal(gems, game.TextOf("TotalGemsText"));
        Assert.Equal(time, game.TextOf("TotalTimeText"));
        Assert.True(game.MapView().GemTrain.Service.Stops[0].Row.GetChild(4).ActiveSelf);
        if (owned is [2])
        {
            // Owning only the third city shows the first stop's panel while the second one's texts are written.
            Assert.Equal("12", ((UiText)game.MapView().GemTrain.Service.Stops[1].Row.GetChild(1)).Text);
            Assert.Equal("16:00", ((UiText)game.MapView().GemTrain.Service.Stops[1].Row.GetChild(3)).Text);
        }
    }

    [Fact]
    public void The_drawer_slides_only_once_the_helicopter_is_in_service()
    {
        using var game = OwningCities(1);
        var panel = game.Element("GemTrainPanel");

        // Opening is called on the map itself, so the refusal tested is that of the method and
        // does not depend on a button being hidden. The panel has to stay at its closed height of
        // -820.
        game.Map().OpenGemTrainPanel();
        game.Seconds(1);
        Assert.Equal(-820f, panel.AnchoredPosition.Y);
        Assert.True(game.Element("UnlockTutorPan").ActiveSelf);

        game.Click("UnlockButton");
        Assert.Equal(1, game.Host.Prefs.GetInt("PassedTutors4"));
        Assert.True(game.Element("InfoButton").ActiveInHierarchy);
        game.Click("InfoButton");
        // The wait has to outlast the slide, which covers 600 units between -820 closed and -220
        // open.
        game.Seconds(0.6);
        Assert.Equal(-220f, panel.AnchoredPosition.Y);
        Assert.Equal("close", game.Element<UiImage>("InfoImg").Picture);

        game.Click("InfoButton");
        game.Seconds(0.6);
        Assert.Equal(-820f, panel.AnchoredPosition.Y);
        Assert.Equal("arrow", game.Element<UiImage>("InfoImg").Picture);
    }

    [Fact]
    public void Without_a_second_city_there_is_nothing_to_start()
    {
        using var game = OwningCities(0);

        Assert.True(game.Element("GemTrainLocked").ActiveSelf);
        Assert.False(game.Element("UnlockButton").ActiveSelf);
        Assert.False(game.Element("UnlockTutorPan").ActiveSelf);
        // Called directly with no leg and no gems waiting, this must leave the dialog closed.
        game.Map().GetGemsPanelOpen();
        Assert.False(game.Element("GemsPanel").ActiveSelf);
    }

    [Fact]
    public void Esc_during_the_collect_clip_closes_the_clip_first_and_stays_on_the_map()
    {
        using var game = GemsWaiting();
        game.Click("CollectButton");
        Bonuses.UntilVideoLoaded(game);
        game.Click("CollectX3Button");
        game.Frames(1);
        Assert.True(game.Element("SponsorClip").ActiveSelf, "the clip did not start");

        game.Host.Keys.QueueDown(Engine.Input.Key.Escape);
        // The key's frame closes the clip; the card goes as the next frame starts.
        game.Frames(2);

        Assert.False(game.Element("SponsorClip").ActiveSelf);
        Assert.Equal(SceneNames.WorldMap, game.Host.ActiveScene!.Name);
        Assert.True(game.Element("GemsPanel").ActiveSelf);
        // The extra seconds give a late reward time to arrive. The balance must still be the 5
        // gems of the save, since a clip that was closed early pays nothing.
        game.Seconds(6);
        Assert.Equal(5, game.Run.Money.Gems);
    }

    [Fact]
    public void Collecting_after_a_video_pays_three_times_over()
    {
        using var game = GemsWaiting();
        Assert.Equal("Gem collected", game.TextOf("TimerText"));
        Assert.True(game.Element("CollectButton").AnimatorBools["Scale"]);
        game.Click("CollectButton");
        Assert.Equal("30", game.TextOf("X3GemsText"));

        // With the dialog open, Escape closes only the dialog. The scene stays the map and the
        // delivery is not lost, so CollectButton can open the dialog again.
        game.Host.Keys.QueueDown(Engine.Input.Key.Escape);
        game.Frames(1);
        Assert.False(game.Element("GemsPanel").ActiveSelf);
        Assert.Equal(SceneNames.WorldMap, game.Host.ActiveScene!.Name);
        game.Click("CollectButton");

        // The video service pays through the map's collect, three times over.
        game.Map().CollectGems(3);

        // The 5 gems in hand plus three times the first stop's 10 make 35. Collecting also starts
        // the next leg, and with one bought city that is the same 900-second road again.
        Assert.Equal(35, game.Run.Money.Gems);
        Assert.False(game.Element("CollectButton").AnimatorBools["Scale"]);
        Assert.Equal("Next stop in: 00:14:59", game.TextOf("TimerText"));
    }

    [Fact]
    public void Watching_the_video_from_the_collect_dialog_pays_three_times_over()
    {
        using var game = GemsWaiting();
        game.Click("CollectButton");

        Bonuses.Watch(game, "CollectX3Button");

        Assert.Equal(35, game.Run.Money.Gems);
        Assert.Equal(35, game.Host.Prefs.GetInt("Gems"));
        Assert.False(game.Element("GemsPanel").ActiveSelf);
        Assert.Equal(0, game.Host.Prefs.GetInt("GemsReady"));
        // Only the minutes are compared, because the new leg may already have counted some seconds
        // by the time the text is read.
        Assert.StartsWith("Next stop in: 00:14:", game.TextOf("TimerText"));
    }

    [Fact]
    public void Collecting_stops_a_countdown_still_running_so_the_next_leg_ends_on_its_own_time()
    {
        using var game = OwningCities(2);
        game.Click("UnlockButton");
        game.RealSeconds(100);
        // The offline restore can mark a leg finished while its countdown still runs.
        game.Host.Prefs.SetInt("GemsReady", 1);
        game.Click("CollectButton");
        game.Click("CollectGemsButton");
        Assert.Equal(1, game.Host.Prefs.GetInt("StopNum"));

        // The new leg is stop 1 and lasts 960 seconds, so after 900 it must still be running with
        // 59 whole seconds left. The 100 seconds of the old countdown must not be in
        // ElapsedSeconds, nor may that countdown go on adding to it.
        game.RealSeconds(900);
        Assert.Equal(0, game.Host.Prefs.GetInt("GemsReady"));
        Assert.Equal(900f + TestGame.FrameTime, game.Host.Prefs.GetFloat("ElapsedSeconds"), 0.001f);
        Assert.Equal("Next stop in: 00:00:59", game.TextOf("TimerText"));

        game.RealSeconds(60);
        Assert.Equal(1, game.Host.Prefs.GetInt("GemsReady"));
    }

    [Fact]
    public void Gems_collected_on_the_map_are_the_city_s_balance_and_can_be_spent_at_once()
    {
        using var game = OwningCities(1, save =>
        {
            save.SetInt("GemTrainUnlocked", 1);
            save.SetInt("GemsReady", 1);
            save.SetInt("Gems", 7);
        });
        game.Click("CollectButton");
        game.Click("CollectGemsButton");

        // The city shows the 7 saved gems plus the 10 collected, so map and city work on one
        // balance.
        game.Click("HomeButton");
        Assert.Equal("17", game.TextOf("GemsText"));
        game.Objects.MoneyManager!.AddOrRemoveGems(-17);
        Assert.Equal("0", game.TextOf("GemsText"));

        // Starting again reads the balance from the save, which proves that the spending was
        // stored and not only shown.
        game.Restart();
        Assert.Equal("0", game.TextOf("GemsText"));
    }

    [Fact]
    public void A_map_opened_again_shows_the_countdown_and_the_maps_left_keep_no_handler_on_the_timer()
    {
        using var game = OwningCities(1);
        game.Click("UnlockButton");
        // The controller is fetched once and kept across the scene changes, so the handler counts
        // below all belong to the same timer.
        var timer = game.Objects.GemTrainController!;
        game.RealSeconds(10);
        Assert.Equal(GemTrainController.CountdownText(game.Run.GemTrain.RemainingSeconds), game.TextOf("TimerText"));

        for (var visit = 0; visit < 3; visit++)
        {
            game.Click("HomeButton");
            game.RealSeconds(1);
            // In the city nobody hears the countdown, so no line is made for it.
            Assert.Equal((0, 0), (timer.TimerLine.Count, timer.CollectTint.Count));
            game.GoToMap();
        }
        game.RealSeconds(1);

        // Ten seconds on the map and three in the city have passed by now, so a leg that runs in
        // both scenes must have less than 887 seconds left.
        Assert.True(game.Run.GemTrain.RemainingSeconds < 900 - 10 - 3, "The leg stood still.");
        Assert.Equal(GemTrainController.CountdownText(game.Run.GemTrain.RemainingSeconds), game.TextOf("TimerText"));
        // A map that left its handlers behind would push these counts up with each visit, so one
        // of each means that only the open map listens.
        Assert.Equal((1, 1), (timer.TimerLine.Count, timer.CollectTint.Count));
    }

    [Fact]
    public void A_leg_that_ends_while_the_player_is_in_a_city_shows_on_the_map_badge()
    {
        using var game = OwningCities(1);
        game.Click("UnlockButton");
        game.Click("HomeButton");
        Assert.False(game.Element("WorldMapCounterImg").ActiveSelf);

        // The whole leg runs out in the city scene, with no map open to drive it. The badge
        // therefore has to follow the run's own state.
        game.RealSeconds(900);

        Assert.Equal(1, game.Host.Prefs.GetInt("GemsReady"));
        Assert.True(game.Element("WorldMapCounterImg").ActiveSelf);
        Assert.Equal("1", game.TextOf("WorldMapCounterText"));

        game.GoToMap();
        Assert.Equal("Gem collected", game.TextOf("TimerText"));
        Assert.Equal(GemTrainController.ReadyTint, game.Element<UiImage>("CollectButton").Color);
    }

    [Fact]
    public void The_helicopter_flies_its_road_by_the_leg_s_elapsed_time()
    {
        using var game = OwningCities(1);
        var spawner = game.Find<WorldMapSpawner>();
        var road = game.Map().Roads[0].GetComponent<Engine.Geometry.PathComponent>()!.Path;
        game.Click("UnlockButton");

        game.RealSeconds(450);

        // The expected point is the elapsed share of the leg times the road's length, about half
        // way here. It uses the run's ElapsedSeconds instead of 450 because the start frame is
        // counted too.
        var expected = road.PointAt(game.Run.GemTrain.ElapsedSeconds / 900f * road.Length, Engine.Geometry.EndRule.Stop);
        Assert.True(System.Numerics.Vector3.Distance(expected, spawner.gemGoldTrain!.Position) < 1e-3f);
        // This rules out a pass with a helicopter that never left the start of the road.
        Assert.True(System.Numerics.Vector3.Distance(expected, road.PointAt(0, Engine.Geometry.EndRule.Stop)) > 10f);
    }

    /// <summary>Two cities, the gem helicopter started and a delivery waiting, with 5 gems in hand.</summary>
    private static TestGame GemsWaiting() => OwningCities(1, save =>
    {
        save.SetInt("GemTrainUnlocked", 1);
        save.SetInt("GemsReady", 1);
        save.SetInt("Gems", 5);
    });
}
