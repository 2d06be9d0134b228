/*
 * Checks how the interface scale changes the canvas, the size of controls, presses and map drags,
 * and that the chosen value outlives a restart and a new game. Most tests get a game from the Game
 * helper, which saves a scale, sets a window size and runs frames so the layout follows. The scale
 * asked for and the scale shown can differ, because a window may be too small for the larger
 * steps; tests of size compare against a second game at 100 %. AssertLaidOut does the layout
 * checks, walking the controls below a root element for cut-off edges and overlaps.
 */
using System.Numerics;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Input;
using Skyloop.Engine.Ui;
using Skyloop.Game.Screens.Panels;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Systems.WorldMap;

namespace Skyloop.Game.Tests.Screens;

/// <summary>The interface scale: chosen in the accessibility window or with Ctrl + / − / 0, kept in the save, fitted to the window.</summary>
public sealed class InterfaceScaleTests
{
    /// <summary>The window shapes the city's framing is checked in, tall, 4:3 and wide.</summary>
    public static readonly (int Width, int Height)[] Shapes = [(360, 640), (540, 960), (400, 1000), (800, 600), (1280, 720), (1920, 1080), (2560, 1080)];

    /// <summary>
    /// Crosses the seven shapes with the two ends of the scale and the plain size, giving 21 cases.
    /// </summary>
    public static TheoryData<int, int, int> ShapesAndScales
    {
        get
        {
            var data = new TheoryData<int, int, int>();
            foreach (var (w, h) in Shapes)
            {
                foreach (var percent in new[] { 75, 100, 200 })
                {
                    data.Add(w, h, percent);
                }
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ShapesAndScales))]
    public void The_city_screen_and_the_settings_fit_the_window_with_no_control_over_another(int width, int height, int percent)
    {
        using var game = Game(width, height, percent);
        var canvas = game.Host.ActiveScene!.Canvas;
        var shape = $"{width}x{height} at {percent} %";

        // The canvas covers the window exactly as it is drawn and picked.
        var mapping = game.Host.CanvasMapping;
        // The canvas the elements are laid out on and the mapping used for drawing must agree on
        // size, and the canvas's far corner must land within 1.5 pixels of the window's.
        Assert.Equal(canvas.Size, mapping.CanvasSize);
        Assert.True(Vector2.Distance(mapping.CanvasToScreen(canvas.Size), new Vector2(width, height)) < 1.5f, shape);
        AssertLaidOut(canvas, canvas, $"the city screen, {shape}");

        // The accessibility window is reached through a row of the settings, so the settings must
        // be opened first.
        game.Click("SettingsButton");
        AssertLaidOut(canvas, game.Element(SettingsPanel.PanelName), $"the settings, {shape}");
        game.Click(AccessibilityPanel.SettingsRow);
        AssertLaidOut(canvas, game.Element(AccessibilityPanel.PanelName), $"the accessibility window, {shape}");
    }

    [Theory]
    [InlineData(540, 960, 75)]
    [InlineData(800, 600, 200)]
    [InlineData(1280, 720, 200)]
    [InlineData(1920, 1080, 200)]
    [InlineData(2560, 1080, 200)]
    public void Every_window_of_the_city_fits_the_canvas_with_no_control_over_another(int width, int height, int percent)
    {
        using var game = Game(width, height, percent);
        var canvas = game.Host.ActiveScene!.Canvas;
        var panels = game.Ui.Screen.AllPanels;
        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(panels);
        foreach (var panel in panels)
        {
            // Panels are switched on directly rather than through play, then given a frame to be
            // laid out before they are measured.
            panel.SetActive(true);
            game.Frames(1);
            // A panel may switch itself off during that frame when it has nothing to show; then
            // there is no layout to check.
            if (panel.ActiveSelf)
            {
                AssertLaidOut(canvas, panel, $"{panel.Name}, {width}x{height} at {percent} %");
            }
            // Put away again so that the next panel is measured without this one still open.
            panel.SetActive(false);
        }
    }

