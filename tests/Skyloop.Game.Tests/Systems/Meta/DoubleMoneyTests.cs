/*
 * Plays the double-money boost as a player meets it: a test starts a simulated game, watches the
 * clip behind MoneyX2But through Bonuses, advances time at 30 frames a second, and then compares
 * the run's state with the texts on screen. The boost multiplies the profit factor by 2 for 300
 * seconds, and a second clip behind AddSecondsBut refills the time to 900. Further tests cover
 * early closing, the quit question, the layout and what a map visit or a restart leaves of the
 * boost. Ledger serves the one test that must pin an earning to an exact frame.
 */
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Screens.Panels;
using Skyloop.Game.State;
using Skyloop.Game.Systems.WorldMap;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Screens.City;

namespace Skyloop.Game.Tests.Systems.Meta;

public sealed class DoubleMoneyTests
{
    /// <summary>
    /// A fresh city has a factor of 4, so the boost shows 4 × 2 = x8.00, and the countdown takes
    /// the place of the button until the end swaps them back.
    /// </summary>
    [Fact]
    public void Double_money_from_a_clip_runs_300_s_doubling_every_earning_exactly_with_the_multiplier_in_yellow()
    {
        using var game = TestGame.Start(random: Bonuses.Offering(0));
        var earnings = new List<BigInteger>();
        game.Run.Hub.Earned.Subscribe(SubscriberOrder.Display, null, e => earnings.Add(e.Amount));
        game.Seconds(20);
        // Single over the distinct amounts proves both that something was earned and that the
        // amounts were equal, so this one can serve as the base for the doubled one.
        var plain = Assert.Single(earnings.Distinct());

        Bonuses.Watch(game, "MoneyX2But");

        Assert.Equal(2f, game.Run.Data.DoubleCoefficient);
        Assert.False(game.Element("MoneyX2But").ActiveSelf);
        Assert.True(game.Element("MoneyX2Timer").ActiveSelf);
        Assert.Equal("05:00", game.TextOf("MoneyX2TimerText"));
        Assert.Equal(Color.Yellow, game.Element<UiText>("MoneyCoeffText").Color);
        Assert.Equal("x8.00", game.TextOf("MoneyCoeffText"));
        // Drops what was earned before and during the clip; a plain amount left in the list would
        // make two distinct values and fail the check below.
        earnings.Clear();
        game.Seconds(20);
        Assert.Equal(plain * 2, Assert.Single(earnings.Distinct()));
        Assert.Equal("04:40", game.TextOf("MoneyX2TimerText"));

        // The 20 seconds above and these 280 make up the 300. One more frame carries the clock
        // over the end, so rounding at the boundary does not decide the outcome.
        game.Seconds(280);
        game.Frames(1);
        Assert.Equal(1f, game.Run.Data.DoubleCoefficient);
        Assert.True(game.Element("MoneyX2But").ActiveSelf);
        Assert.False(game.Element("MoneyX2Timer").ActiveSelf);
        Assert.Equal(Color.White, game.Element<UiText>("MoneyCoeffText").Color);
        Assert.Equal((300f, 0f), (game.Run.Boosts.MoneyX2TotalSeconds, game.Run.Boosts.MoneyX2Time));
    }

    /// <summary>
    /// With no other factor the total falls to 1 and the pill goes (null). A shop multiplier leaves
    /// 1 × 3 = x3.00 and a permanent coefficient 1.5 × 1 = x1.50, and either keeps it on screen.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, null)]
    [InlineData(1f, 3f, "x3.00")]
    [InlineData(1.5f, 1f, "x1.50")]
    public void When_double_money_ends_the_factor_pill_stays_while_anything_else_keeps_the_factor_above_one(float coefficient, float multiplier, string? after)
    {
        using var game = TestGame.Start(s =>
        {
            s.SetFloat("MoneyCoefficient", coefficient);
            s.SetFloat("Multiplier", multiplier);
            s.SetFloat("MultiplierSeconds", 5000f);
        });
        Bonuses.Watch(game, "MoneyX2But");
        Assert.True(game.Element("ProfitMultiplyerPan").ActiveSelf);

        game.Seconds(300);
        game.Frames(1);

        Assert.Equal(1f, game.Run.Data.DoubleCoefficient);
        Assert.Equal(after != null, game.Element("ProfitMultiplyerPan").ActiveSelf);
        if (after != null)
        {
            Assert.Equal(after, game.TextOf("MoneyCoeffText"));
        }
    }

