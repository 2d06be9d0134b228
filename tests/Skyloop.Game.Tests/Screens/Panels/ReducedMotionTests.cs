/*
 * Checks the reduced motion setting from three sides: the switch is saved, it quiets vibration and
 * moving texts, and it leaves the results of play alone. The later tests write the setting into
 * the save before the start, so they do not depend on the switch in the window.
 */
using System.Globalization;
using Skyloop.Game.Screens.City;
using Skyloop.Game.Screens.Panels;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Systems.City;

namespace Skyloop.Game.Tests.Screens.Panels;

public sealed class ReducedMotionTests
{
    [Fact]
    public void The_switch_is_in_the_accessibility_window_and_survives_a_restart()
    {
        using var game = TestGame.Start();
        Assert.False(game.Host.ReducedMotion);
        game.Click("SettingsButton");
        game.Click(AccessibilityPanel.SettingsRow);
        Assert.Equal("off", game.TextOf("ReducedMotionTxt"));

        game.Click("ReducedMotionBG");

        Assert.Equal("on", game.TextOf("ReducedMotionTxt"));
        Assert.True(game.Host.ReducedMotion);
        game.Restart();
        Assert.True(game.Host.ReducedMotion);
        Assert.Equal(1, game.Host.Prefs.GetInt(SaveKeys.ReducedMotion));
        // Read without opening the window again, so the label has to be set while the game starts.
        Assert.Equal("on", game.TextOf("ReducedMotionTxt"));
    }

    [Fact]
    public void Less_motion_nudges_nothing_and_earnings_fade_where_they_appear()
    {
        using var game = TestGame.Start(s => s.SetInt(SaveKeys.ReducedMotion, 1));
        var impacts = game.Haptics.Impacts;
        game.PressAt(CityTaps.OnLine(game, 0));
        // Proves that the tap landed; otherwise an unchanged impact count would mean nothing.
        Assert.True(game.Speeds()[0] > 1f);
        Assert.Equal(impacts, game.Haptics.Impacts);

        var holder = game.Ui.ParticlesHolder!;
        // Waits at most 1200 frames and stops at the first earnings text, so that its position is
        // caught soon after it appears.
        for (var i = 0; i < 30 * 40 && !holder.Children.Any(n => n.Name == "AddedMoney"); i++)
        {
            game.Frames(1);
        }
        var text = Assert.Single(holder.Children, n => n.Name == "AddedMoney");
        var at = text.Position;
        game.Frames(10);
        Assert.Equal(at, text.Position);
    }

    /// <summary>The same taps on the same seed: the same money, XP and missions to the last digit.</summary>
    [Fact]
    public void Play_is_the_same_with_less_motion()
    {
        // Plays 90 seconds with a tap at second 0, 5, 10 and so on up to 85. Seed and taps are
        // equal in both runs, so only the setting can make the strings differ.
        static string Play(int reduced)
        {
            using var game = TestGame.Start(s => s.SetInt(SaveKeys.ReducedMotion, reduced), seed: 7);
            for (var second = 0; second < 90; second++)
            {
                if (second % 5 == 0)
                {
                    game.PressAt(CityTaps.OnLine(game, 0));
                }
                game.Seconds(1);
            }
            return string.Join(" / ",
                game.Objects.MoneyManager!.Money.ToString(CultureInfo.InvariantCulture),
                game.Objects.MoneyManager!.TotalXP.ToString(CultureInfo.InvariantCulture),
                game.TextOf("MissionPanel1/ProgressText"), game.TextOf("MissionPanel2/ProgressText"), game.TextOf("MissionPanel3/ProgressText"));
        }

        Assert.Equal(Play(0), Play(1));
    }
}
