/*
 * Plays through the save's safety net in the headless game: backups taken before a prestige,
 * before a city purchase and after an hour, restoring one from the settings, and commits that fail
 * because the disk is full. The tests act through clicks and frames, then look at the run in
 * memory, the backup files through ISaveFile, or the save itself through OnDisk. Failing commits
 * are produced by setting CommitFault on the preferences. TestGame.Frames drains the save's writer
 * after each frame, so files can be read right after it returns.
 */
using Microsoft.Data.Sqlite;
using Skyloop.Engine.Storage;
using Skyloop.Game.Screens.Panels;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Screens.City;
using Skyloop.Game.Tests.Systems.WorldMap;

namespace Skyloop.Game.Tests.Rules;

/// <summary>Rolling backups as the player meets them: taken before a prestige, listed and restored from the settings.</summary>
public sealed class BackupTests
{
    /// <summary>
    /// Follows one backup both ways. The prestige raises the level to 1 and leaves a single backup,
    /// so the second row stays hidden; restoring it brings back prestige 0 and the five vehicles.
    /// </summary>
    [Fact]
    public void A_prestige_leaves_a_backup_of_the_line_before_it_which_the_backups_screen_restores()
    {
        using var game = TestGame.Start(save =>
        {
            LinePanelTests.FullLine(save, 0, 0);
            save.SetString("Money", "777");
            save.SetInt("Level", 4);
        });
        game.Click("LineButton0");
        LinePanelTests.WaitForOffer(game);
        game.ClickSpending("PrestigeUpgBut");
        Assert.Equal(1, game.Run.Data.PrestigeLevel[0]);
        LinePanelTests.ClosePanel(game, "TrackUpgPanel");
        game.Frames(2);

        game.Click("SettingsButton");
        game.Click("BackupsButton");
        Assert.True(game.Element("BackupsPanel").ActiveSelf);
        Assert.Contains("prestige", game.Element("BackupRow0").FindDeep("When") is Skyloop.Engine.Ui.UiText t ? t.Text : "", StringComparison.Ordinal);
        Assert.Equal("Level 4", ((Skyloop.Engine.Ui.UiText)game.Element("BackupRow0").FindDeep("Level")!).Text);
        Assert.False(game.Element("BackupRow1").ActiveSelf);
        game.Click("BackupRow0");
        game.Click("RestoreYes");
        game.Frames(2);

        Assert.Equal(0, game.Run.Data.PrestigeLevel[0]);
        Assert.Equal(5, game.Run.Data.TrainsAmount[0]);
        SaveInvariants.Check(game.Session);
        var save = (ISaveFile)game.Host.Prefs;
        // The only backup so far held prestige 0, so a first entry with prestige 1 shows that the
        // restore backed up the state it was about to replace and that this newer backup is listed
        // first.
        Assert.Equal(1, save.ReadSaveFile(save.BackupFiles()[0])["PrestigeLevel0"].Int);
        // Reopening the save proves that the restored state reached the file and not just the
        // running game.
        game.Restart();
        Assert.Equal(0, game.Run.Data.PrestigeLevel[0]);
    }

    /// <summary>
    /// The backup must hold the full 1000000 and no key for city 1, so it has to be taken before
    /// the price is paid and the city unlocked. Its file name carries the reason, which Parse
    /// extracts and Words turns into the text for the player.
    /// </summary>
    [Fact]
    public void Buying_a_city_leaves_a_backup_of_the_save_before_the_purchase()
    {
        using var game = MapPlay.OpenMap(save =>
        {
            save.SetInt("Level", 20);
            save.SetString("Money", "1000000");
        });

        game.Click("CityButton1/BuyButton");

        var save = (ISaveFile)game.Host.Prefs;
        var backup = Assert.Single(save.BackupFiles());
        Assert.Contains("city1", backup, StringComparison.Ordinal);
        Assert.Equal("1000000", save.ReadSaveFile(backup)["Money"].Text);
        Assert.False(save.ReadSaveFile(backup).ContainsKey("UnlockedCity1"));
        Assert.Equal("before buying Sun Valley", Skyloop.Game.Screens.Panels.BackupsScreen.Words(Engine.Storage.SaveBackupsInfo.Parse(backup).Reason));
    }