    /// <summary>
    /// Prices are fixed on entering the city, with the factor of that moment. The clip turns 4.05
    /// into 4.05 × 2 = 8.10, so the button has to name both until the city is entered again.
    /// </summary>
    [Fact]
    public void Hover_tells_the_factor_by_its_parts_and_a_price_set_with_another_factor_says_so()
    {
        using var game = TestGame.Start(save => save.SetFloat("MoneyCoefficient", 4.05f), random: Bonuses.Offering(0));
        game.Frames(2);
        // Finds the tooltip under the element's centre, as the pointer would, and invokes it at
        // once, so the text tells the state at the time of the call. Gives null where there is no
        // tooltip.
        string? Hover(string name) => UiPointerRouter.TooltipAt(game.Host.ActiveScene!.Canvas, game.Element(name).CanvasCenter)?.Tooltip?.Invoke();
        const string Rule = "\nPrices and the level target are set from it when a city is entered";
        Assert.Equal("x4.05 = x4.05 permanent" + Rule, Hover("MoneyCoeffText"));
        Assert.DoesNotContain("Priced at", Hover("TicketUpgButton"), StringComparison.Ordinal);

        Bonuses.Watch(game, "MoneyX2But");

        Assert.Equal("x8.10 = x4.05 permanent × 2 double money" + Rule, Hover("MoneyCoeffText"));
        Assert.EndsWith("\nPriced at x4.05; the factor is x8.10 now", Hover("TicketUpgButton"), StringComparison.Ordinal);
        // Entering the city again sets the prices from the factor as it stands.
        game.Click("WorldMapButton");
        game.Click("HomeButton");
        game.Frames(2);
        Assert.DoesNotContain("Priced at", Hover("TicketUpgButton"), StringComparison.Ordinal);
    }

    /// <summary>
    /// The refill goes up to 15 minutes and is offered in whole minutes. With 5:00 left there is
    /// room for 10; just after the refill less than a minute is free and the button hides; 61
    /// seconds later one whole minute is free again.
    /// </summary>
    [Fact]
    public void The_add_time_button_says_what_it_adds_and_is_offered_only_while_that_is_a_minute_or_more()
    {
        using var game = TestGame.Start(random: Bonuses.Offering(0));
        Bonuses.Watch(game, "MoneyX2But");
        game.Frames(1);
        Assert.True(game.Element("AddSecondsBut").ActiveInHierarchy);
        Assert.Equal("+10 min", game.TextOf("AddSecondsLabel"));

        Bonuses.Watch(game, "AddSecondsBut");
        game.Frames(1);

        Assert.StartsWith("14:5", game.TextOf("MoneyX2TimerText"), StringComparison.Ordinal);
        Assert.False(game.Element("AddSecondsBut").ActiveInHierarchy);
        game.Seconds(61);
        Assert.True(game.Element("AddSecondsBut").ActiveInHierarchy);
        Assert.Equal("+1 min", game.TextOf("AddSecondsLabel"));
    }

    [Fact]
    public void The_quit_question_says_double_money_ends_with_the_time_it_had_left()
    {
        using var game = TestGame.Start(random: Bonuses.Offering(0));
        game.Host.Keys.QueueDown(Engine.Input.Key.Escape);
        game.Frames(1);
        Assert.True(game.Element("QuitPanel").ActiveSelf);
        Assert.Equal("", game.TextOf("QuitNote"));
        game.Click("StayButton");

        Bonuses.Watch(game, "MoneyX2But");
        // 87 frames and the key's own frame leave a little over 297 seconds. Both texts drop the
        // fraction, hence 4:57, with a leading zero in the countdown and none in the note.
        game.Seconds(2.9);
        game.Host.Keys.QueueDown(Engine.Input.Key.Escape);
        game.Frames(1);

        Assert.Equal("04:57", game.TextOf("MoneyX2TimerText"));
        Assert.Equal("Double money ends when you quit (4:57 left)", game.TextOf("QuitNote"));
        game.Seconds(2);
        Assert.Equal("Double money ends when you quit (4:55 left)", game.TextOf("QuitNote"));
    }

