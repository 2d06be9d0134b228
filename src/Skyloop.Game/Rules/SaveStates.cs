using System.Collections.Immutable;
using System.Globalization;
using Skyloop.Engine.Storage;
using Skyloop.Game.State;

namespace Skyloop.Game.Rules;

/// <summary>
/// Save states the game can start from instead of a new game: a lively showcase of a city and the
/// fullest city there is, for pictures and for measuring. Written through the game's own keys.
/// </summary>
public static class SaveStates
{
    /// <summary>Money in the city's own units: prices grow a thousandfold from one city to the next.</summary>
    public const int ShowcaseMoney = 123456789;
    public const int ShowcaseLevel = 7;
    public const int ShowcaseGems = 120;
    public const int ShowcaseSectors = 4;
    public const int ShowcaseTicket = 6;
    public const float ShowcaseSpeed = 3f;
    public const int ShowcaseUpgrades = 20;

    // Per line 0..3 of the city; helipads are capped by the line's own route.
    private static readonly ImmutableArray<int> Helicopters = [5, 4, 3, 4];
    private static readonly ImmutableArray<int> Helipads = [4, 3, 2, 3];

    /// <summary>Four sectors with several helicopters and helipads, upgrades bought, money for more, level 7.</summary>
    public static void WriteShowcase(IPreferences prefs, int city)
    {
        prefs.SetInt(SaveKeys.UnlockedCity(city), 1);
        prefs.SetInt(SaveKeys.TracksAmountInCity(city), ShowcaseSectors);
        var lines = CityPlans.All[city].Lines;
        for (var line = 0; line < ShowcaseSectors; line++)
        {
            var slot = (city * CityPlans.LinesPerCity) + line;
            prefs.SetInt(SaveKeys.TrainsAmount(slot), Helicopters[line]);
            prefs.SetInt(SaveKeys.StationsAmount(slot), Math.Min(Helipads[line], lines[line].Stations));
        }
        // One sector already prestiged, so its badge shows; a different badge in every city.
        prefs.SetInt(SaveKeys.PrestigeLevel(city * CityPlans.LinesPerCity), city + 1);
        prefs.SetInt(SaveKeys.TicketPriceCoefficient(city), ShowcaseTicket);
        prefs.SetFloat(SaveKeys.TrainSpeedUpgradeCoefficients(city), ShowcaseSpeed);
        prefs.SetInt(SaveKeys.TotalUpgradesCount(city), ShowcaseUpgrades);
        var money = BigAmount.From(new RankedValue(ShowcaseMoney, city));
        prefs.SetString(SaveKeys.Money, money.ToString(CultureInfo.InvariantCulture));
        prefs.SetInt(SaveKeys.Gems, ShowcaseGems);
        prefs.SetInt(SaveKeys.Level, ShowcaseLevel);
        // The level bar a little over half full.
        var required = BigAmount.From(CostsData.RequiredXP(ShowcaseLevel - 1, 0f));
        prefs.SetString(SaveKeys.TotalXP, (required * 3 / 5).ToString(CultureInfo.InvariantCulture));
        // A player this far along has long finished the tutorial.
        prefs.SetInt(SaveKeys.TutorPassed, 1);
    }

    /// <summary>The heaviest city to draw and run: every sector full, every building up, money flowing.</summary>
    public static void WriteFullest(IPreferences prefs, int city)
    {
        WriteShowcase(prefs, city);
        prefs.SetInt(SaveKeys.TracksAmountInCity(city), CityPlans.LinesPerCity);
        var lines = CityPlans.All[city].Lines;
        for (var line = 0; line < CityPlans.LinesPerCity; line++)
        {
            var slot = (city * CityPlans.LinesPerCity) + line;
            prefs.SetInt(SaveKeys.TrainsAmount(slot), 5);
            prefs.SetInt(SaveKeys.StationsAmount(slot), lines[line].Stations);
        }
        prefs.SetInt(SaveKeys.TotalUpgradesCount(city), 38);
    }
}
