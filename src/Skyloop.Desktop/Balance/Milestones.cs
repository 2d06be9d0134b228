/*
 * Defines the milestone names and works out which of them a sample and its save show as met.
 * Reached keeps no memory, so it can yield the same name again at later samples. PlayerRun keeps
 * the first minute for each, and the report finds them through Names.
 */
using Skyloop.Engine.Storage;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems.Meta;

namespace Skyloop.Desktop.Balance;

/// <summary>The moments the report times, in the order it lists them, and how a sample and the save show each.</summary>
public static class Milestones
{
    /// <summary>
    /// Must stay above Names, because static fields initialise in textual order and Names reads it.
    /// </summary>
    private static readonly int[] Levels = [10, 20, 40, 60];

    public static readonly IReadOnlyList<string> Names =
    [
        .. Levels.Select(l => $"level {l}"),
        .. CityPlans.All.Skip(1).Select(c => $"{c.Name} bought"),
        "first prestige",
        "first 100 gems",
        .. Enumerable.Range(1, MissionIds.MissionCount).Select(m => $"mission {m}"),
    ];

    /// <summary>Every milestone this sample and save show as reached.</summary>
    public static IEnumerable<string> Reached(PlayerSample sample, IPreferences save)
    {
        foreach (var level in Levels.Where(l => sample.Level >= l))
        {
            yield return $"level {level}";
        }
        for (var city = 1; city < CityPlans.All.Count; city++)
        {
            if (save.GetInt(SaveKeys.UnlockedCity(city), 0) == 1)
            {
                yield return $"{CityPlans.All[city].Name} bought";
            }
        }
        if (sample.Prestiges > 0)
        {
            yield return "first prestige";
        }
        if (sample.Gems >= 100)
        {
            yield return "first 100 gems";
        }
        for (var m = 0; m < MissionIds.MissionCount; m++)
        {
            if (save.GetInt(SaveKeys.MissionsCompleted(m), 0) == 1)
            {
                // The index counts from 0 but the name from 1, as in Names; a differing string
                // would never show in the report table.
                yield return $"mission {m + 1}";
            }
        }
    }
}
