/*
 * Plays the missions window inside a whole running game. Each test seeds a save before the start,
 * clicks elements by name, moves time on by frames or seconds, and then reads texts, active flags,
 * saved values and gems. The panels show the entries of selectedMissions in order, and mission ids
 * count from zero, so in a fresh game MissionPanel2 shows mission 1 with its progress saved under
 * CurrentValues1. A claim pays and saves at once, while the panels and the badge change only when
 * the gem flight has ended, which is why many checks depend on how much time has passed since the
 * tap.
 */
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.Meta;
using Skyloop.Game.Systems.WorldMap;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Systems.City;
using Skyloop.Game.Tests.Systems.Progress;

namespace Skyloop.Game.Tests.Screens.Panels;

public sealed class MissionsWindowTests
{
    /// <summary>
    /// The order matters: entry i shows selectedMissions[i], and PanelOf and the expected lists
    /// below rely on that.
    /// </summary>
    private static readonly string[] Panels = ["MissionPanel1", "MissionPanel2", "MissionPanel3"];

    [Fact]
    public void A_fresh_game_shows_the_first_three_missions_with_nothing_to_claim()
    {
        using var game = TestGame.Start();

        game.Click("MissionsButton");

        Assert.True(game.Element(MissionsWindow).ActiveSelf);
        Assert.Equal(
            [("Play for 2 minutes", "0/2"), ("Tap the sectors 51 times", "0/51"), ("Upgrade Speed 4 times", "0/4")],
            Panels.Select(p => (game.TextOf(p + "/MissionText"), ProgressText(game, p))));
        Assert.All(Panels, p =>
        {
            Assert.True(game.Element(p + "/SkipBut").ActiveInHierarchy);
            Assert.False(game.Element(p + "/ClaimBut").ActiveInHierarchy);
            Assert.Equal("10", game.TextOf(p + "/GemAmountText"));
            Assert.Equal(0f, ProgressFill(game, p).FillAmount);
        });
        Assert.False(game.Element("AllMissionsDone").ActiveSelf);
        Assert.False(game.Element("CompletedMissionsCountBG").ActiveSelf);
        // The filter leaves out the looping music, which is logged in the same list, so the
        // one-shot sounds must be exactly the button's click.
        Assert.Equal(["once Click"], game.Sound.Requests.Where(r => r.StartsWith("once", StringComparison.Ordinal)));
    }

    [Fact]
    public void Reached_missions_offer_a_claim_and_raise_the_pulsing_badge_by_their_number()
    {
        using var game = TestGame.Start(save =>
        {
            // 51 meets the target of mission 1 exactly, while 3 of 4 leaves mission 2 short. The
            // badge must therefore count one mission, and the third bar must stand at 3 / 4 =
            // 0.75.
            save.SetInt("CurrentValues1", 51);
            save.SetInt("CurrentValues2", 3);
        });

        // Read before the window is opened, because the badge has to be right from the start of
        // the game and not only after a visit to the window.
        var badge = game.Element("CompletedMissionsCountBG");
        Assert.True(badge.ActiveSelf);
        Assert.True(badge.AnimatorBools["Scale"]);
        Assert.Equal("1", game.TextOf("CompletedMissionsCountText"));
        game.Click("MissionsButton");
        Assert.True(game.Element("MissionPanel2/ClaimBut").ActiveInHierarchy);
        Assert.False(game.Element("MissionPanel2/SkipBut").ActiveInHierarchy);
        Assert.Equal(1f, ProgressFill(game, "MissionPanel2").FillAmount);
        Assert.Equal("3/4", ProgressText(game, "MissionPanel3"));
        Assert.Equal(0.75f, ProgressFill(game, "MissionPanel3").FillAmount);
        Assert.True(game.Element("MissionPanel3/SkipBut").ActiveInHierarchy);
    }

