using System.Numerics;
using Skyloop.Engine.Storage;
using Skyloop.Game.Rules;
using Xunit.Abstractions;

namespace Skyloop.Desktop.Tests;

/// <summary>
/// The dim behind a modal card is not blended over the window: the sky, the ground, the city and the interface
/// under it are drawn with their colours tinted, each by its own route. Every one of them must come out as a
/// shade over the undimmed picture would show it: one mix, c × keep + add, the same for all. The city hidden by the
/// card is not drawn at all, and what shows of it round the card must still be there.
/// </summary>
[Collection("Game")]
public sealed class ModalShadePictureTests(ITestOutputHelper output)
{
    private const int Width = 1280;
    private const int Height = 720;

    // A blend rounds once; the tint rounds at a corner colour or a vertex colour and the blend of a layer over it.
    private const int Slack = 3;

    [VirtualScreenFact]
    public void Sky_ground_city_and_interface_round_an_open_card_darken_by_one_and_the_same_shade()
    {
        using var dir = new TempDirectory();
        var save = dir.Combine("save");
        Directory.CreateDirectory(save);
        using (var prefs = SqlitePreferences.Open(Path.Combine(save, "prefs.db"), new DateTime(2026, 12, 24), message => Assert.Fail(message)))
        {
            SaveStates.WriteFullest(prefs, 0);
            prefs.Commit();
        }
        var (open, closed) = (dir.Combine("open.png"), dir.Combine("closed.png"));
        var script = dir.Combine("modal.txt");
        // Both shots are of the same frame: each is drawn again without a game step.
        File.WriteAllText(script, $"frames 30\nshot {closed}\nclick LineButton0\nframes 10\nshot {open}\nquit\n");
        var buttons = InProcessGame.Read(save, session =>
        {
            session.Host.ViewportSize = new Vector2(Width, Height);
            session.RunFrame(1f / 30f, 1f / 30f);
            var canvas = session.Host.ActiveScene!.Canvas!;
            return new[] { "LineButton3", "LineButton4", "PrestigeUpgPanel/Card/PrestigeTitle", "PrestigeUpgPanel/Card" }.Select(n => SceneLayout.OnScreen(SceneLayout.Find(canvas, n).CanvasRect, Width, Height)).ToList();
        });
        var (title, card) = (buttons[^2], buttons[^1]);
        buttons.RemoveRange(buttons.Count - 2, 2);

        var result = SkyloopProcess.RunOnScreen(dir, $"-screen 0 {Width + 8}x{Height + 8}x24",
            "--data-dir", save, "--seed", "1", "--window-size", $"{Width}x{Height}", "--script", script);

        Assert.True(result.ExitCode == 0, result.ToString());
        var (before, after) = (Png.Read(closed), Png.Read(open));
        // Left of the city: sky above the horizon, ground below it, nothing of the interface on either.
        var (sky, ground) = ((Width / 5, Height * 15 / 100), (Width / 8, Height / 2));
        var shade = Shade(before, after, sky, ground);
        output.WriteLine($"keep {shade.Keep:F3}, add {shade.Add}");
        Assert.True(shade.Keep is > 0.1f and < 0.95f, $"the card's dim keeps {shade.Keep:F3} of the colours under it");

        var samples = new List<(int X, int Y, string What)>();
        for (var x = 0; x < Width / 4; x += 7)
        {
            samples.Add((x, Height * 13 / 100, "sky"));
            samples.Add((x, Height * 6 / 10, "ground"));
        }
        foreach (var (x0, y0, x1, y1) in buttons)
        {
            for (var y = y0 + 1; y < y1 - 1; y += 2)
            {
                for (var x = x0 + 1; x < x1 - 1; x += 2)
                {
                    // Flat parts only: an icon's edge may fall a pixel over as the city below moves on.
                    if (Flat(before, x, y))
                    {
                        samples.Add((x, y, "sector button"));
                    }
                }
            }
        }
        var wrong = samples.Where(s => !Matches(shade.Over(before[s.X, s.Y]), after[s.X, s.Y])).ToList();

        Assert.True(wrong.Count == 0, $"{wrong.Count} of {samples.Count} pixels under the card's dim are not the shade over the open picture: " +
            string.Join("; ", wrong.Take(10).Select(s => $"{s.What} at ({s.X}, {s.Y}) {before[s.X, s.Y]} became {after[s.X, s.Y]}, not {shade.Over(before[s.X, s.Y])}")));

        // The city is not drawn under the card, but right up to it: in a band round the card the roads and houses
        // still show through the dim, bar what flew past in the frames between the shots.
        var groundColor = before[ground.Item1, ground.Item2];
        var city = new List<(int X, int Y)>();
        for (var y = card.Y0 - 12; y <= card.Y1 + 12; y++)
        {
            for (var x = card.X0 - 12; x <= card.X1 + 12; x++)
            {
                var inBand = x < card.X0 - 2 || x > card.X1 + 2 || y < card.Y0 - 2 || y > card.Y1 + 2;
                if (inBand && x >= 0 && y >= 0 && x < Width && y < Height && Distance(before[x, y], groundColor) > 24)
                {
                    city.Add((x, y));
                }
            }
        }
        var shown = city.Count(p => Matches(shade.Over(before[p.X, p.Y]), after[p.X, p.Y]));
        output.WriteLine($"{shown} of {city.Count} pixels of the city round the card show through the dim");
        Assert.True(city.Count >= 200, $"only {city.Count} pixels of the city lie round the card");
        Assert.True(shown >= city.Count * 0.8, $"only {shown} of {city.Count} pixels of the city round the card show through the dim");

        // What lies under the card is left out, but not the card's own title.
        var face = Enumerable.Range(card.X0, card.X1 - card.X0).SelectMany(x => Enumerable.Range(card.Y0, card.Y1 - card.Y0).Select(y => after[x, y]))
            .GroupBy(c => c).MaxBy(g => g.Count())!.Key;
        var ink = after.Count(title, c => Distance(c, face) > 40);
        output.WriteLine($"{ink} pixels of the card's title stand out from its face {face}");
        Assert.True(ink > 500, $"the card's title shows {ink} pixels apart from the card's face {face}");
    }

