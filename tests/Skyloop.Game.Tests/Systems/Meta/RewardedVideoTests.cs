/*
 * Runs rewarded clips through a complete test game, from asking for a clip to what the player
 * receives. A test starts its own game, lets a clip load by stepping frames, asks for it by
 * placement name or by pressing a control, and steps on until it has ended. Results are read from
 * the run's state, the VideoRewarded event and, in dev mode, the log. A clip has to be loaded
 * before it is asked for, so Bonuses.UntilVideoLoaded or Bonuses.Watch comes before any check that
 * expects a reward.
 */
using System.Numerics;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.Meta;
using Skyloop.Game.Systems.WorldMap;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Systems.Meta;

public sealed class RewardedVideoTests
{
    /// <summary>
    /// These strings go to ShowRewarded unchanged. A name added here also needs a case in the
    /// switch below, or only the shared checks cover its reward.
    /// </summary>
    public static TheoryData<string> Placements => new()
    {
        "LevelUpBonus", "PrestigeUpgrade", "GoldMetroBonus", "DoubleMoney", "AddSeconds", "Boost", "SkipMission",
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Every_placement_grants_its_reward_once_even_when_the_reward_is_reported_twice(string placement)
    {
        // Prestige level 1 and 3 gems are the starting values that the PrestigeUpgrade and
        // SkipMission cases count from.
        using var game = TestGame.Start(s =>
        {
            s.SetInt("StationsAmount0", 4);
            s.SetInt("TrainsAmount0", 5);
            s.SetInt("PrestigeLevel0", 1);
            s.SetInt("Gems", 3);
        }, random: Bonuses.Offering(1));
        // With the helicopters standing still no fares come in during the clip, so the money
        // checks below can be exact.
        Array.Fill(game.Run.Data.TrainSpeedAcceleration, 0f);
        // AddSeconds extends an x2 that is already running, so one is started first. It brings 300
        // s, and the 900 s expected at the end mean that this placement adds 600 s.
        if (placement == "AddSeconds")
        {
            Bonuses.Watch(game, "MoneyX2But");
        }
        if (placement == "Boost")
        {
            Bonuses.OpenOffer(game);
            Array.Fill(game.Run.Data.TrainSpeedAcceleration, 0f);
        }
        if (placement == "SkipMission")
        {
            // The skip control of the second panel names its mission before it asks for the clip.
            game.Run.Ads.MissionID = MissionIds.Tap51;
        }
        game.Run.Progress.GoldMetroBonus = 1000;
        // Money, level and bonus are read before the clip, because the reward itself moves them.
        var money = game.Objects.MoneyManager!.Money;
        var level = game.Run.Levels.Level;
        var bonus = game.Run.Progress.LevelUpBonus;
        var rewarded = new List<string>();
        game.Run.Hub.VideoRewarded.Subscribe(SubscriberOrder.Analytics, null, v => rewarded.Add(v.Placement));

        // The AddSeconds setup has already used up a clip, so the next one must finish loading
        // before it can be asked for.
        Bonuses.UntilVideoLoaded(game);
        game.Objects.AdsManager!.ShowRewarded(placement);
        game.Frames(Bonuses.ClipFrames);
        // The clip has already reported its reward during the frames above; this is the second
        // report. The single entry in the list and the exact amounts below show that it paid
        // nothing more.
        game.Objects.AdsManager.HandleUserEarnedReward(new Skyloop.Game.Platform.VideoReward("clip", 1));

        Assert.Equal([placement], rewarded);
        Assert.Equal("", game.Run.Ads.RewardName);
        Assert.False(game.Run.Boosts.WatchingAd);
        switch (placement)
        {
            case "LevelUpBonus":
                // The level-up bonus is paid three times over: a bonus of 100 would add 300.
                Assert.Equal((level + 1, money + (bonus * 3)), (game.Run.Levels.Level, game.Objects.MoneyManager!.Money));
                break;
            case "PrestigeUpgrade":
                // The prestige rises from 1 to 2 while the 3 gems stay, so the clip stands in for
                // the gem price.
                Assert.Equal((2, 3), (game.Run.Data.PrestigeLevel[0], game.Run.Money.Gems));
                break;
            case "GoldMetroBonus":
                // The bonus set to 1000 above pays five times its amount.
                Assert.Equal(money + 5000, game.Objects.MoneyManager!.Money);
                break;
            case "DoubleMoney":
                Assert.Equal((2f, 300f), (game.Run.Data.DoubleCoefficient, game.Run.Boosts.MoneyX2TotalSeconds));
                break;
            case "AddSeconds":
                Assert.Equal(900f, game.Run.Boosts.MoneyX2TotalSeconds);
                break;
            case "Boost":
                Assert.Equal(game.Services.ClockTexts.Of(480), game.TextOf("timerText"));
                break;
            case "SkipMission":
                // The skipped mission pays 10 gems on top of the 3 saved. Two seconds later id 1,
                // just recorded as completed, is no longer among the selected missions.
                Assert.Equal((13, 1), (game.Run.Money.Gems, game.Host.Prefs.GetInt("MissionsCompleted1")));
                game.Seconds(2);
                Assert.Equal([0, 2, 3], game.Run.Missions.selectedMissions);
                break;
        }
    }

    /// <summary>
    /// "doublemoney" differs from a real placement only in its capitals, so this also holds the
    /// names to an exact, case-sensitive match.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("doublemoney")]
    [InlineData("NoSuchPlacement")]
    public void A_reward_for_an_empty_or_unknown_placement_grants_nothing_and_lets_the_clocks_run(string placement)
    {
        using var game = TestGame.Start();
        var rewarded = 0;
        game.Run.Hub.VideoRewarded.Subscribe(SubscriberOrder.Analytics, null, _ => rewarded++);
        Bonuses.UntilVideoLoaded(game);
        var money = game.Objects.MoneyManager!.Money;

        game.Objects.AdsManager!.ShowRewarded(placement);
        game.Frames(Bonuses.ClipFrames + 1);

        Assert.Equal(0, rewarded);
        Assert.Equal(1f, game.Run.Data.DoubleCoefficient);
        Assert.False(game.Run.Boosts.WatchingAd);
        // The helicopters fly on in this test, so the balance may grow by fares and only a lower
        // bound can be checked.
        Assert.True(game.Objects.MoneyManager!.Money >= money);
    }

    [Fact]
    public void A_video_control_does_nothing_before_the_first_clip_has_loaded_and_the_next_clip_loads_as_one_closes()
    {
        // Tests in this class that read game.Log start in dev mode.
        using var game = TestGame.Start(devMode: true);
        game.Click("MoneyX2But");
        game.Frames(1);
        Assert.Null(game.Run.Ads.RewardName);
        Assert.False(game.Run.Boosts.WatchingAd);
        Assert.Null(game.Host.ActiveScene!.Canvas.FindDeep("SponsorClip"));

        Bonuses.Watch(game, "MoneyX2But");
        // One load was requested at the start and one as the clip closed. The second has not
        // finished yet, which is why the press on AddSecondsBut is refused although an x2 is
        // running.
        Assert.Equal(2, game.Session.Videos.Clips.LoadsRequested);
        Assert.False(game.Objects.AdsManager!.IsVideoLoaded);
        game.Click("AddSecondsBut");
        Assert.False(game.Run.Boosts.WatchingAd);
        Bonuses.UntilVideoLoaded(game);
        // The whole log is compared, so it also shows that neither refused press opened a clip.
        Assert.Equal(
            ["HandleRewardedAdLoaded event received", "HandleRewardedAdOpening event received", "HandleRewardedAdClosed event received", "HandleRewardedAdLoaded event received"],
            game.Log);
    }

    [Fact]
    public void A_failed_load_is_tried_again_after_2_4_and_8_s_each_attempt_logged_once()
    {
        using var game = TestGame.Start(devMode: true);
        // Three failures make the fourth load the first to succeed, which walks through all three
        // waiting times.
        game.Session.Videos.Clips.FailNextLoads(3, "no fill");

        var loadedAfter = 0.0;
        // At 30 frames a second this allows 30 s, well beyond the 18 s expected, and ends the loop
        // if no clip ever loads.
        for (var frame = 0; frame < 30 * 30 && !game.Objects.AdsManager!.IsVideoLoaded; frame++)
        {
            game.Frames(1);
            loadedAfter = game.Host.Time.RealTime;
        }

        // The attempt number in a retry line belongs to the load still to come, so the first
        // failure already announces attempt 2.
        Assert.Equal(
        [
            "HandleRewardedAdFailedToLoad event received with message: no fill", "Loading the next video again in 2 s (attempt 2)",
            "HandleRewardedAdFailedToLoad event received with message: no fill", "Loading the next video again in 4 s (attempt 3)",
            "HandleRewardedAdFailedToLoad event received with message: no fill", "Loading the next video again in 8 s (attempt 4)",
            "HandleRewardedAdLoaded event received",
        ], game.Log);
        // Four loads of a second each and 2 + 4 + 8 s between them.
        Assert.InRange(loadedAfter, 18, 18.3);
        Assert.Equal(4, game.Session.Videos.Clips.LoadsRequested);
    }

    [Fact]
    public void A_clip_that_fails_to_show_grants_nothing_lowers_the_pause_and_the_same_clip_can_be_asked_for_again()
    {
        using var game = TestGame.Start(devMode: true);
        Bonuses.UntilVideoLoaded(game);
        game.Session.Videos.Clips.FailNextShow("busy");

        game.Click("MoneyX2But");
        game.Frames(1);

        // One frame after the failed show the watching flag must be down again and the x2 not
        // granted.
        Assert.False(game.Run.Boosts.WatchingAd);
        Assert.Equal(1f, game.Run.Data.DoubleCoefficient);
        Assert.Contains("HandleRewardedAdFailedToShow event received with message: busy", game.Log);
        Bonuses.Watch(game, "MoneyX2But");
        Assert.Equal(2f, game.Run.Data.DoubleCoefficient);
    }

    [Fact]
    public void An_event_raised_on_the_clip_thread_changes_nothing_until_the_next_frame_starts()
    {
        using var game = TestGame.Start(devMode: true);
        Bonuses.UntilVideoLoaded(game);
        game.Click("MoneyX2But");
        // A second into the clip it is still playing, so closing it now is an early close that has
        // earned no reward.
        game.Frames(30);
        var clips = game.Session.Videos.Clips;

        clips.ClosePlaying();
        // Settle must succeed before anything is compared; otherwise the checks below could pass
        // only because the event had not been raised yet.
        Assert.True(clips.Settle());

        Assert.True(game.Run.Boosts.WatchingAd);
        Assert.DoesNotContain("HandleRewardedAdClosed event received", game.Log);
        // The close event waits in the hand-off queue. The next frame takes it out on the game's
        // side, and only then do the flag and the log change.
        Assert.Equal(1, game.Session.Videos.HandOff.Pending);
        game.Frames(1);
        Assert.False(game.Run.Boosts.WatchingAd);
        Assert.Contains("HandleRewardedAdClosed event received", game.Log);
        Assert.Equal(1f, game.Run.Data.DoubleCoefficient);
    }

    [Fact]
    public void A_reward_that_arrives_after_its_scene_is_gone_grants_nothing_and_breaks_nothing()
    {
        using var game = TestGame.Start();
        Bonuses.UntilVideoLoaded(game);
        game.Click("MoneyX2But");
        // The scene changes while the clip is playing, so the clip runs to its end on the world
        // map, with the city that asked for it gone.
        game.Host.LoadScene(SceneNames.WorldMap);
        game.Frames(Bonuses.ClipFrames);

        Assert.Equal(1f, game.Run.Data.DoubleCoefficient);
        Assert.False(game.Run.Boosts.WatchingAd);
        game.Find<WorldMapController>().Home();
        game.Frames(1);
        Assert.True(game.Element("MoneyX2But").ActiveSelf);
        // A second clip in the new city scene pays normally, so the lost reward has left nothing
        // behind that blocks later ones.
        Bonuses.Watch(game, "MoneyX2But");
        Assert.Equal(2f, game.Run.Data.DoubleCoefficient);
    }
}
