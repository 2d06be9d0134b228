using Skyloop.Game.State;
using Skyloop.Game.Systems.Meta;

namespace Skyloop.Game.Systems.Progress;

/// <summary>The level-up and the golden vehicle's reward.</summary>
public sealed partial class GameProgress
{
    public const int RatePromptEvery = 5;
    public const int VideoLevelUpMultiplier = 3;
    public const int VideoGoldMultiplier = 5;
    public const int TutorialLevelStep = 2;

    /// <summary>Fills the level-up panel's two amounts as it opens.</summary>
    public void SetLevelUpBonus()
    {
        view?.ShowLevelUpBonus(Run.Progress.LevelUpBonus, VideoLevelUpMultiplier);
        if (Run.Tutorial.PassedTutors[TutorialLevelStep] == 0 && Run.Prefs.GetInt(SaveKeys.TutorPassed, 0) == 0)
        {
            Run.Tutorial.PassedTutors[TutorialLevelStep] = 1;
            Run.Prefs.SetInt(SaveKeys.PassedTutors(TutorialLevelStep), 1);
            // Ended first, so that the hints of steps that can no longer pass go with it.
            Run.Prefs.SetInt(SaveKeys.TutorPassed, 1);
            tutorialController?.SetTutorPanels();
        }
    }

    /// <summary>Takes the level-up: the bonus of the level just finished, times <paramref name="x"/>.</summary>
    public void NextLevel(int x)
    {
        levelSystem?.LevelUpdate(1);
        Run.Progress.LevelUpOffered = false;
        Run.Progress.RequireXP = BigAmount.From(Costs.RequiredXP(Run.Levels.Level - 1));
        Money.AddMoney(Run.Progress.LevelUpBonus * x);
        Run.Progress.LevelUpBonus = BigAmount.From(Costs.LevelUpBonus(Run.Levels.Level));
        Money.ResetXP();
        Money.AddTotalXP(Run.Money.TakeSpareXP());
        Money.LevelProgressUpdate();
        CheckAllButtons();
        view?.CheckWorldMapUpdates();
        Run.Hub.LevelUp.Publish(new(Run.Levels.Level));
        LevelTaken?.Invoke();
        if (Run.Prefs.GetInt(SaveKeys.Rated, 0) == 0 && Run.Levels.Level % RatePromptEvery == 0)
        {
            RatePromptDue?.Invoke();
        }
    }

    public void NextLevelWithAd() => Objects.AdsManager?.ShowRewarded(AdsManager.LevelUpBonusPlacement);

    public void TakeGoldMetroBonus(int x)
    {
        ProgressUpdate(Run.Progress.GoldMetroBonus * x);
        view?.CloseGoldenPanel();
        Run.Hub.GoldenBonusTaken.Publish(new(x));
    }

    public void TakeMetroBonusWithAd() => Objects.AdsManager?.ShowRewarded(AdsManager.GoldMetroBonusPlacement);
}
