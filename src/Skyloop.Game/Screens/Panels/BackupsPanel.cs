/*
 * Builds the backups window and its restore confirmation, then connects both to a BackupsScreen.
 * Build creates a fixed set of hidden, blank rows and leaves the restore button without an action.
 * Wire then adds the screen to the scene, hands it this view, and routes row presses to Choose and
 * the confirmation to RestoreChosen. Build has to come first, since Wire works on the controls it
 * made.
 */
using System.Numerics;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.Screens.City;
using static Skyloop.Game.Screens.UiKit;

namespace Skyloop.Game.Screens.Panels;

/// <summary>
/// The backups window, reached from the settings: one row per backup (when, level, money), newest first,
/// and the confirmation that restores the chosen one.
/// </summary>
public sealed class BackupsPanel
{
    public const string PanelName = "BackupsPanel";
    public const string SettingsRow = "BackupsButton";
    public const string ConfirmName = "RestoreBackupPanel";
    /// <summary>
    /// Tied to the number of backups kept, so the window has a row for each of them and grows if
    /// that number changes.
    /// </summary>
    public const int RowCount = Engine.Storage.SaveBackupsInfo.Keep;

    /// <summary>
    /// Row spacing: the buttons are 100 tall, which leaves a gap of 12.
    /// </summary>
    private const float RowHeight = 112;

    private BackupsPanel(UiImage panel, UiButton[] rows, UiText empty, UiImage confirm, UiText confirmHint)
    {
        Panel = panel;
        Rows = rows;
        Empty = empty;
        Confirm = confirm;
        ConfirmHint = confirmHint;
    }

    public UiImage Panel { get; }
    public UiButton[] Rows { get; }
    public UiText Empty { get; }
    public UiImage Confirm { get; }
    public UiText ConfirmHint { get; }

    public static BackupsPanel Build(UiElement canvas, List<UiElement> allPanels)
    {
        // The last row ends at 138 + RowCount × 112, so this height leaves 102 below it whatever
        // the count.
        var (panel, card) = Modal(canvas, PanelName, new Vector2(960, 240 + (RowCount * RowHeight)), 0);
        allPanels.Add(panel);
        Text(card, "BackupsTitle", "BACKUPS", 72, Gold, Top, new Vector2(0, -36), new Vector2(800, 90));
        CloseButton(card, () => panel.SetActive(false));
        // Occupies the same space as the first row, so the two are not meant to show together.
        var empty = Text(card, "BackupsEmpty", "No backups yet", 44, Dim, Top, new Vector2(0, -200), new Vector2(860, 70));
        var rows = new UiButton[RowCount];
        for (var i = 0; i < RowCount; i++)
        {
            var row = Button(card, $"BackupRow{i}", CardColor, Top, new Vector2(0, -150 - (i * RowHeight)), new Vector2(880, 100));
            Text(row, "When", "", 34, Ink, Left, new Vector2(24, 0), new Vector2(420, 60), TextAlign.Left);
            Text(row, "Level", "", 34, Gold, Center, new Vector2(90, 0), new Vector2(200, 60));
            Text(row, "Money", "", 34, Ink, Right, new Vector2(-24, 0), new Vector2(240, 60), TextAlign.Right);
            // Hidden while its three texts are blank; a row has to be filled and switched on
            // before it can be chosen.
            row.SetActive(false);
            rows[i] = row;
        }
        // Made after the list window, so that it comes later on the canvas and lies over it.
        var (confirm, confirmHint) = BuildConfirm(canvas, allPanels);
        return new BackupsPanel(panel, rows, empty, confirm, confirmHint);
    }

    private static (UiImage, UiText) BuildConfirm(UiElement canvas, List<UiElement> allPanels)
    {
        var (confirm, card) = Modal(canvas, ConfirmName, new Vector2(860, 620), 0);
        allPanels.Add(confirm);
        Text(card, "RestoreTitle", "Restore this backup?", 60, Gold, Top, new Vector2(0, -50), new Vector2(800, 90));
        var hint = Text(card, "RestoreHint", "", 38, Ink, Top, new Vector2(0, -170), new Vector2(820, 56));
        Text(card, "RestoreHint2", "The current save is kept as a backup first.", 36, Dim, Top, new Vector2(0, -236), new Vector2(820, 56));
        // No action is given here because restoring needs the screen that Wire creates; Wire finds
        // this button by its name.
        Button(card, "RestoreYes", Green, Bottom, new Vector2(-210, 50), new Vector2(380, 160));
        Text(card.FindDeep("RestoreYes")!, "YesLabel", "RESTORE", 52, Ink, Center, Vector2.Zero, new Vector2(380, 80));
        // Cancelling only hides the confirmation, so it can be bound at once, and the list beneath
        // stays as it was.
        var no = Button(card, "RestoreNo", Color.FromRgb(90, 96, 120), Bottom, new Vector2(210, 50), new Vector2(380, 160), () => confirm.SetActive(false));
        Text(no, "NoLabel", "CANCEL", 52, Ink, Center, Vector2.Zero, new Vector2(380, 80));
        CloseButton(card, () => confirm.SetActive(false));
        return (confirm, hint);
    }

    /// <summary>Makes the window's manager and binds the settings row, the backup rows and the confirmation.</summary>
    public BackupsScreen Wire(Scene scene, SettingsPanel settings, UIManager ui)
    {
        // Created before any binding, as the listeners below call its methods.
        var screen = scene.Add("BackupsScreen", new BackupsScreen { View = this });
        settings.OpensWindow(SettingsRow, Panel, screen.Open, ui);
        for (var i = 0; i < Rows.Length; i++)
        {
            // The loop has one i shared by all its lambdas, which would equal Rows.Length by the
            // time of a press; the copy gives each row its own index.
            var index = i;
            Rows[i].AddListener(() => screen.Choose(index));
        }
        // The name must match the one in BuildConfirm: if no such button is found, nothing is
        // bound and no error is raised.
        if (Confirm.FindDeep("RestoreYes") is UiButton yes)
        {
            yes.AddListener(screen.RestoreChosen);
        }
        return screen;
    }
}
