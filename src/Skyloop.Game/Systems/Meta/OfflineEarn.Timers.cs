using System.Collections.Immutable;
using System.Globalization;
using Skyloop.Engine.Bindables;
using Skyloop.Engine.Routines;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems.WorldMap;

namespace Skyloop.Game.Systems.Meta;

public sealed partial class OfflineEarn
{
    /// <summary>The multipliers the shop sells, by offer index; anything else saved is not one of them.</summary>
    public static readonly ImmutableArray<float> MultiplierValues = [1.5f, 2f, 3f];

    /// <summary>The other owned cities pay their per-second earnings every second while this city runs.</summary>
    public IEnumerable<Wait> GetCashFromOtherCities()
    {
        var owned = new bool[CityPlans.MaxCityIds];
        var any = false;
        for (var city = 0; city < owned.Length; city++)
        {
            owned[city] = Run.Prefs.GetInt(SaveKeys.UnlockedCity(city), 0) == 1 && city != Run.Levels.SelectedCity;
            any |= owned[city];
        }
        var second = Wait.ForSeconds(1);
        while (true)
        {
            yield return second;
            if (!any)
            {
                continue;
            }
            for (var city = 0; city < owned.Length; city++)
            {
                if (owned[city])
                {
                    Progress.ProgressUpdate(BigAmount.From(Costs.WorldSecEarnings(city)));
                }
            }
        }
    }

    /// <summary>Counts the running multiplier down on real time; <paramref name="x"/> is its offer index 0..2.</summary>
    public IEnumerable<Wait> multiplierTimer(float sec, int x)
    {
        var shop = shopManager;
        var shown = shop != null && (uint)x < (uint)shop.TimerTexts.Length ? shop.TimerTexts[x] : null;
        shop?.ShownTimer.Value = shown != null ? x : -1;
        ShowOnHud(true);
        var factor = "x" + OfflineEarn.MultiplierValues[Math.Clamp(x, 0, OfflineEarn.MultiplierValues.Length - 1)].ToString(CultureInfo.InvariantCulture) + " ";
        _multiplierLeft = sec;
        var shownSecond = -1;
        while (_multiplierLeft > 0f)
        {
            // Text and save change once a second: a string and a save commit every frame would cost every
            // frame, and a killed game gives back at most that second. Pause, quit and the map save it exactly.
            var whole = (int)_multiplierLeft;
            if (whole != shownSecond)
            {
                shownSecond = whole;
                shown?.Value = ShopManager.GetTimeWithSeconds(_multiplierLeft);
                MultiplierHudLine.Value = factor + shown?.Value;
                Run.Prefs.SetFloat(SaveKeys.MultiplierSeconds, _multiplierLeft);
            }
            yield return Wait.Frame;
            _multiplierLeft -= Host.Time.UnscaledDeltaTime;
        }
        Run.Prefs.SetFloat(SaveKeys.MultiplierSeconds, _multiplierLeft);
        Run.Data.Multiplier = 1f;
        Run.Prefs.SetFloat(SaveKeys.Multiplier, 1f);
        ProfitFactor.SetMoneyCoefficient(Run, Run.Data.MoneyCoefficient);
        shopManager?.CheckButtons();
        shop?.ShownTimer.Value = -1;
        ShowOnHud(false);
        MultCor = null;
    }

    /// <summary>Whether the running multiplier's countdown shows under the profit factor.</summary>
    public readonly Bindable<bool> MultiplierOnHud = new(false);

    /// <summary>The countdown under the profit factor: the multiplier and its time left.</summary>
    public readonly Bindable<string> MultiplierHudLine = new("");

    private void ShowOnHud(bool running)
    {
        MultiplierOnHud.Value = running;
    }

    private float _multiplierLeft;

    /// <summary>Seconds left of the running multiplier as counted this frame (the save holds them to the second); 0 when none runs.</summary>
    public float MultiplierLeft => MultCor is { IsRunning: true } ? _multiplierLeft : 0f;

    /// <summary>Saves the running multiplier's exact remaining time, when one runs.</summary>
    private void SaveMultiplierLeft()
    {
        if (MultCor is { IsRunning: true })
        {
            Run.Prefs.SetFloat(SaveKeys.MultiplierSeconds, _multiplierLeft);
        }
    }

    /// <summary>Starts the countdown of a multiplier, replacing any that runs.</summary>
    public void StartMultiplier(float seconds, int x)
    {
        StopRoutine(MultCor);
        MultCor = StartRoutine(multiplierTimer(seconds, x));
    }

