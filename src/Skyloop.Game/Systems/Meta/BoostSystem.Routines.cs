using Skyloop.Engine.Routines;
using Skyloop.Game.Rules;
using Skyloop.Game.State;

namespace Skyloop.Game.Systems.Meta;

/// <summary>The offer cycle, the boost countdown and the double-money countdown.</summary>
public sealed partial class BoostSystem
{
    /// <summary>Waits 40 to 55 s of game time, then offers a kind for 7 s.</summary>
    public IEnumerable<Wait> BoostSuggest()
    {
        yield return Wait.ForSeconds(Host.Random.Range(SuggestMinSeconds, SuggestMaxSeconds));
        Run.Boosts.rndBoost = Host.Random.Range(0, Boosts.Length);
        BoostOffer?.SetActive(true);
        Boosts[Run.Boosts.rndBoost]?.SetActive(true);
        timerCor = StartRoutine(TimerOfSuggestedBoost(BoostFills[Run.Boosts.rndBoost]));
        if (Run.Prefs.GetInt(SaveKeys.BoostHandShown, 0) == 0)
        {
            BoostHandTutor?.SetActive(true);
        }
    }

    /// <summary>The offer's 7 s on the real clock, shown by the icon's fill.</summary>
    public IEnumerable<Wait> TimerOfSuggestedBoost(Engine.Ui.UiImage? img)
    {
        var remaining = OfferSeconds;
        SetFill(img, 1f);
        while (remaining > 0f)
        {
            yield return Wait.Frame;
            remaining -= Host.Time.UnscaledDeltaTime;
            SetFill(img, remaining / OfferSeconds);
        }
        Run.Boosts.rndBoost = -1;
        HideOffer();
        suggestCor = StartRoutine(BoostSuggest());
        if (Run.Prefs.GetInt(SaveKeys.BoostHandShown, 0) == 0)
        {
            BoostHandTutor?.SetActive(false);
        }
    }

    /// <summary>Counts a boost down in game time, frozen while a video plays, and ends it.</summary>
    public IEnumerable<Wait> BoostTimer(float t)
    {
        var remaining = t;
        Run.Boosts.boostSavedSeconds = t;
        if (timerBoostImg != null && Run.Boosts.rndBoost >= 0)
        {
            timerBoostImg.Picture = BoostKind.All[Run.Boosts.rndBoost].Picture;
        }
        if ((uint)Run.Boosts.rndBoost < (uint)timerNames.Length)
        {
            SetText(timerBoostName, timerNames[Run.Boosts.rndBoost]);
        }
        TimerPanel?.SetActive(true);
        SetText(timerText, Services.ClockTexts.Of(remaining));
        while (remaining > 0f)
        {
            yield return Wait.Frame;
            if (!Run.Boosts.WatchingAd)
            {
                remaining -= Host.Time.DeltaTime;
                Run.Boosts.boostSavedSeconds = remaining;
                SetText(timerText, Services.ClockTexts.Of(remaining));
            }
        }
        EndBoost();
    }

    /// <summary>
    /// Counts double money down in game time, frozen while a video plays. The elapsed time is saved at every whole
    /// second and at pause and quit, not every frame, so a frame of double money commits nothing of its own; a visit
    /// to the map can hand back less than a second of it.
    /// </summary>
    public IEnumerable<Wait> MoneyX2TimerCounter(float startSeconds)
    {
        Run.Boosts.MoneyX2Time = startSeconds;
        SetText(MoneyX2TimerText, Services.ClockTexts.Of(Run.Boosts.MoneyX2Time));
        var addMinutes = -1;
        while (Run.Boosts.MoneyX2Time > 0f)
        {
            OfferAddedTime(ref addMinutes);
            yield return Wait.Frame;
            if (!Run.Boosts.WatchingAd)
            {
                Run.Boosts.MoneyX2Time -= Host.Time.DeltaTime;
            }
            SetText(MoneyX2TimerText, Services.ClockTexts.Of(Run.Boosts.MoneyX2Time));
            var second = MathF.Floor(Run.Boosts.elapsedSeconds);
            Run.Boosts.elapsedSeconds = Run.Boosts.MoneyX2TotalSeconds - Run.Boosts.MoneyX2Time;
            if (MathF.Floor(Run.Boosts.elapsedSeconds) != second)
            {
                SaveDoubleElapsed();
            }
        }
        EndDoubleMoney();
    }

