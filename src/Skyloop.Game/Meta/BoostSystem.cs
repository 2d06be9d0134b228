using Skyloop.Engine.Routines;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.City;
using Skyloop.Game.Core;
using Skyloop.Game.Ui;

namespace Skyloop.Game.Meta;

/// <summary>
/// Random speed boosts offered every 40 to 55 s and the double-money period. Both countdowns
/// stand still while a rewarded video plays.
/// </summary>
public sealed partial class BoostSystem : Component
{
    public const float OfferSeconds = 7f;
    public const float SuggestMinSeconds = 40f;
    public const float SuggestMaxSeconds = 55f;
    public const int TapBoostKind = 2;
    public const float TapParticleBoostScale = 5f;
    public const float DoubleMoneyPeriod = 300f;

    /// <summary>Seconds a kind runs when taken without a video.</summary>
    public static readonly int[] KindSeconds = [24, 48, 54];

    /// <summary>Speed multiplier of every line while a kind runs; the tap kind leaves speeds to the taps.</summary>
    public static readonly int[] KindLineMultiplier = [6, 4, 1];

    public static BoostSystem? instance;

    /// <summary>A random boost is running.</summary>
    public static bool Boosted;

    /// <summary>The running boost is the tap-anywhere kind.</summary>
    public static bool BoostAllLines;

    /// <summary>Kind offered, open in the panel or running; −1 when none.</summary>
    public static int rndBoost = -1;

    /// <summary>Seconds left of the running boost, so that the next city-scene start resumes it.</summary>
    public static float boostSavedSeconds;

    /// <summary>A rewarded video is showing; both countdowns pause.</summary>
    public static bool WatchingAd;

    public static float MoneyX2TotalSeconds = DoubleMoneyPeriod;
    public static float MoneyX2Time;
    public static float elapsedSeconds;

    public string[] boostTexts = ["Frenzy Boost!", "Boost!", "Tap Boost!"];
    public string[] descTexts = ["x6 boost", "x4 boost", "boost all sectors by tap"];
    public UiElement?[] Boosts = new UiElement?[3];
    public UiImage?[] BoostFills = new UiImage?[3];
    public string[] BoostSprites = ["speed", "speed", "helicopter"];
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

    public static void ResetStatics()
    {
        instance = null;
        Boosted = false;
        BoostAllLines = false;
        rndBoost = -1;
        boostSavedSeconds = 0f;
        WatchingAd = false;
        MoneyX2TotalSeconds = DoubleMoneyPeriod;
        MoneyX2Time = 0f;
        elapsedSeconds = 0f;
    }

    public override void Awake() => instance = this;

    public override void Start()
    {
        WatchingAd = false;
        Boosted = false;
        BoostAllLines = false;
        suggestCor = StartRoutine(BoostSuggest());
        if (GameData.DoubleCoefficient > 1f)
        {
            ResumeDoubleMoney();
        }
        if (rndBoost >= 0)
        {
            StopRoutine(suggestCor);
            StopRoutine(timerCor);
            Boosted = true;
            ApplyKind(rndBoost);
            StartRoutine(BoostTimer(boostSavedSeconds));
        }
    }

    /// <summary>Opens the boost panel for the offered kind and stops the offers meanwhile.</summary>
    public void BoostPanelOpen()
    {
        if (rndBoost < 0 || Boosted)
        {
            return;
        }
        if (Prefs.GetInt(SaveKeys.BoostHandShown, 0) == 0)
        {
            BoostHandTutor?.SetActive(false);
            Prefs.SetInt(SaveKeys.BoostHandShown, 1);
        }
        boostSeconds = KindSeconds[rndBoost];
        mult = 1;
        SetText(SecondsText, Seconds(boostSeconds));
        SetText(BoostText, boostTexts[rndBoost]);
        SetText(descText, descTexts[rndBoost]);
        if (BoostImg != null)
        {
            BoostImg.Picture = BoostSprites[rndBoost];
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
        if (BoostPanel is not { ActiveSelf: true } || Boosted)
        {
            return;
        }
        BoostPanel.SetActive(false);
        rndBoost = -1;
        StopRoutine(suggestCor);
        suggestCor = StartRoutine(BoostSuggest());
    }

    /// <summary>Starts the offered boost for <paramref name="x"/> times its duration.</summary>
    public void TakeBoost(int x)
    {
        if (rndBoost < 0 || Boosted || boostSeconds <= 0)
        {
            return;
        }
        Boosted = true;
        var d = x * boostSeconds * mult;
        ApplyKind(rndBoost);
        StartRoutine(BoostTimer(d));
        BoostPanel?.SetActive(false);
        GameEvents.Hub.BoostTaken.Publish();
    }

    public void TakeBonusWithAd() => AdsManager.instance?.ShowRewarded(AdsManager.BoostPlacement);

    public void DoubleMoneyAdButton() => AdsManager.instance?.ShowRewarded(AdsManager.DoubleMoneyPlacement);

    public void AddSecondsToDoubleMoney() => AdsManager.instance?.ShowRewarded(AdsManager.AddSecondsPlacement);

    private static string Seconds(int seconds) => seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " sec";

    private static void SetText(UiText? text, string value)
    {
        if (text != null && !ReferenceEquals(text.Text, value))
        {
            text.Text = value;
        }
    }
}