    private static int Distance((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    /// <summary>The shade's mix, found from two colours far apart in blue, the sky's and the ground's.</summary>
    private static Mix Shade(Png before, Png after, (int X, int Y) sky, (int X, int Y) ground)
    {
        var (s0, s1, g0, g1) = (before[sky.X, sky.Y], after[sky.X, sky.Y], before[ground.X, ground.Y], after[ground.X, ground.Y]);
        Assert.True(Math.Abs(s0.B - g0.B) > 40, $"sky {s0} and ground {g0} are too alike to measure the shade by");
        var keep = (s1.B - g1.B) / (float)(s0.B - g0.B);
        return new Mix(keep, new Vector3(g1.R - (keep * g0.R), g1.G - (keep * g0.G), g1.B - (keep * g0.B)));
    }

    private static bool Flat(Png png, int x, int y)
    {
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                if (png[x + dx, y + dy] != png[x, y])
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static bool Matches((int R, int G, int B) expected, (byte R, byte G, byte B, byte A) actual) =>
        Math.Abs(expected.R - actual.R) <= Slack && Math.Abs(expected.G - actual.G) <= Slack && Math.Abs(expected.B - actual.B) <= Slack;

    private readonly record struct Mix(float Keep, Vector3 Add)
    {
        public (int R, int G, int B) Over((byte R, byte G, byte B, byte A) c) =>
            ((int)MathF.Round((c.R * Keep) + Add.X), (int)MathF.Round((c.G * Keep) + Add.Y), (int)MathF.Round((c.B * Keep) + Add.Z));
    }
}
