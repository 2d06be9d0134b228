/*
 * Pays out a finished level and a golden vehicle's bonus, each either plainly or through a
 * rewarded video. The level-up panel first shows the plain and the multiplied amount, then taking
 * the level-up pays the bonus, prepares the next level's XP goal and bonus, and publishes the
 * event. The video variants only ask for the ad and pay nothing themselves.
 */
using Skyloop.Game.Core;
using Skyloop.Game.Ui;

namespace Skyloop.Game.Progress;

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
        UIManager.SetAmount(uiManager?.LevelUpBonusText, LevelUpBonus);
        UIManager.SetAmount(uiManager?.AdLevelUpBonusText, LevelUpBonus * VideoLevelUpMultiplier);
        // Both the step's flag in memory and the saved end of the tutorial must be unset, so
        // reopening the panel does not end the tutorial again.
        if (TutorialController.PassedTutors[TutorialLevelStep] == 0 && Prefs.GetInt(SaveKeys.TutorPassed, 0) == 0)
        {
            TutorialController.PassedTutors[TutorialLevelStep] = 1;
            Prefs.SetInt(SaveKeys.PassedTutors(TutorialLevelStep), 1);
            // Ended first, so that the hints of steps that can no longer pass go with it.
            Prefs.SetInt(SaveKeys.TutorPassed, 1);
            TutorialController.instance?.SetTutorPanels();
        }
    }

    /// <summary>Takes the level-up: the bonus of the level just finished, times <paramref name="x"/>.</summary>
    public void NextLevel(int x)
    {
        levelSystem?.LevelUpdate(1);
        uiManager?.LevelProgressPan?.SetActive(true);
        uiManager?.LevelUpButton?.SetActive(false);
        RequireXP = MoneyManager.ConvertToBigInteger(CostsData.RequiredXP(LevelSystem.Level - 1));
        // Must come before the next line, which replaces the bonus with that of the new level.
        Money.AddMoney(LevelUpBonus * x);
        LevelUpBonus = MoneyManager.ConvertToBigInteger(CostsData.LevelUpBonus(LevelSystem.Level));
        Money.ResetXP();
        Money.AddTotalXP(MoneyManager.TakeSpareXP());
        Money.LevelProgressUpdate();
        CheckAllButtons();
        uiManager?.CheckWorldMapUpdates();
        GameEvents.Hub.LevelUp.Publish(new(LevelSystem.Level));
        LevelUpPanel?.SetActive(false);
        // With a step of 5, reaching level 10 prompts and level 11 does not; once Rated is saved
        // as nonzero, no level does.
        if (Prefs.GetInt(SaveKeys.Rated, 0) == 0 && LevelSystem.Level % RatePromptEvery == 0)
        {
            RateWindow?.SetActive(true);
        }
    }

    public void NextLevelWithAd() => AdsManager.instance?.ShowRewarded(AdsManager.LevelUpBonusPlacement);

    public void TakeGoldMetroBonus(int x)
    {
        ProgressUpdate(GoldMetroBonus * x);
        uiManager?.GoldMetroPanel?.SetActive(false);
        // The event carries the multiplier, not the amount paid.
        GameEvents.Hub.GoldenBonusTaken.Publish(new(x));
    }

    public void TakeMetroBonusWithAd() => AdsManager.instance?.ShowRewarded(AdsManager.GoldMetroBonusPlacement);
}
