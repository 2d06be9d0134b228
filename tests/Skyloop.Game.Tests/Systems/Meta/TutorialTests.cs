/*
 * Drives a running game through the three-step tutorial and checks which hint panels show, which
 * flags are saved and what a restart keeps. Tests start their own TestGame, act by taps, clicks or
 * a direct ProgressUpdate, and compare Hints with three booleans, where index n stands for panel
 * n. PassedTutors0 to PassedTutors2 record the single steps, TutorPassed the end of the whole
 * tutorial. Two further tests leave the steps alone and compare canvas rectangles at several
 * viewport sizes.
 */
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;
using Skyloop.Game.Systems.Progress;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Systems.City;

namespace Skyloop.Game.Tests.Systems.Meta;

public sealed class TutorialTests
{
    [Fact]
    public void A_new_player_is_led_from_tapping_to_opening_a_sector_to_the_level_up_and_never_again()
    {
        using var game = TestGame.Start(save => save.SetFloat("MoneyCoefficient", 1f));
        Assert.Equal([true, false, false], Hints(game));
        // The hint lets presses through to the sector it points at.
        Assert.Null(Engine.Ui.UiPointerRouter.TopMost(game.Host.ActiveScene!.Canvas, game.Element("TutorPanel0/HintHand").CanvasCenter));

        // Seven taps are exactly enough for step 0: six are shown to fall short in the next test.
        // The flag must be in the prefs right away, without waiting for a later step.
        TapSector(game, 7);
        Assert.Equal([false, true, false], Hints(game));
        Assert.Equal(1, game.Host.Prefs.GetInt("PassedTutors0"));

        game.Click("LineButton0");
        Assert.Equal([false, false, false], Hints(game));
        Assert.Equal(1, game.Host.Prefs.GetInt("PassedTutors1"));
        game.Click("TrackUpgPanel/CloseButton");

        // Handing over the whole RequireXP in one call fills the level bar without having to earn
        // it, which brings up LevelUpButton and the third hint together.
        game.Find<GameProgress>().ProgressUpdate(game.Run.Progress.RequireXP);
        Assert.True(game.Element("LevelUpButton").ActiveSelf);
        Assert.Equal([false, false, true], Hints(game));

        game.Click("LevelUpButton");
        Assert.Equal([false, false, false], Hints(game));
        // Taking the level-up passes step 2 and in the same click closes the tutorial as a whole.
        Assert.Equal((1, 1), (game.Host.Prefs.GetInt("PassedTutors2"), game.Host.Prefs.GetInt("TutorPassed")));

        game.Restart();
        game.Frames(1);
        Assert.Equal([false, false, false], Hints(game));
        TapSector(game, 7);
        // Seven taps would have passed step 0 in a new game. Here the count stays at 0, because
        // taps are no longer counted once the tutorial is over.
        Assert.Equal(0, game.Run.Tutorial.TrainClickCount);
    }

    [Fact]
    public void Steps_pass_in_the_order_they_are_done_and_six_taps_are_forgotten_by_a_restart()
    {
        using var game = TestGame.Start();

        game.Click("LineButton0");
        game.Click("TrackUpgPanel/CloseButton");
        // Opening the sector first passes step 1 without touching step 0, so the first hint stays
        // while PassedTutors1 is already saved.
        Assert.Equal([true, false, false], Hints(game));
        Assert.Equal(1, game.Host.Prefs.GetInt("PassedTutors1"));
        TapSector(game, 6);

        game.Restart();
        game.Frames(1);
        Assert.Equal([true, false, false], Hints(game));
        // Twelve taps have been made by now, six on either side of the restart. Had the count been
        // saved, the first of these would have been the seventh and the hint would be gone.
        TapSector(game, 6);
        Assert.Equal([true, false, false], Hints(game));
        TapSector(game, 1);

        // Step 1 was done before: no hint follows the first.
        Assert.Equal([false, false, false], Hints(game));
    }

