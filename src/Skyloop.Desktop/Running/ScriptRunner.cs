using System.Globalization;
using Skyloop.Engine;
using Skyloop.Engine.Input;
using Skyloop.Engine.Ui;
using Skyloop.Game;
using Skyloop.Game.State;
using static Skyloop.Desktop.Running.ScriptArguments;

namespace Skyloop.Desktop.Running;

/// <summary>
/// Plays a scenario: one command a line, each acting as a player would, through the host's pointer and key
/// queues, and printing what the player would see. The first bad line ends the run with one error line naming
/// it; whatever happened, the game then quits as it does when its window is closed, so nothing is lost.
/// </summary>
public sealed partial class ScriptRunner(GameSession session, IScriptFrames frames, TextWriter output, ConsoleLog log)
{
    /// <summary>Exit code of a script that stopped at a bad line.</summary>
    public const int ScriptError = 2;

    /// <summary>Exit code of a script ended from outside before its end (a signal, the window closed).</summary>
    public const int Interrupted = 1;

    public const double DefaultUntilSeconds = 120;

    // A digit key is written as it reads on the keyboard: "key 1".
    private const string DigitPrefix = "Digit";

    private GameHost Host => session.Host;

    /// <summary>Measures the frames from the script's stats-start (or its first frame) when --stats asks for it.</summary>
    public FrameStats? Stats { get; init; }

    private bool _measuring = true;

    /// <summary>Runs the script to its end, a quit or its first bad line, then quits the game; returns the exit code.</summary>
    public int Run(TextReader script, string source)
    {
        var exitCode = 0;
        var number = 0;
        var lines = new ScriptLines(script);
        try
        {
            while (ReadLine(lines, source, number + 1) is { } line)
            {
                number++;
                var words = Words(line);
                if (words.Length == 0)
                {
                    continue;
                }
                if (words[0] == "quit" && words.Length == 1)
                {
                    break;
                }
                var error = frames.Stopped ? null : Execute(words);
                if (error != null)
                {
                    log.Line($"{source}:{number}: {error}");
                    exitCode = ScriptError;
                    break;
                }
                if (frames.Stopped)
                {
                    // The game quitting through its own controls is a quit the script asked for; anything else cut it short.
                    if (!Host.QuitRequested)
                    {
                        log.Line($"{source}:{number}: the game was closed or stopped here, before the script's end");
                        exitCode = Interrupted;
                    }
                    break;
                }
            }
        }
        catch (ScriptReadException ex)
        {
            log.Line(ex.Message);
            exitCode = ScriptError;
        }
        if (Stats is { } stats)
        {
            output.WriteLine("skyloop: " + stats.Report());
            output.Flush();
        }
        if (!_paused)
        {
            Host.Pause(true);
        }
        session.Quit();
        return exitCode;
    }

    /// <summary>Does what one line asks; null when done, else the reason it could not be.</summary>
    private string? Execute(string[] words)
    {
        var args = words.AsSpan(1);
        if (_paused && WhilePaused(words[0]) is { } refused)
        {
            return refused;
        }
        return (words[0], args.Length) switch
        {
            ("frames", 1) => Frames(args[0], out var n) ?? RunFrames(n),
            ("seconds", 1) => Seconds("seconds", args[0], out var s) ?? RunFrames(FramesFor(s)),
            ("click", 1) => Click(args[0]),
            ("press", 2) => Press(args[0], args[1]),
            ("drag", 4) => Drag(args[..4], DefaultDragSeconds.ToString(CultureInfo.InvariantCulture)),
            ("drag", 5) => Drag(args[..4], args[4]),
            ("wheel", 1) => Wheel(args[0], null),
            ("wheel", 3) => Wheel(args[0], (args[1], args[2])),
            ("scroll", 2) => Scroll(args[0], args[1]),
            ("tap-sector", 1) => TapSector(args[0]),
            ("tap-golden", 0) => TapGolden(),
            ("key", 1) => PressKey(args[0]),
            ("type", 1) => Type(args[0]),
            ("until-visible", 1) => UntilVisible(args[0], DefaultUntilSeconds),
            ("until-visible", 2) => Seconds("until-visible", args[1], out var limit) ?? UntilVisible(args[0], limit),
            ("until-golden", 0) => UntilGolden(DefaultUntilSeconds),
            ("until-golden", 1) => Seconds("until-golden", args[0], out var limit) ?? UntilGolden(limit),
            ("pause", 0) => Pause(),
            ("resume", 0) => Resume(),
            ("clip", 1 or 2) => Clip(args),
            ("stats-start", 0) => StatsStart(),
            ("dump", 0) => Print(InterfacePaths.Dump(Canvas)),
            ("state", 0) => Print(GameStateReport.Read(Host) + "\n"),
            ("shot", 1) => Shot(args[0]),
            _ => Usage(words[0], args.Length),
        };
    }

