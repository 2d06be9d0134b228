/*
 * Runs the game once with --gallery in a temporary directory and checks the four pictures it
 * leaves there. Each one must have the start window's size and more than 100 colours. Its mean
 * colour then joins a list, and the cities are compared in pairs once all four are read.
 */
using Skyloop.Desktop.Running;

namespace Skyloop.Desktop.Tests;

public sealed class GalleryTests
{
    [DisplayFact]
    public void The_gallery_pictures_four_different_cities_and_touches_no_player_save()
    {
        using var dir = new TempDirectory();
        var gallery = dir.Combine("gallery");

        var result = SkyloopProcess.Run(dir, window: true, "--gallery", gallery);

        Assert.True(result.ExitCode == 0, result.ToString());
        var means = new List<(double R, double G, double B)>();
        for (var city = 0; city < 4; city++)
        {
            var path = Path.Combine(gallery, $"city-{city}.png");
            Assert.True(File.Exists(path), $"no picture of city {city}; {result}");
            var png = Png.Read(path);
            Assert.Equal((WindowRunner.StartWidth, WindowRunner.StartHeight), (png.Width, png.Height));
            Assert.True(png.DistinctColours() > 100, $"city {city}: only {png.DistinctColours()} colours");
            means.Add(png.Mean());
        }
        for (var a = 0; a < means.Count; a++)
        {
            for (var b = a + 1; b < means.Count; b++)
            {
                var (ma, mb) = (means[a], means[b]);
                // Straight-line distance between two mean colours. Means of (100, 90, 80) and
                // (106, 98, 80) lie 10 apart and fail, since the distance must exceed 10.
                var distance = Math.Sqrt(Math.Pow(ma.R - mb.R, 2) + Math.Pow(ma.G - mb.G, 2) + Math.Pow(ma.B - mb.B, 2));
                Assert.True(distance > 10, $"cities {a} and {b} look alike: mean colours {ma} and {mb}");
            }
        }
        // Saves of its own: the player's default save directory is never made.
        Assert.False(Directory.Exists(dir.Combine("xdg", "skyloop")), "the gallery opened the default save");
    }
}
