using Skyloop.Desktop.Interface;
using Skyloop.Desktop.Running;

namespace Skyloop.Desktop.Tests;

/// <summary>What the mouse does to the interface in a real window, moved and pressed through xdotool.</summary>
public sealed class PointerWindowTests
{
    private const string Button = "SettingsButton";

    // Long enough, at the game's 30 frames a second at most, for the mouse to have been where it is for seconds.
    private const string Frames = "300";

    private enum Mouse { OverTheCity, OverTheButton, HeldOnTheButton }

    [XdotoolFact]
    public void Hovering_a_button_brightens_it_and_holding_it_down_sinks_it()
    {
        var rect = SceneLayout.OnScreen(SceneLayout.Rects(Button)[Button], WindowRunner.StartWidth, WindowRunner.StartHeight);
        var inside = (rect.X0 + 4, rect.Y0 + 4, rect.X1 - 4, rect.Y1 - 4);

        var away = Shot(Mouse.OverTheCity, rect);
        var over = Shot(Mouse.OverTheButton, rect);
        var held = Shot(Mouse.HeldOnTheButton, rect);

        // Lit: every face of the button moves towards white, none darkens.
        var (lighter, darker) = (0, 0);
        double gain = 0;
        var pixels = 0;
        for (var y = inside.Item2; y < inside.Item4; y++)
        {
            for (var x = inside.Item1; x < inside.Item3; x++)
            {
                var d = Brightness(over[x, y]) - Brightness(away[x, y]);
                lighter += d > 6 ? 1 : 0;
                darker += d < -6 ? 1 : 0;
                gain += d;
                pixels++;
            }
        }
        Assert.True(gain / pixels >= 8 && lighter > pixels / 2 && darker == 0,
            $"the hovered button is not lit: mean gain {gain / pixels:F1}, {lighter} of {pixels} pixels lighter, {darker} darker");

        // Sunk: the held button is the hovered one moved down by the press depth, in window pixels.
        var depth = UiRenderer.PressDepth * WindowRunner.StartWidth / 1080f;
        var best = Enumerable.Range(0, 9).MinBy(dy => Difference(over, held, inside, dy));
        Assert.True(Math.Abs(best - depth) <= 1.01 && Difference(over, held, inside, best) * 4 < Difference(over, held, inside, 0),
            $"the held button is not sunk by {depth} px: it matches the hovered one best {best} px lower ({Difference(over, held, inside, best):F0} against {Difference(over, held, inside, 0):F0} unmoved)");
    }

    /// <summary>
    /// The mouse goes from the city to a button and back, moved by xdotool at the test's word; the cursor the X
    /// server shows is read each time until it changes, however slowly the game runs.
    /// </summary>
    [XCursorFact]
    public void The_cursor_is_a_hand_over_a_button_and_not_over_the_city()
    {
        using var dir = new TempDirectory();
        var rect = SceneLayout.OnScreen(SceneLayout.Rects(Button)[Button], WindowRunner.StartWidth, WindowRunner.StartHeight);
        var (bx, by) = ((rect.X0 + rect.X1) / 2, (rect.Y0 + rect.Y1) / 2);
        var (cx, cy) = (WindowRunner.StartWidth / 2, WindowRunner.StartHeight * 3 / 8);
        string over = dir.Combine("over"), quit = dir.Combine("quit"), display = dir.Combine("display");
        var game = XScript.Game("--data-dir", dir.Combine("save"), "--frames", "100000");
        // A virtual screen open to any client of this machine, so that the test itself can ask it for the cursor.
        var script = $"""
            {game} &
            game=$!
            id=$(xdotool search --sync --name '^Skyloop$' | head -1)
            echo "$DISPLAY" > {XScript.Quote(display)}
            i=0
            while kill -0 "$game" 2>/dev/null && [ ! -e {XScript.Quote(quit)} ]; do
              i=$((i + 1))
              if [ -e {XScript.Quote(over)} ]; then xdotool mousemove --window "$id" $(({bx} + i % 2)) {by}; else xdotool mousemove --window "$id" $(({cx} + i % 2)) {cy}; fi
              sleep 0.2
            done
            kill -TERM "$game"
            wait "$game"
            """;
        var run = Task.Run(() => XScript.Run(dir, script, "-ac " + Display.XvfbScreen));
        try
        {
            Assert.True(Until(() => File.Exists(display) && File.ReadAllText(display).Trim().Length > 0, run), "the game's window never showed");
            using var cursor = XCursor.Open(File.ReadAllText(display).Trim()) ?? throw new InvalidOperationException("cannot read the cursor of the virtual screen");
            // Seconds of the mouse moving over the city first: whatever the cursor is there, it stays.
            Assert.False(Until(() => IsHand(cursor.Current()), run, seconds: 3), $"a hand over the city: {cursor.Current()}");
            var plain = cursor.Current();

            File.WriteAllText(over, "");
            Assert.True(Until(() => IsHand(cursor.Current()), run), $"no hand over the button: {cursor.Current()}, over the city {plain}");

            File.Delete(over);
            Assert.True(Until(() => cursor.Current() == plain, run), $"still {cursor.Current()} back over the city, where it was {plain}");
        }
        finally
        {
            File.WriteAllText(quit, "");
            var result = run.GetAwaiter().GetResult();
            Assert.True(result.ExitCode == 0, result.ToString());
        }
    }

    public enum Pointer { LeftWhereItWasAtTheStart, MovedOutOfTheWindow }

