using System.Runtime.ExceptionServices;

namespace Skyloop.Engine.Storage;

/// <summary>
/// The thread a frame's commit runs on, one write deep: <see cref="Start"/> hands it the write and returns at once;
/// <see cref="Wait"/> returns once that write has finished, with what it threw. The frame that hands over the next
/// write waits first, so at most one frame's changes are ever on their way to the file.
/// </summary>
internal sealed class CommitWriter : IDisposable
{
    private readonly Action _write;
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _handedOver = new(false);
    private readonly ManualResetEventSlim _idle = new(true);
    private volatile bool _stopping;
    private ExceptionDispatchInfo? _failure;
    private bool _disposed;

    public CommitWriter(Action write)
    {
        _write = write;
        _thread = new Thread(Run) { IsBackground = true, Name = "Save writer" };
        _thread.Start();
    }

    /// <summary>True from <see cref="Start"/> until the write's outcome is taken by <see cref="Wait"/>.</summary>
    public bool Pending { get; private set; }

    /// <summary>True when the write handed over has finished, so <see cref="Wait"/> returns at once.</summary>
    public bool Finished => _idle.IsSet;

    /// <summary>Hands the write over; only once the previous one has been waited for.</summary>
    public void Start()
    {
        if (Pending)
            throw new InvalidOperationException("The previous write has not been waited for.");
        Pending = true;
        _idle.Reset();
        _handedOver.Set();
    }

    /// <summary>Waits for the write handed over, if any; returns what it threw, once (null when it succeeded or none was pending).</summary>
    public ExceptionDispatchInfo? Wait()
    {
        if (!Pending)
            return null;
        _idle.Wait();
        Pending = false;
        ExceptionDispatchInfo? failure = _failure;
        _failure = null;
        return failure;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _idle.Wait();
        _stopping = true;
        _handedOver.Set();
        _thread.Join();
        _handedOver.Dispose();
        _idle.Dispose();
    }

    private void Run()
    {
        while (true)
        {
            _handedOver.Wait();
            _handedOver.Reset();
            if (_stopping)
                return;
            try
            {
                _write();
            }
            catch (Exception ex)
            {
                // Not lost: the frame thread takes it at its next hand-off, as if its own commit had thrown it.
                _failure = ExceptionDispatchInfo.Capture(ex);
            }
            _idle.Set();
        }
    }
}
