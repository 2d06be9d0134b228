/*
 * Checks the buying of city upgrades, line upgrades and prestiges, mostly by clicking the real
 * buttons of a test game started from a prepared save. Refusals are proved by comparing state,
 * save file and sounds before and after a click; accepted purchases are checked for price, saved
 * value and sound. Vehicles are held still wherever exact money matters, since a station pass
 * would change the balance. Line upgrades need the line's panel opened first, as it selects the
 * line. FullLine and Save build the starting saves, while State, Saved and Price read the outcome.
 */
using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Storage;
using Skyloop.Game.Rules;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Systems.Progress;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Screens.City;

namespace Skyloop.Game.Tests.Systems.Progress;

public sealed class UpgradeTests
{
    /// <summary>
    /// Ten to the power of 60, so that money is never the reason for a refusal in the tests of
    /// caps.
    /// </summary>
    private static readonly string Rich = "1" + new string('0', 60);

    [Theory]
    [InlineData("ticket at 25")]
    [InlineData("ticket unaffordable")]
    [InlineData("speed at 12")]
    [InlineData("speed unaffordable")]
    [InlineData("five lines")]
    [InlineData("line unaffordable")]
    [InlineData("five vehicles")]
    [InlineData("vehicle unaffordable")]
    [InlineData("all four stations")]
    [InlineData("station unaffordable")]
    [InlineData("prestige one gem short")]
    [InlineData("prestige video not loaded")]
    public void A_refused_upgrade_takes_no_money_writes_no_key_and_plays_no_sound(string situation)
    {
        // Each situation gives the save that causes the refusal, whether a line panel must be
        // opened first, and the button to click. At prestige 1 the next prestige costs 50 gems, so
        // 49 is exactly one short.
        var (save, panel, button) = situation switch
        {
            "ticket at 25" => (Save(("TicketPriceCoefficient0", 25)), false, "TicketUpgButton"),
            "ticket unaffordable" => (Save(("Money", "25")), false, "TicketUpgButton"),
            "speed at 12" => (Save(("TrainSpeedUpgradeCoefficients0", 12f)), false, "SpeedUpgButton"),
            "speed unaffordable" => (Save(("Money", "42")), false, "SpeedUpgButton"),
            "five lines" => (Save(("TracksAmountInCity0", 5)), false, "TracksUpgButton"),
            "line unaffordable" => (Save(("Money", "320")), false, "TracksUpgButton"),
            "five vehicles" => (Save(("TrainsAmount0", 5)), true, "TrainsUpgButton"),
            "vehicle unaffordable" => (Save(("TrainsAmount0", 2), ("Money", "7")), true, "TrainsUpgButton"),
            "all four stations" => (Save(("StationsAmount0", 4)), true, "StationsUpgButton"),
            "station unaffordable" => (Save(("Money", "1")), true, "StationsUpgButton"),
            "prestige one gem short" => (FullLine(prestige: 1, gems: 49), true, "PrestigeUpgBut"),
            "prestige video not loaded" => (FullLine(prestige: 1, gems: 0), true, "PrestigeVideoButton"),
            _ => throw new ArgumentOutOfRangeException(nameof(situation)),
        };
        using var game = TestGame.Start(s =>
        {
            s.SetFloat("MoneyCoefficient", 1f);
            s.SetString("Money", Rich);
            // Applied last, so a situation that sets its own Money replaces the rich default.
            save(s);
        });
        HoldEveryLine(game);
        if (panel)
        {
            game.Click("LineButton0");
            LinePanelTests.WaitForOffer(game);
        }
        // The baseline is taken after a further frame and after the panel has opened, so neither
        // start-up nor opening the panel is mistaken for an effect of the click.
        game.Frames(1);
        var sounds = game.Sound.Listen();
        var state = State(game);
        var file = SaveSnapshot.Read(game.SavePath);
        // Guards the comparison below: two snapshots without the starting money would also be
        // equal, and would prove nothing.
        Assert.Contains("Money", file.Keys);

        game.Click(button);

        Assert.Equal(state, State(game));
        // Comparing all rows also catches a key that was newly added or rewritten with another
        // value, not just a change of money.
        Assert.Equal(file, SaveSnapshot.Read(game.SavePath));
        Assert.Empty(sounds);
    }

