using System.Collections.Immutable;

namespace Skyloop.Game.State;

/// <summary>
/// Every key of the save, in one place. Indexed keys are the base name followed by the index
/// in decimal ("StationsAmount12"); the common ones are built once so hot paths do not allocate.
/// </summary>
public static class SaveKeys
{
    public const string Money = "Money";
    public const string TotalXP = "TotalXP";
    public const string Gems = "Gems";
    /// <summary>XP earned while the level bar was full, waiting for the next level; absent in older saves.</summary>
    public const string SpareXP = "SpareXP";
    public const string Level = "Level";
    public const string SelectedCity = "SelectedCity";
    public const string MoneyCoefficient = "MoneyCoefficient";
    public const string Multiplier = "Multiplier";
    public const string MultiplierSeconds = "MultiplierSeconds";
    public const string LastSession = "LastSession";
    public const string DoubleElapsedSeconds = "DoubleElapsedSeconds";
    public const string GemTrainUnlocked = "GemTrainUnlocked";
    public const string GemsReady = "GemsReady";
    public const string StopNum = "StopNum";
    public const string ElapsedSeconds = "ElapsedSeconds";
    public const string Vibro = "Vibro";
    public const string SmoothMotion = "SmoothMotion";
    public const string ScientificAmounts = "ScientificAmounts";
    /// <summary>Levels one press of an upgrade buys (1, 10, 100, or int.MaxValue for MAX); absent in older saves.</summary>
    public const string BuyAmount = "BuyAmount";
    /// <summary>1 when the player asked for less motion; absent in older saves.</summary>
    public const string ReducedMotion = "ReducedMotion";
    /// <summary>1 when sectors show their numbers and edge patterns; absent in older saves.</summary>
    public const string SectorMarks = "SectorMarks";
    /// <summary>The interface scale in percent (75 to 200); absent in older saves, which show 100 %.</summary>
    public const string InterfaceScale = "InterfaceScale";
    public const string Music = "Music";
    public const string Sounds = "Sounds";
    public const string SoundsVolume = "SoundsVolume";
    public const string MusicVolume = "MusicVolume";

    /// <summary>How the player likes the game played and heard: kept when the progress is reset.</summary>
    public static readonly ImmutableArray<string> Settings = [Vibro, SmoothMotion, ScientificAmounts, ReducedMotion, InterfaceScale, Music, Sounds, SoundsVolume, MusicVolume];
    public const string TutorPassed = "TutorPassed";
    public const string DroneHandPassed = "DroneHandPassed";
    public const string BoostHandShown = "BoostHandShown";
    public const string Rated = "Rated";
    public const string StatsPlaySeconds = "StatsPlaySeconds";
    public const string StatsMoneyEarned = "StatsMoneyEarned";
    public const string StatsGoldenCatches = "StatsGoldenCatches";
    public const string StatsMoneyPerMinute = "StatsMoneyPerMinute";
    public const string StatsMinuteSeconds = "StatsMinuteSeconds";
    public const string StatsMinuteMoney = "StatsMinuteMoney";

    /// <summary>Version of the save's layout, kept in the file beside the values.</summary>
    public const int SchemaVersion = 1;

    private static readonly ImmutableArray<string> UnlockedCityKeys = Indexed("UnlockedCity", 12);
    private static readonly ImmutableArray<string> TracksAmountInCityKeys = Indexed("TracksAmountInCity", CityPlans.Cities);
    private static readonly ImmutableArray<string> TicketPriceCoefficientKeys = Indexed("TicketPriceCoefficient", CityPlans.Cities);
    private static readonly ImmutableArray<string> TrainSpeedUpgradeCoefficientsKeys = Indexed("TrainSpeedUpgradeCoefficients", CityPlans.Cities);
    private static readonly ImmutableArray<string> TotalUpgradesCountKeys = Indexed("TotalUpgradesCount", CityPlans.Cities);
    private static readonly ImmutableArray<string> TrainsAmountKeys = Indexed("TrainsAmount", CityPlans.LineSlots);
    private static readonly ImmutableArray<string> StationsAmountKeys = Indexed("StationsAmount", CityPlans.LineSlots);
    private static readonly ImmutableArray<string> PrestigeLevelKeys = Indexed("PrestigeLevel", CityPlans.LineSlots);
    private static readonly ImmutableArray<string> PrestigeUpgCostKeys = Indexed("PrestigeUpgCost", CityPlans.LineSlots);
    private static readonly ImmutableArray<string> MissionsCompletedKeys = Indexed("MissionsCompleted", 28);
    private static readonly ImmutableArray<string> CurrentValuesKeys = Indexed("CurrentValues", 28);
    private static readonly ImmutableArray<string> WorldMapBuildingsKeys = Indexed("WorldMapBuildings", 12);
    private static readonly ImmutableArray<string> PassedTutorsKeys = Indexed("PassedTutors", 5);

    public static string UnlockedCity(int city) => Pick(UnlockedCityKeys, "UnlockedCity", city);
    public static string TracksAmountInCity(int city) => Pick(TracksAmountInCityKeys, "TracksAmountInCity", city);
    public static string TicketPriceCoefficient(int city) => Pick(TicketPriceCoefficientKeys, "TicketPriceCoefficient", city);
    public static string TrainSpeedUpgradeCoefficients(int city) => Pick(TrainSpeedUpgradeCoefficientsKeys, "TrainSpeedUpgradeCoefficients", city);
    public static string TotalUpgradesCount(int city) => Pick(TotalUpgradesCountKeys, "TotalUpgradesCount", city);
    public static string TrainsAmount(int slot) => Pick(TrainsAmountKeys, "TrainsAmount", slot);
    public static string StationsAmount(int slot) => Pick(StationsAmountKeys, "StationsAmount", slot);
    public static string PrestigeLevel(int slot) => Pick(PrestigeLevelKeys, "PrestigeLevel", slot);
    public static string PrestigeUpgCost(int slot) => Pick(PrestigeUpgCostKeys, "PrestigeUpgCost", slot);
    public static string MissionsCompleted(int mission) => Pick(MissionsCompletedKeys, "MissionsCompleted", mission);
    public static string CurrentValues(int mission) => Pick(CurrentValuesKeys, "CurrentValues", mission);
    public static string WorldMapBuildings(int city) => Pick(WorldMapBuildingsKeys, "WorldMapBuildings", city);
    public static string PassedTutors(int step) => Pick(PassedTutorsKeys, "PassedTutors", step);

    private static string Pick(ImmutableArray<string> keys, string name, int index) =>
        (uint)index < (uint)keys.Length ? keys[index] : name + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static ImmutableArray<string> Indexed(string name, int count) =>
        [.. Enumerable.Range(0, count).Select(i => name + i.ToString(System.Globalization.CultureInfo.InvariantCulture))];
}
