/*
 * Drives the export and import of saves through the settings dialog, as a player would with clicks
 * and typed text. Transfer opens the dialog, replaces the offered path and confirms, after which
 * the tests read the status line, the game's state and the files on disk. They cover a full round
 * trip, files that must be refused without a trace, an export aimed at a symbolic link, and typing
 * that must not set off the game's shortcuts.
 */
using Microsoft.Data.Sqlite;
using Skyloop.Engine.Input;
using Skyloop.Engine.Storage;
using Skyloop.Game.Screens.City;
using Skyloop.Game.Screens.Panels;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.Progress;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Systems.Progress;

namespace Skyloop.Game.Tests.Rules;

public sealed class SaveTransferTests
{
    /// <summary>
    /// Exports, plays on, then imports. The ticket level tells the two states apart: 1 in the
    /// export, 2 in the state that the import replaces and that must end up in the backup.
    /// </summary>
    [Fact]
    public void An_imported_export_brings_back_the_state_exported_and_the_later_one_becomes_a_backup()
    {
        using var game = TestGame.Start(s => s.SetString("Money", "5000"));
        var file = Path.Combine(game.Directory, "exported", "mine.db");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);

        Transfer(game, SavePathDialog.ExportRow, file);
        Assert.StartsWith("Saved to " + file, game.TextOf("SavePathStatus"));
        Assert.Equal(Path.GetDirectoryName(file), game.Host.Prefs.GetString("ExportFolder"));
        game.Click("SavePathCancel");
        game.Click("SettingsPanel/Card/CloseButton");

        // Play on: a level of EARN.
        game.Click("TicketUpgButton");
        Assert.Equal(2, game.Run.Data.TicketPriceCoefficient[0]);
        // Kept to compare with the backup, since the import replaces the live amount.
        var later = game.Objects.MoneyManager!.Money;

        // Confirms with the Enter key, where the export above used the button, so both ways are
        // covered.
        Transfer(game, SavePathDialog.ImportRow, file, enter: true);
        game.Frames(2);

        Assert.Equal(SceneNames.Game, game.Host.ActiveScene!.Name);
        Assert.False(game.Element(SavePathDialog.PanelName).ActiveSelf);
        Assert.Equal(1, game.Run.Data.TicketPriceCoefficient[0]);
        Assert.Equal(5000, (int)game.Objects.MoneyManager!.Money);
        var save = (ISaveFile)game.Host.Prefs;
        var backup = save.BackupFiles()[0];
        Assert.Contains("before-restore", backup, StringComparison.Ordinal);
        var kept = save.ReadSaveFile(backup);
        Assert.Equal(2, kept["TicketPriceCoefficient0"].Int);
        Assert.Equal(later.ToString(System.Globalization.CultureInfo.InvariantCulture), kept["Money"].Text);

