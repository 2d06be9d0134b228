/*
 * Keeps upgrade levels, limits, profit factors and upgrade prices in static fields, which other
 * code can read without holding the component. Awake fills them from Prefs, settles the selected
 * city, then runs the three city-wide price methods, which depend on both. The two methods for
 * trains and stations price the selected line instead, and Awake does not call them. Prices are
 * cached, so a change to a level or to the selection shows only after the matching update method
 * runs. Nothing here writes to Prefs: a changed value must be saved by its changer, or the next
 * Awake loads the old one.
 */
using Skyloop.Engine.Scenes;
using Skyloop.Game.City;
using Skyloop.Game.Progress;

namespace Skyloop.Game.Core;

/// <summary>
/// In-memory home of the per-city and per-line progress, rebuilt from the save at every
/// creation of the city scene. Indexed by city (0..3) or by line slot (city × 5 + line, 0..19).
/// </summary>
public sealed class GameData : Component
{
    public const int Cities = 4;
    public const int LinesPerCity = 5;
    public const int LineSlots = Cities * LinesPerCity;

    public int totalTracksAmount;
    public int totalCities;

    public static int[] TracksAmountInCity = new int[Cities];
    public static RankedValue TracksAmountUpgCost;
    public static float TrainSpeed;
    public static int[] TicketPriceCoefficient = new int[Cities];
    public static RankedValue TicketPriceUpgCost;
    public static int[] TrainsAmount = new int[LineSlots];
    public static RankedValue TrainsAmountUpgCost;
    public static int[] StationsAmount = new int[LineSlots];
    public static RankedValue StationsAmountUpgCost;
    public static float[] TrainSpeedAcceleration = new float[LineSlots];
    public static float[] TrainSpeedUpgradeCoefficients = new float[Cities];
    public static RankedValue TrainSpeedUpgCost;
    public static float MaxTicketCoeff;
    public static float MaxTrainSpeedCoeff;
    public static float MaxTracksAmount;
    public static float MaxTrains;
    public static float MoneyCoefficient;
    /// <summary>
    /// A factor of TotalProfitCoefficient, hence 1 and not 0 when idle. Awake does not reload it,
    /// so its value carries over from one scene to the next until something sets it.
    /// </summary>
    public static float DoubleCoefficient = 1f;
    public static float TotalProfitCoefficient;
    public static int[] PrestigeLevel = new int[LineSlots];
    public static int[] PrestigeUpgCost = new int[LineSlots];
    public static float Multiplier;
    public static int[] TotalUpgradesCount = new int[Cities];

    /// <summary>
    /// Statics outlive the scene objects, so values from an earlier run stay until this clears
    /// them. The arrays are replaced, not emptied: a reference taken before the call no longer sees
    /// updates.
    /// </summary>
    public static void ResetStatics()
    {
        TracksAmountInCity = new int[Cities];
        TracksAmountUpgCost = default;
        TrainSpeed = 0;
        TicketPriceCoefficient = new int[Cities];
        TicketPriceUpgCost = default;
        TrainsAmount = new int[LineSlots];
        TrainsAmountUpgCost = default;
        StationsAmount = new int[LineSlots];
        StationsAmountUpgCost = default;
        TrainSpeedAcceleration = new float[LineSlots];
        TrainSpeedUpgradeCoefficients = new float[Cities];
        TrainSpeedUpgCost = default;
        MaxTicketCoeff = 0;
        MaxTrainSpeedCoeff = 0;
        MaxTracksAmount = 0;
        MaxTrains = 0;
        MoneyCoefficient = 0;
        DoubleCoefficient = 1f;
        TotalProfitCoefficient = 0;
        PrestigeLevel = new int[LineSlots];
        PrestigeUpgCost = new int[LineSlots];
        Multiplier = 0;
        TotalUpgradesCount = new int[Cities];
    }

