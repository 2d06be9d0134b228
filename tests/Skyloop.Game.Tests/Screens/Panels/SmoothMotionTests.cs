using System.Numerics;
using Skyloop.Game.State;
using Skyloop.Game.Systems.Meta;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Systems.City;
using Skyloop.Game.Tests.Systems.Meta;

namespace Skyloop.Game.Tests.Screens.Panels;

public sealed class SmoothMotionTests
{
    [Fact]
    public void The_smooth_switch_asks_for_sixty_frames_a_second_and_is_kept()
    {
        using var game = TestGame.Start();
        game.Frames(1);
        Assert.Equal(30, game.Host.TargetFrameRate);
        Assert.Equal("off", game.TextOf("SmoothMotionTxt"));

        game.Click("SettingsButton");
        game.Click("SmoothMotionBG");
        Assert.Equal(60, game.Host.TargetFrameRate);
        Assert.Equal("on", game.TextOf("SmoothMotionTxt"));

        game.Restart();
        game.Frames(1);
        Assert.Equal(60, game.Host.TargetFrameRate);
    }

    /// <summary>A minute of a busy city, played once in frames of 1/30 s and once in frames of 1/60 s.</summary>
    [Fact]
    public void A_minute_of_play_earns_the_same_at_thirty_and_at_sixty_frames_a_second()
    {
        var at30 = Play(30, -1, false, false).Tallies[60 * 30];
        var at60 = Play(60, -1, false, false).Tallies[60 * 60];

        Assert.True(at30.Laps > 10 && at30.Money.Length > 2, $"a busy minute expected, got {at30}");
        Assert.Equal((at30.Money, at30.Xp, at30.Laps), (at60.Money, at60.Xp, at60.Laps));
    }

    /// <summary>What a minute and more of play holds, and what runs during it.</summary>
    public static TheoryData<string, int, bool, bool> Plays => new()
    {
        // name, boost kind offered and taken (−1: none taken), double money from a clip, a shop multiplier counting down
        { "a plain city", -1, false, false },
        { "a frenzy boost with double money and a multiplier", 0, true, true },
        { "a boost with double money and a multiplier", 1, true, true },
        { "a tap boost, tapped, with double money", 2, true, false },
        { "a boost alone", 1, false, false },
        { "a multiplier alone", -1, false, true },
    };

    /// <summary>
    /// The same play in frames of 1/30 s and of 1/60 s, its presses at the same moments. Every whole second shows
    /// the same countdowns: the boost's seconds left, double money's and the multiplier's. The money, XP, laps and
    /// earnings made by then are the ones the other rate shows within a fraction of a second of it. Frames of 1/30 s
    /// are coarser in two ways: a vehicle completing a lap drops the distance it overshot the end by, up to one
    /// frame's travel, so it falls behind by up to a frame per lap; and a speed-up (a boost, a tap) ends with the
    /// frame it runs out in, so it lasts up to a frame longer. Either drifts by hundredths of a second.
    /// </summary>
    [Theory]
    [MemberData(nameof(Plays))]
    public void Every_second_of_play_earns_and_counts_down_the_same_at_thirty_and_at_sixty_frames_a_second(string play, int boostKind, bool doubleMoney, bool multiplier)
    {
        var at30 = Play(30, boostKind, doubleMoney, multiplier);
        var at60 = Play(60, boostKind, doubleMoney, multiplier);

        var last = at30.Tallies[^1];
        Assert.True(last.Laps > 10 && last.Money.Length > 2, $"a busy play expected, got {last}");
        Assert.Equal(boostKind >= 0, at30.Countdowns.Any(s => s.Boost != null));
        Assert.Equal(doubleMoney, at30.Countdowns.Any(s => s.DoubleMoney != null));
        Assert.Equal(multiplier, at30.Countdowns.Any(s => s.Multiplier != null));
        for (var second = 1; second <= PlaySeconds; second++)
        {
            Assert.True(at30.Countdowns[second - 1] == at60.Countdowns[second - 1],
                $"{play}, second {second}: at 30 fps {at30.Countdowns[second - 1]}, at 60 fps {at60.Countdowns[second - 1]}");
            var tally = at30.Tallies[second * 30];
            var near = at60.Tallies.Skip((int)((second - MaxLagSeconds) * 60)).Take((int)(MaxLagSeconds * 2 * 60) + 1);
            Assert.True(near.Contains(tally),
                $"{play}, second {second}: at 30 fps {tally}, at 60 fps {at60.Tallies[second * 60]} and nowhere within {MaxLagSeconds} s of it");
        }
    }

