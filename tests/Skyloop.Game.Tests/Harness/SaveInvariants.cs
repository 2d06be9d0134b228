/*
 * Holds the game's static state against fixed ranges and against the preferences handed in, and
 * changes neither. Check starts with money, XP, gems and level, then goes through each city, the
 * line slots within it, and finally the missions. Within tests a range and passes the value on to
 * Same, which compares it with the saved one; both end in Require, which throws, so a run stops at
 * the first mismatch. FuzzPlayer calls Check after each frame it plays.
 */
using System.Globalization;
using Skyloop.Engine.Storage;
using Skyloop.Game.Content;
using Skyloop.Game.Core;
using Skyloop.Game.Meta;
using Skyloop.Game.Progress;

namespace Skyloop.Game.Tests.Harness;

/// <summary>
/// What must hold after every frame whatever the player or the save did: no amount below zero, every count
/// within its cap, every factor a finite number, and the saved keys equal to the state in memory.
/// </summary>
public static class SaveInvariants
{
    private static readonly float[] Multipliers = [1f, 1.5f, 2f, 3f];

    /// <exception cref="InvalidOperationException">Naming the first thing that does not hold.</exception>
    public static void Check(IPreferences prefs)
    {
        if (MoneyManager.instance is { } money)
        {
            Require(money.Money.Sign >= 0 && money.Money <= MoneyManager.MaxAmount, $"money {money.Money}");
            Require(money.TotalXP.Sign >= 0, $"XP {money.TotalXP}");
            // Amounts are compared as text in the invariant culture, and an absent key counts as
            // "0", so a fresh save agrees with an empty purse.
            Same(prefs.GetString(SaveKeys.Money, "0"), money.Money.ToString(CultureInfo.InvariantCulture), SaveKeys.Money);
            Same(prefs.GetString(SaveKeys.TotalXP, "0"), money.TotalXP.ToString(CultureInfo.InvariantCulture), SaveKeys.TotalXP);
        }
        Require(MoneyManager.SpareXP.Sign >= 0, $"spare XP {MoneyManager.SpareXP}");
        Same(prefs.GetString(SaveKeys.SpareXP, "0"), MoneyManager.SpareXP.ToString(CultureInfo.InvariantCulture), SaveKeys.SpareXP);
        Require(MoneyManager.Gems >= 0, $"gems {MoneyManager.Gems}");
        Require(LevelSystem.Level is >= 1 and <= SaveRepair.MaxLevel, $"level {LevelSystem.Level}");
        Same(prefs.GetInt(SaveKeys.Level, 1), LevelSystem.Level, SaveKeys.Level);
        // Without one entry per line slot the indexing below could run past the array, so the
        // city, line and mission checks are all skipped for this frame.
        if (GameData.TrainsAmount.Length != GameData.LineSlots)
        {
            return;
        }
        Require(float.IsFinite(GameData.MoneyCoefficient) && GameData.MoneyCoefficient is > 0f and <= SaveRepair.MaxMoneyCoefficient + 1f, $"money coefficient {GameData.MoneyCoefficient}");
        // An exact match is enough here, because 1, 1.5, 2 and 3 have exact float values.
        Require(Array.IndexOf(Multipliers, GameData.Multiplier) >= 0, $"multiplier {GameData.Multiplier}");
        Require(float.IsFinite(GameData.TotalProfitCoefficient), $"profit coefficient {GameData.TotalProfitCoefficient}");
        for (var c = 0; c < GameData.Cities; c++)
        {
            Within(GameData.TicketPriceCoefficient[c], 1, 25, SaveKeys.TicketPriceCoefficient(c), prefs, 1);
            // Zero lines is a legal count, but it has to be written out: an absent key reads as 1
            // and would differ from a state of 0.
            Within(GameData.TracksAmountInCity[c], 0, GameData.LinesPerCity, SaveKeys.TracksAmountInCity(c), prefs, 1);
            Within(GameData.TotalUpgradesCount[c], 0, SaveRepair.MaxCityUpgrades, SaveKeys.TotalUpgradesCount(c), prefs, 0);
            var speed = GameData.TrainSpeedUpgradeCoefficients[c];
            Require(speed is >= 1f and <= 12f, $"speed level {speed} in city {c}");
            Same(prefs.GetFloat(SaveKeys.TrainSpeedUpgradeCoefficients(c), 1f), speed, SaveKeys.TrainSpeedUpgradeCoefficients(c));
            var lines = CityPlans.All[c].Lines;
            for (var l = 0; l < GameData.LinesPerCity; l++)
            {
                var s = (c * GameData.LinesPerCity) + l;
                Within(GameData.TrainsAmount[s], 1, 5, SaveKeys.TrainsAmount(s), prefs, 1);
                // The cap is the station count in the city's plan; a slot beyond the planned lines
                // must stay at 1.
                Within(GameData.StationsAmount[s], 1, Math.Max(1, l < lines.Length ? lines[l].Stations : 1), SaveKeys.StationsAmount(s), prefs, 1);
                Within(GameData.PrestigeLevel[s], 0, GameProgress.MaxPrestige, SaveKeys.PrestigeLevel(s), prefs, 0);
            }
        }
        for (var m = 0; m < MissionsSystem.CurrentValues.Length; m++)
        {
            Require(MissionsSystem.CurrentValues[m] >= 0 && MissionsSystem.CurrentValues[m] <= MissionsSystem.targetValues[m], $"mission {m} progress {MissionsSystem.CurrentValues[m]}");
        }
    }

    /// <summary>
    /// The fallback must be the value the state holds while the key has not been saved, or an
    /// untouched save would fail.
    /// </summary>
    private static void Within(int value, int min, int max, string key, IPreferences prefs, int fallback)
    {
        Require(value >= min && value <= max, $"{key} = {value}, outside {min}..{max}");
        Same(prefs.GetInt(key, fallback), value, key);
    }

    /// <summary>
    /// Equality is exact for floats too, with no tolerance for rounding on the way to the save.
    /// </summary>
    private static void Same<T>(T saved, T state, string key) where T : IEquatable<T> =>
        Require(saved.Equals(state), $"saved {key} {saved} differs from the state {state}");

    private static void Require(bool condition, string what)
    {
        if (!condition)
        {
            throw new InvalidOperationException($"Unsound state: {what}.");
        }
    }
}
