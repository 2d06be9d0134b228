/*
 * Proves that resetting progress gives the same game as a first start. Probes is a table of named
 * readers that turn run state, screen texts and save rows into strings. One test reads it on an
 * empty save, then again after a played game has been reset through the settings, and lists what
 * differs. The other replays the first mission and the first hint after a reset, to see that their
 * counts begin again from nothing.
 */
using System.Globalization;
using Skyloop.Game.Screens.City;
using Skyloop.Game.Screens.Panels;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Systems.City;
using Skyloop.Game.Tests.Systems.Progress;
using Steps = Skyloop.Game.Tests.Systems.Meta.Bonuses;

namespace Skyloop.Game.Tests.Systems;

/// <summary>The settings' "Reset progress" starts the game over as a new program on an empty save would.</summary>
public sealed class NewGameTests
{
    /// <summary>
    /// Both games run this many frames before they are probed. With unequal numbers, running values
    /// such as the play timer could differ without any fault in the reset.
    /// </summary>
    private const int FramesAfterStart = 45;

    /// <summary>What a new game starts from, read the same way after a fresh start and after a reset.</summary>
    private static readonly (string What, Func<TestGame, string> Read)[] Probes =
    [
        ("play timer", game => Text(game.Run.Missions.timer)),
        ("mission counts", game => Text(game.Run.Missions.CurrentValues)),
        ("missions completed", game => Text(game.Run.Missions.MissionsCompleted)),
        ("missions offered", game => Text(game.Run.Missions.selectedMissions)),
        ("first mission panel", g => g.TextOf("MissionPanel1/MissionText") + " " + g.TextOf("MissionPanel1/ProgressText")),
        ("tutorial taps", game => Text(game.Run.Tutorial.TrainClickCount)),
        ("tutorial steps", game => Text(game.Run.Tutorial.PassedTutors)),
        ("hints shown", g => string.Join(",", TutorialHints.PanelNames.Where(n => g.Element(n).ActiveSelf))),
        ("offline bonus still to come", game => Text(game.Run.Offline.firstStart)),
        ("random boost", game => Text(game.Run.Boosts.rndBoost, game.Run.Boosts.Boosted, game.Run.Boosts.BoostAllLines, game.Run.Boosts.boostSavedSeconds)),
        ("double money", game => Text(game.Run.Data.DoubleCoefficient, game.Run.Boosts.MoneyX2Time, game.Run.Boosts.MoneyX2TotalSeconds, game.Run.Boosts.elapsedSeconds)),
        ("profit factors", game => Text(game.Run.Data.MoneyCoefficient, game.Run.Data.Multiplier, game.Run.Data.TotalProfitCoefficient)),
        ("shop multiplier time", game => Text(game.Run.Shop.MultiplierSeconds)),
        ("money, XP and gems", game => Text(game.Objects.MoneyManager!.Money, game.Run.Money.SpareXP, game.Run.Money.Gems, game.Run.Levels.Level, game.Run.Levels.SelectedCity)),
        ("gem helicopter leg", game => Text(game.Run.GemTrain.TimerCor?.IsRunning ?? false, game.Run.GemTrain.ElapsedSeconds, game.Run.GemTrain.RemainingSeconds, game.Run.GemTrain.WorldMapAvailableUpd)),
        ("sponsor clip placement", game => Text(game.Run.Ads.RewardName ?? "none", game.Run.Ads.MissionID)),
        ("settings", game => Text(game.Run.Settings.Sounds, game.Run.Settings.Music, game.Run.Settings.Vibro, game.Run.Settings.SoundsVolume, game.Run.Settings.MusicVolume)),
        ("attractions", game => Text(game.Run.Visual.WorldMapBuildings)),
        ("music", g => Text(g.Sound.Looping.Contains(SoundType.Music))),
        ("saved rows", g => string.Join("; ", SaveSnapshot.Read(g.SavePath).Select(r => r.Key + "=" + r.Value))),
    ];

    [Fact]
    public void A_reset_from_the_settings_leaves_the_game_as_a_fresh_start_on_an_empty_save_does()
    {
        Dictionary<string, string> fresh;
        // Both games get the random source of Offering(1), so that a different draw does not pass
        // for something the reset left behind.
        using (var game = TestGame.Start(random: Steps.Offering(1)))
        {
            game.Frames(FramesAfterStart);
            // The readings are strings taken while the game is still open, so they can be compared
            // after it has been disposed.
            fresh = Probes.ToDictionary(p => p.What, p => p.Read(game));
        }

        using (var game = TestGame.Start(s =>
        {
            // These rows give the reset something to clear that a short play would not bring
            // about: an unlocked gem helicopter and a running shop multiplier.
            s.SetInt("GemTrainUnlocked", 1);
            s.SetFloat("Multiplier", 2f);
            s.SetFloat("MultiplierSeconds", 5000f);
        }, random: Steps.Offering(1)))
        {
            PlayALittleOfEverything(game);
            // The settings outlive a reset (see the settings panel's tests); everything else starts as new.
            game.Click("SettingsButton");
            game.Click("ResetProgressButton");
            game.Click("ResetProgressYes");
            game.Frames(FramesAfterStart);

            // The differences are gathered first and reported together, so one failing run names
            // each probe that was not reset, with both values.
            var differences = Probes
                .Select(p => (p.What, Fresh: fresh[p.What], Reset: p.Read(game)))
                .Where(d => d.Fresh != d.Reset)
                .Select(d => $"{d.What}: fresh start {d.Fresh}, after the reset {d.Reset}")
                .ToList();
            Assert.True(differences.Count == 0, string.Join(Environment.NewLine, differences));
        }
    }

