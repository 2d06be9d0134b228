using System.Collections.Immutable;
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Screens.City;
using static Skyloop.Game.Screens.UiKit;

namespace Skyloop.Game.Screens.Panels;

/// <summary>A button row of the settings panel that opens something of its own; with a pair, two half-width buttons.</summary>
public readonly record struct SettingsRow(string Name, string Label, Color Color, string? PairName = null, string? PairLabel = null);

/// <summary>
/// The settings panel: the sounds, music and vibration switches, the two loudness sliders, then the
/// rows of <see cref="Rows"/> (the progress reset last), and the reset's confirmation.
/// </summary>
public sealed class SettingsPanel
{
    public const string PanelName = "SettingsPanel";
    public const string ResetRow = "ResetProgressButton";
    public const string ConfirmName = "ResetProgressPanel";

    /// <summary>
    /// The rows under the sliders, top to bottom. A window reached from the settings adds its row here
    /// and binds <see cref="RowButton"/> of its name where that window is wired.
    /// </summary>
    public static readonly ImmutableArray<SettingsRow> Rows =
    [
        new(StatisticsPanel.SettingsRow, "Statistics", Color.FromRgb(60, 150, 130)),
        new(BackupsPanel.SettingsRow, "Backups", Color.FromRgb(70, 130, 200)),
        new(AccessibilityPanel.SettingsRow, "Accessibility", Color.FromRgb(120, 90, 190)),
        new(SavePathDialog.ExportRow, "Export save…", Color.FromRgb(70, 110, 170), SavePathDialog.ImportRow, "Import save…"),
        new(ResetRow, "Reset progress", Color.FromRgb(200, 70, 70)),
    ];

    private static readonly ImmutableArray<(string Key, string Label, string Icon)> Switches =
    [
        ("Sounds", "Sounds", "speaker"),
        ("Music", "Music", "note"),
        ("Vibro", "Vibration", "vibrate"),
        ("SmoothMotion", "Smooth motion (60 fps)", "speed"),
        ("ScientificAmounts", "Amounts as 1.23e45", "coin"),
    ];

    private const float RowHeight = 140;
    private const float FirstRowY = 150;

    private readonly Dictionary<string, (UiButton Background, UiText Label)> _switches = [];
    private readonly Dictionary<string, UiSlider> _sliders = [];
    private readonly Dictionary<string, UiButton> _rows = [];

    private SettingsPanel(UiButton button)
    {
        Button = button;
    }

    public UiButton Button { get; }
    public UiImage Panel { get; private set; } = null!;
    public UiImage Confirm { get; private set; } = null!;
    public UiButton ConfirmYes { get; private set; } = null!;

    /// <summary>The button of one of <see cref="Rows"/>, by its name.</summary>
    public UiButton RowButton(string name) => _rows[name];

    /// <summary>
    /// Binds a row to the window it opens. The window takes the settings' place while open, so the two cards never
    /// show one over the other, and closing it (its close control or Esc) comes back to the settings.
    /// </summary>
    public void OpensWindow(string row, UiElement window, Action open, UIManager ui)
    {
        RowButton(row).AddListener(() =>
        {
            ui.PlayClickSound();
            Panel.SetActive(false);
            open();
        });
        if (window.FindDeep("CloseButton") is UiButton close)
        {
            close.AddListener(() => Panel.SetActive(true));
        }
    }

    /// <summary>The settings button; built before the windows so they cover it.</summary>
    public static SettingsPanel BuildButton(UiElement canvas)
    {
        var button = Button(canvas, "SettingsButton", Color.FromRgb(90, 100, 130), new Vector2(1, 1), new Vector2(-39, -440), new Vector2(120, 120));
        Icon(button, "SettingsIcon", "gear", Ink, Center, Vector2.Zero, 84);
        return new SettingsPanel(button);
    }

    public void BuildPanel(UiElement canvas, List<UiElement> allPanels)
    {
        var rows = Switches.Length + 2 + Rows.Length;
        var height = FirstRowY + (rows * RowHeight) + 40;
        var (panel, card) = Modal(canvas, PanelName, new Vector2(900, height), 0);
        allPanels.Add(panel);
        Text(card, "SettingsTitle", "SETTINGS", 72, UiKit.Gold, UiKit.Top, new Vector2(0, -36), new Vector2(800, 90));
        CloseButton(card, () => panel.SetActive(false));
        var y = -FirstRowY;
        foreach (var (key, label, icon) in Switches)
        {
            _switches[key] = SwitchRow(card, key, label, icon, y);
            y -= RowHeight;
        }
        foreach (var (name, label) in new[] { ("SoundsVolumeSlider", "Sound volume"), ("MusicVolumeSlider", "Music volume") })
        {
            var row = Row(card, name + "Row", y);
            Text(row, "Label", label, 40, Ink, Left, new Vector2(30, 0), new Vector2(300, 70), TextAlign.Left);
            _sliders[name] = Slider(row, name);
            y -= RowHeight;
        }
        foreach (var extra in Rows)
        {
            if (extra is { PairName: { } pairName, PairLabel: { } pairLabel })
            {
                _rows[extra.Name] = RowButton(card, extra.Name, extra.Label, extra.Color, -210, 400, y);
                _rows[pairName] = RowButton(card, pairName, pairLabel, extra.Color, 210, 400, y);
            }
            else
            {
                _rows[extra.Name] = RowButton(card, extra.Name, extra.Label, extra.Color, 0, 820, y);
            }
            y -= RowHeight;
        }
        Panel = panel;
        BuildConfirm(canvas, allPanels);
    }