    /// <summary>The shop's offer index of a multiplier value; 0 for a value it does not sell.</summary>
    public static int OfferOf(float multiplier) => Math.Max(0, MultiplierValues.IndexOf(multiplier));

    public static bool IsSoldMultiplier(float value) => value == 1f || MultiplierValues.IndexOf(value) >= 0;

    /// <summary>A saved multiplier the shop never sells plays as none, and the save is put right.</summary>
    private void RepairMultiplier()
    {
        if (IsSoldMultiplier(Run.Data.Multiplier))
        {
            return;
        }
        SaveRepair.BackUpBeforeMend(Host.Prefs, Host.Log);
        Host.Log($"The saved multiplier {Run.Data.Multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not one the shop sells; playing without one.");
        Run.Data.Multiplier = 1f;
        Run.Prefs.SetFloat(SaveKeys.Multiplier, 1f);
        Run.Data.UpdateTotalProfit();
    }

    /// <summary>
    /// The remaining time after an absence: a saved time that is negative or not a number has ended,
    /// and what is left is never more than one multiplier's three hours.
    /// </summary>
    public float RemainingAfter(int secondsAway)
    {
        var saved = Run.Prefs.GetFloat(SaveKeys.MultiplierSeconds, ShopState.MultiplierDuration);
        return float.IsNaN(saved) || saved < 0f ? 0f : Math.Min(saved - secondsAway, ShopState.MultiplierDuration);
    }

    private void RestoreMultiplier(WelcomeBack report)
    {
        if (Run.Data.Multiplier <= 1f)
        {
            return;
        }
        // Not a number, or more than one multiplier lasts: the game never wrote it, and the write below mends it.
        var saved = Run.Prefs.GetFloat(SaveKeys.MultiplierSeconds, ShopState.MultiplierDuration);
        if (float.IsNaN(saved) || saved < 0f || saved > ShopState.MultiplierDuration)
        {
            SaveRepair.BackUpBeforeMend(Host.Prefs, Host.Log);
            var mended = saved > ShopState.MultiplierDuration ? ShopState.MultiplierDuration : 0f;
            Host.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Saved \"{SaveKeys.MultiplierSeconds}\" was {saved:R}; repaired to {mended:R}."));
        }
        Run.Shop.MultiplierSeconds = RemainingAfter(timeInSeconds);
        if (Run.Shop.MultiplierSeconds > 0f)
        {
            StartMultiplier(Run.Shop.MultiplierSeconds, OfferOf(Run.Data.Multiplier));
            report.MultiplierRunsOn(Run.Data.Multiplier, Run.Shop.MultiplierSeconds);
        }
        else
        {
            report.MultiplierEnded(Run.Data.Multiplier);
            Run.Data.Multiplier = 1f;
            Run.Prefs.SetFloat(SaveKeys.Multiplier, 1f);
            ProfitFactor.SetMoneyCoefficient(Run, Run.Data.MoneyCoefficient);
        }
    }

    private void RestoreGemTrain(WelcomeBack report)
    {
        if (Run.Prefs.GetInt(SaveKeys.GemTrainUnlocked, 0) != 1)
        {
            return;
        }
        // A countdown still running came across from the map: it has counted that time already.
        if (Run.GemTrain.TimerCor is { IsRunning: true })
        {
            return;
        }
        var leg = (Run.Prefs.GetInt(SaveKeys.StopNum, 0) * 60) + 900f;
        if (Run.Prefs.GetInt(SaveKeys.GemsReady, 0) != 0)
        {
            Run.GemTrain.RemainingSeconds = 0f;
            Run.GemTrain.ElapsedSeconds = leg;
            Run.Hub.MapOffersChanged.Publish();
            report.GemsWaiting();
            return;
        }
        Run.GemTrain.ElapsedSeconds = Run.Prefs.GetFloat(SaveKeys.ElapsedSeconds, 0f) + timeInSeconds;
        Run.GemTrain.RemainingSeconds = leg - Run.GemTrain.ElapsedSeconds;
        if (Run.GemTrain.RemainingSeconds <= 0f)
        {
            Run.Prefs.SetInt(SaveKeys.GemsReady, 1);
            report.GemsWaiting();
        }
        else
        {
            Objects.GemTrainController?.StartTimer(Run.GemTrain.RemainingSeconds);
            report.GemTrainTravelling(Run.GemTrain.RemainingSeconds);
        }
    }
}
