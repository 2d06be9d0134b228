/*
 * Checks the card shown during a sponsor clip: its countdown, the reward it promises and its
 * layout in windows of many shapes and scales. Most tests start a game, wait until a video is
 * loaded, click the button that plays it and advance frame by frame; the wait must come first, as
 * the clip needs a loaded video. The finished state is tested on a card built alone. Layout cases
 * share one helper that samples the card throughout the clip.
 */
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Platform;
using Skyloop.Game.Screens;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Systems.Meta;

namespace Skyloop.Game.Tests.Screens;

/// <summary>What the player sees while a sponsor clip plays.</summary>
public sealed class SponsorClipCardTests
{
    private static readonly string[] CardParts = ["ClipSponsor", "ClipSky", "ClipSlogan", "ClipRewardText", "ClipProgressBack", "ClipSecondsText", SponsorClipCard.CloseName];

    /// <summary>
    /// Thirty frames make a second of the five-second clip: 75 frames leave 2.5 s, shown as 3, and
    /// 149 leave 1/30 s, shown as 1.
    /// </summary>
    [Theory]
    [InlineData(1, "Reward in 5 s")]
    // Exactly four seconds left is four, not five.
    [InlineData(30, "Reward in 4 s")]
    [InlineData(75, "Reward in 3 s")]
    // A thirtieth of a second left: the reward is not granted yet.
    [InlineData(149, "Reward in 1 s")]
    public void The_clip_card_counts_the_whole_seconds_left_rounded_up(int framesPlayed, string told)
    {
        using var game = TestGame.Start();
        Bonuses.UntilVideoLoaded(game);

        game.Click("MoneyX2But");
        game.Frames(framesPlayed);

        Assert.Equal(told, game.TextOf("ClipSecondsText"));
        // The double money timer must stay hidden while the clip runs, because the reward comes
        // only at its end.
        Assert.False(game.Element("MoneyX2Timer").ActiveSelf);
    }

    [Fact]
    public void The_clip_card_says_the_reward_is_granted_once_the_clip_has_played_to_its_end()
    {
        // A bare canvas is enough here: the card is given its state directly, so no clip has to be
        // played out.
        var canvas = new UiElement("Canvas");
        var card = SponsorClipCard.Build(canvas, () => { });

        card.Show("$5", 1f, 5.0);

        Assert.Equal("Reward granted!", ((UiText)canvas.FindDeep("ClipSecondsText")!).Text);
    }

    [Fact]
    public void Each_clip_promises_the_reward_of_the_button_that_started_it()
    {
        using var game = TestGame.Start();
        Bonuses.UntilVideoLoaded(game);
        game.Click("MoneyX2But");
        game.Frames(30);
        Assert.Equal("Double money for 5 minutes", game.TextOf("ClipRewardText"));
        // The first clip has to finish and another video has to load before the second button can
        // start its own clip; 30 frames have already run, so a full clip's worth surely passes the
        // end.
        game.Frames(Bonuses.ClipFrames);
        Bonuses.UntilVideoLoaded(game);

        game.Click("AddSecondsBut");
        game.Frames(30);

        Assert.Equal("Double money for 15 minutes", game.TextOf("ClipRewardText"));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(500, 1100)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_card_keeps_its_texts_inside_the_window_apart_and_its_pictures_inside_the_sky_all_through_the_clip(int width, int height) =>
        CardLaidOut(width, height, 100);

    [Theory]
    [InlineData(540, 960, 75)]
    [InlineData(540, 960, 200)]
    [InlineData(1280, 720, 200)]
    [InlineData(1920, 1080, 200)]
    [InlineData(2560, 1080, 200)]
    public void The_card_keeps_its_texts_inside_the_window_at_any_interface_scale(int width, int height, int percent) =>
        CardLaidOut(width, height, percent);

    /// <summary>
    /// Plays a clip at the given window size and interface scale, and at each sample checks that
    /// the card's parts stay within the canvas and apart, and that the pictures stay within the
    /// sky.
    /// </summary>
    private static void CardLaidOut(int width, int height, int percent)
    {
        using var game = TestGame.Start(save => save.SetInt("InterfaceScale", percent));
        game.Host.ViewportSize = new Vector2(width, height);
        Bonuses.UntilVideoLoaded(game);
        game.Click("MoneyX2But");

        // The counter equals the frames played so far: the first step runs 1 frame and later ones
        // 7, giving 1, 8, 15 and so on. It stops short of the clip's length, while the card is
        // still up.
        for (var frame = 1; frame < Bonuses.ClipFrames; frame += 7)
        {
            game.Frames(frame == 1 ? 1 : 7);
            // Element rectangles are in canvas units, so they are compared with the canvas size
            // and not with the window's pixels.
            var (_, canvas) = game.Host.ActiveScene!.Canvas.CanvasRect;
            var parts = CardParts.Select(n => (Name: n, Rect: game.Element(n).CanvasRect)).ToList();
            foreach (var (name, rect) in parts)
            {
                Assert.True(Inside(rect, (Vector2.Zero, canvas)), $"{name} leaves the {width}x{height} window at frame {frame}");
                Assert.All(parts.Where(p => p.Name != name && !(name.StartsWith("ClipProgress", StringComparison.Ordinal) && p.Name.StartsWith("ClipProgress", StringComparison.Ordinal))),
                    other => Assert.False(ScreenGeometry.Overlap(rect, other.Rect), $"{name} covers {other.Name} at frame {frame}"));
            }
            var sky = game.Element("ClipSky");
            foreach (var picture in sky.Children)
            {
                Assert.True(Inside(picture.CanvasRect, sky.CanvasRect), $"{picture.Name} leaves the sky at frame {frame}: {picture.CanvasRect}");
            }
        }
    }

    /// <summary>
    /// Half a canvas unit of overshoot is allowed on each side, so rounding in the layout does not
    /// fail the test.
    /// </summary>
    private static bool Inside((Vector2 TopLeft, Vector2 Size) inner, (Vector2 TopLeft, Vector2 Size) outer) =>
        inner.TopLeft.X >= outer.TopLeft.X - 0.5f && inner.TopLeft.Y >= outer.TopLeft.Y - 0.5f
        && inner.TopLeft.X + inner.Size.X <= outer.TopLeft.X + outer.Size.X + 0.5f
        && inner.TopLeft.Y + inner.Size.Y <= outer.TopLeft.Y + outer.Size.Y + 0.5f;
}
