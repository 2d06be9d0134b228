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

    private static (int, int, int, int, bool) Placement(string save)
    {
        var json = File.ReadAllText(WindowPlacement.PathIn(save));
        var placement = JsonSerializer.Deserialize<WindowPlacement>(json) ?? throw new InvalidDataException(json);
        return (placement.X, placement.Y, placement.Width, placement.Height, placement.Fullscreen);
    }
}
