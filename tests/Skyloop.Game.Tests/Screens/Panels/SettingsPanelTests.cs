/*
 * Works the settings panel as a player would and follows each change to the label, the running
 * settings, the saved value and the sound or vibration it controls. Restarts in the middle of a
 * test show that a choice was saved and is applied again at the start. The sound double keeps a
 * log of requests, a set of looping sounds and a volume for each sound, and the tests read
 * whichever shows the effect. The last test resets progress and checks what goes, what stays and
 * what can be restored.
 */
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Systems.City;

namespace Skyloop.Game.Tests.Screens.Panels;

public sealed class SettingsPanelTests
{
    /// <summary>
    /// Background colours of a switch: pure red when on, an even grey of 100 out of 255 when off.
    /// </summary>
    private static readonly Color On = new(1f, 0f, 0f, 1f);
    private static readonly Color Off = Color.FromRgb(100, 100, 100);

    [Fact]
    public void A_first_run_has_every_switch_on_red_and_plays_the_music()
    {
        using var game = TestGame.Start();

        game.Click("SettingsButton");

        Assert.True(game.Element("SettingsPanel").ActiveSelf);
        foreach (var key in new[] { "Sounds", "Music", "Vibro" })
        {
            Assert.Equal("on", game.TextOf(key + "Txt"));
            Assert.Equal(On, game.Element<UiImage>(key + "BG").Color);
        }
        Assert.Equal((1, 1, 1), (game.Run.Settings.Sounds, game.Run.Settings.Music, game.Run.Settings.Vibro));
        // The whole log is compared, so the music must be requested once at the start and opening
        // the panel may add only its click.
        Assert.Equal(["loop Music", "once Click"], game.Sound.Requests);
        Assert.Contains(SoundType.Music, game.Sound.Looping);
    }

    [Theory]
    [InlineData("Sounds")]
    [InlineData("Music")]
    [InlineData("Vibro")]
    public void A_switch_turns_off_and_on_saving_its_key_and_stays_as_left_across_a_restart(string key)
    {
        using var game = TestGame.Start();
        game.Click("SettingsButton");

        game.Click(key + "BG");

        Assert.Equal(("off", Off), (game.TextOf(key + "Txt"), game.Element<UiImage>(key + "BG").Color));
        // The fallback is the opposite of the expected value, here and after switching on again. A
        // key that was never written would therefore fail the check.
        Assert.Equal(0, game.Host.Prefs.GetInt(key, 1));
        game.Restart();
        game.Frames(1);
        Assert.Equal(("off", Off), (game.TextOf(key + "Txt"), game.Element<UiImage>(key + "BG").Color));
        // The label and the running setting are read separately, since a restart could restore one
        // without the other.
        Assert.Equal(0, Switch(game, key));

        game.Click("SettingsButton");
        game.Click(key + "BG");

        Assert.Equal(("on", On), (game.TextOf(key + "Txt"), game.Element<UiImage>(key + "BG").Color));
        Assert.Equal(1, game.Host.Prefs.GetInt(key, 0));
        Assert.Equal(1, Switch(game, key));
    }

    [Fact]
    public void Music_stops_at_once_when_switched_off_restarts_when_switched_on_and_stays_silent_after_a_restart_while_off()
    {
        using var game = TestGame.Start();
        game.Click("SettingsButton");
        // Drops the requests made while starting and opening the panel, so the list below holds
        // only what the switch caused.
        game.Sound.Requests.Clear();

        game.Click("MusicBG");
        // The order shows that the setting acts before the click sounds. The click is still heard
        // because Music and Sounds are separate switches.
        Assert.Equal(["stop Music", "once Click"], game.Sound.Requests);
        Assert.Empty(game.Sound.Looping);

        game.Restart();
        game.Frames(2);
        Assert.Empty(game.Sound.Looping);

        game.Click("SettingsButton");
        game.Sound.Requests.Clear();
        game.Click("MusicBG");
        Assert.Equal(["loop Music", "once Click"], game.Sound.Requests);
        Assert.Contains(SoundType.Music, game.Sound.Looping);
    }

