namespace Skyloop.Desktop.Balance;

/// <summary>What the balance report simulates: how long, how many players of which kind, on how many threads, and where it writes.</summary>
public sealed record BalanceOptions(TimeSpan Length, int Players, string Kind, string OutDirectory)
{
    public const string DefaultOut = "balance-report";

    /// <summary>Players played at once; each on a thread of its own.</summary>
    public int Jobs { get; init; } = Environment.ProcessorCount;

    /// <summary>Time away from the game, closed, in every period; null plays without a break.</summary>
    public AwaySchedule? Away { get; init; }
}
