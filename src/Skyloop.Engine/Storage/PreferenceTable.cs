/*
 * Holds each preference under its key together with the kind it was written as, and gives a value
 * back only to a getter of that kind. Writes go through Set, whose result tells the caller whether
 * anything changed. Snapshot copies the contents into public records, so later writes do not show
 * in it.
 */
using System.Runtime.InteropServices;

namespace Skyloop.Engine.Storage;

/// <summary>The in-memory typed map both preference stores read from.</summary>
internal sealed class PreferenceTable
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.Int ? v.Number : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.Float ? v.AsFloat() : defaultValue;

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out PrefValue v) && v.Kind == PrefKind.String ? v.Text! : defaultValue;

    public bool Contains(string key) => _values.ContainsKey(key);

    public bool TryGet(string key, out PrefValue value) => _values.TryGetValue(key, out value);

    /// <returns>False when the key already held exactly this value, so the caller need not save it again.</returns>
    public bool Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // The ref is valid only while no entry is added or removed, so nothing may change the
        // dictionary before the assignment below.
        ref PrefValue slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        // A new slot equals FromInt(0), so without the existed test a first write of 0 would count
        // as unchanged.
        if (existed && slot == value)
            return false;
        slot = value;
        return true;
    }

    public void Clear() => _values.Clear();

    public IReadOnlyDictionary<string, StoredValue> Snapshot() =>
        _values.ToDictionary(
            kv => kv.Key,
            kv => new StoredValue(kv.Value.Kind, kv.Value.Kind == PrefKind.Int ? kv.Value.Number : 0,
                kv.Value.Kind == PrefKind.Float ? kv.Value.AsFloat() : 0f, kv.Value.Text),
            StringComparer.Ordinal);
}