    /// <summary>
    /// Money is added after the backup so that the two states differ: a restore would bring back
    /// 50, while cancelling keeps 50 + 100 = 150. The count of backups must stay at one as well,
    /// since a restore adds its own.
    /// </summary>
    [Fact]
    public void Cancelling_the_restore_changes_nothing()
    {
        using var game = TestGame.Start(save => save.SetString("Money", "50"));
        ((ISaveFile)game.Host.Prefs).TakeBackup("hourly");
        game.Objects.MoneyManager!.AddMoney(100);

        game.Click("SettingsButton");
        game.Click("BackupsButton");
        game.Click("BackupRow0");
        game.Click("RestoreNo");
        game.Frames(2);

        Assert.Equal(150, game.Objects.MoneyManager!.Money);
        Assert.Single(((ISaveFile)game.Host.Prefs).BackupFiles());
    }

    [Fact]
    public void An_hour_of_play_takes_a_backup()
    {
        using var game = TestGame.Start();
        var save = (ISaveFile)game.Host.Prefs;

        // The hour is counted in real time: ten frames of 359.5 s make 3595 s, just short, and the
        // next 5 s reach 3600 exactly. Game time moves by only 11/30 s meanwhile.
        game.Frames(10, realTime: 359.5f);
        Assert.Empty(save.BackupFiles());
        game.Frames(1, realTime: 5f);

        Assert.Contains("hourly", Assert.Single(save.BackupFiles()), StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers the whole outage: commits fail, the banner shows and survives a change of scene, the
    /// file keeps its old amount, and the first good commit writes the current one and hides the
    /// banner.
    /// </summary>
    [Fact]
    public void A_full_disk_never_ends_the_game_shows_the_banner_and_saves_everything_once_space_returns()
    {
        using var game = TestGame.Start(save => save.SetString("Money", "10"));
        var prefs = (SqlitePreferences)game.Host.Prefs;
        var full = true;
        // The lambda reads the local variable at each call, so setting it to false later ends the
        // fault without touching the hook. 13 is SQLite's result code for a full database or disk.
        prefs.CommitFault = () => full ? new SqliteException("database or disk is full", 13) : null;

        game.Objects.MoneyManager!.AddMoney(5);
        game.Frames(90);
        // Frames leave the manual clock alone, so this step alone makes up the 1 min 15 s the
        // banner reports.
        game.Clock.Advance(TimeSpan.FromSeconds(75));
        game.Frames(3);

        Assert.True(game.Element("SaveBanner").ActiveSelf);
        Assert.Equal("Can't save — disk full", game.TextOf("SaveBannerText"));
        Assert.Equal("Unsaved for 1 min 15 s", game.TextOf("SaveBannerTime"));
        Assert.Equal("10", OnDisk(game, "Money"));
        game.Host.LoadScene(Skyloop.Game.State.SceneNames.WorldMap);
        game.Frames(2);
        Assert.True(game.Element("SaveBanner").ActiveSelf);
        game.Host.LoadScene(Skyloop.Game.State.SceneNames.Game);
        game.Frames(2);

        full = false;
        game.Clock.Advance(TimeSpan.FromSeconds(1));
        game.Frames(2);

        Assert.False(game.Element("SaveBanner").ActiveSelf);
        Assert.Equal(game.Objects.MoneyManager!.Money.ToString(System.Globalization.CultureInfo.InvariantCulture), OnDisk(game, "Money"));
        // A lower bound, not an exact 15, because the city may earn during the many frames above;
        // the line before compares the file with whatever the balance has become.
        Assert.True(game.Objects.MoneyManager.Money >= 15);
        Assert.Contains(game.Log, line => line.Contains("works again", StringComparison.Ordinal));
    }

    /// <summary>
    /// The fault is never lifted, so the last commit at quit fails too. The session must flag the
    /// loss and log it once, and the file must still hold 10. Disposing the game calls Quit a
    /// second time, after these checks.
    /// </summary>
    [Fact]
    public void A_disk_still_full_at_quit_is_reported_as_lost_progress_not_as_a_clean_close()
    {
        using var game = TestGame.Start(save => save.SetString("Money", "10"));
        var prefs = (SqlitePreferences)game.Host.Prefs;
        prefs.CommitFault = () => new SqliteException("database or disk is full", 13);
        game.Objects.MoneyManager!.AddMoney(5);
        game.Frames(3);

        game.Session.Quit();

        Assert.True(game.Session.SaveLostOnClose);
        Assert.Single(game.Log, line => line.Contains("on close", StringComparison.Ordinal));
        Assert.Equal("10", OnDisk(game, "Money"));
    }

    /// <summary>
    /// Reads one value from the save file through a connection of its own, so it sees what was
    /// committed and not what the game holds in memory. Returns null when the key has no row.
    /// Without pooling the file handle is released at once, which lets the test's directory be
    /// deleted.
    /// </summary>
    private static string? OnDisk(TestGame game, string key)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = game.SavePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar()?.ToString();
    }
}
