/*
 * Checks that buying several upgrade levels with one press matches buying them singly, and that
 * the buttons and the save report the chosen amount correctly. Play is the core: it builds a game
 * on a prepared save, stops the helicopters, makes the presses and returns the state as text, the
 * save rows and the sounds. The first test runs it on twin saves and compares the results. The
 * others look at the button faces, the amount toggle and what a restart or an odd saved value does
 * to it.
 */
using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Input;
using Skyloop.Engine.Storage;
using Skyloop.Game.Rules;
using Skyloop.Game.Screens;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Systems.Progress;

public sealed class BulkBuyTests
{
    /// <summary>
    /// A constant, because attribute arguments such as those of InlineData accept nothing else.
    /// </summary>
    private const int Max = BuyAmounts.Max;
    /// <summary>
    /// 10^60, enough that the "rich" cases end at an upgrade's cap or at the chosen amount and not
    /// for lack of money.
    /// </summary>
    private static readonly string Rich = "1" + new string('0', 60);

    /// <summary>
    /// One press at the buy amount against pressing ×1 as many times as it bought, on twin saves: the same money
    /// left, levels, missions and save, and a single sound for the lot.
    /// </summary>
    [Theory]
    [InlineData("TicketUpgButton", 10, "rich", 10)]
    [InlineData("TicketUpgButton", 100, "rich", 24)]
    [InlineData("TicketUpgButton", Max, "5000", 5)]
    [InlineData("TicketUpgButton", 10, "5000", 0)]
    [InlineData("TicketUpgButton", Max, "25", 0)]
    [InlineData("TicketUpgButton", Max, "at cap", 0)]
    [InlineData("SpeedUpgButton", Max, "rich", 22)]
    [InlineData("SpeedUpgButton", 10, "near cap", 2)]
    [InlineData("SpeedUpgButton", Max, "20000", 6)]
    [InlineData("TrainsUpgButton", Max, "rich", 4)]
    [InlineData("TrainsUpgButton", 10, "rich", 4)]
    [InlineData("TrainsUpgButton", Max, "30", 2)]
    [InlineData("StationsUpgButton", Max, "rich", 3)]
    [InlineData("StationsUpgButton", 100, "60", 0)]
    [InlineData("StationsUpgButton", Max, "60", 2)]
    public void One_press_at_an_amount_does_what_pressing_x1_that_many_times_does(string button, int amount, string money, int levels)
    {
        // The twins must run equally many frames. For 24 levels that is 24 presses here, against
        // one press and 23 idle frames below. Math.Max covers the cases with no levels, where the
        // single bulk press still needs a frame.
        var (oneAtATime, oneAtATimeSave, oneAtATimeSounds) = Play(button, money, 1, presses: levels, frames: Math.Max(levels, 1));
        var (bulk, bulkSave, bulkSounds) = Play(button, money, amount, presses: 1, frames: Math.Max(levels, 1));

        Assert.Equal(oneAtATime, bulk);
        // This row differs by setup, 1 against the tested amount, so it is removed from both sides
        // before the rows are compared.
        oneAtATimeSave.Remove(SaveKeys.BuyAmount);
        bulkSave.Remove(SaveKeys.BuyAmount);
        Assert.Equal(oneAtATimeSave, bulkSave);
        // Against the same frames with no press (a mission or the bar may chime meanwhile); buildings still land one by one.
        var (_, _, idleSounds) = Play(button, money, 1, presses: 0, frames: Math.Max(levels, 1));
        // Upgrade sounds that come without a press are counted first and allowed for. With one
        // such sound and 24 levels, single presses must give 25 and the bulk press 2. A press that
        // buys nothing must add none.
        var idle = idleSounds.Count(s => s == SoundType.Upgrade);
        Assert.Equal(idle + levels, oneAtATimeSounds.Count(s => s == SoundType.Upgrade));
        Assert.Equal(idle + (levels > 0 ? 1 : 0), bulkSounds.Count(s => s == SoundType.Upgrade));
    }

    [Fact]
    public void A_button_tells_the_amount_and_whole_cost_of_a_press_and_greys_when_the_money_falls_short()
    {
        // What ten single EARN levels cost from a new save.
        var (spent, _, _) = Play("TicketUpgButton", "rich", 1, presses: 10, frames: 10, report: g => g.Objects.MoneyManager!.Money.ToString(CultureInfo.InvariantCulture));
        // The cost is measured and not calculated: the starting money less what ten single presses
        // left over. The test therefore keeps working when prices change.
        var tenLevels = BigInteger.Parse(Rich, CultureInfo.InvariantCulture) - BigInteger.Parse(spent, CultureInfo.InvariantCulture);

        using var game = TestGame.Start(s =>
        {
            s.SetFloat("MoneyCoefficient", 1f);
            // One unit short of ten levels, the closest case in which ×10 must be refused, and the
            // source of the "Need $1 more" below.
            s.SetString("Money", (tenLevels - 1).ToString(CultureInfo.InvariantCulture));
        });
        Assert.Equal("×1", game.TextOf("BuyAmountText"));
        Assert.Equal("EARN", game.TextOf("TicketUpgButton/Title"));

        game.Click("BuyAmountButton");

        Assert.Equal("×10", game.TextOf("BuyAmountText"));
        Assert.Equal("EARN ×10", game.TextOf("TicketUpgButton/Title"));
        // The price text carries the sum for all ten levels, not the price of the next one.
        Assert.Equal(tenLevels, game.Element<Engine.Ui.UiText>("TicketPriceUpgCostText").Amount);
        Assert.Equal(MainUpgButton.NotAffordable, game.Element<Engine.Ui.UiImage>("TicketUpgButton/Image").Color);
        Assert.StartsWith($"Costs ${Tooltips.Exact(tenLevels)}\nNeed $1 more", game.Element("TicketUpgButton").Tooltip!());

        // MAX buys what the money covers: nine levels.
        game.Host.Keys.QueueDown(Key.B);
        // Each key press gets its own frame. Two of them move the amount on from ×10 to MAX, the
        // same steps the button takes.
        game.Frames(1);
        game.Host.Keys.QueueDown(Key.B);
        game.Frames(1);
        Assert.Equal("MAX", game.TextOf("BuyAmountText"));
        Assert.Equal("EARN ×9", game.TextOf("TicketUpgButton/Title"));
        Assert.Equal(UiKit.Green, game.Element<Engine.Ui.UiImage>("TicketUpgButton/Image").Color);
    }

