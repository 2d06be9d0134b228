using System.Numerics;
using System.Text.Json;

namespace Skyloop.Desktop.Tests;

/// <summary>
/// The boost offer, the boost panel and a sponsor clip half-way, drawn in a real window; and the scenarios
/// a player reports them with. With --seed 1 a new save's first offer (the tap boost) shows from frame 1260.
/// </summary>
[Collection("Game")]
public sealed class BonusWindowTests
{
    /// <summary>
    /// Leaves 40 frames after the offer first shows, and the panel shot doubles it to 2600.
    /// </summary>
    private const int OfferShownFrame = 1300;

    [DisplayFact]
    public void The_offer_icon_the_boost_panel_and_a_clip_half_way_are_drawn_where_the_layout_puts_them()
    {
        var rects = SceneLayout.Rects("BoostOffer", "TakeBoostBut", "BoostVideoBut");
        using var dir = new TempDirectory();

        var offer = Shoot(dir, "offer", "--seed", "1", "--frames", $"{OfferShownFrame}");
        // The inset keeps the edges and whatever lies behind them out of the count. Colours are
        // compared by the gaps between channels, so shading does not matter.
        var icon = SceneLayout.OnScreen(Inset(rects["BoostOffer"], 12), offer.Width, offer.Height);
        Assert.True(offer.Count(icon, p => p.B > p.G + 60 && p.R > p.G + 20) > 40, "no purple tap-boost icon where the offer goes");

        var panel = Shoot(dir, "panel", "--seed", "1", "--showcase", "--frames", $"{OfferShownFrame * 2}", "--open-panel", "BoostOffer");
        var take = SceneLayout.OnScreen(Inset(rects["TakeBoostBut"], 20), panel.Width, panel.Height);
        var video = SceneLayout.OnScreen(Inset(rects["BoostVideoBut"], 20), panel.Width, panel.Height);
        Assert.True(panel.Count(take, p => p.G > p.R + 60 && p.G > p.B + 60) > 100, "the take button is not green");
        Assert.True(panel.Count(video, p => p.R > p.B + 100 && p.G > p.B + 40) > 100, "the video button is not orange");

        // The double-money clip starts at frame 75 (the clip is loaded after a second) and is half-way at 150.
        var clip = Shoot(dir, "clip", "--showcase", "--frames", "150", "--open-panel", "MoneyX2But");
        (Vector2, Vector2) Bar(float from, float to) => (new Vector2(90 + (900 * from), 1490), new Vector2(900 * (to - from), 28));
        // The bar is 900 wide from x = 90, so 0.05 to 0.4 covers x = 135 to 450. The stretch from
        // 0.4 to 0.6 is left unchecked, as the fill's end lies there and may be a few frames off.
        var played = SceneLayout.OnScreen(Bar(0.05f, 0.4f), clip.Width, clip.Height);
        var toCome = SceneLayout.OnScreen(Bar(0.6f, 0.95f), clip.Width, clip.Height);
        Assert.True(clip.Count(played, IsGreen) > (played.X1 - played.X0) * (played.Y1 - played.Y0) / 2, "the first half of the bar is not filled");
        Assert.Equal(0, clip.Count(toCome, IsGreen));
    }

    [Fact]
    public void A_script_takes_an_offered_boost_and_watches_a_clip_for_double_money_while_a_clip_closed_early_grants_nothing()
    {
        using var dir = new TempDirectory();
        var script = dir.Combine("bonus.txt");
        File.WriteAllLines(script,
        [
            "until-visible BoostOffer 60", "click BoostOffer", "click TakeBoostBut", "dump", "seconds 2", "dump",
            "click MoneyX2But", "seconds 2", "click SponsorClip/CloseClip", "frames 1", "state",
            "seconds 2", "click MoneyX2But", "seconds 8", "state", "dump",
        ]);

        var result = SkyloopProcess.Run(dir, window: false, "--headless", "--seed", "1", "--data-dir", dir.Combine("save"), "--script", script);

        Assert.True(result.ExitCode == 0, result.ToString());
        // Path, kind and text: where the timer stands on the screen does not matter here.
        var lines = result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.StartsWith('{') ? l : string.Join('\t', l.Split('\t').Take(3))).ToArray();
        // 54 s, 2 s later, then 2 + 3 s more that ran while no clip played: the two clips' 2 and 5 s stood still.
        Assert.Equal(["timerText\ttext\t00:54", "timerText\ttext\t00:52", "timerText\ttext\t00:46"], lines.Where(l => l.StartsWith("timerText\t", StringComparison.Ordinal)));
        var states = lines.Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(0, states[0].GetProperty("doubleMoneySeconds").GetDouble());
        Assert.Equal(2, states[0].GetProperty("boost").GetProperty("kind").GetInt32());
        Assert.InRange(states[1].GetProperty("doubleMoneySeconds").GetDouble(), 296, 298);
        Assert.Contains("MoneyCoeffText\ttext\tx8.00", lines);
    }

    private static Png Shoot(TempDirectory dir, string name, params string[] args)
    {
        var shot = dir.Combine(name + ".png");
        // Each shot gets a save directory of its own name, so no shot starts from progress made in
        // another.
        var result = SkyloopProcess.Run(dir, window: true, [.. args, "--stats", "--data-dir", dir.Combine(name), "--screenshot", shot]);
        Assert.True(result.ExitCode == 0 && File.Exists(shot), result.ToString());
        return Png.Read(shot);
    }

    /// <summary>
    /// Moves the corner in and takes twice the margin off the size: 100 by 50 at (10, 10) with a
    /// margin of 12 becomes 76 by 26 at (22, 22).
    /// </summary>
    private static (Vector2 TopLeft, Vector2 Size) Inset((Vector2 TopLeft, Vector2 Size) rect, float by) =>
        (rect.TopLeft + new Vector2(by), rect.Size - new Vector2(2 * by));

    /// <summary>
    /// Green must lead both other channels by more than 60: (70, 200, 95) passes, while grey and
    /// white fail.
    /// </summary>
    private static bool IsGreen((byte R, byte G, byte B, byte A) p) => p.G > p.R + 60 && p.G > p.B + 60;
}