    /// <summary>Loads the saved progress and computes the cached city-wide prices.</summary>
    public override void Awake()
    {
        totalTracksAmount = LineSlots;
        totalCities = Cities;
        MaxTicketCoeff = 25f;
        MaxTracksAmount = 5f;
        MaxTrains = 5f;
        MaxTrainSpeedCoeff = 12f;
        TrainSpeed = 15f;

        MoneyCoefficient = Prefs.GetFloat(SaveKeys.MoneyCoefficient, 4f);
        Multiplier = Prefs.GetFloat(SaveKeys.Multiplier, 1f);
        // A snapshot of the three factors: with nothing saved and no doubling it is 4 × 1 × 1 = 4.
        // Changing a factor later leaves it as it is until it is multiplied out again.
        TotalProfitCoefficient = MoneyCoefficient * DoubleCoefficient * Multiplier;

        PrestigeLevel = new int[totalTracksAmount];
        TrainsAmount = new int[totalTracksAmount];
        StationsAmount = new int[totalTracksAmount];
        TrainSpeedAcceleration = new float[totalTracksAmount];
        PrestigeUpgCost = new int[totalTracksAmount];
        TracksAmountInCity = new int[totalCities];
        TrainSpeedUpgradeCoefficients = new float[totalCities];
        TicketPriceCoefficient = new int[totalCities];
        TotalUpgradesCount = new int[totalCities];

        var controller = FindObject<LevelController>();
        // Must be set before the price updates below, which index the city arrays with it.
        LevelSystem.SelectedCity = controller != null ? controller.CityID : LevelSystem.StoredCity();

        for (var s = 0; s < totalTracksAmount; s++)
        {
            // Not read from the save: each line starts the scene at normal speed, whatever it had
            // before.
            TrainSpeedAcceleration[s] = 1f;
            StationsAmount[s] = Prefs.GetInt(SaveKeys.StationsAmount(s), 1);
            TrainsAmount[s] = Prefs.GetInt(SaveKeys.TrainsAmount(s), 1);
            PrestigeLevel[s] = Prefs.GetInt(SaveKeys.PrestigeLevel(s), 0);
            // The fallback price is an argument, so it is computed for each slot even when a saved
            // price exists.
            PrestigeUpgCost[s] = Prefs.GetInt(SaveKeys.PrestigeUpgCost(s), CostsData.PrestigeUpgPrice(s));
        }
        for (var c = 0; c < totalCities; c++)
        {
            TicketPriceCoefficient[c] = Prefs.GetInt(SaveKeys.TicketPriceCoefficient(c), 1);
            TrainSpeedUpgradeCoefficients[c] = Prefs.GetFloat(SaveKeys.TrainSpeedUpgradeCoefficients(c), 1f);
            TracksAmountInCity[c] = Prefs.GetInt(SaveKeys.TracksAmountInCity(c), 1);
            TotalUpgradesCount[c] = Prefs.GetInt(SaveKeys.TotalUpgradesCount(c), 0);
        }

        TicketPriceCostUpdate();
        TrackAmountCostUpdate();
        TrainSpeedCostUpdate();
    }

    /// <summary>
    /// Read afresh at each call; a value outside 0..3 makes the price updates throw.
    /// </summary>
    private static int City => LevelSystem.SelectedCity;

    public static void TicketPriceCostUpdate() => TicketPriceUpgCost = CostsData.PriceUpgPrice(TicketPriceCoefficient[City]);

    public static void TrackAmountCostUpdate() => TracksAmountUpgCost = CostsData.TracksUpgPrice(TracksAmountInCity[City]);

    /// <summary>
    /// The price table takes a whole step, so the coefficient is converted first: 1.5 gives (1.5 −
    /// 0.5) × 2 = step 2.
    /// </summary>
    public static void TrainSpeedCostUpdate() => TrainSpeedUpgCost = CostsData.SpeedUpgPrice(SpeedStep(TrainSpeedUpgradeCoefficients[City]));

    /// <summary>
    /// Prices the line selected at the moment of the call, so it has to run again when another line
    /// is selected.
    /// </summary>
    public static void TrainAmountCostUpdate() => TrainsAmountUpgCost = CostsData.MetrosUpgPrice(GameProgress.SelectedTrackNum);

    public static void StationsAmountCostUpdate() => StationsAmountUpgCost = CostsData.StationUpgPrice(GameProgress.SelectedTrackNum);

    /// <summary>The speed step priced by the speed upgrade: 1.0 gives 1, 12.0 gives 23.</summary>
    public static int SpeedStep(float coefficient) => (int)((coefficient - 0.5f) * 2f);
}
