/*
 * Checks that the controls and the city share the window without covering each other, from narrow
 * portrait to very wide shapes and at several interface scales. Each test seeds the save, sets the
 * viewport and runs two frames before it measures anything, so that layout and camera have taken
 * up the new size. City points go through the camera to screen pixels and, where they are compared
 * with controls, on through the canvas mapping to canvas units. The broad checks over many windows
 * end in one shared assertion, which is also used after returning from the map.
 */
using System.Numerics;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Ui;
using Skyloop.Game.State;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Screens;

public sealed class WindowShapeTests
{
    /// <summary>
    /// Seven window sizes, each with cities 0 and 2, make fourteen cases.
    /// </summary>
    public static TheoryData<int, int, int> Windows
    {
        get
        {
            var data = new TheoryData<int, int, int>();
            foreach (var (w, h) in new[] { (360, 640), (540, 960), (400, 1000), (800, 600), (1280, 720), (1920, 1080), (2560, 1080) })
            {
                foreach (var city in new[] { 0, 2 })
                {
                    data.Add(w, h, city);
                }
            }
            return data;
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void A_wide_window_puts_the_sector_buttons_left_of_the_upgrades_and_level_with_them(int width, int height)
    {
        using var game = TestGame.Start(save => save.SetInt("TracksAmountInCity0", 5));
        game.Host.ViewportSize = new Vector2(width, height);
        game.Frames(2);

        var sectors = Enumerable.Range(0, 5).Select(k => game.Element($"LineButton{k}").CanvasRect).ToList();
        var upgrades = new[] { "TicketUpgButton", "SpeedUpgButton", "TracksUpgButton" }.Select(n => game.Element(n).CanvasRect).ToList();
        var (_, canvas) = game.Host.ActiveScene!.Canvas.CanvasRect;
        // Compares rows by their vertical centres, since the buttons differ in height.
        static float Middle((Vector2 TopLeft, Vector2 Size) r) => r.TopLeft.Y + (r.Size.Y / 2f);

        // The rows stand in the bottom corners, sectors left and upgrades right, with the city between them.
        Assert.True(sectors.Max(r => r.TopLeft.X + r.Size.X) < upgrades.Min(r => r.TopLeft.X), $"the rows cross at {width}x{height}");
        // The outer edges must reach into the outer tenths: on a canvas 1000 wide, the sectors
        // start before 100 and the upgrades end after 900.
        Assert.True(sectors.Min(r => r.TopLeft.X) < canvas.X / 10f && upgrades.Max(r => r.TopLeft.X + r.Size.X) > canvas.X * 9f / 10f,
            $"the rows are not in the corners at {width}x{height}");
        // The lower sector buttons are centred on the taller upgrade buttons, not sat on the same bottom edge.
        var upgradeMiddle = Middle(upgrades[0]);
        // A twentieth of the upgrade button's height either way: a button 100 tall allows 5.
        var slack = upgrades[0].Size.Y / 20f;
        Assert.All(sectors, r => Assert.InRange(Middle(r), upgradeMiddle - slack, upgradeMiddle + slack));
    }

    [Theory]
    [InlineData(2560, 1080)]
    [InlineData(3440, 1440)]
    public void A_very_wide_window_frames_the_city_across_a_third_of_its_width(int width, int height)
    {
        using var game = TestGame.Start(save => save.SetInt("TracksAmountInCity0", 5));
        game.Host.ViewportSize = new Vector2(width, height);
        game.Frames(2);
        var points = CityFraming.CityPoints(game.City);
        // Width of the city on screen in pixels, from its leftmost to its rightmost projected
        // point.
        float Span(CameraRig rig) => points.Max(p => rig.WorldToScreen(p, game.Host.ViewportSize).X) - points.Min(p => rig.WorldToScreen(p, game.Host.ViewportSize).X);

        var framed = Span(game.Find<CameraComponent>().Rig);

        // The lower middle, between the sector buttons and the upgrades, is room the city may take.
        Assert.True(framed > width * 0.32f, $"the city spans {framed:F0} of {width} px at {width}x{height}");
    }

    [Theory]
    [InlineData(1280, 720, 175)]
    [InlineData(1280, 720, 200)]
    [InlineData(1920, 1080, 200)]
    [InlineData(2560, 1080, 200)]
    [InlineData(1920, 1200, 200)]
    public void At_a_large_scale_a_wide_window_stacks_the_rows_down_the_right_and_frames_the_city_in_the_room_on_the_left(int width, int height, int percent)
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("TracksAmountInCity0", 5);
            save.SetInt("InterfaceScale", percent);
        });
        game.Host.ViewportSize = new Vector2(width, height);
        game.Frames(2);
        var shape = $"{width}x{height} at {percent} %";
        var mapping = game.Host.CanvasMapping;
        // The stacked arrangement belongs to the compact mapping; without it the checks below
        // would be measuring another layout.
        Assert.True(mapping.IsCompact, shape);

