/*
 * Checks how the money manager changes, saves and shows money, gems and total XP, how ranked
 * values become exact integers, and which missions are on offer. Apart from the conversion, the
 * tests start a game on a prepared save, mostly call the manager directly, and read the outcome
 * from the prefs, the run state or the screen. Large amounts are compared as plain digits, so a
 * single lost unit would show.
 */
using System.Numerics;
using Skyloop.Game.Rules;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Systems;

public sealed class MoneyTests
{
    [Theory]
    [InlineData(830, 1, "830000")]
    [InlineData(140, 13, "140000000000000000000000000000000000000000")]
    [InlineData(0, 0, "0")]
    [InlineData(7, 3, "7000000000")]
    public void Ranked_values_convert_to_exact_amounts(int value, int rank, string expected)
    {
        // Each rank multiplies by a thousand: 7 at rank 3 is 7 followed by nine zeros. The rank 13
        // case is beyond 128 bits and must still be exact.
        Assert.Equal(BigInteger.Parse(expected), BigAmount.From(new RankedValue(value, rank)));
    }

    [Fact]
    public void Money_is_spent_down_to_exactly_zero_and_saved_at_every_change()
    {
        using var game = TestGame.Start(save => save.SetString("Money", "500"));
        var money = game.Objects.MoneyManager!;

        // The limit is inclusive: with 500 in hand a price of 500 can be paid and 501 cannot.
        Assert.True(money.CanBuy(500));
        Assert.False(money.CanBuy(501));
        money.RemoveMoney(500);
        Assert.Equal("0", game.Host.Prefs.GetString("Money"));
        money.AddMoney(BigInteger.Pow(10, 40));
        Assert.Equal("1" + new string('0', 40), game.Host.Prefs.GetString("Money"));
        // Down to the largest 128-bit amount, and over it again: written in plain digits on both sides.
        money.RemoveMoney(BigInteger.Pow(10, 40) - (BigInteger.One << 128) + 1);
        // Taking away 10^40 - 2^128 + 1 from 10^40 leaves 2^128 - 1, so adding 1 next crosses the
        // 128-bit limit exactly.
        Assert.Equal("340282366920938463463374607431768211455", game.Host.Prefs.GetString("Money"));
        money.AddMoney(1);
        Assert.Equal("340282366920938463463374607431768211456", game.Host.Prefs.GetString("Money"));

        money.AddTotalXP(12);
        money.AddTotalXP(30);
        Assert.Equal("42", game.Host.Prefs.GetString("TotalXP"));
        money.ResetXP();
        Assert.Equal("0", game.Host.Prefs.GetString("TotalXP"));
    }

    [Fact]
    public void Money_added_on_the_world_map_is_saved_and_shown_back_in_the_city()
    {
        using var game = TestGame.Start();
        var money = game.Objects.MoneyManager!;
        // This is the text element of the city that is about to be left. It is kept so that the
        // test can see it stay at "0" while money is added on the map.
        var cityText = game.Element<Skyloop.Engine.Ui.UiText>("MoneyText");
        game.Ui.LoadWorldMap();
        game.Frames(1);

        money.AddMoney(2500);

        Assert.Equal("2500", game.Host.Prefs.GetString("Money"));
        Assert.Equal("0", cityText.Text);
        game.Host.LoadScene("Game");
        game.Frames(1);
        // TextOf looks the element up anew in the reloaded city, which must take its amount from
        // the current money and shorten 2500 to 2.5K.
        Assert.Equal("2.5K", game.TextOf("MoneyText"));
    }

    [Theory]
    [InlineData(25, -10, 30)]
    [InlineData(0, -12, 12)]
    [InlineData(25, 10, 25)]
    public void Spending_gems_counts_the_spending_mission_up_to_its_target(int counted, int price, int expected)
    {
        // Missions 0..13 claimed: 14, 15 and 16 are the selected ones.
        using var game = TestGame.Start(save =>
        {
            for (var id = 0; id < 14; id++)
            {
                save.SetInt("MissionsCompleted" + id, 1);
            }
            save.SetInt("CurrentValues14", counted);
            save.SetInt("Gems", 100);
        });
        // Confirms that the prepared save really puts mission 14 on offer. Otherwise the counts
        // below would prove nothing.
        Assert.Equal([14, 15, 16], game.Run.Missions.selectedMissions);

        game.Objects.MoneyManager!.AddOrRemoveGems(price);

        // With 25 counted, spending 10 would give 35 but stops at the target of 30. Spending 12
        // from 0 gives 12, and gaining 10 gems leaves 25 as it was.
        Assert.Equal(expected, game.Run.Missions.CurrentValues[14]);
        Assert.Equal(expected, game.Host.Prefs.GetInt("CurrentValues14"));
        Assert.Equal(100 + price, game.Run.Money.Gems);
        Assert.Equal((100 + price).ToString(System.Globalization.CultureInfo.InvariantCulture), game.TextOf("GemsText"));
    }

    [Fact]
    public void Gem_spending_is_not_counted_for_a_mission_that_is_not_selected()
    {
        using var game = TestGame.Start(save => save.SetInt("Gems", 100));

        game.Objects.MoneyManager!.AddOrRemoveGems(-50);

        // No mission is completed on this save, so ids 0, 1 and 2 are on offer. Counters 14 and 27
        // stay at 0 even though the gems do fall from 100 to 50.
        Assert.Equal(0, game.Run.Missions.CurrentValues[14]);
        Assert.Equal(0, game.Run.Missions.CurrentValues[27]);
        Assert.Equal(50, game.Host.Prefs.GetInt("Gems"));
    }

    [Fact]
    public void Missions_select_the_first_three_uncompleted_ids()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("MissionsCompleted1", 1);
            save.SetInt("MissionsCompleted3", 1);
        });
        // Ids 1 and 3 are skipped as completed, which moves the third place on to 4. Id 5 is open
        // too, but comes too late to be selected.
        Assert.Equal([0, 2, 4], game.Run.Missions.selectedMissions);
        Assert.True(game.Run.Missions.MissionSelectedAndNotCompleted(4));
        Assert.False(game.Run.Missions.MissionSelectedAndNotCompleted(1));
        Assert.False(game.Run.Missions.MissionSelectedAndNotCompleted(5));
    }
}
