/*
 * Runs the game twice in a window with --stats, once as it starts and once with --fullest, and
 * checks the figures each run prints. Load starts a run, picks the one marked line out of its
 * output and turns it into a DrawnLoad; the test then holds each load to the window's bounds and
 * compares the two.
 */
using System.Globalization;

namespace Skyloop.Desktop.Tests;

/// <summary>
/// A --stats run prints what its fullest frame asked the rasteriser to draw, for the render floor program to draw the
/// same; figures that miss the world or the interface would make that floor a false comparison.
/// </summary>
[Collection("Game")]
public sealed class DrawLoadTests
{
    [DisplayFact]
    public void A_stats_run_prints_the_load_of_its_fullest_frame_and_a_fuller_city_draws_more()
    {
        using var dir = new TempDirectory();

        var fresh = Load(dir, "fresh");
        var fullest = Load(dir, "fullest", "--fullest");

        foreach (var load in new[] { fresh, fullest })
        {
            Assert.Equal((960, 720), (load.Width, load.Height));
            Assert.InRange(load.SkyRows, 1, load.Height - 1);
            Assert.InRange(load.BoxWidth, 1, load.Width);
            Assert.InRange(load.BoxHeight, 1, load.Height);
            Assert.True(load.OpaqueShapes > 0 && load.OpaquePixels > 0, $"no opaque interface shapes: {load}");
            Assert.True(load.BlendedShapes > 0 && load.BlendedPixels > 0, $"no blended interface shapes: {load}");
            // Shapes may overlap, so their pixels can add up to more than the window; the limit is
            // three windows' worth, 3 × 960 × 720 = 2,073,600.
            Assert.InRange(load.OpaquePixels + load.BlendedPixels, 1, 3.0 * load.Width * load.Height);
        }
        Assert.True(fullest.Triangles > 2 * fresh.Triangles, $"{fresh}\n{fullest}");
        Assert.True(fullest.WorldPixels > fresh.WorldPixels, $"{fresh}\n{fullest}");
    }

    private sealed record DrawnLoad(int Width, int Height, int Triangles, double WorldPixels, int BoxWidth, int BoxHeight, int SkyRows,
        int OpaqueShapes, double OpaquePixels, int BlendedShapes, double BlendedPixels);

    /// <summary>
    /// Each name gives its run a data directory of its own, so the second does not start from the
    /// first one's save.
    /// </summary>
    private static DrawnLoad Load(TempDirectory dir, string name, params string[] args)
    {
        var result = SkyloopProcess.Run(dir, window: true, [.. args, "--stats", "--frames", "40", "--window-size", "960x720", "--data-dir", dir.Combine(name)]);
        Assert.True(result.ExitCode == 0, result.ToString());
        const string Marker = "floor arguments: ";
        // Single fails the test when the line is missing or printed twice.
        var line = result.Stdout.Split('\n').Single(l => l.Contains(Marker, StringComparison.Ordinal));
        var f = line[(line.IndexOf(Marker, StringComparison.Ordinal) + Marker.Length)..].Trim().Split(' ');
        Assert.Equal(9, f.Length);
        static int I(string s) => int.Parse(s, CultureInfo.InvariantCulture);
        static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);
        var size = f[0].Split('x');
        var box = f[3].Split('x');
        // Nine fields give eleven values, because the first and fourth are pairs: "960x720"
        // becomes Width 960 and Height 720.
        return new DrawnLoad(I(size[0]), I(size[1]), I(f[1]), D(f[2]), I(box[0]), I(box[1]), I(f[4]), I(f[5]), D(f[6]), I(f[7]), D(f[8]));
    }
}
