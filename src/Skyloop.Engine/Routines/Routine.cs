using Skyloop.Engine.Scenes;

namespace Skyloop.Engine.Routines;

/// <summary>Handle of a running timed routine. Stopping a finished routine does nothing.</summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait> _steps;

    internal Routine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        _steps = steps;
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal Wait Current { get; private set; }
    internal double WaitStartedAt { get; private set; }
    internal long WaitStartedFrame { get; private set; }

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        _steps.Dispose();
    }

    /// <summary>Runs the next step; records when its wait began.</summary>
    internal void Step(double now, long frame)
    {
        if (!IsRunning)
        {
            return;
        }
        if (Owner.IsDestroyed || !_steps.MoveNext())
        {
            Stop();
            return;
        }
        Current = _steps.Current;
        WaitStartedAt = now;
        WaitStartedFrame = frame;
    }

    internal bool IsDue(double now, long frame)
    {
        if (frame <= WaitStartedFrame)
        {
            return false;
        }
        // Tolerance absorbs float frame times summing to just under a round number of seconds.
        return Current.IsFrame || now - WaitStartedAt >= Current.Seconds - 1e-6;
    }
}
