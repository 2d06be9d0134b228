/*
 * Drives level progression through a running test game: earning fills a bar, a full bar unlocks
 * the level-up, and NextLevel pays the bonus and raises the level. Most tests start from
 * StartStill, which stops the vehicles so that money and XP move only when the test calls
 * ProgressUpdate or NextLevel. The last test starts the game with moving vehicles and lets station
 * passes earn instead. Results are read from run state, interface elements, recorded sounds and
 * saved preferences, so a change to one of these without the others shows up.
 */
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.Progress;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Systems.Progress;

public sealed class LevelFlowTests
{
    [Fact]
    public void Xp_beyond_the_requirement_is_dropped_and_xp_earned_while_the_bar_is_full_starts_the_next_level()
    {
        // Traces one level with a requirement of 100. Starting at 90, earning 50 gives 140 and
        // fills the bar; earning 30 more goes to SpareXP; the level-up then leaves 30, so the 40
        // above the requirement is lost.
        using var game = StartStill(s => s.SetString("TotalXP", "90"));
        var progress = game.Find<GameProgress>();
        var money = game.Objects.MoneyManager!;
        game.Run.Progress.RequireXP = 100;
        // RequireXP was set directly on the run state, so the bar has to be recalculated before
        // its fill can read 90 / 100 = 0.9.
        money.LevelProgressUpdate();
        Assert.Equal(0.9f, game.Element<UiImage>("ProgressFill").FillAmount, 4);
        var sounds = game.Sound.Listen();

        progress.ProgressUpdate(50);

        Assert.Equal(new BigInteger(50), money.Money);
        Assert.Equal(new BigInteger(140), money.TotalXP);
        Assert.True(progress.BarFull);
        Assert.True(game.Element("LevelUpButton").ActiveSelf);
        Assert.False(game.Element("LevelProgressPan").ActiveSelf);
        // The earning that fills the bar announces the level-up, once.
        Assert.Equal([SoundType.Upgrade], sounds);

        // The list keeps collecting, so it is emptied here to show that earning with a full bar is
        // silent.
        sounds.Clear();
        progress.ProgressUpdate(30);

        Assert.Equal(new BigInteger(80), money.Money);
        // Money still grows by the full 30, but TotalXP stays frozen at 140 both in memory and in
        // the save until the level-up.
        Assert.Equal(new BigInteger(140), money.TotalXP);
        Assert.Equal(new BigInteger(30), game.Run.Money.SpareXP);
        Assert.Equal("140", game.Host.Prefs.GetString("TotalXP"));
        Assert.Empty(sounds);

        progress.NextLevel(1);

        Assert.Equal(new BigInteger(30), money.TotalXP);
        Assert.Equal("30", game.Host.Prefs.GetString("TotalXP"));
        Assert.Equal(BigInteger.Zero, game.Run.Money.SpareXP);
        Assert.False(game.Element("LevelUpButton").ActiveSelf);
        Assert.True(game.Element("LevelProgressPan").ActiveSelf);
    }

    /// <summary>
    /// With a requirement of 1,000,000, being 4 XP short still counts as full and being 5 short
    /// does not. The cases pin both sides of that boundary.
    /// </summary>
    [Theory]
    [InlineData(999_999, true)]
    [InlineData(999_996, true)]
    [InlineData(999_995, false)]
    public void The_bar_counts_as_full_when_the_xp_rounds_to_the_requirement(int total, bool full)
    {
        // Starting half way makes the bar provably not full first, so the single earning below is
        // what decides the result.
        using var game = StartStill(s => s.SetString("TotalXP", "500000"));
        var progress = game.Find<GameProgress>();
        game.Run.Progress.RequireXP = 1_000_000;
        game.Objects.MoneyManager!.LevelProgressUpdate();
        Assert.False(progress.BarFull);

        progress.ProgressUpdate(total - 500_000);

        Assert.Equal(new BigInteger(total), game.Objects.MoneyManager.TotalXP);
        Assert.Equal(full, progress.BarFull);
        Assert.Equal(full, game.Element("LevelUpButton").ActiveSelf);
    }

