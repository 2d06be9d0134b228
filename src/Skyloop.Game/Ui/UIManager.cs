/*
 * Prepares the city scene in Awake: it creates the ads, sound and gem train objects where none is
 * found, and stores city 0 as unlocked. The sound and gem train objects go to DontDestroyOnLoad,
 * so a later load of this scene finds them and makes no second copy. LoadWorldMap and
 * ResetProgress both leave by loading a scene.
 */
using System.Numerics;
using Skyloop.Engine.Scenes;
using Skyloop.Game.Core;
using Skyloop.Game.Meta;
using Skyloop.Game.WorldMap;

namespace Skyloop.Game.Ui;

/// <summary>The city screen's texts and panels, and the maker of the three run-long objects.</summary>
public sealed class UIManager : Component
{
    public static UIManager? instance;

    public Template? GameSoundsPrefab;
    public Template? GemTrain;
    public Template? Ads;

    public static void ResetStatics() => instance = null;

    public override void Awake()
    {
        if (FindObject<AdsManager>() == null && Ads != null)
        {
            Host.Instantiate(Ads, null, Vector3.Zero, Quaternion.Identity);
        }
        instance = this;
        if (FindObject<GameSounds>() == null && GameSoundsPrefab != null)
        {
            Host.DontDestroyOnLoad(Host.Instantiate(GameSoundsPrefab, null, Vector3.Zero, Quaternion.Identity));
        }
        if (Prefs.GetInt(SaveKeys.UnlockedCity(0), 0) == 0)
        {
            Prefs.SetInt(SaveKeys.UnlockedCity(0), 1);
        }
        if (FindObject<GemTrainController>() == null && GemTrain != null)
        {
            Host.DontDestroyOnLoad(Host.Instantiate(GemTrain, null, Vector3.Zero, Quaternion.Identity));
        }
    }

    public void LoadWorldMap()
    {
        OfflineEarn.firstStart = false;
        Host.LoadScene(SceneNames.WorldMap);
    }

    /// <summary>Deletes every saved key and starts the city scene as on a first start.</summary>
    public void ResetProgress()
    {
        // The wipe comes before the load, so components waking in the new scene read their
        // defaults, and Awake unlocks city 0 again.
        Prefs.DeleteAll();
        Host.LoadScene(SceneNames.Game);
    }
}
