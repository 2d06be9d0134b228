namespace Skyloop.Game.Platform;

/// <summary>How the desktop's sponsor clips behave.</summary>
public sealed record SponsorClipOptions
{
    /// <summary>Real seconds from a load request to the clip being ready.</summary>
    public double LoadSeconds { get; init; } = 1.0;

    /// <summary>Real seconds a clip plays before it reports the reward.</summary>
    public double PlaySeconds { get; init; } = 5.0;

    /// <summary>
    /// Each frame waits until the clip thread has reported everything due by the frame's real time, so
    /// a run of fixed frames has the same outcome on any machine. A window paced by the clock need not wait.
    /// </summary>
    public bool SettleEachFrame { get; init; } = true;
}
