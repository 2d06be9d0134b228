/*
 * Gives each mission a fixed index that selects its target here and its progress in MissionsState,
 * which copies the targets and clamps counts to them. The same index ends the mission's save keys,
 * so renumbering would attach stored progress to another mission.
 */
using System.Collections.Immutable;

namespace Skyloop.Game.State;

/// <summary>The missions by what they count; the number is the mission's id and its place in the chain.</summary>
public static class MissionIds
{
    /// <summary>
    /// MissionsState counts as loaded only when its completion array has exactly this length, so
    /// Targets needs one entry per id.
    /// </summary>
    public const int MissionCount = 28;

    /// <summary>What each mission counts up to, by id.</summary>
    public static readonly ImmutableArray<int> Targets = [2, 51, 4, 1, 1, 4, 1, 1, 1, 350, 15, 1, 1, 2, 30, 1, 1, 3, 81, 5, 2, 5, 2, 2, 550, 25, 3, 80];

    public const int PlayTwoMinutes = 0;
    /// <summary>
    /// Targets[1] is 51, so adding 3 at 50 stores 51, not 53.
    /// </summary>
    public const int Tap51 = 1;
    public const int Speed4 = 2;
    public const int PrestigeLine = 3;
    public const int BuildLine = 4;
    public const int Earn4 = 5;
    public const int LevelUp1 = 6;
    public const int CatchGolden1 = 7;
    public const int UsePowerUp = 8;
    public const int Spawn350 = 9;
    public const int AnyUpgrades15 = 10;
    public const int FullyUpgradeLine = 11;
    public const int UnlockBuilding1 = 12;
    public const int TwoDaysInARow = 13;
    public const int Spend30Gems = 14;
    public const int GoldPrestige = 15;
    public const int UnlockCity = 16;
    public const int PlayThreeMinutes = 17;
    public const int Tap81 = 18;
    public const int Speed5 = 19;
    public const int BuildTwoLines = 20;
    public const int Earn5 = 21;
    public const int LevelUp2 = 22;
    public const int CatchGolden2 = 23;
    public const int Spawn550 = 24;
    public const int AnyUpgrades25 = 25;
    public const int UnlockBuildings3 = 26;
    /// <summary>
    /// The highest id must stay MissionCount - 1, because AddToMission ignores ids beyond it.
    /// </summary>
    public const int Spend80Gems = 27;
}
