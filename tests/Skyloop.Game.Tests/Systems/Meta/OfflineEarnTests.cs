/*
 * Tests what happens to a city while the player is away: the welcome-back bonus, the shop
 * multiplier that runs down in the meantime, and the announcement of a next-day return. The time
 * away is the clock's present time minus the saved LastSession, so a test fixes the clock at Noon
 * and writes an earlier or later stamp, mostly through StartAway. The game works out the bonus and
 * the multiplier as it starts, and the tests read them from OfflineEarn, the run, the preferences
 * and the screen. Restart stands for quitting and starting again, which also pays a bonus still on
 * offer.
 */
using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Storage;
using Skyloop.Engine.Ui;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.Meta;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Systems.Meta;

public sealed class OfflineEarnTests
{
    /// <summary>
    /// The fixed start of the clock, which makes the time away depend on nothing but the stamp a
    /// test writes.
    /// </summary>
    public static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0);

    /// <summary>A game whose last visit was <paramref name="away"/> before the clock's start.</summary>
    public static TestGame StartAway(TimeSpan away, Action<IPreferences>? save = null) =>
        TestGame.Start(s =>
        {
            // A negative away puts the stamp after the clock's start, which is how the tests play
            // a clock that was set back. The caller's own settings are written after this one.
            s.SetString("LastSession", Stamp(Noon - away));
            save?.Invoke(s);
        }, clock: Noon);

    /// <summary>
    /// The format in which the game itself keeps LastSession, down to whole seconds. The invariant
    /// culture keeps the text the same on machines with other regional settings.
    /// </summary>
    public static string Stamp(DateTime time) => time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Time away and the seconds paid for, with null for no offer. The cap works on the minutes: 30
    /// hours and 17 seconds become 1000 × 60 + 17 = 60017, while 14 hours are 840 minutes and stay
    /// whole at 50400.
    /// </summary>
    public static TheoryData<string, int?> AwayCases => new()
    {
        { "00:02:59", null },
        { "00:03:00", 180 },
        { "00:03:59", 239 },
        { "14:00:00", 50400 },
        // Capped at 1000 minutes; the seconds part of the away time still counts.
        { "1.06:00:17", 60017 },
        { "-02:00:00", null },
    };

    [Theory]
    [MemberData(nameof(AwayCases))]
    public void The_bonus_is_offered_from_three_minutes_away_for_the_capped_seconds(string away, int? seconds)
    {
        using var game = StartAway(TimeSpan.Parse(away, CultureInfo.InvariantCulture));
        var offline = game.Find<OfflineEarn>();

        Assert.Equal(seconds != null, game.Element("BonusPanel").ActiveSelf);
        Assert.Equal(seconds ?? 0, seconds == null ? 0 : offline.timeInSeconds);
        // A fresh city earns 1 a second; the bonus counts the whole part of the coefficient 4 once more.
        var amount = new BigInteger((seconds ?? 0) * 4);
        // Three minutes away give 180 × 4 = 720, and the clip's button then shows three times
        // that, 2160.
        Assert.Equal(amount, offline.earnedMoney);
        if (seconds != null)
        {
            Assert.Equal(MoneyManager.GetBigValueString(amount), game.TextOf("BonusText"));
            Assert.Equal(MoneyManager.GetBigValueString(amount * 3), game.TextOf("AdBonusText"));
        }
        // Entering the city moves the stamp to the present, whether or not a bonus was offered, so
        // the same absence is not counted again.
        Assert.Equal(Stamp(Noon), game.Host.Prefs.GetString("LastSession"));
    }

    /// <summary>
    /// An empty string here means that the key is not written at all, which is normal for a new
    /// player and not logged. The slashed date would mean five hours away if it were understood,
    /// enough for an offer, so the missing offer shows that it was rejected.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("23/12/2026 07:00:00", true)]
    [InlineData("yesterday", true)]
    public void No_or_an_unreadable_last_session_counts_as_no_time_away(string stored, bool logged)
    {
        using var game = TestGame.Start(s =>
        {
            if (stored.Length > 0)
            {
                s.SetString("LastSession", stored);
            }
            s.SetFloat("Multiplier", 2f);
            s.SetFloat("MultiplierSeconds", 600f);
        }, clock: Noon);

        Assert.False(game.Element("BonusPanel").ActiveSelf);
        // The multiplier keeps its full 600 seconds, since no time away is taken from it either.
        Assert.Equal(600f, game.Run.Shop.MultiplierSeconds);
        Assert.Equal(logged ? 1 : 0, game.Log.Count(l => l.Contains("last session", StringComparison.Ordinal)));
        Assert.Equal(Stamp(Noon), game.Host.Prefs.GetString("LastSession"));
    }

    /// <summary>
    /// The fraction is cut off and not rounded: 2.4 counts as 2 and 1.5 as 1.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1)]
    [InlineData(2f, 2)]
    [InlineData(2.4f, 2)]
    public void The_bonus_counts_the_whole_part_of_the_profit_coefficient(float coefficient, int counted)
    {
        using var game = StartAway(TimeSpan.FromMinutes(10), s =>
        {
            s.SetFloat("MoneyCoefficient", coefficient);
            s.SetInt("TicketPriceCoefficient0", 1000);
        });

        var rate = BigAmount.From(game.Costs.OfflineBonus());
        // The raised ticket price lifts the rate above a fresh city's 1 a second, so the product
        // below really depends on the rate.
        Assert.True(rate > 1);
        Assert.Equal(rate * 600 * counted, game.Find<OfflineEarn>().earnedMoney);
    }

    [Fact]
    public void A_running_x2_multiplier_doubles_the_bonus()
    {
        using var game = StartAway(TimeSpan.FromMinutes(10), s =>
        {
            s.SetFloat("MoneyCoefficient", 1f);
            s.SetFloat("Multiplier", 2f);
            // Ten minutes away leave 6600 of the 7200 seconds, so the multiplier is still running
            // when the bonus is worked out, and 1 × 2 counts twice.
            s.SetFloat("MultiplierSeconds", 7200f);
            s.SetInt("TicketPriceCoefficient0", 1000);
        });

        var rate = BigAmount.From(game.Costs.OfflineBonus());
        Assert.Equal(rate * 600 * 2, game.Find<OfflineEarn>().earnedMoney);
    }

    [Theory]
    [InlineData("take", 1)]
    [InlineData("video", 3)]
    public void Taking_the_bonus_pays_it_once_and_quitting_afterwards_pays_nothing_more(string how, int times)
    {
        using var game = StartAway(TimeSpan.FromHours(5));
        var offered = game.Find<OfflineEarn>().earnedMoney;
        // Listening has to begin before the bonus is taken, or its sound would be missed.
        var sounds = game.Sound.Listen();

        if (how == "take")
        {
            game.Click("TakeBonusButton");
        }
        else
        {
            // What the video's reward does once it has been watched.
            game.Find<OfflineEarn>().GetBonus(3);
        }

        Assert.Equal(offered * times, game.Objects.MoneyManager!.Money);
        // The bonus counts as experience in the same amount as money, including the tripled one.
        Assert.Equal(offered * times, game.Objects.MoneyManager.TotalXP);
        Assert.False(game.Element("BonusPanel").ActiveSelf);
        Assert.False(game.Run.Offline.firstStart);
        Assert.Contains(SoundType.Upgrade, sounds);

        // A late second reward, and the quit, add nothing.
        game.Find<OfflineEarn>().GetBonus(3);
        // A quit pays a bonus that is still open, so the unchanged balance afterwards shows that
        // taking it had closed it.
        game.Restart();
        Assert.Equal(offered * times, game.Objects.MoneyManager!.Money);
        Assert.False(game.Element("BonusPanel").ActiveSelf);
    }

    [Fact]
    public void Watching_the_clip_on_the_welcome_back_card_pays_three_times_the_amount_offered()
    {
        using var game = StartAway(TimeSpan.FromHours(5));
        var offered = game.AmountOnHover("BonusText");
        Bonuses.UntilVideoLoaded(game);

        game.Click("AdButton");
        // The sectors earn on while the clip plays; the reward is what the clip's last frame adds.
        game.Frames(Bonuses.ClipFrames - 1);
        Assert.True(game.Element("SponsorClip").ActiveInHierarchy);
        var before = game.Balance;
        // The clip's last frame closes it and pays, so the difference across this single frame is
        // exactly three times the offer.
        game.Frames(1);

        Assert.False(game.Element("SponsorClip").ActiveInHierarchy);
        Assert.Equal(before + (offered * 3), game.Balance);
        Assert.False(game.Element("BonusPanel").ActiveSelf);
    }

    [Fact]
    public void A_bonus_offered_and_never_taken_is_paid_once_at_quit()
    {
        using var game = StartAway(TimeSpan.FromHours(5));
        var offered = game.Find<OfflineEarn>().earnedMoney;
        Assert.True(offered > 0);

        game.Restart();
        Assert.Equal(offered, game.Objects.MoneyManager!.Money);
        // The first restart paid the bonus; the second finds nothing open and must leave the
        // balance as it is.
        game.Restart();
        Assert.Equal(offered, game.Objects.MoneyManager!.Money);
    }

    [Fact]
    public void Opening_the_world_map_while_the_bonus_is_offered_forfeits_it()
    {
        using var game = StartAway(TimeSpan.FromHours(5));

        game.Ui.LoadWorldMap();
        game.Frames(1);
        // Coming back from the map finds a stamp from moments ago, so no new bonus is offered, and
        // the restart below has none left to pay.
        game.Host.LoadScene("Game");
        game.Frames(1);
        Assert.False(game.Element("BonusPanel").ActiveSelf);
        game.Restart();

        Assert.Equal(BigInteger.Zero, game.Objects.MoneyManager!.Money);
    }

    [Theory]
    // x2 with 2 hours left, away 3 hours: ended at start, the shown factor falls back.
    [InlineData(2f, 7200f, 0f)]
    // With 4 hours left it runs on with 1 hour.
    [InlineData(2f, 14400f, 3600f)]
    [InlineData(1.5f, 10801f, 1f)]
    [InlineData(3f, 10800f, 0f)]
    public void A_multiplier_is_shortened_by_the_time_away_or_ended(float multiplier, float secondsLeft, float expected)
    {
        // The three hours away are 10800 seconds: 14400 leaves 3600, 10801 leaves 1, and 10800
        // leaves exactly 0, which already counts as ended.
        using var game = StartAway(TimeSpan.FromHours(3), s =>
        {
            s.SetFloat("MoneyCoefficient", 1f);
            s.SetFloat("Multiplier", multiplier);
            s.SetFloat("MultiplierSeconds", secondsLeft);
        });

        if (expected > 0f)
        {
            Assert.Equal(multiplier, game.Run.Data.Multiplier);
            Assert.Equal(expected, game.Run.Shop.MultiplierSeconds);
            Assert.True(game.Find<OfflineEarn>().MultCor!.IsRunning);
            // The timer texts are numbered by offer and not by factor: x2 shows in text 1 and x3
            // in text 2.
            var shown = OfflineEarn.OfferOf(multiplier);
            Assert.True(game.Element("MultiplierTimerText" + shown).ActiveSelf);
            Assert.Equal(ShopManager.GetTimeWithSeconds(expected), game.TextOf("MultiplierTimerText" + shown));
        }
        else
        {
            Assert.Equal(1f, game.Run.Data.Multiplier);
            // The saved factor goes back to 1 as well, so the ended multiplier does not return
            // with the next start.
            Assert.Equal(1f, game.Host.Prefs.GetFloat("Multiplier"));
            Assert.Equal(1f, game.Run.Data.TotalProfitCoefficient);
            Assert.False(game.Element("ProfitMultiplyerPan").ActiveSelf);
            Assert.Null(game.Find<OfflineEarn>().MultCor);
        }
    }

    [Fact]
    public void The_multiplier_counts_down_on_real_time_and_ends_by_restoring_the_offers()
    {
        using var game = TestGame.Start(s =>
        {
            s.SetFloat("MoneyCoefficient", 1f);
            s.SetFloat("Multiplier", 3f);
            s.SetFloat("MultiplierSeconds", 2f);
            s.SetInt("Gems", 600);
        });
        Assert.Equal(3f, game.Run.Data.TotalProfitCoefficient);
        Assert.Equal("00:00:02", game.TextOf("MultiplierTimerText2"));

        // Game time stands still (a paused video); real time runs on.
        game.Frames(30, gameTime: 0f, realTime: 1f / 30f);
        // Saved once a second: at most a second above what is left.
        Assert.InRange(game.Host.Prefs.GetFloat("MultiplierSeconds"), 0.99f, 2f);
        Assert.Equal("00:00:01", game.TextOf("MultiplierTimerText2"));
        Assert.Equal(3f, game.Run.Data.Multiplier);

        // One frame more than the second that is left, so that the end is reached in spite of
        // rounding.
        game.Frames(31, gameTime: 0f, realTime: 1f / 30f);
        Assert.Equal(1f, game.Run.Data.Multiplier);
        Assert.Equal(1f, game.Host.Prefs.GetFloat("Multiplier"));
        Assert.Equal(1f, game.Run.Data.TotalProfitCoefficient);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(game.Element("MultiplierTimerText" + i).ActiveSelf));
        // 600 gems: the x1.5 offer is affordable again, the others stay grey.
        Assert.Equal(CityScreen.OfferColors[3], game.Element<UiImage>("ShopOffer3").Color);
        Assert.Equal(ShopManager.Grey, game.Element<UiImage>("ShopOffer4").Color);
    }

    [Fact]
    public void A_quit_keeps_the_multiplier_time_exactly_and_a_killed_game_gives_back_under_a_second()
    {
        using var game = TestGame.Start(s =>
        {
            s.SetFloat("Multiplier", 2f);
            s.SetFloat("MultiplierSeconds", 100f);
        });

        // 45 frames are 1.5 seconds, so 98.5 are left, while the last value saved on a whole
        // second is about 99.
        game.Frames(45);
        // What a killed game finds: the value of the last whole second.
        Assert.InRange(game.Host.Prefs.GetFloat("MultiplierSeconds"), 98.5f, 99.01f);
        game.Restart();

        // The quit saves the exact time. Going back to the value of the last whole second would
        // give about 99, outside this range.
        Assert.InRange(game.Run.Shop.MultiplierSeconds, 98.45f, 98.55f);
    }

    /// <summary>
    /// The shop's factors are 1.5, 2 and 3. Besides broken numbers the rows include 1.75, which
    /// lies between two of these and is refused all the same.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(1e30f)]
    [InlineData(1.75f)]
    public void A_saved_multiplier_the_shop_never_sells_plays_as_none_and_is_rewritten(float saved)
    {
        using var game = TestGame.Start(s =>
        {
            s.SetFloat("MoneyCoefficient", 1f);
            s.SetFloat("Multiplier", saved);
        });

        Assert.Equal(1f, game.Run.Data.Multiplier);
        Assert.Equal(1f, game.Host.Prefs.GetFloat("Multiplier"));
        Assert.Equal(1f, game.Run.Data.TotalProfitCoefficient);
        Assert.Null(game.Find<OfflineEarn>().MultCor);
        Assert.Single(game.Log, l => l.Contains("multiplier", StringComparison.Ordinal));
    }

    /// <summary>
    /// Negative seconds and NaN read as 0, which ends the multiplier; anything above three hours,
    /// even infinity, is cut to 3 × 3600 = 10800.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(1e9f, 10800f)]
    [InlineData(float.PositiveInfinity, 10800f)]
    public void Saved_multiplier_seconds_out_of_range_read_as_ended_or_as_three_hours(float saved, float expected)
    {
        using var game = TestGame.Start(s =>
        {
            s.SetFloat("Multiplier", 2f);
            s.SetFloat("MultiplierSeconds", saved);
        });

        Assert.Equal(expected > 0f ? 2f : 1f, game.Run.Data.Multiplier);
        if (expected > 0f)
        {
            Assert.Equal(expected, game.Run.Shop.MultiplierSeconds);
            Assert.Equal("03:00:00", game.TextOf("MultiplierTimerText1"));
        }
    }

    [Fact]
    public void A_clock_set_back_neither_lengthens_the_multiplier_nor_counts_the_mission()
    {
        // The stamp lies 14 hours after the clock's start. Taken as it is, the negative absence
        // would add 50400 seconds to the multiplier's 3600.
        using var game = StartAway(TimeSpan.FromHours(-14), s =>
        {
            s.SetFloat("Multiplier", 2f);
            s.SetFloat("MultiplierSeconds", 3600f);
            s.SetInt("GemTrainUnlocked", 1);
            s.SetFloat("ElapsedSeconds", 100f);
        });

        Assert.Equal(3600f, game.Run.Shop.MultiplierSeconds);
        Assert.Equal(100f, game.Run.GemTrain.ElapsedSeconds);
        Assert.False(game.Element("BonusPanel").ActiveSelf);
    }

    /// <summary>
    /// The next day is judged by the length of the absence: from 13:00:00 on and short of 23:59:00.
    /// Thirty hours away is too long, and a stamp in the future does not count.
    /// </summary>
    [Theory]
    [InlineData("00:12:59", 0)]
    [InlineData("12:59:00", 0)]
    [InlineData("13:00:00", 1)]
    [InlineData("23:58:59", 1)]
    [InlineData("23:59:00", 0)]
    [InlineData("1.06:00:00", 0)]
    [InlineData("-14:00:00", 0)]
    public void Coming_back_the_next_day_is_announced_once(string away, int announced)
    {
        using var game = TestGame.Start(clock: Noon);
        var heard = 0;
        // The subscriber is in place before the second entry into the city, where the announcement
        // is made. Loading the scene keeps the run's hub, so the subscription still holds then.
        game.Run.Hub.DayInARow.Subscribe(SubscriberOrder.Missions, null, () => heard++);

        game.Host.Prefs.SetString("LastSession", Stamp(Noon - TimeSpan.Parse(away, CultureInfo.InvariantCulture)));
        game.Host.LoadScene("Game");
        game.Frames(1);

        Assert.Equal(announced, heard);
    }
}
