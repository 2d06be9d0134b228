using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Routines;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems.Progress;

namespace Skyloop.Game.Systems.Meta;

/// <summary>Earnings of the time away, the other cities' income and the timed multiplier.</summary>
public sealed partial class OfflineEarn : GameComponent
{
    /// <summary>Date and time text of the last start, pause or quit; reads back to the second.</summary>
    public const string SessionTimeFormat = "yyyy-MM-dd HH:mm:ss";

    public const string BonusPlacement = "OfflineEarnBonus";
    public const int VideoMultiplier = 3;

    public TimeSpan ts;
    public int timeInSeconds;
    public BigInteger earnedMoney;
    public bool gotReward;
    public Routine? MultCor;
    public GameProgress? gameProgress;
    public MissionsSystem? missionsSystem;
    public ShopManager? shopManager;

    /// <summary>The earnings are offered: the amount, which the video triples.</summary>
    public event Action<BigInteger>? BonusOffered;

    /// <summary>The offer is taken, by either control or by leaving.</summary>
    public event Action? BonusTaken;

    /// <summary>The welcome back: time away, the cities' rates, what the multiplier and gem helicopter did.</summary>
    public event Action<WelcomeBack>? WelcomedBack;

    /// <summary>The away time of this city-scene start, after the clock rule and the cap.</summary>
    public AwayTime Away { get; private set; }

    public override void Awake()
    {
        Run.Placements.Register(AdsManager.OfflineEarnBonusPlacement, this, () => GetBonus(AdsManager.OfflineEarnMultiplier));
        RepairMultiplier();
    }

    public override void Start()
    {
        StartRoutine(GetCashFromOtherCities());
        checkTime();
        Away = AwayTime.From(ts);
        timeInSeconds = Away.Seconds;
        var report = new WelcomeBack(Away, Amounts, Run.CityNames);
        if (Away.CappedMinutes >= AwayTime.BonusMinutes && Run.Offline.firstStart)
        {
            OfferBonus(report);
        }
        RestoreMultiplier(report);
        RestoreGemTrain(report);
        if (Away.CountsAsNextDay)
        {
            Run.Hub.DayInARow.Publish();
        }
        WelcomedBack?.Invoke(report);
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveMultiplierLeft();
            StoreSessionTime();
        }
    }

    public override void OnApplicationQuit()
    {
        if (!gotReward && Run.Offline.firstStart)
        {
            GetBonus(1);
        }
        SaveMultiplierLeft();
        StoreSessionTime();
    }

    /// <summary>Measures the time since the last recorded visit and records this one.</summary>
    public void checkTime()
    {
        ts = TimeSpan.Zero;
        if (Run.Prefs.HasKey(SaveKeys.LastSession))
        {
            var text = Run.Prefs.GetString(SaveKeys.LastSession);
            if (TryReadSessionTime(text, out var last))
            {
                ts = Host.Clock.Now - last;
            }
            else
            {
                Host.Log($"The last session time \"{text}\" cannot be read; counting no time away.");
            }
        }
        StoreSessionTime();
    }

    /// <summary>Pays the offered earnings <paramref name="x"/> times and closes the panel.</summary>
    public void GetBonus(int x)
    {
        // A video's reward arriving after the plain take (or the quit payment) must not pay a second time.
        if (gotReward)
        {
            return;
        }
        gotReward = true;
        Run.Offline.firstStart = false;
        if (!earnedMoney.IsZero)
        {
            Progress.ProgressUpdate(earnedMoney * x);
        }
        BonusTaken?.Invoke();
        Run.Hub.OfflineBonusTaken.Publish(new(x));
    }

    public void GetBonusWithAd() => Objects.AdsManager?.ShowRewarded(BonusPlacement);

    /// <summary>Leaving for the world map: the time there is counted from now, not from this scene's start.</summary>
    public void LeavingForWorldMap()
    {
        SaveMultiplierLeft();
        StoreSessionTime();
    }

    public static bool TryReadSessionTime(string text, out DateTime time) =>
        DateTime.TryParseExact(text, SessionTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);

    private GameProgress Progress => gameProgress ?? throw new InvalidOperationException("The offline earnings have no game progress.");

    private void OfferBonus(WelcomeBack report)
    {
        var rate = BigAmount.From(Costs.OfflineBonus());
        // The rate already holds the coefficient; it counts once more here, in whole steps.
        var factor = (int)Run.Data.TotalProfitCoefficient;
        earnedMoney = rate * timeInSeconds * factor;
        report.Offered(OwnedCityRates(), rate, timeInSeconds, factor, earnedMoney);
        BonusOffered?.Invoke(earnedMoney);
    }

    private List<(int City, RankedValue Rate)> OwnedCityRates()
    {
        var rates = new List<(int, RankedValue)>();
        for (var city = 0; city < CityPlans.Cities; city++)
        {
            if (Run.Prefs.GetInt(SaveKeys.UnlockedCity(city), 0) == 1)
            {
                rates.Add((city, Costs.WorldSecEarnings(city)));
            }
        }
        return rates;
    }

    private void StoreSessionTime() =>
        Run.Prefs.SetString(SaveKeys.LastSession, Host.Clock.Now.ToString(SessionTimeFormat, CultureInfo.InvariantCulture));
}
