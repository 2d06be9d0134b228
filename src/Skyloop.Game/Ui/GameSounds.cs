using Skyloop.Engine.Scenes;

namespace Skyloop.Game.Ui;

/// <summary>The sound and music player; lives for the whole run.</summary>
public sealed class GameSounds : Component
{
    public static GameSounds? instance;

    /// <summary>Where sounds go; the desktop plays them, headless runs record nothing.</summary>
    public static Action<SoundType>? Output;

    public static void ResetStatics()
    {
        instance = null;
        Output = null;
    }

    public override void Awake() => instance = this;

    public void PlaySounds(SoundType type)
    {
        if (SettingsSystem.Sounds == 1)
        {
            Output?.Invoke(type);
        }
    }
}
