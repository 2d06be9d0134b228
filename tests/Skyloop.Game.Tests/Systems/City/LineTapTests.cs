/*
 * Checks what a press on the city does: the boost of a single sector, its mix with the all-sectors
 * burst and the random boost, and the effects on missions, haptics, tutorial and interface.
 * CityTaps finds a screen point for a sector or for open ground and PressAt presses there. Speeds
 * gives the five factors of the current city, while TrainSpeedAcceleration holds those of all
 * cities, so checks on the latter also show that no other city was touched. Time is counted in
 * frames of 1/30 s, and a press takes up one frame itself.
 */
using System.Numerics;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Ui;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Systems.City;

public sealed class LineTapTests
{
    /// <summary>
    /// The length of a boost: 1.7 s × 30 frames a second.
    /// </summary>
    private const int BoostFrames = 51;
    /// <summary>
    /// 10^30 written out as digits, enough to pay for a speed upgrade in any city used here.
    /// </summary>
    private static readonly string Rich = "1" + new string('0', 30);

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 2)]
    [InlineData(0, 4)]
    [InlineData(1, 0)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    public void A_press_on_a_sector_runs_only_that_sector_at_triple_speed_for_1_7_seconds(int city, int k)
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("SelectedCity", city);
            save.SetInt($"TracksAmountInCity{city}", 5);
        });
        game.Seconds(3);

        game.PressAt(CityTaps.OnLine(game, k));

        Assert.Equal([.. Enumerable.Range(0, 5).Select(i => i == k ? 3f : 1f)], game.Speeds());
        Assert.True(CityTaps.TrailsShown(game, k));
        Assert.All(Enumerable.Range(0, 5).Where(i => i != k), i => Assert.False(CityTaps.AnyTrailShown(game, i)));
        // Fifty frames after the press the boost must still run; the next frame, the fifty-first,
        // ends it.
        game.Frames(BoostFrames - 1);
        Assert.Equal(3f, game.Speeds()[k]);
        Assert.True(CityTaps.TrailsShown(game, k));
        game.Frames(1);
        // Every slot of every city is back to normal: the end of the boost found the city's own slot.
        Assert.All(game.Run.Data.TrainSpeedAcceleration, s => Assert.Equal(1f, s));
        Assert.False(CityTaps.AnyTrailShown(game, k));
    }

    [Fact]
    public void Three_taps_a_second_apart_keep_the_sector_fast_until_1_7_seconds_after_the_third()
    {
        using var game = TestGame.Start(save => save.SetInt("TracksAmountInCity0", 3));
        var point = CityTaps.OnLine(game, 2);

        game.PressAt(point);
        // With the frame of the next press this makes 30 frames, one second between taps.
        game.Frames(29);
        game.PressAt(point);
        game.Frames(29);
        game.PressAt(point);
        // 2.5 s after the first tap: the first two stops were replaced.
        game.Frames(15);
        Assert.Equal(3f, game.Speeds()[2]);
        // Brings the count to 50 frames after the third tap. The second tap's own stop would have
        // fallen 21 frames after the third, so it must have been replaced as well.
        game.Frames(BoostFrames - 16);
        Assert.Equal(3f, game.Speeds()[2]);
        game.Frames(1);
        Assert.Equal(1f, game.Speeds()[2]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_tap_one_second_into_an_all_sectors_burst_ends_with_the_burst(int city)
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("SelectedCity", city);
            save.SetInt($"TracksAmountInCity{city}", 3);
            save.SetString("Money", Rich);
        });
        var point = CityTaps.OnLine(game, 1);

        // Buying speed bursts every sector.
        game.Click("SpeedUpgButton");
        // One purchase raises the lasting speed level from 1 to 1.5; the burst to 3 is a separate
        // factor that runs out.
        Assert.Equal(1.5f, game.Run.Data.TrainSpeedUpgradeCoefficients[city]);
        Assert.All(game.Speeds(), s => Assert.Equal(3f, s));
        Assert.True(CityTaps.TrailsShown(game, 0) && CityTaps.TrailsShown(game, 1) && CityTaps.TrailsShown(game, 2));
        game.Frames(29);
        game.PressAt(point);
        // 29 frames, the press and these 20 make 50 since the burst began, so the next frame ends
        // it, although the tap is then only 21 frames old.
        game.Frames(BoostFrames - 31);
        Assert.All(game.Speeds(), s => Assert.Equal(3f, s));

        game.Frames(1);
        Assert.All(game.Run.Data.TrainSpeedAcceleration, s => Assert.Equal(1f, s));
        Assert.False(CityTaps.AnyTrailShown(game, 1));
        // The tapped sector's own stop, 0.7 s later, leaves it at normal speed too.
        game.Frames(30);
        Assert.All(game.Run.Data.TrainSpeedAcceleration, s => Assert.Equal(1f, s));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_random_boost_cuts_a_pending_tap_boost_and_hides_its_trails(int city)
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("SelectedCity", city);
            save.SetInt($"TracksAmountInCity{city}", 2);
        });
        game.PressAt(CityTaps.OnLine(game, 0));
        Assert.True(CityTaps.TrailsShown(game, 0));

        // Called directly while the tap's stop is still pending, to show that the stop is dropped
        // along with the trails.
        game.Find<TouchSystem>().SetLinesAcceleration(6);

        Assert.All(game.Speeds(), s => Assert.Equal(6f, s));
        Assert.False(CityTaps.AnyTrailShown(game, 0));
        // Twice the length of a boost: a stop left over from the tap would have set the factor
        // back to 1 by now.
        game.Frames(BoostFrames * 2);
        Assert.All(game.Speeds(), s => Assert.Equal(6f, s));
        // Exactly one city's worth of slots differs from 1, so the boost did not spill into other
        // cities.
        Assert.Equal(CityPlans.LinesPerCity, game.Run.Data.TrainSpeedAcceleration.Count(s => s != 1f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_random_boost_cuts_a_pending_all_sectors_burst_and_hides_its_trails(int city)
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("SelectedCity", city);
            save.SetInt($"TracksAmountInCity{city}", 3);
            save.SetString("Money", Rich);
        });
        game.Click("SpeedUpgButton");
        Assert.True(CityTaps.TrailsShown(game, 0) && CityTaps.TrailsShown(game, 2));
        // Ten frames in, the burst still has 41 to go, so its stop is pending when the random
        // boost starts.
        game.Frames(10);

        game.Find<TouchSystem>().SetLinesAcceleration(4);

        Assert.All(game.Speeds(), s => Assert.Equal(4f, s));
        Assert.All(new[] { 0, 1, 2 }, k => Assert.False(CityTaps.AnyTrailShown(game, k)));
        game.Frames(BoostFrames * 2);
        Assert.All(game.Speeds(), s => Assert.Equal(4f, s));
        Assert.Equal(CityPlans.LinesPerCity, game.Run.Data.TrainSpeedAcceleration.Count(s => s != 1f));
    }

    [Fact]
    public void A_tap_during_a_random_boost_changes_no_speed_but_counts_the_tap_missions()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("TracksAmountInCity0", 2);
            CityTaps.OnlyMissionsLeft(save, 1, 18, 27);
        });
        game.Find<TouchSystem>().SetLinesAcceleration(4);
        // The flag is set by hand because the test calls SetLinesAcceleration itself and does not
        // start the boost through the game.
        game.Run.Boosts.Boosted = true;

        game.PressAt(CityTaps.OnLine(game, 1));

        Assert.All(game.Speeds(), s => Assert.Equal(4f, s));
        Assert.False(CityTaps.AnyTrailShown(game, 1));
        // The tap still counts for missions 1 and 18, while the haptic impact and the tutorial's
        // tap count stay out.
        Assert.Equal((1, 1), (game.Run.Missions.CurrentValues[1], game.Run.Missions.CurrentValues[18]));
        Assert.Equal(0, game.Haptics.Impacts);
        Assert.Equal(0, game.Run.Tutorial.TrainClickCount);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void A_sector_tap_plays_a_haptic_impact_only_with_vibration_on(int vibro, int expected)
    {
        using var game = TestGame.Start(save => save.SetInt("Vibro", vibro));

        game.PressAt(CityTaps.OnLine(game, 0));

        Assert.Equal(3f, game.Speeds()[0]);
        Assert.Equal(expected, game.Haptics.Impacts);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_seventh_sector_tap_of_a_new_player_passes_the_first_tutorial_step(int tutorPassed, bool passes)
    {
        using var game = TestGame.Start(save => save.SetInt("TutorPassed", tutorPassed));
        var point = CityTaps.OnLine(game, 0);

        for (var i = 0; i < 6; i++)
        {
            game.PressAt(point);
        }
        // Six taps must not be enough; the step passes on the seventh, and only when TutorPassed
        // is 0.
        Assert.Equal(0, game.Host.Prefs.GetInt("PassedTutors0"));
        game.PressAt(point);

        Assert.Equal(passes ? 1 : 0, game.Host.Prefs.GetInt("PassedTutors0"));
        Assert.Equal(passes ? 1 : 0, game.Run.Tutorial.PassedTutors[0]);
    }

    /// <summary>
    /// The tap count is not carried over a restart. Twelve taps in all would be enough if it were,
    /// yet only the seventh after the restart passes the step.
    /// </summary>
    [Fact]
    public void Six_taps_then_a_restart_count_again_from_zero()
    {
        using var game = TestGame.Start();
        for (var i = 0; i < 6; i++)
        {
            game.PressAt(CityTaps.OnLine(game, 0));
        }

        game.Restart();
        for (var i = 0; i < 6; i++)
        {
            game.PressAt(CityTaps.OnLine(game, 0));
        }

        Assert.Equal(0, game.Host.Prefs.GetInt("PassedTutors0"));
        game.PressAt(CityTaps.OnLine(game, 0));
        Assert.Equal(1, game.Host.Prefs.GetInt("PassedTutors0"));
    }

    [Fact]
    public void A_press_on_an_interface_button_over_a_sector_does_not_reach_the_sector()
    {
        using var game = TestGame.Start(save => save.SetInt("TracksAmountInCity0", 5));
        // The camera keeps the sectors clear of the interface; brought in close, the far sectors pass under the map button.
        game.Host.ViewportSize = new Vector2(500, 1400);
        game.Frames(1);
        var rig = game.Find<CameraComponent>().Rig;
        var map = game.Element("WorldMapButton");
        // Each round brings the camera a tenth closer to its target, until some sector is the
        // nearest one at a point covered by the map button. Twenty rounds would leave about 12% of
        // the distance.
        for (var step = 0; step < 20 && !Enumerable.Range(0, 5).Any(i => CityTaps.FindOnLine(game, i, top => Within(top, map)) != null); step++)
        {
            rig.Position = rig.Target + ((rig.Position - rig.Target) * 0.9f);
        }
        var k = Enumerable.Range(0, 5).First(i => CityTaps.FindOnLine(game, i, top => Within(top, map)) != null);
        var point = CityTaps.FindOnLine(game, k, top => Within(top, map))!.Value;
        // Makes sure the sector is at normal speed beforehand, so the check after the press means
        // something.
        Assert.Equal(1f, game.Speeds()[k]);

        game.PressAt(point);

        // The change of scene shows that the button took the press, so the unchanged speeds are
        // not just a missed press.
        Assert.Equal("WorldMap", game.Host.ActiveScene!.Name);
        Assert.All(game.Run.Data.TrainSpeedAcceleration, s => Assert.Equal(1f, s));
        Assert.Equal(0, game.Run.Tutorial.TrainClickCount);
    }

    [Fact]
    public void During_the_tap_anywhere_boost_a_press_on_the_city_bursts_every_sector_but_a_press_on_a_button_does_not()
    {
        using var game = TestGame.Start(save => save.SetInt("TracksAmountInCity0", 2));
        game.Run.Boosts.BoostAllLines = true;

        game.Click("TicketUpgButton");
        Assert.All(game.Speeds(), s => Assert.Equal(1f, s));

        // Open ground has no sector under it, so the burst can only come from the tap-anywhere
        // boost.
        game.PressAt(CityTaps.OpenGround(game));
        Assert.All(game.Speeds(), s => Assert.Equal(3f, s));
        Assert.True(CityTaps.TrailsShown(game, 0) && CityTaps.TrailsShown(game, 1));
        game.Frames(BoostFrames);
        Assert.All(game.Speeds(), s => Assert.Equal(1f, s));
    }

    [Fact]
    public void A_press_on_the_city_plays_the_tap_effect_where_it_lands_and_a_press_on_a_button_does_not()
    {
        using var game = TestGame.Start();
        var effect = game.Element<UiEffect>("TapParticle");
        var mapping = CanvasMapping.ForViewport(game.Host.ViewportSize);
        var ground = CityTaps.OpenGround(game);
        game.Frames(10);

        game.PressAt(ground);

        Assert.True(effect.Playing);
        var playedAt = effect.PlayedAt;
        // Both points are in canvas units, which is why the screen point is converted before the
        // comparison.
        var landed = effect.CanvasCenter - mapping.ScreenToCanvas(ground);
        Assert.True(landed.Length() < 0.01f, $"The effect is {landed} away from the press.");
        // Lets time pass, so that a second start of the effect would show as a different PlayedAt.
        game.Frames(10);
        game.Click("TicketUpgButton");
        Assert.Equal(playedAt, effect.PlayedAt);
    }

    /// <summary>
    /// Walks up the parents, since the top-most element at a point may be a child of the button.
    /// The ancestor itself counts as within; null does not.
    /// </summary>
    private static bool Within(UiElement? element, UiElement ancestor)
    {
        for (var e = element; e != null; e = e.Parent)
        {
            if (e == ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
