/*
 * Runs the picture probe program in a real window and compares the PNG files it leaves in a
 * temporary directory. Each test starts the probe, waits for it to exit, checks its exit code and
 * the counts it printed, and only then reads the images. The first test compares cached pages with
 * directly drawn ones and allows a small rounding gap, while the second compares batched drawing
 * with ordered drawing and allows none.
 */
namespace Skyloop.Desktop.Tests;

/// <summary>Texts and icons copied from the interface's picture cache look as they do drawn directly.</summary>
public sealed class PictureCacheTests
{
    // Premultiplied layers round a little differently from blending them one by one: a unit or two.
    private const int Tolerance = 3;

    private static readonly string ProbeDll = SkyloopProcess.FindDll("Skyloop.PictureProbe", Path.Combine("tests", "Skyloop.PictureProbe"));

    [DisplayFact]
    public void Every_icon_badge_and_text_copied_from_the_cache_matches_its_direct_drawing()
    {
        using var dir = new TempDirectory();
        var output = dir.Combine("sheet");

        using var probe = SkyloopProcess.StartProgram(ProbeDll, dir, window: true, new Dictionary<string, string?>(), output);
        var result = probe.WaitForExit();

        Assert.True(result.ExitCode == 0, result.ToString());
        // Every picture on a page is shown frame after frame, so by then every one comes from the cache.
        var pages = result.Stdout.Trim().Split('\n');
        Assert.True(pages.Length == 2, result.ToString());
        for (var page = 0; page < pages.Length; page++)
        {
            var copied = pages[page].Trim().Split(' ');
            // The second and fourth words must be the same number and above zero, so "a 5 b 5"
            // passes while "a 4 b 5" and "a 0 b 0" fail. Without this, matching images could pass
            // although nothing was copied.
            Assert.True(copied.Length == 4 && copied[1] == copied[3] && int.Parse(copied[1]) > 0, result.ToString());
            var (cached, direct) = (Png.Read(Path.Combine(output, $"cached-{page}.png")), Png.Read(Path.Combine(output, $"direct-{page}.png")));
            Assert.Equal((direct.Width, direct.Height), (cached.Width, cached.Height));
            var (worst, differing, at) = (0, 0, (X: 0, Y: 0));
            for (var y = 0; y < direct.Height; y++)
            {
                for (var x = 0; x < direct.Width; x++)
                {
                    var (a, b) = (cached[x, y], direct[x, y]);
                    // The gap is the largest difference in a single colour channel, not their sum,
                    // and alpha is left out: (10, 20, 30) against (12, 25, 30) gives 5, which is
                    // over the tolerance.
                    var gap = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                    if (gap > Tolerance)
                    {
                        differing++;
                    }
                    // Strictly greater, so among equal gaps the first pixel in row order is the
                    // one reported.
                    if (gap > worst)
                    {
                        (worst, at) = (gap, (x, y));
                    }
                }
            }
            Assert.True(differing == 0, $"page {page}: {differing} pixels differ by more than {Tolerance}; the worst by {worst} at {at}");
        }
    }

    [DisplayFact]
    public void Faces_texts_and_icons_batched_together_show_as_if_each_were_drawn_in_turn()
    {
        using var dir = new TempDirectory();
        var output = dir.Combine("pile");

        using var probe = SkyloopProcess.StartProgram(ProbeDll, dir, window: true, new Dictionary<string, string?>(), output, "order");
        var result = probe.WaitForExit();

        Assert.True(result.ExitCode == 0, result.ToString());
        // The last word of the output must be a count above zero, or the comparison would prove
        // nothing about batching.
        Assert.True(int.Parse(result.Stdout.Trim().Split(' ')[^1]) > 0, result.ToString());
        var (batched, ordered) = (Png.Read(Path.Combine(output, "batched.png")), Png.Read(Path.Combine(output, "ordered.png")));
        var differing = new List<(int X, int Y)>();
        for (var y = 0; y < ordered.Height; y++)
        {
            for (var x = 0; x < ordered.Width; x++)
            {
                // Whole pixels are compared, alpha included and without tolerance, so a difference
                // of one unit in one channel counts.
                if (batched[x, y] != ordered[x, y])
                {
                    differing.Add((x, y));
                }
            }
        }
        Assert.True(differing.Count == 0, $"{differing.Count} pixels differ, first at {string.Join(", ", differing.Take(5))}");
    }
}
