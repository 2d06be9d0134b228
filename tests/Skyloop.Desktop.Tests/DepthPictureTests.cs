using System.Numerics;
using Skyloop.Engine.Storage;
using Skyloop.Game.Rules;
using Xunit.Abstractions;

namespace Skyloop.Desktop.Tests;

/// <summary>
/// Surfaces that lie a hair over others — helipad letters on their pads, roofs on their walls — need the
/// camera's own near and far planes to keep them apart in the depth buffer; raylib's defaults let the
/// lower surface streak through.
/// </summary>
[Collection("Game")]
public sealed class DepthPictureTests(ITestOutputHelper output)
{
    // Large windows, so a letter's stroke is a few pixels wide; the one that shows the city largest is used.
    private static readonly Vector2[] Windows = [new(1440, 1440), new(1080, 1920), new(1920, 1080)];

    // Pads at least this wide give letter strokes over two pixels across.
    private const float LeastPadWidth = 40f;

    [VirtualScreenFact]
    public void Every_helipad_letter_and_roof_in_the_open_shows_over_what_lies_under_it()
    {
        using var dir = new TempDirectory();
        var save = dir.Combine("save");
        var shot = dir.Combine("shot.png");
        Directory.CreateDirectory(save);
        using (var prefs = SqlitePreferences.Open(Path.Combine(save, "prefs.db"), new DateTime(2026, 12, 24), message => Assert.Fail(message)))
        {
            SaveStates.WriteFullest(prefs, 0);
            prefs.Commit();
        }
        var (window, padWidth) = InProcessGame.Read(save, session => Windows
            .Select(size =>
            {
                session.Host.ViewportSize = size;
                session.RunFrame(0, 0);
                return (Size: size, Pad: DepthSamples.PadWidth(session.Host, size));
            })
            .MaxBy(w => w.Pad));
        Assert.True(padWidth >= LeastPadWidth, $"the helipads show only {padWidth:F0} px wide in the largest of the windows");
        var (width, height) = ((int)window.X, (int)window.Y);

        var result = SkyloopProcess.RunOnScreen(dir, $"-screen 0 {width + 8}x{height + 8}x24",
            "--data-dir", save, "--window-size", $"{width}x{height}", "--frames", "1", "--screenshot", shot);

        Assert.True(result.ExitCode == 0, result.ToString());
        var png = Png.Read(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        var samples = InProcessGame.Read(save, session =>
        {
            session.Host.ViewportSize = window;
            session.RunFrame(1f / 30f, 1f / 30f);
            return DepthSamples.Read(session.Host, window);
        });
        var letters = samples.Where(s => s.What.StartsWith("letter", StringComparison.Ordinal)).Select(s => s.Node).Distinct().Count();
        var roofs = samples.Where(s => s.What.StartsWith("roof", StringComparison.Ordinal)).Select(s => s.Node).Distinct().Count();
        output.WriteLine($"{width}x{height}, helipads {padWidth:F0} px wide: {samples.Count} samples on {letters} helipads and {roofs} roofs");
        Assert.True(letters >= 12 && roofs >= 12, $"only {letters} helipads and {roofs} roofs lie in the open");

        var wrong = samples.Where(s => !s.ShowsOwn(png[s.Pixel.X, s.Pixel.Y])).ToList();

        Assert.True(wrong.Count == 0, $"{wrong.Count} of {samples.Count} samples ({letters} helipads, {roofs} roofs) show what lies under them: " +
            string.Join("; ", wrong.Take(12).Select(s => $"{s.What} at {s.Pixel} is {png[s.Pixel.X, s.Pixel.Y]}, drawn {s.Own}, under {s.Under}")));
    }
}