    [Theory]
    // Half a second before the 300 s are up, and half a second after.
    [InlineData(15, 2, "00:00")]
    [InlineData(-15, 1, null)]
    public void An_earning_in_the_last_second_of_double_money_is_doubled_and_one_just_after_its_end_is_not(int framesLeft, int times, string? countdown)
    {
        const int period = 300 * 30;
        // Where the one helicopter earns, from the same start without the clip.
        List<(int Frame, BigInteger Amount, string? Countdown)> passes;
        using (var plainRun = TestGame.Start())
        {
            // Both runs go through the same wait before their ledgers start, so a frame number
            // means the same moment in each.
            Bonuses.UntilVideoLoaded(plainRun);
            var ledger = new Ledger(plainRun);
            ledger.Play(period + 1500);
            passes = ledger.Earnings;
        }
        var plain = Assert.Single(passes.Select(p => p.Amount).Distinct());
        // The 300 s start as the clip ends; click so that they are up that many frames after a pass.
        var target = passes.First(p => p.Frame > period + Bonuses.ClipFrames + 15).Frame;
        // The clip ends ClipFrames after the click and the boost 9000 frames later, which is frame
        // target + framesLeft. With 15 the pass falls half a second inside the boost, with -15
        // half a second outside. The 15 added in the search above keeps the click at frame 1 or
        // later even for -15.
        var click = target + framesLeft - period - Bonuses.ClipFrames;

        using var game = TestGame.Start();
        Bonuses.UntilVideoLoaded(game);
        var played = new Ledger(game);
        // Stops one frame short, because the ledger counts the click as a frame too, and that
        // frame has to be the one numbered click.
        played.Play(click - 1);
        played.Click("MoneyX2But");
        played.Play(target - click);

        // With half a second left the countdown already reads 00:00, yet the earning is doubled.
        // After the end the timer is hidden, so null is expected.
        Assert.Equal((target, plain * times, countdown), played.Earnings.Single(e => e.Frame == target));
    }

    /// <summary>Plays frame by frame, noting every rise of the balance and what the double-money countdown read then.</summary>
    private sealed class Ledger(TestGame game)
    {
        /// <summary>
        /// Frames played since the ledger was made. Step raises it before noting an earning, so the
        /// first frame is number 1.
        /// </summary>
        private int _frame;

        public List<(int Frame, BigInteger Amount, string? Countdown)> Earnings { get; } = [];

        public void Play(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Step(() => game.Frames(1));
            }
        }

        public void Click(string name) => Step(() => game.Click(name));

