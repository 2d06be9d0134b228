
namespace Skyloop.Game.Platform;

/// <summary>
/// The desktop's rewarded videos: short sponsor clips of the game's own. A clip loads in
/// <see cref="SponsorClipOptions.LoadSeconds"/> and plays for <see cref="SponsorClipOptions.PlaySeconds"/>,
/// both measured on the host's real-time clock, which the frame loop publishes at the start of every
/// frame. Every event is raised on the service's own timer thread, as a phone's video service does,
/// so subscribers must hand them to the frame loop. Failures can be injected for tests.
/// </summary>
public sealed class SponsorClipService : IVideoService, IDisposable
{
    private const int PollMilliseconds = 15;
    private static readonly TimeSpan SettleLimit = TimeSpan.FromSeconds(10);

    private readonly object _gate = new();
    private readonly List<SponsorClip> _clips = [];
    private readonly Queue<string> _loadFailures = new();
    private readonly Queue<string> _showFailures = new();
    private int _doubleRewards;
    private readonly Thread _thread;
    private Action? _initialized;
    private double _now;
    private bool _disposed;

    public SponsorClipService(SponsorClipOptions options)
    {
        Options = options;
        _thread = new Thread(Run) { IsBackground = true, Name = "Sponsor clips" };
        _thread.Start();
    }

    public SponsorClipOptions Options { get; }

    /// <summary>Load requests made so far, failed ones included.</summary>
    public int LoadsRequested { get; private set; }

    /// <summary>The managed id of the thread that raises every event.</summary>
    public int ThreadId => _thread.ManagedThreadId;

    /// <summary>The next <paramref name="count"/> loads fail with <paramref name="message"/>.</summary>
    public void FailNextLoads(int count, string message)
    {
        lock (_gate)
        {
            for (var i = 0; i < count; i++)
            {
                _loadFailures.Enqueue(message);
            }
        }
    }

    /// <summary>The next show fails with <paramref name="message"/>; the clip stays loaded.</summary>
    public void FailNextShow(string message)
    {
        lock (_gate)
        {
            _showFailures.Enqueue(message);
        }
    }

    /// <summary>The next clip shown reports its reward twice, as a service that repeats an event would.</summary>
    public void RewardNextTwice()
    {
        lock (_gate)
        {
            _doubleRewards++;
        }
    }

    public void Initialize(Action onComplete)
    {
        lock (_gate)
        {
            _initialized = onComplete;
            Monitor.PulseAll(_gate);
        }
    }

    public IRewardedVideo CreateRewardedVideo(string unitId)
    {
        var clip = new SponsorClip(this, unitId);
        lock (_gate)
        {
            _clips.RemoveAll(static c => c.State is ClipState.Closed or ClipState.LoadFailed);
            _clips.Add(clip);
        }
        return clip;
    }

    /// <summary>
    /// The frame loop's real time of the frame that starts. With <see cref="SponsorClipOptions.SettleEachFrame"/>
    /// it returns only once everything due by then has been raised.
    /// </summary>
    public void BeginFrame(double realTime)
    {
        lock (_gate)
        {
            _now = realTime;
            // Only a time that makes an event due needs the clip thread now; waking it every frame cost the frame a
            // thread switch, and between frames nothing else falls due (every other change wakes it itself).
            if (AnyDue())
            {
                Monitor.PulseAll(_gate);
            }
        }
        if (Options.SettleEachFrame)
        {
            Settle();
        }
    }

