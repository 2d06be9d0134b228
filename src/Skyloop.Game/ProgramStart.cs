using Skyloop.Game.City;
using Skyloop.Game.Core;
using Skyloop.Game.Meta;
using Skyloop.Game.Progress;
using Skyloop.Game.Ui;
using Skyloop.Game.WorldMap;

namespace Skyloop.Game;

/// <summary>
/// Process-wide state lives in static fields, initialised once per program run. This puts every
/// one of them back to its initial value, so a test can start "a new program" on an existing save.
/// </summary>
public static class ProgramStart
{
    public static void ResetStatics()
    {
        GameEvents.ResetStatics();
        MissionCounter.Attach(GameEvents.Hub);
        SettingsSystem.ResetStatics();
        GameSounds.ResetStatics();
        AdsManager.ResetStatics();
        GemTrainController.ResetStatics();
        NewGame.ResetStatics();
        ResetPlayState();
    }

    /// <summary>
    /// Every static that play changes, back to its initial value. Not here: the run's event hub, the
    /// settings (each city-scene creation reads them from the save) and the three objects that live for
    /// the whole run, whose own state <see cref="NewGame"/> puts back without replacing them.
    /// </summary>
    public static void ResetPlayState()
    {
        GameData.ResetStatics();
        LevelSystem.ResetStatics();
        MoneyManager.ResetStatics();
        GameProgress.ResetStatics();
        MissionsSystem.ResetStatics();
        BoostSystem.ResetStatics();
        OfflineEarn.ResetStatics();
        ShopManager.ResetStatics();
        PlayStats.ResetStatics();
        TutorialController.ResetStatics();
        MyAnalityca.ResetStatics();
        NotchAdapter.ResetStatics();
        UIManager.ResetStatics();
        LevelController.ResetStatics();
        VisualProgress.ResetStatics();
        WorldMapController.ResetStatics();
    }
}
