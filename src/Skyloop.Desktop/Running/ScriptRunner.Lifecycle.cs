using System.Globalization;
using static Skyloop.Desktop.Running.ScriptArguments;

namespace Skyloop.Desktop.Running;

/// <summary>The commands that act on the application around the game: background and back, and the clip service's faults.</summary>
public sealed partial class ScriptRunner
{
    private const string ClipForm = "clip fail-load N | clip fail-show | clip reward-twice";

    /// <summary>More failed loads than any scenario needs; each one is queued.</summary>
    public const int MaxClipFaults = 1000;

    private const string InjectedFault = "the script asked for this fault";

    private bool _paused;

    /// <summary>
    /// The application goes to the background: every pause notice (the last-session stamp among them) and a commit.
    /// Until <see cref="Resume"/> the game gets no frames; frames and seconds only move the clock on.
    /// </summary>
    private string? Pause()
    {
        if (_paused)
        {
            return "the game is already paused";
        }
        _paused = true;
        Host.Pause(true);
        return null;
    }

    /// <summary>The application comes back: the notices of its return, then one frame.</summary>
    private string? Resume()
    {
        if (!_paused)
        {
            return "the game is not paused";
        }
        _paused = false;
        Host.Pause(false);
        Step();
        return null;
    }

    /// <summary>What the player cannot do while the game is in the background; null for what may run.</summary>
    private static string? WhilePaused(string command) => command switch
    {
        "frames" or "seconds" or "state" or "dump" or "resume" or "pause" or "clip" or "quit" => null,
        _ => $"{Quote(command)} needs the game in front, and it is paused; resume it first",
    };

    /// <summary>The next clips' faults, through the clip service's own hooks.</summary>
    private string? Clip(ReadOnlySpan<string> args)
    {
        var clips = session.Videos.Clips;
        switch (args[0], args.Length)
        {
            case ("fail-load", 2):
                if (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count is < 1 or > MaxClipFaults)
                {
                    return $"clip fail-load needs a number of loads from 1 to {MaxClipFaults}, not {Quote(args[1])}";
                }
                clips.FailNextLoads(count, InjectedFault);
                return null;
            case ("fail-show", 1):
                clips.FailNextShow(InjectedFault);
                return null;
            case ("reward-twice", 1):
                clips.RewardNextTwice();
                return null;
            case ("fail-load", 1):
                return $"missing argument: the command is \"clip fail-load N\"";
            case ("fail-show" or "reward-twice", _):
                return $"wrong number of arguments: the command is \"clip {args[0]}\"";
            default:
                return $"unknown clip fault {Quote(args[0])}; the command is \"{ClipForm}\"";
        }
    }
}