    [Fact]
    public void The_music_plays_on_through_the_world_map_and_back_without_starting_again()
    {
        using var game = TestGame.Start();

        game.Click("WorldMapButton");
        game.Frames(2);
        Assert.Equal(SceneNames.WorldMap, game.Host.ActiveScene!.Name);
        game.Host.LoadScene(SceneNames.Game);
        game.Frames(2);

        // Two scene changes lie behind this point. One request in the whole log means that neither
        // scene started the music over, and no stop was logged either.
        Assert.Equal(["loop Music"], game.Sound.Requests.Where(r => r.EndsWith("Music", StringComparison.Ordinal)));
        Assert.Contains(SoundType.Music, game.Sound.Looping);
    }

    [Fact]
    public void With_sounds_off_no_button_makes_a_sound_and_the_music_plays_on()
    {
        using var game = TestGame.Start(save => save.SetString("Money", "1000"));
        game.Click("SettingsButton");
        // Starts after the settings button, whose click still sounds. The list goes on filling and
        // is checked twice, once empty and once with the click of switching on.
        var heard = game.Sound.Listen();

        game.Click("SoundsBG");
        game.Click("SettingsPanel/CloseButton");
        game.Click("MissionsButton");
        game.Click("MissionsWindow/CloseButton");
        game.Click("LineButton0");
        game.Click("StationsUpgButton");

        // Switching sounds off is silent; switching them on clicks.
        Assert.Empty(heard);
        Assert.Contains(SoundType.Music, game.Sound.Looping);
        game.Click("TrackUpgPanel/CloseButton");
        game.Click("SettingsButton");
        game.Click("SoundsBG");
        Assert.Equal([SoundType.Click], heard);
    }

    [Fact]
    public void Vibration_switched_off_in_the_panel_stops_the_nudge_of_a_sector_tap()
    {
        using var game = TestGame.Start();
        game.PressAt(CityTaps.OnLine(game, 0));
        Assert.Equal(1, game.Haptics.Impacts);
        game.Click("SettingsButton");
        game.Click("VibroBG");
        game.Click("SettingsPanel/CloseButton");
        // Leaves time between the two taps, so the second is a tap of its own and not part of the
        // first.
        game.Seconds(2);

        game.PressAt(CityTaps.OnLine(game, 0));

        // The speed proves that the second tap worked, so the impact count staying at 1 is due to
        // the switch.
        Assert.Equal(3f, game.Speeds()[0]);
        Assert.Equal(1, game.Haptics.Impacts);
    }

    [Fact]
    public void The_volume_sliders_set_the_loudness_of_sounds_and_music_and_keep_it()
    {
        using var game = TestGame.Start();
        game.Click("SettingsButton");
        var sounds = game.Element<UiSlider>("SoundsVolumeSlider");
        var music = game.Element<UiSlider>("MusicVolumeSlider");
        Assert.Equal((1f, 1f), (sounds.Value, music.Value));

        // A press on the slider sets its value from the place pressed. The screen point may miss
        // the exact fraction slightly, hence the tolerance of 0.02 below.
        game.PressAt(PointAlong(game, sounds, 0.25f));
        game.PressAt(PointAlong(game, music, 0.75f));

        Assert.Equal(0.25f, game.Run.Settings.SoundsVolume, 0.02f);
        Assert.Equal(0.75f, game.Run.Settings.MusicVolume, 0.02f);
        Assert.Equal(game.Run.Settings.SoundsVolume, game.Host.Prefs.GetFloat("SoundsVolume"));
        // Click and Drop both follow the sounds slider, while the music has a loudness of its own.
        Assert.Equal(game.Run.Settings.SoundsVolume, game.Sound.Volumes[SoundType.Click]);
        Assert.Equal(game.Run.Settings.SoundsVolume, game.Sound.Volumes[SoundType.Drop]);
        Assert.Equal(game.Run.Settings.MusicVolume, game.Sound.Volumes[SoundType.Music]);
        // Keeps the values really reached instead of 0.25 and 0.75, so that the comparison after
        // the restart can be exact.
        var kept = (game.Run.Settings.SoundsVolume, game.Run.Settings.MusicVolume);

        game.Restart();
        game.Frames(1);

        Assert.Equal(kept, (game.Element<UiSlider>("SoundsVolumeSlider").Value, game.Element<UiSlider>("MusicVolumeSlider").Value));
        Assert.Equal(kept.MusicVolume, game.Sound.Volumes[SoundType.Music]);
    }

