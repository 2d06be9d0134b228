/*
 * Keeps the running routines and steps them by the frame clock. Start runs a routine to its first
 * wait, Resume steps the ones that are due, and StopOwnedBy ends those whose owner matches a test.
 */
using Skyloop.Engine.Scenes;

namespace Skyloop.Engine.Routines;

/// <summary>Runs timed routines in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = [];
    private readonly FrameClock _clock;

    internal RoutineScheduler(FrameClock clock)
    {
        _clock = clock;
    }

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerable<Wait> routine)
    {
        var handle = new Routine(owner, routine.GetEnumerator());
        handle.Step(_clock.Time, _clock.FrameCount);
        // A routine that ends before its first wait is not listed, but the caller still gets its
        // stopped handle.
        if (handle.IsRunning)
        {
            _routines.Add(handle);
        }
        return handle;
    }

    /// <summary>Resumes every routine whose wait is over; routines started meanwhile wait for the next frame.</summary>
    internal void Resume()
    {
        // Fixed before the loop, because a step may start another routine and append it to this
        // list.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Owner.IsDestroyed)
            {
                r.Stop();
            }
            else if (r.IsRunning && r.IsDue(_clock.Time, _clock.FrameCount))
            {
                r.Step(_clock.Time, _clock.FrameCount);
            }
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    internal void StopOwnedBy(Func<Component, bool> dies)
    {
        foreach (var r in _routines)
        {
            if (dies(r.Owner))
            {
                r.Stop();
            }
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }
}
