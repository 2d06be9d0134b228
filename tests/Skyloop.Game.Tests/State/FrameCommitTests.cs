using System.Globalization;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Systems.Progress;

namespace Skyloop.Game.Tests.State;

/// <summary>
/// A crash loses at most the frame it strikes: what a frame wrote is in the file once the frame's hand-off to the
/// save's writer has drained (the harness waits for that after every frame; the game's next frame does too).
/// </summary>
public sealed class FrameCommitTests
{
    [Fact]
    public void Each_frames_purchase_and_earning_is_in_the_file_when_that_frame_ends_with_the_game_still_running()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("TracksAmountInCity0", 5);
            save.SetFloat("TrainSpeedUpgradeCoefficients0", 6f);
            for (var k = 0; k < 5; k++)
            {
                save.SetInt($"TrainsAmount{k}", 5);
                save.SetInt($"StationsAmount{k}", 3);
            }
            save.SetString("Money", "1" + new string('0', 30));
        });
        var money = game.Objects.MoneyManager!;

        // Purchases in frames one after another.
        for (var n = 1; n <= 3; n++)
        {
            game.Click("TicketUpgButton");

            var file = SaveSnapshot.Read(game.SavePath);
            Assert.Equal(1 + n, int.Parse(Value(file, "TicketPriceCoefficient0"), CultureInfo.InvariantCulture));
            Assert.Equal(money.Money.ToString(CultureInfo.InvariantCulture), Value(file, "Money"));
        }

        // Earnings, in whichever frames the helicopters happen to pass their helipads.
        var earningFrames = 0;
        for (var frame = 0; frame < 240; frame++)
        {
            var before = money.Money;

            game.Frames(1);

            earningFrames += money.Money != before ? 1 : 0;
            Assert.Equal(money.Money.ToString(CultureInfo.InvariantCulture), Value(SaveSnapshot.Read(game.SavePath), "Money"));
        }
        Assert.True(earningFrames >= 20, $"only {earningFrames} frames earned anything");
    }

    [Theory]
    [InlineData(30)]
    [InlineData(7)]
    public void A_session_that_commits_every_few_frames_plays_the_same_and_the_file_trails_it_by_less_than_that(int framesPerCommit)
    {
        static void FullCity(Skyloop.Engine.Storage.IPreferences save)
        {
            save.SetInt("TracksAmountInCity0", 5);
            save.SetFloat("TrainSpeedUpgradeCoefficients0", 6f);
            for (var k = 0; k < 5; k++)
            {
                save.SetInt($"TrainsAmount{k}", 5);
                save.SetInt($"StationsAmount{k}", 3);
            }
            save.SetString("Money", "100");
        }
        using var everyFrame = TestGame.Start(FullCity);
        using var game = TestGame.Start(FullCity);
        game.Host.FramesPerCommit = framesPerCommit;
        var money = game.Objects.MoneyManager!;
        var committed = Value(SaveSnapshot.Read(game.SavePath), "Money");

        var changedUnwritten = false;
        for (var frame = 1; frame <= 10 * framesPerCommit; frame++)
        {
            everyFrame.Frames(1);
            game.Frames(1);

            Assert.Equal(everyFrame.Objects.MoneyManager!.Money, money.Money);
            Assert.Equal(everyFrame.Objects.MoneyManager!.TotalXP, money.TotalXP);
            // What the game reads back is its own latest write, whatever the file holds yet.
            Assert.Equal(money.Money.ToString(CultureInfo.InvariantCulture), game.Host.Prefs.GetString("Money"));
            var file = Value(SaveSnapshot.Read(game.SavePath), "Money");
            if (frame % framesPerCommit == 0)
            {
                committed = money.Money.ToString(CultureInfo.InvariantCulture);
            }
            Assert.Equal(committed, file);
            changedUnwritten |= file != money.Money.ToString(CultureInfo.InvariantCulture);
        }
        Assert.True(changedUnwritten, "no earning ever waited for its commit");

        // Going to the background commits what is waiting, as quitting does.
        game.Frames(1);
        game.Host.Pause(true);
        Assert.Equal(money.Money.ToString(CultureInfo.InvariantCulture), Value(SaveSnapshot.Read(game.SavePath), "Money"));
    }

    /// <summary>The stored value of a row as a second connection reads it.</summary>
    private static string Value(SortedDictionary<string, string> file, string key) =>
        Assert.Contains(key, (IDictionary<string, string>)file).Split('|')[^1];
}
