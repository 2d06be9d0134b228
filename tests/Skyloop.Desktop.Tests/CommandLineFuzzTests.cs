using System.Diagnostics;
using CsCheck;
using Skyloop.Desktop.Running;

namespace Skyloop.Desktop.Tests;

/// <summary>
/// Random command lines, run as the player runs the game: each ends in time, with exit 0 or a code that says
/// what failed, and a refusal is one line, never a stack trace.
/// </summary>
public sealed class CommandLineFuzzTests
{
    /// <summary>A headless run of a few frames starts and ends in a second or two; this is a hang even on a busy machine.</summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(20);

    /// <summary>How long a run that plays on (its bounds taken as another option's value) has to stop once it is asked.</summary>
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(10);

    private static readonly string[] Options =
    [
        "--frames", "--city", "--seed", "--showcase", "--fullest", "--stats", "--open-panel", "--press-world", "--window-size",
        "--restore", "--dev", "--screenshot", "--headless", "--gallery", "--script", "--data-dir", "--no-such-option", "-x", "--",
        "--frames=3", "--headless=false", "--city=1", "--import", "--export",
    ];

    private static readonly string[] Values =
    [
        "0", "1", "3", "30", "-1", "-0", "4", "abc", "2147483648", "99999999999999999999", "1e3", "NaN", "", " ", "\t",
        "1,2,3@2", "0,0,-100000@3", "1,NaN,3@5", "540x960", "99x500", "0x0", "LineButton0", "NoSuchThing", "shot.png",
        "/dev/null", "/dev/zero", "/", "no-such-file.db", "{backup}", "{script}", "{dir}", "é€\u0001",
    ];

    private static readonly Gen<string> Word = Gen.Frequency(
        (5, Gen.OneOf(Options)),
        (5, Gen.OneOf(Values)),
        (1, Gen.String[0, 16]),
        (1, Gen.Char["x-=é/\0"].Array[100, 5000].Select(c => new string(c))));

    [Fact]
    public void Random_command_lines_end_in_time_with_one_line_at_most_and_no_stack_trace()
    {
        using var shared = new TempDirectory();
        var backup = shared.Combine("backup.db");
        using (var prefs = Skyloop.Engine.Storage.SqlitePreferences.Open(backup, new DateTime(2027, 1, 2), _ => { }))
        {
            prefs.SetInt("Level", 4);
            prefs.SetString("Money", "12345");
        }
        var script = shared.Combine("play.txt");
        File.WriteAllText(script, "frames 3\nstate\n");

        Word.Array[0, 6].Sample(words =>
        {
            using var dir = new TempDirectory();
            string[] args = [.. words.Select(w => w.Replace("{backup}", backup).Replace("{script}", script).Replace("{dir}", dir.Path))];
            // The run is headless, on a save of its own, and never left to play without end.
            string[] bounds = args.Any(a => a.StartsWith("--frames", StringComparison.Ordinal) || a == "--script") ? [] : ["--frames", "5"];
            var clock = Stopwatch.StartNew();

            using var game = SkyloopProcess.Start(dir, window: false, ["--headless", .. args, .. bounds, "--data-dir", dir.Combine("save")]);
            var shown = string.Join(' ', args.Select(a => a.Length > 60 ? a[..60] + "..." : a));
            // A run whose bounds another option took as its value plays on, as the game does without --frames;
            // its limit is the signal that ends a session, which it must obey at once.
            var stopped = false;
            while (!game.HasExited && clock.Elapsed < RunLimit)
            {
                Thread.Sleep(20);
            }
            if (!game.HasExited)
            {
                stopped = true;
                game.Signal(SkyloopProcess.SigTerm);
                var asked = clock.Elapsed;
                while (!game.HasExited && clock.Elapsed - asked < StopLimit)
                {
                    Thread.Sleep(20);
                }
                Assert.True(game.HasExited, $"{shown}: still running {StopLimit.TotalSeconds} s after SIGTERM");
            }
            var result = game.WaitForExit();

            Assert.DoesNotContain("   at ", result.Stderr);
            Assert.DoesNotContain("Unhandled exception", result.Stderr);
            Assert.True(result.ExitCode is 0 or 1 or DesktopCommand.UsageError or ScriptRunner.ScriptError, $"{shown}: {result}");
            Assert.True(!stopped || result.ExitCode is 0 or ScriptRunner.ScriptError, $"{shown}: stopped by SIGTERM but {result}");
            // Refused before anything ran: one line, and no save made.
            if (result.ExitCode == DesktopCommand.UsageError && !Directory.Exists(dir.Combine("save")))
            {
                Assert.StartsWith("skyloop: ", Assert.Single(result.StderrLines));
            }
            Assert.All(result.StderrLines, line => Assert.True(line.Length < 1000, $"{shown}: a line of {line.Length} characters"));
        }, iter: 10_000, time: 25, threads: 2);
    }
}
