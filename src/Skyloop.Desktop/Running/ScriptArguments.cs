using System.Globalization;

namespace Skyloop.Desktop.Running;

/// <summary>How a script's arguments are read, and quoted back in its error lines.</summary>
public static class ScriptArguments
{
    public const int FramesPerSecond = 30;

    /// <summary>The most game time one command may run for: a day.</summary>
    public const int MaxSeconds = 24 * 60 * 60;

    public const int MaxFrames = MaxSeconds * FramesPerSecond;

    /// <summary>An error line quotes this much of an argument at most: a stray megabyte stays off the terminal.</summary>
    public const int MaxQuoted = 80;

    /// <summary>
    /// The text in double quotes, cut to <see cref="MaxQuoted"/> characters, control characters written as \xNN:
    /// bytes of a binary file reach the terminal as text, never as its own escape sequences.
    /// </summary>
    public static string Quote(string text)
    {
        var shown = text.Length <= MaxQuoted ? text : text[..MaxQuoted];
        if (shown.Any(char.IsControl))
        {
            shown = string.Concat(shown.Select(c => char.IsControl(c) ? $"\\x{(int)c:x2}" : c.ToString()));
        }
        return text.Length <= MaxQuoted ? $"\"{shown}\"" : $"\"{shown}…\"";
    }

    /// <summary>A count of frames, at most a day's worth; null when read, else why not.</summary>
    public static string? Frames(string text, out int count)
    {
        count = 0;
        if (text.Length == 0 || !text.All(char.IsAsciiDigit))
        {
            return $"frames needs a whole number of frames, not {Quote(text)}";
        }
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count) || count > MaxFrames)
        {
            return $"frames takes at most {MaxFrames} frames (a day of game time), not {Quote(text)}";
        }
        return null;
    }

    /// <summary>A number of seconds for <paramref name="command"/>, at most a day; null when read, else why not.</summary>
    public static string? Seconds(string command, string text, out double seconds)
    {
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds) || double.IsNaN(seconds))
        {
            return $"{command} needs a number of seconds (such as 2 or 0.5), not {Quote(text)}";
        }
        return seconds > MaxSeconds ? $"{command} takes at most {MaxSeconds} seconds (a day of game time), not {Quote(text)}" : null;
    }

    /// <summary>Whole frames of 1/30 s until at least this much game time has passed.</summary>
    public static int FramesFor(double seconds) => (int)Math.Ceiling((seconds * FramesPerSecond) - 1e-6);

    /// <summary>A number written plainly, with an optional sign and decimal point: 12, -3, 0.5.</summary>
    public static bool Number(string text, out float value) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
