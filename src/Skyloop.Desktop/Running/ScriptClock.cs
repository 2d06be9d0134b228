using Skyloop.Engine.Services;

namespace Skyloop.Desktop.Running;

/// <summary>
/// The local clock of a scripted run: the time the run began, moved on by the script, 1/30 s a frame and the
/// time it waits while the game is paused. Headless frames run faster than the wall clock, so the stamps the game
/// writes (the last session, backups) agree with the frames played, not with how fast the machine played them.
/// </summary>
public sealed class ScriptClock(DateTime start) : IClock
{
    private readonly Lock _gate = new();
    private double _seconds;

    public DateTime Now
    {
        get
        {
            lock (_gate)
            {
                // To the nearest tick: sixty frames of 1/30 s make two seconds, not a tick less.
                return start + TimeSpan.FromTicks((long)Math.Round(_seconds * TimeSpan.TicksPerSecond));
            }
        }
    }

    public void Advance(double seconds)
    {
        lock (_gate)
        {
            _seconds += seconds;
        }
    }
}
