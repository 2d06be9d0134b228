using Skyloop.Game.State;
using Skyloop.Game.Systems.Meta;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Systems.Meta;

/// <summary>Steps a player takes around boosts and videos.</summary>
internal static class Bonuses
{
    public const int ClipFrames = 150;

    /// <summary>Chance that offers <paramref name="kind"/> after the shortest wait, 40 s.</summary>
    public static ScriptedRandom Offering(int kind) =>
        new ScriptedRandom { Int = (_, _) => kind }.Floats(Skyloop.Game.Systems.Meta.BoostSystem.SuggestMinSeconds, Skyloop.Game.Systems.Meta.BoostSystem.SuggestMaxSeconds, 0f);

    /// <summary>Runs frames until the element shows; the seconds of game time it took.</summary>
    public static double UntilShown(TestGame game, string name, double maxSeconds = 60)
    {
        for (var frame = 0; frame <= maxSeconds * 30; frame++)
        {
            if (game.Element(name).ActiveInHierarchy)
            {
                return frame / 30.0;
            }
            game.Frames(1);
        }
        throw new InvalidOperationException($"{name} never showed in {maxSeconds} s.");
    }

    public static void UntilVideoLoaded(TestGame game)
    {
        for (var frame = 0; frame < 300 && !(game.Objects.AdsManager?.IsVideoLoaded ?? false); frame++)
        {
            game.Frames(1);
        }
        Assert.True(game.Objects.AdsManager!.IsVideoLoaded, "no video loaded within 10 s");
    }

    /// <summary>Clicks a video control and watches the clip to its end.</summary>
    public static void Watch(TestGame game, string control)
    {
        UntilVideoLoaded(game);
        game.Click(control);
        // The card goes up as the next frame starts; the clip's five seconds run from the click.
        game.Frames(1);
        Assert.True(game.Element("SponsorClip").ActiveInHierarchy, "the clip did not start");
        game.Frames(ClipFrames - 1);
        Assert.False(game.Element("SponsorClip").ActiveInHierarchy, "the clip did not end");
    }

    /// <summary>Clicks the element named <paramref name="name"/> inside <paramref name="parent"/>.</summary>
    public static void ClickIn(TestGame game, string parent, string name)
    {
        var element = game.Element(parent).FindDeep(name)!;
        Assert.True(element.ActiveInHierarchy, $"{parent}/{name} is not shown.");
        game.PressAt(game.ScreenPointOf(element));
    }

    /// <summary>Waits for the first offer and opens its panel.</summary>
    public static void OpenOffer(TestGame game)
    {
        UntilShown(game, "BoostOffer");
        game.Click("BoostOffer");
        Assert.True(game.Element("BoostPanel").ActiveSelf);
    }
}