        // The sector buttons stand over the upgrades, both at the right edge, with the top bar and the round buttons above them.
        var sectors = Enumerable.Range(0, 5).Select(k => Rect(game, $"LineButton{k}")).ToList();
        var upgrades = new[] { "TicketUpgButton", "SpeedUpgButton", "TracksUpgButton" }.Select(n => Rect(game, n)).ToList();
        // Canvas Y grows downwards, so the lowest edge of the sector buttons must have a smaller Y
        // than the highest edge of the upgrades.
        Assert.True(sectors.Max(r => r.Max.Y) < upgrades.Min(r => r.Min.Y), $"the sector buttons are not over the upgrades in {shape}");
        Assert.True(upgrades.Max(r => r.Max.X) > mapping.CanvasSize.X * 0.95f, $"the upgrades are not at the right edge in {shape}");
        // The leftmost edge of the controls on the right, which is where the city's room ends.
        var column = sectors.Concat(upgrades).Concat(new[] { "TopBar", "SettingsButton", "MissionsButton" }.Select(n => Rect(game, n))).Min(r => r.Min.X);
        Assert.True(Rect(game, "TopBar").Max.Y < Rect(game, "SettingsButton").Min.Y, $"the top bar is not over the corner buttons in {shape}");

        // The city fills the room on the left, from under its name to the foot, as far as that room's shape lets it.
        var rig = game.Find<CameraComponent>().Rig;
        // Projected points are in pixels and the controls in canvas units, so the points are
        // converted before the two are compared.
        var points = CityFraming.CityPoints(game.City)
            .Select(p => mapping.ScreenToCanvas(rig.WorldToScreen(p, game.Host.ViewportSize))).ToList();
        // Vector2.Min and Max work per component, so this yields the corners of the city's
        // bounding box even when no single point lies there.
        var (min, max) = (points.Aggregate(Vector2.Min), points.Aggregate(Vector2.Max));
        // The room is as wide as the column's left edge and as high as the canvas below the
        // location pill.
        var room = new Vector2(column, mapping.CanvasSize.Y) - new Vector2(0, Rect(game, "LocationPill").Max.Y);
        Assert.True(max.X < column && min.Y > Rect(game, "LocationPill").Max.Y, $"the city at {min}…{max} is not in the room on the left in {shape}");
        // The city keeps its proportions, so only the tighter direction can fill up. A city of 600
        // by 300 in a room of 700 by 600 fills 0.86 across and 0.5 down, and passes on the 0.86.
        var filled = MathF.Max((max.X - min.X) / room.X, (max.Y - min.Y) / room.Y);
        Assert.True(filled > 0.75f, $"the city at {min}…{max} fills {filled:P0} of the {room} room in {shape}");
    }

    /// <summary>
    /// Turns an element's corner and size into opposite corners, in canvas units.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Rect(TestGame game, string name)
    {
        var (topLeft, size) = game.Element(name).CanvasRect;
        return (topLeft, topLeft + size);
    }

    /// <summary>The same windows at the smallest and the largest interface scale (which a window shows as far as it fits).</summary>
    public static TheoryData<int, int, int, int> ScaledWindows
    {
        get
        {
            var data = new TheoryData<int, int, int, int>();
            // Each of the fourteen windows is taken at both scales, making twenty-eight cases.
            foreach (var row in Windows)
            {
                var (width, height, city) = ((int)row[0], (int)row[1], (int)row[2]);
                data.Add(width, height, city, 75);
                data.Add(width, height, city, 200);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_sector_and_helipad_lies_inside_the_window_and_clear_of_every_control(int width, int height, int city) =>
        SectorsClearOfControls(width, height, city, 100);

    [Theory]
    [MemberData(nameof(ScaledWindows))]
    public void Every_sector_and_helipad_lies_inside_the_window_and_clear_of_every_control_at_any_interface_scale(int width, int height, int city, int percent) =>
        SectorsClearOfControls(width, height, city, percent);

    /// <summary>
    /// Starts directly in the given city, unlocked and with five tracks, so the check covers points
    /// along all of them.
    /// </summary>
    private static void SectorsClearOfControls(int width, int height, int city, int percent)
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("InterfaceScale", percent);
            save.SetInt("SelectedCity", city);
            save.SetInt($"UnlockedCity{city}", 1);
            save.SetInt($"TracksAmountInCity{city}", 5);
        });
        game.Host.ViewportSize = new Vector2(width, height);
        game.Frames(2);
        AssertSectorsClearOfControls(game, width, height);
    }

    /// <summary>The city is built again after each visit to the map, in whatever window there is by then.</summary>
    [Fact]
    public void A_city_built_again_after_the_map_is_framed_for_the_window_it_comes_back_to()
    {
        using var game = TestGame.Start(save => save.SetInt("TracksAmountInCity0", 5));
        // Narrow and wide windows alternate, so framing carried over from the previous visit would
        // show up as points outside the window or under a control.
        foreach (var (width, height) in new[] { (540, 960), (2560, 1080), (540, 960), (2560, 1080), (3440, 1440), (1920, 1080) })
        {
            game.Ui.LoadWorldMap();
            game.Frames(1);
            // The size changes while the map is showing, before the city scene is loaded, so the
            // city is built for a window it has not seen in its previous visit.
            game.Host.ViewportSize = new Vector2(width, height);
            game.Host.LoadScene("Game");
            game.Frames(2);
            AssertSectorsClearOfControls(game, width, height);
            // True for 2560x1080 and 3440x1440 only; 1920x1080 is less than twice as wide as high
            // and is not held to this width.
            if (width > 2 * height)
            {
                // As a very wide window frames it from the start.
                var rig = game.Find<CameraComponent>().Rig;
                var xs = CityFraming.CityPoints(game.City).Select(p => rig.WorldToScreen(p, game.Host.ViewportSize).X).ToList();
                Assert.True(xs.Max() - xs.Min() > width * 0.32f, $"the city spans {xs.Max() - xs.Min():F0} of {width} px at {width}x{height}");
            }
        }
    }

    private static void AssertSectorsClearOfControls(TestGame game, int width, int height)
    {
        var rig = game.Find<CameraComponent>().Rig;
        var mapping = game.Host.CanvasMapping;
        // Controls are the elements that take the pointer and are shown at the moment; hidden
        // panels and mere decoration may lie over the city.
        var controls = game.Host.ActiveScene!.Canvas.SelfAndDescendants()
            .Where(e => e.RaycastTarget && e.ActiveInHierarchy)
            .Select(e => (e.Name, Rect: e.CanvasRect))
            .ToList();
        // The points along the tracks are added to those used for framing, so a path that bulges
        // beyond the framed points is caught too.
        var points = CityFraming.CityPoints(game.City)
            .Concat(game.City!.trainSpawners.SelectMany(s => s.TrackPoints).Select(p => p.Position))
            .ToList();
        // With no points the loop below would pass without checking anything.
        Assert.NotEmpty(points);
        foreach (var world in points)
        {
            var screen = rig.WorldToScreen(world, game.Host.ViewportSize);
            // A point exactly on the window's edge counts as inside.
            Assert.True(screen.X >= 0 && screen.Y >= 0 && screen.X <= width && screen.Y <= height, $"{world} shows at {screen}, outside the {width}×{height} window");
            var canvas = mapping.ScreenToCanvas(screen);
            foreach (var (name, (topLeft, size)) in controls)
            {
                // The comparisons are strict, so a point that just touches a control's edge counts
                // as clear of it.
                var inside = canvas.X > topLeft.X && canvas.Y > topLeft.Y && canvas.X < topLeft.X + size.X && canvas.Y < topLeft.Y + size.Y;
                Assert.False(inside, $"{world} shows at {screen}, under {name} in the {width}×{height} window");
            }
        }
    }
}
