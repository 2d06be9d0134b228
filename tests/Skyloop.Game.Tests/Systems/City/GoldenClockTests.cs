using Skyloop.Game.State;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Systems.City;

/// <summary>When the golden helicopter comes: after an interval of 25 to 55 s drawn once per city visit, then at every further interval.</summary>
public sealed class GoldenClockTests
{
    private const float Step = 0.1f;
    private const double Slack = 1e-4;

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0.25f, 0.5f)]
    public void Golden_helicopters_come_after_the_drawn_interval_then_again_after_the_same_interval(float fraction, float nextVisit)
    {
        // Every draw after the first would give another interval, so a second draw in one visit shows.
        var random = new ScriptedRandom { Int = (_, maxExclusive) => maxExclusive - 1 }.Floats(25f, 55f, fraction, nextVisit);
        using var game = TestGame.Start(save => save.SetInt("TracksAmountInCity0", 3), random: random);
        var interval = 25f + (30f * fraction);

        var (first, second) = (NextArrival(game), NextArrival(game));

        // The city started before the first frame; arrivals fall on the first frame at or past their time.
        Assert.InRange(first.At, interval - Slack, interval + Step + Slack);
        Assert.InRange(second.At - first.At, interval - Slack, interval + Step + Slack);
        // Each flies the last of the three bought sectors, outside its list of helicopters.
        Assert.All(new[] { first.Gold, second.Gold }, gold =>
        {
            Assert.Same(game.Line(2).LinePath, gold.LinePath);
            Assert.DoesNotContain(gold, game.Line(2).trains);
        });

        // A new visit draws a new interval.
        game.Host.LoadScene(SceneNames.WorldMap);
        game.Frames(1, Step);
        game.Host.LoadScene(SceneNames.Game);
        var visit = game.Host.Time.Time;
        var again = NextArrival(game);
        Assert.InRange(again.At - visit, 25f + (30f * nextVisit) - Slack, 25f + (30f * nextVisit) + Step + Slack);
    }

    /// <summary>Runs frames of 0.1 s until a golden helicopter takes off; it and the game time of that frame.</summary>
    private static (double At, TrainController Gold) NextArrival(TestGame game)
    {
        var known = game.Host.ActiveObjects<TrainController>().Where(t => t.Gold).ToHashSet();
        var until = game.Host.Time.Time + 60;
        while (game.Host.Time.Time < until)
        {
            game.Frames(1, Step);
            if (game.Host.ActiveObjects<TrainController>().FirstOrDefault(t => t.Gold && !known.Contains(t)) is { } gold)
            {
                return (game.Host.Time.Time, gold);
            }
        }
        throw new Xunit.Sdk.XunitException($"No golden helicopter came within 60 s of {until - 60:F1} s.");
    }
}
