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
        GameData.ResetStatics();
        LevelSystem.ResetStatics();
        MoneyManager.ResetStatics();
        GameProgress.ResetStatics();
        MissionsSystem.ResetStatics();
        BoostSystem.ResetStatics();
        OfflineEarn.ResetStatics();
        ShopManager.ResetStatics();
        PlayStats.ResetStatics();
        SettingsSystem.ResetStatics();
        TutorialController.ResetStatics();
        GameSounds.ResetStatics();
        AdsManager.ResetStatics();
        MyAnalityca.ResetStatics();
        NotchAdapter.ResetStatics();
        UIManager.ResetStatics();
        LevelController.ResetStatics();
        VisualProgress.ResetStatics();
        GemTrainController.ResetStatics();
        WorldMapController.ResetStatics();
    }
}
