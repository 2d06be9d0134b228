/*
 * Lays out the path window and hands its changing parts to whoever drives it. Build leaves the
 * title, path, status and OK label empty; SaveTransferScreen writes them for an export or an
 * import before it shows the panel, so one window serves both. Cancel and the close control only
 * hide the panel.
 */
using System.Numerics;
using Skyloop.Engine.Ui;
using static Skyloop.Game.Screens.UiKit;

namespace Skyloop.Game.Screens.Panels;

/// <summary>The small window that asks where to export the save to, or which file to import: a path typed in, and its answer.</summary>
public sealed class SavePathDialog
{
    public const string PanelName = "SavePathPanel";
    public const string ExportRow = "ExportSaveButton";
    public const string ImportRow = "ImportSaveButton";

    /// <summary>
    /// Private, so Build is the way to get a dialog, with its parts already on the canvas.
    /// </summary>
    private SavePathDialog(UiImage panel, UiText title, UiText path, UiText status, UiButton ok, UiText okLabel)
    {
        Panel = panel;
        Title = title;
        Path = path;
        Status = status;
        Ok = ok;
        OkLabel = okLabel;
    }

    public UiImage Panel { get; }
    public UiText Title { get; }
    public UiText Path { get; }
    public UiText Status { get; }
    /// <summary>
    /// Build attaches no action to this button; it is exposed so that one can be added from
    /// outside.
    /// </summary>
    public UiButton Ok { get; }
    public UiText OkLabel { get; }

    public static SavePathDialog Build(UiElement canvas, List<UiElement> allPanels)
    {
        var (panel, card) = Modal(canvas, PanelName, new Vector2(960, 700), 0);
        allPanels.Add(panel);
        var title = Text(card, "SavePathTitle", "", 64, Gold, Top, new Vector2(0, -40), new Vector2(800, 90));
        Text(card, "SavePathHint", "Type the file's path; Backspace rubs out.", 36, Dim, Top, new Vector2(0, -140), new Vector2(860, 50));
        var field = Image(card, "SavePathField", "panel", new Color(0.02f, 0.04f, 0.1f, 0.9f), Top, new Vector2(0, -210), new Vector2(880, 110), 20f);
        field.RaycastTarget = false;
        // The field is 880 wide, and a margin of 24 at both ends leaves 832 for the text.
        var path = Text(field, "SavePathText", "", 36, Ink, Left, new Vector2(24, 0), new Vector2(832, 90), TextAlign.Left);
        var status = Text(card, "SavePathStatus", "", 32, Ink, Top, new Vector2(0, -340), new Vector2(880, 100));
        // OK and cancel are 380 wide with their positions 420 apart, which leaves a gap of 40
        // between them.
        var ok = Button(card, "SavePathOk", Green, Bottom, new Vector2(-210, 50), new Vector2(380, 160));
        var okLabel = Text(ok, "SavePathOkLabel", "", 52, Ink, Center, Vector2.Zero, new Vector2(380, 80));
        // Hiding the panel is enough to cancel: SaveTransferScreen releases the keyboard once it
        // sees the panel inactive, and its next opening replaces the typed path.
        var cancel = Button(card, "SavePathCancel", Color.FromRgb(90, 96, 120), Bottom, new Vector2(210, 50), new Vector2(380, 160), () => panel.SetActive(false));
        Text(cancel, "CancelLabel", "CANCEL", 52, Ink, Center, Vector2.Zero, new Vector2(380, 80));
        CloseButton(card, () => panel.SetActive(false));
        return new SavePathDialog(panel, title, path, status, ok, okLabel);
    }
}