    /// <summary>
    /// The first sector's button lies under the mouse, which either never moves (the pointer of a screenshot run
    /// or of a player who has not touched the mouse yet) or leaves the window from there; neither is hovering, so
    /// no sector is lit and the orange one keeps its colour.
    /// </summary>
    [XdotoolTheory]
    [InlineData(Pointer.LeftWhereItWasAtTheStart)]
    [InlineData(Pointer.MovedOutOfTheWindow)]
    public void A_pointer_that_is_not_hovering_lights_no_sector(Pointer pointer)
    {
        using var dir = new TempDirectory();
        var shot = dir.Combine("shot.png");
        var rect = SceneLayout.OnScreen(SceneLayout.Rects("LineButton0")["LineButton0"], WindowRunner.StartWidth, WindowRunner.StartHeight);
        var (bx, by) = ((rect.X0 + rect.X1) / 2, (rect.Y0 + rect.Y1) / 2);
        // The default window stands in the middle of the virtual screen, 1280x1024.
        var (left, top) = ((1280 - WindowRunner.StartWidth) / 2, (1024 - WindowRunner.StartHeight) / 2);
        var game = XScript.Game("--data-dir", dir.Combine("save"), "--showcase", "--frames", Frames, "--screenshot", shot);
        var script = pointer == Pointer.LeftWhereItWasAtTheStart
            ? $"""
                xdotool mousemove {left + bx} {top + by}
                {game}
                """
            : $"""
                {game} &
                game=$!
                id=$(xdotool search --sync --name '^Skyloop$' | head -1)
                for i in 1 2 3 4 5 6; do xdotool mousemove --window "$id" $(({bx} + i % 2)) {by}; sleep 0.3; done
                xdotool mousemove 1270 1014
                wait "$game"
                """;

        var run = XScript.Run(dir, script);

        Assert.True(run.ExitCode == 0, run.ToString());
        var png = Png.Read(shot);
        // The loops cross in the city between the top buttons and the city's name.
        var city = (0, WindowRunner.StartHeight * 26 / 100, WindowRunner.StartWidth, WindowRunner.StartHeight * 68 / 100);
        var orange = png.Count(city, p => p.R > 200 && p.G is > 90 and < 170 && p.B < 60);
        Assert.True(orange > 2000, $"the orange sector is dimmed: {orange} bright orange pixels");
    }

    private static bool IsHand((string Name, int Width, int Height) cursor) =>
        cursor.Name is "hand2" or "hand1" or "hand" or "pointer" or "pointing_hand";

    /// <summary>Polls <paramref name="done"/> until it holds, the run ends or the seconds pass; whether it held.</summary>
    private static bool Until(Func<bool> done, Task run, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline && !run.IsCompleted)
        {
            if (done())
            {
                return true;
            }
            Thread.Sleep(100);
        }
        return done();
    }

    /// <summary>The default window after <see cref="Frames"/> frames, on a new save, with the mouse kept moving where asked.</summary>
    private static Png Shot(Mouse mouse, (int X0, int Y0, int X1, int Y1) button)
    {
        using var dir = new TempDirectory();
        var shot = dir.Combine("shot.png");
        var (bx, by) = ((button.X0 + button.X1) / 2, (button.Y0 + button.Y1) / 2);
        // Open ground in the city, well below the top bar and clear of every control.
        var (cx, cy) = (WindowRunner.StartWidth / 2, WindowRunner.StartHeight * 3 / 8);
        var (x, y) = mouse == Mouse.OverTheCity ? (cx, cy) : (bx, by);
        var game = XScript.Game("--data-dir", dir.Combine("save"), "--frames", Frames, "--screenshot", shot);
        var script = $"""
            {game} &
            game=$!
            id=$(xdotool search --sync --name '^Skyloop$' | head -1)
            # The game takes the mouse as there once it has moved inside the window.
            for i in 1 2 3 4 5 6; do xdotool mousemove --window "$id" $(({cx} + i % 2)) {cy}; sleep 0.5; done
            {(mouse == Mouse.HeldOnTheButton ? $"xdotool mousemove --window \"$id\" {x} {y} mousedown 1" : "")}
            # Kept moving to the end, a pixel either way, however slowly the game runs.
            while kill -0 "$game" 2>/dev/null; do i=$((i + 1)); xdotool mousemove --window "$id" $(({x} + i % 2)) {y}; sleep 0.3; done
            wait "$game"
            """;
        var run = XScript.Run(dir, script);
        Assert.True(run.ExitCode == 0, run.ToString());
        var png = Png.Read(shot);
        Assert.Equal((WindowRunner.StartWidth, WindowRunner.StartHeight), (png.Width, png.Height));
        return png;
    }

    private static int Brightness((byte R, byte G, byte B, byte A) p) => (p.R + p.G + p.B) / 3;

    /// <summary>Mean difference between the pixels of <paramref name="a"/> in the rectangle and those <paramref name="dy"/> lower in <paramref name="b"/>.</summary>
    private static double Difference(Png a, Png b, (int X0, int Y0, int X1, int Y1) rect, int dy)
    {
        double sum = 0;
        var n = 0;
        for (var y = rect.Y0; y < rect.Y1 - 8; y++)
        {
            for (var x = rect.X0; x < rect.X1; x++)
            {
                var (p, q) = (a[x, y], b[x, y + dy]);
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                n++;
            }
        }
        return sum / n;
    }
}
