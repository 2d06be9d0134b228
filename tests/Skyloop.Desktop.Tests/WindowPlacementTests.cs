using System.Text.Json;
using Skyloop.Desktop.Running;

namespace Skyloop.Desktop.Tests;

/// <summary>The window comes back where and as large as the player left it.</summary>
public sealed class WindowPlacementTests
{
    [XdotoolFact]
    public void A_window_resized_and_moved_opens_next_time_at_that_size_and_place()
    {
        using var dir = new TempDirectory();
        var save = dir.Combine("save");
        var shot = dir.Combine("second.png");
        const int X = 123, Y = 45, Width = 900, Height = 700;

        // The first run is given its size and moved by hand, as a player drags a window, until it ends.
        var first = XScript.Run(dir, $"""
            {XScript.Game("--data-dir", save, "--window-size", $"{Width}x{Height}", "--frames", "150")} &
            game=$!
            id=$(xdotool search --sync --name '^Skyloop$' | head -1)
            while kill -0 "$game" 2>/dev/null; do xdotool windowmove "$id" {X} {Y}; sleep 0.3; done
            wait "$game"
            """);
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Equal((X, Y, Width, Height, false), Placement(save));

        // The second is given nothing and left alone.
        var second = XScript.Run(dir, XScript.Game("--data-dir", save, "--frames", "60", "--screenshot", shot));
        Assert.True(second.ExitCode == 0, second.ToString());

        var png = Png.Read(shot);
        Assert.Equal((Width, Height), (png.Width, png.Height));
        // What the second run saw of its own window on leaving: the place it was put back to.
        Assert.Equal((X, Y, Width, Height, false), Placement(save));
    }

    [VirtualScreenTheory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void A_window_given_its_size_opens_whole_on_a_screen_that_holds_it(int width, int height)
    {
        const int ScreenWidth = 1920, ScreenHeight = 1080;
        using var dir = new TempDirectory();
        var save = dir.Combine("save");

        var run = XScript.Run(dir, XScript.Game("--data-dir", save, "--window-size", $"{width}x{height}", "--frames", "60"),
            $"-screen 0 {ScreenWidth}x{ScreenHeight}x24");

        Assert.True(run.ExitCode == 0, run.ToString());
        // Where the window stood as the game saw it on leaving.
        var (x, y, w, h, _) = Placement(save);
        Assert.Equal((width, height), (w, h));
        Assert.True(x >= 0 && y >= 0 && x + w <= ScreenWidth && y + h <= ScreenHeight, $"the window stood at {x},{y}, {w}x{h}");
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(1800, 100, false)]
    [InlineData(-5, 100, false)]
    [InlineData(int.MaxValue, 100, false)]
    [InlineData(100, int.MaxValue, false)]
    [InlineData(int.MaxValue - 100, int.MaxValue - 100, false)]
    public void A_saved_place_counts_as_on_screen_only_when_the_window_s_centre_is(int x, int y, bool onScreen)
    {
        var placement = new WindowPlacement(x, y, 600, 800, false);

        Assert.Equal(onScreen, placement.IsOnScreen(1920, 1080, 600, 800));
    }

    private static (int, int, int, int, bool) Placement(string save)
    {
        var json = File.ReadAllText(WindowPlacement.PathIn(save));
        var placement = JsonSerializer.Deserialize<WindowPlacement>(json) ?? throw new InvalidDataException(json);
        return (placement.X, placement.Y, placement.Width, placement.Height, placement.Fullscreen);
    }
}
