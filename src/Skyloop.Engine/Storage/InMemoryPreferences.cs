namespace Skyloop.Engine.Storage;

/// <summary>Preferences that live only as long as the object: for tests, benchmarks and throwaway sessions.</summary>
public sealed class InMemoryPreferences : IPreferences
{
    private readonly PreferenceTable _table = new();

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public bool HasKey(string key) => _table.Contains(key);

    public PrefKind? KindOf(string key) => _table.TryGet(key, out PrefValue v) ? v.Kind : null;

    public void SetInt(string key, int value) => _table.Set(key, PrefValue.FromInt(value));

    public void SetFloat(string key, float value) => _table.Set(key, PrefValue.FromFloat(value));

    public void SetString(string key, string value) => _table.Set(key, PrefValue.FromString(value));

    public void DeleteAll() => _table.Clear();

    /// <summary>Nothing to write: the values are already where they live.</summary>
    public void Commit()
    {
    }
}