    /// <summary>
    /// The range is 0 to 1: 7 falls to 1 and -2 rises to 0. NaN compares false with every number,
    /// so a plain clamp lets it through; it has to end at full loudness.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(7f, 1f)]
    [InlineData(-2f, 0f)]
    public void A_damaged_saved_loudness_is_brought_back_within_range(float saved, float expected)
    {
        using var game = TestGame.Start(save => save.SetFloat("MusicVolume", saved));
        game.Frames(1);

        Assert.Equal(expected, game.Run.Settings.MusicVolume);
        Assert.Equal(expected, game.Sound.Volumes[SoundType.Music]);
    }

    [Fact]
    public void Reset_progress_asks_first_and_only_the_confirmation_wipes_the_save()
    {
        // The first three values are progress and must go. The last four are settings set away
        // from their usual state, so that keeping them can be told from falling back to defaults.
        using var game = TestGame.Start(save =>
        {
            save.SetString("Money", "5000");
            save.SetInt("Gems", 40);
            save.SetInt("Level", 7);
            save.SetInt("Music", 0);
            save.SetInt("ScientificAmounts", 1);
            save.SetInt("SmoothMotion", 1);
            save.SetFloat("SoundsVolume", 0.25f);
        });
        game.Click("SettingsButton");

        game.Click("ResetProgressButton");
        Assert.True(game.Element("ResetProgressPanel").ActiveSelf);
        game.Click("ResetProgressNo");
        Assert.False(game.Element("ResetProgressPanel").ActiveSelf);
        // After No the save must be untouched, so the gems are read from it and not only from the
        // screen.
        Assert.Equal(40, game.Host.Prefs.GetInt("Gems"));

        game.Click("ResetProgressButton");
        game.Click("ResetProgressYes");
        game.Frames(1);

        Assert.Equal(0, game.Run.Money.Gems);
        Assert.Equal("0", game.TextOf("MoneyText"));
        // The key itself must be gone; a stored 0 would not count as wiped.
        Assert.False(game.Host.Prefs.HasKey("Gems"));
        Assert.False(game.Element("SettingsPanel").ActiveSelf);
        Assert.Equal(1, game.Host.Prefs.GetInt("Level", 1));
        // The settings are how the player plays, not progress: they stay.
        Assert.Equal((0, 1, 1, 0.25f), (game.Run.Settings.Music, game.Run.Settings.ScientificAmounts, game.Run.Settings.SmoothMotion, game.Host.Prefs.GetFloat("SoundsVolume")));
        Assert.DoesNotContain(SoundType.Music, game.Sound.Looping);
        // The first tutorial panel is shown again, as the game now runs like a new one.
        Assert.True(game.Element("TutorPanel0").ActiveSelf);

        // The progress that went is one restore away, listed as what it was taken before.
        game.Click("SettingsButton");
        game.Click("BackupsButton");
        Assert.EndsWith(" before reset", ((UiText)game.Element("BackupRow0").FindDeep("When")!).Text, StringComparison.Ordinal);
        // Level 7 is the seeded level, so the backup was taken before the wipe and not after it.
        Assert.Equal("Level 7", ((UiText)game.Element("BackupRow0").FindDeep("Level")!).Text);
    }

    /// <summary>
    /// Reads the running setting, not the saved one. Any key other than Sounds and Music falls
    /// through to Vibro, so a new switch needs its own case here.
    /// </summary>
    private static int Switch(TestGame game, string key) => key switch
    {
        "Sounds" => game.Run.Settings.Sounds,
        "Music" => game.Run.Settings.Music,
        _ => game.Run.Settings.Vibro,
    };

    /// <summary>
    /// Takes the given fraction of the slider's width at half its height and turns it into screen
    /// coordinates, which PressAt expects. For a slider that starts at x = 100 and is 200 wide,
    /// 0.25 gives x = 150 on the canvas before the mapping.
    /// </summary>
    private static System.Numerics.Vector2 PointAlong(TestGame game, UiElement slider, float fraction)
    {
        var (topLeft, size) = slider.CanvasRect;
        var canvasPoint = topLeft + new System.Numerics.Vector2(size.X * fraction, size.Y / 2);
        return CanvasMapping.ForViewport(game.Host.ViewportSize).CanvasToScreen(canvasPoint);
    }
}
