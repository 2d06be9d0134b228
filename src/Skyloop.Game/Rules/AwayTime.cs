namespace Skyloop.Game.Rules;

/// <summary>
/// The time between the last recorded visit and this city-scene start, measured in whole minutes
/// and capped at <see cref="CapMinutes"/> plus the seconds part.
/// </summary>
public readonly record struct AwayTime(int Minutes, int CappedMinutes, int Seconds)
{
    public const int CapMinutes = 1000;

    /// <summary>An away time of at least this many whole minutes offers the bonus.</summary>
    public const int BonusMinutes = 3;

    /// <summary>Whole minutes away that count as coming back the next day (13 h to just under 24 h).</summary>
    public const int NextDayFrom = 780;
    public const int NextDayTo = 1438;

    public static AwayTime None => default;

    public bool WasCapped => Minutes > CappedMinutes;

    public bool CountsAsNextDay => Minutes is >= NextDayFrom and <= NextDayTo;

    /// <summary>
    /// A clock set back gives a negative span; that is no time away, or it would lengthen the
    /// multiplier and wind the gem helicopter back.
    /// </summary>
    public static AwayTime From(TimeSpan span)
    {
        if (span <= TimeSpan.Zero)
        {
            return None;
        }
        var minutes = (int)Math.Min(span.TotalMinutes, int.MaxValue);
        var capped = Math.Min(minutes, CapMinutes);
        return new AwayTime(minutes, capped, (capped * 60) + span.Seconds);
    }
}
