/*
 * Plays the city screen for minutes of game time and checks after each frame that the helicopters
 * keep their order, that none waits too long and that no sector stands still. The first test is a
 * seeded random player: a turn of its loop ends a boost that has run out, queues at most one
 * press, then advances one frame of random length between SectorWatch.Before and After. Before
 * records the distances After compares with, so the pair must enclose exactly one frame. The
 * second test fixes speed, boost and frame length so that a single step is longer than the
 * spacing.
 */
using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Services;
using Skyloop.Game.Rules;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Tests.Harness;
using Xunit.Abstractions;

namespace Skyloop.Game.Tests.Systems.City;

/// <summary>
/// Minutes of play with uneven frames, taps, random boosts and purchases: faults in the spacing rule
/// show only after many laps, when a waiting helicopter finds itself at the head of its sector.
/// </summary>
public sealed class LongRunTests(ITestOutputHelper output)
{
    private const double PlaySeconds = 8 * 60;
    private const float ShortestFrame = 1f / 60f;
    /// <summary>
    /// Upper bound of the random frames in the first test and the fixed step of the second, whose
    /// 108 units a frame are worked out from it.
    /// </summary>
    private const float LongestFrame = 1f / 10f;

    private static readonly string[] CityPurchases = ["TicketUpgButton", "SpeedUpgButton", "TracksUpgButton"];
    private static readonly string[] LinePurchases = ["TrainsUpgButton", "StationsUpgButton"];

