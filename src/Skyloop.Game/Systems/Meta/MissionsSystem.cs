/*
 * Loads mission progress from preferences into the shared run state, then counts play time frame
 * by frame. Start must fill both arrays before SetSelectedMissions picks the rows from the
 * completed flags and MissionsDataUpdate reads the values of that selection. A skip reward arrives
 * through the placement registered in Awake, which claims whichever id Run.Ads.MissionID holds at
 * that moment.
 */
using Skyloop.Engine.Scenes;
using Skyloop.Game.Rules;
using Skyloop.Game.State;

namespace Skyloop.Game.Systems.Meta;

/// <summary>
/// The chain of 28 missions. Its state is process-wide so that counting works in either scene;
/// three missions at a time are selected: the first uncompleted ids in ascending order.
/// </summary>
public sealed partial class MissionsSystem : GameComponent
{
    public const int ClaimReward = 10;

    /// <summary>
    /// The index is the mission id, so order matters; the length also sizes the arrays in Start and
    /// must cover MissionCount.
    /// </summary>
    public string[] missionTexts =
    [
        "Play for 2 minutes", "Tap the sectors 51 times", "Upgrade Speed 4 times", "Prestige a sector",
        "Build 1 new sector", "Upgrade Earn 4 times", "Level up 1 time", "Catch 1 golden helicopter",
        "Use 1 power up", "Spawn 350 helicopters", "Do any 15 upgrades", "Fully upgrade 1 sector",
        "Unlock 1 new building", "Play 2 days in a row", "Spend 30 gems", "Gold prestige 1 sector",
        "Unlock a new city", "Play for 3 minutes", "Tap the sectors 81 times", "Upgrade Speed 5 times",
        "Build 2 new sectors", "Upgrade Earn 5 times", "Level up 2 time", "Catch 2 golden helicopters",
        "Spawn 550 helicopters", "Do any 25 upgrades", "Unlock 3 new buildings", "Spend 80 gems",
    ];

    public override void Awake()
    {
        Objects.MissionsSystem = this;
        Run.Placements.Register(AdsManager.SkipMissionPlacement, this, () => ClaimMissionBonus(Run.Ads.MissionID));
    }

    public override void Start()
    {
        Run.Missions.MissionsCompleted = new int[missionTexts.Length];
        Run.Missions.CurrentValues = new int[missionTexts.Length];
        for (var i = 0; i < MissionIds.MissionCount; i++)
        {
            Run.Missions.MissionsCompleted[i] = Run.Prefs.GetInt(SaveKeys.MissionsCompleted(i), 0);
            Run.Missions.CurrentValues[i] = Run.Prefs.GetInt(SaveKeys.CurrentValues(i), 0);
        }
        SetSelectedMissions();
        MissionsDataUpdate();
    }

    public override void Update()
    {
        var playing0 = Run.Missions.MissionSelectedAndNotCompleted(MissionIds.PlayTwoMinutes);
        var playing17 = Run.Missions.MissionSelectedAndNotCompleted(MissionIds.PlayThreeMinutes);
        if (!playing0 && !playing17)
        {
            return;
        }
        // Both play-time missions share this timer, so it advances once per frame, on unscaled
        // time, and stands still while neither is selected.
        Run.Missions.timer += Host.Time.UnscaledDeltaTime;
        if (playing0)
        {
            CountPlayTime(MissionIds.PlayTwoMinutes);
        }
        if (playing17)
        {
            CountPlayTime(MissionIds.PlayThreeMinutes);
        }
    }

    private void CountPlayTime(int id)
    {
        // Only whole minutes count: 125 s gives 2, and the clamp keeps the result from passing the
        // target.
        var minutes = (int)Math.Clamp(MathF.Truncate(Run.Missions.timer / 60f), 0, Run.Missions.targetValues[id]);
        Run.Missions.CurrentValues[id] = minutes;
        // Runs every frame, so preferences are written only when the minute exceeds the saved one;
        // a lower count never overwrites it.
        if (minutes >= 1 && minutes <= Run.Missions.targetValues[id] && minutes > Run.Prefs.GetInt(SaveKeys.CurrentValues(id), 0))
        {
            Run.Prefs.SetInt(SaveKeys.CurrentValues(id), minutes);
        }
        MissionsDataUpdate();
    }
}