        /// <summary>
        /// Compares the balance before and after the frame. A fall or no change is not noted, and
        /// several earnings within one frame would appear as one sum. The countdown is read after
        /// the frame, as null while the timer is hidden.
        /// </summary>
        private void Step(Action frame)
        {
            var before = game.Balance;
            frame();
            _frame++;
            var earned = game.Balance - before;
            if (earned > 0)
            {
                Earnings.Add((_frame, earned, game.Element("MoneyX2Timer").ActiveSelf ? game.TextOf("MoneyX2TimerText") : null));
            }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_countdown_stands_in_for_its_button_covering_no_control_and_its_add_button_clear_of_the_seconds(int width, int height)
    {
        using var game = TestGame.Start(random: Bonuses.Offering(0));
        game.Host.ViewportSize = new Vector2(width, height);
        game.Seconds(2);
        // Measured before the clip, because the timer takes the button's place afterwards and its
        // left edge is checked against this.
        var button = game.Element("MoneyX2But").CanvasRect;
        Bonuses.Watch(game, "MoneyX2But");

        var timer = game.Element("MoneyX2Timer");
        Assert.True(timer.ActiveSelf);
        var (at, size) = timer.CanvasRect;
        Assert.Equal(button.TopLeft.X, at.X, 0.01f);
        var (_, canvas) = game.Host.ActiveScene!.Canvas.CanvasRect;
        Assert.True(at.X >= 0 && at.Y >= 0 && at.X + size.X <= canvas.X && at.Y + size.Y <= canvas.Y, $"the countdown leaves the screen at {width}x{height}");
        foreach (var control in ScreenGeometry.Controls(game.Host.ActiveScene!.Canvas).Where(c => c != timer && !ScreenGeometry.IsInside(c, timer)))
        {
            Assert.False(ScreenGeometry.Overlap(timer.CanvasRect, control.CanvasRect), $"the countdown covers {control.Name} at {width}x{height}");
        }
        Assert.False(ScreenGeometry.Overlap(game.Element("MoneyX2TimerText").CanvasRect, game.Element("AddSecondsBut").CanvasRect), $"the add button covers the seconds at {width}x{height}");
    }

    [Fact]
    public void More_time_at_one_minute_left_makes_it_fifteen_minutes_from_then()
    {
        using var game = TestGame.Start(random: Bonuses.Offering(0));
        Bonuses.Watch(game, "MoneyX2But");
        // 300 - 239.5 leaves about 60.5 seconds, shown as 01:00. Watching the next clip does not
        // use them up, since the clock stands still while it plays.
        game.Seconds(239.5);
        Assert.Equal("01:00", game.TextOf("MoneyX2TimerText"));

        Bonuses.Watch(game, "AddSecondsBut");

        // Fifteen minutes from the reward, whatever was left; the frame that granted it already counted.
        Assert.Equal(900f, game.Run.Boosts.MoneyX2TotalSeconds);
        Assert.InRange(game.Run.Boosts.MoneyX2Time, 899.9f, 900f);
        Assert.Equal("14:59", game.TextOf("MoneyX2TimerText"));
        game.Seconds(10);
        Assert.Equal("14:49", game.TextOf("MoneyX2TimerText"));
        // The saved value is the time elapsed in the present period, and the refill starts it
        // anew: 10 seconds here, not the 249.5 since the first clip.
        Assert.Equal(10f, game.Host.Prefs.GetFloat(SaveKeys.DoubleElapsedSeconds), 0.05f);
    }

    [Fact]
    public void Both_clocks_stand_still_while_a_clip_plays_and_a_clip_closed_early_grants_nothing_and_lets_them_run_on()
    {
        using var game = TestGame.Start(random: Bonuses.Offering(1));
        Bonuses.Watch(game, "MoneyX2But");
        Bonuses.OpenOffer(game);
        game.Click("TakeBoostBut");
        var (boost, money) = (game.TextOf("timerText"), game.TextOf("MoneyX2TimerText"));

        game.Click("AddSecondsBut");
        game.Seconds(3);
        Assert.True(game.Run.Boosts.WatchingAd);
        Assert.Equal((boost, money), (game.TextOf("timerText"), game.TextOf("MoneyX2TimerText")));
        Bonuses.ClickIn(game, "SponsorClip", "CloseClip");
        game.Frames(1);

        Assert.False(game.Run.Boosts.WatchingAd);
        Assert.False(game.Element("SponsorClip").ActiveSelf);
        // The refill would have set the total to 900, so 300 shows that closing early granted
        // nothing.
        Assert.Equal(300f, game.Run.Boosts.MoneyX2TotalSeconds);
        game.Seconds(5);
        // The boost started with 48 seconds and five have been played since the clip closed; the
        // 0.2 leaves room for the frames spent on clicks.
        Assert.InRange(game.Run.Boosts.boostSavedSeconds, 48 - 5 - 0.2f, 48 - 5);
        Assert.Equal((game.Services.ClockTexts.Of(game.Run.Boosts.boostSavedSeconds), game.Services.ClockTexts.Of(game.Run.Boosts.MoneyX2Time)), (game.TextOf("timerText"), game.TextOf("MoneyX2TimerText")));
        Assert.NotEqual(money, game.TextOf("MoneyX2TimerText"));
    }

    [Fact]
    public void Esc_during_a_clip_closes_it_early_as_its_close_control_does_and_asks_nothing()
    {
        using var game = TestGame.Start();
        Bonuses.UntilVideoLoaded(game);
        game.Click("MoneyX2But");
        game.Frames(1);
        Assert.True(game.Element("SponsorClip").ActiveSelf, "the clip did not start");

        game.Host.Keys.QueueDown(Skyloop.Engine.Input.Key.Escape);
        // The key's frame closes the clip; the card goes as the next frame starts, as after a click on its close.
        game.Frames(2);

        Assert.False(game.Element("SponsorClip").ActiveSelf);
        Assert.False(game.Element(KeysHelp.QuitName).ActiveSelf);
        game.Seconds(6);
        Assert.Equal(0f, game.Run.Boosts.MoneyX2Time);
    }

    [Fact]
    public void A_prestige_during_double_money_raises_the_base_so_the_total_falls_back_to_the_raised_base_when_the_period_ends()
    {
        using var game = TestGame.Start(s =>
        {
            s.SetInt("StationsAmount0", 4);
            s.SetInt("TrainsAmount0", 5);
            s.SetInt("PrestigeLevel0", 1);
        });
        Bonuses.Watch(game, "MoneyX2But");
        game.Seconds(game.Line(0).LinePath!.Length / 15f);
        game.Click("LineButton0");
        Assert.True(game.Element("PrestigeUpgPanel").ActiveSelf);
        LinePanelTests.WaitForOffer(game);

        Bonuses.Watch(game, "PrestigeVideoButton");

        Assert.Equal(2, game.Run.Data.PrestigeLevel[0]);
        Assert.Equal(4.05f, game.Run.Data.MoneyCoefficient);
        // The prestige lifts the base from 4 to 4.05 while the boost goes on multiplying it, so
        // the total is 4.05 × 2 = 8.1.
        Assert.Equal(4.05f * 2f, game.Run.Data.TotalProfitCoefficient);
        game.Seconds(300);
        Assert.Equal(1f, game.Run.Data.DoubleCoefficient);
        Assert.Equal(4.05f, game.Run.Data.TotalProfitCoefficient);
    }

    /// <summary>
    /// An elapsed time has to lie within the 300 seconds of the period. These values lie below
    /// zero, one second past the end, infinitely far past it, or are no number at all.
    /// </summary>
    public static TheoryData<float> BadElapsed => new() { -1f, float.NaN, 301f, float.PositiveInfinity };

    [Theory]
    [MemberData(nameof(BadElapsed))]
    public void A_saved_elapsed_time_that_cannot_belong_to_the_period_reads_as_no_double_money(float elapsed)
    {
        using var game = TestGame.Start();
        Bonuses.Watch(game, "MoneyX2But");
        game.Click("WorldMapButton");
        game.Frames(1);
        // Written while the map is open: the city keeps this key up to date while the boost runs,
        // and reads it again on entry.
        game.Host.Prefs.SetFloat(SaveKeys.DoubleElapsedSeconds, elapsed);
        game.Find<WorldMapController>().Home();
        game.Frames(1);

        Assert.Equal(1f, game.Run.Data.DoubleCoefficient);
        Assert.Equal(4f, game.Run.Data.TotalProfitCoefficient);
        Assert.True(game.Element("MoneyX2But").ActiveSelf);
        Assert.False(game.Element("MoneyX2Timer").ActiveSelf);
        Assert.Equal("x4.00", game.TextOf("MoneyCoeffText"));
    }

    [Fact]
    public void Double_money_resumes_after_the_map_but_is_gone_after_a_restart()
    {
        using var game = TestGame.Start();
        Bonuses.Watch(game, "MoneyX2But");
        game.Seconds(30);
        game.Click("WorldMapButton");
        // These ten seconds on the map do not count. 300 - 30 leaves 4:30, and the frames around
        // the change of scene bring it to 4:29.
        game.Seconds(10);
        game.Find<WorldMapController>().Home();
        game.Frames(1);
        Assert.Equal(2f, game.Run.Data.DoubleCoefficient);
        Assert.Equal("04:29", game.TextOf("MoneyX2TimerText"));

        game.Restart();

        Assert.Equal(1f, game.Run.Data.DoubleCoefficient);
        Assert.True(game.Element("MoneyX2But").ActiveSelf);
        Assert.False(game.Element("MoneyX2Timer").ActiveSelf);
    }
}
