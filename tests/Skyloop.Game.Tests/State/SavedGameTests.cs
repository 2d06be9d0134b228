/*
 * Puts a stored save of the first layout in place of a new game's file, restarts on it and
 * compares the loaded values with those known to be in the fixture. The city runs for a few frames
 * before the checks, so the money comparison takes off what was earned meanwhile.
 */
using System.Numerics;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.State;

/// <summary>Saves written by released versions keep loading: each layout keeps a small fixture here.</summary>
public sealed class SavedGameTests
{
    [Fact]
    public void A_first_layout_save_loads_with_every_value_in_place()
    {
        using var game = TestGame.Start();
        // The session has to end before its file is replaced, otherwise a later write of its own
        // could land on top of the fixture.
        game.Session.Quit();
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "save-v1.db"), game.SavePath, overwrite: true);
        game.Restart();
        game.Frames(3);

        Assert.Equal(1, game.Find<LevelController>().CityID);
        Assert.Equal(23, game.Run.Levels.Level);
        // The fixture holds 4242 XP. Should XP stand at 4252 by now, 10 was earned, and 10 is
        // taken off the money as well.
        Assert.Equal(BigInteger.Parse("987654321098765432109876543210"), game.Objects.MoneyManager!.Money - Earned(game));
        Assert.Equal(77, game.Run.Money.Gems);
        Assert.Equal(3, game.Run.Data.TracksAmountInCity[1]);
        Assert.Equal(9, game.Run.Data.TicketPriceCoefficient[1]);
        Assert.Equal(3f, game.Run.Data.TrainSpeedUpgradeCoefficients[1]);
        // Slot 5 is the first one after city 0's five lines.
        Assert.Equal((4, 2, 2, 100), (game.Run.Data.TrainsAmount[5], game.Run.Data.StationsAmount[5], game.Run.Data.PrestigeLevel[5], game.Run.Data.PrestigeUpgCost[5]));
        Assert.Equal(4.1f, game.Run.Data.MoneyCoefficient);
        Assert.Equal([1, 2, 3], game.Run.Missions.selectedMissions);
    }

    /// <summary>What the city earned in the few frames it ran: money and XP rise together.</summary>
    private static BigInteger Earned(TestGame game) => game.Objects.MoneyManager!.TotalXP - 4242;
}
