/*
 * Runs a long automated game and checks that the economy and the save stay consistent.
 * ScriptedPlayer plays while a callback tracks the lowest balance. Afterwards the state is
 * compared with the preferences, then with a restarted game, and the file is compared before and
 * after that restart. AssertSaved checks key by key, while Describe flattens the state into one
 * text for the restart comparison.
 */
using System.Globalization;
using Skyloop.Engine.Storage;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Tests.Harness;
using Xunit.Abstractions;

namespace Skyloop.Game.Tests.Systems.Progress;

public sealed class ScriptedRunTests(ITestOutputHelper output)
{
    [Fact]
    public void Half_an_hour_of_greedy_play_keeps_money_non_negative_and_the_save_equal_to_the_state()
    {
        // Starting gems let the player prestige lines, so the run covers rebuilt lines as well as
        // plain purchases.
        using var game = TestGame.Start(save => save.SetInt("Gems", 5000));
        var lowest = game.Objects.MoneyManager!.Money;
        var player = new ScriptedPlayer(game.Session)
        {
            AfterFrame = () =>
            {
                // Sampled after each frame, so a brief dip below zero is caught even if later
                // earnings cover it.
                if (game.Objects.MoneyManager!.Money < lowest)
                {
                    lowest = game.Objects.MoneyManager.Money;
                }
            },
        };

        // 30 frames a second for 30 minutes is 54,000 frames, or 5,400 decisions at the default
        // interval.
        player.Play(30 * 60 * 30);

        output.WriteLine(player.Summary);
        Assert.True(lowest >= 0, $"money went down to {lowest}");
        // The later checks mean little if nothing was bought, so each kind of upgrade must have
        // happened at least once.
        Assert.True(player.Tickets > 0 && player.Speeds > 0 && player.Lines > 0 && player.Vehicles > 0 && player.Stations > 0, player.Summary);
        Assert.True(game.Run.Levels.Level > 1, player.Summary);

        var prefs = game.Host.Prefs;
        AssertSaved(game, prefs);
        // And what reached the file is what a new run of the program reads back. The player's last frame may still
        // be with the save's writer: the file is read once it is written, as the next frame would find it.
        prefs.Drain();
        var file = SaveSnapshot.Read(game.SavePath);
        // Taken before the restart, because the restart replaces the state being described.
        var state = Describe(game);
        game.Restart();
        Assert.Equal(state, Describe(game));
        // Only the session time is rewritten by a restart.
        file.Remove("LastSession");
        var reread = SaveSnapshot.Read(game.SavePath);
        reread.Remove("LastSession");
        Assert.Equal(file, reread);

        // The rebuilt city flies what was bought.
        game.Seconds(40);
        var lines = game.City!.trainSpawners;
        for (var k = 0; k < lines.Length; k++)
        {
            // Lines unlock in index order, so the first ones up to the bought amount are active.
            // The first city's slots start at 0, which lets k index both the spawners and the
            // saved arrays.
            var bought = k < game.Run.Data.TracksAmountInCity[0];
            Assert.Equal(bought, lines[k].Node.ActiveSelf);
            Assert.Equal(bought ? game.Run.Data.TrainsAmount[k] : 0, lines[k].trains.Count);
            if (bought)
            {
                Assert.Equal(game.Run.Data.StationsAmount[k], lines[k].TrackPoints.Count(p => p.ActiveSelf));
            }
        }
    }

    private static void AssertSaved(TestGame game, IPreferences prefs)
    {
        // Each default is the value of an untouched slot: one vehicle, one station, no prestige. A
        // slot that was never upgraded may have no key, and still has to match.
        for (var s = 0; s < CityPlans.LineSlots; s++)
        {
            Assert.Equal(game.Run.Data.TrainsAmount[s], prefs.GetInt("TrainsAmount" + s, 1));
            Assert.Equal(game.Run.Data.StationsAmount[s], prefs.GetInt("StationsAmount" + s, 1));
            Assert.Equal(game.Run.Data.PrestigeLevel[s], prefs.GetInt("PrestigeLevel" + s, 0));
            // The default price is calculated from the costs, so a slot without a stored price
            // must hold that calculated one.
            Assert.Equal(game.Run.Data.PrestigeUpgCost[s], prefs.GetInt("PrestigeUpgCost" + s, game.Costs.PrestigeUpgPrice(s)));
        }
        for (var c = 0; c < CityPlans.Cities; c++)
        {
            Assert.Equal(game.Run.Data.TicketPriceCoefficient[c], prefs.GetInt("TicketPriceCoefficient" + c, 1));
            Assert.Equal(game.Run.Data.TrainSpeedUpgradeCoefficients[c], prefs.GetFloat("TrainSpeedUpgradeCoefficients" + c, 1f));
            Assert.Equal(game.Run.Data.TracksAmountInCity[c], prefs.GetInt("TracksAmountInCity" + c, 1));
            Assert.Equal(game.Run.Data.TotalUpgradesCount[c], prefs.GetInt("TotalUpgradesCount" + c, 0));
        }
        // Money and XP are big integers stored as text, so they are compared as
        // culture-independent strings.
        Assert.Equal(game.Objects.MoneyManager!.Money.ToString(CultureInfo.InvariantCulture), prefs.GetString("Money"));
        Assert.Equal(game.Objects.MoneyManager.TotalXP.ToString(CultureInfo.InvariantCulture), prefs.GetString("TotalXP", "0"));
        Assert.Equal(game.Run.Levels.Level, prefs.GetInt("Level", 1));
        Assert.Equal(game.Run.Money.Gems, prefs.GetInt("Gems"));
        Assert.Equal(game.Run.Data.MoneyCoefficient, prefs.GetFloat("MoneyCoefficient", 4f));
    }

    /// <summary>
    /// A value missing from this list is not covered by the restart comparison, so new saved state
    /// belongs here too.
    /// </summary>
    private static string Describe(TestGame game) => string.Join(" / ",
        game.Objects.MoneyManager!.Money, game.Objects.MoneyManager.TotalXP, game.Run.Money.Gems, game.Run.Levels.Level, game.Run.Data.MoneyCoefficient,
        string.Join(",", game.Run.Data.TrainsAmount), string.Join(",", game.Run.Data.StationsAmount), string.Join(",", game.Run.Data.PrestigeLevel),
        string.Join(",", game.Run.Data.PrestigeUpgCost), string.Join(",", game.Run.Data.TicketPriceCoefficient),
        string.Join(",", game.Run.Data.TrainSpeedUpgradeCoefficients), string.Join(",", game.Run.Data.TracksAmountInCity), string.Join(",", game.Run.Data.TotalUpgradesCount));
}
