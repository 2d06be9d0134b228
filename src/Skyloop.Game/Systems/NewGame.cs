using Skyloop.Engine;
using Skyloop.Engine.Storage;
using Skyloop.Game.State;

namespace Skyloop.Game.Systems;

/// <summary>
/// The player's progress reset: the save is backed up and wiped but for the settings, and the game starts as a new program run on an empty
/// save would, with the play timer, the tutorial's tap count, boosts, the double money, the gem
/// helicopter's leg and the rest of the run's play state back at their start. The run itself lives on:
/// its event hub, the sound player with its music, the sponsor clips and the gem helicopter's object.
/// </summary>
public static class NewGame
{
    /// <summary>The reason in the name of the backup taken just before the wipe.</summary>
    public const string BackupReason = "before-reset";

    /// <summary>
    /// Asks for the new game; it begins with the next build of the city scene. The old scene still
    /// finishes the frame of the request, and whatever it earns or saves then must not reach the new save,
    /// so the wipe waits until that scene has ended.
    /// </summary>
    public static void Begin(GameHost host, Run run)
    {
        run.NewGameAsked = true;
        host.LoadScene(SceneNames.Game);
    }

    /// <summary>Run before the city scene is built: wipes the save and the play state once a new game was asked for.</summary>
    public static void BeforeCityScene(RunServices services)
    {
        var run = services.Run;
        if (!run.NewGameAsked)
        {
            return;
        }
        run.NewGameAsked = false;
        var store = run.Prefs;
        if (store is ISaveFile save)
        {
            // The progress about to go stays one restore away.
            save.Commit();
            save.TakeBackup(BackupReason);
        }
        var settings = SaveKeys.Settings.Where(store.HasKey)
            .Select(key => (key, Kind: store.KindOf(key) ?? (float.IsNaN(store.GetFloat(key, float.NaN)) ? PrefKind.Int : PrefKind.Float), Int: store.GetInt(key), Float: store.GetFloat(key)))
            .ToList();
        store.DeleteAll();
        foreach (var (key, kind, whole, real) in settings)
        {
            if (kind == PrefKind.Float)
            {
                store.SetFloat(key, real);
            }
            else
            {
                store.SetInt(key, whole);
            }
        }
        services.NewPlay();
        run.GemTrain.EndLeg();
        run.Ads.ForgetPlacement();
    }
}
