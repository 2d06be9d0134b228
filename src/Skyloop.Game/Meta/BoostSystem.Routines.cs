using Skyloop.Engine.Routines;
using Skyloop.Game.Core;
using Skyloop.Game.Progress;

namespace Skyloop.Game.Meta;

/// <summary>The offer cycle, the boost countdown and the double-money countdown.</summary>
public sealed partial class BoostSystem
{
    /// <summary>Waits 40 to 55 s of game time, then offers a kind for 7 s.</summary>
    public IEnumerable<Wait> BoostSuggest()
    {
        yield return Wait.ForSeconds(Host.Random.Range(SuggestMinSeconds, SuggestMaxSeconds));
        rndBoost = Host.Random.Range(0, Boosts.Length);
        BoostOffer?.SetActive(true);
        Boosts[rndBoost]?.SetActive(true);
        timerCor = StartRoutine(TimerOfSuggestedBoost(BoostFills[rndBoost]));
        if (Prefs.GetInt(SaveKeys.BoostHandShown, 0) == 0)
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
        rndBoost = -1;
        HideOffer();
        suggestCor = StartRoutine(BoostSuggest());
        if (Prefs.GetInt(SaveKeys.BoostHandShown, 0) == 0)
        {
            BoostHandTutor?.SetActive(false);
        }
    }

    /// <summary>Counts a boost down in game time, frozen while a video plays, and ends it.</summary>
    public IEnumerable<Wait> BoostTimer(float t)
    {
        var remaining = t;
        boostSavedSeconds = t;
        if (timerBoostImg != null && rndBoost >= 0)
        {
            timerBoostImg.Picture = BoostSprites[rndBoost];
        }
        TimerPanel?.SetActive(true);
        SetText(timerText, ClockText.Of(remaining));
        while (remaining > 0f)
        {
            yield return Wait.Frame;
            if (!WatchingAd)
            {
                remaining -= Host.Time.DeltaTime;
                boostSavedSeconds = remaining;
                SetText(timerText, ClockText.Of(remaining));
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
        MoneyX2Time = startSeconds;
        SetText(MoneyX2TimerText, ClockText.Of(MoneyX2Time));
        while (MoneyX2Time > 0f)
        {
            yield return Wait.Frame;
            if (!WatchingAd)
            {
                MoneyX2Time -= Host.Time.DeltaTime;
            }
            SetText(MoneyX2TimerText, ClockText.Of(MoneyX2Time));
            var second = MathF.Floor(elapsedSeconds);
            elapsedSeconds = MoneyX2TotalSeconds - MoneyX2Time;
            if (MathF.Floor(elapsedSeconds) != second)
            {
                SaveDoubleElapsed();
            }
        }
        EndDoubleMoney();
    }

    private void SaveDoubleElapsed() => Prefs.SetFloat(SaveKeys.DoubleElapsedSeconds, elapsedSeconds);

    public override void OnApplicationPause(bool paused)
    {
        if (paused && MoneyX2Time > 0f)
        {
            SaveDoubleElapsed();
        }
    }

    public override void OnApplicationQuit()
    {
        if (MoneyX2Time > 0f)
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
        GameData.DoubleCoefficient = 2f;
        uiManager?.ProfitCoefficientUpdate(GameData.MoneyCoefficient);
        uiManager?.ProfitMultiplyerPan?.SetActive(true);
    }

    private void EndDoubleMoney()
    {
        GameData.DoubleCoefficient = 1f;
        MoneyX2Timer?.SetActive(false);
        MoneyX2But?.SetActive(true);
        uiManager?.ProfitCoefficientUpdate(GameData.MoneyCoefficient);
        MoneyX2TotalSeconds = DoubleMoneyPeriod;
        MoneyX2Time = 0f;
        if (GameData.MoneyCoefficient <= 1f)
        {
            uiManager?.ProfitMultiplyerPan?.SetActive(false);
        }
    }

    /// <summary>
    /// Double money left running in an earlier visit of this run continues with its saved elapsed
    /// time; a saved value that cannot belong to the period (negative, not a number, past its end) ends it.
    /// </summary>
    private void ResumeDoubleMoney()
    {
        elapsedSeconds = Prefs.GetFloat(SaveKeys.DoubleElapsedSeconds, 0f);
        if (!(elapsedSeconds >= 0f && elapsedSeconds <= MoneyX2TotalSeconds))
        {
            elapsedSeconds = 0f;
            EndDoubleMoney();
            return;
        }
        DoubleMoneyEarn(MoneyX2TotalSeconds - elapsedSeconds);
    }

    private void ApplyKind(int kind)
    {
        if (kind == TapBoostKind)
        {
            BoostAllLines = true;
            SetTapParticleScale(TapParticleBoostScale);
        }
        else
        {
            touchSystem?.SetLinesAcceleration(KindLineMultiplier[kind]);
        }
    }

    private void EndBoost()
    {
        if (BoostAllLines)
        {
            SetTapParticleScale(1f);
            var lines = levelController?.trainSpawners;
            for (var i = 0; lines != null && i < GameData.TracksAmountInCity[LevelSystem.SelectedCity] && i < lines.Length; i++)
            {
                lines[i].SetBoostParticleOnOff(false);
            }
            BoostAllLines = false;
        }
        touchSystem?.SetLinesAcceleration(1);
        TimerPanel?.SetActive(false);
        rndBoost = -1;
        suggestCor = StartRoutine(BoostSuggest());
        Boosted = false;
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
