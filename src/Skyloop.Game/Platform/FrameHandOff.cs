using System.Collections.Concurrent;

namespace Skyloop.Game.Platform;

/// <summary>
/// Work posted from any thread, run on the frame loop at the start of the next frame in the
/// order it was posted. Nothing posted runs on the thread that posted it.
/// </summary>
public sealed class FrameHandOff
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public int Pending => _queue.Count;

    public void Post(Action work) => _queue.Enqueue(work);

    /// <summary>Runs what was posted before this call; work posted while it runs waits for the next frame.</summary>
    public void RunPosted()
    {
        for (var count = _queue.Count; count > 0 && _queue.TryDequeue(out var work); count--)
        {
            work();
        }
    }
}
