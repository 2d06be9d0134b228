using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Input;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Systems.Meta;
using Skyloop.Game.Systems.Progress;
using Skyloop.Game.Systems.WorldMap;

namespace Skyloop.Game.Screens.City;

/// <summary>
/// The city screen's texts and panels: the line panel with its values and prices, the prestige
/// offer, the profit multiplier, the line buttons and the world-map badge. It also makes the
/// three objects that live for the whole run.
/// </summary>
public sealed partial class UIManager : GameComponent
{
    public const int CitiesOnTheMap = 4;
    public const int DevMoneyValue = 10_000_000;

    /// <summary>The city screen's elements, which this manager drives through the builder's handles.</summary>
    public required CityScreen Screen { get; init; }

    public Template? GameSoundsPrefab;
    public Template? GemTrain;

    private int _quitNoteSeconds = -1;
    public string selectedLineName = "";

    /// <summary>The face of an affordable upgrade.</summary>
    public Color ButtonsGreenColor => UiKit.Green;
    public GameProgress? gameProgress;
    public TutorialController? tutorialController;
    public LevelSystem? levelSystem;
    /// <summary>The city on show, as its level system built it.</summary>
    public LevelController? levelController => levelSystem?.City;
    public MoneyManager? moneyManager;
    public Template? Ads;
    public Node? ParticlesHolder;
    public OfflineEarn? offlineEarn;


    private int City => Run.Levels.SelectedCity;

    private int Slot => (City * CityPlans.LinesPerCity) + Run.Progress.SelectedTrackNum;

    public override void Awake()
    {
        if (Objects.AdsManager == null && Ads != null)
        {
            Host.Instantiate(Ads, null, Vector3.Zero, Quaternion.Identity);
        }
        if (Objects.GameSounds == null && GameSoundsPrefab != null)
        {
            Host.DontDestroyOnLoad(Host.Instantiate(GameSoundsPrefab, null, Vector3.Zero, Quaternion.Identity));
        }
        if (Run.Prefs.GetInt(SaveKeys.UnlockedCity(0), 0) == 0)
        {
            Run.Prefs.SetInt(SaveKeys.UnlockedCity(0), 1);
        }
        if (Objects.GemTrainController == null && GemTrain != null)
        {
            Host.DontDestroyOnLoad(Host.Instantiate(GemTrain, null, Vector3.Zero, Quaternion.Identity));
        }
        Run.Hub.ProfitFactorSet.Subscribe(SubscriberOrder.Display, this, ShowProfitFactorSet);
        Run.Hub.MapOffersChanged.Subscribe(SubscriberOrder.Display, this, CheckWorldMapUpdates);
    }

    public override void Start()
    {
        AllTextsUpdate();
        SetTrackUpgButts();
        SetAvailableUpgButts();
        gameProgress?.CheckAvailableUpgrades();
        if (Run.Data.TotalProfitCoefficient > 1f)
        {
            ShowProfitFactor(true);
        }
        CheckWorldMapUpdates();
        // The map's badge counts the cities the money buys.
        Run.Money.MoneyValue.BindChanges(this, _ => CheckWorldMapUpdates());
    }

    public override void Update()
    {
        if (Run.DevMode && Host.Keys.WentDown(Key.N) && !Host.Keys.TextCaptured)
        {
            moneyManager?.AddMoney(BigAmount.From(new RankedValue(DevMoneyValue, City)));
        }
        // The question Esc asks on the city screen with nothing open; the desktop edition's own.
        var quit = Screen.KeysHelp?.Quit;
        if (Host.Keys.WentDown(Key.Escape) && !CloseTopPanel() && !AtLeastOnePanelIsActive())
        {
            // Nothing open to back out of: ask before quitting, as a desktop game does.
            quit?.SetActive(true);
        }
        if (quit is { ActiveSelf: true })
        {
            UpdateQuitNote();
        }
    }

    /// <summary>Double money does not outlive the run, so the quit question says what is left of it.</summary>
    private void UpdateQuitNote()
    {
        var left = Run.Boosts.MoneyX2Time > 0f ? (int)MathF.Truncate(Run.Boosts.MoneyX2Time) : 0;
        if (Screen.KeysHelp?.QuitNote is not { } note || left == _quitNoteSeconds)
        {
            return;
        }
        _quitNoteSeconds = left;
        note.Text = left > 0
            ? string.Create(CultureInfo.InvariantCulture, $"Double money ends when you quit ({left / 60}:{left % 60:00} left)")
            : "";
    }

