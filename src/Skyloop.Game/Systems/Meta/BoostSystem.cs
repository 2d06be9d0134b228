using Skyloop.Engine.Routines;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;
using Skyloop.Game.Systems.City;

namespace Skyloop.Game.Systems.Meta;

/// <summary>
/// Random speed boosts offered every 40 to 55 s and the double-money period. Both countdowns
/// stand still while a rewarded video plays.
/// </summary>
public sealed partial class BoostSystem : GameComponent
{
    public const float OfferSeconds = 7f;
    public const float SuggestMinSeconds = 40f;
    public const float SuggestMaxSeconds = 55f;
    public const int TapBoostKind = 2;
    public const float TapParticleBoostScale = 5f;
    public const float DoubleMoneyPeriod = 300f;

    public UiElement?[] Boosts = new UiElement?[BoostKind.All.Count];
    public UiImage?[] BoostFills = new UiImage?[BoostKind.All.Count];
    public UiElement? BoostOffer;
    public UiElement? BoostPanel;
    public UiText? BoostText;
    public UiText? descText;
    public UiText? SecondsText;
    public UiText? AdSecondsText;
    public UiImage? BoostImg;
    public UiElement? TimerPanel;
    public UiText? timerText;
    public UiImage? timerBoostImg;
    public UiText? timerBoostName;
    public UiElement? AddSecondsBut;
    public UiText? AddSecondsLabel;

    /// <summary>The running boost's name over its countdown, by kind.</summary>
    public string[] timerNames = ["Frenzy x6", "Boost x4", "Tap boost"];
    public UiEffect? TapParticle;
    public UiElement? MoneyX2But;
    public UiElement? MoneyX2Timer;
    public UiText? MoneyX2TimerText;
    public UiElement? BoostHandTutor;
    public UIManager? uiManager;
    public TouchSystem? touchSystem;
    public LevelController? levelController;
    public Routine? suggestCor;
    public Routine? timerCor;
    public int boostSeconds;
    public int mult = 1;

    private Routine? _moneyX2Cor;

    public override void Awake()
    {
        Objects.BoostSystem = this;
        var run = Run;
        run.Placements.Register(AdsManager.DoubleMoneyPlacement, this, () => DoubleMoneyEarn(AdsManager.DoubleMoneySeconds));
        run.Placements.Register(AdsManager.BoostPlacement, this, () => TakeBoost(AdsManager.BoostTimeMultiplier));
        // More double money is granted wherever the clip ends, so long as the double money still runs.
        run.Placements.Register(AdsManager.AddSecondsPlacement, null, () =>
        {
            if (!(run.Data.DoubleCoefficient > 1f))
            {
                return false;
            }
            run.Boosts.MoneyX2TotalSeconds = AdsManager.AddedDoubleMoneySeconds;
            run.Boosts.MoneyX2Time = AdsManager.AddedDoubleMoneySeconds;
            return true;
        });
    }

    public override void Start()
    {
        Run.Boosts.WatchingAd = false;
        Run.Boosts.Boosted = false;
        Run.Boosts.BoostAllLines = false;
        suggestCor = StartRoutine(BoostSuggest());
        if (Run.Data.DoubleCoefficient > 1f)
        {
            ResumeDoubleMoney();
        }
        if (Run.Boosts.rndBoost >= 0)
        {
            StopRoutine(suggestCor);
            StopRoutine(timerCor);
            Run.Boosts.Boosted = true;
            ApplyKind(Run.Boosts.rndBoost);
            StartRoutine(BoostTimer(Run.Boosts.boostSavedSeconds));
        }
    }

    /// <summary>Opens the boost panel for the offered kind and stops the offers meanwhile.</summary>
    public void BoostPanelOpen()
    {
        if (Run.Boosts.rndBoost < 0 || Run.Boosts.Boosted)
        {
            return;
        }
        if (Run.Prefs.GetInt(SaveKeys.BoostHandShown, 0) == 0)
        {
            BoostHandTutor?.SetActive(false);
            Run.Prefs.SetInt(SaveKeys.BoostHandShown, 1);
        }
        boostSeconds = BoostKind.All[Run.Boosts.rndBoost].Seconds;
        mult = 1;
        SetText(SecondsText, Seconds(boostSeconds));
        SetText(BoostText, BoostKind.All[Run.Boosts.rndBoost].Title);
        SetText(descText, BoostKind.All[Run.Boosts.rndBoost].Description);
        if (BoostImg != null)
        {
            BoostImg.Picture = BoostKind.All[Run.Boosts.rndBoost].Picture;
        }
        HideOffer();
        StopRoutine(suggestCor);
        StopRoutine(timerCor);
        SetText(AdSecondsText, Seconds(boostSeconds * AdsManager.BoostTimeMultiplier));
        BoostPanel?.SetActive(true);
    }

    /// <summary>
    /// Closes the panel without taking the boost: the offer is gone and the next one comes after the
    /// usual wait, rather than never in this visit.
    /// </summary>
    public void CloseBoostPanel()
    {
        if (BoostPanel is not { ActiveSelf: true } || Run.Boosts.Boosted)
        {
            return;
        }
        BoostPanel.SetActive(false);
        Run.Boosts.rndBoost = -1;
        StopRoutine(suggestCor);
        suggestCor = StartRoutine(BoostSuggest());
    }

    /// <summary>Starts the offered boost for <paramref name="x"/> times its duration.</summary>
    public void TakeBoost(int x)
    {
        if (Run.Boosts.rndBoost < 0 || Run.Boosts.Boosted || boostSeconds <= 0)
        {
            return;
        }
        Run.Boosts.Boosted = true;
        var d = x * boostSeconds * mult;
        ApplyKind(Run.Boosts.rndBoost);
        StartRoutine(BoostTimer(d));
        BoostPanel?.SetActive(false);
        Run.Hub.BoostTaken.Publish();
    }

    public void TakeBonusWithAd() => Objects.AdsManager?.ShowRewarded(AdsManager.BoostPlacement);

    public void DoubleMoneyAdButton() => Objects.AdsManager?.ShowRewarded(AdsManager.DoubleMoneyPlacement);

    public void AddSecondsToDoubleMoney() => Objects.AdsManager?.ShowRewarded(AdsManager.AddSecondsPlacement);

    private static string Seconds(int seconds) => seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " sec";

    private static void SetText(UiText? text, string value)
    {
        if (text != null && !ReferenceEquals(text.Text, value))
        {
            text.Text = value;
        }
    }
}
