/*
 * Starts the headless game as a child process on save places it must refuse, restore over or fill,
 * and judges it by exit code, error lines and what is left on disk. Tests that need an existing
 * save first make one with a short run of the game, then alter or replace files, then run the game
 * again. Refusals must give exit code 1 and exactly one error line. Files are read or reopened
 * only after the child has ended, so the checks see its finished work.
 */
using Microsoft.Data.Sqlite;
using Skyloop.Engine.Storage;
using Skyloop.Game.Rules;
using Skyloop.Game.State;

namespace Skyloop.Desktop.Tests;

/// <summary>Places and saves the game cannot use, and restoring a backup from the command line.</summary>
public sealed class SaveLocationTests
{
    [Fact]
    public void A_missing_home_gets_one_line_exit_1_and_no_save_under_the_working_directory()
    {
        using var dir = new TempDirectory();
        // No --data-dir is passed, so the game has to find the save's place from these variables,
        // and HOME names a folder that is never created.
        var env = new Dictionary<string, string?> { ["HOME"] = dir.Combine("gone"), ["XDG_DATA_HOME"] = null };

        var result = SkyloopProcess.Run(dir, window: false, env, "--headless", "--frames", "5");

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("which does not exist", Assert.Single(result.StderrLines));
        Assert.False(Directory.Exists(dir.Combine("gone")));
        // The whole temporary tree is searched, so a .local folder made at any depth by treating
        // the missing home as a relative path would be found.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(dir.Path, "*", SearchOption.AllDirectories), p => p.Contains(".local", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_of_a_newer_build_is_named_exits_1_and_stays_as_it_was()
    {
        using var dir = new TempDirectory();
        var save = dir.Combine("save");
        Assert.Equal(0, SkyloopProcess.Run(dir, window: false, "--headless", "--frames", "5", "--data-dir", save).ExitCode);
        var file = Path.Combine(save, "prefs.db");
        // The journal mode is changed first so that the update lands in prefs.db itself and no
        // -wal file remains. The bytes read next are then the whole save, and a -wal file found
        // after the run can only come from that run.
        Sql(file, "PRAGMA journal_mode = DELETE; UPDATE meta SET value = 3 WHERE key = 'schema_version'");
        var before = File.ReadAllBytes(file);

        var result = SkyloopProcess.Run(dir, window: false, "--headless", "--frames", "5", "--data-dir", save);

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("newer Skyloop (save format 3)", Assert.Single(result.StderrLines));
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.DoesNotContain(Directory.GetFiles(save), f => f.Contains("corrupt", StringComparison.Ordinal) || f.EndsWith("-wal", StringComparison.Ordinal));
    }

    [Fact]
    public void A_directory_where_the_save_should_be_gets_one_line_and_exit_1()
    {
        using var dir = new TempDirectory();
        var save = dir.Combine("save");
        // The folder takes the very name the game gives its save file, so the path exists but
        // cannot be opened as a database.
        Directory.CreateDirectory(Path.Combine(save, "prefs.db"));

        var result = SkyloopProcess.Run(dir, window: false, "--headless", "--frames", "5", "--data-dir", save);

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("is a directory, not a file", Assert.Single(result.StderrLines));
    }

    [Fact]
    public void Restore_replaces_the_save_with_a_backup_and_keeps_the_current_one()
    {
        using var dir = new TempDirectory();
        var save = dir.Combine("save");
        var backup = dir.Combine("old.db");
        // The block closes the database before the game, a separate process, reads it as the
        // backup.
        using (var prefs = SqlitePreferences.Open(backup, new DateTime(2026, 1, 1), _ => { }))
        {
            prefs.SetInt(SaveKeys.Level, 9);
            prefs.SetString(SaveKeys.Money, "4242");
        }
        Assert.Equal(0, SkyloopProcess.Run(dir, window: false, "--headless", "--frames", "5", "--data-dir", save).ExitCode);

        var result = SkyloopProcess.Run(dir, window: false, "--headless", "--frames", "1", "--data-dir", save, "--restore", backup);

        Assert.True(result.ExitCode == 0, result.ToString());
        using var restored = SqlitePreferences.Open(Path.Combine(save, "prefs.db"), new DateTime(2026, 1, 1), _ => { });
        Assert.Equal(9, restored.GetInt(SaveKeys.Level));
        // The backup was given only a level and money, so this value was written by the run that
        // restored it: the game started on the restored save.
        Assert.Equal(1, restored.GetInt(SaveKeys.UnlockedCity(0)));
        var kept = Assert.Single(restored.BackupFiles());
        Assert.Contains("before-restore", kept, StringComparison.Ordinal);
        // The short first run sets no level, so a kept file without that key is the replaced save
        // and not a copy of the backup, which holds level 9.
        Assert.False(restored.ReadSaveFile(kept).ContainsKey(SaveKeys.Level));
    }

    [Fact]
    public void Restoring_from_a_file_that_is_not_a_save_exits_1_and_changes_nothing()
    {
        using var dir = new TempDirectory();
        var save = dir.Combine("save");
        File.WriteAllText(dir.Combine("junk.db"), "junk");
        Assert.Equal(0, SkyloopProcess.Run(dir, window: false, "--headless", "--frames", "5", "--data-dir", save).ExitCode);
        var before = File.ReadAllBytes(Path.Combine(save, "prefs.db"));

        var result = SkyloopProcess.Run(dir, window: false, "--headless", "--frames", "1", "--data-dir", save, "--restore", dir.Combine("junk.db"));

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("is not a Skyloop save", Assert.Single(result.StderrLines));
        // Equal bytes show that the refusal came before anything was written, even though the
        // command also asked for a frame.
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(save, "prefs.db")));
    }

    [Fact]
    public void A_showcase_fills_a_save_whose_first_start_was_cut_short()
    {
        using var dir = new TempDirectory();
        var save = dir.Combine("save");
        Directory.CreateDirectory(save);
        // SQLite takes an empty file for a database without tables, so the save exists here but
        // holds no values, which is how a start that was cut short can leave it.
        File.WriteAllBytes(Path.Combine(save, "prefs.db"), []);

        var result = SkyloopProcess.Run(dir, window: false, "--headless", "--frames", "5", "--showcase", "--data-dir", save);

        Assert.True(result.ExitCode == 0, result.ToString());
        using var prefs = SqlitePreferences.Open(Path.Combine(save, "prefs.db"), new DateTime(2026, 1, 1), _ => { });
        Assert.Equal(SaveStates.ShowcaseLevel, prefs.GetInt(SaveKeys.Level));
    }

    private static void Sql(string path, string sql)
    {
        // Without pooling, disposing the connection really closes the file. A pooled connection
        // would stay open after this method returns, while the test reads the bytes and the game
        // opens the same save. The builder also quotes any special characters in the path.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
