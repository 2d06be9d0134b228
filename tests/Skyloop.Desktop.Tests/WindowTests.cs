/*
 * Starts the built game as a separate process and judges it from outside, by its exit code, its
 * error output and the pixels of the screenshot it leaves. The drawing test takes its sample
 * points from the scene's layout: rectangles in canvas units go through CanvasMapping to become
 * pixel positions in the PNG. The refusal test runs the game without a usable display and checks
 * that it stops before touching the save. Each run gets a temporary directory of its own, so no
 * saved state passes between them.
 */
using System.Numerics;
using Skyloop.Desktop.Running;
using Skyloop.Engine.Ui;

namespace Skyloop.Desktop.Tests;

public sealed class WindowTests
{
    [DisplayFact]
    public void A_short_windowed_run_screenshots_sky_ground_and_a_readable_top_bar()
    {
        using var dir = new TempDirectory();
        // A directory of its own, made beforehand: --screenshot refuses to invent one.
        var shot = dir.Combine("shots", "first", "shot.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);

        var result = SkyloopProcess.Run(dir, window: true, "--data-dir", dir.Combine("save"), "--frames", "60", "--screenshot", shot);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(shot), $"no screenshot at {shot}; {result}");
        var png = Png.Read(shot);
        // No size is asked for and the save directory is new, so no saved placement can replace
        // the start size.
        Assert.Equal((WindowRunner.StartWidth, WindowRunner.StartHeight), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 100, $"only {png.DistinctColours()} colours: a blank or flat frame");

        var map = CanvasMapping.ForViewport(new Vector2(png.Width, png.Height));
        var rects = SceneLayout.Rects("TopBar", "LevelText");
        var (barTopLeft, barSize) = rects["TopBar"];

        // Above the bar there is only sky; the camera looks down at the middle of the ground.
        foreach (var (x, y) in new[] { (4, 4), (png.Width - 5, 4) })
        {
            // Width - 5 mirrors x = 4: both samples lie four pixels in from their edge.
            var p = png[x, y];
            // The channels are bytes but the sums are ints, so adding 30 cannot wrap round.
            Assert.True(p.B > p.R + 30 && p.B >= p.G, $"sky expected at ({x},{y}), found {p}");
        }
        var ground = png[png.Width / 2, png.Height / 2];
        Assert.True(ground.G > ground.R + 30 && ground.G > ground.B + 30, $"ground expected at the centre, found {ground}");

        // The bar is dark where none of its texts are, just inside its top edge.
        var blank = Pixel(png, map.CanvasToScreen(barTopLeft + new Vector2(barSize.X / 2, 12)));
        // This pixel is also the background that the text pixels are measured against below, so it
        // has to be bare bar.
        Assert.True(Math.Max(blank.R, Math.Max(blank.G, blank.B)) < 110 && blank.B > blank.R, $"dark bar expected, found {blank}");

        // The level text stands out from the bar behind it.
        var (levelTopLeft, levelSize) = rects["LevelText"];
        var from = map.CanvasToScreen(levelTopLeft);
        var to = map.CanvasToScreen(levelTopLeft + levelSize);
        var inked = 0;
        for (var y = (int)from.Y; y < (int)to.Y; y++)
        {
            for (var x = (int)from.X; x < (int)to.X; x++)
            {
                var p = png[x, y];
                // The three channel differences are summed: a pixel 60 brighter in each channel
                // scores 180 and counts, one 40 brighter scores 120 and does not.
                if (Math.Abs(p.R - blank.R) + Math.Abs(p.G - blank.G) + Math.Abs(p.B - blank.B) > 150)
                {
                    inked++;
                }
            }
        }
        Assert.True(inked >= 30, $"only {inked} text pixels in the level text's rectangle");
    }

    /// <summary>
    /// A plain theory, since a refused window needs no X server to test against.
    /// </summary>
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":4242", "cannot open X display :4242")]   // nothing listens there
    public void Without_a_usable_display_the_window_is_refused_in_one_line(string? display, string reason)
    {
        using var dir = new TempDirectory();
        var save = dir.Combine("save");

        var result = SkyloopProcess.Run(dir, window: false, new Dictionary<string, string?> { ["DISPLAY"] = display }, "--frames", "5", "--data-dir", save);

        Assert.True(result.ExitCode == 1, result.ToString());
        var line = Assert.Single(result.StderrLines);
        Assert.Contains(reason, line);
        Assert.Contains("--headless", line);
        // The order matters here: the display has to be checked before the save directory is
        // created.
        Assert.False(Directory.Exists(save), "the save was opened for a window that could not exist");
    }

    private static (byte R, byte G, byte B, byte A) Pixel(Png png, Vector2 screen) => png[(int)screen.X, (int)screen.Y];
}
