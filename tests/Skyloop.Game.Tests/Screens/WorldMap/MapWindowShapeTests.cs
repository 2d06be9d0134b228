/*
 * Opens the world map in windows from narrow portrait to ultra-wide and checks panning and layout
 * there. OpenMapIn writes the save, sizes the window and leaves the map open for three seconds
 * before a test measures it. The pan test drags and scrolls at several points and watches
 * camTargetZPos. The two layout theories share CitiesAndCardsClear, which reopens the map over
 * each city in turn and compares rectangles in canvas units.
 */
using System.Numerics;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Ui;
using Skyloop.Game.Screens.WorldMap;
using Skyloop.Game.Systems.WorldMap;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Systems.WorldMap;
using static Skyloop.Game.Tests.Systems.WorldMap.MapPlay;

namespace Skyloop.Game.Tests.Screens.WorldMap;

/// <summary>The map in every shape of window: it pans wherever the pointer is over it, and nothing covers a city or its card.</summary>
public sealed class MapWindowShapeTests
{
    /// <summary>
    /// Pairs are width and height in pixels. ScaledShapes loops over this list, so a shape added
    /// here also gains a 75 % and a 200 % case there.
    /// </summary>
    public static TheoryData<int, int> Shapes => new()
    {
        { 360, 640 }, { 540, 960 }, { 1080, 1920 }, { 800, 600 }, { 1024, 768 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 },
    };

    /// <summary>The same shapes at the smallest and the largest interface scale (which a window shows as far as it fits).</summary>
    public static TheoryData<int, int, int> ScaledShapes
    {
        get
        {
            // The eight shapes at two scales give 16 rows, and the three extra ones below make 19.
            var data = new TheoryData<int, int, int>();
            foreach (var row in Shapes)
            {
                var (width, height) = ((int)row[0], (int)row[1]);
                data.Add(width, height, 75);
                data.Add(width, height, 200);
            }
            // Between the wide arrangement and the compact one at its least: 16:10, and 175 % in the wide windows.
            data.Add(1920, 1200, 200);
            data.Add(1920, 1080, 175);
            data.Add(2560, 1080, 175);
            return data;
        }
    }

