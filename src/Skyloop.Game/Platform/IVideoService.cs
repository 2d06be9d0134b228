namespace Skyloop.Game.Platform;

/// <summary>
/// The rewarded-video service as the game uses it. Its events may arrive on any thread of the
/// service's; a subscriber hands them to the frame loop before it touches game state.
/// </summary>
public interface IVideoService
{
    /// <summary>Prepares the service; <paramref name="onComplete"/> runs (on the service's thread) once it is ready.</summary>
    void Initialize(Action onComplete);

    /// <summary>A new, unloaded video for the given unit identifier.</summary>
    IRewardedVideo CreateRewardedVideo(string unitId);
}

/// <summary>One rewarded video: loaded once, shown once.</summary>
public interface IRewardedVideo
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action<string>? OnAdFailedToShow;
    event Action<VideoReward>? OnUserEarnedReward;
    event Action? OnAdClosed;

    /// <summary>Asks for the video with a plain request.</summary>
    void Load();

    bool IsLoaded();

    /// <summary>Plays the video; <paramref name="rewardText"/> tells the player what watching it grants.</summary>
    void Show(string rewardText);
}

/// <summary>What the service says was earned; the game grants by placement, not by this.</summary>
public readonly record struct VideoReward(string Type, double Amount);
