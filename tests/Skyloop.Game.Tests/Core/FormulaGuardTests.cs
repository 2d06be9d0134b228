/*
 * Feeds extreme and non-finite numbers into one input of the formulas at a time and checks that
 * each result is usable and arrives in time. Each case starts a real game, overwrites the statics,
 * evaluates the formulas on a worker task, and then lets the game run on with the bad value still
 * in place.
 */
using Skyloop.Game.City;
using Skyloop.Game.Core;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Core;

/// <summary>Every formula ends, and never pays or charges below zero, whatever number reaches it.</summary>
[Collection("Game")]
public sealed class FormulaGuardTests
{
    /// <summary>
    /// Three inputs times five values make fifteen cases.
    /// </summary>
    public static TheoryData<string, float> Poisons()
    {
        var data = new TheoryData<string, float>();
        foreach (var factor in new[] { "profit", "speed", "ticket" })
        {
            foreach (var value in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1e38f, -1e38f })
            {
                data.Add(factor, value);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Poisons))]
    public async Task Every_formula_ends_with_a_sound_result(string factor, float value)
    {
        using var game = TestGame.Start(save =>
        {
            // Owning city 1 makes its earnings and the offline rate go through the full
            // calculation; a city that is not owned earns zero straight away.
            save.SetInt("UnlockedCity1", 1);
            save.SetInt("TracksAmountInCity0", 5);
        });
        // The values are written after loading, so the checks made on a save cannot correct them
        // first.
        switch (factor)
        {
            case "profit":
                GameData.TotalProfitCoefficient = value;
                break;
            case "speed":
                GameData.TrainSpeedUpgradeCoefficients[0] = value;
                GameData.TrainSpeedUpgradeCoefficients[1] = value;
                break;
            default:
                // Tickets are integers, which have no NaN, so zero takes its place. Casting a
                // float beyond the int range gives an unspecified int, and the formulas must cope
                // with whichever one results.
                var ticket = float.IsNaN(value) ? 0 : (int)value;
                GameData.TicketPriceCoefficient[0] = ticket;
                GameData.TicketPriceCoefficient[1] = ticket;
                break;
        }

        // An endless loop on the test's own thread would hang the run; on a worker it becomes a
        // TimeoutException after ten seconds.
        var results = await Task.Run(() => new List<(string, RankedValue)>
        {
            ("ticket price", CostsData.PriceUpgPrice(3)),
            ("speed price", CostsData.SpeedUpgPrice(3)),
            ("line price", CostsData.TracksUpgPrice(2)),
            ("station price", CostsData.StationUpgPrice(4)),
            ("vehicle price", CostsData.MetrosUpgPrice(3)),
            ("required XP", CostsData.RequiredXP(30)),
            ("level-up bonus", CostsData.LevelUpBonus(30)),
            ("golden reward", CostsData.GoldenMetroReward()),
            ("city earnings", CostsData.WorldSecEarnings(0)),
            ("other city earnings", CostsData.WorldSecEarnings(1)),
            ("offline rate", CostsData.OfflineBonus()),
            ("station pass", TrainController.Earning(4)),
        }).WaitAsync(TimeSpan.FromSeconds(10));

        foreach (var (name, result) in results)
        {
            // NaN and infinity cannot appear in the pair, so damage would show as a negative value
            // or as a rank outside 0 to 49.
            Assert.True(result.Value >= 0 && result.Rank is >= 0 and < 50, $"{name} gave ({result.Value}, {result.Rank})");
        }
        game.Frames(60);
        Assert.True(MoneyManager.instance!.Money >= 0);
    }
}
