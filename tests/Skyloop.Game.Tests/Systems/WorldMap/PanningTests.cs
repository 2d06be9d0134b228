/*
 * Drags, taps and scrolls the map and checks how the view follows. Input moves the targets,
 * camTargetZPos for the camera and panelTargetYPos for the panel, and on later frames Depth and
 * the panel's position ease towards them. The tests therefore read a target right after the input,
 * but let a few seconds pass before they compare the eased values.
 */
using Skyloop.Game.Systems.WorldMap;
using Skyloop.Game.Tests.Harness;
using static Skyloop.Game.Tests.Systems.WorldMap.MapPlay;

namespace Skyloop.Game.Tests.Systems.WorldMap;

public sealed class PanningTests
{
    private static WorldMapTouchPanel Panning(TestGame game) => game.Find<WorldMapTouchPanel>();

    [Theory]
    [InlineData(0, 2000f, true)]
    [InlineData(3, -4000f, false)]
    public void A_drag_past_either_end_stops_at_the_limit(int openOver, float screenDy, bool north)
    {
        using var game = OpenMap(save => save.SetInt("SelectedCity", openOver));
        var panning = Panning(game);
        var max = north ? panning.CameraMaxZPos : 0f;
        // The view must not start at the limit, or the test would pass without any movement. The
        // southward case opens over city 3 to have room to travel.
        Assert.NotEqual(max, panning.Depth);

        // Dragging down the screen travels north, up the screen back south.
        game.Drag(game.OpenGround(), screenDy, steps: 8);
        game.Seconds(3);

        Assert.Equal(max, panning.camTargetZPos);
        // The panel's target is tied to the camera's: it lies below panelMaxYPos by the depth
        // times the ratio, so at depth 0 it is panelMaxYPos itself.
        Assert.Equal(panning.panelMaxYPos - (max * panning.DynamicPanelRatio), panning.panelTargetYPos);
        Assert.Equal(max, panning.Depth, 1f);
        Assert.Equal(panning.panelTargetYPos, panning.DynamicPanel!.AnchoredPosition.Y, 5f);
    }

    [Fact]
    public void A_press_without_a_drag_freezes_the_view_where_it_is()
    {
        using var game = OpenMap();
        var panning = Panning(game);
        var ground = game.OpenGround();
        game.Drag(ground, 300f);
        game.Frames(2);
        var depth = panning.Depth;
        // The press has to catch the view while it is still easing, otherwise there would be
        // nothing to freeze.
        Assert.True(depth > 20f && depth < panning.camTargetZPos);

        game.Host.Pointer.QueueDown(ground);
        game.Frames(1);
        game.Host.Pointer.QueueUp(ground);
        game.Seconds(2);

        Assert.Equal(depth, panning.camTargetZPos, 0.5f);
        Assert.Equal(panning.camTargetZPos, panning.Depth, 0.01f);
    }

    [Fact]
    public void A_release_adds_exactly_one_more_step_of_the_last_movement()
    {
        using var game = OpenMap();
        var panning = Panning(game);
        var ground = game.OpenGround();
        game.Drag(ground, 120f, steps: 4, release: false);
        var held = panning.camTargetZPos;
        // The pointer is still down, so dragDeltaY holds the last of four equal moves. The release
        // subtracts that step once, and the two seconds after it must add no further drift.
        var step = panning.Sensitivity * panning.dragDeltaY / WorldMapTouchPanel.ScreenWidth;

        game.Host.Pointer.QueueUp(ground + new System.Numerics.Vector2(0, 120f));
        game.Frames(1);
        var released = panning.camTargetZPos;
        game.Seconds(2);

        Assert.Equal(held - step, released, 0.01f);
        Assert.Equal(released, panning.camTargetZPos);
    }

    [Fact]
    public void Easing_reaches_the_target_in_one_frame_when_its_rate_covers_the_frame()
    {
        using var game = OpenMap();
        var panning = Panning(game);
        panning.ScrollSpeed = 30f;
        // An unreleased drag of one step gives a single frame after the move, so the whole
        // distance has to be covered in it.
        game.Drag(game.OpenGround(), 200f, release: false);

        Assert.Equal(panning.camTargetZPos, panning.Depth);
        Assert.Equal(panning.panelTargetYPos, panning.DynamicPanel!.AnchoredPosition.Y);
    }

    [Fact]
    public void The_mouse_wheel_pans_north_and_back()
    {
        using var game = OpenMap();
        var panning = Panning(game);

        game.Host.Pointer.QueueScroll(game.OpenGround(), 2f);
        game.Seconds(2);
        var north = panning.Depth;
        game.Host.Pointer.QueueScroll(game.OpenGround(), -1f);
        game.Seconds(2);

        Assert.True(north > 1f);
        // Two notches north and one back leave half the distance, as the travel is proportional to
        // the scroll.
        Assert.Equal(north / 2f, panning.Depth, 0.5f);
    }

    [Fact]
    public void City_buttons_stay_on_their_cities_as_the_camera_moves()
    {
        using var game = OpenMap(save => save.SetInt("Level", 60));
        var card = game.MapView().Cities.CityButtons[2];
        var before = card.CanvasCenter;

        // The wheel turned over the card itself pans the map under it.
        game.Host.Pointer.QueueScroll(game.ScreenPointOf(card), 3f);
        game.Seconds(2);

        var moved = card.CanvasCenter.Y - before.Y;
        Assert.True(moved > 100f, $"The card moved {moved} canvas units down the screen as the camera went north.");
    }
}
