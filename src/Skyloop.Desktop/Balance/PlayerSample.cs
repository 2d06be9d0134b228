using System.Numerics;

namespace Skyloop.Desktop.Balance;

/// <summary>Where one player stood at one minute of its time (away time counts: a sleeping player's clock runs on).</summary>
public sealed record PlayerSample(int Minute, int Seed, BigInteger Money, int Level, int Gems, int Cities, int Missions, int Prestiges);

/// <summary>How one player's run went: a sample a minute, the minute each milestone was first seen, and its fault if it had one.</summary>
public sealed class PlayerResult(int seed)
{
    public int Seed { get; } = seed;
    public List<PlayerSample> Samples { get; } = [];

    /// <summary>Milestone name to the first minute it was seen.</summary>
    public Dictionary<string, int> Milestones { get; } = [];

    /// <summary>The exception that ended the run early, and the minute it came at; null for a run that finished.</summary>
    public Exception? Fault { get; set; }
    public int FaultMinute { get; set; }
    public bool Finished => Fault is null;
}
