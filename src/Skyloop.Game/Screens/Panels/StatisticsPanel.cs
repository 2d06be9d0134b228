/*
 * Lays out a modal card of labelled totals above a line chart of money per minute, and keeps hold
 * of the parts whose content changes. Build creates the elements with empty value texts; Wire then
 * attaches a StatisticsWindow, whose Refresh writes through Values, Chart and Peak. No statistics
 * are computed here. Wire looks up a settings row, so SettingsPanel.BuildPanel must have run
 * before it.
 */
using System.Collections.Immutable;
using System.Numerics;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.Screens.City;
using Skyloop.Game.Systems.Meta;
using static Skyloop.Game.Screens.UiKit;

namespace Skyloop.Game.Screens.Panels;

/// <summary>The statistics window, reached from the settings: the totals and the last hour's money per minute.</summary>
public sealed class StatisticsPanel
{
    public const string PanelName = "StatisticsPanel";
    /// <summary>
    /// SettingsPanel.Rows names its button with this constant and Wire finds the button by it, so
    /// the two stay matched through one value.
    /// </summary>
    public const string SettingsRow = "StatisticsButton";

    /// <summary>The totals, top to bottom: the value text's name and its label.</summary>
    public static readonly ImmutableArray<(string Name, string Label)> Totals =
    [
        ("StatPlayTime", "Play time"),
        ("StatMoneyEarned", "Money earned"),
        ("StatLevelUps", "Level-ups"),
        ("StatGoldenCatches", "Golden catches"),
        ("StatMissionsClaimed", "Missions claimed"),
        ("StatCitiesOwned", "Cities owned"),
    ];

    private const float RowHeight = 84;

    private StatisticsPanel(UiImage panel, UiText[] values, UiLineChart chart, UiText peak)
    {
        Panel = panel;
        Values = values;
        Chart = chart;
        Peak = peak;
    }

    public UiImage Panel { get; }
    public UiText[] Values { get; }
    public UiLineChart Chart { get; }
    public UiText Peak { get; }

    public static StatisticsPanel Build(UiElement canvas, List<UiElement> allPanels)
    {
        var (panel, card) = Modal(canvas, PanelName, new Vector2(960, 1220), 0);
        allPanels.Add(panel);
        Text(card, "StatisticsTitle", "STATISTICS", 72, Gold, Top, new Vector2(0, -36), new Vector2(800, 90));
        CloseButton(card, () => panel.SetActive(false));
        // Slot i belongs to Totals[i]. StatisticsWindow.Refresh fills the slots by position, not
        // by name, so adding or reordering a total needs the same change in its list of values.
        var values = new UiText[Totals.Length];
        for (var i = 0; i < Totals.Length; i++)
        {
            var row = Image(card, Totals[i].Name + "Row", "panel", CardColor, Top, new Vector2(0, -150 - (i * RowHeight)), new Vector2(880, 72), 24f);
            row.RaycastTarget = false;
            Text(row, "Label", Totals[i].Label, 38, Dim, Left, new Vector2(28, 0), new Vector2(420, 60), TextAlign.Left);
            values[i] = Text(row, Totals[i].Name, "", 42, Ink, Right, new Vector2(-28, 0), new Vector2(420, 60), TextAlign.Right);
        }
        // The chart follows the rows: with six totals this is -150 - 504 - 20 = -674. The frame
        // starts 70 lower, at -744, and is 440 high, so it ends at -1184 in a card 1220 high; one
        // more row of 84 would push it past the bottom edge.
        var chartTop = -150 - (Totals.Length * RowHeight) - 20;
        Text(card, "ChartTitle", "Money per minute, last hour of play", 38, Ink, Top, new Vector2(0, chartTop), new Vector2(880, 56));
        var frame = Image(card, "ChartFrame", "panel", new Color(0.03f, 0.05f, 0.12f, 0.9f), Top, new Vector2(0, chartTop - 70), new Vector2(880, 440), 24f);
        frame.RaycastTarget = false;
        var chart = frame.Add(new UiLineChart("MoneyChart")
        {
            LineColor = Gold,
            FillColor = new Color(1f, 0.82f, 0.27f, 0.22f),
            Slots = PlayStats.Minutes,
        }.Place(Center, new Vector2(0, 10), new Vector2(820, 340)));
        var peak = Text(frame, "ChartPeak", "", 30, Gold, new Vector2(0, 1), new Vector2(30, -8), new Vector2(400, 40), TextAlign.Left);
        Text(frame, "ChartStart", "60 min ago", 28, Dim, new Vector2(0, 0), new Vector2(30, 6), new Vector2(300, 40), TextAlign.Left);
        Text(frame, "ChartEnd", "now", 28, Dim, new Vector2(1, 0), new Vector2(-30, 6), new Vector2(200, 40), TextAlign.Right);
        return new StatisticsPanel(panel, values, chart, peak);
    }

    /// <summary>Makes the window's manager and binds the settings row.</summary>
    public StatisticsWindow Wire(Scene scene, SettingsPanel settings, PlayStats stats, UIManager ui)
    {
        // View and Stats are set before the component joins the scene, because its Start
        // subscribes to MinuteClosed only when Stats is present.
        var window = scene.Add("StatisticsWindow", new StatisticsWindow { View = this, Stats = stats });
        settings.OpensWindow(SettingsRow, Panel, window.Open, ui);
        return window;
    }
}
