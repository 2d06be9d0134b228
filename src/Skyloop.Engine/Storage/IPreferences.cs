namespace Skyloop.Engine.Storage;

/// <summary>
/// Typed key-value preferences. Reads come from memory; writes are visible at once
/// and become durable at the next <see cref="Commit"/>.
/// A read of an absent key, or of a key stored with another type, returns the caller's default.
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    bool HasKey(string key);

    /// <summary>The type the key was written with, or null when absent (or when the store cannot tell).</summary>
    PrefKind? KindOf(string key) => null;

    /// <summary>
    /// For a key the file held in a form no build writes (a real where whole numbers are kept, a blob for a
    /// text), which therefore reads as a mended value: what the file held, worded for a log line. Whoever
    /// takes it reports the mend; the store reports the rest itself at the next commit. Null for any other
    /// key, and once taken.
    /// </summary>
    string? TakeLoadRepair(string key) => null;
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteAll();

    /// <summary>Writes every change since the last commit in one transaction.</summary>
    void Commit();

    /// <summary>
    /// At a frame's end: every change since the last commit is handed to the store's writer, which may write it
    /// while later frames run; a store that does so keeps it safe from a kill meanwhile (the SQLite save in its redo
    /// file, or, without one, by waiting at the next hand-off). Stores without a writer of their own commit at once.
    /// </summary>
    void HandOff() => Commit();

    /// <summary>Waits until every change handed off is written (or its failure known); at once when none is on its way.</summary>
    void Drain()
    {
    }

    /// <summary>A quiet moment (a scene change, a pause): a good time to fold the journal back into the file.</summary>
    void Checkpoint()
    {
    }
}
