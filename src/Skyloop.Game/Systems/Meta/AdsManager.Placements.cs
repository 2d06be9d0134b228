using Skyloop.Game.State;

namespace Skyloop.Game.Systems.Meta;

/// <summary>The placement keys and what each one grants; their owners register the grants (<see cref="ClipPlacements"/>).</summary>
public sealed partial class AdsManager
{
    public const string GemTrainBonusPlacement = "GemTrainBonus";
    public const string OfflineEarnBonusPlacement = "OfflineEarnBonus";
    public const string DoubleMoneyPlacement = "DoubleMoney";
    public const string LevelUpBonusPlacement = "LevelUpBonus";
    public const string PrestigeUpgradePlacement = "PrestigeUpgrade";
    public const string AddSecondsPlacement = "AddSeconds";
    public const string SkipMissionPlacement = "SkipMission";
    public const string BoostPlacement = "Boost";
    public const string GoldMetroBonusPlacement = "GoldMetroBonus";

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
    private bool Grant(string name) => Run.Placements.Grant(name);
}