    /// <summary>
    /// The add-time clip brings double money up to a quarter of an hour: its button says by how many whole minutes,
    /// and is offered only while that is at least one.
    /// </summary>
    private void OfferAddedTime(ref int shownMinutes)
    {
        var minutes = (int)((AdsManager.AddedDoubleMoneySeconds - Run.Boosts.MoneyX2Time) / 60f);
        if (minutes == shownMinutes)
        {
            return;
        }
        shownMinutes = minutes;
        AddSecondsBut?.SetActive(minutes >= 1);
        SetText(AddSecondsLabel, "+" + minutes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " min");
    }

    private void SaveDoubleElapsed() => Run.Prefs.SetFloat(SaveKeys.DoubleElapsedSeconds, Run.Boosts.elapsedSeconds);

    public override void OnApplicationPause(bool paused)
    {
        if (paused && Run.Boosts.MoneyX2Time > 0f)
        {
            SaveDoubleElapsed();
        }
    }

    public override void OnApplicationQuit()
    {
        if (Run.Boosts.MoneyX2Time > 0f)
        {
            SaveDoubleElapsed();
        }
    }

    /// <summary>Starts double money: every earning doubled for <paramref name="seconds"/>.</summary>
    public void DoubleMoneyEarn(float seconds)
    {
        MoneyX2But?.SetActive(false);
        MoneyX2Timer?.SetActive(true);
        // A second period replaces the first instead of racing it.
        StopRoutine(_moneyX2Cor);
        _moneyX2Cor = StartRoutine(MoneyX2TimerCounter(seconds));
        Run.Data.DoubleCoefficient = 2f;
        uiManager?.ProfitCoefficientUpdate(Run.Data.MoneyCoefficient);
        uiManager?.ShowProfitFactor(true);
    }

    private void EndDoubleMoney()
    {
        Run.Data.DoubleCoefficient = 1f;
        MoneyX2Timer?.SetActive(false);
        MoneyX2But?.SetActive(true);
        uiManager?.ProfitCoefficientUpdate(Run.Data.MoneyCoefficient);
        Run.Boosts.MoneyX2TotalSeconds = DoubleMoneyPeriod;
        Run.Boosts.MoneyX2Time = 0f;
        if (Run.Data.MoneyCoefficient <= 1f)
        {
            uiManager?.ShowProfitFactor(false);
        }
    }

    /// <summary>
    /// Double money left running in an earlier visit of this run continues with its saved elapsed
    /// time; a saved value that cannot belong to the period (negative, not a number, past its end) ends it.
    /// </summary>
    private void ResumeDoubleMoney()
    {
        Run.Boosts.elapsedSeconds = Run.Prefs.GetFloat(SaveKeys.DoubleElapsedSeconds, 0f);
        if (!(Run.Boosts.elapsedSeconds >= 0f && Run.Boosts.elapsedSeconds <= Run.Boosts.MoneyX2TotalSeconds))
        {
            Run.Boosts.elapsedSeconds = 0f;
            EndDoubleMoney();
            return;
        }
        DoubleMoneyEarn(Run.Boosts.MoneyX2TotalSeconds - Run.Boosts.elapsedSeconds);
    }

    private void ApplyKind(int kind)
    {
        if (kind == TapBoostKind)
        {
            Run.Boosts.BoostAllLines = true;
            SetTapParticleScale(TapParticleBoostScale);
        }
        else
        {
            touchSystem?.SetLinesAcceleration(BoostKind.All[kind].LineMultiplier);
        }
    }

    private void EndBoost()
    {
        if (Run.Boosts.BoostAllLines)
        {
            SetTapParticleScale(1f);
            var lines = levelController?.trainSpawners;
            for (var i = 0; lines != null && i < Run.Data.TracksAmountInCity[Run.Levels.SelectedCity] && i < lines.Length; i++)
            {
                lines[i].SetBoostParticleOnOff(false);
            }
            Run.Boosts.BoostAllLines = false;
        }
        touchSystem?.SetLinesAcceleration(1);
        TimerPanel?.SetActive(false);
        Run.Boosts.rndBoost = -1;
        suggestCor = StartRoutine(BoostSuggest());
        Run.Boosts.Boosted = false;
    }

    private void HideOffer()
    {
        foreach (var icon in Boosts)
        {
            icon?.SetActive(false);
        }
        BoostOffer?.SetActive(false);
    }

    private void SetTapParticleScale(float scale)
    {
        if (TapParticle != null)
        {
            TapParticle.Scale = new System.Numerics.Vector3(scale);
        }
    }

    private static void SetFill(Engine.Ui.UiImage? img, float fill)
    {
        if (img != null)
        {
            img.FillAmount = fill;
        }
    }
}
