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
        Run.Boosts.rndBoost = Host.Random.Range(0, BoostKind.All.Count);
        _offered.Value = Run.Boosts.rndBoost;
        timerCor = StartRoutine(TimerOfSuggestedBoost());
        if (Run.Prefs.GetInt(SaveKeys.BoostHandShown, 0) == 0)
        {
            _pointAtOffer.Value = true;
        }
    }

    /// <summary>The offer's 7 s on the real clock.</summary>
    public IEnumerable<Wait> TimerOfSuggestedBoost()
    {
        var remaining = OfferSeconds;
        _offerLeft.Value = 1f;
        while (remaining > 0f)
        {
            yield return Wait.Frame;
            remaining -= Host.Time.UnscaledDeltaTime;
            _offerLeft.Value = remaining / OfferSeconds;
        }
        Run.Boosts.rndBoost = -1;
        _offered.Value = -1;
        suggestCor = StartRoutine(BoostSuggest());
        _pointAtOffer.Value = false;
    }

    /// <summary>Counts a boost down in game time, frozen while a video plays, and ends it.</summary>
    public IEnumerable<Wait> BoostTimer(float t)
    {
        var remaining = t;
        Run.Boosts.boostSavedSeconds = t;
        _timeLeft.Value = Services.ClockTexts.Of(remaining);
        _running.Value = Run.Boosts.rndBoost;
        while (remaining > 0f)
        {
            yield return Wait.Frame;
            if (!Run.Boosts.WatchingAd)
            {
                remaining -= Host.Time.DeltaTime;
                Run.Boosts.boostSavedSeconds = remaining;
                _timeLeft.Value = Services.ClockTexts.Of(remaining);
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
        _doubleMoneyLeft.Value = Services.ClockTexts.Of(Run.Boosts.MoneyX2Time);
        while (Run.Boosts.MoneyX2Time > 0f)
        {
            // The add-time clip brings double money up to a quarter of an hour, so long as that adds a minute.
            _addableMinutes.Value = (int)((AdsManager.AddedDoubleMoneySeconds - Run.Boosts.MoneyX2Time) / 60f);
            yield return Wait.Frame;
            if (!Run.Boosts.WatchingAd)
            {
                Run.Boosts.MoneyX2Time -= Host.Time.DeltaTime;
            }
            _doubleMoneyLeft.Value = Services.ClockTexts.Of(Run.Boosts.MoneyX2Time);
            var second = MathF.Floor(Run.Boosts.elapsedSeconds);
            Run.Boosts.elapsedSeconds = Run.Boosts.MoneyX2TotalSeconds - Run.Boosts.MoneyX2Time;
            if (MathF.Floor(Run.Boosts.elapsedSeconds) != second)
            {
                SaveDoubleElapsed();
            }
        }
        EndDoubleMoney();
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
        _doubleMoneyOn.Value = true;
        // A second period replaces the first instead of racing it.
        StopRoutine(_moneyX2Cor);
        _moneyX2Cor = StartRoutine(MoneyX2TimerCounter(seconds));
        Run.Data.DoubleCoefficient = 2f;
        ProfitFactor.SetMoneyCoefficient(Run, Run.Data.MoneyCoefficient);
    }

    private void EndDoubleMoney()
    {
        Run.Data.DoubleCoefficient = 1f;
        _doubleMoneyOn.Value = false;
        ProfitFactor.SetMoneyCoefficient(Run, Run.Data.MoneyCoefficient);
        Run.Boosts.MoneyX2TotalSeconds = BoostState.DoubleMoneyPeriod;
        Run.Boosts.MoneyX2Time = 0f;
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
            var lines = levelController?.trainSpawners;
            for (var i = 0; lines != null && i < Run.Data.TracksAmountInCity[Run.Levels.SelectedCity] && i < lines.Length; i++)
            {
                lines[i].SetBoostParticleOnOff(false);
            }
            Run.Boosts.BoostAllLines = false;
        }
        touchSystem?.SetLinesAcceleration(1);
        _running.Value = -1;
        Run.Boosts.rndBoost = -1;
        suggestCor = StartRoutine(BoostSuggest());
        Run.Boosts.Boosted = false;
    }
}
