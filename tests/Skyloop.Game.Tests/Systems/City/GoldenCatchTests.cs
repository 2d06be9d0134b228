/*
 * Checks what follows a press on the golden helicopter: the catch itself, the payment of the
 * reward, its sounds, and that an open panel blocks the press. The tests send a golden helicopter
 * out on sector 0 with CityTaps.SpawnGold and press where it shows at that moment; the point has
 * to be taken right before the press, because the helicopter keeps flying. A catch sets the bonus
 * and opens GoldMetroPanel, but the money arrives only with a click on CollectGold.
 */
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Systems.City;

public sealed class GoldenCatchTests
{
    [Fact]
    public void A_press_through_a_sector_onto_the_golden_helicopter_boosts_the_sector_and_catches_it()
    {
        using var game = TestGame.Start(save => CityTaps.OnlyMissionsLeft(save, 7, 23, 24));
        var gold = CityTaps.SpawnGold(game, 0);

        game.PressAt(CityTaps.ScreenPointOf(game, gold));

        // The same press must also reach the sector below the helicopter, so the factor 3 and the
        // catch are checked together.
        Assert.Equal(3f, game.Speeds()[0]);
        Assert.True(CityTaps.TrailsShown(game, 0));
        Assert.True(gold.IsDestroyed);
        Assert.True(game.Element("GoldMetroPanel").ActiveSelf);
        Assert.Equal(MoneyManager.GetBigValueString(game.Run.Progress.GoldMetroBonus), game.TextOf("GoldMetroBonusText"));
        Assert.Equal(MoneyManager.GetBigValueString(game.Run.Progress.GoldMetroBonus * 5), game.TextOf("AdGoldMetroBonusText"));
        // One catch advances missions 7 and 23 by one and leaves mission 24 at zero.
        Assert.Equal((1, 1, 0), (game.Run.Missions.CurrentValues[7], game.Run.Missions.CurrentValues[23], game.Run.Missions.CurrentValues[24]));
        Assert.Equal(1, game.Host.Prefs.GetInt("DroneHandPassed"));
    }

    [Fact]
    public void The_caught_reward_is_paid_by_the_collect_button()
    {
        // Starting from zero makes the final balance equal to the reward alone.
        using var game = TestGame.Start(save => save.SetString("Money", "0"));
        game.PressAt(CityTaps.ScreenPointOf(game, CityTaps.SpawnGold(game, 0)));
        var reward = game.Run.Progress.GoldMetroBonus;
        Assert.Equal(MoneyManager.GetBigValueString(reward), game.TextOf("GoldMetroBonusText"));

        // Within the first second no helicopter has reached a helipad, so the reward is all that arrives.
        game.Click("CollectGold");

        Assert.False(game.Element("GoldMetroPanel").ActiveSelf);
        Assert.Equal(reward, game.Objects.MoneyManager!.Money);
    }

    [Theory]
    [InlineData("0", 2)] // the reward fills a fresh level's bar: the bar's sound, then the bonus's
    [InlineData("1000000", 1)] // the bar was already full: only the bonus sounds
    public void Taking_the_golden_bonus_sounds_after_the_bar_it_fills(string totalXp, int upgradeSounds)
    {
        using var game = TestGame.Start(save => save.SetString("TotalXP", totalXp));
        game.PressAt(CityTaps.ScreenPointOf(game, CityTaps.SpawnGold(game, 0)));
        // Listening starts after the catch, so only the sounds of collecting are compared.
        var sounds = game.Sound.Listen();

        game.Click("CollectGold");

        Assert.Equal(Enumerable.Repeat(SoundType.Upgrade, upgradeSounds), sounds);
        Assert.True(game.Element("LevelUpButton").ActiveSelf);
    }

    [Theory]
    [InlineData("TrackUpgPanel")]
    [InlineData("GoldMetroPanel")]
    [InlineData("LevelUpPanel")]
    public void While_a_panel_is_open_a_press_neither_boosts_nor_catches(string panel)
    {
        using var game = TestGame.Start(save =>
        {
            // Enough experience to fill the level's bar, which the LevelUpButton case needs for
            // its click.
            save.SetString("TotalXP", "1000000");
            CityTaps.OnlyMissionsLeft(save, 7, 23, 24);
        });
        switch (panel)
        {
            case "TrackUpgPanel":
                game.Click("LineButton0");
                break;
            case "GoldMetroPanel":
                game.PressAt(CityTaps.ScreenPointOf(game, CityTaps.SpawnGold(game, 0)));
                // Opening this panel takes a catch, which also boosts sector 0 for 1.7 s. Two
                // seconds let that run out, or the check for normal speed would fail.
                game.Seconds(2);
                break;
            default:
                game.Click("LevelUpButton");
                break;
        }
        Assert.True(game.Element(panel).ActiveSelf);
        // Read only now because the GoldMetroPanel case has already made one catch; the press
        // below must add nothing to it.
        var reward = game.Run.Progress.GoldMetroBonus;
        var caught = game.Run.Missions.CurrentValues[7];
        var gold = CityTaps.SpawnGold(game, 0);

        game.PressAt(CityTaps.ScreenPointOf(game, gold));

        Assert.All(game.Speeds(), s => Assert.Equal(1f, s));
        Assert.False(gold.IsDestroyed);
        Assert.Equal(reward, game.Run.Progress.GoldMetroBonus);
        Assert.Equal(caught, game.Run.Missions.CurrentValues[7]);
    }
}
