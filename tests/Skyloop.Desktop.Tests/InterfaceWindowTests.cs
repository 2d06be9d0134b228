/*
 * Runs the real game for a set number of frames, takes a screenshot and tests its pixels where the
 * layout says things are drawn. SceneLayout gives each element's rectangle, Shoot runs the game in
 * the caller's temporary directory, and OnScreen turns rectangles into window pixels. The colour
 * predicates then judge single pixels or are counted over an area. The sector test also reads the
 * helicopter's speeds and the pressed pixel from the game's error output.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Skyloop.Desktop.Running;

namespace Skyloop.Desktop.Tests;

/// <summary>The real game in a window: where its interface is drawn, and that clicks reach what is drawn.</summary>
public sealed partial class InterfaceWindowTests
{
    private static readonly string[] UpgradeButtons = ["TicketUpgButton", "SpeedUpgButton", "TracksUpgButton"];

    [DisplayFact]
    public void The_top_bar_and_the_upgrade_buttons_show_their_colours_grey_when_unaffordable_green_when_bought_up()
    {
        var rects = SceneLayout.Rects(["TopBar", .. UpgradeButtons]);
        // The new save must show grey buttons and the showcase save green ones. Each round has its
        // own directory, so neither run sees the other's save.
        foreach (var (showcase, affordable) in new[] { (false, false), (true, true) })
        {
            using var dir = new TempDirectory();
            string[] view = showcase ? ["--showcase"] : [];
            var (png, result) = Shoot(dir, [.. view, "--frames", "90"]);
            Assert.True(png.DistinctColours() > 100, $"only {png.DistinctColours()} colours: a blank or flat frame; {result}");

            // The bar is dark blue where none of its texts are, just inside its top edge.
            var bar = SceneLayout.OnScreen(rects["TopBar"], png.Width, png.Height);
            // One pixel is enough here: the middle of the bar across, 6 window pixels below its
            // top edge.
            var blank = png[(bar.X0 + bar.X1) / 2, bar.Y0 + 6];
            Assert.True(Math.Max(blank.R, Math.Max(blank.G, blank.B)) < 110 && blank.B > blank.R, $"dark bar expected, found {blank}");

            foreach (var name in UpgradeButtons)
            {
                // Just inside the left edge, half-way down: face colour, clear of the title, icon and price.
                var (topLeft, size) = rects[name];
                var face = SceneLayout.OnScreen((topLeft + new Vector2(10, size.Y * 0.5f), new Vector2(8, 8)), png.Width, png.Height);
                // Counts matching pixels in a small patch rather than testing one, so a single
                // pixel of the face colour is enough to pass.
                var shown = png.Count(face, affordable ? IsGreen : IsGrey);
                Assert.True(shown > 0, $"{name} should be {(affordable ? "green" : "grey")}; found {png[face.X0, face.Y0]} ({(showcase ? "showcase" : "new")} save)");
            }
        }
    }

    public static TheoryData<int, int> WindowSizes => new()
    {
        { WindowRunner.StartWidth, WindowRunner.StartHeight },
        { 900, 700 },    // wider than the portrait canvas: it grows sideways
        { 500, 1100 },   // taller: it grows downwards
        { 1280, 720 },   // landscape: the buttons dock in the corners
    };

    [DisplayTheory]
    [MemberData(nameof(WindowSizes))]
    public void Clicking_the_first_line_button_opens_its_panel_where_the_layout_puts_it_at_any_window_size(int width, int height)
    {
        using var dir = new TempDirectory();
        // The rectangles are laid out for the same window size the game is given below, since the
        // layout changes with the window's shape.
        var rects = SceneLayout.RectsAt(new System.Numerics.Vector2(width, height), "LineButton0", "TrackUpgPanel/Card", "TrackUpgPanel/LineName", "HELIPADSRow");

        var (png, result) = Shoot(dir, "--window-size", $"{width}x{height}", "--open-panel", "LineButton0", "--frames", "60");

        Assert.Equal((width, height), (png.Width, png.Height));
        // An unknown name after --open-panel would show up in the error output. Checking that
        // first tells a wrong name from a panel drawn in the wrong place.
        Assert.DoesNotContain("no interface element", result.Stderr);
        // The card fills its rectangle with its dark blue; the row inside it is a lighter card.
        var card = SceneLayout.OnScreen(Inset(rects["TrackUpgPanel/Card"], 50), width, height);
        var (x0, y0) = (card.X0, card.Y0);
        var corner = png[x0, y0];
        Assert.True(IsPanelBlue(corner), $"the panel's card expected at ({x0},{y0}), found {corner}");
        var row = SceneLayout.OnScreen(Inset(rects["HELIPADSRow"], 12), width, height);
        var rowPixel = png[row.X0, row.Y0];
        Assert.True(IsPanelBlue(rowPixel) && rowPixel.B > corner.B, $"a lighter row expected at ({row.X0},{row.Y0}), found {rowPixel} on {corner}");

        // The title reads: red letters on the card's dark blue, not red on red.
        var title = SceneLayout.OnScreen(rects["TrackUpgPanel/LineName"], width, height);
        var red = png.Count(title, p => p.R > 150 && p.G < 110 && p.B < 110);
        var dark = png.Count(title, IsPanelBlue);
        var area = (title.X1 - title.X0) * (title.Y1 - title.Y0);
        // Letters are thin, so a fortieth of the area is enough red, while the background must
        // fill a third. For an area of 4000 pixels that means at least 100 red and 1333 dark ones.
        Assert.True(red >= area / 40, $"only {red} red title pixels of {area}");
        Assert.True(dark >= area / 3, $"only {dark} dark pixels behind the title of {area}");
    }

    [DisplayFact]
    public void Pressing_a_sector_speeds_its_helicopter_up_and_bursts_sparks_for_half_a_second()
    {
        var window = new Vector2(WindowRunner.StartWidth, WindowRunner.StartHeight);
        var point = CityPoints.OnLine(0, window);
        // The invariant culture keeps the decimal point a point. In a culture with decimal commas,
        // 1.5 would become "1,5" and add a field to this comma-separated list.
        var press = string.Create(CultureInfo.InvariantCulture, $"{point.X},{point.Y},{point.Z}@60");
        var sparks = new List<int>();

        // Pictures 4 frames after the press and 20 frames (two thirds of a second) after it.
        foreach (var frames in new[] { 65, 81 })
        {
            using var dir = new TempDirectory();
            var (png, result) = Shoot(dir, "--press-world", press, "--frames", $"{frames}");

            // Takes the first error line that fits the pattern. Without one the test fails here,
            // with the whole run in its message, before any group is parsed.
            var match = result.StderrLines.Select(l => SpeedReport().Match(l)).FirstOrDefault(m => m.Success);
            Assert.True(match is not null, $"no speed report; {result}");
            var before = float.Parse(match.Groups["before"].Value, CultureInfo.InvariantCulture);
            var after = float.Parse(match.Groups["after"].Value, CultureInfo.InvariantCulture);
            // Also guards the division below: a speed of zero before the press would give no
            // usable ratio.
            Assert.True(before > 0f, $"the helicopter was not flying before the press: {match.Value}");
            // The tap boost triples the line's speed.
            Assert.InRange(after / before, 2.7f, 3.3f);

            var (x, y) = (int.Parse(match.Groups["x"].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups["y"].Value, CultureInfo.InvariantCulture));
            // Counts gold pixels in a square of 90 by 90 round the reported press, which Png.Count
            // clips to the picture. The list keeps the order of the runs: index 0 is frame 65,
            // index 1 is frame 81.
            sparks.Add(png.Count((x - 45, y - 45, x + 45, y + 45), p => p.R > 200 && p.G is > 150 and < 235 && p.B < 130));
        }
        Assert.True(sparks[0] >= 20, $"only {sparks[0]} gold spark pixels round the press just after it");
        // Integer division makes the limit strict: 24 gold pixels at first allow at most 4 later.
        Assert.True(sparks[1] <= sparks[0] / 5, $"the burst is still there two thirds of a second later: {sparks[1]} gold pixels, {sparks[0]} at first");
    }

    /// <summary>
    /// Must match the game's log line word for word. The coordinates take digits only and the
    /// speeds take no sign or exponent, so a press reported at a negative pixel would count as no
    /// report.
    /// </summary>
    [GeneratedRegex(@"pressed the city at \((?<x>[0-9]+), (?<y>[0-9]+)\); helicopter top speed before (?<before>[0-9.]+), after (?<after>[0-9.]+)")]
    private static partial Regex SpeedReport();

    /// <summary>
    /// Runs the game with the test's arguments plus a save directory and a screenshot path inside
    /// dir, and fails unless it exits with 0 and leaves the picture. The result is returned too,
    /// for failure messages and for tests that read the error output.
    /// </summary>
    private static (Png Png, RunResult Result) Shoot(TempDirectory dir, params string[] args)
    {
        var shot = dir.Combine("shot.png");
        var result = SkyloopProcess.Run(dir, window: true, [.. args, "--data-dir", dir.Combine("save"), "--screenshot", shot]);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(shot), $"no screenshot at {shot}; {result}");
        return (Png.Read(shot), result);
    }

    /// <summary>
    /// Shrinks a rectangle by the same amount on all four sides: 100 by 60 at (20, 30), inset by
    /// 12, becomes 76 by 36 at (32, 42). Nothing clamps the size, so keep the inset below half the
    /// shorter side.
    /// </summary>
    private static (Vector2 TopLeft, Vector2 Size) Inset((Vector2 TopLeft, Vector2 Size) rect, float by) =>
        (rect.TopLeft + new Vector2(by), rect.Size - new Vector2(2 * by));

    private static bool IsGreen((byte R, byte G, byte B, byte A) p) => p.G > p.R + 60 && p.G > p.B + 60;

    /// <summary>
    /// Neighbouring channels may differ by at most 11 and red must lie in 91 to 169, which rules
    /// out white text and dark panels. (100, 111, 122) still passes.
    /// </summary>
    private static bool IsGrey((byte R, byte G, byte B, byte A) p) =>
        Math.Abs(p.R - p.G) < 12 && Math.Abs(p.G - p.B) < 12 && p.R is > 90 and < 170;

    /// <summary>
    /// Blue must lead red by more than 20 and also exceed green, with red and green both under 100:
    /// (30, 40, 70) passes. Blue has no upper limit, so the lighter row passes as well as the card.
    /// </summary>
    private static bool IsPanelBlue((byte R, byte G, byte B, byte A) p) => p.B > p.R + 20 && p.B > p.G && Math.Max(p.R, p.G) < 100;
}
