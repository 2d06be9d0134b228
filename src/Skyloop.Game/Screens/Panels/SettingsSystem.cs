using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.State;
using Skyloop.Game.Systems;

namespace Skyloop.Game.Screens.Panels;

/// <summary>Frame pacing and the player's switches for vibration, music and sounds, with their loudness.</summary>
public sealed class SettingsSystem : GameComponent
{
    public const int TargetFrameRate = 30;

    /// <summary>The desktop's "Smooth motion" frame rate: the same simulation in frames half as long.</summary>
    public const int SmoothFrameRate = 60;

    /// <summary>Switch backgrounds: index 0 off, index 1 on.</summary>

    /// <summary>Every amount on screen is written again in the chosen form.</summary>
    public Action? AmountsChanged;

    public override void Awake()
    {
        Host.SyncCount = 0;
        Run.Settings.SmoothMotion = Run.Prefs.GetInt(SaveKeys.SmoothMotion, 0) == 1 ? 1 : 0;
        Host.TargetFrameRate = Run.Settings.SmoothMotion == 1 ? SmoothFrameRate : TargetFrameRate;
        Run.Settings.ScientificAmounts = Run.Prefs.GetInt(SaveKeys.ScientificAmounts, 0) == 1 ? 1 : 0;
        Run.Settings.Scientific = Run.Settings.ScientificAmounts == 1;
        Run.Settings.ReducedMotion = Run.Prefs.GetInt(SaveKeys.ReducedMotion, 0) == 1 ? 1 : 0;
        Host.ReducedMotion = Run.Settings.ReducedMotion == 1;
        Run.Settings.SectorMarks = Run.Prefs.GetInt(SaveKeys.SectorMarks, 0) == 1 ? 1 : 0;
        Run.Settings.Vibro = Run.Prefs.GetInt(SaveKeys.Vibro, 1);
        var musicWas = Run.Settings.Music;
        Run.Settings.Music = Run.Prefs.GetInt(SaveKeys.Music, 1);
        Run.Settings.Sounds = Run.Prefs.GetInt(SaveKeys.Sounds, 1);
        Run.Settings.SoundsVolume = Loudness(SaveKeys.SoundsVolume);
        Run.Settings.MusicVolume = Loudness(SaveKeys.MusicVolume);
        // The player lives on through a progress reset: the wiped save turns the music back on.
        if (Objects.GameSounds is { } sounds)
        {
            sounds.ApplyVolumes();
            if (musicWas == 0 && Run.Settings.Music != 0)
            {
                sounds.PlayBackgroundSound(SoundType.Music);
            }
        }
    }

    public void SetSounds()
    {
        Run.Settings.Sounds = Switched(Run.Settings.Sounds);
        Run.Prefs.SetInt(SaveKeys.Sounds, Run.Settings.Sounds);
        // After the change: switching sounds off is silent, switching them on clicks.
        Click();
    }

    public void SetMusic()
    {
        Run.Settings.Music = Switched(Run.Settings.Music);
        Run.Prefs.SetInt(SaveKeys.Music, Run.Settings.Music);
        if (Run.Settings.Music == 1)
        {
            Objects.GameSounds?.PlayBackgroundSound(SoundType.Music);
        }
        else
        {
            Objects.GameSounds?.StopSound(SoundType.Music);
        }
        Click();
    }

    public void SetVibro()
    {
        Run.Settings.Vibro = Switched(Run.Settings.Vibro);
        Run.Prefs.SetInt(SaveKeys.Vibro, Run.Settings.Vibro);
        Click();
    }

    /// <summary>30 or 60 frames a second; every timer and speed runs on frame time, so play is the same either way.</summary>
    public void SetSmoothMotion()
    {
        Run.Settings.SmoothMotion = Switched(Run.Settings.SmoothMotion);
        Run.Prefs.SetInt(SaveKeys.SmoothMotion, Run.Settings.SmoothMotion);
        Host.TargetFrameRate = Run.Settings.SmoothMotion == 1 ? SmoothFrameRate : TargetFrameRate;
        Click();
    }

    /// <summary>Amounts as suffixes (3.2aa) or as powers of ten (3.20e63), everywhere.</summary>
    public void SetScientificAmounts()
    {
        Run.Settings.ScientificAmounts = Switched(Run.Settings.ScientificAmounts);
        Run.Prefs.SetInt(SaveKeys.ScientificAmounts, Run.Settings.ScientificAmounts);
        Run.Settings.Scientific = Run.Settings.ScientificAmounts == 1;
        AmountsChanged?.Invoke();
        Click();
    }

    /// <summary>No pulsing badges or hands, no camera nudge, amounts that fade where they appear, panels that open in place.</summary>
    public void SetReducedMotion()
    {
        Run.Settings.ReducedMotion = Switched(Run.Settings.ReducedMotion);
        Run.Prefs.SetInt(SaveKeys.ReducedMotion, Run.Settings.ReducedMotion);
        Host.ReducedMotion = Run.Settings.ReducedMotion == 1;
        Click();
    }

    /// <summary>Each sector's number on its helipads and an edge pattern of its own along its loop.</summary>
    public void SetSectorMarks()
    {
        Run.Settings.SectorMarks = Switched(Run.Settings.SectorMarks);
        Run.Prefs.SetInt(SaveKeys.SectorMarks, Run.Settings.SectorMarks);
        Click();
    }

    public void SetSoundsVolume(float volume)
    {
        Run.Settings.SoundsVolume = Math.Clamp(volume, 0f, 1f);
        Run.Prefs.SetFloat(SaveKeys.SoundsVolume, Run.Settings.SoundsVolume);
        Objects.GameSounds?.ApplyVolumes();
    }

    public void SetMusicVolume(float volume)
    {
        Run.Settings.MusicVolume = Math.Clamp(volume, 0f, 1f);
        Run.Prefs.SetFloat(SaveKeys.MusicVolume, Run.Settings.MusicVolume);
        Objects.GameSounds?.ApplyVolumes();
    }

    // A hand-edited or damaged save must not make the game deafening or fail: anything outside 0..1 is clamped.
    private float Loudness(string key)
    {
        var volume = Run.Prefs.GetFloat(key, 1f);
        return float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
    }

    private static int Switched(int value) => value == 0 ? 1 : 0;

    private void Click() => Objects.GameSounds?.PlaySounds(SoundType.Click);
}