    [Theory]
    [InlineData(0, 17)]
    [InlineData(2, 2026)]
    public void Every_bought_sector_keeps_moving_and_every_helicopter_keeps_its_place_in_line(int city, int seed)
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("SelectedCity", city);
            save.SetInt($"TracksAmountInCity{city}", 3);
            // Helicopter counts are numbered across cities, unlike the sector count above, so a
            // city's first sector has index city times LinesPerCity, which is 0 for city 0.
            save.SetInt($"TrainsAmount{city * CityPlans.LinesPerCity}", 3);
            // Enough for the fourth and fifth sectors in the course of the run, not at once.
            save.SetString("Money", BigAmount.From(new RankedValue(600, city == 0 ? 1 : city + 2)).ToString(CultureInfo.InvariantCulture));
        }, seed: seed);
        // Separate from the game's own chance, so the choices made here take no draws from the
        // game although both start from the same seed.
        var player = new SystemRandom(seed);
        var taps = new Dictionary<int, Vector2>();
        var watch = new SectorWatch(game);
        double boostEnds = 0;
        // Tallies for the closing report; the last assertion rests on the sector count and the
        // laps instead.
        var (tapped, bought, boosts) = (0, 0, 0);

        while (game.Host.Time.Time < PlaySeconds)
        {
            var now = game.Host.Time.Time;
            // Read again each frame because a purchase raises it, and a new sector should then get
            // taps and panel visits too.
            var sectors = game.Run.Data.TracksAmountInCity[city];
            // The boost below is started by hand, so it must also be ended by hand: speed back to
            // 1 first, then the flag that allows another one.
            if (game.Run.Boosts.Boosted && now >= boostEnds)
            {
                game.Find<TouchSystem>().SetLinesAcceleration(1);
                game.Run.Boosts.Boosted = false;
            }
            // Open panels are dealt with before the city, so that a run cannot get stuck behind
            // one and stop buying.
            if (game.Element("GoldMetroPanel").ActiveSelf)
            {
                Press(game, "CollectGold");
            }
            else if (game.Element("TrackUpgPanel").ActiveSelf)
            {
                // Inside a sector's panel: buy one of its upgrades or close it.
                Press(game, player.Range(0, 3) < 2 ? LinePurchases[player.Range(0, 2)] : "TrackUpgPanel/CloseButton");
                bought++;
            }
            else
            {
                // One roll out of 1000 decides the frame: 0 to 39 taps a sector, 40 to 49 tries a
                // city purchase, 50 to 55 opens a sector's panel, 56 and 57 start a boost. In the
                // other 94.2 % the city is left alone.
                var roll = player.Range(0, 1000);
                if (roll < 40)
                {
                    var k = player.Range(0, sectors);
                    Queue(game, taps.TryGetValue(k, out var point) ? point : taps[k] = CityTaps.OnLine(game, k));
                    tapped++;
                }
                else if (roll < 50)
                {
                    Press(game, CityPurchases[player.Range(0, CityPurchases.Length)]);
                    bought++;
                }
                else if (roll < 56)
                {
                    Press(game, $"TrackUpgButts{city}/LineButton{player.Range(0, sectors)}");
                }
                else if (roll < 58 && !game.Run.Boosts.Boosted)
                {
                    // A random boost as the boost system runs one: every sector at ×4 or ×6 for a while.
                    game.Find<TouchSystem>().SetLinesAcceleration(player.Range(0, 2) == 0 ? 4 : 6);
                    game.Run.Boosts.Boosted = true;
                    boostEnds = now + player.Range(5f, 20f);
                    boosts++;
                }
            }

            // Taken after the press is queued but before the frame delivers it, so a helicopter
            // bought in this frame is missing from the snapshot and After can tell it is new.
            watch.Before();
            var frame = player.Range(ShortestFrame, LongestFrame);
            game.Frames(1, frame);
            watch.After(frame);
        }

        output.WriteLine($"{game.Host.Time.FrameCount} frames, {tapped} taps, {bought} purchases, {boosts} boosts; " +
            $"sectors {game.Run.Data.TracksAmountInCity[city]}, helicopters {string.Join(",", game.City!.trainSpawners.Select(l => l.trains.Count))}, " +
            $"speed ×{game.Run.Data.TrainSpeedUpgradeCoefficients[city]}, laps {watch.Laps}, longest wait {watch.LongestWait:F1} s");
        // Guards against a run that passes because little happened: the save starts with three
        // sectors, so four means at least one was bought.
        Assert.True(game.Run.Data.TracksAmountInCity[city] >= 4 && watch.Laps > 200, "The run bought and flew too little to prove anything.");
    }

    [Fact]
    public void At_top_speed_in_long_frames_a_helicopter_steps_further_than_the_spacing_but_never_past_the_one_ahead()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetFloat("TrainSpeedUpgradeCoefficients0", 12f);
            save.SetInt("TrainsAmount0", 5);
        });
        var line = game.Line(0);
        // One lap's time at base speed 15 times the coefficient 12, which lets all five
        // helicopters enter before the boost is switched on.
        game.Seconds(line.LinePath!.Length / (15f * 12f));
        Assert.Equal(5, line.trains.Count);
        game.Find<TouchSystem>().SetLinesAcceleration(6);
        // 108 path units a frame against a spacing of about 55.
        Assert.True(15f * 12f * 6f * LongestFrame > line.distanceBtwTrains);

        // 600 frames of 0.1 s make a minute of game time.
        for (var frame = 0; frame < 600; frame++)
        {
            game.Frames(1, LongestFrame);

            // Pairs each helicopter with the next in the list, so five distances give four pairs.
            // Equal distances pass. One that starts a new lap falls back to a small distance and
            // must then stand behind the others in the list, or its pair fails.
            var d = line.trains.Select(t => t.distanceTravelled).ToArray();
            Assert.True(d.Zip(d.Skip(1)).All(p => p.First >= p.Second), $"Frame {frame}: {string.Join(", ", d.Select(x => x.ToString("F1", CultureInfo.InvariantCulture)))}.");
        }
    }

    /// <summary>
    /// Does nothing when the element or one of its parents is hidden, so the random player may pick
    /// a control that is not on screen.
    /// </summary>
    private static void Press(TestGame game, string element)
    {
        var e = game.Element(element);
        if (e.ActiveInHierarchy)
        {
            Queue(game, game.ScreenPointOf(e));
        }
    }

    /// <summary>A press and release, delivered in the next frame the run makes.</summary>
    private static void Queue(TestGame game, Vector2 screen)
    {
        game.Host.Pointer.QueueDown(screen);
        game.Host.Pointer.QueueUp(screen);
    }

    /// <summary>Watches every bought sector across each frame.</summary>
    private sealed class SectorWatch(TestGame game)
    {
        /// <summary>
        /// Distances at the start of the frame. A helicopter without an entry joined during the
        /// frame.
        /// </summary>
        private readonly Dictionary<TrainController, float> _before = [];
        /// <summary>
        /// Seconds each helicopter has stood still without a break; any movement sets it back to 0,
        /// and a missing entry counts as 0.
        /// </summary>
        private readonly Dictionary<TrainController, double> _waiting = [];

        public int Laps { get; private set; }
        public double LongestWait { get; private set; }

        public void Before()
        {
            _before.Clear();
            foreach (var line in Bought(game))
            {
                foreach (var train in line.trains)
                {
                    _before[train] = train.distanceTravelled;
                }
            }
        }

        /// <summary>
        /// Must get the same length the frame was run with, since waits are added up from it.
        /// </summary>
        public void After(float frame)
        {
            var time = GameHost.Time.Time;
            foreach (var line in Bought(game))
            {
                var trains = line.trains;
                var moved = false;
                for (var j = 0; j < trains.Count; j++)
                {
                    var train = trains[j];
                    // Checked before newcomers are skipped, so a helicopter that has just joined
                    // must also be in its place.
                    Assert.True(j == 0 || trains[j - 1].distanceTravelled >= train.distanceTravelled,
                        $"At {time:F2} s sector {line.trackID} is out of order: {Distances(trains)}.");
                    if (!_before.TryGetValue(train, out var was))
                    {
                        continue;
                    }
                    // Distance only falls when a lap starts over, so a drop from, say, 498 to 3
                    // counts as one lap.
                    Laps += train.distanceTravelled < was ? 1 : 0;
                    if (train.distanceTravelled != was)
                    {
                        moved = true;
                        _waiting[train] = 0;
                        continue;
                    }
                    // Three frames of 0.1 s without movement make a wait of 0.3 s.
                    var waited = _waiting[train] = _waiting.GetValueOrDefault(train) + frame;
                    LongestWait = Math.Max(LongestWait, waited);
                    // Waiting for the one ahead to draw a spacing away never outlasts a lap at base speed.
                    Assert.True(waited <= line.LinePath!.Length / game.Run.Data.TrainSpeed,
                        $"At {time:F2} s a helicopter of sector {line.trackID} has waited {waited:F1} s: {Distances(trains)}.");
                }
                // A sector whose first helicopter arrived in this frame has nothing to compare
                // with, so a newcomer counts in place of movement.
                Assert.True(moved || trains.Any(t => !_before.ContainsKey(t)),
                    $"At {time:F2} s no helicopter of sector {line.trackID} moved: {Distances(trains)}.");
            }
        }

        private Engine.GameHost GameHost => game.Host;

        /// <summary>
        /// Leaves out sectors without helicopters, which would fail the movement check. Evaluated
        /// anew on each call, so After also sees a sector bought during the frame.
        /// </summary>
        private static IEnumerable<TrainSpawner> Bought(TestGame game) =>
            game.City!.trainSpawners.Where(l => l.Node.ActiveSelf && l.trains.Count > 0);

        private static string Distances(List<TrainController> trains) =>
            string.Join(", ", trains.Select(t => $"{t.distanceTravelled:F1}{(t.move ? "" : " waiting")}"));
    }
}
