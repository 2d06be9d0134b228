/*
 * Checks how the game treats its side files and save files when something other than a plain file
 * stands in their place. Each case gets its own temporary data directory and a victim file outside
 * it; the test plants a link, pipe, directory or oversized file, then runs the code under test.
 * Window placement and analytics are called in process, while the save, restore and lock cases
 * start the whole game through SkyloopProcess. The assertions look at what was reported and at
 * what is left on disk. Tests that need links, pipes or Unix modes return early off Linux, so
 * there they pass without checking anything.
 */
using System.Diagnostics;
using Skyloop.Desktop.Running;
using Skyloop.Game.Platform;

namespace Skyloop.Desktop.Tests;

/// <summary>
/// The files the game keeps beside its save (the window's place, analytics) are written only as real files in
/// the data directory, and read only when they are small regular files: a link leads nowhere, a pipe never hangs.
/// </summary>
public sealed class SideFileTests : IDisposable
{
    /// <summary>
    /// Mode 0644: the owner reads and writes, everyone else reads. It differs from the 0600
    /// expected of the analytics log, so a mode change that went through a link would show on the
    /// victim.
    /// </summary>
    private const UnixFileMode Shared = (UnixFileMode)0b110_100_100;
    private static readonly byte[] VictimBytes = "someone else's file\n"u8.ToArray();

    private readonly TempDirectory _dir = new();

    private string Data => _dir.Combine("data");
    private string Victim => _dir.Combine("victim");