    /// <summary>Esc backs out of the panel on top, as its close control (or the answer standing in for one) would.</summary>
    /// <returns>Whether a panel was closed.</returns>
    public bool CloseTopPanel()
    {
        var canvas = Host.ActiveScene?.Canvas;
        if (canvas == null)
        {
            return false;
        }
        // The sponsor clip's card is the platform's, not one of the city's panels, and above them all while it plays.
        if (Platform.ClipCard.CloseShown(canvas))
        {
            return true;
        }
        for (var i = canvas.Children.Count - 1; i >= 0; i--)
        {
            var panel = canvas.Children[i];
            if (!panel.ActiveSelf || !Screen.AllPanels.Contains(panel))
            {
                continue;
            }
            var answer = panel.FindDeep("CloseButton") as UiButton ?? Screen.EscapeAnswers.GetValueOrDefault(panel);
            if (answer is { } close && close.ActiveInHierarchy)
            {
                close.Click();
            }
            else
            {
                panel.SetActive(false);
            }
            return true;
        }
        return false;
    }

    public void PlayClickSound() => Objects.GameSounds?.PlaySounds(SoundType.Click);

    public void LoadWorldMap()
    {
        Run.Offline.firstStart = false;
        offlineEarn?.LeavingForWorldMap();
        Host.LoadScene(SceneNames.WorldMap);
    }

    /// <summary>Deletes every saved key and starts the city scene as on a first start; the run's statics keep their values.</summary>
    public void ResetProgress()
    {
        Run.Prefs.DeleteAll();
        Host.LoadScene(SceneNames.Game);
    }

    /// <summary>The settings' "Reset progress": the save wiped and the game started over as a new program on an empty save.</summary>
    public void StartOver() => NewGame.Begin(Host, Run);

    /// <summary>An immediate level-up paying the single bonus; a development aid.</summary>
    public void QuickProgress() => gameProgress?.NextLevel(1);

    /// <summary>True while any modal panel is switched on, whatever its parents.</summary>
    public bool AtLeastOnePanelIsActive()
    {
        foreach (var panel in Screen.AllPanels)
        {
            if (panel.ActiveSelf)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The factor in yellow while double money runs, its pill shown while it is above 1.</summary>
    private void ShowProfitFactorSet()
    {
        Screen.TopBar.MoneyCoeffText.Color = Run.Data.DoubleCoefficient < 2f ? Color.White : Color.Yellow;
        if (Run.Data.TotalProfitCoefficient <= 1f)
        {
            ShowProfitFactor(false);
        }
        if (!Screen.TopBar.ProfitMultiplyerPan.ActiveSelf && Run.Data.TotalProfitCoefficient > 1f)
        {
            ShowProfitFactor(true);
        }
    }

    /// <summary>Shows or hides the profit factor's pill on the top bar.</summary>
    public void ShowProfitFactor(bool shown) => Screen.TopBar.ProfitMultiplyerPan.SetActive(shown);

    /// <summary>Counts what the world map has to offer: affordable cities and waiting gems.</summary>
    public void CheckWorldMapUpdates()
    {
        var considered = (int)Math.Clamp(MathF.Ceiling((Run.Levels.Level + 1) / 20f), 0, CityPlans.MaxCityIds);
        // Only cities the map offers can be bought there, so only they may raise the badge.
        considered = Math.Min(considered, CitiesOnTheMap);
        var count = 0;
        var money = moneyManager;
        for (var i = 0; i < considered; i++)
        {
            if (Run.Prefs.GetInt(SaveKeys.UnlockedCity(i), 0) == 0 && money != null && money.CanBuy(BigAmount.From(Costs.WorldUnlockPrice(i))))
            {
                count++;
            }
        }
        count += Run.GemTrain.WorldMapAvailableUpd + Run.Prefs.GetInt(SaveKeys.GemsReady, 0);
        Screen.TopBar.WorldMapCounterImg.SetActive(count >= 1);
        if (count >= 1)
        {
            Screen.TopBar.WorldMapCounterText.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