    [Fact]
    public void A_full_level_bar_shows_its_hint_over_the_first_one_and_the_bonus_ends_the_tutorial_and_every_hint_at_once()
    {
        using var game = TestGame.Start(save => save.SetFloat("MoneyCoefficient", 1f));

        game.Find<GameProgress>().ProgressUpdate(game.Run.Progress.RequireXP);
        // The third hint depends on the full bar and not on the steps before it, so it appears
        // beside the first.
        Assert.Equal([true, false, true], Hints(game));
        game.Click("LevelUpButton");

        // The tutorial is over, so the first step can no longer pass: its hint and hand go with the others.
        Assert.Equal([false, false, false], Hints(game));
        Assert.Equal(1, game.Host.Prefs.GetInt("TutorPassed"));
        game.Click("CollectLevelUp");
        TapSector(game, 7);
        Assert.Equal([false, false, false], Hints(game));
        // Steps 0 and 1 stay at 0 although the tutorial is over. TutorPassed alone decides that,
        // so code that asks whether the tutorial has ended must not wait for all three step flags.
        Assert.Equal((0, 0, 1, 1), (game.Host.Prefs.GetInt("PassedTutors0"), game.Host.Prefs.GetInt("PassedTutors1"), game.Host.Prefs.GetInt("PassedTutors2"), game.Host.Prefs.GetInt("TutorPassed")));
        game.Restart();
        game.Frames(1);
        Assert.Equal([false, false, false], Hints(game));
    }

