/*
 * Forwards static reads and writes to the preferences of the current GameHost, keeping no state of
 * its own. Game code such as MoneyManager can therefore save without holding a reference to the
 * store.
 */
using Skyloop.Engine;
using Skyloop.Engine.Storage;

namespace Skyloop.Game.Core;

/// <summary>The running program's save, for code that has no component to reach the host through.</summary>
public static class Prefs
{
    /// <summary>
    /// Looked up on each access, so calls follow whichever host is current; with none, they throw
    /// InvalidOperationException.
    /// </summary>
    public static IPreferences Store => (GameHost.Current ?? throw new InvalidOperationException("No game is running.")).Prefs;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteAll() => Store.DeleteAll();
}
