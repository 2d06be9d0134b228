using System.Numerics;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.State;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Systems.Meta;

namespace Skyloop.Game.Systems.Progress;

/// <summary>
/// The city's bookkeeper of progress: every earning becomes money and XP here, and the five
/// upgrades, prestige and level-ups are carried out here.
/// </summary>
public sealed partial class GameProgress : GameComponent
{
    /// <summary>Whether the level-up offer is open on the screen: while it is, the LEVEL UP! button stays.</summary>
    public Func<bool> LevelUpShowing = () => false;

    /// <summary>A level-up taken: its offer is put away.</summary>
    public event Action? LevelTaken;

    /// <summary>A fifth level reached by a player who has not rated the game: the review prompt opens.</summary>
    public event Action? RatePromptDue;
    public MoneyManager? moneyManager;
    public IProgressView? view;
    public LevelSystem? levelSystem;
    public IUpgradeButton[] mainUpgButtons = [];
    public IStationsUpgradeButton? stationsUpgButton;
    public IVehiclesUpgradeButton? trainsUpgButton;
    public LevelController? levelController;
    public IUpgradesBadge?[] availabelUpgrades = new IUpgradesBadge?[CityPlans.LinesPerCity];
    public TouchSystem? touchSystem;
    public MissionsSystem? missionsSystem;
    public TutorialController? tutorialController;
    public VisualProgress? visualProgress;


    /// <summary>True when the level bar is full and a level-up waits.</summary>
    public bool BarFull => Run.Progress.LevelFill >= 1f;

    private int City => Run.Levels.SelectedCity;

    private int Slot => (City * CityPlans.LinesPerCity) + Run.Progress.SelectedTrackNum;

    private MoneyManager Money => moneyManager ?? throw new InvalidOperationException("No money manager was handed over.");

    public override void Awake()
    {
        Run.Placements.Register(AdsManager.LevelUpBonusPlacement, this, () => NextLevel(VideoLevelUpMultiplier));
        Run.Placements.Register(AdsManager.PrestigeUpgradePlacement, this, () => PrestigeUpgrade(true));
        Run.Placements.Register(AdsManager.GoldMetroBonusPlacement, this, () => TakeGoldMetroBonus(VideoGoldMultiplier));
    }

    public override void Start()
    {
        Run.Progress.RequireXP = BigAmount.From(Costs.RequiredXP(Run.Levels.Level - 1));
        Run.Progress.LevelUpBonus = BigAmount.From(Costs.LevelUpBonus(Run.Levels.Level));
        Money.LevelProgressUpdate();
        if (BarFull)
        {
            Run.Progress.LevelUpOffered = true;
        }
        // What money pays for follows the money: an earning, a spend or a bought cash offer.
        Run.Money.MoneyValue.BindChanges(this, _ => CheckAllButtons());
    }

    /// <summary>Every earning arrives here: money and XP rise by the same amount.</summary>
    public void ProgressUpdate(BigInteger value)
    {
        // Asked before the bar is redrawn: redrawing a full bar already shows the level-up button.
        var levelUpShown = Run.Progress.LevelUpOffered;
        Money.AddMoney(value);
        if (!BarFull)
        {
            Money.AddTotalXP(value);
            Money.LevelProgressUpdate();
        }
        else
        {
            Run.Money.AddSpareXP(value);
        }
        if (BarFull)
        {
            if (!levelUpShown)
            {
                Run.Hub.BarFilled.Publish();
            }
            Run.Progress.LevelUpOffered = true;
        }
    }

    /// <summary>Refreshes every upgrade button and the availability badges.</summary>
    public void CheckAllButtons()
    {
        foreach (var button in mainUpgButtons)
        {
            button.ButtonCheck();
        }
        if (view is { LinePanelOpen: true } && levelController != null && Run.Progress.SelectedTrackNum < levelController.trainSpawners.Length)
        {
            var line = levelController.trainSpawners[Run.Progress.SelectedTrackNum];
            trainsUpgButton?.ButtonCheck(line.RoadColor);
            stationsUpgButton?.ButtonCheck(line.RoadColor, line.TrackPoints.Length);
        }
        CheckAvailableUpgrades();
        ShowBulkFaces();
    }

    public void CheckAvailableUpgrades()
    {
        foreach (var badge in availabelUpgrades)
        {
            if (badge != null && badge.Element.ActiveInHierarchy && levelController != null && badge.Line < levelController.trainSpawners.Length)
            {
                badge.CheckUpgrades(levelController.trainSpawners[badge.Line].TrackPoints.Length);
            }
        }
    }
}
