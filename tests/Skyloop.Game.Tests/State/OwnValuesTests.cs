/*
 * Plays a session that pushes saved values to their limits, restarts it, and looks for signs that
 * the save's check changed something. The situation string selects both the starting save and the
 * play that follows, so its two uses must stay in step. The verdict comes from the log lines of
 * the second start and from the list of backup files.
 */
using System.Numerics;
using Skyloop.Engine.Storage;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.State;

/// <summary>
/// Every limit the save's check enforces is a limit of the game too: whatever the game writes itself comes
/// back at the next start unmended, with no repair line and no before-repair backup.
/// </summary>
public sealed class OwnValuesTests
{
    /// <summary>
    /// Held as text, because amounts of money are stored in the save as strings.
    /// </summary>
    private static readonly string Largest = BigAmount.Max.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("money statistics at the cap")]
    [InlineData("upgrades past a showcase's count")]
    public void A_value_the_game_wrote_is_never_repaired_at_the_next_start(string situation)
    {
        using var game = TestGame.Start(save =>
        {
            EarningCity(save);
            if (situation == "money statistics at the cap")
            {
                // Everything starts at the cap, so whatever the city earns from here on would
                // carry the totals past it.
                save.SetString("StatsMoneyEarned", Largest);
                save.SetString("StatsMinuteMoney", Largest);
                save.SetString("Money", Largest);
            }
            else
            {
                SaveStates.WriteShowcase(save, 0);
                // Written after the showcase so that these values stand. The count begins at the
                // limit, and the coefficient of 1 leaves ticket upgrades to buy, so the two clicks
                // below try to go beyond it.
                save.SetInt("TotalUpgradesCount0", SaveRepair.MaxCityUpgrades);
                save.SetInt("TicketPriceCoefficient0", 1);
                save.SetString("Money", "1" + new string('0', 60));
            }
        });
        if (situation == "money statistics at the cap")
        {
            // Longer than a full minute, so the per-minute statistic also passes a minute's end.
            game.Seconds(65);
        }
        else
        {
            game.Click("TicketUpgButton");
            game.Click("TicketUpgButton");
        }
        game.Frames(2);
        // Cleared just before the restart, so that only lines logged from then on are searched for
        // a repair.
        game.Log.Clear();

        game.Restart();
        game.Frames(2);

        Assert.DoesNotContain(game.Log, line => line.Contains("repaired", StringComparison.Ordinal));
        Assert.DoesNotContain(((ISaveFile)game.Host.Prefs).BackupFiles(), f => f.Contains("before-repair", StringComparison.Ordinal));
        Assert.True(BigInteger.Parse(game.Host.Prefs.GetString("StatsMoneyEarned", "0")) <= BigAmount.Max);
    }

    /// <summary>
    /// Five lines with 5 trains and 3 stations each give city 0 a steady income.
    /// </summary>
    private static void EarningCity(IPreferences save)
    {
        save.SetInt("TracksAmountInCity0", 5);
        save.SetInt("TicketPriceCoefficient0", 20);
        save.SetInt("Level", 60);
        for (var slot = 0; slot < 5; slot++)
        {
            save.SetInt("TrainsAmount" + slot, 5);
            save.SetInt("StationsAmount" + slot, 3);
        }
    }
}
