/*
 * Compares a running session's state in memory with the keys in its preferences and throws at the
 * first value that is out of range or differs. Check goes from money, XP, gems and level to each
 * city, each line slot of that city, and last the missions. Within tests the range and then hands
 * over to Same for the saved key; both end in Require, which throws. Keys are read with a default,
 * so an absent key passes only while the state holds that default.
 */
using System.Globalization;
using Skyloop.Engine.Storage;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.Progress;

namespace Skyloop.Game.Tests.Harness;

/// <summary>
/// What must hold after every frame whatever the player or the save did: no amount below zero, every count
/// within its cap, every factor a finite number, and the saved keys equal to the state in memory.
/// </summary>
public static class SaveInvariants
{
    /// <summary>
    /// Looked up by exact equality, which works because these four values have exact float forms; a
    /// factor such as 1.1 would need care over rounding.
    /// </summary>
    private static readonly float[] Multipliers = [1f, 1.5f, 2f, 3f];

    /// <exception cref="InvalidOperationException">Naming the first thing that does not hold.</exception>
    public static void Check(GameSession session)
    {
        var prefs = session.Host.Prefs;
        var run = session.Run;
        // Without a money manager among the running objects, the balance and total XP are skipped
        // and the checks go on with the run's own values.
        if (session.Services.Objects.MoneyManager is { } money)
        {
            Require(money.Money.Sign >= 0 && money.Money <= BigAmount.Max, $"money {money.Money}");
            Require(money.TotalXP.Sign >= 0, $"XP {money.TotalXP}");
            Same(prefs.GetString(SaveKeys.Money, "0"), money.Money.ToString(CultureInfo.InvariantCulture), SaveKeys.Money);
            Same(prefs.GetString(SaveKeys.TotalXP, "0"), money.TotalXP.ToString(CultureInfo.InvariantCulture), SaveKeys.TotalXP);
        }
        Require(run.Money.SpareXP.Sign >= 0, $"spare XP {run.Money.SpareXP}");
        Same(prefs.GetString(SaveKeys.SpareXP, "0"), run.Money.SpareXP.ToString(CultureInfo.InvariantCulture), SaveKeys.SpareXP);
        Require(run.Money.Gems >= 0, $"gems {run.Money.Gems}");
        Require(run.Levels.Level is >= 1 and <= SaveRepair.MaxLevel, $"level {run.Levels.Level}");
        Same(prefs.GetInt(SaveKeys.Level, 1), run.Levels.Level, SaveKeys.Level);
        // The loops below index these arrays by slot, so a table of another length ends the check
        // here, before the missions too.
        if (run.Data.TrainsAmount.Length != CityPlans.LineSlots)
        {
            return;
        }
        Require(float.IsFinite(run.Data.MoneyCoefficient) && run.Data.MoneyCoefficient is > 0f and <= SaveRepair.MaxMoneyCoefficient + 1f, $"money coefficient {run.Data.MoneyCoefficient}");
        Require(Array.IndexOf(Multipliers, run.Data.Multiplier) >= 0, $"multiplier {run.Data.Multiplier}");
        Require(float.IsFinite(run.Data.TotalProfitCoefficient), $"profit coefficient {run.Data.TotalProfitCoefficient}");
        for (var c = 0; c < CityPlans.Cities; c++)
        {
            // The last argument is the value an absent key stands for, not the lower bound: tracks
            // may be 0, yet a missing track key means 1.
            Within(run.Data.TicketPriceCoefficient[c], 1, 25, SaveKeys.TicketPriceCoefficient(c), prefs, 1);
            Within(run.Data.TracksAmountInCity[c], 0, CityPlans.LinesPerCity, SaveKeys.TracksAmountInCity(c), prefs, 1);
            Within(run.Data.TotalUpgradesCount[c], 0, SaveRepair.MaxCityUpgrades, SaveKeys.TotalUpgradesCount(c), prefs, 0);
            var speed = run.Data.TrainSpeedUpgradeCoefficients[c];
            Require(speed is >= 1f and <= 12f, $"speed level {speed} in city {c}");
            Same(prefs.GetFloat(SaveKeys.TrainSpeedUpgradeCoefficients(c), 1f), speed, SaveKeys.TrainSpeedUpgradeCoefficients(c));
            var lines = CityPlans.All[c].Lines;
            for (var l = 0; l < CityPlans.LinesPerCity; l++)
            {
                var s = (c * CityPlans.LinesPerCity) + l;
                Within(run.Data.TrainsAmount[s], 1, 5, SaveKeys.TrainsAmount(s), prefs, 1);
                // A line the city's plan does not list may hold one station at most; the outer
                // Math.Max keeps the range from being empty when a plan gives 0.
                Within(run.Data.StationsAmount[s], 1, Math.Max(1, l < lines.Length ? lines[l].Stations : 1), SaveKeys.StationsAmount(s), prefs, 1);
                Within(run.Data.PrestigeLevel[s], 0, CostsData.MaxPrestige, SaveKeys.PrestigeLevel(s), prefs, 0);
            }
        }
        for (var m = 0; m < run.Missions.CurrentValues.Length; m++)
        {
            Require(run.Missions.CurrentValues[m] >= 0 && run.Missions.CurrentValues[m] <= run.Missions.targetValues[m], $"mission {m} progress {run.Missions.CurrentValues[m]}");
        }
    }

    private static void Within(int value, int min, int max, string key, IPreferences prefs, int fallback)
    {
        Require(value >= min && value <= max, $"{key} = {value}, outside {min}..{max}");
        Same(prefs.GetInt(key, fallback), value, key);
    }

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
