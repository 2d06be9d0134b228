using System.Globalization;

namespace Skyloop.Game.Meta;

/// <summary>
/// Seconds left as "mm:ss" (04:00, 00:54, 15:00), truncated to whole seconds. The countdowns rewrite
/// their text every frame, so the texts of the first hour are made once and shared, and a longer one is made once
/// a second.
/// </summary>
public static class ClockText
{
    private const int Cached = 3600;
    private static readonly string?[] Texts = new string?[Cached];

    public static string Of(float remaining)
    {
        var s = remaining > 0f ? (int)MathF.Min(MathF.Truncate(remaining), int.MaxValue) : 0;
        if (s >= Cached)
        {
            return Long(s);
        }
        return Texts[s] ??= Format(s);
    }

    // Beyond the first hour each countdown keeps its text for the second it shows; a few slots serve them all.
    private static readonly (int Seconds, string? Text)[] Recent = new (int, string?)[4];
    private static int _next;

    private static string Long(int s)
    {
        foreach (var (seconds, text) in Recent)
        {
            if (seconds == s && text != null)
            {
                return text;
            }
        }
        var made = Format(s);
        Recent[_next] = (s, made);
        _next = (_next + 1) % Recent.Length;
        return made;
    }

    private static string Format(int s)
    {
        var m = s / 60;
        var minutes = s < 600 ? "0" + m.ToString(CultureInfo.InvariantCulture) : m.ToString(CultureInfo.InvariantCulture);
        var seconds = s - (60 * m);
        return minutes + ":" + (seconds <= 9 ? "0" : "") + seconds.ToString(CultureInfo.InvariantCulture);
    }
}
