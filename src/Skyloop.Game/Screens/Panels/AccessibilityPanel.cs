using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Screens.City;
using static Skyloop.Game.Screens.UiKit;

namespace Skyloop.Game.Screens.Panels;

/// <summary>The accessibility window, reached from the settings: less motion, and sectors told apart without colour.</summary>
public sealed class AccessibilityPanel
{
    public const string PanelName = "AccessibilityPanel";
    public const string SettingsRow = "AccessibilityButton";

    private const float RowHeight = 140;

    private AccessibilityPanel(UiImage panel, (UiButton Background, UiText Label) reducedMotion, (UiButton Background, UiText Label) sectorMarks)
    {
        Panel = panel;
        ReducedMotion = reducedMotion;
        SectorMarks = sectorMarks;
    }

    public UiImage Panel { get; }
    public (UiButton Background, UiText Label) ReducedMotion { get; }
    public (UiButton Background, UiText Label) SectorMarks { get; }

    public static AccessibilityPanel Build(UiElement canvas, List<UiElement> allPanels)
    {
        var (panel, card) = Modal(canvas, PanelName, new Vector2(900, 190 + (2 * RowHeight) + 40), 0);
        allPanels.Add(panel);
        Text(card, "AccessibilityTitle", "ACCESSIBILITY", 64, Gold, Top, new Vector2(0, -36), new Vector2(760, 90));
        CloseButton(card, () => panel.SetActive(false));
        var reduced = SettingsPanel.SwitchRow(card, "ReducedMotion", "Reduced motion", "speed", -150);
        var marks = SettingsPanel.SwitchRow(card, "SectorMarks", "Sector numbers", "sector", -150 - RowHeight);
        return new AccessibilityPanel(panel, reduced, marks);
    }

    /// <summary>Binds the settings row that opens the window and its switches.</summary>
    public void Wire(SettingsPanel settingsPanel, SettingsSystem settings, UIManager ui)
    {
        settingsPanel.OpensWindow(SettingsRow, Panel, () => Panel.SetActive(true), ui);
        (settings.ReducedMotionBG, settings.ReducedMotionTxt) = ReducedMotion;
        ReducedMotion.Background.AddListener(settings.SetReducedMotion);
        (settings.SectorMarksBG, settings.SectorMarksTxt) = SectorMarks;
        SectorMarks.Background.AddListener(settings.SetSectorMarks);
    }
}