    [Fact]
    public void A_claim_saves_ten_gems_with_the_completed_flag_in_its_own_frame_and_pays_once_however_often_it_is_tapped()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("CurrentValues1", 51);
            save.SetInt("Gems", 5);
        });
        game.Click("MissionsButton");
        // Listening starts after the window's button was clicked, so that click is not in the
        // list. The list keeps filling, which lets the same variable show later that repeated
        // claims added no second sound.
        var sounds = game.Sound.Listen();

        game.Click("MissionPanel2/ClaimBut");

        // Written in the frame of the tap: the file already holds both.
        var file = SaveSnapshot.Read(game.SavePath);
        // The stored value is split and compared field by field, so 15 cannot be found by accident
        // inside a longer number.
        Assert.Contains("1", file["MissionsCompleted1"].Split('|'));
        Assert.Contains("15", file["Gems"].Split('|'));
        Assert.Equal(15, game.Run.Money.Gems);
        Assert.Equal([SoundType.Upgrade], sounds);
        // The flight has begun: the panel's reward is on its way, the panel still shows the mission.
        Assert.False(game.Element("MissionPanel2/GemImg").ActiveSelf);
        Assert.False(game.Element("MissionPanel2/GemAmountText").ActiveSelf);
        Assert.Equal("Tap the sectors 51 times", game.TextOf("MissionPanel2/MissionText"));

        // The first repeat goes through the button and the second calls the system directly, past
        // whatever the button does. The pay must stay single on both ways: 5 + 10 = 15 gems and
        // one Upgrade sound.
        game.Click("MissionPanel2/ClaimBut");
        game.Objects.MissionsSystem!.ClaimMissionBonus(1);
        // At 0.6 seconds the gem must still be under way, and after 2.1 seconds in all it must be
        // gone and the panels refilled.
        game.Seconds(0.6);
        Assert.Contains(game.Element(MissionsWindow).Children, c => c.Name == "FlyingGem");
        game.Seconds(1.5);

        // The running state, the saved value and the text on screen are read separately, since
        // each could go wrong alone.
        Assert.Equal(15, game.Run.Money.Gems);
        Assert.Equal(15, game.Host.Prefs.GetInt("Gems"));
        Assert.Equal("15", game.TextOf("GemsText"));
        Assert.Equal([SoundType.Upgrade], sounds);
        Assert.DoesNotContain(game.Element(MissionsWindow).Children, c => c.Name == "FlyingGem");
        // Mission 1 has left the panels; the next uncompleted id took its place, reward shown again.
        Assert.Equal(["Play for 2 minutes", "Upgrade Speed 4 times", "Prestige a sector"], Panels.Select(p => game.TextOf(p + "/MissionText")));
        Assert.True(game.Element("MissionPanel2/GemImg").ActiveSelf);
        Assert.False(game.Element("CompletedMissionsCountBG").ActiveSelf);
    }

    /// <summary>
    /// Both ways out cut the flight short. The gems survive only because the claim pays when tapped
    /// and not when the gem lands.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_for_the_world_map_or_quitting_during_the_flight_keeps_the_gems(bool quit)
    {
        using var game = TestGame.Start(save => save.SetInt("CurrentValues2", 4));
        game.Click("MissionsButton");
        game.Click("MissionPanel3/ClaimBut");
        // Short enough to leave in mid-flight: the claim test above still finds its gem at 0.6
        // seconds.
        game.Seconds(0.3);

        if (quit)
        {
            game.Restart();
        }
        else
        {
            game.Click("WorldMapButton");
            game.Frames(1);
            game.Host.LoadScene(SceneNames.Game);
            game.Frames(1);
        }

        // The save held no gems, so 10 means that the reward was paid once, neither lost with the
        // flight nor added again on return.
        Assert.Equal(10, game.Run.Money.Gems);
        Assert.Equal(1, game.Host.Prefs.GetInt("MissionsCompleted2"));
        game.Click("MissionsButton");
        Assert.Equal(["Play for 2 minutes", "Tap the sectors 51 times", "Prestige a sector"], Panels.Select(p => game.TextOf(p + "/MissionText")));
    }

    [Fact]
    public void Two_claims_at_once_fly_each_panel_s_own_gems_and_leave_none_behind()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("CurrentValues1", 51);
            save.SetInt("CurrentValues2", 4);
        });
        Assert.Equal("2", game.TextOf("CompletedMissionsCountText"));
        game.Click("MissionsButton");

        game.Click("MissionPanel2/ClaimBut");
        game.Frames(1);
        // The second claim comes before the first flight can end, so two flights run side by side
        // and neither may take over the other's panel.
        game.Click("MissionPanel3/ClaimBut");

        // One gem waits on each claimed panel's reward before it flies.
        var rising = game.Element(MissionsWindow).Children.Where(c => c.Name == "FlyingGem").Select(c => c.CanvasCenter).ToList();
        // The count has to be checked first, because Zip stops at the shorter list and would let a
        // missing gem pass.
        Assert.Equal(2, rising.Count);
        // Gems are paired with panels by child order, which is the order of the claims. Each must
        // start within one canvas unit of its own panel's reward image.
        Assert.All(rising.Zip(["MissionPanel2", "MissionPanel3"]), p => Assert.True(
            Vector2.Distance(p.First, game.Element(p.Second + "/GemImg").CanvasCenter) < 1f, $"no gem rose from {p.Second}"));
        // Claimed missions still count on the badge while their gems fly; it goes out only after
        // both flights.
        Assert.Equal("2", game.TextOf("CompletedMissionsCountText"));
        game.Seconds(2.5);

        Assert.DoesNotContain(game.Element(MissionsWindow).Children, c => c.Name == "FlyingGem");
        Assert.Equal(20, game.Run.Money.Gems);
        // Missions 1 and 2 have left, mission 0 is still open, and the next two uncompleted ids
        // fill the places behind it.
        Assert.Equal(["Play for 2 minutes", "Prestige a sector", "Build 1 new sector"], Panels.Select(p => game.TextOf(p + "/MissionText")));
        Assert.All(Panels, p => Assert.True(game.Element(p + "/GemImg").ActiveSelf));
        Assert.False(game.Element("CompletedMissionsCountBG").ActiveSelf);
    }

    [Fact]
    public void The_window_built_after_a_map_visit_follows_the_missions_and_the_one_left_behind_hears_nothing()
    {
        using var game = TestGame.Start(save => save.SetInt("CurrentValues1", 51));
        // These references are taken before leaving, because a lookup by name finds the new window
        // once the game scene has been built again.
        var left = game.Element(MissionsWindow);
        var leftBadge = game.Element("CompletedMissionsCountBG");
        game.Click("WorldMapButton");
        game.Frames(2);
        game.Find<WorldMapController>().Home();
        game.Frames(1);

        Assert.True(game.Element("CompletedMissionsCountBG").ActiveSelf);
        Assert.Equal("1", game.TextOf("CompletedMissionsCountText"));
        game.Click("MissionsButton");
        Assert.True(game.Element("MissionPanel2/ClaimBut").ActiveInHierarchy);
        game.Click("MissionPanel2/ClaimBut");
        game.Seconds(0.5);
        Assert.Contains(game.Element(MissionsWindow).Children, c => c.Name == "FlyingGem");
        game.Seconds(1.5);

        Assert.Equal("Upgrade Speed 4 times", game.TextOf("MissionPanel2/MissionText"));
        Assert.False(game.Element("CompletedMissionsCountBG").ActiveSelf);
        // Proves that the two references are different windows; without it the checks on the old
        // one below would say nothing.
        Assert.NotSame(left, game.Element(MissionsWindow));
        Assert.DoesNotContain(left.Children, c => c.Name == "FlyingGem");
        // The old window is searched from its own root. It must still show mission 1, although the
        // new window has moved on to the next mission.
        Assert.Equal("Tap the sectors 51 times", ((UiText)left.FindDeep("MissionPanel2")!.FindDeep("MissionText")!).Text);
        // The new badge is off by now. The old one staying on shows that the mission change did
        // not reach it.
        Assert.True(leftBadge.ActiveSelf);
    }

    [Fact]
    public void The_window_opened_during_a_flight_shows_every_panel_with_its_count_and_bar()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("CurrentValues1", 51);
            save.SetInt("CurrentValues2", 2);
        });
        game.Click("MissionsButton");
        game.Click("MissionPanel2/ClaimBut");
        // The path names the window because other panels have a CloseButton too.
        game.Click("MissionsWindow/CloseButton");
        game.Seconds(0.5);

        game.Click("MissionsButton");

        // The claimed mission keeps its panel until the flight ends, so it still reads 51/51 with
        // its claim button. Mission 2 stands at 2 of 4, which gives the bar of 0.5 below.
        Assert.Equal(["0/2", "51/51", "2/4"], Panels.Select(p => ProgressText(game, p)));
        Assert.Equal(0.5f, ProgressFill(game, "MissionPanel3").FillAmount);
        Assert.True(game.Element("MissionPanel2/ClaimBut").ActiveInHierarchy);
        // The reward of the claimed panel stays hidden until the chain moves on.
        Assert.False(game.Element("MissionPanel2/GemImg").ActiveSelf);
    }

    /// <summary>
    /// Ids run from 0 to 27, so 26 and 27 are the last two and nothing can move up behind them. The
    /// cases cover two panels, one panel and none.
    /// </summary>
    [Theory]
    [InlineData(new[] { 26, 27 }, 2)]
    [InlineData(new[] { 27 }, 1)]
    [InlineData(new int[0], 0)]
    public void Only_the_missions_left_get_panels_and_none_left_shows_the_all_done_element(int[] open, int panels)
    {
        using var game = TestGame.Start(save => CityTaps.OnlyMissionsLeft(save, open));

        game.Click("MissionsButton");

        Assert.Equal(panels, Panels.Count(p => game.Element(p).ActiveSelf));
        Assert.Equal(panels == 0, game.Element("AllMissionsDone").ActiveSelf);
        // The selection shrinks to the missions left; it is not padded up to three entries.
        Assert.Equal(open, game.Run.Missions.selectedMissions);
    }

    [Fact]
    public void Claiming_all_twenty_eight_missions_pays_280_gems_and_ends_with_the_all_done_element()
    {
        using var game = TestGame.Start(save =>
        {
            // Every mission starts with its progress at the target, so that a claim can follow at
            // once without playing for it.
            for (var id = 0; id < MissionIds.MissionCount; id++)
            {
                save.SetInt(SaveKeys.CurrentValues(id), MissionIds.Targets[id]);
            }
        });
        game.Click("MissionsButton");
        // The play-time missions count this run's play only; the rest are claimed as a player would.
        var claims = 0;
        // Each turn must take the first mission out of the selection, as the loop has no other way
        // to end. The two seconds at the bottom let the flight finish and the panels refill before
        // the next turn.
        while (game.Run.Missions.selectedMissions.Length > 0)
        {
            var first = game.Run.Missions.selectedMissions[0];
            // Missions 0 and 17 cannot offer a claim button here, because the saved minutes do not
            // count and too little time passes. They are claimed through the system, which pays
            // whether or not the target was reached.
            if (first is 0 or 17)
            {
                game.Objects.MissionsSystem!.ClaimMissionBonus(first);
            }
            else
            {
                game.Click("MissionPanel1/ClaimBut");
            }
            claims++;
            game.Seconds(2);
        }

        Assert.Equal(MissionIds.MissionCount, claims);
        // 28 missions at 10 gems each, starting from none.
        Assert.Equal(280, game.Run.Money.Gems);
        Assert.True(game.Element("AllMissionsDone").ActiveSelf);
        Assert.All(Panels, p => Assert.False(game.Element(p).ActiveSelf));
        Assert.All(Enumerable.Range(0, MissionIds.MissionCount), id => Assert.Equal(1, game.Host.Prefs.GetInt(SaveKeys.MissionsCompleted(id))));
    }

    [Fact]
    public void Two_minutes_of_play_reach_mission_zero_and_a_new_run_counts_again_from_nothing()
    {
        using var game = TestGame.Start();
        // 59 seconds of real time must not yet count as a minute. The next two seconds cross the
        // first full minute, and the 61 after them bring the total to 122 seconds, past the
        // second.
        game.Frames(30 * 59, realTime: 1f / 30f);
        Assert.Equal("0/2", ProgressText(game, "MissionPanel1"));
        game.Frames(30 * 2);
        Assert.Equal("1/2", ProgressText(game, "MissionPanel1"));
        // The play timer runs on real time: a slowed game still counts the minutes played.
        game.Frames(30 * 61, gameTime: 0f, realTime: 1f / 30f);

        Assert.Equal("2/2", ProgressText(game, "MissionPanel1"));
        Assert.Equal("1", game.TextOf("CompletedMissionsCountText"));
        Assert.Equal(2, game.Host.Prefs.GetInt("CurrentValues0"));

        game.Restart();
        game.Frames(1);

        // Shown progress starts from zero again although the save still holds 2, so the panel does
        // not read the saved minutes back.
        Assert.Equal("0/2", ProgressText(game, "MissionPanel1"));
        Assert.False(game.Element("CompletedMissionsCountBG").ActiveSelf);
        game.Seconds(61);
        Assert.Equal("1/2", ProgressText(game, "MissionPanel1"));
        // One minute into the new run the saved value is still 2: a lower count does not overwrite
        // it.
        Assert.Equal(2, game.Host.Prefs.GetInt("CurrentValues0"));
    }

    /// <summary>
    /// Both play-time missions measure the same run from its start. After 150 + 2 seconds mission
    /// 17 already shows 2 of 3 minutes, and another 30 seconds bring it to 182, the third full
    /// minute. Had it started at the claim of mission 0, it would still be at zero.
    /// </summary>
    [Fact]
    public void Time_played_beyond_mission_zero_counts_toward_mission_seventeen()
    {
        using var game = TestGame.Start(save => CityTaps.OnlyMissionsLeft(save, 0, 17, 27));
        game.Seconds(150);
        game.Click("MissionsButton");
        game.Click("MissionPanel1/ClaimBut");
        game.Seconds(2);

        // Mission 0 is gone, so the selection is now 17 and 27, and mission 17 has moved up to the
        // first panel.
        Assert.Equal(["Play for 3 minutes", "Spend 80 gems"], game.Run.Missions.selectedMissions.Select(m => game.TextOf(PanelOf(game, m) + "/MissionText")));
        Assert.Equal("2/3", ProgressText(game, "MissionPanel1"));
        game.Seconds(30);
        Assert.Equal("3/3", ProgressText(game, "MissionPanel1"));
    }

    [Fact]
    public void The_skip_control_asks_for_a_sponsor_clip_for_its_own_mission()
    {
        using var game = TestGame.Start();
        game.Click("MissionsButton");

        game.Click("MissionPanel3/SkipBut");

        // The third panel holds mission 2, and that id is what the clip is asked for. The tap
        // alone completes nothing, so the flag must still be 0.
        Assert.Equal(2, game.Run.Ads.MissionID);
        Assert.Equal(0, game.Host.Prefs.GetInt("MissionsCompleted2"));
    }

    private const string MissionsWindow = "MissionsWindow";

    /// <summary>
    /// Finds the panel by the mission's place in the selection: with 17 and 27 selected, mission 27
    /// gives index 1 and so MissionPanel2. The mission must be selected, since IndexOf returns -1
    /// otherwise and the array access throws.
    /// </summary>
    private static string PanelOf(TestGame game, int mission) => Panels[Array.IndexOf(game.Run.Missions.selectedMissions, mission)];

    /// <summary>
    /// Child 1 of MissionProgress is the count and child 0 the bar. Both helpers go by position, so
    /// reordering these children breaks them.
    /// </summary>
    private static string ProgressText(TestGame game, string panel) => ((UiText)game.Element(panel + "/MissionProgress").GetChild(1)).Text;

    private static UiImage ProgressFill(TestGame game, string panel) => (UiImage)game.Element(panel + "/MissionProgress").GetChild(0);
}