    private static readonly (string Command, string Form)[] Forms =
    [
        ("frames", "frames N"),
        ("seconds", "seconds S"),
        ("click", "click NAME"),
        ("press", "press X Y"),
        ("drag", "drag X1 Y1 X2 Y2 [S]"),
        ("wheel", "wheel N [X Y]"),
        ("scroll", "scroll NAME N"),
        ("tap-sector", "tap-sector K"),
        ("tap-golden", "tap-golden"),
        ("key", "key NAME"),
        ("type", "type TEXT"),
        ("until-visible", "until-visible NAME [S]"),
        ("until-golden", "until-golden [S]"),
        ("pause", "pause"),
        ("resume", "resume"),
        ("clip", ClipForm),
        ("stats-start", "stats-start"),
        ("dump", "dump"),
        ("state", "state"),
        ("shot", "shot FILE"),
        ("quit", "quit"),
    ];

    private static string Usage(string command, int given)
    {
        foreach (var (name, form) in Forms)
        {
            if (name == command)
            {
                return given == 0 ? $"missing argument: the command is \"{form}\"" : $"wrong number of arguments: the command is \"{form}\"";
            }
        }
        return $"unknown command {Quote(command)}";
    }

    /// <summary>One frame of the script: 1/30 s of game time and of the run's clock, measured when asked.</summary>
    private void Step()
    {
        var measured = _measuring ? Stats : null;
        measured?.BeginFrame();
        frames.Step();
        measured?.EndFrame();
        (session.Options.Clock as ScriptClock)?.Advance(1.0 / FramesPerSecond);
    }

    private string? RunFrames(int count)
    {
        if (_paused)
        {
            // In the background the game gets no frames; only the clock goes on.
            (session.Options.Clock as ScriptClock)?.Advance((double)count / FramesPerSecond);
            return null;
        }
        for (var i = 0; i < count && !frames.Stopped; i++)
        {
            Step();
        }
        return null;
    }

    private string? StatsStart()
    {
        if (Stats is { } stats)
        {
            stats.Restart();
        }
        return null;
    }

    private string? PressKey(string name)
    {
        var spelled = name.Length == 1 && char.IsAsciiDigit(name[0]) ? DigitPrefix + name : name;
        var key = Enum.GetValues<Key>().Select(k => (Key?)k).FirstOrDefault(k => string.Equals(k.ToString(), spelled, StringComparison.OrdinalIgnoreCase));
        if (key is null)
        {
            var written = Enum.GetNames<Key>().Select(k => k.StartsWith(DigitPrefix, StringComparison.Ordinal) ? k[DigitPrefix.Length..] : k);
            return $"unknown key {Quote(name)}; the keys are {string.Join(", ", written)}";
        }
        Host.Keys.QueueDown(key.Value);
        Step();
        return null;
    }

    /// <summary>Types the text into the field that takes typing (the save's path), then runs one frame.</summary>
    private string? Type(string text)
    {
        Host.Keys.QueueText(text);
        Step();
        return null;
    }

    private string? UntilVisible(string name, double seconds) =>
        Until(() => IsShown(name), seconds, $"{Quote(name)} did not show");

    private string? UntilGolden(double seconds) =>
        Until(() => CityTargets.Golden(Host) is not null, seconds, "no golden helicopter could be tapped");

    /// <summary>Runs frames until the condition holds, at most the given game time.</summary>
    private string? Until(Func<bool> condition, double seconds, string failure)
    {
        var limit = FramesFor(seconds);
        for (var i = 0; !condition(); i++)
        {
            if (i >= limit || frames.Stopped)
            {
                return $"{failure} within {seconds.ToString(CultureInfo.InvariantCulture)} s";
            }
            Step();
        }
        return null;
    }

    private string? Shot(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"shot writes PNG pictures and needs a .png file, not {Quote(path)}";
        }
        return frames.Shot(path);
    }

    private string? Print(string text)
    {
        output.Write(text);
        output.Flush();
        return null;
    }

    private UiElement Canvas => Host.ActiveScene?.Canvas ?? throw new InvalidOperationException("No scene is running.");

    private bool IsShown(string name) => InterfacePaths.Find(Canvas, name).Any(e => e.ActiveInHierarchy);

    /// <summary>A line's words; a '#' starts a comment that runs to the end of the line.</summary>
    private static string[] Words(string line)
    {
        var hash = line.IndexOf('#', StringComparison.Ordinal);
        return (hash >= 0 ? line[..hash] : line).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
    }

    private static string? ReadLine(ScriptLines lines, string source, int number)
    {
        try
        {
            return lines.Next();
        }
        catch (ScriptLines.LineTooLongException ex)
        {
            throw new ScriptReadException($"{source}:{number}: {ex.Message}");
        }
        catch (IOException ex)
        {
            throw new ScriptReadException($"{source}: cannot read the script: {ex.Message}");
        }
    }

    private sealed class ScriptReadException(string message) : Exception(message);
}
