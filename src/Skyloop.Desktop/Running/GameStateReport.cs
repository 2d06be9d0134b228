using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Skyloop.Desktop.World;
using Skyloop.Engine;
using Skyloop.Engine.Storage;
using Skyloop.Game;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.Meta;

namespace Skyloop.Desktop.Running;

/// <summary>
/// The game's state as one JSON line, read from the game's own process-wide state and, for what lives in
/// the save alone (owned cities, the gem helicopter, the multiplier's remaining time), from the save.
/// Every field the game reads goes through here, so a system that lands later adds its reading in one place.
/// Sounds are counted where the launcher put its counter in, and impacts by the desktop's camera nudge.
/// </summary>
public static class GameStateReport
{
    public static string Read(GameHost host)
    {
        var prefs = host.Prefs;
        var services = host.ServicesOf();
        var run = services.Run;
        var money = services.Objects.MoneyManager is { IsDestroyed: false } manager ? manager : null;
        var multiplier = run.Data.Multiplier;
        var json = new StringBuilder("{");
        Field(json, "scene", Quote(host.ActiveScene?.Name ?? ""));
        Field(json, "city", Int(run.Levels.SelectedCity));
        Field(json, "money", Quote((money?.Money ?? Saved(prefs, SaveKeys.Money)).ToString(CultureInfo.InvariantCulture)));
        Field(json, "xp", Quote((money?.TotalXP ?? Saved(prefs, SaveKeys.TotalXP)).ToString(CultureInfo.InvariantCulture)));
        Field(json, "gems", Int(run.Money.Gems));
        Field(json, "level", Int(run.Levels.Level));
        Field(json, "missions", Missions(run));
        // The offered kind is not a boost yet: only a running one counts.
        var boosted = run.Boosts.Boosted && run.Boosts.rndBoost >= 0;
        Field(json, "boost", $"{{\"kind\": {Int(boosted ? run.Boosts.rndBoost : -1)}, \"seconds\": {Float(boosted ? run.Boosts.boostSavedSeconds : 0f)}}}");
        Field(json, "doubleMoneySeconds", Float(MathF.Max(run.Boosts.MoneyX2Time, 0f)));
        Field(json, "multiplier", Float(multiplier));
        Field(json, "multiplierSeconds", Float(MultiplierSeconds(host, prefs, multiplier)));
        Field(json, "ownedCities", "[" + string.Join(", ", OwnedCities(prefs).Select(Int)) + "]");
        Field(json, "gemsReady", prefs.GetInt(SaveKeys.GemsReady, 0) != 0 ? "true" : "false");
        Field(json, "sounds", "{" + string.Join(", ", ((host.Sound as SoundCount)?.Counts ?? []).Select(c => $"{Quote(c.Name)}: {Int(c.Count)}")) + "}");
        Field(json, "haptics", Int((host.Haptics as CameraNudge)?.Impacts ?? 0));
        Field(json, "clock", Quote(host.Clock.Now.ToString("yyyy-MM-dd'T'HH:mm:ss.fffK", CultureInfo.InvariantCulture)));
        Field(json, "golden", CityTargets.Golden(host) is not null ? "true" : "false");
        return json.Append('}').ToString();
    }

    private static string Missions(Run run)
    {
        if (!run.Missions.IsLoaded)
        {
            return "[]";
        }
        var entries = run.Missions.selectedMissions.Select(id =>
            $"{{\"id\": {Int(id)}, \"count\": {Int(run.Missions.CurrentValues[id])}, \"target\": {Int(run.Missions.targetValues[id])}}}");
        return "[" + string.Join(", ", entries) + "]";
    }

    /// <summary>The city's live countdown; on the world map, where it does not run, what the save keeps.</summary>
    private static float MultiplierSeconds(GameHost host, IPreferences prefs, float multiplier) =>
        multiplier <= 1f ? 0f
        : host.ActiveObject<OfflineEarn>() is { } offline ? offline.MultiplierLeft
        : prefs.GetFloat(SaveKeys.MultiplierSeconds, 0f);

    /// <summary>City 0 is always the player's; the others once bought.</summary>
    private static IEnumerable<int> OwnedCities(IPreferences prefs) =>
        Enumerable.Range(0, CityPlans.Cities).Where(c => c == 0 || prefs.GetInt(SaveKeys.UnlockedCity(c), 0) == 1);

    private static BigInteger Saved(IPreferences prefs, string key) =>
        BigInteger.TryParse(prefs.GetString(key, "0"), NumberStyles.None, CultureInfo.InvariantCulture, out var amount) ? amount : BigInteger.Zero;

    private static void Field(StringBuilder json, string name, string value)
    {
        if (json.Length > 1)
        {
            json.Append(", ");
        }
        json.Append('"').Append(name).Append("\": ").Append(value);
    }

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    // Two decimals at most: timers move by 1/30 s a frame, and more digits would only show float noise.
    private static string Float(float value) =>
        float.IsFinite(value) ? Math.Round(value, 2).ToString("0.##", CultureInfo.InvariantCulture) : "0";

    // Plain text stays plain ("+00:00", not "\u002B00:00"); the line goes to a terminal or a test, never into a page.
    private static readonly JsonSerializerOptions Plain = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static string Quote(string text) => JsonSerializer.Serialize(text, Plain);
}
