/*
 * Plays scripted headless runs of the game and checks the text they print. A test writes its
 * commands with Script or takes a file from the repository, Play runs them, and Lines cuts
 * standard output into rows for the assertions. Rows starting with '{' are JSON states; the others
 * are dump rows of element path, kind and text, split by tabs. Play calls given the same directory
 * share one save, which is how a test sees what outlives a run.
 */
using System.Text.Json;

namespace Skyloop.Desktop.Tests;

/// <summary>The missions, the settings and the first hint as a scenario sees them, played by the real executable.</summary>
public sealed class ShellScriptTests
{
    [Fact]
    public void Two_minutes_of_play_offer_the_first_mission_s_claim_and_the_claim_pays_exactly_ten_gems()
    {
        using var dir = new TempDirectory();

        var result = Play(dir, Path.Combine(Repository.Root, "docs", "scripts", "first-mission.txt"));

        var lines = Lines(result);
        // ToDictionary throws on a repeated path, so this works only while the script dumps each
        // element once.
        var dump = lines.Where(l => !l.StartsWith('{')).Select(l => l.Split('\t')).ToDictionary(p => p[0], p => (Kind: p[1], Text: p[2]));
        Assert.Equal(("text", "Play for 2 minutes"), dump["MissionPanel1/MissionText"]);
        Assert.Equal(("text", "2/2"), dump["MissionPanel1/ProgressText"]);
        Assert.Equal("button", dump["MissionPanel1/ClaimBut"].Kind);
        Assert.DoesNotContain("MissionPanel1/SkipBut", dump.Keys);
        // States stay in print order, so the comparison demands exactly two of them: 0 gems first,
        // then 10.
        var gems = lines.Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("gems").GetInt32()).ToArray();
        Assert.Equal([0, 10], gems);
    }

    [Fact]
    public void Switches_changed_in_the_settings_panel_are_still_changed_in_the_next_run()
    {
        using var dir = new TempDirectory();
        Play(dir, Script(dir, "click SettingsButton", "click SoundsBG", "click VibroBG"));

        var next = Play(dir, Script(dir, "click SettingsButton", "dump"));

        var dump = Lines(next).Select(l => l.Split('\t')).ToDictionary(p => p[0], p => p[2]);
        // Music was not clicked, so its "on" shows that the two clicks changed nothing else.
        Assert.Equal(("off", "on", "off"), (dump["SoundsTxt"], dump["MusicTxt"], dump["VibroTxt"]));
    }

    [Fact]
    public void The_first_hint_shows_on_a_new_save_and_is_gone_after_seven_sector_taps()
    {
        using var dir = new TempDirectory();
        string[] taps = [.. Enumerable.Range(0, 7).SelectMany(_ => new[] { "tap-sector 0", "seconds 2" })];

        var result = Play(dir, Script(dir, ["dump", "state", .. taps, "dump"]));

        var lines = Lines(result);
        // The script asks for state once, between the dumps, so this index parts the rows printed
        // before the taps from those after.
        var split = Array.FindIndex(lines, l => l.StartsWith('{'));
        Assert.Contains(lines[..split], l => l.StartsWith("TutorPanel0/HintText\ttext\tTap the sectors", StringComparison.Ordinal));
        Assert.DoesNotContain(lines[split..], l => l.StartsWith("TutorPanel0", StringComparison.Ordinal));
        Assert.Contains(lines[split..], l => l.StartsWith("TutorPanel1/HintText\ttext\tOpen a sector", StringComparison.Ordinal));
    }

    private static string Script(TempDirectory dir, params string[] lines)
    {
        var path = dir.Combine($"play-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    private static RunResult Play(TempDirectory dir, string script)
    {
        var result = SkyloopProcess.Run(dir, window: false, "--headless", "--data-dir", dir.Combine("save"), "--seed", "1", "--script", script);
        // Output on stderr fails the run even when the exit code is 0.
        Assert.True(result.ExitCode == 0 && result.Stderr.Length == 0, result.ToString());
        return result;
    }

    private static string[] Lines(RunResult result) => result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
