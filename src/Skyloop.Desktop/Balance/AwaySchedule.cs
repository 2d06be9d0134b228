using System.Globalization;
using System.Text.RegularExpressions;

namespace Skyloop.Desktop.Balance;

/// <summary>
/// A player who closes the game for <see cref="Away"/> in every <see cref="Period"/> of time, as one sleeping:
/// it plays the period's first part, then is away for the rest. Written as "8h every 24h" (units s, m, h, d).
/// </summary>
public sealed partial record AwaySchedule(TimeSpan Away, TimeSpan Period)
{
    public TimeSpan Playing => Period - Away;

    /// <summary>The schedule the text describes; null with <paramref name="error"/> saying why it does not.</summary>
    public static AwaySchedule? Parse(string text, out string? error)
    {
        var match = Form().Match(text.Trim());
        if (!match.Success)
        {
            error = $"--away needs a gap and a period such as \"8h every 24h\", not \"{text}\"";
            return null;
        }
        var away = Span(match.Groups[1].Value, match.Groups[2].Value);
        var period = Span(match.Groups[3].Value, match.Groups[4].Value);
        if (away <= TimeSpan.Zero || away >= period)
        {
            error = $"--away needs a gap longer than nothing and shorter than its period, not \"{text}\"";
            return null;
        }
        error = null;
        return new AwaySchedule(away, period);
    }

    private static TimeSpan Span(string amount, string unit)
    {
        var n = double.Parse(amount, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
        return unit switch
        {
            "s" => TimeSpan.FromSeconds(n),
            "m" => TimeSpan.FromMinutes(n),
            "h" => TimeSpan.FromHours(n),
            _ => TimeSpan.FromDays(n),
        };
    }

    [GeneratedRegex(@"^(\d{1,9}(?:\.\d{1,3})?)\s*([smhd])\s+every\s+(\d{1,9}(?:\.\d{1,3})?)\s*([smhd])$")]
    private static partial Regex Form();
}
