/*
 * Builds the accessibility window on a canvas and connects its controls to the settings and the
 * interface scaler. Build lays out two switch rows and a size row and returns an object holding
 * the controls that need binding. Nothing but the close button responds until both Wire overloads
 * have run: one takes the settings window and its system, the other the scaler. The window keeps
 * no setting itself; presses go out to those systems, and the size texts come back through
 * bindings.
 */
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;
using static Skyloop.Game.Screens.UiKit;

namespace Skyloop.Game.Screens.Panels;

/// <summary>
/// The accessibility window, reached from the settings: less motion, sectors told apart without colour, and the
/// interface's size in steps from 75 % to 200 %.
/// </summary>
public sealed class AccessibilityPanel
{
    public const string PanelName = "AccessibilityPanel";
    public const string SettingsRow = "AccessibilityButton";

    /// <summary>
    /// Distance from the top of one row to the next, not a row's own height: the size row is 120
    /// tall, which leaves 20 below it.
    /// </summary>
    private const float RowHeight = 140;

    public const string ScaleDownName = "InterfaceScaleDown";
    public const string ScaleUpName = "InterfaceScaleUp";

    /// <summary>
    /// Private, so an instance comes only from Build, with its controls already made.
    /// </summary>
    private AccessibilityPanel(UiImage panel, (UiButton Background, UiText Label) reducedMotion, (UiButton Background, UiText Label) sectorMarks, ScaleRow scale)
    {
        Panel = panel;
        ReducedMotion = reducedMotion;
        SectorMarks = sectorMarks;
        Scale = scale;
    }

    /// <summary>The interface size's row: smaller and larger buttons, the size chosen, and what the window fits when less.</summary>
    public readonly record struct ScaleRow(UiButton Down, UiButton Up, UiText Value, UiText Note);

    public ScaleRow Scale { get; }

    public UiImage Panel { get; }
    public (UiButton Background, UiText Label) ReducedMotion { get; }
    public (UiButton Background, UiText Label) SectorMarks { get; }

    public static AccessibilityPanel Build(UiElement canvas, List<UiElement> allPanels)
    {
        // The height is 190 + 3 × 140 + 40 = 650. Rows start 150, 290 and 430 below the top, so a
        // fourth needs the factor raised as well.
        var (panel, card) = Modal(canvas, PanelName, new Vector2(900, 190 + (3 * RowHeight) + 40), 0);
        allPanels.Add(panel);
        Text(card, "AccessibilityTitle", "ACCESSIBILITY", 64, Gold, Top, new Vector2(0, -36), new Vector2(760, 90));
        CloseButton(card, () => panel.SetActive(false));
        var reduced = SettingsPanel.SwitchRow(card, "ReducedMotion", "Reduced motion", "speed", -150);
        var marks = SettingsPanel.SwitchRow(card, "SectorMarks", "Sector numbers", "sector", -150 - RowHeight);
        return new AccessibilityPanel(panel, reduced, marks, BuildScaleRow(card, -150 - (2 * RowHeight)));
    }

    private static ScaleRow BuildScaleRow(UiElement card, float y)
    {
        var row = Image(card, "InterfaceScaleRow", "panel", CardColor, Top, new Vector2(0, y), new Vector2(820, 120), 28f);
        // The row's face is only a backdrop; its two buttons take the presses.
        row.RaycastTarget = false;
        Text(row, "Label", "Interface size", 48, Ink, Left, new Vector2(30, 14), new Vector2(390, 64), TextAlign.Left);
        // Empty until the scaler's note line is bound in Wire; the "100 %" below is likewise only
        // a starting text.
        var note = Text(row, "InterfaceScaleNote", "", 30, Dim, Left, new Vector2(30, -34), new Vector2(390, 40), TextAlign.Left);
        // Offsets run inward from the right edge: larger button at 30, value at 140, smaller
        // button at 290. Each is 10 past the end of the one before, so widening one means moving
        // those to its left.
        var down = Button(row, ScaleDownName, Color.FromRgb(70, 110, 170), Right, new Vector2(-290, 0), new Vector2(100, 100));
        Text(down, "Label", "−", 64, Ink, Center, Vector2.Zero, new Vector2(90, 90));
        var value = Text(row, "InterfaceScaleText", "100 %", 48, Ink, Right, new Vector2(-140, 0), new Vector2(140, 80));
        var up = Button(row, ScaleUpName, Color.FromRgb(70, 110, 170), Right, new Vector2(-30, 0), new Vector2(100, 100));
        Text(up, "Label", "+", 64, Ink, Center, Vector2.Zero, new Vector2(90, 90));
        return new ScaleRow(down, up, value, note);
    }

    /// <summary>Binds the settings row that opens the window and its switches.</summary>
    public void Wire(SettingsPanel settingsPanel, SettingsSystem settings, UIManager ui)
    {
        settingsPanel.OpensWindow(SettingsRow, Panel, () => Panel.SetActive(true), ui);
        // Each switch needs two ties: BindSwitch links its row to the saved key, and the listener
        // sends the press to the settings.
        SettingsPanel.BindSwitch(settings, SaveKeys.ReducedMotion, ReducedMotion);
        ReducedMotion.Background.AddListener(settings.SetReducedMotion);
        SettingsPanel.BindSwitch(settings, SaveKeys.SectorMarks, SectorMarks);
        SectorMarks.Background.AddListener(settings.SetSectorMarks);
    }

    /// <summary>The interface size's row follows the scene's scaler and steps it.</summary>
    public void Wire(InterfaceScaler scaler, UIManager ui)
    {
        scaler.ValueLine.Bind(scaler, line => Scale.Value.Text = line);
        scaler.NoteLine.Bind(scaler, line => Scale.Note.Text = line);
        // Listeners add up, here a sound and a step on one button, so wiring the same panel twice
        // would make one press step twice.
        Scale.Down.AddListener(ui.PlayClickSound);
        Scale.Down.AddListener(() => scaler.Step(-1));
        Scale.Up.AddListener(ui.PlayClickSound);
        Scale.Up.AddListener(() => scaler.Step(1));
    }
}
