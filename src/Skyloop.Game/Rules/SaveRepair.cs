using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Storage;
using Skyloop.Game.State;

namespace Skyloop.Game.Rules;

/// <summary>
/// Checks every saved value against what the game itself can write, before anything reads it. A value
/// out of range is mended to the nearest sound one with one log line naming the key; the save is backed
/// up before the first mend, so the original is never lost.
/// </summary>
public static class SaveRepair
{
    public const int MaxLevel = 9999;
    public const float MaxMoneyCoefficient = 18f;
    public const float DoubleSecondsMax = 900f;
    public const float GemTripSecondsMax = (11 * 60) + 900;
    public const int MaxAttractions = 64;

    /// <summary>Ticket, speed and line upgrades a city can take: 24 + 22 + 4.</summary>
    public const int MaxCityUpgrades = 50;

    /// <summary>Mends the save in place; returns the number of keys mended.</summary>
    public static int Run(IPreferences prefs, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(log);
        var repair = new Repairer(prefs, log);
        foreach (var key in (string[])[SaveKeys.Money, SaveKeys.TotalXP, SaveKeys.SpareXP])
        {
            repair.Amount(key);
        }
        repair.Int(SaveKeys.Gems, 0, 0, int.MaxValue);
        repair.Int(SaveKeys.Level, 1, 1, MaxLevel);
        // A city is a place, not an amount: one that does not exist means the first.
        repair.Int(SaveKeys.SelectedCity, 0, 0, CityPlans.Cities - 1, outsideGivesFallback: true);
        for (var c = 0; c < 12; c++)
        {
            repair.Flag(SaveKeys.UnlockedCity(c), 0);
            repair.Int(SaveKeys.WorldMapBuildings(c), 0, 0, MaxAttractions);
        }
        for (var c = 0; c < CityPlans.Cities; c++)
        {
            // No line at all is a state the formulas know (it earns nothing), so only the top is capped.
            repair.Int(SaveKeys.TracksAmountInCity(c), 1, 0, CityPlans.LinesPerCity);
            repair.Int(SaveKeys.TicketPriceCoefficient(c), 1, 1, 25);
            repair.Int(SaveKeys.TotalUpgradesCount(c), 0, 0, MaxCityUpgrades);
            repair.Speed(SaveKeys.TrainSpeedUpgradeCoefficients(c));
            var lines = CityPlans.All[c].Lines;
            for (var l = 0; l < CityPlans.LinesPerCity; l++)
            {
                var slot = (c * CityPlans.LinesPerCity) + l;
                var stations = l < lines.Length ? lines[l].Stations : 1;
                repair.Int(SaveKeys.TrainsAmount(slot), 1, 1, 5);
                repair.Int(SaveKeys.StationsAmount(slot), 1, 1, Math.Max(1, stations));
                var prestige = repair.Int(SaveKeys.PrestigeLevel(slot), 0, 0, CostsData.MaxPrestige);
                var price = prestige * 50;
                repair.Int(SaveKeys.PrestigeUpgCost(slot), price, 0, CostsData.MaxPrestige * 50);
            }
        }
        repair.Float(SaveKeys.MoneyCoefficient, 4f, 0f, MaxMoneyCoefficient, zeroOrBelowGivesFallback: true);
        // "Multiplier" and "MultiplierSeconds" are checked by OfflineEarn as it restores the timed multiplier.
        repair.Float(SaveKeys.DoubleElapsedSeconds, 0f, 0f, DoubleSecondsMax);
        repair.Float(SaveKeys.ElapsedSeconds, 0f, 0f, GemTripSecondsMax);
        for (var m = 0; m < MissionIds.MissionCount; m++)
        {
            repair.Flag(SaveKeys.MissionsCompleted(m), 0);
            repair.Int(SaveKeys.CurrentValues(m), 0, 0, MissionIds.Targets[m]);
        }
        repair.Flag(SaveKeys.GemTrainUnlocked, 0);
        repair.Flag(SaveKeys.GemsReady, 0);
        repair.Int(SaveKeys.StopNum, 0, 0, 11);
        foreach (var key in (string[])[SaveKeys.Vibro, SaveKeys.Music, SaveKeys.Sounds])
        {
            repair.Flag(key, 1);
        }
        foreach (var key in (string[])[SaveKeys.SmoothMotion, SaveKeys.ScientificAmounts])
        {
            repair.Flag(key, 0);
        }
        foreach (var key in (string[])[SaveKeys.SoundsVolume, SaveKeys.MusicVolume])
        {
            repair.Float(key, 1f, 0f, 1f);
        }
        foreach (var key in (string[])[SaveKeys.StatsMoneyEarned, SaveKeys.StatsMinuteMoney])
        {
            repair.Amount(key);
        }
        repair.Int(SaveKeys.StatsGoldenCatches, 0, 0, int.MaxValue);
        // A century of play is past any real player.
        repair.Float(SaveKeys.StatsPlaySeconds, 0f, 0f, 3.2e9f);
        repair.Float(SaveKeys.StatsMinuteSeconds, 0f, 0f, 60f);
        foreach (var key in (string[])[SaveKeys.TutorPassed, SaveKeys.DroneHandPassed, SaveKeys.BoostHandShown, SaveKeys.Rated])
        {
            repair.Flag(key, 0);
        }
        for (var s = 0; s < 5; s++)
        {
            repair.Flag(SaveKeys.PassedTutors(s), 0);
        }
        return repair.Count;
    }

