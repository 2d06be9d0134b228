/*
 * Feeds the script option and the script runner with input that could block, never end or make no
 * sense. The first test starts the game as a child process, because the refusal must come before a
 * save is opened. The others build a session in this process and run ScriptRunner on headless
 * frames, with its log caught in a string. The generators build words, then lines, then whole
 * scripts, and every sample gets its own directory, session and log.
 */
using System.Diagnostics;
using CsCheck;
using Skyloop.Desktop.Running;
using Skyloop.Engine.Services;
using Skyloop.Game;
using Skyloop.Game.State;

namespace Skyloop.Desktop.Tests;

/// <summary>Scripts from anywhere: devices, pipes and random text end in one line and exit 2, never a hang or a stack trace.</summary>
[Collection("Game")]
public sealed class ScriptInputTests
{
    /// <summary>Wall time one fuzzed script may take: a few seconds of game time, on a busy machine.</summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(20);

    [Theory]
    [InlineData("device", "a character device")]
    [InlineData("pipe", "a named pipe")]
    [InlineData("directory", "a directory")]
    public void A_script_that_is_not_a_regular_file_is_refused_before_the_game_starts(string kind, string named)
    {
        using var dir = new TempDirectory();
        // Each kind punishes a game that simply opens the path: /dev/zero never ends, and opening
        // a named pipe for reading waits until someone writes to it, which nobody does here.
        var path = kind switch
        {
            "device" => "/dev/zero",
            "pipe" => dir.Combine("fifo"),
            _ => dir.Combine("scripts"),
        };
        if (kind == "pipe")
        {
            using var mkfifo = Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
        }
        else if (kind == "directory")
        {
            Directory.CreateDirectory(path);
        }

        var result = SkyloopProcess.Run(dir, window: false, "--headless", "--data-dir", dir.Combine("save"), "--script", path);

        Assert.True(result.ExitCode == DesktopCommand.UsageError, result.ToString());
        Assert.Contains($"--script: {path} is {named}, not a file of commands; give a file, or - for standard input", Assert.Single(result.StderrLines));
        // The save folder is passed on the command line but not created by the test, so its
        // absence shows the check ran before any save was opened.
        Assert.False(Directory.Exists(dir.Combine("save")), "the game opened a save for a script it cannot read");
    }

    [Fact]
    public void Standard_input_that_never_ends_a_line_stops_at_the_first_4_KB_as_a_script_error()
    {
        using var dir = new TempDirectory();
        var log = new StringWriter();
        using var session = Start(dir);
        using var stop = new StopSignal();
        // /dev/zero yields NUL characters and never a line break, so a reader that waited for the
        // end of the line would take in more and more memory.
        using var zero = new StreamReader(File.OpenRead("/dev/zero"));

        var exitCode = new ScriptRunner(session, new HeadlessFrames(session, stop), TextWriter.Null, new ConsoleLog(log)).Run(zero, "stdin");

        Assert.Equal(ScriptRunner.ScriptError, exitCode);
        Assert.Equal("skyloop: stdin:1: the line is longer than 4096 characters", log.ToString().Trim());
    }

    private static readonly string[] Commands =
    [
        "frames", "seconds", "click", "press", "drag", "wheel", "scroll", "tap-sector", "tap-golden", "key", "until-visible",
        "until-golden", "pause", "resume", "clip", "stats-start", "dump", "state", "shot", "quit", "jump", "",
    ];

    // Durations stay short so a run ends soon; the ones past a day are refused before they run.
    private static readonly string[] Arguments =
    [
        "0", "1", "2", "0.5", "3", "-1", "-0", "540", "960", "1080", "1920", "1081", "86401", "2592001", "1e9", "NaN", "Infinity",
        "99999999999999999999", "0x10", "1,5", "ShopButton", "ShopScroll", "ShopOffer5", "LineButton0", "WorldMapButton", "TopBar",
        "Image", "TicketUpgButton/Image", "CityButton1", "LevelUpButton", "CloseButton", "/", "a//b", "fail-load", "fail-show",
        "reward-twice", "Escape", "M", "1", "F11", "shot.png", "/dev/null/x.png", "#", "\t",
    ];

    /// <summary>
    /// Out of nine words, about six come from the list, two are short random strings and one is a
    /// run of 80 to 6000 odd characters. The longest of these pass the 4096 character limit of a
    /// line on their own.
    /// </summary>
    private static readonly Gen<string> Word = Gen.Frequency(
        (6, Gen.OneOf(Arguments)),
        (2, Gen.String[0, 12]),
        (1, Gen.Char["x€\0\u00e9/#"].Array[80, 6000].Select(c => new string(c))));

    /// <summary>
    /// Eight lines in ten begin with a listed command and carry up to five words, so most get past
    /// the command name and exercise its arguments. The last kind can contain line breaks, so one
    /// generated line may become several in the script.
    /// </summary>
    private static readonly Gen<string> Line = Gen.Frequency(
        (8, Gen.Select(Gen.OneOf(Commands), Word.Array[0, 5], (command, args) => string.Join(' ', [command, .. args]))),
        (1, Gen.String[0, 200]),
        (1, Gen.Char["\0\r\n \t#a"].Array[0, 50].Select(c => new string(c))));

    [Fact]
    public void Random_scripts_end_in_at_most_one_line_and_exit_0_or_2_without_a_stack_trace_or_a_long_run()
    {
        // One thread runs the samples one after another, so the time measured for a script is not
        // shared with other samples.
        Line.Array[0, 10].Select(lines => string.Join('\n', lines)).Sample(script =>
        {
            using var dir = new TempDirectory();
            var log = new StringWriter();
            using var session = Start(dir);
            using var stop = new StopSignal();
            var runner = new ScriptRunner(session, new HeadlessFrames(session, stop), TextWriter.Null, new ConsoleLog(log));
            // The clock starts once the session is up, so only the script itself counts towards
            // the limit.
            var clock = Stopwatch.StartNew();

            var exitCode = runner.Run(new StringReader(script), "fuzz.txt");

            Assert.True(clock.Elapsed < RunLimit, $"the script ran for {clock.Elapsed}");
            Assert.True(exitCode is 0 or ScriptRunner.ScriptError, $"exit {exitCode}: {log}");
            var lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length <= 1, log.ToString());
            // Both sides must agree: exit code 0 goes with an empty log and an error with one
            // line. An error without a message fails here, and so does a message with exit code 0.
            Assert.True(exitCode == 0 == (lines.Length == 0), log.ToString());
            // This is how .NET begins each frame of a stack trace, so finding it would mean an
            // exception was printed in full.
            Assert.DoesNotContain("   at ", log.ToString());
            // A bad word can be thousands of characters long, so the message must not repeat it
            // whole. The failure text is itself cut to 200 characters.
            Assert.All(lines, l => Assert.True(l.Length < 600, $"a line of {l.Length} characters: {l[..Math.Min(l.Length, 200)]}"));
        }, iter: 100_000, time: 10, threads: 1);
    }

    /// <summary>
    /// The fixed clock and random seed give every session the same start, so a failing script can
    /// be run again under the same conditions. The session's own messages are dropped, which leaves
    /// only the runner's lines in the log being checked.
    /// </summary>
    private static GameSession Start(TempDirectory dir) => GameSession.Start(new SessionOptions(dir.Combine("save"))
    {
        Clock = new ScriptClock(new DateTime(2026, 12, 23)),
        Random = new SystemRandom(1),
        Log = _ => { },
    });
}
