/*
 * Follows boosts from the offer through the panel and the running timer to the next offer,
 * including trips to the world map. Most tests start the game with Bonuses.Offering, which fixes
 * the kind and a wait of 40 s, so times can be checked closely; the first uses a seed and checks
 * ranges. The state under test is in game.Run.Boosts, where rndBoost is the kind on offer or -1,
 * and the tests compare it with what the screen shows. Frames are stepped by hand at 30 a second,
 * so the seconds here are counted frames.
 */
using Skyloop.Engine.Ui;
using Skyloop.Game.State;
using Skyloop.Game.Systems.Meta;
using Skyloop.Game.Systems.WorldMap;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Systems.City;

namespace Skyloop.Game.Tests.Systems.Meta;

public sealed class BoostTests
{
    [Fact]
    public void An_offer_comes_40_to_55_s_after_the_start_hides_after_7_s_of_real_time_and_the_next_follows_40_to_55_s_later()
    {
        using var game = TestGame.Start(seed: 7);

        var first = Bonuses.UntilShown(game, "BoostOffer");
        // The extra 0.04 s allows for one frame of 1/30 s, as the offer is only looked for between
        // frames.
        Assert.InRange(first, 40, 55.04);
        var icon = game.Element("Boost" + game.Run.Boosts.rndBoost);
        Assert.True(icon.ActiveInHierarchy);

        // Game time runs at half speed: the offer still lasts 7 s of real time.
        game.Frames(207, gameTime: TestGame.FrameTime / 2, realTime: TestGame.FrameTime);
        Assert.True(game.Element("BoostOffer").ActiveSelf);
        // 207 frames are 6.9 s of real time, so 0.1 of 7 s is left, a fill of about 0.014.
        Assert.InRange(((UiImage)icon.Find("BoostFill")!).FillAmount, 0.005f, 0.03f);
        // Four more frames make 211, or 7.03 s of real time, while game time has advanced only
        // about half of that.
        game.Frames(4, gameTime: TestGame.FrameTime / 2, realTime: TestGame.FrameTime);
        Assert.False(game.Element("BoostOffer").ActiveSelf);
        Assert.Equal(-1, game.Run.Boosts.rndBoost);

        Assert.InRange(Bonuses.UntilShown(game, "BoostOffer"), 40, 55.04);
    }

