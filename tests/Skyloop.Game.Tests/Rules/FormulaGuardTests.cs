/*
 * Feeds broken numbers into the upgrade coefficients of a running game and checks that the cost
 * and earning formulas still return. Each case starts a game, overwrites one kind of coefficient
 * in memory after the load, so load-time checks don't see it, and evaluates the formulas on a
 * worker thread under a time limit. The results must be non-negative with a rank below 50, and the
 * same game then plays 60 frames without its money going below zero.
 */
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Rules;

/// <summary>Every formula ends, and never pays or charges below zero, whatever number reaches it.</summary>
public sealed class FormulaGuardTests
{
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
            save.SetInt("UnlockedCity1", 1);
            save.SetInt("TracksAmountInCity0", 5);
        });
        switch (factor)
        {
            case "profit":
                game.Run.Data.TotalProfitCoefficient = value;
                break;
            case "speed":
                game.Run.Data.TrainSpeedUpgradeCoefficients[0] = value;
                game.Run.Data.TrainSpeedUpgradeCoefficients[1] = value;
                break;
            default:
                // The ticket factor is an int here: NaN is passed as 0, and the other four values,
                // which are outside int's range, arrive as whatever the cast yields.
                var ticket = float.IsNaN(value) ? 0 : (int)value;
                game.Run.Data.TicketPriceCoefficient[0] = ticket;
                game.Run.Data.TicketPriceCoefficient[1] = ticket;
                break;
        }

        // A formula that loops forever would block its own thread, so the list is built on a
        // worker and WaitAsync turns ten seconds of silence into a failure.
        var results = await Task.Run(() => new List<(string, RankedValue)>
        {
            ("ticket price", game.Costs.PriceUpgPrice(3)),
            ("speed price", game.Costs.SpeedUpgPrice(3)),
            ("line price", game.Costs.TracksUpgPrice(2)),
            ("station price", game.Costs.StationUpgPrice(4)),
            ("vehicle price", game.Costs.MetrosUpgPrice(3)),
            ("required XP", game.Costs.RequiredXP(30)),
            ("level-up bonus", game.Costs.LevelUpBonus(30)),
            ("golden reward", game.Costs.GoldenMetroReward()),
            ("city earnings", game.Costs.WorldSecEarnings(0)),
            ("other city earnings", game.Costs.WorldSecEarnings(1)),
            ("offline rate", game.Costs.OfflineBonus()),
            ("station pass", game.Costs.Earning(4)),
        }).WaitAsync(TimeSpan.FromSeconds(10));

        foreach (var (name, result) in results)
        {
            // NaN compares false with >= 0, so a NaN result fails here as a negative one does.
            Assert.True(result.Value >= 0 && result.Rank is >= 0 and < 50, $"{name} gave ({result.Value}, {result.Rank})");
        }
        game.Frames(60);
        Assert.True(game.Objects.MoneyManager!.Money >= 0);
    }
}