    private const int PlaySeconds = 100;
    private const int DoubleMoneyAt = 3;
    private const int OfferTakenAt = 42;
    private const double MaxLagSeconds = 0.25;

    private readonly record struct Tally(string Money, string Xp, int Laps, int Earnings);

    private readonly record struct Countdowns(string? Boost, string? DoubleMoney, string? Multiplier);

    /// <summary>The tally after every frame (the first before any), and the countdowns at the end of every second.</summary>
    private sealed record Played(List<Tally> Tallies, List<Countdowns> Countdowns);

    private static Played Play(int frameRate, int boostKind, bool doubleMoney, bool multiplier)
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("TracksAmountInCity0", 3);
            save.SetInt("TrainsAmount0", 3);
            save.SetInt("TrainsAmount1", 2);
            save.SetInt("TrainsAmount2", 2);
            save.SetInt("StationsAmount0", 4);
            save.SetInt("StationsAmount1", 3);
            if (multiplier)
            {
                // Crosses the hour during play, where its text changes form. Its half second keeps the whole
                // seconds shown clear of the rounding a sum of frame times carries.
                save.SetFloat("Multiplier", 2f);
                save.SetFloat("MultiplierSeconds", 3650.5f);
            }
        }, random: boostKind >= 0 ? Bonuses.Offering(boostKind) : null);
        var laps = 0;
        var earnings = 0;
        game.Run.Hub.LapCompleted.Subscribe(SubscriberOrder.Analytics, null, _ => laps++);
        game.Run.Hub.Earned.Subscribe(SubscriberOrder.Analytics, null, _ => earnings++);
        var played = new Played([], []);
        var frames = new Frames(game, frameRate, () => played.Tallies.Add(new Tally(
            game.Host.Prefs.GetString("Money", "0"), game.Host.Prefs.GetString("TotalXP", "0"), laps, earnings)));
        for (var second = 0; second < PlaySeconds; second++)
        {
            if (doubleMoney && second == DoubleMoneyAt)
            {
                Assert.True(game.Objects.AdsManager!.IsVideoLoaded, "no video loaded for double money");
                frames.Press(game.ScreenPointOf(game.Element("MoneyX2But")));
                Assert.True(game.Run.Boosts.WatchingAd, "the clip did not start");
            }
            if (boostKind >= 0 && second == OfferTakenAt)
            {
                frames.Press(game.ScreenPointOf(game.Element("BoostOffer")));
                frames.Press(game.ScreenPointOf(game.Element("TakeBoostBut")));
                Assert.True(game.Run.Boosts.Boosted, "the boost was not taken");
            }
            if (boostKind == BoostSystem.TapBoostKind && second is > OfferTakenAt and < OfferTakenAt + 30 && second % 3 == 0)
            {
                frames.Press(CityTaps.OpenGround(game));
            }
            frames.RunTo(second + 1);
            played.Countdowns.Add(new Countdowns(
                game.Element("TimerPanel").ActiveSelf ? game.TextOf("timerText") : null,
                game.Element("MoneyX2Timer").ActiveSelf ? game.TextOf("MoneyX2TimerText") : null,
                game.Run.Data.Multiplier > 1f ? game.TextOf("MultiplierTimerText1") : null));
        }
        return played;
    }

    /// <summary>Frames of one rate, counted from the start of play; <paramref name="after"/> runs before the first and after each.</summary>
    private sealed class Frames
    {
        private readonly TestGame _game;
        private readonly int _frameRate;
        private readonly float _dt;
        private readonly Action _after;
        private int _run;

        public Frames(TestGame game, int frameRate, Action after)
        {
            (_game, _frameRate, _dt, _after) = (game, frameRate, 1f / frameRate, after);
            after();
        }

        /// <summary>
        /// A press and release delivered as the next frame starts, then frames up to the next thirtieth of a second:
        /// at either rate the press lands at the same moment and play goes on from the same moment.
        /// </summary>
        public void Press(Vector2 screen)
        {
            _game.Host.Pointer.QueueDown(screen);
            _game.Host.Pointer.QueueUp(screen);
            Run(_frameRate / 30);
        }

        public void RunTo(int second) => Run((second * _frameRate) - _run);

        private void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                _game.Frames(1, _dt, _dt);
                _after();
            }
            _run += frames;
        }
    }
}
