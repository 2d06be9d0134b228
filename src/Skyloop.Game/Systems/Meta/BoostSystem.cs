using Skyloop.Engine.Bindables;
using Skyloop.Engine.Routines;
using Skyloop.Engine.Scenes;
using Skyloop.Game.Rules;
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

    public TouchSystem? touchSystem;
    public LevelController? levelController;
    public Routine? suggestCor;
    public Routine? timerCor;
    public int boostSeconds;
    public int mult = 1;

    private readonly Bindable<int> _offered = new(-1);
    private readonly Bindable<float> _offerLeft = new();
    private readonly Bindable<bool> _pointAtOffer = new();
    private readonly Bindable<int> _inPanel = new(-1);
    private readonly Bindable<int> _running = new(-1);
    private readonly Bindable<string> _timeLeft = new("");
    private readonly Bindable<bool> _doubleMoneyOn = new();
    private readonly Bindable<string> _doubleMoneyLeft = new("");
    private readonly Bindable<int> _addableMinutes = new(-1);

    /// <summary>The kind on offer, −1 while none is.</summary>
    public IReadOnlyBindable<int> Offered => _offered;

    /// <summary>What is left of the offer's time, from 1 down to 0.</summary>
    public IReadOnlyBindable<float> OfferLeft => _offerLeft;

    /// <summary>The hand points at the offer, until the first boost panel opens.</summary>
    public IReadOnlyBindable<bool> PointAtOffer => _pointAtOffer;

    /// <summary>The kind whose panel is open, −1 while it is closed.</summary>
    public IReadOnlyBindable<int> InPanel => _inPanel;

    /// <summary>The kind running, −1 while none runs.</summary>
    public IReadOnlyBindable<int> Running => _running;

    /// <summary>The running boost's time left, as the clock shows it.</summary>
    public IReadOnlyBindable<string> TimeLeft => _timeLeft;

    public IReadOnlyBindable<bool> DoubleMoneyOn => _doubleMoneyOn;

    /// <summary>Double money's time left, as the clock shows it.</summary>
    public IReadOnlyBindable<string> DoubleMoneyLeft => _doubleMoneyLeft;

    /// <summary>The whole minutes the add-time clip would add to double money.</summary>
    public IReadOnlyBindable<int> AddableMinutes => _addableMinutes;

    private Routine? _moneyX2Cor;

    public override void Awake()
    {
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
            _pointAtOffer.Value = false;
            Run.Prefs.SetInt(SaveKeys.BoostHandShown, 1);
        }
        boostSeconds = BoostKind.All[Run.Boosts.rndBoost].Seconds;
        mult = 1;
        _offered.Value = -1;
        StopRoutine(suggestCor);
        StopRoutine(timerCor);
        _inPanel.Value = Run.Boosts.rndBoost;
    }

    /// <summary>
    /// Closes the panel without taking the boost: the offer is gone and the next one comes after the
    /// usual wait, rather than never in this visit.
    /// </summary>
    public void CloseBoostPanel()
    {
        if (_inPanel.Value < 0 || Run.Boosts.Boosted)
        {
            return;
        }
        _inPanel.Value = -1;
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
        _inPanel.Value = -1;
        Run.Hub.BoostTaken.Publish();
    }

    public void TakeBonusWithAd() => Objects.AdsManager?.ShowRewarded(AdsManager.BoostPlacement);

    public void DoubleMoneyAdButton() => Objects.AdsManager?.ShowRewarded(AdsManager.DoubleMoneyPlacement);

    public void AddSecondsToDoubleMoney() => Objects.AdsManager?.ShowRewarded(AdsManager.AddSecondsPlacement);
}