    /// <summary>
    /// Copies the save aside before a value the game never writes is mended, with one log line naming the copy.
    /// Checks made outside <see cref="Run"/> call it too, so every mend keeps the original.
    /// </summary>
    public static void BackUpBeforeMend(IPreferences prefs, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(log);
        if (prefs is ISaveFile file && file.TakeBackup("before-repair") is { } backup)
        {
            log($"The save held values the game never writes; the original is kept as {backup}.");
        }
    }

    /// <summary>An amount's text as the game writes it, or null when it is not one.</summary>
    internal static BigInteger? ParseAmount(string text)
    {
        var digits = text.AsSpan().TrimStart('+');
        if (digits.Length == 0 || digits.Length != text.Length - (text.StartsWith('+') ? 1 : 0) || digits.ContainsAnyExcept("0123456789"))
        {
            return null;
        }
        digits = digits.TrimStart('0');
        if (digits.Length > BigAmount.MaxDigits)
        {
            return BigAmount.Max;
        }
        return digits.Length == 0 ? BigInteger.Zero : BigInteger.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
    }

    private sealed class Repairer(IPreferences prefs, Action<string> log)
    {
        private bool _backedUp;

        public int Count { get; private set; }

        public void Amount(string key)
        {
            var kind = prefs.KindOf(key);
            if (kind is null)
            {
                return;
            }
            if (kind == PrefKind.Int)
            {
                var stored = prefs.GetInt(key, 0);
                // A whole number saved with the wrong type is still the player's amount.
                var converted = Math.Max(stored, 0).ToString(CultureInfo.InvariantCulture);
                Mend(key, $"the number {stored}", converted, () => prefs.SetString(key, converted));
                return;
            }
            if (kind != PrefKind.String)
            {
                Mend(key, $"a {Kind(kind)}", "0", () => prefs.SetString(key, "0"));
                return;
            }
            var text = prefs.GetString(key, "0");
            var amount = ParseAmount(text);
            var sound = amount?.ToString(CultureInfo.InvariantCulture) ?? "0";
            if (amount is not null && !text.StartsWith('+') && text.Length <= BigAmount.MaxDigits)
            {
                return;
            }
            Mend(key, Quote(text), sound, () => prefs.SetString(key, sound));
        }

        public int Int(string key, int fallback, int min, int max, bool outsideGivesFallback = false)
        {
            var kind = prefs.KindOf(key);
            if (kind is null)
            {
                return fallback;
            }
            if (kind != PrefKind.Int)
            {
                Mend(key, $"a {Kind(kind)}", Text(fallback), () => prefs.SetInt(key, fallback));
                return fallback;
            }
            var stored = prefs.GetInt(key, fallback);
            var sound = outsideGivesFallback && (stored < min || stored > max) ? fallback : Math.Clamp(stored, min, max);
            if (sound != stored)
            {
                Mend(key, Text(stored), Text(sound), () => prefs.SetInt(key, sound));
            }
            return sound;
        }

        public void Flag(string key, int fallback) => Int(key, fallback, 0, 1);

        public void Float(string key, float fallback, float min, float max, bool zeroOrBelowGivesFallback = false) =>
            CheckFloat(key, fallback, v => float.IsNaN(v) || (zeroOrBelowGivesFallback && v <= 0f) ? fallback : Math.Clamp(v, min, max));

        /// <summary>1.0 to 12.0 in steps of 0.5.</summary>
        public void Speed(string key) =>
            CheckFloat(key, 1f, v => float.IsNaN(v) ? 1f : MathF.Round(Math.Clamp(v, 1f, 12f) * 2f) / 2f);

        private void CheckFloat(string key, float fallback, Func<float, float> sound)
        {
            var kind = prefs.KindOf(key);
            if (kind is null)
            {
                return;
            }
            if (kind != PrefKind.Float)
            {
                Mend(key, $"a {Kind(kind)}", Text(fallback), () => prefs.SetFloat(key, fallback));
                return;
            }
            var stored = prefs.GetFloat(key, fallback);
            var mended = sound(stored);
            if (BitConverter.SingleToInt32Bits(mended) != BitConverter.SingleToInt32Bits(stored))
            {
                Mend(key, Text(stored), Text(mended), () => prefs.SetFloat(key, mended));
            }
        }

        private void Mend(string key, string stored, string repaired, Action write)
        {
            if (!_backedUp)
            {
                _backedUp = true;
                BackUpBeforeMend(prefs, log);
            }
            write();
            Count++;
            // A row the store already mended as it read it: the line names what the file really held.
            log($"Saved \"{key}\" was {prefs.TakeLoadRepair(key) ?? stored}; repaired to {repaired}.");
        }

        private static string Kind(PrefKind? kind) => kind switch
        {
            PrefKind.Int => "whole number",
            PrefKind.Float => "decimal number",
            _ => "text",
        };

        private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

        private static string Text(float value) => value.ToString("R", CultureInfo.InvariantCulture);

        private static string Quote(string text) =>
            text.Length <= 24 ? $"\"{text}\"" : $"a text of {text.Length.ToString(CultureInfo.InvariantCulture)} characters";
    }
}
