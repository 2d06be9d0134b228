/*
 * Holds the state of a single clip and forwards loading, readiness checks and showing to the
 * service that owns it, so the rules for each step live there. The service's thread later finds
 * what has fallen due and calls back through the raise methods, which turn it into events for
 * subscribers.
 */
namespace Skyloop.Game.Platform;

/// <summary>One sponsor clip of the desktop's video service. All state is guarded by the service.</summary>
public sealed class SponsorClip : IRewardedVideo
{
    private readonly SponsorClipService _service;

    internal SponsorClip(SponsorClipService service, string unitId)
    {
        _service = service;
        UnitId = unitId;
    }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action<string>? OnAdFailedToShow;
    public event Action<VideoReward>? OnUserEarnedReward;
    public event Action? OnAdClosed;

    public string UnitId { get; }

    internal ClipState State { get; set; }
    internal double LoadStartedAt { get; set; }
    internal double ShowStartedAt { get; set; }
    internal string RewardText { get; set; } = "";
    /// <summary>
    /// Drawn from the service's queue when the load is requested, but reported only once the load
    /// time has passed.
    /// </summary>
    internal string? LoadFailure { get; set; }
    /// <summary>
    /// Pending until the service's thread reports it; meanwhile the clip counts as not loaded, even
    /// in the Loaded state.
    /// </summary>
    internal string? ShowFailure { get; set; }
    internal bool OpeningDue { get; set; }
    internal bool CloseRequested { get; set; }
    internal bool RewardTwice { get; set; }

    public void Load() => _service.Load(this);

    public bool IsLoaded() => _service.IsLoaded(this);

    public void Show(string rewardText) => _service.Show(this, rewardText);

    internal void RaiseLoaded() => OnAdLoaded?.Invoke();

    internal void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(message);

    internal void RaiseOpening() => OnAdOpening?.Invoke();

    internal void RaiseFailedToShow(string message) => OnAdFailedToShow?.Invoke(message);

    internal void RaiseEarned() => OnUserEarnedReward?.Invoke(new VideoReward("clip", 1));

    internal void RaiseClosed() => OnAdClosed?.Invoke();
}

/// <summary>
/// A clip moves from New through Loading to Loaded or LoadFailed, and from Loaded through Showing
/// to Closed. LoadFailed and Closed are final: the service drops such clips when the next one is
/// created.
/// </summary>
internal enum ClipState
{
    New,
    Loading,
    Loaded,
    LoadFailed,
    Showing,
    Closed,
}
