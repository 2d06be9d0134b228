/*
 * Checks what helicopters earn when they pass stations: the amount of one pass, the number of
 * payments in a lap, and that the golden helicopter brings in nothing. Each test starts through
 * StartOneMovingLine, which writes the save before the game starts and then sets the speed factor
 * of the city's other lines to zero, so a change in money can be traced to the line under test.
 * The tests then run one frame at a time and compare the balance around it. A payment arrives one
 * frame after the movement that earned it, and the counting and the waiting at the end allow for
 * that.
 */
using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Triggers;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Systems.City;

public sealed class EarningTests
{
    [Theory]
    [InlineData(0, 0, 1, 0, 1f, "1")]
    // 3 × 3 × 1.11 = 9.99: truncated, never rounded.
    [InlineData(0, 0, 3, 1, 1.11f, "9")]
    [InlineData(0, 0, 1, 1, 1f, "3")]
    [InlineData(0, 0, 1, 2, 1f, "6")]
    [InlineData(0, 0, 1, 3, 1f, "9")]
    [InlineData(0, 0, 1, 4, 1f, "10")]
    [InlineData(0, 0, 1, 13, 1f, "10")]
    [InlineData(0, 4, 25, 4, 4f, "5000")]
    [InlineData(1, 0, 1, 0, 1f, "1000000")]
    [InlineData(2, 0, 7, 0, 1f, "7000000000")]
    [InlineData(3, 0, 1, 0, 1f, "1000000000000")]
    [InlineData(1, 2, 5, 1, 1.05f, "47000000")]
    public void A_station_pass_earns_prestige_times_ticket_times_line_times_profit_at_the_city_rank(
        int city, int line, int ticket, int prestige, float moneyCoefficient, string expected)
    {
        using var game = StartOneMovingLine(city, line, save =>
        {
            save.SetInt("TicketPriceCoefficient" + city, ticket);
            save.SetInt("PrestigeLevel" + ((city * 5) + line), prestige);
            save.SetFloat("MoneyCoefficient", moneyCoefficient);
        });
        var money = game.Objects.MoneyManager!;
        var vehicle = game.City!.trainSpawners[line].trains[0];
        var exit = Exit(game.City.trainSpawners[line].TrackPoints[0]);
        BigInteger before = money.Money, xpBefore = money.TotalXP;

        // Stops at the first frame that pays, so exactly one pass is measured. After 30 s without
        // a payment the loop gives up and the amount check fails on a difference of zero.
        for (var i = 0; i < 30 * 30 && money.Money == before; i++)
        {
            game.Frames(1);
        }

        Assert.Equal(BigInteger.Parse(expected, CultureInfo.InvariantCulture), money.Money - before);
        Assert.Equal(money.Money - before, money.TotalXP - xpBefore);
        // The balance must already be in the preferences in the frame that paid, as plain digits.
        Assert.Equal(money.Money.ToString(CultureInfo.InvariantCulture), game.Host.Prefs.GetString("Money"));
        // Paid one frame after the sweep that left the station.
        Assert.InRange(vehicle.distanceTravelled, exit, exit + (2 * 15f * TestGame.FrameTime));
        var text = Assert.Single(game.Ui.ParticlesHolder!.Children, n => n.Name == "AddedMoney");
        Assert.Equal(MoneyManager.GetBigValueString(money.Money - before), ((Skyloop.Engine.Visuals.TextVisual)text.GetChild(0).Visual!).Text);
    }

