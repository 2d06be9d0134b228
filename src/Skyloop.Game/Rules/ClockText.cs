using System.Globalization;

namespace Skyloop.Game.Rules;

/// <summary>
/// Seconds left as "mm:ss" (04:00, 00:54, 15:00), truncated to whole seconds. The countdowns rewrite
/// their text every frame, so the texts of the first hour are made once and shared, and a longer one is made once
/// a second.
/// </summary>
public sealed class ClockText
{
    private const int Cached = 3600;
    private readonly string?[] _texts = new string?[Cached];

    public string Of(float remaining)
    {
        var s = remaining > 0f ? (int)MathF.Min(MathF.Truncate(remaining), int.MaxValue) : 0;
        if (s >= Cached)
        {
            return Long(s);
        }
        return _texts[s] ??= Format(s);
    }

    // Beyond the first hour each countdown keeps its text for the second it shows; a few slots serve them all.
    private readonly (int Seconds, string? Text)[] _recent = new (int, string?)[4];
    private int _next;

    private string Long(int s)
    {
        foreach (var (seconds, text) in _recent)
        {
            if (seconds == s && text != null)
            {
                return text;
            }
        }
        var made = Format(s);
        _recent[_next] = (s, made);
        _next = (_next + 1) % _recent.Length;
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
