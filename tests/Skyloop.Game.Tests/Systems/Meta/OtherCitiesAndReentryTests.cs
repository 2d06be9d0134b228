using System.Numerics;
using Skyloop.Game.Rules;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Tests.Harness;
using static Skyloop.Game.Tests.Systems.Meta.OfflineEarnTests;

namespace Skyloop.Game.Tests.Systems.Meta;

public sealed class OtherCitiesAndReentryTests
{
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, 1, new[] { 0, 2 })]
    [InlineData(new[] { 0 }, 0, new int[0])]
    [InlineData(new[] { 0, 3 }, 0, new[] { 3 })]
    // A key for a city the map does not offer earns nothing.
    [InlineData(new[] { 0, 7 }, 0, new int[0])]
    public void The_other_owned_cities_pay_their_earnings_every_second(int[] owned, int played, int[] paying)
    {
        using var game = TestGame.Start(s =>
        {
            s.SetInt("SelectedCity", played);
            foreach (var city in owned)
            {
                s.SetInt("UnlockedCity" + city, 1);
                s.SetInt("TicketPriceCoefficient" + (city % 4), 1000);
            }
        });
        // The played city's own helicopters stand still, so only the background income moves the money.
        Array.Fill(game.Run.Data.TrainSpeedAcceleration, 0f);
        var money = game.Objects.MoneyManager!;
        var start = money.Money;
        var perSecond = paying.Aggregate(BigInteger.Zero, (sum, c) => sum + BigAmount.From(game.Costs.WorldSecEarnings(c)));

        game.Seconds(3);

        Assert.Equal(perSecond * 3, money.Money - start);
        Assert.True(paying.Length == 0 || perSecond > 0);
    }

    [Fact]
    public void Returning_from_the_world_map_counts_only_the_time_spent_on_the_map()
    {
        using var game = TestGame.Start(s =>
        {
            s.SetFloat("Multiplier", 2f);
            s.SetFloat("MultiplierSeconds", 7200f);
            s.SetInt("UnlockedCity1", 1);
            s.SetInt("GemTrainUnlocked", 1);
            s.SetFloat("ElapsedSeconds", 0f);
        }, clock: Noon);
        Assert.True(game.Run.GemTrain.TimerCor is { IsRunning: true });

        Play(game, 60);
        Assert.InRange(game.Host.Prefs.GetFloat("MultiplierSeconds"), 7139f, 7141f);
        game.Ui.LoadWorldMap();
        game.Frames(1);
        Play(game, 30);
        game.Host.LoadScene("Game");
        game.Frames(1);

        // 90 s have passed in all: 60 counted down live, 30 counted on return.
        Assert.InRange(game.Run.Shop.MultiplierSeconds, 7109f, 7111f);
        // The gem helicopter's countdown ran on across both scenes and was not advanced a second time.
        Assert.InRange(game.Run.GemTrain.ElapsedSeconds, 89f, 91.2f);
        Assert.InRange(game.Host.Prefs.GetFloat("ElapsedSeconds"), 89f, 91.2f);
        Assert.Equal(0, game.Host.Prefs.GetInt("GemsReady"));
    }

    [Theory]
    // Away 10 minutes on a leg of 900 s with 100 s done: it runs on from 700 s.
    [InlineData(0, 100f, 0, 10, 700f, false)]
    // Stop 2's leg is 1020 s.
    [InlineData(2, 500f, 0, 10, 1100f, true)]
    [InlineData(0, 100f, 1, 10, 900f, true)]
    // The cap limits the advance too.
    [InlineData(1, 0f, 0, 2000, 60059f, true)]
    public void The_gem_helicopter_is_advanced_by_the_time_away(int stop, float elapsed, int ready, int minutesAway, float expectedElapsed, bool gemsReady)
    {
        var away = TimeSpan.FromMinutes(minutesAway) + TimeSpan.FromSeconds(minutesAway > 1000 ? 59 : 0);
        using var game = StartAway(away, s =>
        {
            s.SetInt("UnlockedCity1", 1);
            s.SetInt("UnlockedCity2", 1);
            s.SetInt("GemTrainUnlocked", 1);
            s.SetInt("StopNum", stop);
            s.SetInt("GemsReady", ready);
            s.SetFloat("ElapsedSeconds", elapsed);
        });

        var leg = (stop * 60) + 900f;
        Assert.Equal(ready == 1 ? leg : expectedElapsed, game.Run.GemTrain.ElapsedSeconds);
        Assert.Equal(gemsReady ? 1 : 0, game.Host.Prefs.GetInt("GemsReady"));
        Assert.Equal(!gemsReady, game.Run.GemTrain.TimerCor is { IsRunning: true });
        if (!gemsReady)
        {
            Assert.Equal(leg - expectedElapsed, game.Run.GemTrain.RemainingSeconds);
        }
        if (ready == 1)
        {
            Assert.True(game.Element("WorldMapCounterImg").ActiveSelf);
        }
    }

    [Fact]
    public void The_welcome_back_tells_the_time_away_the_cap_the_rates_and_the_news()
    {
        using var game = StartAway(new TimeSpan(20, 5, 0), s =>
        {
            s.SetInt("UnlockedCity1", 1);
            s.SetFloat("Multiplier", 2f);
            s.SetFloat("MultiplierSeconds", 10800f);
            s.SetInt("GemTrainUnlocked", 1);
        });

        Assert.Equal("You were away 20 h 5 min", game.TextOf("AwayText"));
        Assert.Equal("capped at 16 h 40 min", game.TextOf("CapText"));
        // The rates as they stood at the start, with the x2 still counted.
        Assert.Equal("Harbor Bay: 1/s   Sun Valley: 13K/s", game.TextOf("RatesText"));
        Assert.Equal("x2 multiplier ran out while you were away", game.TextOf("MultiplierNote"));
        Assert.Equal("Gem helicopter: gems wait on the map", game.TextOf("GemTrainNote"));
    }

    // The city lines are each city's own rate; the paid line is what the amount is made of: the combined rate cut to
    // its leading digits, the seconds away and the whole profit factor counted once more.
    [Theory]
    [InlineData(false, 1f, 1f, "Harbor Bay: 1/s", "Paid: 1/s for 10805 s = 10.81K", 10805)]
    [InlineData(false, 4f, 2f, "Harbor Bay: 3/s", "Paid: 3/s for 10805 s, profit x8 = 259.32K", 259320)]
    [InlineData(true, 1f, 1f, "Harbor Bay: 1/s   Sun Valley: 2K/s", "Paid: 2K/s for 10805 s = 21.61M", 21610000)]
    public void The_paid_line_adds_up_to_the_amount_taken(bool twoCities, float coefficient, float multiplier, string rates, string paid, long amount)
    {
        using var game = StartAway(new TimeSpan(3, 0, 5), s =>
        {
            s.SetInt("UnlockedCity1", twoCities ? 1 : 0);
            s.SetFloat("MoneyCoefficient", coefficient);
            s.SetFloat("Multiplier", multiplier);
            s.SetFloat("MultiplierSeconds", 14400f);
            s.SetInt("TicketPriceCoefficient0", 10);
        });
        var before = game.Objects.MoneyManager!.Money;

        Assert.Equal(rates, game.TextOf("RatesText"));
        Assert.Equal(paid, game.TextOf("PaidRateText"));
        Assert.EndsWith("= " + game.TextOf("BonusText"), paid, StringComparison.Ordinal);
        game.Click("TakeBonusButton");
        Assert.Equal(new BigInteger(amount), game.Objects.MoneyManager!.Money - before);
    }

    [Theory]
    [InlineData(45, "45 min")]
    [InlineData(60, "1 h 0 min")]
    [InlineData(492, "8 h 12 min")]
    [InlineData(1000, "16 h 40 min")]
    public void Durations_read_in_hours_and_minutes(int minutes, string text) =>
        Assert.Equal(text, WelcomeBack.Duration(minutes));

    /// <summary>Plays whole seconds with the wall clock moving along.</summary>
    private static void Play(TestGame game, int seconds)
    {
        for (var i = 0; i < seconds; i++)
        {
            game.Frames(30);
            game.Clock.Advance(TimeSpan.FromSeconds(1));
        }
    }
}
