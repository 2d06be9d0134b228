using Skyloop.Engine.Routines;
using Skyloop.Engine.Scenes;
using Skyloop.Game.Platform;
using Skyloop.Game.State;

namespace Skyloop.Game.Systems.Meta;

/// <summary>
/// The one gateway to rewarded videos; lives for the whole run and keeps one video at a time.
/// A control asks for a video under a placement key; when the service reports the reward, the
/// placement's owner grants it. The service's events reach the handlers through the frame loop.
/// </summary>
public sealed partial class AdsManager : GameComponent
{
    public const float FirstRetrySeconds = 2f;
    public const float LongestRetrySeconds = 60f;

    /// <summary>The rewarded-video unit of the game's account.</summary>
    public string rvID = "";

    /// <summary>The video loaded or loading; replaced by every load.</summary>
    public IRewardedVideo? rewardedAd;

    public IVideoService? videoService;
    public FrameHandOff? handOff;

    private float _retrySeconds = FirstRetrySeconds;
    private int _failedLoads;
    private Routine? _retry;

    public override void Awake()
    {
        Objects.AdsManager = this;
        Host.DontDestroyOnLoad(Node);
    }

    public override void Start() => videoService?.Initialize(() => handOff?.Post(LoadRewardVideo));

    public bool IsVideoLoaded => rewardedAd?.IsLoaded() ?? false;

    /// <summary>Shows a video for the placement; nothing at all happens when none is loaded.</summary>
    public void ShowRewarded(string name)
    {
        if (rewardedAd == null || !rewardedAd.IsLoaded())
        {
            return;
        }
        Run.Ads.RewardName = name;
        Run.Boosts.WatchingAd = true;
        rewardedAd.Show(RewardText(name));
    }

    /// <summary>Grants the reward of <see cref="RewardName"/> once; an unknown or empty name grants nothing.</summary>
    public void RewardVideoEvent()
    {
        Run.Boosts.WatchingAd = false;
        var name = Run.Ads.RewardName;
        Run.Ads.RewardName = "";
        if (!string.IsNullOrEmpty(name) && Grant(name))
        {
            Run.Hub.VideoRewarded.Publish(new VideoRewarded(name));
        }
    }

    /// <summary>A new video for the unit, its six events handed to the frame loop, and a plain load request.</summary>
    public void LoadRewardVideo()
    {
        if (videoService == null)
        {
            return;
        }
        var video = videoService.CreateRewardedVideo(rvID);
        rewardedAd = video;
        // Events of a video that has since been replaced are dropped.
        video.OnAdLoaded += () => OnFrame(video, HandleRewardedAdLoaded);
        video.OnAdFailedToLoad += message => OnFrame(video, () => HandleRewardedAdFailedToLoad(message));
        video.OnAdOpening += () => OnFrame(video, HandleRewardedAdOpening);
        video.OnAdFailedToShow += message => OnFrame(video, () => HandleRewardedAdFailedToShow(message));
        video.OnUserEarnedReward += reward => OnFrame(video, () => HandleUserEarnedReward(reward));
        video.OnAdClosed += () => OnFrame(video, HandleRewardedAdClosed);
        video.Load();
    }

    public void HandleRewardedAdLoaded()
    {
        DevLog("HandleRewardedAdLoaded event received");
        _retrySeconds = FirstRetrySeconds;
        _failedLoads = 0;
    }

    /// <summary>Logged, then tried again after a delay that doubles with every failure, up to a minute.</summary>
    public void HandleRewardedAdFailedToLoad(string message)
    {
        DevLog("HandleRewardedAdFailedToLoad event received with message: " + message);
        _failedLoads++;
        var delay = _retrySeconds;
        _retrySeconds = MathF.Min(_retrySeconds * 2f, LongestRetrySeconds);
        DevLog(FormattableString.Invariant($"Loading the next video again in {delay:0} s (attempt {_failedLoads + 1})"));
        StopRoutine(_retry);
        _retry = StartRoutine(RetryLoad(delay));
    }

    public void HandleRewardedAdOpening() => DevLog("HandleRewardedAdOpening event received");

    /// <summary>No reward and no new video; the clocks run on and the loaded video may be asked for again.</summary>
    public void HandleRewardedAdFailedToShow(string message)
    {
        DevLog("HandleRewardedAdFailedToShow event received with message: " + message);
        Run.Boosts.WatchingAd = false;
        Run.Ads.RewardName = "";
    }

    public void HandleUserEarnedReward(VideoReward reward)
    {
        _ = reward;
        RewardVideoEvent();
    }

    /// <summary>A video closed, with or without its reward: the clocks run on and the next video loads.</summary>
    public void HandleRewardedAdClosed()
    {
        DevLog("HandleRewardedAdClosed event received");
        Run.Boosts.WatchingAd = false;
        Run.Ads.RewardName = "";
        LoadRewardVideo();
    }

    /// <summary>The development log: the run's log, with development aids on only.</summary>
    private void DevLog(string line)
    {
        if (Run.DevMode)
        {
            Host.Log(line);
        }
    }

    private IEnumerable<Wait> RetryLoad(float seconds)
    {
        yield return Wait.ForSeconds(seconds);
        LoadRewardVideo();
    }

    private void OnFrame(IRewardedVideo video, Action handle) =>
        handOff?.Post(() =>
        {
            if (ReferenceEquals(video, rewardedAd) && !IsDestroyed)
            {
                handle();
            }
        });
}
