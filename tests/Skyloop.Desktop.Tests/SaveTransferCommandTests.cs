/*
 * Runs the game with --export and --import as a child process and checks the files it leaves. The
 * save is changed between runs through Edit, which opens the database in this process and closes
 * it again before the next child starts. Different level numbers mark which state of the save
 * ended up in which file.
 */
using Skyloop.Engine.Storage;
using Skyloop.Game.State;

namespace Skyloop.Desktop.Tests;

/// <summary>--export and --import: the save as one file out, and one checked back in.</summary>
public sealed class SaveTransferCommandTests
{
    [Fact]
    public void Export_writes_the_save_and_exits_0_and_import_brings_it_back_keeping_the_later_save()
    {
        using var dir = new TempDirectory();
        var save = dir.Combine("save");
        var file = dir.Combine("out.db");
        Assert.Equal(0, SkyloopProcess.Run(dir, window: false, "--headless", "--frames", "5", "--data-dir", save).ExitCode);
        Edit(save, p => p.SetInt(SaveKeys.Level, 7));

        var exported = SkyloopProcess.Run(dir, window: false, "--data-dir", save, "--export", file);

        Assert.True(exported.ExitCode == 0, exported.ToString());
        // A leftover -wal file would mean that out.db alone might not carry the whole save.
        Assert.False(File.Exists(file + "-wal"));
        using (var copy = SqlitePreferences.Open(file, new DateTime(2026, 1, 1), _ => { }))
        {
            Assert.Equal(7, copy.GetInt(SaveKeys.Level));
        }

        // The save moves on to 12 after the export, so reading 7 later proves the import replaced
        // it, and 12 in the kept file proves that the latest state was set aside.
        Edit(save, p => p.SetInt(SaveKeys.Level, 12));
        var imported = SkyloopProcess.Run(dir, window: false, "--headless", "--frames", "1", "--data-dir", save, "--import", file);

        Assert.True(imported.ExitCode == 0, imported.ToString());
        using var back = SqlitePreferences.Open(Path.Combine(save, "prefs.db"), new DateTime(2026, 1, 1), _ => { });
        Assert.Equal(7, back.GetInt(SaveKeys.Level));
        // Other backups may lie beside it, so the file is picked by its name and not expected to
        // be the only one.
        var kept = back.BackupFiles().First(f => f.Contains("before-restore", StringComparison.Ordinal));
        Assert.Equal(12, back.ReadSaveFile(kept)[SaveKeys.Level].Int);
    }

    [Theory]
    [InlineData("no-such-folder/out.db", 1, "There is no folder")]
    [InlineData("both", 2, "--export writes the save as it stands")]
    public void An_export_that_cannot_be_made_says_why_in_one_line(string target, int code, string said)
    {
        using var dir = new TempDirectory();
        var save = dir.Combine("save");
        Assert.Equal(0, SkyloopProcess.Run(dir, window: false, "--headless", "--frames", "2", "--data-dir", save).ExitCode);
        // "both" is a marker and not a file name: it asks for the two options together and expects
        // exit code 2. The other target is a path in a folder that was never made, which expects
        // 1.
        string[] args = target == "both"
            ? ["--data-dir", save, "--export", dir.Combine("out.db"), "--import", dir.Combine("in.db")]
            : ["--data-dir", save, "--export", dir.Combine(target)];

        var result = SkyloopProcess.Run(dir, window: false, args);

        Assert.True(result.ExitCode == code, result.ToString());
        Assert.Contains(said, Assert.Single(result.StderrLines));
    }

    private static void Edit(string save, Action<SqlitePreferences> change)
    {
        using var prefs = SqlitePreferences.Open(Path.Combine(save, "prefs.db"), new DateTime(2026, 1, 1), _ => { });
        change(prefs);
        // The change is committed before the database is closed, so the next child process finds
        // it in the save.
        prefs.Commit();
    }
}
