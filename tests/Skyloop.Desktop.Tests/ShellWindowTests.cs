/*
 * Runs the game in a real window and checks what only a window can show: the message about a
 * missing audio device, and panel colours read from a screenshot. The colour test looks up an
 * element's rectangle in the scene layout, maps a point of it to screenshot pixels and tests that
 * one pixel against a loose colour range. Each run starts with a new save directory.
 */
using System.Numerics;
using Skyloop.Desktop.Audio;
using Skyloop.Engine.Ui;

namespace Skyloop.Desktop.Tests;

/// <summary>The missions window, the settings panel and the first hint as a window shows them.</summary>
public sealed class ShellWindowTests
{
    [DisplayFact]
    public void Without_an_audio_device_the_window_says_so_in_one_line_and_plays_on()
    {
        using var dir = new TempDirectory();

        var result = SkyloopProcess.Run(dir, window: true, "--data-dir", dir.Combine("save"), "--frames", "30");

        Assert.True(result.ExitCode == 0, result.ToString());
        var aboutSound = result.StderrLines.Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("ALSA", StringComparison.Ordinal)).ToList();
        // Having /dev/snd does not prove that a device opens, so one line about sound is tolerated
        // there; without it, exactly the game's own line must appear.
        if (Directory.Exists("/dev/snd"))
        {
            Assert.True(aboutSound.Count <= 1, result.ToString());
        }
        else
        {
            Assert.Equal(["skyloop: " + RaylibSound.NoDeviceLine], aboutSound);
        }
    }

    [DisplayTheory]
    [InlineData("MissionsButton", "MissionPanel1/SkipBut", "orange")]
    [InlineData("MissionsButton", "MissionPanel3/ProgressText", "dark")]
    [InlineData("SettingsButton", "SoundsBG", "red")]
    [InlineData("SettingsButton", "ResetProgressButton", "brick")]
    [InlineData(null, "TutorPanel0/HintBubble", "dark")]
    public void A_window_shows_the_shell_s_panels_in_their_colours(string? openPanel, string element, string look)
    {
        using var dir = new TempDirectory();
        var shot = dir.Combine("shot.png");
        string[] args = ["--data-dir", dir.Combine("save"), "--frames", "40", "--screenshot", shot];
        // The hint's row passes null and opens no panel, because the hint already shows on a new
        // save.
        var result = SkyloopProcess.Run(dir, window: true, openPanel is null ? args : [.. args, "--open-panel", openPanel]);

        Assert.True(result.ExitCode == 0, result.ToString());
        var png = Png.Read(shot);
        var (topLeft, size) = SceneLayout.Rects(element)[element];
        // Just inside the top edge, clear of the label in the middle.
        var point = CanvasMapping.ForViewport(new Vector2(png.Width, png.Height)).CanvasToScreen(topLeft + new Vector2(size.X / 2, 14));
        var p = png[(int)point.X, (int)point.Y];
        // Ranges leave room for blending and shading. "dark" falls to the last arm, where the
        // brightest channel must stay below 90: (40, 50, 80) passes, (40, 50, 95) does not.
        var matches = look switch
        {
            "orange" => p.R > 200 && p.G is > 110 and < 190 && p.B < 100,
            "red" => p.R > 200 && p.G < 60 && p.B < 60,
            "brick" => p.R > 150 && p.G < 110 && p.B < 110,
            _ => Math.Max(p.R, Math.Max(p.G, p.B)) < 90,
        };
        Assert.True(matches, $"{element} should look {look} at {point}, found {p}");
    }
}
