using Skyloop.Engine.Scenes;
using Skyloop.Game.Core;

namespace Skyloop.Game.Ui;

/// <summary>Frame pacing and the player's switches for vibration, music and sounds.</summary>
public sealed class SettingsSystem : Component
{
    public const int TargetFrameRate = 30;

    public static SettingsSystem? instance;
    public static int Vibro = 1;
    public static int Music = 1;
    public static int Sounds = 1;

    public static void ResetStatics()
    {
        instance = null;
        Vibro = 1;
        Music = 1;
        Sounds = 1;
    }

    public override void Awake()
    {
        instance = this;
        Host.SyncCount = 0;
        Host.TargetFrameRate = TargetFrameRate;
        Vibro = Prefs.GetInt(SaveKeys.Vibro, 1);
        Music = Prefs.GetInt(SaveKeys.Music, 1);
        Sounds = Prefs.GetInt(SaveKeys.Sounds, 1);
    }
}