    /// <summary>Five points over the map, away from the top bar and the gem drawer: the middle and towards each corner.</summary>
    private static readonly Vector2[] Points = [new(0.5f, 0.5f), new(0.08f, 0.3f), new(0.92f, 0.3f), new(0.08f, 0.7f), new(0.92f, 0.7f)];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_drag_or_the_wheel_pans_the_map_from_anywhere_over_it(int width, int height)
    {
        using var game = OpenMapIn(width, height, city: 1);
        var panning = game.Find<WorldMapTouchPanel>();
        foreach (var fraction in Points)
        {
            // The fractions turn into window pixels: (0.08, 0.3) of 360x640 is the point (28.8,
            // 192).
            var point = fraction * new Vector2(width, height);
            var before = panning.camTargetZPos;
            // The drag grows with the window, 64 pixels at a height of 640 and 192 at 1920, and
            // must move the camera target by more than 1.
            game.Drag(point, height / 10f, steps: 4);
            Assert.True(panning.camTargetZPos > before + 1f, $"a drag at {point} of {width}x{height} did not pan ({before} → {panning.camTargetZPos})");

            // Measured afresh, so the wheel is judged from where the drag left the target. It has
            // to move the target the opposite way, which a pan still running on from the drag
            // could not pass for.
            before = panning.camTargetZPos;
            game.Host.Pointer.QueueScroll(point, -2f);
            game.Frames(1);
            Assert.True(panning.camTargetZPos < before - 1f, $"the wheel at {point} of {width}x{height} did not pan ({before} → {panning.camTargetZPos})");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_city_and_card_in_view_lies_clear_of_the_controls(int width, int height) => CitiesAndCardsClear(width, height, 100);

    [Theory]
    [MemberData(nameof(ScaledShapes))]
    public void Every_city_and_card_in_view_lies_clear_of_the_controls_at_any_interface_scale(int width, int height, int percent) =>
        CitiesAndCardsClear(width, height, percent);

    private static void CitiesAndCardsClear(int width, int height, int percent)
    {
        for (var city = 0; city < Skyloop.Game.State.CityPlans.Cities; city++)
        {
            // A new game for each city, since the map opens over the city selected in the save. It
            // is disposed before the next one starts.
            using var game = OpenMapIn(width, height, city, percent);
            var canvas = game.Host.ActiveScene!.Canvas;
            var mapping = game.Host.CanvasMapping;
            // The visible area is given in canvas units, as the CanvasRect values are. Window
            // pixels would not compare once the interface is scaled.
            var screen = (Vector2.Zero, mapping.CanvasSize);
            var bars = new[] { game.Element("TopBar"), game.Element("GemTrainPanel") };
            foreach (var card in game.MapView().Cities.CityButtons.Where(c => ScreenGeometry.Overlap(c.CanvasRect, screen)))
            {
                // A card naturally overlaps itself, the parts inside it and whatever contains it,
                // so those are left out and only unrelated controls count.
                foreach (var control in ScreenGeometry.Controls(canvas).Where(c => c != card && !ScreenGeometry.IsInside(c, card) && !ScreenGeometry.IsInside(card, c)))
                {
                    Assert.False(ScreenGeometry.Overlap(card.CanvasRect, control.CanvasRect), $"{card.Name} meets {control.Name} at {width}x{height}, map over city {city}");
                }
                // Only the left and right edges are held to the canvas. A card that is partly
                // beyond the top or bottom still passes, because it merely has to overlap the
                // screen to be looked at.
                var (topLeft, size) = card.CanvasRect;
                Assert.True(topLeft.X >= 0 && topLeft.X + size.X <= mapping.CanvasSize.X, $"{card.Name} runs off the side at {width}x{height}");
            }
            // The city the map opened over stands whole in view, under no bar; in a wide window, so does every city in view.
            var rig = game.Find<CameraComponent>().Rig;
            for (var other = 0; other < Skyloop.Game.State.CityPlans.Cities; other++)
            {
                var centre = WorldMapLandscape.CityCenter(other);
                // The city's round patch is taken at its four extremes along X and Z, projected
                // through the camera to the window and from there to the canvas. The smallest and
                // largest coordinates then give its bounding box.
                var patch = new[] { new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, -1), new Vector3(0, 0, 1) }
                    .Select(d => mapping.ScreenToCanvas(rig.WorldToScreen(centre + (d * WorldMapLandscape.PatchRadius), game.Host.ViewportSize))).ToArray();
                var (min, max) = (patch.Aggregate(Vector2.Min), patch.Aggregate(Vector2.Max));
                // The city the map opened over is checked in all windows. Another city is checked
                // only in landscape and only if its box touches the screen; in portrait it may lie
                // under a bar.
                if (other != city && !(mapping.IsLandscape && ScreenGeometry.Overlap((min, max - min), screen)))
                {
                    continue;
                }
                foreach (var bar in bars)
                {
                    Assert.False(ScreenGeometry.Overlap((min, max - min), bar.CanvasRect), $"{bar.Name} covers city {other} at {width}x{height}, map over city {city}");
                }
            }
        }
    }

    private static TestGame OpenMapIn(int width, int height, int city, int percent = 100)
    {
        // These values must be in the save before the game starts, as the scale and the selected
        // city decide what is built and shown.
        var game = TestGame.Start(prefs =>
        {
            prefs.SetInt("InterfaceScale", percent);
            prefs.SetInt("TutorPassed", 1);
            prefs.SetInt("Level", 60);
            prefs.SetInt("SelectedCity", city);
        });
        // The size is set on the running game and given one frame before the map opens. The three
        // seconds afterwards let the map come to rest, so rectangles are not read in the middle of
        // an opening movement.
        game.Host.ViewportSize = new Vector2(width, height);
        game.Frames(1);
        game.GoToMap();
        game.Seconds(3);
        return game;
    }
}