    /// <summary>
    /// Each row gives the kind, whether a video is watched, the speed factor, the length in seconds
    /// and the two lengths shown on the panel. A video makes the boost ten times as long, 24 s
    /// becoming 240 s. Both rows of a kind have the same texts because the panel shows both choices
    /// at once. Kind 2 has factor 1, since it changes no speed until the city is tapped.
    /// </summary>
    public static TheoryData<int, bool, float, int, string, string> Kinds => new()
    {
        { 0, false, 6f, 24, "24 sec", "240 sec" },
        { 0, true, 6f, 240, "24 sec", "240 sec" },
        { 1, false, 4f, 48, "48 sec", "480 sec" },
        { 1, true, 4f, 480, "48 sec", "480 sec" },
        { 2, false, 1f, 54, "54 sec", "540 sec" },
        { 2, true, 1f, 540, "54 sec", "540 sec" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_runs_its_seconds_with_or_without_video_then_every_line_is_back_to_normal_and_offers_resume(
        int kind, bool video, float multiplier, int seconds, string taken, string withVideo)
    {
        // Three sectors, so that a boost reaching just one line would be noticed.
        using var game = TestGame.Start(s => s.SetInt("TracksAmountInCity0", 3), random: Bonuses.Offering(kind));
        Bonuses.OpenOffer(game);
        Assert.Equal((new[] { "Frenzy Boost!", "Boost!", "Tap Boost!" }[kind], taken, withVideo),
            (game.TextOf("BoostText"), game.TextOf("SecondsText"), game.TextOf("AdSecondsText")));
        // Read while the panel is open, then compared once the boost has started and the speeds
        // are known.
        var description = game.TextOf("descText");

        if (video)
        {
            Bonuses.Watch(game, "BoostVideoBut");
        }
        else
        {
            game.Click("TakeBoostBut");
        }

        Assert.False(game.Element("BoostPanel").ActiveSelf);
        Assert.True(game.Run.Boosts.Boosted);
        Assert.True(game.Element("TimerPanel").ActiveSelf);
        // The full time is still on the clock here, also after a video, so the clip's five seconds
        // are not taken from the boost.
        Assert.Equal(game.Services.ClockTexts.Of(seconds), game.TextOf("timerText"));
        Assert.Equal(new[] { "Frenzy x6", "Boost x4", "Tap boost" }[kind], game.TextOf("timerBoostName"));
        Assert.All(game.Speeds(), v => Assert.Equal(multiplier, v));
        // The offer said what the boost does: its factor, or the tap that boosts every sector.
        Assert.Equal(kind == BoostSystem.TapBoostKind ? "boost all sectors by tap" : $"x{multiplier} boost", description);
        Assert.Equal(kind == BoostSystem.TapBoostKind, game.Run.Boosts.BoostAllLines);
        Assert.Equal(kind == BoostSystem.TapBoostKind ? 5f : 1f, game.Element("TapParticle").Scale.X);
        if (kind == BoostSystem.TapBoostKind)
        {
            // Any touch of the city speeds every line up for 1.7 s.
            game.PressAt(CityTaps.OpenGround(game));
            // The tap hit open ground and no line, yet every line must speed up.
            Assert.All(game.Speeds(), v => Assert.Equal(3f, v));
            Assert.True(CityTaps.AnyTrailShown(game, 2));
        }

        // Stops one second short to show that the boost does not end early.
        game.Seconds(seconds - 1);
        Assert.True(game.Run.Boosts.Boosted);
        // A frame to spare: the frame times summed in single precision may fall a hair short.
        game.Seconds(1);
        game.Frames(1);

        Assert.False(game.Run.Boosts.Boosted);
        Assert.False(game.Run.Boosts.BoostAllLines);
        Assert.False(game.Element("TimerPanel").ActiveSelf);
        Assert.All(game.Speeds(), v => Assert.Equal(1f, v));
        Assert.Equal(1f, game.Element("TapParticle").Scale.X);
        Assert.All(Enumerable.Range(0, 3), k => Assert.False(CityTaps.AnyTrailShown(game, k)));
        Assert.Equal(-1, game.Run.Boosts.rndBoost);
        // The 40 s wait starts afresh when the boost ends, not when its offer was taken.
        Assert.InRange(Bonuses.UntilShown(game, "BoostOffer"), 39.9, 40.1);
    }

    [Fact]
    public void A_tap_on_one_line_during_a_boost_leaves_every_speed_as_the_boost_set_it()
    {
        using var game = TestGame.Start(random: Bonuses.Offering(1));
        Bonuses.OpenOffer(game);
        game.Click("TakeBoostBut");

        // Without a boost this tap would set the line to 3, so a speed of 4 shows that the boost
        // takes precedence.
        game.PressAt(CityTaps.OnLine(game, 0));

        Assert.All(game.Speeds(), v => Assert.Equal(4f, v));
        // Outlasts the 1.7 s of a tap, whose end must not put the line back to 1 while the boost
        // runs.
        game.Seconds(2);
        Assert.All(game.Speeds(), v => Assert.Equal(4f, v));
    }

    [Fact]
    public void A_boost_running_when_the_player_goes_to_the_map_resumes_on_return_with_the_seconds_it_had_left()
    {
        using var game = TestGame.Start(random: Bonuses.Offering(1));
        Bonuses.OpenOffer(game);
        game.Click("TakeBoostBut");
        game.Seconds(10);

        game.Click("WorldMapButton");
        game.Frames(1);
        Assert.Equal(SceneNames.WorldMap, game.Host.ActiveScene!.Name);
        // Time on the map must not be taken from the boost.
        game.Seconds(20);
        game.Find<WorldMapController>().Home();
        game.Frames(1);

        Assert.True(game.Run.Boosts.Boosted);
        // 48 s less the 10 s played leaves a little under 38 s once the frames around the switches
        // are counted, shown as 37. The 20 s on the map are not deducted.
        Assert.Equal("00:37", game.TextOf("timerText"));
        Assert.All(game.Speeds(), v => Assert.Equal(4f, v));
        // Still running after 37 s and over after 38 s, which puts the time left on return between
        // the two.
        game.Seconds(37);
        Assert.True(game.Run.Boosts.Boosted);
        game.Seconds(1);
        Assert.False(game.Run.Boosts.Boosted);
        Assert.All(game.Speeds(), v => Assert.Equal(1f, v));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_boost_resumed_after_the_map_shows_its_name_picture_and_tap_scale_on_the_new_screen(int kind)
    {
        // Runs for every kind, because name, picture and tap scale differ between them and have to
        // be set again from the kind when the city screen returns.
        using var game = TestGame.Start(random: Bonuses.Offering(kind));
        Bonuses.OpenOffer(game);
        game.Click("TakeBoostBut");
        game.Seconds(3);

        game.Click("WorldMapButton");
        game.Frames(2);
        game.Find<WorldMapController>().Home();
        game.Frames(1);

        Assert.True(game.Element("TimerPanel").ActiveSelf);
        // The expected text comes from the saved seconds themselves, so the check does not depend
        // on how many frames the two switches took.
        Assert.Equal(game.Services.ClockTexts.Of(game.Run.Boosts.boostSavedSeconds), game.TextOf("timerText"));
        Assert.Equal(new[] { "Frenzy x6", "Boost x4", "Tap boost" }[kind], game.TextOf("timerBoostName"));
        Assert.Equal(kind == BoostSystem.TapBoostKind ? "helicopter" : "speed", ((UiImage)game.Element("timerBoostImg")).Picture);
        Assert.Equal(kind == BoostSystem.TapBoostKind ? 5f : 1f, game.Element("TapParticle").Scale.X);
        // A resumed boost must not bring back the offer it came from.
        Assert.False(game.Element("BoostOffer").ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_boost_panel_closed_by_its_control_or_by_Esc_opens_again_for_the_next_offer_of_the_same_kind(bool esc)
    {
        using var game = TestGame.Start(random: Bonuses.Offering(1));
        Bonuses.OpenOffer(game);

        if (esc)
        {
            // The key is queued and takes effect in the next frame, hence the extra frame in this
            // branch.
            game.Host.Keys.QueueDown(Skyloop.Engine.Input.Key.Escape);
            game.Frames(1);
        }
        else
        {
            Bonuses.ClickIn(game, "BoostPanel", "CloseButton");
        }
        Assert.False(game.Element("BoostPanel").ActiveSelf);
        Assert.False(game.Element("BoostOffer").ActiveSelf);

        // The scripted chance gives the same kind again, so this would fail if the panel opened
        // only when the kind changed.
        Bonuses.OpenOffer(game);
        Assert.Equal(("Boost!", "48 sec"), (game.TextOf("BoostText"), game.TextOf("SecondsText")));
        game.Click("TakeBoostBut");
        Assert.True(game.Run.Boosts.Boosted);
        Assert.False(game.Element("BoostPanel").ActiveSelf);
    }

    [Fact]
    public void An_offer_that_comes_while_a_window_is_open_is_there_with_its_time_running_when_the_window_closes()
    {
        using var game = TestGame.Start(random: Bonuses.Offering(0));
        game.Click("MissionsButton");
        Assert.True(game.Element("MissionsWindow").ActiveSelf);

        // The offer must count as shown even while the missions window is open.
        Bonuses.UntilShown(game, "BoostOffer");
        Assert.True(game.Element("BoostHandTutor").ActiveSelf);
        game.Seconds(3.5f);
        game.Host.Keys.QueueDown(Skyloop.Engine.Input.Key.Escape);
        game.Frames(1);

        Assert.False(game.Element("MissionsWindow").ActiveSelf);
        Assert.True(game.Element("Boost0").ActiveInHierarchy);
        Assert.False(game.Element("Boost1").ActiveSelf);
        // 3.5 of the 7 s have passed, and the frame for Escape takes the fill just below one half.
        Assert.InRange(((UiImage)game.Element("Boost0").Find("BoostFill")!).FillAmount, 0.45f, 0.5f);
        game.Click("BoostOffer");
        Assert.Equal(("Frenzy Boost!", "x6 boost", "240 sec"), (game.TextOf("BoostText"), game.TextOf("descText"), game.TextOf("AdSecondsText")));
        Assert.False(game.Element("BoostHandTutor").ActiveSelf);
    }

    [Fact]
    public void An_offer_left_untaken_for_the_map_is_gone_on_return_and_the_cycle_starts_again()
    {
        using var game = TestGame.Start(random: Bonuses.Offering(0));
        Bonuses.UntilShown(game, "BoostOffer");
        game.Click("WorldMapButton");
        // Leaves without opening the offer, so there is no boost to resume.
        game.Frames(2);
        game.Find<WorldMapController>().Home();
        game.Frames(1);

        Assert.False(game.Run.Boosts.Boosted);
        Assert.False(game.Element("TimerPanel").ActiveSelf);
        Assert.All(game.Speeds(), v => Assert.Equal(1f, v));
        // A full 40 s from the return; neither the earlier wait nor the rest of the old offer
        // counts.
        Assert.InRange(Bonuses.UntilShown(game, "BoostOffer"), 39.9, 40.1);
    }

    [Fact]
    public void Closing_the_boost_panel_without_taking_it_brings_the_next_offer_after_the_usual_wait()
    {
        using var game = TestGame.Start(random: Bonuses.Offering(2));
        Bonuses.OpenOffer(game);

        Bonuses.ClickIn(game, "BoostPanel", "CloseButton");

        Assert.False(game.Element("BoostPanel").ActiveSelf);
        Assert.False(game.Run.Boosts.Boosted);
        // Closing the panel gives the offer up: the kind goes back to -1 and the usual wait
        // begins.
        Assert.Equal(-1, game.Run.Boosts.rndBoost);
        Assert.InRange(Bonuses.UntilShown(game, "BoostOffer"), 39.9, 40.1);
    }

    [Fact]
    public void The_hand_points_at_the_first_offer_until_the_panel_opens_once_and_taking_a_boost_is_published()
    {
        using var game = TestGame.Start(random: Bonuses.Offering(0));
        var taken = 0;
        // Counts announcements, so that both a missing and a doubled one would show at the check
        // for 1.
        game.Run.Hub.BoostTaken.Subscribe(SubscriberOrder.Missions, null, () => taken++);
        Bonuses.UntilShown(game, "BoostOffer");
        Assert.True(game.Element("BoostHandTutor").ActiveSelf);

        game.Click("BoostOffer");
        Assert.False(game.Element("BoostHandTutor").ActiveSelf);
        // The flag is saved when the panel opens, before any boost is taken, so opening it once is
        // enough to retire the hand.
        Assert.Equal(1, game.Host.Prefs.GetInt(SaveKeys.BoostHandShown));
        game.Click("TakeBoostBut");
        Assert.Equal(1, taken);

        // Lets the 24 s boost run out first, as the wait for the next offer begins only then; that
        // offer must come without the hand.
        game.Seconds(24);
        Bonuses.UntilShown(game, "BoostOffer");
        Assert.False(game.Element("BoostHandTutor").ActiveSelf);
    }
}