    /// <summary>
    /// The bonus column is the total paid after multiplying by x: 450 at level 1 is a bonus of 150
    /// taken three times. The rating window appears when the new level is 5 or 10 and Rated is 0,
    /// and not when level 20 becomes 21.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 150, false)]
    [InlineData(1, 0, 3, 450, false)]
    [InlineData(4, 0, 1, 3500, true)]
    [InlineData(4, 1, 1, 3500, false)]
    [InlineData(9, 0, 3, 87_000, true)]
    [InlineData(20, 0, 1, 100_000, false)]
    public void A_level_up_pays_the_finished_levels_bonus_saves_the_level_and_asks_for_a_rating_every_fifth(
        int level, int rated, int x, int bonus, bool rateWindow)
    {
        using var game = StartStill(s =>
        {
            s.SetInt("Level", level);
            s.SetInt("Rated", rated);
            // Ten to the power of 30 fills the bar at the tested levels, so the level-up is
            // already waiting at the start.
            s.SetString("TotalXP", "1" + new string('0', 30));
        });
        var money = game.Objects.MoneyManager!;
        var sounds = game.Sound.Listen();
        Assert.True(game.Find<GameProgress>().BarFull);

        game.Click("LevelUpButton");
        Assert.True(game.Element("LevelUpPanel").ActiveSelf);
        // The panel shows the bonus before multiplication, so the expected total is divided by x.
        Assert.Equal(MoneyManager.GetBigValueString(bonus / x), game.TextOf("LevelUpBonusText"));
        if (x == 1)
        {
            game.Click("CollectLevelUp");
        }
        else
        {
            // What the video's reward does once it has been watched.
            game.Find<GameProgress>().NextLevel(x);
        }

        Assert.Equal(level + 1, game.Run.Levels.Level);
        Assert.Equal(level + 1, game.Host.Prefs.GetInt("Level"));
        Assert.Equal($"LEVEL {level + 1}", game.TextOf("LevelText"));
        Assert.Equal(new BigInteger(bonus), money.Money);
        // Nothing was earned after the bar filled, so there is no spare XP to carry over, however
        // large the old total was.
        Assert.Equal(BigInteger.Zero, money.TotalXP);
        Assert.False(game.Element("LevelUpPanel").ActiveSelf);
        Assert.Equal(rateWindow, game.Element("RateWindow").ActiveSelf);
        Assert.Contains(SoundType.LevelUp, sounds);
        // The bonus for the next level is already prepared once the level-up has finished.
        Assert.Equal(BigAmount.From(game.Costs.LevelUpBonus(level + 1)), game.Run.Progress.LevelUpBonus);
    }

    [Fact]
    public void Level_21_needs_less_xp_than_level_20()
    {
        using var game = StartStill(s => s.SetInt("Level", 20));
        Assert.Equal(new BigInteger(6_610_000), game.Run.Progress.RequireXP);

        // NextLevel is called directly with the bar unfilled, because only the requirement that
        // follows is of interest.
        game.Find<GameProgress>().NextLevel(1);

        Assert.Equal(new BigInteger(712_000), game.Run.Progress.RequireXP);
    }

    [Fact]
    public void A_new_player_needs_16_xp_and_station_passes_fill_the_bar_coin_for_xp()
    {
        using var game = TestGame.Start();
        var money = game.Objects.MoneyManager!;
        Assert.Equal(new BigInteger(16), game.Run.Progress.RequireXP);

        // Vehicles must move here, so StartStill is not used. Equality is checked before each
        // frame, and the filled state is checked after the loop.
        while (!game.Find<GameProgress>().BarFull)
        {
            Assert.Equal(money.Money, money.TotalXP);
            game.Frames(1);
        }

        // Four coins a pass at the starting profit factor: the fourth pass fills the bar exactly.
        Assert.Equal(new BigInteger(16), money.Money);
        Assert.Equal(new BigInteger(16), money.TotalXP);
    }

    /// <summary>A city with a profit factor of 1 whose vehicles are held still, so only the test earns.</summary>
    private static TestGame StartStill(Action<Skyloop.Engine.Storage.IPreferences> save)
    {
        // The test's own values are written after the profit factor, so a test can override it.
        // The caller owns the returned game and disposes it.
        var game = TestGame.Start(s =>
        {
            s.SetFloat("MoneyCoefficient", 1f);
            save(s);
        });
        Array.Fill(game.Run.Data.TrainSpeedAcceleration, 0f);
        return game;
    }
}
