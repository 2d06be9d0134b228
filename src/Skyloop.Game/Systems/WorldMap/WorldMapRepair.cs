using System.Globalization;
using Skyloop.Engine.Storage;
using Skyloop.Game.State;

namespace Skyloop.Game.Systems.WorldMap;

/// <summary>
/// Puts the map's saved keys back in range before the map reads them, so a damaged save opens on
/// a sound state: a city that exists, a stop that is owned, a leg that is running or waiting.
/// Each repaired key is logged once.
/// </summary>
public static class WorldMapRepair
{
    public static int MapCities => CityPlans.Cities;

    /// <summary>Repairs the keys; true when the leg's saved time was not a time and the leg starts again.</summary>
    public static bool Run(IPreferences prefs, Action<string> log)
    {
        var selected = prefs.GetInt(SaveKeys.SelectedCity, 0);
        if ((uint)selected >= MapCities)
        {
            prefs.SetInt(SaveKeys.SelectedCity, 0);
            log(Line(SaveKeys.SelectedCity, selected, "city 0"));
        }
        for (var id = MapCities; id < CityPlans.MaxCityIds; id++)
        {
            var key = SaveKeys.UnlockedCity(id);
            var owned = prefs.GetInt(key, 0);
            if (owned != 0)
            {
                // No map offers these cities; owned, they would pay income from nowhere.
                prefs.SetInt(key, 0);
                log(Line(key, owned, "not owned"));
            }
        }
        var bought = 0;
        for (var id = 1; id < MapCities; id++)
        {
            bought += prefs.GetInt(SaveKeys.UnlockedCity(id), 0) == 1 ? 1 : 0;
        }
        var stop = prefs.GetInt(SaveKeys.StopNum, 0);
        if (stop < 0 || (stop > 0 && stop >= bought))
        {
            prefs.SetInt(SaveKeys.StopNum, 0);
            log(Line(SaveKeys.StopNum, stop, "stop 0"));
            stop = 0;
        }
        var elapsed = prefs.GetFloat(SaveKeys.ElapsedSeconds, 0f);
        var leg = GemTrainController.LegSeconds(stop);
        if (float.IsNaN(elapsed) || elapsed < 0f)
        {
            prefs.SetFloat(SaveKeys.ElapsedSeconds, 0f);
            log(Line(SaveKeys.ElapsedSeconds, elapsed, "0, the leg restarted"));
            return true;
        }
        else if (elapsed > leg)
        {
            prefs.SetFloat(SaveKeys.ElapsedSeconds, leg);
            if (prefs.GetInt(SaveKeys.GemTrainUnlocked, 0) == 1)
            {
                prefs.SetInt(SaveKeys.GemsReady, 1);
            }
            log(Line(SaveKeys.ElapsedSeconds, elapsed, $"{leg}, the leg's end"));
        }
        return false;
    }

    private static string Line(string key, float value, string repaired) =>
        string.Create(CultureInfo.InvariantCulture, $"Saved \"{key}\" was {value}; reading it as {repaired}.");
}
