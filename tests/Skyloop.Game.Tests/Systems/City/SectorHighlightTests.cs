/*
 * Checks how the city answers a resting pointer: the hovered sector is lit, the others are dimmed,
 * and the colours return when it leaves. The tests read colours from the visuals before, during
 * and after a queued pointer move, running two frames after each move so that it takes effect.
 * Further tests measure the memory used by SectorHighlight.Update and make sure a hovered loop can
 * still be clicked.
 */
using Skyloop.Engine.Ui;
using Skyloop.Engine.Visuals;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Systems.City;

public sealed class SectorHighlightTests
{
    /// <summary>
    /// Reads the colour being drawn, which the highlight changes, and not the line's RoadColor,
    /// which must stay the same.
    /// </summary>
    private static Color Road(TestGame game, int k) => ((RoadVisual)game.Line(k).Node.GetChild(0).Visual!).Color;

    private static float Brightness(Color c) => c.R + c.G + c.B;

    /// <summary>
    /// Needs at least one helicopter on the line, so the game has to run for a while before this is
    /// called.
    /// </summary>
    private static Color Body(TestGame game, int k) => game.Line(k).trains[0].Node.Children.Select(n => n.Visual).OfType<MeshVisual>().First().Color;

    [Theory]
    [InlineData("button")]
    [InlineData("loop")]
    public void Hovering_a_sector_lights_its_loop_and_helicopters_and_dims_the_others_until_the_pointer_leaves(string over)
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("TutorPassed", 1);
            save.SetInt("TracksAmountInCity0", 3);
        });
        game.Seconds(3);
        var (own0, own1, body0) = (Road(game, 0), Road(game, 1), Body(game, 0));

        // The sector's button and its loop on the ground must both lead to the same highlight.
        var point = over == "button" ? game.ScreenPointOf(game.Element("LineButton1")) : CityTaps.OnLine(game, 1);
        game.Host.Pointer.QueueMove(point);
        game.Frames(2);

        Assert.Equal(1, game.Find<SectorHighlight>().Hovered);
        Assert.True(Brightness(Road(game, 1)) > Brightness(own1), "the hovered loop is not lit");
        Assert.True(Brightness(Road(game, 0)) < Brightness(own0), "another loop is not dimmed");
        Assert.True(Brightness(Body(game, 0)) < Brightness(body0), "another sector's helicopter is not dimmed");
        // The line keeps its colour for the panels that wear it.
        Assert.Equal(own1, game.Line(1).RoadColor);

        game.Host.Pointer.QueueMove(CityTaps.OpenGround(game));
        game.Frames(2);
        // Exact equality, so that not even a slight tint may remain after the pointer has left.
        Assert.Equal((-1, own0, own1, body0), (game.Find<SectorHighlight>().Hovered, Road(game, 0), Road(game, 1), Body(game, 0)));
    }

    // The hover looks under a resting pointer every frame, so that look must leave nothing for the collector.
    [Theory]
    [InlineData("ground")]
    [InlineData("loop")]
    [InlineData("button")]
    public void The_hovers_look_under_the_pointer_allocates_nothing(string over)
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("TutorPassed", 1);
            save.SetInt("TracksAmountInCity0", 3);
        });
        game.Seconds(3);
        var point = over switch
        {
            "button" => game.ScreenPointOf(game.Element("LineButton1")),
            "loop" => CityTaps.OnLine(game, 1),
            _ => CityTaps.OpenGround(game),
        };
        game.Host.Pointer.QueueMove(point);
        game.Frames(2);
        var highlight = game.Find<SectorHighlight>();
        // One call outside the measurement, so that work done only the first time is not counted.
        highlight.Update();

        // Counts this thread's allocations only; 300 calls make even a small one per call visible.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            highlight.Update();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The hovered index shows that the look really found its target: sector 1 for loop and
        // button, -1 for open ground.
        Assert.Equal((over == "ground" ? -1 : 1, 0L), (highlight.Hovered, allocated));
    }

    [Fact]
    public void A_click_on_a_hovered_loop_still_boosts_it()
    {
        using var game = TestGame.Start(save => save.SetInt("TracksAmountInCity0", 2));
        game.Seconds(2);
        var point = CityTaps.OnLine(game, 1);
        game.Host.Pointer.QueueMove(point);
        game.Frames(2);

        // Pressed where the pointer already rests, so the highlight is on when the click arrives.
        game.PressAt(point);

        Assert.Equal(3f, game.Speeds()[1]);
    }
}