    [Fact]
    public void The_buy_amount_is_saved_and_back_at_x1_every_face_reads_as_before()
    {
        using var game = TestGame.Start(s => s.SetString("Money", "1000"));
        var price = game.TextOf("TicketPriceUpgCostText");
        // Three clicks lead from ×1 to MAX, so the click after the restart goes round to ×1 again.
        // Nothing is bought meanwhile, which is why the price must match the one noted at the
        // start.
        for (var i = 0; i < 3; i++)
        {
            game.Click("BuyAmountButton");
        }
        game.Restart();
        Assert.Equal("MAX", game.TextOf("BuyAmountText"));
        Assert.Equal(Max, game.Host.Prefs.GetInt(SaveKeys.BuyAmount));

        game.Click("BuyAmountButton");

        Assert.Equal("×1", game.TextOf("BuyAmountText"));
        Assert.Equal("EARN", game.TextOf("TicketUpgButton/Title"));
        Assert.Equal(price, game.TextOf("TicketPriceUpgCostText"));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-3)]
    public void A_buy_amount_the_toggle_never_writes_reads_as_x1(int saved)
    {
        // Neither 5 nor -3 is an amount the toggle offers. Such a row must fall back to ×1 when
        // read, instead of appearing on the button or being used for a purchase.
        using var game = TestGame.Start(s => s.SetInt(SaveKeys.BuyAmount, saved));
        Assert.Equal("×1", game.TextOf("BuyAmountText"));
        Assert.Equal("EARN", game.TextOf("TicketUpgButton/Title"));
    }

    /// <summary>Plays the presses on a fresh save and reports the state, the save's rows and the sounds heard.</summary>
    private static (string State, SortedDictionary<string, string> Save, List<SoundType> Sounds) Play(
        string button, string money, int amount, int presses, int frames, Func<TestGame, string>? report = null)
    {
        using var game = TestGame.Start(s =>
        {
            s.SetFloat("MoneyCoefficient", 1f);
            // The three words stand for prepared saves, all with Rich as money. Any other text is
            // the amount itself, such as "5000".
            s.SetString("Money", money is "rich" or "at cap" or "near cap" ? Rich : money);
            s.SetInt(SaveKeys.BuyAmount, amount);
            if (money == "at cap")
            {
                // At 25 the ticket upgrade has no level left, so even MAX buys nothing.
                s.SetInt("TicketPriceCoefficient0", 25);
            }
            if (money == "near cap")
            {
                // From 11 there are two speed levels left, so ×10 has to stop after two.
                s.SetFloat("TrainSpeedUpgradeCoefficients0", 11f);
            }
        });
        HoldEveryLine(game);
        // These two buttons are pressed on the panel that opening the first sector brings up, so
        // it must be open before the presses.
        if (button is "TrainsUpgButton" or "StationsUpgButton")
        {
            game.Click("LineButton0");
        }
        game.Frames(1);
        // Listening begins after the panel has opened and a frame has run, which keeps the sounds
        // of the setup out of the count.
        var sounds = game.Sound.Listen();
        for (var i = 0; i < presses; i++)
        {
            game.Click(button);
            // Repeated after each press, so that a speed changed by the purchase cannot set
            // helicopters moving and earning before the next one.
            HoldEveryLine(game);
        }
        // A click counts as one frame, so the rest fills up to the agreed total. Callers must pass
        // at least as many frames as presses.
        game.Frames(frames - presses);
        // A given report replaces the full state text. Both it and the save are read before the
        // game is disposed.
        var state = report?.Invoke(game) ?? State(game);
        return (state, SaveSnapshot.Read(game.SavePath), sounds);
    }

    /// <summary>Holds every helicopter still, boosted or not, so no helipad pays while the presses are made.</summary>
    private static void HoldEveryLine(TestGame game)
    {
        game.Run.Data.TrainSpeed = 0f;
        Array.Fill(game.Run.Data.TrainSpeedAcceleration, 0f);
    }

    /// <summary>
    /// Joins the money and the upgrade counters into one comparable line. The last part looks at
    /// the city itself, giving for each line its helicopters and active track points, such as
    /// "2:3", so a level that was counted but never built would show as a difference.
    /// </summary>
    private static string State(TestGame game) => string.Join(" / ",
        game.Objects.MoneyManager!.Money.ToString(CultureInfo.InvariantCulture),
        string.Join(",", game.Run.Data.TicketPriceCoefficient),
        string.Join(",", game.Run.Data.TrainSpeedUpgradeCoefficients),
        string.Join(",", game.Run.Data.TotalUpgradesCount),
        string.Join(",", game.Run.Data.TrainsAmount),
        string.Join(",", game.Run.Data.StationsAmount),
        string.Join(",", game.City!.trainSpawners.Select(l => l.trains.Count + ":" + l.TrackPoints.Count(p => p.ActiveSelf))));
}