    /// <summary>
    /// The columns are city, button, save key, starting value, step and number of accepted clicks.
    /// Speed, for example, starts at 11.5 and reaches its cap of 12 with one step of 0.5.
    /// </summary>
    public static TheoryData<int, string, string, float, float, int> Caps()
    {
        var data = new TheoryData<int, string, string, float, float, int>();
        // Each in the first city and in one whose line slots start at 10, keys named by city or by line slot.
        foreach (var city in new[] { 0, 2 })
        {
            // City 2 gives slot 10, which catches code that uses the line's index within the city
            // where the slot is needed.
            var line = city * CityPlans.LinesPerCity;
            data.Add(city, "TicketUpgButton", $"TicketPriceCoefficient{city}", 24f, 1f, 1);
            data.Add(city, "SpeedUpgButton", $"TrainSpeedUpgradeCoefficients{city}", 11.5f, 0.5f, 1);
            data.Add(city, "TracksUpgButton", $"TracksAmountInCity{city}", 4f, 1f, 1);
            data.Add(city, "TrainsUpgButton", $"TrainsAmount{line}", 4f, 1f, 1);
            // The last three helipads of the city's first sector.
            data.Add(city, "StationsUpgButton", $"StationsAmount{line}", CityPlans.All[city].Lines[0].Stations - 3, 1f, 3);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Caps))]
    public void The_last_upgrades_below_the_cap_are_paid_saved_and_sounded_then_the_next_is_refused(
        int city, string button, string key, float start, float step, int accepted)
    {
        using var game = TestGame.Start(s =>
        {
            s.SetInt("SelectedCity", city);
            s.SetString("Money", Rich);
            // The speed coefficient is stored as a float and the other keys as integers, so the
            // setter has to match the type the game reads.
            if (key.StartsWith("TrainSpeed", StringComparison.Ordinal))
            {
                s.SetFloat(key, start);
            }
            else
            {
                s.SetInt(key, (int)start);
            }
        });
        var money = game.Objects.MoneyManager!;
        HoldEveryLine(game);
        if (button is "TrainsUpgButton" or "StationsUpgButton")
        {
            // The path names the city, so the click lands on that city's own line button.
            game.Click($"TrackUpgButts{city}/LineButton0");
        }
        var sounds = game.Sound.Listen();
        var cityUpgrade = button is "TicketUpgButton" or "SpeedUpgButton" or "TracksUpgButton";

        // One click more than the accepted number, so that the last round meets the cap.
        for (var n = 1; n <= accepted + 1; n++)
        {
            // Price and balance are read before the click, because a purchase can move the price
            // on to the next step.
            var price = BigAmount.From(Price(game, button));
            var before = money.Money;
            sounds.Clear();

            game.Click(button);
            // Repeated after each click, so that any speed the purchase wrote is zeroed before
            // vehicles can earn.
            HoldEveryLine(game);

            // The minimum freezes the expected value at the cap: with start 1, step 1 and three
            // accepted clicks, the fourth round still expects 4.
            var expected = start + (step * Math.Min(n, accepted));
            Assert.Equal(expected, Saved(game.Host.Prefs, key));
            if (n <= accepted)
            {
                Assert.Equal(before - price, money.Money);
                Assert.Equal([SoundType.Upgrade], sounds);
            }
            else
            {
                Assert.Equal(before, money.Money);
                Assert.Empty(sounds);
            }
        }
        // Only city upgrades add to this counter, and the refused click must not, so line upgrades
        // leave it at 0.
        Assert.Equal(cityUpgrade ? accepted : 0, game.Host.Prefs.GetInt($"TotalUpgradesCount{city}"));
        Assert.Equal(money.Money.ToString(CultureInfo.InvariantCulture), game.Host.Prefs.GetString("Money"));
        // The button shows its cap.
        Assert.True(game.Element(button).Find("MaxUpgImg")!.ActiveSelf);
    }

    [Fact]
    public void Stations_upgrades_show_the_next_station_of_the_line()
    {
        using var game = TestGame.Start(s => s.SetString("Money", Rich));
        var line = game.City!.trainSpawners[0];
        game.Click("LineButton0");
        for (var shown = 1; shown <= 4; shown++)
        {
            // Checked before the click, so the first round sees the single starting station and
            // each later round sees one more, in line order.
            Assert.Equal(Enumerable.Range(0, 4).Select(i => i < shown), line.TrackPoints.Select(p => p.ActiveSelf));
            game.Click("StationsUpgButton");
        }
    }

    /// <summary>
    /// The price is 50 gems for each prestige level already held: free at 0, 50 at 1 and 600 at 12.
    /// The price after it is 50 higher.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 50)]
    [InlineData(1, 50, 100)]
    [InlineData(12, 600, 650)]
    public void A_gem_prestige_rebuilds_the_line_from_one_vehicle_and_raises_every_citys_profit(int prestige, int price, int nextPrice)
    {
        // Seven gems above the price, so the remainder shows that exactly the price was taken.
        using var game = TestGame.Start(FullLine(prestige, gems: price + 7));
        var line = game.City!.trainSpawners[0];
        // Vehicles come out over time, so the wait scales with the path's length until all five
        // saved ones are on the line.
        game.Seconds(line.LinePath!.Length / 15f);
        Assert.Equal(5, line.trains.Count);
        // Copied, because the line's own list changes in the rebuild and the old vehicles must
        // still be checked as destroyed.
        var old = line.trains.ToArray();
        game.Click("LineButton0");
        Assert.True(game.Element("PrestigeUpgPanel").ActiveSelf);
        LinePanelTests.WaitForOffer(game);
        var sounds = game.Sound.Listen();

        game.ClickSpending("PrestigeUpgBut");

        var prefs = game.Host.Prefs;
        Assert.Equal(7, game.Run.Money.Gems);
        Assert.Equal(7, prefs.GetInt("Gems"));
        // The prestige level and price go up while stations and vehicles fall back to 1, and the
        // save must agree with the run state.
        Assert.Equal((prestige + 1, nextPrice, 1, 1), (game.Run.Data.PrestigeLevel[0], game.Run.Data.PrestigeUpgCost[0], game.Run.Data.StationsAmount[0], game.Run.Data.TrainsAmount[0]));
        Assert.Equal((prestige + 1, nextPrice, 1, 1), (prefs.GetInt("PrestigeLevel0"), prefs.GetInt("PrestigeUpgCost0"), prefs.GetInt("StationsAmount0"), prefs.GetInt("TrainsAmount0")));
        Assert.All(old, t => Assert.True(t.IsDestroyed));
        var fresh = Assert.Single(line.trains);
        Assert.Equal(0f, fresh.distanceTravelled);
        Assert.Equal([true, false, false, false], line.TrackPoints.Select(p => p.ActiveSelf));
        // The save sets no profit factor, so it starts at 4 and one prestige adds 0.05, whatever
        // level the line already had.
        Assert.Equal(4.05f, game.Run.Data.MoneyCoefficient);
        Assert.Equal(4.05f, prefs.GetFloat("MoneyCoefficient"));
        Assert.Equal(4.05f, game.Run.Data.TotalProfitCoefficient);
        Assert.Contains(SoundType.Upgrade, sounds);
        Assert.False(game.Element("PrestigeUpgPanel").ActiveSelf);

        // The line fills again from one vehicle; a new vehicle is priced at the new level.
        game.Seconds(line.LinePath.Length / 15f);
        // The same wait that brought out five vehicles before now yields one, so the old amount
        // has not survived in the spawner.
        Assert.Single(line.trains);

        // The coefficient is the same in another city.
        game.Host.Prefs.SetInt("SelectedCity", 2);
        // The selected city is read at start, so the changed preference takes effect only through
        // a restart.
        game.Restart();
        Assert.Equal(2, game.Run.Levels.SelectedCity);
        Assert.Equal(4.05f, game.Run.Data.TotalProfitCoefficient);
    }

    [Fact]
    public void A_prestige_by_video_reward_costs_no_gems()
    {
        // At prestige 2 the price is 100 gems and only 30 are held, so this prestige can succeed
        // only by not charging gems.
        using var game = TestGame.Start(FullLine(prestige: 2, gems: 30));
        game.Click("LineButton0");

        // Opening the line first selects it; passing true takes the path of the video reward.
        game.Find<GameProgress>().PrestigeUpgrade(true);

        Assert.Equal(30, game.Run.Money.Gems);
        Assert.Equal(3, game.Run.Data.PrestigeLevel[0]);
        Assert.Equal(150, game.Host.Prefs.GetInt("PrestigeUpgCost0"));
        Assert.Single(game.City!.trainSpawners[0].trains);
    }

    /// <summary>Holds every vehicle still, so no station pass changes the money while upgrades are bought.</summary>
    private static void HoldEveryLine(TestGame game) => Array.Fill(game.Run.Data.TrainSpeedAcceleration, 0f);

    /// <summary>
    /// No prestige price is written, so the game works it out from the saved level. Four stations
    /// and five vehicles are the caps of this line, which is what makes a prestige available.
    /// </summary>
    private static Action<IPreferences> FullLine(int prestige, int gems) => s =>
    {
        s.SetInt("StationsAmount0", 4);
        s.SetInt("TrainsAmount0", 5);
        s.SetInt("PrestigeLevel0", prestige);
        s.SetInt("Gems", gems);
    };

    private static Action<IPreferences> Save(params (string Key, object Value)[] values) => s =>
    {
        foreach (var (key, value) in values)
        {
            // The type of the literal picks the setter, so 12f is stored as a float and 25 as an
            // integer. Anything else must be a string, or the cast throws.
            switch (value)
            {
                case int i:
                    s.SetInt(key, i);
                    break;
                case float f:
                    s.SetFloat(key, f);
                    break;
                default:
                    s.SetString(key, (string)value);
                    break;
            }
        }
    };

    /// <summary>
    /// A missing key reads as 1, the starting value of these upgrades. Integers are widened to
    /// float so that one comparison serves all the keys.
    /// </summary>
    private static float Saved(IPreferences prefs, string key) =>
        key.StartsWith("TrainSpeed", StringComparison.Ordinal) ? prefs.GetFloat(key, 1f) : prefs.GetInt(key, 1);

    /// <summary>
    /// Vehicle and station prices belong to the line whose panel is open, so the panel must be
    /// opened before this is called. Any button not named here is priced as a station.
    /// </summary>
    private static RankedValue Price(TestGame game, string button) => button switch
    {
        "TicketUpgButton" => game.Run.Data.TicketPriceUpgCost,
        "SpeedUpgButton" => game.Run.Data.TrainSpeedUpgCost,
        "TracksUpgButton" => game.Run.Data.TracksAmountUpgCost,
        "TrainsUpgButton" => game.Run.Data.TrainsAmountUpgCost,
        _ => game.Run.Data.StationsAmountUpgCost,
    };

    /// <summary>Everything an upgrade could change, as one comparable text.</summary>
    private static string State(TestGame game)
    {
        // The spawners add what is actually in the city, so a refused upgrade that changed only
        // the scene, such as an extra vehicle, is noticed too.
        var lines = game.City!.trainSpawners;
        return string.Join(" / ",
            game.Objects.MoneyManager!.Money.ToString(CultureInfo.InvariantCulture),
            game.Run.Money.Gems,
            string.Join(",", game.Run.Data.TicketPriceCoefficient),
            string.Join(",", game.Run.Data.TrainSpeedUpgradeCoefficients),
            string.Join(",", game.Run.Data.TracksAmountInCity),
            string.Join(",", game.Run.Data.TotalUpgradesCount),
            string.Join(",", game.Run.Data.TrainsAmount),
            string.Join(",", game.Run.Data.StationsAmount),
            string.Join(",", game.Run.Data.PrestigeLevel),
            string.Join(",", game.Run.Data.PrestigeUpgCost),
            game.Run.Data.MoneyCoefficient,
            string.Join(",", lines.Select(l => l.Node.ActiveSelf)),
            string.Join(",", lines.Select(l => l.TrackPoints.Count(p => p.ActiveSelf))),
            string.Join(",", lines.Select(l => l.trains.Count)),
            string.Join(",", game.Run.Data.TrainSpeedAcceleration));
    }
}
