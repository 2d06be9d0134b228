using Skyloop.Engine;
using Skyloop.Game.Core;
using Skyloop.Game.Ui;
using Skyloop.Game.WorldMap;

namespace Skyloop.Game;

/// <summary>
/// The player's progress reset: the save is wiped and the game starts as a new program run on an empty
/// save would, with the play timer, the tutorial's tap count, boosts, the double money, the gem
/// helicopter's leg and the rest of the run's play state back at their start. The run itself lives on:
/// its event hub, the sound player with its music, the sponsor clips and the gem helicopter's object.
/// </summary>
public static class NewGame
{
    private static bool _asked;

    public static void ResetStatics() => _asked = false;

    /// <summary>
    /// Asks for the new game; it begins with the next build of the city scene. The old scene still
    /// finishes the frame of the request, and whatever it earns or saves then must not reach the new save,
    /// so the wipe waits until that scene has ended.
    /// </summary>
    public static void Begin(GameHost host)
    {
        _asked = true;
        host.LoadScene(SceneNames.Game);
    }

    /// <summary>Run before the city scene is built: wipes the save and the play state once a new game was asked for.</summary>
    public static void BeforeCityScene()
    {
        if (!_asked)
        {
            return;
        }
        _asked = false;
        Prefs.DeleteAll();
        ProgramStart.ResetPlayState();
        GemTrainController.EndLeg();
        AdsManager.ForgetPlacement();
    }
}
