/*
 * Checks the smooth motion setting from two sides: the switch changes the requested frame rate and
 * survives a restart, and the higher rate leaves the game's results unchanged. For the second, a
 * helper plays the same saved city at a given rate and returns its money, experience and laps for
 * comparison.
 */
using Skyloop.Game.Core;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Ui;

namespace Skyloop.Game.Tests.Ui;

[Collection("Game")]
public sealed class SmoothMotionTests
{
    [Fact]
    public void The_smooth_switch_asks_for_sixty_frames_a_second_and_is_kept()
    {
        using var game = TestGame.Start();
        game.Frames(1);
        Assert.Equal(30, game.Host.TargetFrameRate);
        Assert.Equal("off", game.TextOf("SmoothMotionTxt"));

        game.Click("SettingsButton");
        game.Click("SmoothMotionBG");
        Assert.Equal(60, game.Host.TargetFrameRate);
        Assert.Equal("on", game.TextOf("SmoothMotionTxt"));

        game.Restart();
        game.Frames(1);
        Assert.Equal(60, game.Host.TargetFrameRate);
    }

    /// <summary>A minute of a busy city, played once in frames of 1/30 s and once in frames of 1/60 s.</summary>
    [Fact]
    public void A_minute_of_play_earns_the_same_at_thirty_and_at_sixty_frames_a_second()
    {
        var at30 = PlayAMinute(30);
        var at60 = PlayAMinute(60);

        // Two idle cities would also compare equal, so this first demands over 10 laps and a
        // balance of at least three digits.
        Assert.True(at30.Laps > 10 && at30.Money.Length > 2, $"a busy minute expected, got {at30}");
        // Tuples compare by value, so money, experience and laps must all match exactly, with no
        // tolerance.
        Assert.Equal(at30, at60);
    }

    private static (string Money, string Xp, int Laps) PlayAMinute(int frameRate)
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("TracksAmountInCity0", 3);
            save.SetInt("TrainsAmount0", 3);
            save.SetInt("TrainsAmount1", 2);
            save.SetInt("TrainsAmount2", 2);
            save.SetInt("StationsAmount0", 4);
            save.SetInt("StationsAmount1", 3);
        });
        var laps = 0;
        // Subscribes once the game has started and before any frame is run, so laps are counted
        // from the first frame.
        GameEvents.Hub.LapCompleted.Subscribe(SubscriberOrder.Analytics, null, _ => laps++);
        var dt = 1f / frameRate;
        // The frame count grows as the step shrinks: 1,800 steps of 1/30 s or 3,600 of 1/60 s, a
        // minute either way.
        game.Frames(60 * frameRate, dt, dt);
        return (game.Host.Prefs.GetString("Money", "0"), game.Host.Prefs.GetString("TotalXP", "0"), laps);
    }
}
