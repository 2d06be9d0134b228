/*
 * Runs the same assertions against the in-memory and the SQLite preferences, so the two cannot
 * drift apart unnoticed. Every test is a theory over Stores: the name it receives goes to Create,
 * which returns the matching store behind IPreferences. SQLite stores live in a temporary
 * directory and are remembered in a list, so that Dispose can close them before the directory
 * goes.
 */
using Skyloop.Engine.Storage;

namespace Skyloop.Engine.Tests.Storage;

/// <summary>Behaviour both stores share, so tests written against the in-memory one hold for the save.</summary>
public sealed class PreferenceStoreContractTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly List<IDisposable> _opened = [];

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_read_of_another_type_or_a_missing_key_returns_the_callers_default(string store)
    {
        IPreferences prefs = Create(store);
        prefs.SetInt("i", 7);
        prefs.SetFloat("f", 2.5f);
        prefs.SetString("s", "text");

        // A value is never converted between types: 7 stored as an int reads as 7 through GetInt,
        // while GetFloat and GetString return the caller's default.
        Assert.Equal(7, prefs.GetInt("i", -1));
        Assert.Equal(-1f, prefs.GetFloat("i", -1f));
        Assert.Equal("d", prefs.GetString("i", "d"));

        Assert.Equal(2.5f, prefs.GetFloat("f", -1f));
        Assert.Equal(-1, prefs.GetInt("f", -1));
        Assert.Equal("d", prefs.GetString("f", "d"));

        Assert.Equal("text", prefs.GetString("s", "d"));
        Assert.Equal(-1, prefs.GetInt("s", -1));
        Assert.Equal(-1f, prefs.GetFloat("s", -1f));

        Assert.False(prefs.HasKey("missing"));
        Assert.Equal(-1, prefs.GetInt("missing", -1));
        Assert.Equal("d", prefs.GetString("missing", "d"));
        Assert.Equal(0, prefs.GetInt("missing"));
        Assert.Equal("", prefs.GetString("missing"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Writing_a_key_with_another_type_replaces_its_type(string store)
    {
        IPreferences prefs = Create(store);
        prefs.SetInt("k", 1);
        prefs.SetString("k", "now text");

        Assert.True(prefs.HasKey("k"));
        // The old int must be gone, not hidden beside the text, so GetInt falls back to its
        // default.
        Assert.Equal(-1, prefs.GetInt("k", -1));
        Assert.Equal("now text", prefs.GetString("k"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void DeleteAll_empties_the_store_at_once_and_later_writes_stick(string store)
    {
        IPreferences prefs = Create(store);
        prefs.SetInt("a", 1);
        prefs.SetString("b", "x");
        // Committing first means that DeleteAll has to clear saved values, not just pending
        // writes.
        prefs.Commit();

        prefs.DeleteAll();
        Assert.False(prefs.HasKey("a"));
        Assert.False(prefs.HasKey("b"));

        // Reuses a deleted key, since a leftover deletion mark could swallow the new write.
        prefs.SetInt("a", 2);
        Assert.Equal(2, prefs.GetInt("a"));
    }

    private IPreferences Create(string store)
    {
        if (store == "memory")
            return new InMemoryPreferences();
        // xUnit makes a new instance of this class for each case, so the fixed file name still
        // gives every case an empty database.
        var prefs = SqlitePreferences.Open(_dir.File("prefs.db"), new DateTime(2025, 1, 1), _ => { });
        _opened.Add(prefs);
        return prefs;
    }

    public void Dispose()
    {
        // Stores close first because an open database file can keep its directory from being
        // deleted, notably on Windows.
        foreach (IDisposable opened in _opened)
            opened.Dispose();
        _dir.Dispose();
    }
}
