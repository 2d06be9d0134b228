/*
 * Fills Run.Data with fixed limits, saved progress and fresh arrays that the vehicles, lines and
 * buildings then read. Awake works in order: limits and money factors, empty arrays, the selected
 * city, the values per line slot and per city, and last the prices. Every array is replaced, so a
 * reference kept from an earlier load goes stale.
 */
using Skyloop.Engine.Scenes;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems.City;

namespace Skyloop.Game.Systems;

/// <summary>
/// In-memory home of the per-city and per-line progress, rebuilt from the save at every
/// creation of the city scene. Indexed by city (0..3) or by line slot (city × 5 + line, 0..19).
/// </summary>
public sealed class GameData : GameComponent
{
    public int totalTracksAmount;
    public int totalCities;

    /// <summary>Loads the saved progress and computes the cached city-wide prices.</summary>
    public override void Awake()
    {
        totalTracksAmount = CityPlans.LineSlots;
        totalCities = CityPlans.Cities;
        // VisualProgress adds up three of these limits, and TrainSpawner divides the path length
        // by MaxTrains to get the spacing: a path of 500 gives 100.
        Run.Data.MaxTicketCoeff = 25f;
        Run.Data.MaxTracksAmount = 5f;
        Run.Data.MaxTrains = 5f;
        Run.Data.MaxTrainSpeedCoeff = 12f;
        Run.Data.TrainSpeed = 15f;

        Run.Data.MoneyCoefficient = Run.Prefs.GetFloat(SaveKeys.MoneyCoefficient, 4f);
        Run.Data.Multiplier = Run.Prefs.GetFloat(SaveKeys.Multiplier, 1f);
        Run.Data.UpdateTotalProfit();

        Run.Data.PrestigeLevel = new int[totalTracksAmount];
        Run.Data.TrainsAmount = new int[totalTracksAmount];
        Run.Data.StationsAmount = new int[totalTracksAmount];
        Run.Data.TrainSpeedAcceleration = new float[totalTracksAmount];
        Run.Data.PrestigeUpgCost = new int[totalTracksAmount];
        Run.Data.TracksAmountInCity = new int[totalCities];
        Run.Data.TrainSpeedUpgradeCoefficients = new float[totalCities];
        Run.Data.TicketPriceCoefficient = new int[totalCities];
        Run.Data.TotalUpgradesCount = new int[totalCities];

        var controller = Host.ActiveObject<LevelController>();
        // The scene's own LevelController decides the city; the stored one counts only when there
        // is none.
        Run.Levels.SelectedCity = controller != null ? controller.CityID : Run.Levels.StoredCity();

        for (var s = 0; s < totalTracksAmount; s++)
        {
            // Not read from the save: each load starts with no acceleration, and as a factor of
            // the vehicle speed it must be 1, since 0 would hold the line still.
            Run.Data.TrainSpeedAcceleration[s] = 1f;
            Run.Data.StationsAmount[s] = Run.Prefs.GetInt(SaveKeys.StationsAmount(s), 1);
            Run.Data.TrainsAmount[s] = Run.Prefs.GetInt(SaveKeys.TrainsAmount(s), 1);
            Run.Data.PrestigeLevel[s] = Run.Prefs.GetInt(SaveKeys.PrestigeLevel(s), 0);
            // The default price is worked out for every slot, even when a saved one replaces it.
            Run.Data.PrestigeUpgCost[s] = Run.Prefs.GetInt(SaveKeys.PrestigeUpgCost(s), Costs.PrestigeUpgPrice(s));
        }
        for (var c = 0; c < totalCities; c++)
        {
            // Without a save the coefficients and the line count start at 1, while the upgrade
            // count starts at 0.
            Run.Data.TicketPriceCoefficient[c] = Run.Prefs.GetInt(SaveKeys.TicketPriceCoefficient(c), 1);
            Run.Data.TrainSpeedUpgradeCoefficients[c] = Run.Prefs.GetFloat(SaveKeys.TrainSpeedUpgradeCoefficients(c), 1f);
            Run.Data.TracksAmountInCity[c] = Run.Prefs.GetInt(SaveKeys.TracksAmountInCity(c), 1);
            Run.Data.TotalUpgradesCount[c] = Run.Prefs.GetInt(SaveKeys.TotalUpgradesCount(c), 0);
        }

        // Kept after both loops, since until then the new arrays hold zeros instead of the saved
        // progress.
        Costs.TicketPriceCostUpdate();
        Costs.TrackAmountCostUpdate();
        Costs.TrainSpeedCostUpdate();
    }

    private int City => Run.Levels.SelectedCity;
}
