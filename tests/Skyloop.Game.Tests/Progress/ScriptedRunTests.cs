/*
 * Lets ScriptedPlayer play for half an hour of game time and then compares three views of the
 * result: the live state, the preferences and the save file on disk. AssertSaved matches
 * preferences to state, while Describe condenses the state to a text that must be the same before
 * and after a restart. Finally the rebuilt city is checked for the lines, vehicles and stations
 * that were bought.
 */
using System.Globalization;
using Skyloop.Engine.Storage;
using Skyloop.Game.City;
using Skyloop.Game.Core;
using Skyloop.Game.Progress;
using Skyloop.Game.Tests.Harness;
using Xunit.Abstractions;

namespace Skyloop.Game.Tests.Progress;

[Collection("Game")]
public sealed class ScriptedRunTests(ITestOutputHelper output)
{
    [Fact]
    public void Half_an_hour_of_greedy_play_keeps_money_non_negative_and_the_save_equal_to_the_state()
    {
        // Gems are supplied so that prestiges can happen during the run; the purchase counts
        // asserted below leave them out.
        using var game = TestGame.Start(save => save.SetInt("Gems", 5000));
        var lowest = MoneyManager.instance!.Money;
        var player = new ScriptedPlayer(game.Session)
        {
            AfterFrame = () =>
            {
                // Checked after every frame, since a balance that dips and recovers between two
                // decisions would not show at the end.
                if (MoneyManager.instance!.Money < lowest)
                {
                    lowest = MoneyManager.instance.Money;
                }
            },
        };

        // 30 minutes of 60 seconds at 30 frames are 54,000 frames, which gives 5,400 decisions at
        // the default interval.
        player.Play(30 * 60 * 30);

        output.WriteLine(player.Summary);
        Assert.True(lowest >= 0, $"money went down to {lowest}");
        Assert.True(player.Tickets > 0 && player.Speeds > 0 && player.Lines > 0 && player.Vehicles > 0 && player.Stations > 0, player.Summary);
        Assert.True(LevelSystem.Level > 1, player.Summary);

        var prefs = game.Host.Prefs;
        AssertSaved(prefs);
        // And what reached the file is what a new run of the program reads back.
        var file = SaveSnapshot.Read(game.SavePath);
        // File and state are both captured before the restart; taken later, they would only be
        // compared with themselves.
        var state = Describe();
        game.Restart();
        Assert.Equal(state, Describe());
        // Only the session time is rewritten by a restart.
        file.Remove("LastSession");
        var reread = SaveSnapshot.Read(game.SavePath);
        reread.Remove("LastSession");
        Assert.Equal(file, reread);

        // The rebuilt city flies what was bought.
        game.Seconds(40);
        var lines = LevelController.instance!.trainSpawners;
        for (var k = 0; k < lines.Length; k++)
        {
            // k serves directly as the slot index because the run stays in city 0, whose slots
            // begin at 0. Lines not bought must be inactive and empty.
            var bought = k < GameData.TracksAmountInCity[0];
            Assert.Equal(bought, lines[k].Node.ActiveSelf);
            Assert.Equal(bought ? GameData.TrainsAmount[k] : 0, lines[k].trains.Count);
            if (bought)
            {
                Assert.Equal(GameData.StationsAmount[k], lines[k].TrackPoints.Count(p => p.ActiveSelf));
            }
        }
    }

    private static void AssertSaved(IPreferences prefs)
    {
        for (var s = 0; s < GameData.LineSlots; s++)
        {
            // The second argument stands in for a key that was never written, so an untouched slot
            // must hold exactly that starting value in memory.
            Assert.Equal(GameData.TrainsAmount[s], prefs.GetInt("TrainsAmount" + s, 1));
            Assert.Equal(GameData.StationsAmount[s], prefs.GetInt("StationsAmount" + s, 1));
            Assert.Equal(GameData.PrestigeLevel[s], prefs.GetInt("PrestigeLevel" + s, 0));
            Assert.Equal(GameData.PrestigeUpgCost[s], prefs.GetInt("PrestigeUpgCost" + s, CostsData.PrestigeUpgPrice(s)));
        }
        for (var c = 0; c < GameData.Cities; c++)
        {
            Assert.Equal(GameData.TicketPriceCoefficient[c], prefs.GetInt("TicketPriceCoefficient" + c, 1));
            Assert.Equal(GameData.TrainSpeedUpgradeCoefficients[c], prefs.GetFloat("TrainSpeedUpgradeCoefficients" + c, 1f));
            Assert.Equal(GameData.TracksAmountInCity[c], prefs.GetInt("TracksAmountInCity" + c, 1));
            Assert.Equal(GameData.TotalUpgradesCount[c], prefs.GetInt("TotalUpgradesCount" + c, 0));
        }
        // Money and XP are BigInteger and are saved as invariant decimal text, not as numbers.
        Assert.Equal(MoneyManager.instance!.Money.ToString(CultureInfo.InvariantCulture), prefs.GetString("Money"));
        Assert.Equal(MoneyManager.instance.TotalXP.ToString(CultureInfo.InvariantCulture), prefs.GetString("TotalXP", "0"));
        Assert.Equal(LevelSystem.Level, prefs.GetInt("Level", 1));
        Assert.Equal(MoneyManager.Gems, prefs.GetInt("Gems"));
        Assert.Equal(GameData.MoneyCoefficient, prefs.GetFloat("MoneyCoefficient", 4f));
    }

    /// <summary>
    /// Both texts come from the same process and culture, so number formatting cannot make them
    /// differ. Any further saved state belongs in this list, or the restart check will not notice
    /// its loss.
    /// </summary>
    private static string Describe() => string.Join(" / ",
        MoneyManager.instance!.Money, MoneyManager.instance.TotalXP, MoneyManager.Gems, LevelSystem.Level, GameData.MoneyCoefficient,
        string.Join(",", GameData.TrainsAmount), string.Join(",", GameData.StationsAmount), string.Join(",", GameData.PrestigeLevel),
        string.Join(",", GameData.PrestigeUpgCost), string.Join(",", GameData.TicketPriceCoefficient),
        string.Join(",", GameData.TrainSpeedUpgradeCoefficients), string.Join(",", GameData.TracksAmountInCity), string.Join(",", GameData.TotalUpgradesCount));
}
