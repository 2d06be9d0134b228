using Skyloop.Engine.Scenes;

namespace Skyloop.Game.Ui;

/// <summary>Rewarded videos; lives for the whole run. Until a video has loaded, requests do nothing.</summary>
public sealed class AdsManager : Component
{
    public const string PrestigeUpgradePlacement = "PrestigeUpgrade";
    public const string LevelUpBonusPlacement = "LevelUpBonus";
    public const string GoldMetroBonusPlacement = "GoldMetroBonus";
    public const string SkipMissionPlacement = "SkipMission";

    public static AdsManager? instance;
    public static int MissionID;

    public static void ResetStatics()
    {
        instance = null;
        MissionID = 0;
    }

    public override void Awake()
    {
        instance = this;
        Host.DontDestroyOnLoad(Node);
    }

    public bool IsVideoLoaded { get; private set; }

    /// <summary>Shows a rewarded video for the placement; nothing happens when none is loaded.</summary>
    public void ShowRewarded(string placement)
    {
        if (!IsVideoLoaded)
        {
            return;
        }
        _ = placement;
    }
}
