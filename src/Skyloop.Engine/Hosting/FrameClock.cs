namespace Skyloop.Engine;

/// <summary>Game time and real (unscaled) time of the running frame.</summary>
public sealed class FrameClock
{
    /// <summary>Game seconds elapsed in this frame.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds elapsed in this frame, whatever the game's time does.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since the program started.</summary>
    public double Time { get; internal set; }

    /// <summary>Real seconds since the program started.</summary>
    public double RealTime { get; internal set; }

    public long FrameCount { get; internal set; }
}
