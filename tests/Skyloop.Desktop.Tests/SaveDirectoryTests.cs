/*
 * Starts the game as a separate process on a save folder inside a temporary directory and judges
 * it by its exit code, its stderr lines and the files it leaves. Runs that should end by
 * themselves get a --frames limit; the sharing test keeps one copy alive without a limit and
 * starts a second against it. The two refusal tests go through one helper and differ only in
 * whether a window is asked for.
 */
namespace Skyloop.Desktop.Tests;

/// <summary>Runs sharing a save directory, or failing to get one.</summary>
public sealed class SaveDirectoryTests
{
    [Fact]
    public void Headless_runs_create_the_save_quit_normally_and_reopen_it()
    {
        using var dir = new TempDirectory();
        var save = dir.Combine("save");

        // The second run opens the save the first one closed.
        foreach (var run in new[] { "first", "second" })
        {
            var result = SkyloopProcess.Run(dir, window: false, "--headless", "--frames", "30", "--data-dir", save);

            Assert.True(result.ExitCode == 0, $"{run} run: {result}");
            Assert.True(File.Exists(Path.Combine(save, "prefs.db")), $"{run} run left no prefs.db");
            // An empty stderr passes too; a line that does appear must carry the game's prefix,
            // which the lines of an unhandled exception would lack.
            Assert.All(result.StderrLines, line => Assert.StartsWith("skyloop: ", line));
            Assert.DoesNotContain("could not be read", result.Stderr);
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_save_is_refused_and_the_first_runs_on()
    {
        using var dir = new TempDirectory();
        var save = dir.Combine("save");
        // Without --frames this copy does not end by itself, so it still holds the save when the
        // second one starts.
        using var first = SkyloopProcess.Start(dir, window: false, "--headless", "--data-dir", save);
        // If the second copy started before this one had opened the save, either of them could be
        // the one refused.
        WaitUntil(() => File.Exists(Path.Combine(save, "prefs.db")), first, "the first copy to open its save");

        var second = SkyloopProcess.Run(dir, window: false, "--headless", "--frames", "30", "--data-dir", save);

        Assert.True(second.ExitCode == 1, second.ToString());
        var line = Assert.Single(second.StderrLines);
        Assert.Contains($"Skyloop is already running with the save in {save}", line);
        Assert.False(first.HasExited, "the first copy ended while the second was refused");

        // Asked to stop, the first copy still quits normally.
        first.Signal(SkyloopProcess.SigTerm);
        var firstResult = first.WaitForExit();
        Assert.True(firstResult.ExitCode == 0, $"first copy after SIGTERM: {firstResult}");
    }

    [Fact]
    public void A_save_directory_that_cannot_be_created_is_named_in_one_line() => AssertSaveDirectoryRefused(window: false);

    [DisplayFact]
    public void A_save_directory_that_cannot_be_created_is_named_in_one_line_before_any_window() =>
        AssertSaveDirectoryRefused(window: true);

    private static void AssertSaveDirectoryRefused(bool window)
    {
        using var dir = new TempDirectory();
        var blocker = dir.Combine("a-file");
        File.WriteAllText(blocker, "in the way");
        // The parent of this path is a regular file, so creating the directory fails whatever
        // rights the user has.
        var save = Path.Combine(blocker, "save");
        string[] mode = window ? [] : ["--headless"];

        var result = SkyloopProcess.Run(dir, window, [.. mode, "--frames", "5", "--data-dir", save]);

        Assert.True(result.ExitCode == 1, result.ToString());
        var line = Assert.Single(result.StderrLines);
        Assert.StartsWith("skyloop: ", line);
        Assert.Contains(save, line);
        Assert.DoesNotContain("   at ", result.Stderr);
    }

    private static void WaitUntil(Func<bool> condition, SkyloopProcess process, string what)
    {
        var deadline = Environment.TickCount64 + (long)SkyloopProcess.Timeout.TotalMilliseconds;
        while (!condition())
        {
            // Looked at only after the condition, so a process that met it and then ended still
            // counts as a success.
            if (process.HasExited)
            {
                Assert.Fail($"the game exited while waiting for {what}: {process.WaitForExit()}");
            }
            if (Environment.TickCount64 > deadline)
            {
                Assert.Fail($"timed out waiting for {what}");
            }
            Thread.Sleep(20);
        }
    }
}