    [Theory]
    [InlineData(0, 2, 1f, 1f)]
    [InlineData(0, 4, 1f, 1f)]
    [InlineData(3, 3, 1f, 1f)]
    // Speed 12 under a ×6 boost: 36 path units a frame, more than the length of a station's volume.
    [InlineData(0, 2, 12f, 6f)]
    [InlineData(1, 1, 12f, 6f)]
    [InlineData(3, 0, 12f, 6f)]
    public void Every_lap_earns_once_at_each_own_station_and_never_at_a_crossing_lines_station(int city, int line, float speed, float boost)
    {
        using var game = StartOneMovingLine(city, line, save =>
        {
            save.SetFloat("TrainSpeedUpgradeCoefficients" + city, speed);
            save.SetFloat("MoneyCoefficient", 1f);
            for (var k = 0; k < 5; k++)
            {
                // Gives all five lines of the city the same high station count, so that the
                // crossing lines have stations to fly over.
                save.SetInt("StationsAmount" + ((city * 5) + k), 6);
            }
        });
        var controller = game.City!;
        var spawner = controller.trainSpawners[line];
        var stations = spawner.TrackPoints.Length;
        game.Run.Data.TrainSpeedAcceleration[(city * 5) + line] = boost;
        var vehicle = spawner.trains[0];
        var per = BigAmount.From(game.Costs.Earning(line));
        Assert.Equal(new BigInteger(line + 1) * (city == 0 ? 1 : BigInteger.Pow(1000, city + 1)), per);

        // Other lines' stations the vehicle flies over, all of them shown.
        var crossed = controller.trainSpawners.Where(l => l != spawner)
            .SelectMany(l => l.TrackPoints)
            .Count(p => Horizontal(spawner.LinePath!.PointAt(spawner.LinePath.NearestDistance(p.Position), Skyloop.Engine.Geometry.EndRule.Loop), p.Position) < CityLayout.PadDiameter / 2);
        Assert.True(crossed > 0, "this line crosses no other line's station");

        const int Laps = 5;
        var money = game.Objects.MoneyManager!;
        // Only laps 0 to 4 are compared. The loop goes on through lap 5, so a payment that arrives
        // just after lap 4 has ended is still counted, and the highest index used is 5.
        var earningsPerLap = new int[Laps + 2];
        int laps = 0, lapOfPrevious = 0;
        while (laps <= Laps)
        {
            var lapOfThis = laps;
            var last = vehicle.distanceTravelled;
            var before = money.Money;
            game.Frames(1);
            var earned = money.Money - before;
            if (earned != 0)
            {
                // Also fails when two payments fall into one frame, since the sum would be twice
                // the amount.
                Assert.Equal(per, earned);
                // Paid for the previous frame's sweep, so it counts toward the lap that sweep was in.
                earningsPerLap[lapOfPrevious]++;
            }
            // The distance only falls when the vehicle starts its path again. The frame in which
            // that happens still belongs to the lap that is ending, which is why lapOfThis is read
            // before the frame runs.
            laps += vehicle.distanceTravelled < last ? 1 : 0;
            lapOfPrevious = lapOfThis;
        }
        Assert.Equal(Enumerable.Repeat(stations, Laps), earningsPerLap.Take(Laps));
    }

    [Fact]
    public void The_golden_vehicle_flies_one_lap_at_triple_base_speed_earns_nothing_and_vanishes()
    {
        // The golden one takes the lowest line the draw can give: the moving one.
        using var game = StartOneMovingLine(0, 0, save =>
        {
            save.SetInt("StationsAmount0", 4);
            save.SetFloat("TrainSpeedUpgradeCoefficients0", 6f);
        }, new ScriptedRandom());
        var line = game.City!.trainSpawners[0];
        // Holds the line's own helicopter still too, so money arriving later could only come from
        // the golden one, which must fly although this factor is zero.
        game.Run.Data.TrainSpeedAcceleration[0] = 0f;
        var money = game.Objects.MoneyManager!;
        var start = money.Money;

        TrainController? gold = null;
        for (var i = 0; i < 30 * 60 && gold == null; i++)
        {
            game.Frames(1);
            gold = game.Host.ActiveObjects<TrainController>().FirstOrDefault(t => t.Gold);
        }
        Assert.NotNull(gold);
        Assert.DoesNotContain(gold, line.trains);
        Assert.Same(line.LinePath, gold.LinePath);

        // Counts the frames of the flight. At 45 units a second it covers 1.5 units a frame, so a
        // path of 150 units would take 100 frames, and 99 to 102 are accepted.
        var frames = 0;
        while (!gold.IsDestroyed)
        {
            game.Frames(1);
            frames++;
            Assert.True(frames < 30 * 60);
        }
        // Leaves time for a payment from the last movement, which would arrive a frame late.
        game.Frames(2);

        // 45 units a second whatever the city's speed level.
        Assert.InRange(frames, (int)(line.LinePath!.Length / 1.5f) - 1, (int)(line.LinePath.Length / 1.5f) + 2);
        Assert.Equal(start, money.Money);
        Assert.DoesNotContain(game.Ui.ParticlesHolder!.Children, n => n.Name == "AddedMoney");
    }

    /// <summary>A city where only <paramref name="line"/> moves; every other bought line is held still.</summary>
    private static TestGame StartOneMovingLine(int city, int line, Action<Skyloop.Engine.Storage.IPreferences> save, Skyloop.Engine.Services.IRandomSource? random = null)
    {
        var game = TestGame.Start(s =>
        {
            s.SetInt("SelectedCity", city);
            if (city != 0)
            {
                // City 0 is always owned and would pay its earnings every second in the background.
                s.SetInt("TracksAmountInCity0", 0);
            }
            s.SetInt("TracksAmountInCity" + city, 5);
            // Runs last, so a test can override the values set above.
            save(s);
        }, random: random);
        for (var k = 0; k < 5; k++)
        {
            if (k != line)
            {
                // The other lines stay bought and keep their stations; only their movement stops.
                game.Run.Data.TrainSpeedAcceleration[(city * 5) + k] = 0f;
            }
        }
        return game;
    }

    private static float Exit(Skyloop.Engine.Scenes.Node station) => station.GetComponent<PathTrigger>()!.ExitDistance;

    /// <summary>
    /// Leaves out the height, because a helicopter flies above the pad it passes.
    /// </summary>
    private static float Horizontal(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
