using System.Collections.Immutable;
using System.Numerics;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.Screens.Panels;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.Progress;

namespace Skyloop.Game.Screens.City;

/// <summary>
/// The city screen's interface: the top bar, the city-wide upgrade buttons, the line buttons of
/// every city, the line panel, the prestige offer and the level-up and golden panels.
/// </summary>
public sealed partial class CityScreen
{
    /// <summary>
    /// The names the line buttons give their panels ("Red" opens the "Red Sector"), per city, after
    /// the colour each city gives its sectors: the title is drawn in that colour.
    /// </summary>
    public static readonly ImmutableArray<IReadOnlyList<string>> LineNames = [.. CityPlans.All.Select(p => p.LineNames)];

    public const int PrestigeBadges = 13;

    /// <summary>The prestige badges' pictures, by prestige level index.</summary>
    public static readonly ImmutableArray<string> PrestigeSprites = [.. Enumerable.Range(1, PrestigeBadges).Select(n => $"prestige-{n}")];

    private CityScreen(UiElement canvas)
    {
        Canvas = canvas;
    }

    public UiElement Canvas { get; }
    public UiText MoneyText { get; private set; } = null!;
    public UiText GemsText { get; private set; } = null!;
    public UiImage GemIcon { get; private set; } = null!;
    public UiText LevelText { get; private set; } = null!;
    public UiText LocationText { get; private set; } = null!;
    public List<UiElement> AllPanels { get; } = [];

    /// <summary>What Esc presses on a panel that has no close control.</summary>
    public Dictionary<UiElement, UiButton> EscapeAnswers { get; } = [];
    public TutorialHints Hints { get; private set; } = null!;
    public MissionsWindow Missions { get; private set; } = null!;
    public SettingsPanel Settings { get; private set; } = null!;
    public BackupsPanel Backups { get; private set; } = null!;
    public StatisticsPanel Statistics { get; private set; } = null!;
    public GemSpendConfirm GemSpend { get; private set; } = null!;

    /// <summary>The burst where a press lands.</summary>
    public UiEffect TapParticle { get; private set; } = null!;

    public static CityScreen Build(UiElement canvas, Run run)
    {
        var screen = new CityScreen(canvas);
        screen.BuildTopBar();
        screen.BuildUpgradeBar();
        screen.BuildLineButtons();
        screen.Missions = MissionsWindow.BuildButton(canvas);
        screen.Settings = SettingsPanel.BuildButton(canvas);
        screen.BuildShopButton();
        screen.BuildBoosts();
        // Above the buttons around the top bar, under the panels.
        screen.Hints = TutorialHints.Build(canvas);
        // Under the panels too: the column stands where some cards have their close control.
        screen.BuildDevButtons(run.DevMode);
        screen.BuildLinePanel();
        screen.BuildPrestigePanel();
        screen.BuildLevelUpPanel();
        screen.BuildGoldPanel();
        screen.BuildBoostPanel();
        screen.BuildRateWindow();
        screen.Missions.BuildWindow(canvas, screen.AllPanels);
        screen.Settings.BuildPanel(canvas, screen.AllPanels);
        screen.Backups = BackupsPanel.Build(canvas, screen.AllPanels);
        screen.Statistics = StatisticsPanel.Build(canvas, screen.AllPanels);
        screen.BuildShop();
        screen.BuildOfflinePanel();
        // Over the shop and the prestige offer, whose spends it asks about.
        screen.GemSpend = GemSpendConfirm.Build(canvas, run, screen.AllPanels);
        screen.Hints.PointAt(screen.LineButtons[0].Buttons[0], screen.TopBar.LevelUpButton, screen.HintClearOf());
        screen.TapParticle = canvas.Add(new UiEffect("TapParticle") { Color = UiKit.Gold }.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(160, 160), UiKit.Center));
        return screen;
    }

    /// <summary>The keys' help and the quit question; added last by the scene, so they cover every other panel.</summary>
    public KeysHelp? KeysHelp { get; private set; }

    public KeysHelp AddKeysHelp() => KeysHelp = KeysHelp.Build(Canvas, AllPanels);

    /// <summary>The tap effect starts again at a canvas point (y down); it is anchored at the canvas's top-left corner.</summary>
    public void PlayTapEffect(Vector2 canvasPoint, double now)
    {
        TapParticle.Stop();
        TapParticle.AnchoredPosition = canvasPoint * new Vector2(1, -1);
        TapParticle.Play(now);
    }

    /// <summary>Hands the elements to the managers and binds every control to its operation.</summary>
    public void Wire(Scene scene, UIManager ui, GameProgress progress, MoneyManager money)
    {
        var behaviours = scene.Add(new Node("Interface"));
        WireTopBar(ui, progress);
        WireUpgradeBar(behaviours, ui, progress);
        WireLineButtons(behaviours, ui, money);
        WireLinePanel(behaviours, ui, progress);
        WireBuyAmount(ui, progress);
        WirePrestigePanel(ui, progress);
        BindLevelUpPanel(progress);
        WireGoldPanel(ui, progress);
        WireDevButtons(ui);
    }

    private static T Behaviour<T>(Node holder, UiElement element, T behaviour) where T : UiBehaviour
    {
        var node = holder.AddChild(new Node(element.Name));
        node.AddComponent(behaviour);
        return behaviour.For<T>(element);
    }
}