    [Fact]
    public void After_the_tutorial_an_opened_sector_touches_no_step_flag()
    {
        // TutorPassed is set with the step flags left at zero, the same state that an early
        // level-up leaves behind.
        using var game = TestGame.Start(save => save.SetInt("TutorPassed", 1));

        game.Click("LineButton0");

        Assert.Equal(0, game.Host.Prefs.GetInt("PassedTutors1"));
        // The flag is checked in memory as well as in the prefs, since a step passed in memory
        // could be written by a later save.
        Assert.Equal(0, game.Run.Tutorial.PassedTutors[1]);
        Assert.Equal([false, false, false], Hints(game));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 700)]
    public void The_hands_of_hints_one_and_two_point_at_their_buttons_in_either_arrangement(int width, int height)
    {
        using var game = TestGame.Start();
        game.Host.ViewportSize = new System.Numerics.Vector2(width, height);
        // The new viewport size gets a frame before rectangles are read. Hints 1 and 2 are hidden
        // at this point, so their positions are measured without going through the steps.
        game.Frames(1);

        AssertPointsAt(game.Element("TutorPanel1/HintHand"), game.Element("LineButton0"), above: true);
        AssertPointsAt(game.Element("TutorPanel2/HintHand"), game.Element("LevelUpButton"), above: false);
    }

    [Fact]
    public void A_level_bar_still_full_at_a_restart_shows_its_hint_again()
    {
        using var game = TestGame.Start(save => save.SetFloat("MoneyCoefficient", 1f));
        // The bar is filled but LevelUpButton is left unpressed. After the restart the button and
        // its hint can come back only from the saved progress.
        game.Find<GameProgress>().ProgressUpdate(game.Run.Progress.RequireXP);
        Assert.Equal([true, false, true], Hints(game));

        game.Restart();
        game.Frames(1);

        Assert.True(game.Element("LevelUpButton").ActiveSelf);
        Assert.Equal([true, false, true], Hints(game));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_level_up_hint_lies_clear_of_every_control_and_above_the_corner_buttons(int width, int height)
    {
        using var game = TestGame.Start(save => save.SetFloat("MoneyCoefficient", 1f));
        game.Host.ViewportSize = new System.Numerics.Vector2(width, height);
        game.Frames(1);
        game.Find<GameProgress>().ProgressUpdate(game.Run.Progress.RequireXP);
        game.Frames(1);
        Assert.Equal([true, false, true], Hints(game));

        var canvas = game.Host.ActiveScene!.Canvas;
        var hint = game.Element("TutorPanel2");
        // The hint itself is taken out of the list, as its own parts lie inside it and would count
        // as overlapping.
        var controls = ScreenGeometry.Controls(canvas).Where(c => c != hint).ToList();
        // Without this check an empty list would let the loop below pass while comparing nothing.
        Assert.NotEmpty(controls);
        var (_, canvasSize) = canvas.CanvasRect;
        foreach (var part in new[] { "HintHand", "HintBubble" }.Select(n => game.Element("TutorPanel2/" + n)))
        {
            var (at, size) = part.CanvasRect;
            // The rectangle is a corner and a size, so both the near corner and the far one (at +
            // size) must fall within 0 and the canvas size.
            Assert.True(at.X >= 0 && at.Y >= 0 && at.X + size.X <= canvasSize.X && at.Y + size.Y <= canvasSize.Y, $"{part.Name} leaves the screen");
            // The hand touches the bar it points at; nothing else may lie under either part.
            var target = game.Element("LevelUpButton");
            // The bubble is held against all the controls. For the hand, LevelUpButton and its
            // ancestors are skipped, because a container around the button would overlap a hand
            // that rightly touches it.
            foreach (var control in controls.Where(c => part.Name != "HintHand" || (c != target && !IsAncestor(c, target))))
            {
                Assert.False(ScreenGeometry.Overlap(part.CanvasRect, control.CanvasRect), $"{part.Name} covers {control.Name} at {width}x{height}");
            }
        }
        // Hints 0 and 2 can show at the same time, as asserted above, so their bubbles must not
        // collide.
        Assert.False(ScreenGeometry.Overlap(game.Element("TutorPanel2/HintBubble").CanvasRect, game.Element("TutorPanel0/HintBubble").CanvasRect));
        // Drawn after, so over, every button in the top corners.
        var order = canvas.Children.ToList();
        // A top corner is an anchor with Y at 1 and X at 0 or 1. Direct children of the canvas are
        // enough here, because their order is compared with that of the hint panel, a sibling.
        var corners = order.Where(c => c is Engine.Ui.UiButton && c.Anchor.Y == 1f && c.Anchor.X is 0f or 1f).ToList();
        Assert.NotEmpty(corners);
        Assert.All(corners, c => Assert.True(order.IndexOf(hint) > order.IndexOf(c), $"{c.Name} is drawn over the hint"));
    }

    /// <summary>
    /// Climbs the Parent chain from "of" until it meets the element or runs out of parents, which
    /// gives false. An element is not its own ancestor, hence the separate test for the target at
    /// the call.
    /// </summary>
    private static bool IsAncestor(Engine.Ui.UiElement element, Engine.Ui.UiElement of) =>
        of.Parent is { } parent && (parent == element || IsAncestor(element, parent));

    /// <summary>
    /// "above" says that the button has the larger Y, not that the hand does. The hand's horizontal
    /// middle is taken as its tip and must fall within the button's width.
    /// </summary>
    private static void AssertPointsAt(Engine.Ui.UiElement hand, Engine.Ui.UiElement button, bool above)
    {
        var (handAt, handSize) = hand.CanvasRect;
        var (buttonAt, buttonSize) = button.CanvasRect;
        var tip = handAt.X + (handSize.X / 2);
        Assert.InRange(tip, buttonAt.X, buttonAt.X + buttonSize.X);
        // The hand's near edge lies within a finger's reach of the button's edge it points at.
        var gap = above ? buttonAt.Y - (handAt.Y + handSize.Y) : handAt.Y - (buttonAt.Y + buttonSize.Y);
        // A hand at Y 100 with height 50 below a button at Y 170 leaves a gap of 20, which passes.
        // A negative gap means the two overlap, and up to 40 units of that are allowed as well.
        Assert.InRange(gap, -40f, 40f);
    }

    private static bool[] Hints(TestGame game) => [.. TutorialHints.PanelNames.Select(n => game.Element(n).ActiveSelf)];

    // Each tap waits out the boost of the one before, so every one is a boosting tap.
    private static void TapSector(TestGame game, int taps)
    {
        for (var i = 0; i < taps; i++)
        {
            game.PressAt(CityTaps.OnLine(game, 0));
        }
    }
}