    /// <summary>Waits until the clip thread has raised every event due at the last published time.</summary>
    public bool Settle()
    {
        lock (_gate)
        {
            var deadline = Environment.TickCount64 + (long)SettleLimit.TotalMilliseconds;
            while (!_disposed && AnyDue())
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0)
                {
                    return false;
                }
                Monitor.Wait(_gate, (int)left);
            }
            return true;
        }
    }

    /// <summary>The clip playing now: what it grants and how far it has played (0..1); false when none plays.</summary>
    public bool TryGetPlaying(out string rewardText, out float progress)
    {
        lock (_gate)
        {
            foreach (var clip in _clips)
            {
                if (clip.State == ClipState.Showing && !clip.CloseRequested)
                {
                    rewardText = clip.RewardText;
                    progress = (float)Math.Clamp((_now - clip.ShowStartedAt) / Options.PlaySeconds, 0, 1);
                    return true;
                }
            }
        }
        rewardText = "";
        progress = 0;
        return false;
    }

    /// <summary>The player closes the playing clip before its end: it reports closed, without a reward.</summary>
    public void ClosePlaying()
    {
        lock (_gate)
        {
            foreach (var clip in _clips)
            {
                if (clip.State == ClipState.Showing)
                {
                    clip.CloseRequested = true;
                }
            }
            Monitor.PulseAll(_gate);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join(TimeSpan.FromSeconds(2));
    }

    internal void Load(SponsorClip clip)
    {
        lock (_gate)
        {
            if (clip.State != ClipState.New)
            {
                return;
            }
            LoadsRequested++;
            clip.State = ClipState.Loading;
            clip.LoadStartedAt = _now;
            clip.LoadFailure = _loadFailures.TryDequeue(out var failure) ? failure : null;
            Monitor.PulseAll(_gate);
        }
    }

    internal bool IsLoaded(SponsorClip clip)
    {
        lock (_gate)
        {
            return clip.State == ClipState.Loaded && clip.ShowFailure == null;
        }
    }

    internal void Show(SponsorClip clip, string rewardText)
    {
        lock (_gate)
        {
            if (clip.State != ClipState.Loaded)
            {
                clip.ShowFailure ??= "The clip is not loaded";
            }
            else if (_showFailures.TryDequeue(out var failure))
            {
                clip.ShowFailure = failure;
            }
            else
            {
                clip.State = ClipState.Showing;
                clip.ShowStartedAt = _now;
                clip.RewardText = rewardText;
                clip.OpeningDue = true;
                clip.RewardTwice = _doubleRewards > 0;
                _doubleRewards -= clip.RewardTwice ? 1 : 0;
            }
            Monitor.PulseAll(_gate);
        }
    }

    private void Run()
    {
        lock (_gate)
        {
            while (!_disposed)
            {
                RaiseDue();
                Monitor.PulseAll(_gate);
                Monitor.Wait(_gate, PollMilliseconds);
            }
        }
    }

    private bool AnyDue()
    {
        if (_initialized != null)
        {
            return true;
        }
        foreach (var clip in _clips)
        {
            if (IsDue(clip))
            {
                return true;
            }
        }
        return false;
    }

    private bool IsDue(SponsorClip clip) => clip.ShowFailure != null || clip.State switch
    {
        ClipState.Loading => _now - clip.LoadStartedAt >= Options.LoadSeconds - 1e-9,
        ClipState.Showing => clip.OpeningDue || clip.CloseRequested || _now - clip.ShowStartedAt >= Options.PlaySeconds - 1e-9,
        _ => false,
    };

    // Runs on the clip thread with the gate held; subscribers only hand the events on.
    private void RaiseDue()
    {
        if (_initialized is { } initialized)
        {
            _initialized = null;
            initialized();
        }
        for (var i = 0; i < _clips.Count; i++)
        {
            var clip = _clips[i];
            if (!IsDue(clip))
            {
                continue;
            }
            if (clip.ShowFailure is { } showFailure)
            {
                clip.ShowFailure = null;
                clip.RaiseFailedToShow(showFailure);
            }
            else if (clip.State == ClipState.Loading)
            {
                RaiseLoadOutcome(clip);
            }
            else
            {
                RaisePlayOutcome(clip);
            }
        }
    }

    private static void RaiseLoadOutcome(SponsorClip clip)
    {
        if (clip.LoadFailure is { } failure)
        {
            clip.State = ClipState.LoadFailed;
            clip.RaiseFailedToLoad(failure);
            return;
        }
        clip.State = ClipState.Loaded;
        clip.RaiseLoaded();
    }

    private void RaisePlayOutcome(SponsorClip clip)
    {
        if (clip.OpeningDue)
        {
            clip.OpeningDue = false;
            clip.RaiseOpening();
        }
        if (clip.CloseRequested)
        {
            clip.State = ClipState.Closed;
            clip.RaiseClosed();
        }
        else if (_now - clip.ShowStartedAt >= Options.PlaySeconds - 1e-9)
        {
            clip.State = ClipState.Closed;
            clip.RaiseEarned();
            if (clip.RewardTwice)
            {
                clip.RaiseEarned();
            }
            clip.RaiseClosed();
        }
    }
}