    public static TheoryData<int, int, int, int> Fits => new()
    {
        // window, scale asked → scale shown
        { 540, 960, 75, 75 },
        { 540, 960, 125, 100 },    // a tall window is at its smallest already: the portrait layout needs its 1080 units across
        { 540, 960, 200, 100 },
        { 800, 600, 110, 110 },    // 4:3 grown sideways turns into the wide arrangement
        { 800, 600, 150, 110 },    // too narrow for it beyond, too tall for the compact one
        { 800, 600, 200, 110 },    // and 1463 units across at 175 %: the compact arrangement needs 1700
        { 1280, 720, 90, 90 },
        { 1280, 720, 200, 200 },
        { 1920, 1080, 125, 125 },
        { 1920, 1080, 175, 175 },
        { 1920, 1080, 200, 200 },
        { 2560, 1080, 200, 200 },
        { 3440, 1440, 200, 200 },
        { 1920, 1200, 150, 125 },  // 1820×1280: too narrow for the wide arrangement, too tall for the compact one
        { 1920, 1200, 200, 175 },  // 16:10 is 1536 units across at 200 %
        { 3840, 2160, 200, 200 },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void Every_control_grows_by_the_scale_the_window_fits_and_the_row_says_when_that_is_less(int width, int height, int asked, int shown)
    {
        // The same window at 100 % is the yardstick: sizes in the scaled game are compared with
        // sizes here, so no pixel numbers need to be written down.
        using var plain = Game(width, height, 100);
        using var game = Game(width, height, asked);

        // The mapping must grow by the scale shown, not the one asked. For 1920×1200 asked at 150,
        // the expected factor is the window's plain scale times 1.25.
        Assert.Equal(CanvasMapping.ForViewport(new Vector2(width, height)).Scale * shown / 100f, game.Host.CanvasMapping.Scale, 4);
        foreach (var name in new[] { "SettingsButton", "TicketUpgButton", "LineButton0", "MoneyText", "TopBar" })
        {
            // Sizes are in window pixels, so this holds even where the larger scale moves the
            // layout into another arrangement.
            var expected = OnScreen(plain, name).Size * shown / 100f;
            var size = OnScreen(game, name).Size;
            Assert.True(Vector2.Distance(expected, size) < 1f, $"{name} is {size} px, not {expected}, at {asked} % in {width}x{height}");
        }

        game.Click("SettingsButton");
        game.Click(AccessibilityPanel.SettingsRow);
        Assert.Equal($"{asked} %", game.TextOf("InterfaceScaleText"));
        // The row keeps showing what was asked, and the note appears only when the window gives
        // less. 1920×1200 at 150 reads "150 %" with "This window fits 125 %", while 540×960 at 75
        // leaves the note empty.
        Assert.Equal(shown < asked ? $"This window fits {shown} %" : "", game.TextOf("InterfaceScaleNote"));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(540, 960)]
    public void A_press_at_a_scaled_control_presses_it_even_in_a_window_that_shrank_to_fit(int width, int height)
    {
        // Asks for the largest scale in all three windows. By the Fits table, 1920×1080 shows 200,
        // 800×600 shows 110 and 540×960 shows 100, so both full and reduced scales are pressed
        // through.
        using var game = Game(width, height, 200);
        var mapping = game.Host.CanvasMapping;

        // Pressed where each is drawn: the middle of its rectangle through the mapping the window draws with.
        game.PressAt(mapping.CanvasToScreen(game.Element("SettingsButton").CanvasCenter));
        var settings = game.Element(SettingsPanel.PanelName);
        Assert.True(settings.ActiveSelf, $"the settings did not open in {width}x{height}");
        // The panel's first child is the card itself, and it is the card that must fit between the
        // top and bottom of the canvas.
        var card = settings.Children[0];
        var (topLeft, size, shrunk) = card.CanvasLayout;
        Assert.True(topLeft.Y >= 0 && topLeft.Y + size.Y <= mapping.CanvasSize.Y, $"the settings run off the window: {topLeft} {size}");
        Assert.True(shrunk <= 1f);

        // Each press through the mapping the window draws with then: a step of the scale may change it.
        void Press(string name) => game.PressAt(game.Host.CanvasMapping.CanvasToScreen(game.Element(name).CanvasCenter));
        // The sound row is pressed inside the card, whose contents may be drawn smaller than their
        // own size, so picking has to follow that shrinking too.
        Press("SoundsBG");
        Assert.Equal(0, game.Run.Settings.Sounds);
        Press(AccessibilityPanel.SettingsRow);
        Press(AccessibilityPanel.ScaleDownName);
        // Steps move the scale asked for: from 200 down to 175 and back, even in the 800×600
        // window, which shows 110 when 200 is asked.
        Assert.Equal(175, game.Run.Settings.InterfaceScale);
        Press(AccessibilityPanel.ScaleUpName);
        Assert.Equal(200, game.Run.Settings.InterfaceScale);
    }

    [Fact]
    public void A_card_taller_than_the_canvas_shrinks_with_its_text_and_keeps_its_look()
    {
        using var plain = Game(1920, 1080, 100);
        using var game = Game(1920, 1080, 200);
        plain.Click("SettingsButton");
        game.Click("SettingsButton");

        var card = game.Element(SettingsPanel.PanelName).Children[0];
        var (_, size, shrunk) = card.CanvasLayout;
        var canvas = game.Host.CanvasMapping.CanvasSize;
        // The shrunken card fills the canvas height but for one margin above and one below.
        Assert.Equal(canvas.Y - (2 * UiElement.InsideMargin), size.Y, 2);
        // The shrink factor is the height shown over the card's own height: a card 1000 units tall
        // shown at 800 would give 0.8.
        Assert.Equal(size.Y / card.Size.Y, shrunk, 4);
        // What the card holds shrinks with it, in the same proportions as at the plain size.
        var plainCard = plain.Element(SettingsPanel.PanelName).Children[0].CanvasRect;
        var (row, rowSize) = game.Element("SoundsBG").CanvasRect;
        var (plainRow, plainRowSize) = plain.Element("SoundsBG").CanvasRect;
        Assert.True(Vector2.Distance(plainRowSize * shrunk, rowSize) < 0.01f, $"{rowSize}");
        // Positions are taken from each card's own corner, because the two cards stand at
        // different places on canvases of different sizes. What remains is the row's offset within
        // the card, which must shrink by the same factor.
        Assert.True(Vector2.Distance((plainRow - plainCard.TopLeft) * shrunk, row - card.CanvasRect.TopLeft) < 0.01f, $"{row}");
        // Text carries the factor as well; otherwise it would outgrow the row around it.
        Assert.Equal(shrunk, game.Element("SoundsTxt").CanvasLayout.Scale, 4);
    }

    /// <summary>
    /// The long runs push past the ends on purpose: nine presses up still give 200, and three down
    /// still give 75. "++-" goes 110, 125, 110, which shows that a step down retraces a step up.
    /// </summary>
    public static TheoryData<string, int> Presses => new()
    {
        // Ctrl keys from 100 % → the scale asked
        { "+", 110 },
        { "++", 125 },
        { "+++++++++", 200 },
        { "-", 90 },
        { "---", 75 },
        { "+++0", 100 },
        { "--0", 100 },
        { "++-", 110 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Ctrl_keys_step_the_scale_hold_it_at_75_and_200_and_it_survives_a_restart(string presses, int expected)
    {
        using var game = Game(1920, 1080, 100);
        foreach (var press in presses)
        {
            // Any character other than plus or minus falls through to Ctrl+0; the data uses only 0
            // for it.
            Press(game, press switch { '+' => Key.CtrlPlus, '-' => Key.CtrlMinus, _ => Key.Ctrl0 });
        }
        Assert.Equal(expected, game.Run.Settings.InterfaceScale);
        Assert.Equal(expected, game.Host.InterfaceScale);

        game.Restart();
        // Set again after the restart because the canvas compared below is worked out for a
        // 1920×1080 window.
        game.Host.ViewportSize = new Vector2(1920, 1080);
        game.Frames(2);
        Assert.Equal(expected, game.Host.InterfaceScale);
        // Checks the canvas as well as the number, so a scale that is loaded but not applied to
        // the layout fails.
        Assert.Equal(CanvasMapping.ForViewport(new Vector2(1920, 1080), expected).CanvasSize, game.Host.ActiveScene!.Canvas.Size);
        game.Click("SettingsButton");
        game.Click(AccessibilityPanel.SettingsRow);
        Assert.Equal($"{expected} %", game.TextOf("InterfaceScaleText"));
    }

    [Fact]
    public void The_keys_work_with_a_window_open_and_on_the_world_map_and_a_new_game_keeps_the_scale()
    {
        using var game = Game(1920, 1080, 100);
        game.Click("SettingsButton");
        Press(game, Key.CtrlPlus);
        Assert.Equal(110, game.Host.InterfaceScale);
        Assert.True(game.Element(SettingsPanel.PanelName).ActiveSelf);

        // A new game keeps how the player likes the game shown.
        game.Click(SettingsPanel.ResetRow);
        game.Click("ResetProgressYes");
        game.Frames(3);
        Assert.Equal(110, game.Host.InterfaceScale);
        // The stored value is read too, so the scale has to be in the save after the reset and not
        // just left over in the running host.
        Assert.Equal(110, game.Host.Prefs.GetInt("InterfaceScale"));

        game.GoToMap();
        // Starts from the 110 that survived the new game, so one step reaches 125 and shows that
        // the keys work in the map scene too.
        Press(game, Key.CtrlPlus);
        Assert.Equal(125, game.Host.InterfaceScale);
        Assert.Equal(CanvasMapping.ForViewport(new Vector2(1920, 1080), 125).CanvasSize, game.Host.ActiveScene!.Canvas.Size);
        game.Restart();
        game.Frames(2);
        Assert.Equal(125, game.Host.InterfaceScale);
    }

    [Theory]
    [InlineData(125)]
    [InlineData(175)]
    [InlineData(200)]
    public void A_drag_moves_the_map_as_far_at_any_scale_so_the_map_stays_under_the_pointer(int percent)
    {
        // The pointer's travel in pixels, and how far that moved the map there: the camera's depth it moved, shown
        // through the camera the map has at that scale (the compact arrangement's looks down more steeply).
        static (float Pointer, float Depth, float Shown) Moved(int percent)
        {
            using var game = TestGame.Start(save =>
            {
                // These values go into the save before the start, so the map opens in the same
                // state at every scale and only the scale differs between the runs.
                save.SetInt("TutorPassed", 1);
                save.SetInt("Level", 60);
                save.SetInt("InterfaceScale", percent);
            });
            game.Host.ViewportSize = new Vector2(1920, 1080);
            game.Frames(1);
            game.GoToMap();
            game.Seconds(3);
            var panning = game.Find<Skyloop.Game.Systems.WorldMap.WorldMapTouchPanel>();
            var before = panning.Depth;
            // Moves the pointer 100 pixels in four steps and keeps it held down, so the reading
            // below is taken while the drag is still going on.
            game.Drag(game.OpenGround(), 100f, steps: 4, release: false);
            // Reads the position the camera is heading for rather than the one it has reached, so
            // the result does not wait for the camera to catch up.
            var depth = panning.camTargetZPos - before;
            var rig = game.Find<CameraComponent>().Rig;
            // Projects two points one unit apart in depth and takes the difference in height on
            // the screen: the pixels one unit of depth covers at the camera's target. If that were
            // 20 pixels, a move of 5 units would show as 100.
            var perDepth = rig.WorldToScreen(rig.Target, game.Host.ViewportSize).Y - rig.WorldToScreen(rig.Target + Vector3.UnitZ, game.Host.ViewportSize).Y;
            return (100f, depth, depth * MathF.Abs(perDepth));
        }

        var plain = Moved(100);
        // Guards the comparison below, which two drags that moved nothing would also pass.
        Assert.True(plain.Depth > 1f, $"the drag moved the map {plain.Depth}");
        var scaled = Moved(percent);
        Assert.Equal(plain.Shown, scaled.Shown, plain.Shown * 0.01f);
        // The ground must follow the pointer: the 100 pixels dragged have to show as 95 to 105
        // pixels of map movement.
        Assert.Equal(scaled.Pointer, scaled.Shown, scaled.Pointer * 0.05f);
    }

    /// <summary>
    /// 130 lies 5 from 125 and 20 from 150, so it reads as 125. Values beyond the ends go to the
    /// nearest end. int.MinValue is there because its distance to 75 does not fit in an int, so a
    /// plain int subtraction would overflow and could pick the wrong step.
    /// </summary>
    [Theory]
    [InlineData(130, 125)]
    [InlineData(-5, 75)]
    [InlineData(100000, 200)]
    [InlineData(int.MinValue, 75)]
    public void A_saved_scale_that_is_no_step_reads_as_the_nearest(int saved, int read)
    {
        using var game = Game(2560, 1440, saved);

        Assert.Equal(read, game.Host.InterfaceScale);
    }

    /// <summary>
    /// All five sectors are bought so that their buttons take part in the layout. The scale is read
    /// from the save, but the window size is set after the start, so frames must run before
    /// anything is measured.
    /// </summary>
    private static TestGame Game(int width, int height, int percent)
    {
        var game = TestGame.Start(save =>
        {
            save.SetInt("TracksAmountInCity0", 5);
            save.SetInt("InterfaceScale", percent);
        });
        game.Host.ViewportSize = new Vector2(width, height);
        game.Frames(2);
        return game;
    }

    private static void Press(TestGame game, Key key)
    {
        // A queued key takes effect when a frame runs, so the state can be checked as soon as this
        // returns.
        game.Host.Keys.QueueDown(key);
        game.Frames(1);
    }

    /// <summary>
    /// The corner goes through the whole mapping, while the size is only multiplied by its scale,
    /// since a size has no position to shift.
    /// </summary>
    private static (Vector2 TopLeft, Vector2 Size) OnScreen(TestGame game, string name)
    {
        var (topLeft, size) = game.Element(name).CanvasRect;
        var mapping = game.Host.CanvasMapping;
        return (mapping.CanvasToScreen(topLeft), size * mapping.Scale);
    }

    /// <summary>
    /// Every shown control of <paramref name="root"/> lies on the canvas and meets no other, but for those inside one
    /// another; what scrolls inside a view is clipped to it, so the view stands for it.
    /// </summary>
    private static void AssertLaidOut(UiElement canvas, UiElement root, string where)
    {
        // Hidden controls and those in scroll views are left out. The result is kept as a list
        // because the loop below goes through it again for each control.
        var controls = ScreenGeometry.Controls(root).Where(c => c.ActiveInHierarchy && !InScrollView(c)).ToList();
        Assert.NotEmpty(controls);
        foreach (var control in controls)
        {
            var (topLeft, size) = control.CanvasRect;
            // The right and bottom edges get 0.01 units of slack for float rounding, as a control
            // may end exactly on the canvas edge; the left and top edges get none.
            Assert.True(topLeft.X >= 0 && topLeft.Y >= 0 && topLeft.X + size.X <= canvas.Size.X + 0.01f && topLeft.Y + size.Y <= canvas.Size.Y + 0.01f,
                $"{control.Name} at {topLeft} {size} is cut off the {canvas.Size} canvas in {where}");
            // A control nested in another overlaps it by design, so pairs are skipped when either
            // one contains the other.
            foreach (var other in controls.Where(o => o != control && !ScreenGeometry.IsInside(o, control) && !ScreenGeometry.IsInside(control, o)))
            {
                Assert.False(ScreenGeometry.Overlap(control.CanvasRect, other.CanvasRect), $"{control.Name} meets {other.Name} in {where}");
            }
        }
    }

    /// <summary>
    /// Starts at the parent, so a scroll view does not count as being inside itself and is still
    /// checked as a control.
    /// </summary>
    private static bool InScrollView(UiElement element)
    {
        for (var parent = element.Parent; parent != null; parent = parent.Parent)
        {
            if (parent is UiScrollView)
            {
                return true;
            }
        }
        return false;
    }
}