    [Fact]
    public void After_a_reset_the_first_mission_needs_two_minutes_and_the_first_hint_seven_taps_again()
    {
        using var game = TestGame.Start();
        // 130 seconds take the play timer past the two minutes of the first mission, so that its
        // reward can be claimed.
        game.Seconds(130);
        game.Click("MissionsButton");
        game.Click("MissionPanel1/ClaimBut");
        game.Seconds(2);
        game.Click(MissionsWindow.WindowName + "/CloseButton");
        TapSector(game, 7);
        // Shows that step 0 had been passed before the reset. Without that, seeing its hint
        // afterwards would say nothing.
        Assert.True(game.Element("TutorPanel1").ActiveSelf);

        game.Click("SettingsButton");
        game.Click("ResetProgressButton");
        game.Click("ResetProgressYes");
        game.Frames(1);

        Assert.True(game.Element("TutorPanel0").ActiveSelf);
        // Six taps must not be enough. If any of the earlier taps were still counted, the hint
        // would change too soon.
        TapSector(game, 6);
        Assert.Equal((true, false), (game.Element("TutorPanel0").ActiveSelf, game.Element("TutorPanel1").ActiveSelf));
        TapSector(game, 1);
        Assert.Equal((false, true), (game.Element("TutorPanel0").ActiveSelf, game.Element("TutorPanel1").ActiveSelf));

        game.Click("MissionsButton");
        Assert.Equal("Play for 2 minutes 0/2", MissionZero(game));
        Assert.False(game.Element("MissionPanel1/ClaimBut").ActiveSelf);
        // The progress shows whole minutes, so just under 120 seconds still reads 1/2, and three
        // more seconds complete it. Everything between the reset and this wait has to take less
        // than two seconds, so a slow step added there would break the test.
        game.Seconds(118);
        Assert.Equal("Play for 2 minutes 1/2", MissionZero(game));
        Assert.False(game.Element("MissionPanel1/ClaimBut").ActiveSelf);
        game.Seconds(3);
        Assert.Equal("Play for 2 minutes 2/2", MissionZero(game));
        Assert.True(game.Element("MissionPanel1/ClaimBut").ActiveSelf);
    }

    /// <summary>
    /// Seven taps, a visit to the world map, a random boost taken, a double-money clip watched and
    /// the first mission claimed, with the gem helicopter and a shop multiplier counting meanwhile.
    /// </summary>
    private static void PlayALittleOfEverything(TestGame game)
    {
        TapSector(game, 7);
        game.Click("WorldMapButton");
        game.Frames(2);
        // The scene names are checked on the way out and back, so that a click that missed fails
        // here and not as a puzzling difference later.
        Assert.Equal(SceneNames.WorldMap, game.Host.ActiveScene!.Name);
        game.Click("HomeButton");
        game.Frames(2);
        Assert.Equal(SceneNames.Game, game.Host.ActiveScene!.Name);
        // The wait is long enough for the two-minute mission, whose claim button is pressed next.
        game.Seconds(130);
        game.Click("MissionsButton");
        game.Click("MissionPanel1/ClaimBut");
        game.Seconds(2);
        game.Click(MissionsWindow.WindowName + "/CloseButton");
        Steps.OpenOffer(game);
        game.Click("TakeBoostBut");
        Steps.Watch(game, "MoneyX2But");
        // These checks guard the comparison: if the boost, the doubled money, the gem helicopter
        // or the offline flag had not moved from the fresh state, the reset would have nothing to
        // undo and the test would pass emptily.
        Assert.Equal((true, 2f, true, false), (game.Run.Boosts.Boosted, game.Run.Data.DoubleCoefficient, game.Run.GemTrain.TimerCor is { IsRunning: true }, game.Run.Offline.firstStart));
        Assert.Equal((1, 1), (game.Run.Missions.MissionsCompleted[0], game.Run.Tutorial.PassedTutors[0]));
    }

    /// <summary>
    /// Description and progress are joined by a space, for example "Play for 2 minutes 1/2", so one
    /// assertion covers both.
    /// </summary>
    private static string MissionZero(TestGame game) =>
        game.TextOf("MissionPanel1/MissionText") + " " + game.TextOf("MissionPanel1/ProgressText");

    private static void TapSector(TestGame game, int taps)
    {
        for (var i = 0; i < taps; i++)
        {
            game.PressAt(CityTaps.OnLine(game, 0));
        }
    }

    /// <summary>
    /// An int array comes in as one value, because it cannot be converted to object[]. It needs its
    /// own case, as ToString would give the type's name and hide changed elements. Numbers use the
    /// invariant culture so that the decimal sign does not depend on the machine. Other values,
    /// such as booleans, fall through to ToString.
    /// </summary>
    private static string Text(params object[] values) =>
        string.Join(" ", values.Select(v => v switch
        {
            int[] ints => "[" + string.Join(",", ints) + "]",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => v.ToString() ?? "",
        }));
}
