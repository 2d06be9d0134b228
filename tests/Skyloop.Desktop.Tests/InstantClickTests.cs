using Skyloop.Desktop.Running;
using Skyloop.Engine.Storage;

namespace Skyloop.Desktop.Tests;

public sealed class InstantClickTests
{
    /// <summary>
    /// xdotool sends a click's press and release back to back, so both reach the game in one batch of window
    /// events: the case a quick trackpad tap makes, and the one a once-a-frame poll of the button loses.
    /// </summary>
    [XdotoolFact]
    public void A_press_and_release_inside_one_frame_still_buys_the_upgrade()
    {
        using var dir = new TempDirectory();
        var save = dir.Combine("save");
        var (x0, y0, x1, y1) = SceneLayout.OnScreen(SceneLayout.Rects("TicketUpgButton")["TicketUpgButton"], WindowRunner.StartWidth, WindowRunner.StartHeight);
        // Money enough for the upgrade is in the save from the start; the click lands in the middle of the EARN button.
        Directory.CreateDirectory(save);
        using (var seeded = SqlitePreferences.Open(Path.Combine(save, "prefs.db"), new DateTime(2026, 12, 24), message => Assert.Fail(message)))
        {
            seeded.SetString("Money", "1000");
            seeded.Commit();
        }
        var game = XScript.Game("--data-dir", save, "--frames", "100000");
        var script = $"""
            {game} &
            game=$!
            id=$(xdotool search --sync --name '^Skyloop$' | head -1)
            sleep 2
            xdotool mousemove --window "$id" {(x0 + x1) / 2} {(y0 + y1) / 2} click 1
            # Time for the click's frame even on a loaded machine, then the quit a player's close makes: the last
            # commit, a clean exit.
            sleep 5
            kill -TERM "$game"
            wait "$game"
            """;
        var run = XScript.Run(dir, script);
        Assert.True(run.ExitCode == 0, run.Stderr);

        using var prefs = SqlitePreferences.Open(Path.Combine(save, "prefs.db"), new DateTime(2026, 12, 24), message => Assert.Fail(message));
        Assert.True(prefs.GetInt("TicketPriceCoefficient0", 1) == 2, $"the click bought nothing; {run.Stderr}");
    }
}

/// <summary>A window test that sends real X input; skipped where xvfb-run or xdotool is missing.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (Display.XvfbRun is null || Display.FindOnPath("xdotool") is null)
        {
            Skip = "needs xvfb-run and xdotool on PATH";
        }
    }
}
