/*
 * Checks how a line fills with helicopters and keeps them a spacing apart, both from a save and
 * after purchases during play. The list trains runs from the helicopter furthest along the path to
 * the last one, and TrainID is the index in it. The tests run single frames and compare
 * distanceTravelled with distanceBtwTrains, the gap the helicopter ahead must reach before the
 * next one may appear or move. WaitsUntilTheGapOpens holds the waiting rule for the tests that buy
 * helicopters.
 */
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Systems.Progress;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Systems.City;

public sealed class LineSpawningTests
{
    /// <summary>Path units a vehicle covers in one frame at base speed with no boost.</summary>
    private const float Step = 15f * TestGame.FrameTime;

    [Fact]
    public void A_line_fills_one_vehicle_per_spacing_and_unbought_lines_stay_off()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("TracksAmountInCity0", 3);
            save.SetInt("TrainsAmount0", 5);
        });
        var controller = game.Find<LevelController>();
        var line = controller.trainSpawners[0];
        var spacing = line.distanceBtwTrains;
        Assert.Equal(line.LinePath!.Length / 5f, spacing);
        Assert.Single(line.trains);
        var routinesWhileSpawning = game.Host.Routines.Count;

        var appearedAt = new List<int>();
        for (var frame = 1; frame <= 30 * 20 && appearedAt.Count < 4; frame++)
        {
            // Distances before the frame, needed to show that the gap was still closed then and
            // opened in this very frame.
            var before = line.trains.Select(t => t.distanceTravelled).ToArray();
            game.Frames(1);
            if (line.trains.Count == before.Length)
            {
                continue;
            }
            Assert.Equal(before.Length + 1, line.trains.Count);
            appearedAt.Add(frame);
            // The vehicle that was last crossed one spacing in this very frame.
            var previous = line.trains[before.Length - 1];
            Assert.True(before[^1] < spacing, $"vehicle {before.Length} waited a frame too long");
            Assert.InRange(previous.distanceTravelled, spacing, spacing + Step);
            // The new helicopter takes over the overshoot, so the gap is exact whatever the frame
            // step: with a spacing of 20 and the previous one at 20.3, it starts at 0.3.
            Assert.Equal(previous.distanceTravelled - spacing, line.trains[^1].distanceTravelled, 3);
        }
        Assert.Equal(5, line.trains.Count);
        // Equal spacings at equal speed: the gaps between appearances are equal within a frame.
        var gaps = appearedAt.Zip(appearedAt.Skip(1), (a, b) => b - a).ToArray();
        Assert.All(gaps, g => Assert.InRange(g, gaps[0] - 1, gaps[0] + 1));
        // At 0.5 units a frame, a spacing of 20 would put the first appearance at frame 40 to 42.
        Assert.InRange(appearedAt[0], (int)(spacing / Step), (int)(spacing / Step) + 2);

        for (var k = 0; k < 5; k++)
        {
            var on = k < 3;
            Assert.Equal(on, controller.trainSpawners[k].Node.ActiveSelf);
            Assert.Equal(on, controller.hitColliders!.GetChild(k).ActiveSelf);
            Assert.Equal(k switch { 0 => 5, 1 or 2 => 1, _ => 0 }, controller.trainSpawners[k].trains.Count);
        }

        // The fifth ends the spawning routine: with every line held still, once the last station pulse
        // is over, one routine fewer runs than while the line was filling.
        Array.Fill(game.Run.Data.TrainSpeedAcceleration, 0f);
        game.Seconds(1);
        Assert.Equal(routinesWhileSpawning - 1, game.Host.Routines.Count);
        Array.Fill(game.Run.Data.TrainSpeedAcceleration, 1f);
        // Time for two full laps at base speed, in which no sixth helicopter may appear.
        game.Seconds(2 * line.LinePath.Length / 15f);
        Assert.Equal(5, line.trains.Count);
        Assert.Empty(controller.trainSpawners[3].trains);
    }

    [Fact]
    public void Buying_a_second_line_mid_fill_starts_it_at_once_and_line_zero_keeps_filling()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("TrainsAmount0", 5);
            save.SetInt("TrainsAmount1", 3);
            save.SetString("Money", "1000");
        });
        var controller = game.Find<LevelController>();
        var line0 = controller.trainSpawners[0];
        var line1 = controller.trainSpawners[1];
        // Stops in the middle of the fill, with two of five helicopters out, so the purchase meets
        // a spawning routine that is still running.
        while (line0.trains.Count < 2)
        {
            game.Frames(1);
        }
        Assert.False(line1.Node.ActiveSelf);

        game.Click("TracksUpgButton");

        Assert.Equal(2, game.Run.Data.TracksAmountInCity[0]);
        Assert.True(line1.Node.ActiveSelf);
        Assert.True(controller.hitColliders!.GetChild(1).ActiveSelf);
        Assert.Single(line1.trains);
        Assert.Equal(2, line0.trains.Count);
        game.Seconds(line0.LinePath!.Length / 15f);
        Assert.Equal(5, line0.trains.Count);
        Assert.Equal(3, line1.trains.Count);
        Assert.Equal(line0.trains.Select((_, i) => i), line0.trains.Select(t => t.TrainID));
    }

    [Fact]
    public void A_vehicle_bought_at_once_sorts_behind_the_one_at_zero_and_waits_until_the_gap_opens()
    {
        using var game = TestGame.Start(save => save.SetString("Money", "100"));
        var line = game.Find<LevelController>().trainSpawners[0];
        var first = Assert.Single(line.trains);
        Assert.Equal(0f, first.distanceTravelled);

        game.Ui.TrackUpgPanelOpen(0);
        game.Find<GameProgress>().TrainsAmountUpgrade();

        Assert.Equal(2, line.trains.Count);
        var second = line.trains[1];
        Assert.Same(first, line.trains[0]);
        Assert.Equal(0f, second.distanceTravelled);
        Assert.Equal((0, 1), (first.TrainID, second.TrainID));
        WaitsUntilTheGapOpens(game, line, first, second);
    }

    [Fact]
    public void Vehicles_bought_inside_the_first_spacing_start_at_zero_keep_their_order_and_wait_in_turn()
    {
        using var game = TestGame.Start(save => save.SetString("Money", "100"));
        var line = game.Find<LevelController>().trainSpawners[0];
        var first = line.trains[0];
        game.Click("LineButton0");
        // Moves the first helicopter about 10 units on, well short of the gap, so both purchases
        // happen while the start is still blocked.
        game.Frames(20);
        Assert.InRange(first.distanceTravelled, 1f, line.distanceBtwTrains / 2);

        game.Click("TrainsUpgButton");
        var second = line.trains[1];
        game.Click("TrainsUpgButton");
        // Found by exclusion and not by index, because its place in the list is what the next
        // check is about.
        var third = line.trains.Single(t => t != first && t != second);

        // Two at zero behind one further along: three passes over the equal pair must leave it as it was.
        Assert.Equal([first, second, third], line.trains);
        Assert.Equal([0, 1, 2], line.trains.Select(t => t.TrainID));
        Assert.Equal((0f, 0f), (second.distanceTravelled, third.distanceTravelled));
        // The order matters: the third is released by the second, which itself moves only once the
        // first has opened its gap.
        WaitsUntilTheGapOpens(game, line, first, second);
        WaitsUntilTheGapOpens(game, line, second, third);
    }

    [Fact]
    public void At_every_lap_the_leader_goes_to_the_back_ids_follow_the_list_and_the_leader_never_waits()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("TrainsAmount0", 5);
            // Four times base speed is 2 units a frame, which fits many laps into the 40 s of the
            // loop.
            save.SetFloat("TrainSpeedUpgradeCoefficients0", 4f);
        });
        var line = game.Find<LevelController>().trainSpawners[0];
        // Bursts of triple speed vary the overshoot dropped at each lap, so gaps behind wrapped vehicles vary.
        var touch = game.Find<TouchSystem>();
        var laps = 0;
        var waits = 0;
        TrainController? wrapped = null;
        for (var frame = 0; frame < 30 * 40; frame++)
        {
            // A burst lasts 51 frames, so each round of 70 has a fast part and a normal one.
            if (frame % 70 == 0)
            {
                touch.BoostAllLines();
            }
            // Copies of the order and distances before the frame, since the frame may move the
            // leader to the back.
            var order = line.trains.ToArray();
            var distances = order.Select(t => t.distanceTravelled).ToArray();
            game.Frames(1);
            var trains = line.trains;
            Assert.Equal(trains.Select((_, i) => i), trains.Select(t => t.TrainID));
            // Compares distances and not helicopters, because two that stand at the same distance
            // may come in either order.
            Assert.Equal(trains.OrderByDescending(t => t.distanceTravelled).Select(t => t.distanceTravelled), trains.Select(t => t.distanceTravelled));
            Assert.True(trains[0].move, "the leader waited");
            // Looks at the helicopter that wrapped in an earlier frame, and only while it is still
            // last, so that the one before it in the list is the one it waits for.
            if (wrapped != null && trains.IndexOf(wrapped) == trains.Count - 1)
            {
                // The wrapped vehicle lines up behind the last one, however close that one is ahead on
                // the loop; that one may have moved before or after it looked, so either distance counts.
                var ahead = trains[^2];
                var aheadBefore = distances[Array.IndexOf(order, ahead)];
                if (!wrapped.move)
                {
                    Assert.True(aheadBefore < line.distanceBtwTrains);
                    Assert.Equal(0f, wrapped.distanceTravelled);
                    waits++;
                }
                else
                {
                    Assert.True(ahead.distanceTravelled >= line.distanceBtwTrains);
                    Assert.True(wrapped.distanceTravelled > 0f);
                }
                wrapped = null;
            }
            // Recognises a lap: the old leader is now last and stands at exactly zero. Frames that
            // add a helicopter are left out by the count. For example, A B C D E becomes B C D E
            // A, and the ids are given out anew from 0 to 4.
            if (order.Length == trains.Count && order.Length > 1 && trains[^1] == order[0] && trains[^1].distanceTravelled == 0f)
            {
                laps++;
                Assert.Equal(order.Skip(1), trains.Take(trains.Count - 1));
                wrapped = trains[^1];
            }
        }
        // Guards against an empty pass: the checks inside the loop prove something only if laps
        // and waits really occurred.
        Assert.True(laps >= 10, $"only {laps} laps");
        Assert.True(waits > 0, $"no wrapped vehicle had to wait in {laps} laps");
    }

    /// <summary>
    /// Expects behind to stand at zero and the line to run at base speed. Until ahead reaches the
    /// spacing, behind must not move; in the frame it does, behind must have covered exactly one
    /// step of 0.5 units. If the gap does not open within 30 s, the last check fails.
    /// </summary>
    private static void WaitsUntilTheGapOpens(TestGame game, TrainSpawner line, TrainController ahead, TrainController behind)
    {
        var resumed = false;
        for (var frame = 0; frame < 30 * 30 && !resumed; frame++)
        {
            game.Frames(1);
            var open = ahead.distanceTravelled >= line.distanceBtwTrains;
            Assert.Equal(open, behind.move);
            if (open)
            {
                // It moves in the very frame the gap reaches the spacing.
                Assert.Equal(Step, behind.distanceTravelled, 4);
                resumed = true;
            }
            else
            {
                Assert.Equal(0f, behind.distanceTravelled);
            }
        }
        Assert.True(resumed);
    }
}
