using System.Globalization;
using Skyloop.Engine.Services;
using Skyloop.Engine.Storage;
using Skyloop.Game;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems;

namespace Skyloop.Desktop;

/// <summary>A view asked for something the save does not hold, such as a city the player has not bought.</summary>
public sealed class ViewRefusedException(string message) : Exception(message);

/// <summary>
/// Writes a chosen view into the save before the game opens it, through the same save file and keys
/// the game uses: the selected city (--city) and, on a new save only, one of the game's own save
/// states (--showcase, --fullest). A view never changes what the player owns: --city shows only a city
/// already bought (or the one a new save is filled with).
/// </summary>
public static class SaveSetup
{
    /// <exception cref="SaveDirectoryException">The directory cannot be created or written.</exception>
    /// <exception cref="AlreadyRunningException">Another copy holds the directory.</exception>
    /// <exception cref="ViewRefusedException">--city names a city the save does not own; nothing was written.</exception>
    public static void Apply(string dataDirectory, int? city, bool showcase, ConsoleLog log, bool fullest = false)
    {
        if (city is null && !showcase && !fullest)
        {
            return;
        }
        var dir = Path.GetFullPath(dataDirectory);
        SaveDirectory.Ensure(dir);
        // Held while writing, then let go for the session, exactly as a second copy of the game would be kept out.
        using var saveLock = SaveLock.TryAcquire(dir) ?? throw new AlreadyRunningException(dir);
        var file = Path.Combine(dir, GameSession.SaveFileName);
        using var prefs = SqlitePreferences.Open(file, new SystemClock(), log.Line);
        // A first start cut short leaves a file with no values in it; that is still a new save.
        var fresh = prefs.Count == 0;
        var k = city ?? StoredCity(prefs);
        var filled = fresh && (showcase || fullest);
        if (city is not null && k != 0 && !filled && prefs.GetInt(SaveKeys.UnlockedCity(k), 0) != 1)
        {
            throw new ViewRefusedException($"--city {k}: the save in {dir} does not own city {k}; buy it on the world map first");
        }
        if (city is not null)
        {
            prefs.SetInt(SaveKeys.SelectedCity, k);
        }
        if (showcase || fullest)
        {
            if (!fresh)
            {
                log.Line($"--{(showcase ? "showcase" : "fullest")} only fills a new save; {file} already exists and keeps its progress");
            }
            else if (showcase)
            {
                SaveStates.WriteShowcase(prefs, k);
            }
            else
            {
                SaveStates.WriteFullest(prefs, k);
            }
        }
        prefs.Commit();
    }

    private static int StoredCity(IPreferences prefs)
    {
        var k = prefs.GetInt(SaveKeys.SelectedCity, 0);
        return (uint)k < CityPlans.Cities ? k : 0;
    }
}
