/*
 * Ties each rewarded placement's key to the text that promises its reward and to the call that
 * pays it. The same constants serve as patterns in both switches, so a new placement needs an arm
 * in each: without one, the text falls back to a general promise and the grant returns false.
 * Owners are looked up through the run's objects only when the reward is granted, because the
 * scene may have changed since the request.
 */
using Skyloop.Engine.Scenes;
using Skyloop.Game.Core;
using Skyloop.Game.Meta;
using Skyloop.Game.Progress;
using Skyloop.Game.WorldMap;

namespace Skyloop.Game.Ui;

/// <summary>The placement keys and what each one grants; keys compare whole and case-sensitive.</summary>
public sealed partial class AdsManager
{
    /// <summary>
    /// The world map controller declares the same key and passes its own copy when it asks for a
    /// video, so the two strings must stay equal for the grant to match.
    /// </summary>
    public const string GemTrainBonusPlacement = "GemTrainBonus";
    public const string OfflineEarnBonusPlacement = "OfflineEarnBonus";
    public const string DoubleMoneyPlacement = "DoubleMoney";
    public const string LevelUpBonusPlacement = "LevelUpBonus";
    public const string PrestigeUpgradePlacement = "PrestigeUpgrade";
    public const string AddSecondsPlacement = "AddSeconds";
    public const string SkipMissionPlacement = "SkipMission";
    public const string BoostPlacement = "Boost";
    public const string GoldMetroBonusPlacement = "GoldMetroBonus";

    /// <summary>
    /// The reward texts spell these amounts out by hand, so a change here needs the matching text
    /// changed too: 300 seconds reads as 5 minutes, 900 as 15.
    /// </summary>
    public const int GemTrainMultiplier = 3;
    public const int OfflineEarnMultiplier = 3;
    public const float DoubleMoneySeconds = 300f;
    public const float AddedDoubleMoneySeconds = 900f;
    public const int BoostTimeMultiplier = 10;

    /// <summary>What the clip card promises the player for a placement.</summary>
    public static string RewardText(string name) => name switch
    {
        GemTrainBonusPlacement => "×3 gems from the gem helicopter",
        OfflineEarnBonusPlacement => "×3 offline earnings",
        DoubleMoneyPlacement => "Double money for 5 minutes",
        LevelUpBonusPlacement => "×3 level-up bonus",
        PrestigeUpgradePlacement => "A free prestige",
        AddSecondsPlacement => "Double money for 15 minutes",
        SkipMissionPlacement => "The mission completed",
        BoostPlacement => "×10 boost time",
        GoldMetroBonusPlacement => "×5 golden helicopter bonus",
        _ => "A bonus",
    };

    /// <summary>Calls the owner of the placement; false when the name is unknown or its owner is gone.</summary>
    private bool Grant(string name)
    {
        // A known name whose guard fails falls through to the default and returns false, just like
        // an unknown name.
        switch (name)
        {
            // Collecting also clears the ready flag, moves to the next stop and starts its leg, so
            // nothing further is needed here.
            case GemTrainBonusPlacement when Alive(Run.Objects.WorldMapController) is { } map:
                map.CollectGems(GemTrainMultiplier);
                return true;
            case OfflineEarnBonusPlacement when Alive(Run.Objects.OfflineEarn) is { } offline:
                offline.GetBonus(OfflineEarnMultiplier);
                return true;
            case DoubleMoneyPlacement when Alive(Run.Objects.BoostSystem) is { } boosts:
                boosts.DoubleMoneyEarn(DoubleMoneySeconds);
                return true;
            case LevelUpBonusPlacement when Alive(Run.Objects.GameProgress) is { } progress:
                progress.NextLevel(GameProgress.VideoLevelUpMultiplier);
                return true;
            case PrestigeUpgradePlacement when Alive(Run.Objects.GameProgress) is { } progress:
                progress.PrestigeUpgrade(true);
                return true;
            // Grants only while the coefficient is above 1. Both values are set to 900, not raised
            // by it: 200 becomes 900, not 1100.
            case AddSecondsPlacement when Run.Data.DoubleCoefficient > 1f:
                Run.Boosts.MoneyX2TotalSeconds = AddedDoubleMoneySeconds;
                Run.Boosts.MoneyX2Time = AddedDoubleMoneySeconds;
                return true;
            case SkipMissionPlacement when Alive(Run.Objects.MissionsSystem) is { } missions:
                // The mission is read when the reward arrives, so the stored id must still be the
                // requested one.
                missions.ClaimMissionBonus(Run.Ads.MissionID);
                return true;
            case BoostPlacement when Alive(Run.Objects.BoostSystem) is { } boosts:
                boosts.TakeBoost(BoostTimeMultiplier);
                return true;
            case GoldMetroBonusPlacement when Alive(Run.Objects.GameProgress) is { } progress:
                progress.TakeGoldMetroBonus(GameProgress.VideoGoldMultiplier);
                return true;
            default:
                return false;
        }
    }

    // A reward that arrives after its scene has gone finds its owner destroyed and grants nothing.
    private static T? Alive<T>(T? owner) where T : Component => owner is { IsDestroyed: false } ? owner : null;
}
