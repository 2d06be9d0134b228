using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.Core;

namespace Skyloop.Game.Ui;

/// <summary>Frame pacing and the player's switches for vibration, music and sounds, with their loudness.</summary>
public sealed class SettingsSystem : Component
{
    public const int TargetFrameRate = 30;

    /// <summary>The desktop's "Smooth motion" frame rate: the same simulation in frames half as long.</summary>
    public const int SmoothFrameRate = 60;

    public static SettingsSystem? instance;
    public static int Vibro = 1;
    public static int Music = 1;
    public static int Sounds = 1;
    public static float SoundsVolume = 1f;
    public static float MusicVolume = 1f;
    public static int SmoothMotion;
    public static int ScientificAmounts;

    /// <summary>Switch backgrounds: index 0 off, index 1 on.</summary>
    public List<Color> colors = [new(100 / 255f, 100 / 255f, 100 / 255f, 1f), new(1f, 0f, 0f, 1f)];
    public List<string> states = ["off", "on"];
    public UiImage? VibroBG;
    public UiImage? MusicBG;
    public UiImage? SoundsBG;
    public UiText? VibroTxt;
    public UiText? MusicTxt;
    public UiText? SoundsTxt;
    public UiImage? SmoothMotionBG;
    public UiText? SmoothMotionTxt;
    public UiImage? ScientificAmountsBG;
    public UiText? ScientificAmountsTxt;

    /// <summary>Every amount on screen is written again in the chosen form.</summary>
    public Action? AmountsChanged;
    public UiElement? SettingsPanel;
    public UiSlider? SoundsVolumeSlider;
    public UiSlider? MusicVolumeSlider;

    public static void ResetStatics()
    {
        instance = null;
        Vibro = 1;
        Music = 1;
        Sounds = 1;
        SoundsVolume = 1f;
        MusicVolume = 1f;
        SmoothMotion = 0;
        ScientificAmounts = 0;
        MoneyText.Scientific = false;
    }

    public override void Awake()
    {
        Host.SyncCount = 0;
        instance = this;
        SmoothMotion = Prefs.GetInt(SaveKeys.SmoothMotion, 0) == 1 ? 1 : 0;
        Host.TargetFrameRate = SmoothMotion == 1 ? SmoothFrameRate : TargetFrameRate;
        Show(SmoothMotionBG, SmoothMotionTxt, SmoothMotion);
        ScientificAmounts = Prefs.GetInt(SaveKeys.ScientificAmounts, 0) == 1 ? 1 : 0;
        MoneyText.Scientific = ScientificAmounts == 1;
        Show(ScientificAmountsBG, ScientificAmountsTxt, ScientificAmounts);
        // The balance was written when the money loaded, before the choice was read.
        if (MoneyText.Scientific)
        {
            MoneyManager.instance?.MoneyTextUpdate();
        }
        Vibro = Prefs.GetInt(SaveKeys.Vibro, 1);
        Show(VibroBG, VibroTxt, Vibro);
        var musicWas = Music;
        Music = Prefs.GetInt(SaveKeys.Music, 1);
        Show(MusicBG, MusicTxt, Music);
        Sounds = Prefs.GetInt(SaveKeys.Sounds, 1);
        Show(SoundsBG, SoundsTxt, Sounds);
        SoundsVolume = Loudness(SaveKeys.SoundsVolume);
        MusicVolume = Loudness(SaveKeys.MusicVolume);
        SoundsVolumeSlider?.Value = SoundsVolume;
        MusicVolumeSlider?.Value = MusicVolume;
        // The player lives on through a progress reset: the wiped save turns the music back on.
        if (GameSounds.instance is { } sounds)
        {
            sounds.ApplyVolumes();
            if (musicWas == 0 && Music != 0)
            {
                sounds.PlayBackgroundSound(SoundType.Music);
            }
        }
    }

    public void SetSounds()
    {
        Sounds = Switched(Sounds);
        Prefs.SetInt(SaveKeys.Sounds, Sounds);
        Show(SoundsBG, SoundsTxt, Sounds);
        // After the change: switching sounds off is silent, switching them on clicks.
        Click();
    }

    public void SetMusic()
    {
        Music = Switched(Music);
        Prefs.SetInt(SaveKeys.Music, Music);
        Show(MusicBG, MusicTxt, Music);
        if (Music == 1)
        {
            GameSounds.instance?.PlayBackgroundSound(SoundType.Music);
        }
        else
        {
            GameSounds.instance?.StopSound(SoundType.Music);
        }
        Click();
    }

    public void SetVibro()
    {
        Vibro = Switched(Vibro);
        Prefs.SetInt(SaveKeys.Vibro, Vibro);
        Show(VibroBG, VibroTxt, Vibro);
        Click();
    }

    /// <summary>30 or 60 frames a second; every timer and speed runs on frame time, so play is the same either way.</summary>
    public void SetSmoothMotion()
    {
        SmoothMotion = Switched(SmoothMotion);
        Prefs.SetInt(SaveKeys.SmoothMotion, SmoothMotion);
        Host.TargetFrameRate = SmoothMotion == 1 ? SmoothFrameRate : TargetFrameRate;
        Show(SmoothMotionBG, SmoothMotionTxt, SmoothMotion);
        Click();
    }

    /// <summary>Amounts as suffixes (3.2aa) or as powers of ten (3.20e63), everywhere.</summary>
    public void SetScientificAmounts()
    {
        ScientificAmounts = Switched(ScientificAmounts);
        Prefs.SetInt(SaveKeys.ScientificAmounts, ScientificAmounts);
        MoneyText.Scientific = ScientificAmounts == 1;
        Show(ScientificAmountsBG, ScientificAmountsTxt, ScientificAmounts);
        AmountsChanged?.Invoke();
        Click();
    }

    public void SettingsPanelOpen()
    {
        SettingsPanel?.SetActive(true);
        Click();
    }

    public static void SetSoundsVolume(float volume) => SetLoudness(SaveKeys.SoundsVolume, ref SoundsVolume, volume);

    public static void SetMusicVolume(float volume) => SetLoudness(SaveKeys.MusicVolume, ref MusicVolume, volume);

    private static void SetLoudness(string key, ref float field, float volume)
    {
        field = Math.Clamp(volume, 0f, 1f);
        Prefs.SetFloat(key, field);
        GameSounds.instance?.ApplyVolumes();
    }

    // A hand-edited or damaged save must not make the game deafening or fail: anything outside 0..1 is clamped.
    private static float Loudness(string key)
    {
        var volume = Prefs.GetFloat(key, 1f);
        return float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
    }

    private static int Switched(int value) => value == 0 ? 1 : 0;

    private void Show(UiImage? background, UiText? label, int value)
    {
        // A saved value other than 0 or 1 shows as "on", as the game treats it.
        var index = value == 0 ? 0 : 1;
        if (background != null)
        {
            background.Color = colors[index];
        }
        if (label != null)
        {
            label.Text = states[index];
        }
    }

    private static void Click() => GameSounds.instance?.PlaySounds(SoundType.Click);
}