        // And it lasts.
        game.Restart();
        Assert.Equal(1, game.Run.Data.TicketPriceCoefficient[0]);
    }

    /// <summary>
    /// The second value is a piece of the status line to expect, compared without regard to case.
    /// "missing" has no branch in the switch, so for it the file is never created.
    /// </summary>
    [Theory]
    [InlineData("truncated", "is not a Skyloop save")]
    [InlineData("text", "is not a Skyloop save")]
    [InlineData("newer", "newer")]
    [InlineData("missing", "is not a Skyloop save")]
    public void A_file_that_is_not_a_save_this_game_can_take_is_refused_in_one_line_and_nothing_changes(string kind, string said)
    {
        using var game = TestGame.Start(s => s.SetString("Money", "5000"));
        var file = Path.Combine(game.Directory, "other.db");
        var export = Path.Combine(game.Directory, "whole.db");
        ((ISaveFile)game.Host.Prefs).ExportTo(export);
        switch (kind)
        {
            case "truncated":
                var bytes = File.ReadAllBytes(export);
                // The first half still begins with a proper SQLite header, so looking at the start
                // of the file isn't enough to refuse it.
                File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
                break;
            case "text":
                File.WriteAllText(file, "Money=999999999\n");
                break;
            case "newer":
                File.Copy(export, file);
                Sql(file, "UPDATE meta SET value = 99 WHERE key = 'schema_version'");
                break;
        }
        game.Frames(1);
        // The save's contents, the number of backups and the scene object are noted before the
        // import, and all three must be the same afterwards.
        var before = SaveSnapshot.Read(game.SavePath);
        var backups = ((ISaveFile)game.Host.Prefs).BackupFiles().Count;
        var scene = game.Host.ActiveScene;

        Transfer(game, SavePathDialog.ImportRow, file);

        var status = game.TextOf("SavePathStatus");
        Assert.Contains(said, status, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain('\n', status);
        Assert.True(game.Element(SavePathDialog.PanelName).ActiveSelf);
        // The same object, not just the same scene name: a refused import must not reload the
        // scene.
        Assert.Same(scene, game.Host.ActiveScene);
        // One more frame gives a delayed write the chance to show up in the comparison.
        game.Frames(1);
        Assert.Equal(before, SaveSnapshot.Read(game.SavePath));
        Assert.Equal(backups, ((ISaveFile)game.Host.Prefs).BackupFiles().Count);
    }

    /// <summary>
    /// Writing through the link would overwrite the file it points to. The target must keep its
    /// text, and no temporary export file may stay behind in the folder.
    /// </summary>
    [Fact]
    public void An_export_onto_a_link_is_refused_and_what_the_link_names_is_untouched()
    {
        using var game = TestGame.Start();
        var victim = Path.Combine(game.Directory, "victim.txt");
        File.WriteAllText(victim, "mine");
        var link = Path.Combine(game.Directory, "link.db");
        File.CreateSymbolicLink(link, victim);

        Transfer(game, SavePathDialog.ExportRow, link);

        Assert.StartsWith("Could not export: ", game.TextOf("SavePathStatus"));
        Assert.Equal("mine", File.ReadAllText(victim));
        Assert.Empty(Directory.GetFiles(game.Directory, ".skyloop-export-*"));
    }

    [Fact]
    public void The_export_path_starts_in_the_remembered_folder_with_a_name_of_the_day()
    {
        using var game = TestGame.Start(s => s.SetString("ExportFolder", "/somewhere/saves"));
        game.Click("SettingsButton");
        game.Click(SavePathDialog.ExportRow);
        Assert.Equal("/somewhere/saves/skyloop-save-20261223-1200.db", game.Find<Skyloop.Game.Screens.Panels.SaveTransferScreen>().Typed);
        // The shown text ends in a caret, "|", and only its end is compared; the whole path is
        // checked through Typed.
        Assert.EndsWith("saves/skyloop-save-20261223-1200.db|", game.TextOf("SavePathText"));
        Assert.Equal("Export save", game.TextOf("SavePathTitle"));
        // Typing a B or an E in the path buys nothing.
        game.Host.Keys.QueueText("be");
        // Text and key presses are queued separately, so both are sent for one keystroke: the
        // dialog has to take the letters while the city's shortcuts ignore the keys.
        game.Host.Keys.QueueDown(Key.B);
        game.Host.Keys.QueueDown(Key.E);
        game.Frames(1);
        Assert.EndsWith("1200.dbbe|", game.TextOf("SavePathText"));
        Assert.Equal(1, game.Run.Data.TicketPriceCoefficient[0]);
        Assert.Equal(1, game.Find<GameProgress>().BuyAmount);
    }

    [Fact]
    public void Typing_an_n_into_the_path_adds_no_money_even_in_development_mode()
    {
        using var game = TestGame.Start(s => s.SetString("Money", "10"), devMode: true);
        game.Click("SettingsButton");
        game.Click(SavePathDialog.ExportRow);
        // Read once the dialog is open, so only the frame that handles the N lies between the two
        // amounts.
        var money = game.Objects.MoneyManager!.Money;
        game.Host.Keys.QueueText("n");
        game.Host.Keys.QueueDown(Key.N);
        game.Frames(1);
        Assert.Equal(money, game.Objects.MoneyManager!.Money);
        Assert.EndsWith(".dbn|", game.TextOf("SavePathText"));
    }

    /// <summary>Opens the settings row's dialog, rubs out the offered path, types <paramref name="path"/> and confirms.</summary>
    private static void Transfer(TestGame game, string row, string path, bool enter = false)
    {
        game.Click("SettingsButton");
        game.Click(row);
        // The 300 backspaces must outnumber the characters of the offered path, or its start would
        // stay in front of the new one. Extra ones do no harm on an empty field.
        game.Host.Keys.QueueText(new string(KeyboardInput.Backspace, 300) + path);
        // The typed text is taken in during a frame, so one has to pass before the path is
        // confirmed.
        game.Frames(1);
        if (enter)
        {
            game.Host.Keys.QueueDown(Key.Enter);
            game.Frames(1);
        }
        else
        {
            game.Click("SavePathOk");
        }
    }

    private static void Sql(string path, string sql)
    {
        // Pooling is off so that the edited file is closed on return, before the dialog tries to
        // import it.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
