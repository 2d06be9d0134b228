/*
 * Loads a stored first-layout save into the current game and checks that its values land in the
 * right places. The fixture is swapped in between two sessions: start, quit, copy over the save,
 * restart. The city earns while a few frames run, so the money check takes those earnings off
 * again, using the rise in XP as their measure.
 */
using System.Numerics;
using Skyloop.Game.City;
using Skyloop.Game.Core;
using Skyloop.Game.Meta;
using Skyloop.Game.Progress;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Core;

/// <summary>Saves written by released versions keep loading: each layout keeps a small fixture here.</summary>
[Collection("Game")]
public sealed class SavedGameTests
{
    [Fact]
    public void A_first_layout_save_loads_with_every_value_in_place()
    {
        using var game = TestGame.Start();
        // The running session must end before the copy, or it could write its own state over the
        // fixture.
        game.Session.Quit();
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "save-v1.db"), game.SavePath, overwrite: true);
        game.Restart();
        game.Frames(3);

        Assert.Equal(1, game.Find<LevelController>().CityID);
        Assert.Equal(23, LevelSystem.Level);
        // The fixture holds 4242 XP, so an XP total of 4250 would mean 8 earned, and 8 is taken
        // off the money before comparing. Both are exact BigIntegers, which lets a 30-digit amount
        // be checked to the last unit.
        Assert.Equal(BigInteger.Parse("987654321098765432109876543210"), MoneyManager.instance!.Money - Earned(game));
        Assert.Equal(77, MoneyManager.Gems);
        Assert.Equal(3, GameData.TracksAmountInCity[1]);
        Assert.Equal(9, GameData.TicketPriceCoefficient[1]);
        Assert.Equal(3f, GameData.TrainSpeedUpgradeCoefficients[1]);
        Assert.Equal((4, 2, 2, 100), (GameData.TrainsAmount[5], GameData.StationsAmount[5], GameData.PrestigeLevel[5], GameData.PrestigeUpgCost[5]));
        Assert.Equal(4.1f, GameData.MoneyCoefficient);
        Assert.Equal([1, 2, 3], MissionsSystem.selectedMissions);
    }

    /// <summary>What the city earned in the few frames it ran: money and XP rise together.</summary>
    private static BigInteger Earned(TestGame game) => MoneyManager.instance!.TotalXP - 4242;
}
