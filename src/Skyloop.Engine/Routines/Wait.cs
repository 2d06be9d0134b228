namespace Skyloop.Engine.Routines;

/// <summary>What a timed routine waits for before its next step.</summary>
public readonly record struct Wait
{
    private Wait(double seconds, bool frame)
    {
        Seconds = seconds;
        IsFrame = frame;
    }

    public double Seconds { get; }
    public bool IsFrame { get; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait Frame { get; } = new(0, true);

    /// <summary>Resume in the first frame in which at least this much game time has passed.</summary>
    public static Wait ForSeconds(double seconds) => new(seconds, false);
}
