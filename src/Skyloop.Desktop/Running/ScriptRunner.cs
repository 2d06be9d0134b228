using System.Globalization;
using System.Numerics;
using Skyloop.Engine;
using Skyloop.Engine.Input;
using Skyloop.Engine.Ui;
using Skyloop.Game;
using Skyloop.Game.Core;
using Skyloop.Game.Progress;

namespace Skyloop.Desktop.Running;

/// <summary>
/// Plays a scenario: one command a line, each acting as a player would, through the host's pointer and key
/// queues, and printing what the player would see. The first bad line ends the run with one error line naming
/// it; whatever happened, the game then quits as it does when its window is closed, so nothing is lost.
/// </summary>
public sealed class ScriptRunner(GameSession session, IScriptFrames frames, TextWriter output, ConsoleLog log)
{
    /// <summary>Exit code of a script that stopped at a bad line.</summary>
    public const int ScriptError = 2;

    /// <summary>Exit code of a script ended from outside before its end (a signal, the window closed).</summary>
    public const int Interrupted = 1;

    public const double DefaultUntilSeconds = 120;

    private const int FramesPerSecond = 30;

    // A digit key is written as it reads on the keyboard: "key 1".
    private const string DigitPrefix = "Digit";

    private GameHost Host => session.Host;

    /// <summary>Runs the script to its end, a quit or its first bad line, then quits the game; returns the exit code.</summary>
    public int Run(TextReader script, string source)
    {
        var exitCode = 0;
        var number = 0;
        try
        {
            while (ReadLine(script, source) is { } line)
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
        Host.Pause(true);
        session.Quit();
        return exitCode;
    }

    /// <summary>Does what one line asks; null when done, else the reason it could not be.</summary>
    private string? Execute(string[] words)
    {
        var args = words.AsSpan(1);
        return (words[0], args.Length) switch
        {
            ("frames", 1) => Count(args[0], out var n) ?? RunFrames(n),
            ("seconds", 1) => Seconds("seconds", args[0], out var s) ?? RunFrames(FramesFor(s)),
            ("click", 1) => Click(args[0]),
            ("press", 2) => Press(args[0], args[1]),
            ("tap-sector", 1) => TapSector(args[0]),
            ("tap-golden", 0) => TapGolden(),
            ("key", 1) => PressKey(args[0]),
            ("until-visible", 1) => UntilVisible(args[0], DefaultUntilSeconds),
            ("until-visible", 2) => Seconds("until-visible", args[1], out var limit) ?? UntilVisible(args[0], limit),
            ("dump", 0) => Print(InterfacePaths.Dump(Canvas)),
            ("state", 0) => Print(GameStateReport.Read(Host) + "\n"),
            ("shot", 1) => Shot(args[0]),
            _ => Usage(words[0], args.Length),
        };
    }

    private static string Usage(string command, int given) => command switch
    {
        "frames" => Arguments("frames N", given),
        "seconds" => Arguments("seconds S", given),
        "click" => Arguments("click NAME", given),
        "press" => Arguments("press X Y", given),
        "tap-sector" => Arguments("tap-sector K", given),
        "tap-golden" => Arguments("tap-golden", given),
        "key" => Arguments("key NAME", given),
        "until-visible" => Arguments("until-visible NAME [S]", given),
        "dump" => Arguments("dump", given),
        "state" => Arguments("state", given),
        "shot" => Arguments("shot FILE", given),
        "quit" => Arguments("quit", given),
        _ => $"unknown command \"{command}\"",
    };

    private static string Arguments(string form, int given) =>
        given == 0 ? $"missing argument: the command is \"{form}\"" : $"wrong number of arguments: the command is \"{form}\"";

    private string? RunFrames(int count)
    {
        for (var i = 0; i < count && !frames.Stopped; i++)
        {
            frames.Step();
        }
        return null;
    }

    private string? Click(string name)
    {
        if (Visible(name, out var element) is { } error)
        {
            return error;
        }
        var mapping = CanvasMapping.ForViewport(Host.ViewportSize);
        var screen = mapping.CanvasToScreen(element!.CanvasCenter);
        if (CoveredBy(element, mapping.ScreenToCanvas(screen)) is { } cover)
        {
            return $"\"{name}\" is covered by \"{InterfacePaths.ShortestPath(cover, Canvas, InterfacePaths.Find(Canvas, cover.Name))}\"";
        }
        return PressAt(screen);
    }

    /// <summary>
    /// What takes a press at the point instead of the element, by the router's own hit test: null when the press
    /// reaches the element, a part of it (its label, its icon) or what it is drawn on, or nothing at all.
    /// </summary>
    private UiElement? CoveredBy(UiElement element, Vector2 point)
    {
        var hit = UiPointerRouter.TopMost(Canvas, point);
        if (hit == null || Within(hit, element) || Within(element, hit))
        {
            return null;
        }
        // Name the whole thing on top (the panel), not the picture inside it that the press landed on.
        var cover = hit;
        while (cover.Parent is { } parent && parent != Canvas && !Within(element, parent))
        {
            cover = parent;
        }
        return cover;
    }

    private static bool Within(UiElement element, UiElement ancestor)
    {
        for (var e = element; e != null; e = e.Parent)
        {
            if (e == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    private string? Press(string x, string y)
    {
        // 1080x1920 in a window of that shape; the canvas grows along the longer side in others.
        var mapping = CanvasMapping.ForViewport(Host.ViewportSize);
        var size = mapping.CanvasSize;
        if (!Coordinate(x, size.X, out var cx) || !Coordinate(y, size.Y, out var cy))
        {
            return $"press needs a point of the {size.X}x{size.Y} canvas, not \"{x} {y}\"";
        }
        return PressAt(mapping.CanvasToScreen(new Vector2(cx, cy)));
    }

    private string? TapSector(string k)
    {
        var city = LevelSystem.SelectedCity;
        var built = (uint)city < GameData.Cities ? GameData.TracksAmountInCity[city] : 0;
        if (!int.TryParse(k, NumberStyles.None, CultureInfo.InvariantCulture, out var line) || line >= GameData.LinesPerCity)
        {
            return $"tap-sector needs a sector number from 0 to {GameData.LinesPerCity - 1}, not \"{k}\"";
        }
        if (Host.ActiveScene?.Name is { } scene && scene != SceneNames.Game)
        {
            return $"tap-sector needs a city, and the {scene} scene is showing";
        }
        if (line >= built)
        {
            return $"no sector {line} in this city (it has {built})";
        }
        return CityTargets.Sector(Host, line) is { } screen
            ? PressAt(screen)
            : $"sector {line} is nowhere in view outside the interface";
    }

    private string? TapGolden()
    {
        if (CityTargets.Golden(Host) is { } screen)
        {
            return PressAt(screen);
        }
        return CityTargets.GoldenFlying(Host)
            ? "the golden helicopter is out of view or under the interface"
            : "no golden helicopter is flying";
    }

    private string? PressKey(string name)
    {
        var spelled = name.Length == 1 && char.IsAsciiDigit(name[0]) ? DigitPrefix + name : name;
        var key = Enum.GetValues<Key>().Select(k => (Key?)k).FirstOrDefault(k => string.Equals(k.ToString(), spelled, StringComparison.OrdinalIgnoreCase));
        if (key is null)
        {
            var written = Enum.GetNames<Key>().Select(k => k.StartsWith(DigitPrefix, StringComparison.Ordinal) ? k[DigitPrefix.Length..] : k);
            return $"unknown key \"{name}\"; the keys are {string.Join(", ", written)}";
        }
        Host.Keys.QueueDown(key.Value);
        frames.Step();
        return null;
    }

    private string? UntilVisible(string name, double seconds)
    {
        var limit = FramesFor(seconds);
        for (var i = 0; !IsShown(name); i++)
        {
            if (i >= limit || frames.Stopped)
            {
                return $"\"{name}\" did not show within {seconds.ToString(CultureInfo.InvariantCulture)} s";
            }
            frames.Step();
        }
        return null;
    }

    private string? Shot(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"shot writes PNG pictures and needs a .png file, not \"{path}\"";
        }
        return frames.Shot(path);
    }

    private string? Print(string text)
    {
        output.Write(text);
        output.Flush();
        return null;
    }

    /// <summary>A press and release at a window point, delivered in the one frame that follows, as a quick click is.</summary>
    private string? PressAt(Vector2 screen)
    {
        Host.Pointer.QueueDown(screen);
        Host.Pointer.QueueUp(screen);
        frames.Step();
        return null;
    }

    private UiElement Canvas => Host.ActiveScene?.Canvas ?? throw new InvalidOperationException("No scene is running.");

    private bool IsShown(string name) => InterfacePaths.Find(Canvas, name).Any(e => e.ActiveInHierarchy);

    private string? Visible(string name, out UiElement? element)
    {
        var found = InterfacePaths.Find(Canvas, name);
        var shown = found.Where(e => e.ActiveInHierarchy).ToList();
        element = shown.Count == 1 ? shown[0] : null;
        return shown.Count switch
        {
            1 => null,
            0 when found.Count > 0 => $"no visible element \"{name}\": it is hidden",
            0 => $"no visible element \"{name}\"",
            _ => $"\"{name}\" names {shown.Count} visible elements; put a parent's name in front, as dump shows: "
                + string.Join(", ", shown.Select(e => InterfacePaths.ShortestPath(e, Canvas, InterfacePaths.Find(Canvas, e.Name)))),
        };
    }

    private static string? Count(string text, out int count) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count)
            ? null
            : $"frames needs a whole number of frames, not \"{text}\"";

    private static string? Seconds(string command, string text, out double seconds) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds) && seconds <= int.MaxValue / FramesPerSecond
            ? null
            : $"{command} needs a number of seconds (such as 2 or 0.5), not \"{text}\"";

    /// <summary>Whole frames of 1/30 s until at least this much game time has passed.</summary>
    private static int FramesFor(double seconds) => (int)Math.Ceiling((seconds * FramesPerSecond) - 1e-6);

    private static bool Coordinate(string text, float size, out float value) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && value <= size;

    /// <summary>A line's words; a '#' starts a comment that runs to the end of the line.</summary>
    private static string[] Words(string line)
    {
        var hash = line.IndexOf('#', StringComparison.Ordinal);
        return (hash >= 0 ? line[..hash] : line).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
    }

    private static string? ReadLine(TextReader script, string source)
    {
        try
        {
            return script.ReadLine();
        }
        catch (IOException ex)
        {
            throw new ScriptReadException($"{source}: cannot read the script: {ex.Message}");
        }
    }

    private sealed class ScriptReadException(string message) : Exception(message);
}