    /// <summary>
    /// xUnit builds a new instance for each case, so no case sees files left by another. The mode
    /// is set explicitly because the one a new file gets depends on the process umask.
    /// </summary>
    public SideFileTests()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllBytes(Victim, VictimBytes);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Victim, Shared);
        }
    }

    [Theory]
    [InlineData("window.json.tmp", true)]
    [InlineData("window.json", true)]
    [InlineData("analytics.jsonl", false)]
    public void A_link_as_a_side_file_is_replaced_and_its_target_keeps_its_bytes_and_mode(string name, bool window)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var path = Path.Combine(Data, name);
        File.CreateSymbolicLink(path, Victim);

        if (window)
        {
            // Save hands back its failure, so null means it succeeded; loading the same values
            // then shows that a usable file was written.
            Assert.Null(new WindowPlacement(10, 20, 600, 800, false).Save(Data));
            Assert.Equal(new WindowPlacement(10, 20, 600, 800, false), WindowPlacement.Load(Data));
        }
        else
        {
            using var analytics = new JsonLinesAnalytics(path);
            analytics.CustomEvent(new DateTime(2026, 6, 1), "Level Up:", "level_", 2);
            analytics.Flush();
            // Closes the log before its failure and contents are checked. The using declaration
            // disposes it again at the end of the block, so Dispose has to tolerate a second call.
            analytics.Dispose();
            Assert.Null(analytics.TakeFailure());
            Assert.Contains("Level Up:", File.ReadAllText(path));
            Assert.Equal((UnixFileMode)0b110_000_000, File.GetUnixFileMode(path));
        }

        // LinkTarget is null only when the path is no longer a link. The victim's bytes and mode
        // are checked as well, since a write or chmod could have followed the link before it was
        // replaced.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(VictimBytes, File.ReadAllBytes(Victim));
        Assert.Equal(Shared, File.GetUnixFileMode(Victim));
    }

    [Fact]
    public void An_analytics_log_left_readable_by_an_older_build_is_tightened_at_the_next_event()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var path = Path.Combine(Data, JsonLinesAnalytics.FileName);
        File.WriteAllText(path, "{}\n");
        File.SetUnixFileMode(path, Shared);

        using (var analytics = new JsonLinesAnalytics(path))
        {
            analytics.CustomEvent(new DateTime(2026, 6, 1), "Shop Opened:", "level_", 3);
            analytics.Flush();
        }

        Assert.Equal((UnixFileMode)0b110_000_000, File.GetUnixFileMode(path));
        // The old line must survive and the new event must start right after its newline: the log
        // is tightened and appended to, not recreated.
        Assert.StartsWith("{}\n{", File.ReadAllText(path));
    }

    [Fact]
    public void A_dangling_link_as_the_analytics_log_creates_nothing_at_its_target()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var path = Path.Combine(Data, JsonLinesAnalytics.FileName);
        File.CreateSymbolicLink(path, _dir.Combine("made-by-the-game"));

        using (var analytics = new JsonLinesAnalytics(path))
        {
            analytics.CustomEvent(new DateTime(2026, 6, 1), "Level Up:", "level_", 2);
            analytics.Flush();
        }

        // Opening a dangling link for writing can create its target, so the absence of that file
        // is the whole check; whether the event was logged elsewhere is left open.
        Assert.False(File.Exists(_dir.Combine("made-by-the-game")));
    }

    [Theory]
    [InlineData("link")]
    [InlineData("pipe")]
    [InlineData("huge")]
    [InlineData("directory")]
    public async Task A_window_place_that_is_no_small_regular_file_is_ignored_at_once(string kind)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var path = WindowPlacement.PathIn(Data);
        // A valid placement, used for the link and the huge file, so that a null result comes from
        // the kind or size of the file and not from unreadable JSON.
        var good = """{"X":1,"Y":2,"Width":600,"Height":800,"Fullscreen":false}""";
        switch (kind)
        {
            case "link":
                File.WriteAllText(Victim, good);
                File.CreateSymbolicLink(path, Victim);
                break;
            case "pipe":
                MakeFifo(path);
                break;
            case "huge":
                using (var file = File.Create(path))
                {
                    file.Write(System.Text.Encoding.UTF8.GetBytes(good));
                    // Extends the file to 2,147,483,648 bytes, one more than int.MaxValue, without
                    // writing them all; the valid JSON stays at its start.
                    file.SetLength(1L << 31);
                }
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }

        var said = new List<string>();
        // Opening a pipe that has no writer can block forever, so Load runs on a pool thread where
        // the test can stop waiting for it.
        var load = Task.Run(() => WindowPlacement.Load(Data, said.Add));

        // WhenAny returns whichever task finishes first; if the ten-second delay wins, the test
        // fails instead of hanging.
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))));
        Assert.Null(await load);
        Assert.Contains(path, Assert.Single(said));
    }

    [Theory]
    [InlineData("save", "is a named pipe")]
    [InlineData("restore", "is a named pipe")]
    [InlineData("lock", "is a directory where the game keeps its lock file")]
    public void Something_else_in_a_game_file_s_place_is_refused_in_one_line_instead_of_waited_on(string which, string said)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // Only the restore source lies outside the data directory, because it is passed by path;
        // the other two take the names the game uses inside it.
        var place = which switch
        {
            "save" => Path.Combine(Data, "prefs.db"),
            "restore" => _dir.Combine("backup.db"),
            _ => Path.Combine(Data, "skyloop.lock"),
        };
        if (which == "lock")
        {
            Directory.CreateDirectory(place);
        }
        else
        {
            MakeFifo(place);
        }
        string[] restore = which == "restore" ? ["--restore", place] : [];

        // A game that waited on the pipe would be killed after SkyloopProcess.Timeout and fail the
        // test there.
        var result = SkyloopProcess.Run(_dir, window: false, ["--headless", "--frames", "3", "--data-dir", Data, .. restore]);

        Assert.True(result.ExitCode == 1, result.ToString());
        var line = Assert.Single(result.StderrLines);
        Assert.Contains(said, line);
        Assert.Contains(place, line);
        // Stack trace lines in .NET begin with this text, so the refusal must be a message and not
        // an unhandled exception.
        Assert.DoesNotContain("   at ", result.Stderr);
    }

    /// <summary>
    /// Creates a named pipe with the mkfifo tool. The exit code is asserted so that a pipe that was
    /// not made fails here, not as a puzzling result later.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    public void Dispose() => _dir.Dispose();
}