    /// <summary>A switch row: icon, label and an on/off button named <paramref name="key"/>BG with its text <paramref name="key"/>Txt.</summary>
    public static (UiButton Background, UiText Label) SwitchRow(UiElement card, string key, string label, string icon, float y)
    {
        var row = Row(card, key + "Row", y);
        Icon(row, "Icon", icon, Ink, Left, new Vector2(30, 0), 80);
        Text(row, "Label", label, 48, Ink, Left, new Vector2(140, 0), new Vector2(400, 70), TextAlign.Left);
        var toggle = Button(row, key + "BG", Color.FromRgb(255, 0, 0), Right, new Vector2(-30, 0), new Vector2(220, 100));
        return (toggle, Text(toggle, key + "Txt", "on", 52, Ink, Center, Vector2.Zero, new Vector2(220, 80)));
    }

    private static UiButton RowButton(UiElement card, string name, string label, Color color, float x, float width, float y)
    {
        var button = Button(card, name, color, UiKit.Top, new Vector2(x, y), new Vector2(width, 120));
        Text(button, "Label", label, 48, Ink, Center, Vector2.Zero, new Vector2(width - 20, 80));
        return button;
    }

    private static UiImage Row(UiElement card, string name, float y)
    {
        var row = Image(card, name, "panel", CardColor, UiKit.Top, new Vector2(0, y), new Vector2(820, 120), 28f);
        row.RaycastTarget = false;
        return row;
    }

    private static UiSlider Slider(UiElement row, string name)
    {
        var slider = row.Add(new UiSlider(name) { Picture = "bar", Color = new Color(0.02f, 0.04f, 0.1f, 0.9f), CornerRadius = 20f }
            .Place(Right, new Vector2(-40, 0), new Vector2(440, 40)));
        var fill = Image(slider, "Fill", "bar", Color.FromRgb(255, 90, 90), Left, Vector2.Zero, new Vector2(440, 40), 20f);
        fill.RaycastTarget = false;
        var knob = Image(slider, "Knob", "badge", Ink, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(64, 64), 32f);
        knob.Pivot = Center;
        knob.RaycastTarget = false;
        slider.Value = 1f;
        return slider;
    }

    /// <summary>Asks before wiping the save: everything the player has built goes.</summary>
    private void BuildConfirm(UiElement canvas, List<UiElement> allPanels)
    {
        var (confirm, card) = Modal(canvas, ConfirmName, new Vector2(860, 620), 0);
        allPanels.Add(confirm);
        Text(card, "ResetTitle", "Reset progress?", 64, UiKit.Gold, UiKit.Top, new Vector2(0, -50), new Vector2(800, 90));
        Text(card, "ResetHint", "Money, levels, sectors, cities and missions", 38, Dim, UiKit.Top, new Vector2(0, -170), new Vector2(820, 56));
        Text(card, "ResetHint2", "are lost for good. This cannot be undone.", 38, Dim, UiKit.Top, new Vector2(0, -226), new Vector2(820, 56));
        ConfirmYes = Button(card, "ResetProgressYes", Color.FromRgb(200, 70, 70), Bottom, new Vector2(-210, 50), new Vector2(380, 160));
        Text(ConfirmYes, "YesLabel", "RESET", 52, Ink, Center, Vector2.Zero, new Vector2(380, 80));
        var no = Button(card, "ResetProgressNo", Color.FromRgb(90, 96, 120), Bottom, new Vector2(210, 50), new Vector2(380, 160), () => confirm.SetActive(false));
        Text(no, "NoLabel", "CANCEL", 52, Ink, Center, Vector2.Zero, new Vector2(380, 80));
        CloseButton(card, () => confirm.SetActive(false));
        Confirm = confirm;
    }

    /// <summary>Hands the switches to the settings and binds every control.</summary>
    public void Wire(SettingsSystem settings, UIManager ui)
    {
        foreach (var (name, row) in _switches)
        {
            BindSwitch(settings, name, row);
        }
        _switches["Sounds"].Background.AddListener(settings.SetSounds);
        _switches["Music"].Background.AddListener(settings.SetMusic);
        _switches["Vibro"].Background.AddListener(settings.SetVibro);
        _switches["SmoothMotion"].Background.AddListener(settings.SetSmoothMotion);
        _switches["ScientificAmounts"].Background.AddListener(settings.SetScientificAmounts);
        var (sounds, music) = (_sliders["SoundsVolumeSlider"], _sliders["MusicVolumeSlider"]);
        settings.Run.Settings.SoundsVolumeValue.Bind(settings, volume => sounds.Value = volume);
        settings.Run.Settings.MusicVolumeValue.Bind(settings, volume => music.Value = volume);
        sounds.ValueChanged = settings.SetSoundsVolume;
        music.ValueChanged = settings.SetMusicVolume;
        RowButton(ResetRow).AddListener(() =>
        {
            ui.PlayClickSound();
            Confirm.SetActive(true);
        });
        ConfirmYes.AddListener(ui.StartOver);
        Button.AddListener(() =>
        {
            Panel.SetActive(true);
            ui.PlayClickSound();
        });
    }

    private static readonly ImmutableArray<Color> SwitchColors = [new(100 / 255f, 100 / 255f, 100 / 255f, 1f), new(1f, 0f, 0f, 1f)];
    private static readonly ImmutableArray<string> SwitchWords = ["off", "on"];

    /// <summary>A switch row shows its setting, "on" in red or "off" in grey; a saved value other than 0 or 1 shows as "on", as the game treats it.</summary>
    public static void BindSwitch(SettingsSystem settings, string name, (UiButton Background, UiText Label) row) =>
        settings.Run.Settings.Switch(name).Bind(settings, value =>
        {
            var index = value == 0 ? 0 : 1;
            row.Background.Color = SwitchColors[index];
            row.Label.Text = SwitchWords[index];
        });
}
