/*
 * Checks which missions a player's action raises, using a table that pairs a named action with the
 * missions left open and those expected to rise. Prepare writes the save that the action needs,
 * the game starts from it, and Do then carries the action out with clicks and presses; the counts
 * before and after are compared. Further tests cover the stop at a mission's target, the order in
 * which subscribers hear an upgrade, and the fresh event hub after a restart. The action names tie
 * the table, Prepare and Do together, so a new row needs its name handled in Do.
 */
using Skyloop.Engine.Storage;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems.Meta;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Screens.City;
using Skyloop.Game.Tests.Systems.City;
using static Skyloop.Game.State.MissionIds;

namespace Skyloop.Game.Tests.Systems.Meta;

/// <summary>What a player does, and which of the selected missions it raises.</summary>
public sealed class MissionCountingTests
{
    /// <summary>
    /// Ten to the power of 60, written as text because the balance is saved as a string; no upgrade
    /// in these tests fails for want of money.
    /// </summary>
    private static readonly string Rich = "1" + new string('0', 60);

    /// <summary>
    /// Action, missions left open, missions expected to rise. The last array must be in ascending
    /// order of id, because the test collects the raised ids in that order and compares the
    /// sequences; the "two upgrades" row therefore lists them in another order than its open
    /// missions.
    /// </summary>
    public static TheoryData<string, int[], int[]> Table => new()
    {
        { "speed", [Speed4, AnyUpgrades15, Speed5], [Speed4, AnyUpgrades15, Speed5] },
        { "speed", [Speed5, AnyUpgrades25, UnlockBuildings3], [Speed5, AnyUpgrades25] },
        { "ticket", [Earn4, AnyUpgrades15, Earn5], [Earn4, AnyUpgrades15, Earn5] },
        { "ticket", [Earn5, AnyUpgrades25, Spend80Gems], [Earn5, AnyUpgrades25] },
        { "new line", [BuildLine, AnyUpgrades15, BuildTwoLines], [BuildLine, AnyUpgrades15, BuildTwoLines] },
        { "new line", [BuildTwoLines, AnyUpgrades25, Spend80Gems], [BuildTwoLines, AnyUpgrades25] },
        { "vehicle", [Speed4, AnyUpgrades15, AnyUpgrades25], [AnyUpgrades15, AnyUpgrades25] },
        { "station", [BuildLine, AnyUpgrades15, AnyUpgrades25], [AnyUpgrades15, AnyUpgrades25] },
        // A prestige upgrade is not "any upgrade"; its gems count as spent.
        { "prestige to 3", [PrestigeLine, AnyUpgrades15, GoldPrestige], [PrestigeLine, GoldPrestige] },
        { "prestige to 3", [Spend30Gems, GoldPrestige, Spend80Gems], [Spend30Gems, GoldPrestige, Spend80Gems] },
        { "prestige to 2", [PrestigeLine, GoldPrestige, UnlockCity], [PrestigeLine] },
        { "level up", [LevelUp1, CatchGolden1, LevelUp2], [LevelUp1, LevelUp2] },
        { "tap", [Tap51, Speed4, Tap81], [Tap51, Tap81] },
        { "golden", [CatchGolden1, Spawn350, CatchGolden2], [CatchGolden1, CatchGolden2] },
        { "lap", [Spawn350, CatchGolden2, Spawn550], [Spawn350, Spawn550] },
        { "two upgrades", [UnlockBuilding1, AnyUpgrades15, UnlockBuildings3], [AnyUpgrades15, UnlockBuilding1, UnlockBuildings3] },
        { "boost taken", [UsePowerUp, Spawn350, Spawn550], [UsePowerUp] },
        { "city bought", [UnlockCity, PlayThreeMinutes, Tap81], [UnlockCity] },
        // Mission 13 counts whether or not it is selected.
        { "day in a row", [PlayTwoMinutes, Tap51, Speed4, TwoDaysInARow], [TwoDaysInARow] },
        { "nothing", [PlayTwoMinutes, Tap51, Speed4], [] },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void An_action_raises_exactly_the_selected_missions_that_count_it(string action, int[] open, int[] raised)
    {
        using var game = TestGame.Start(save =>
        {
            save.SetString("Money", Rich);
            save.SetFloat("MoneyCoefficient", 1f);
            CityTaps.OnlyMissionsLeft(save, open);
            // Runs last, so that what an action needs is added on top of the common save.
            Prepare(save, action);
        }, random: action == "boost taken" ? Bonuses.Offering(0) : null);
        // Helicopters held still, so only the action itself counts.
        if (action != "lap")
        {
            // A finished lap raises Spawn350 and Spawn550, so a moving helicopter could add counts
            // of its own to rows such as "golden" or "boost taken", which have Spawn350 open and
            // expect it not to rise.
            Array.Fill(game.Run.Data.TrainSpeedAcceleration, 0f);
        }
        game.Frames(1);
        // A copy, because the running game goes on counting in the live array; a plain reference
        // would follow it and hide the gain.
        var before = (int[])game.Run.Missions.CurrentValues.Clone();

        Do(game, action);

        // Goes through the whole range of ids and not just the open missions, so a count on a
        // mission that is not selected fails the test as well.
        var gained = Enumerable.Range(0, MissionIds.MissionCount)
            .Where(id => game.Run.Missions.CurrentValues[id] > before[id])
            .ToArray();
        Assert.Equal(raised, gained);
        foreach (var id in raised)
        {
            // The new count must already be in the saved preferences, without a quit or a change
            // of scene in between.
            Assert.Equal(game.Run.Missions.CurrentValues[id], game.Host.Prefs.GetInt(SaveKeys.CurrentValues(id)));
        }
    }

    [Fact]
    public void A_gem_spend_adds_the_gems_spent_up_to_the_target()
    {
        using var game = TestGame.Start(save =>
        {
            CityTaps.OnlyMissionsLeft(save, Spend30Gems, Spend80Gems, PlayThreeMinutes);
            Prepare(save, "prestige to 3");
            // With 25 of 30 counted beforehand, the 100 gems would lead to 125, and the count has
            // to stop at 30. The other mission starts from nothing and stops at 80.
            save.SetInt(SaveKeys.CurrentValues(Spend30Gems), 25);
        });

        Do(game, "prestige to 3");

        // The prestige from 2 costs 100 gems: both missions stop at their targets.
        Assert.Equal(50, game.Run.Money.Gems);
        Assert.Equal((30, 80), (game.Run.Missions.CurrentValues[Spend30Gems], game.Run.Missions.CurrentValues[Spend80Gems]));
    }

    [Fact]
    public void Subscribers_of_a_later_order_hear_an_upgrade_after_the_missions_have_counted_it()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetString("Money", Rich);
            CityTaps.OnlyMissionsLeft(save, Speed4, AnyUpgrades15, Speed5);
        });
        // The third value is the Speed4 count read inside the handler, which shows whether the
        // missions had counted the upgrade by then.
        var heard = new List<(UpgradeKind, int, int)>();
        game.Run.Hub.UpgradeBought.Subscribe(SubscriberOrder.Rules, null,
            e => heard.Add((e.Kind, e.Line, game.Run.Missions.CurrentValues[Speed4])));
        game.Run.Hub.UpgradeBought.Subscribe(SubscriberOrder.Sounds, null,
            e => heard.Add((e.Kind, e.Line, game.Run.Missions.CurrentValues[Speed4])));

        game.Click("SpeedUpgButton");

        // The Rules subscriber still sees 0 and the Sounds subscriber sees 1, so the missions
        // count between these two orders. A speed upgrade belongs to no single line and carries
        // CityWide instead of a line number.
        Assert.Equal([(UpgradeKind.Speed, UpgradeBought.CityWide, 0), (UpgradeKind.Speed, UpgradeBought.CityWide, 1)], heard);
    }

    [Fact]
    public void A_new_program_run_has_a_new_hub_and_counts_each_event_once()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetString("Money", Rich);
            CityTaps.OnlyMissionsLeft(save, Speed4, AnyUpgrades15, Speed5);
        });
        var old = game.Run.Hub;
        game.Restart();
        Assert.NotSame(old, game.Run.Hub);

        game.Click("SpeedUpgButton");

        // One click adds exactly one to each mission, so the first run's subscriptions do not
        // count alongside those of the second.
        Assert.Equal((1, 1, 1), (game.Run.Missions.CurrentValues[Speed4], game.Run.Missions.CurrentValues[AnyUpgrades15], game.Run.Missions.CurrentValues[Speed5]));
    }

    /// <summary>
    /// Adds the saved state that an action depends on. Actions without a case need nothing beyond
    /// the common save and pass through unchanged.
    /// </summary>
    private static void Prepare(IPreferences save, string action)
    {
        switch (action)
        {
            case "vehicle" or "station":
                save.SetInt("TrainsAmount0", 2);
                break;
            case "prestige to 3" or "prestige to 2":
                save.SetInt("StationsAmount0", 4);
                save.SetInt("TrainsAmount0", 5);
                // The saved level is one below the level the action is named after. The 150 gems
                // cover the price of 100 for going from 2 to 3 and leave 50.
                save.SetInt("PrestigeLevel0", action == "prestige to 3" ? 2 : 1);
                save.SetInt("Gems", 150);
                break;
            case "level up":
                save.SetString("TotalXP", "1" + new string('0', 30));
                break;
            case "city bought":
                save.SetInt("Level", 20);
                save.SetInt("TutorPassed", 1);
                break;
        }
    }

    /// <summary>
    /// Carries out the action through the screen where it can, opening the line's panel first when
    /// the button sits there.
    /// </summary>
    private static void Do(TestGame game, string action)
    {
        switch (action)
        {
            case "speed":
                game.Click("SpeedUpgButton");
                break;
            case "ticket":
                game.Click("TicketUpgButton");
                break;
            case "new line":
                game.Click("TracksUpgButton");
                break;
            case "vehicle":
                game.Click("LineButton0");
                game.Click("TrainsUpgButton");
                break;
            case "station":
                game.Click("LineButton0");
                game.Click("StationsUpgButton");
                break;
            case "prestige to 3" or "prestige to 2":
                game.Click("LineButton0");
                LinePanelTests.WaitForOffer(game);
                game.ClickSpending("PrestigeUpgBut");
                break;
            case "level up":
                game.Click("LevelUpButton");
                game.Click("CollectLevelUp");
                break;
            case "tap":
                game.PressAt(CityTaps.OnLine(game, 0));
                break;
            case "golden":
                game.PressAt(CityTaps.ScreenPointOf(game, CityTaps.SpawnGold(game, 0)));
                break;
            case "lap":
                var vehicle = game.Line(0).trains[0];
                // The distance grows during a lap and drops back when a new one begins, for
                // example 98, 99, 1, and the drop ends the loop. A helicopter that stood still
                // would keep it going forever, which is why the caller does not stop the
                // helicopters for "lap".
                for (var last = vehicle.distanceTravelled; vehicle.distanceTravelled >= last; game.Frames(1))
                {
                    last = vehicle.distanceTravelled;
                }
                break;
            case "two upgrades":
                // The second counted upgrade shows the first building.
                game.Click("TicketUpgButton");
                game.Click("SpeedUpgButton");
                break;
            case "boost taken":
                Bonuses.OpenOffer(game);
                game.Click("TakeBoostBut");
                break;
            case "city bought":
                game.Click("WorldMapButton");
                game.Click("CityButton1/BuyButton");
                break;
            case "day in a row":
                // Back in the city after thirteen hours away.
                game.Host.Prefs.SetString("LastSession", OfflineEarnTests.Stamp(game.Clock.Now - TimeSpan.FromHours(13)));
                // Loading the city scene again makes the game read the stamp just written;
                // thirteen hours is the shortest absence that counts as the next day.
                game.Host.LoadScene("Game");
                game.Frames(1);
                break;
            case "nothing":
                game.Frames(1);
                break;
            default:
                // Makes a misspelt action fail loudly instead of passing as one that raises
                // nothing.
                throw new ArgumentOutOfRangeException(nameof(action));
        }
    }
}
