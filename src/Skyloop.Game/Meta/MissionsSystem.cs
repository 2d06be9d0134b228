/*
 * Holds mission progress in static arrays that Start fills from the save and that MissionCounter's
 * event handlers then raise through the static methods. Counting is gated by the loaded state, the
 * completed flags and the current selection, so events arriving before the first Start change
 * nothing. The two play-time missions are counted here instead, by Update, from one shared timer.
 * Progress is written to the save as it grows, and the instance is needed only to refresh the
 * panels.
 */
using Skyloop.Engine.Scenes;
using Skyloop.Game.Core;

namespace Skyloop.Game.Meta;

/// <summary>
/// The chain of 28 missions. Its state is process-wide so that counting works in either scene;
/// three missions at a time are selected: the first uncompleted ids in ascending order.
/// </summary>
public sealed partial class MissionsSystem : Component
{
    public const int MissionCount = 28;
    public const int ClaimReward = 10;

    /// <summary>
    /// Indexed by mission id, in step with missionTexts: index 1 holds 51 for "Tap the sectors 51
    /// times". The play-time entries are whole minutes.
    /// </summary>
    private static readonly int[] Targets = [2, 51, 4, 1, 1, 4, 1, 1, 1, 350, 15, 1, 1, 2, 30, 1, 1, 3, 81, 5, 2, 5, 2, 2, 550, 25, 3, 80];

    public static MissionsSystem? instance;
    public static int[] MissionsCompleted = [];
    public static int[] CurrentValues = [];
    public static int[] targetValues = [.. Targets];
    public static int[] selectedMissions = [];
    /// <summary>
    /// Unscaled seconds, shared by both play-time missions; being static, it outlives the
    /// component.
    /// </summary>
    public static float timer;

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

    public static void ResetStatics()
    {
        instance = null;
        MissionsCompleted = [];
        CurrentValues = [];
        targetValues = [.. Targets];
        selectedMissions = [];
        timer = 0;
    }

    /// <summary>True once the mission arrays have been loaded in this run.</summary>
    public static bool IsLoaded => MissionsCompleted.Length == MissionCount;

    public override void Awake() => instance = this;

    public override void Start()
    {
        TakePanels();
        // Sized by the texts, while the loop and IsLoaded use MissionCount: a shorter list would
        // make the loop overrun, a longer one would keep IsLoaded false.
        MissionsCompleted = new int[missionTexts.Length];
        CurrentValues = new int[missionTexts.Length];
        for (var i = 0; i < MissionCount; i++)
        {
            MissionsCompleted[i] = Prefs.GetInt(SaveKeys.MissionsCompleted(i), 0);
            CurrentValues[i] = Prefs.GetInt(SaveKeys.CurrentValues(i), 0);
        }
        SetSelectedMissions();
        MissionsDataUpdate();
    }

    public override void Update()
    {
        // Both flags are read before any counting, so a refresh during the first count cannot
        // change whether the second runs this frame.
        var playing0 = MissionSelectedAndNotCompleted(MissionIds.PlayTwoMinutes);
        var playing17 = MissionSelectedAndNotCompleted(MissionIds.PlayThreeMinutes);
        if (!playing0 && !playing17)
        {
            return;
        }
        timer += Host.Time.UnscaledDeltaTime;
        if (playing0)
        {
            CountPlayTime(MissionIds.PlayTwoMinutes);
        }
        if (playing17)
        {
            CountPlayTime(MissionIds.PlayThreeMinutes);
        }
    }

    public static bool MissionSelectedAndNotCompleted(int id)
    {
        // The unsigned cast turns a negative id into a huge number, so one comparison rejects both
        // ends of the range.
        if (!IsLoaded || (uint)id >= MissionCount || MissionsCompleted[id] == 1)
        {
            return false;
        }
        return Array.IndexOf(selectedMissions, id) >= 0;
    }

    public static void AddValueToMission(int id)
    {
        AddToMission(id, 1);
        instance?.MissionsDataUpdate();
    }

    /// <summary>Adds to a mission's progress, kept within 0..target, and saves it.</summary>
    public static void AddToMission(int id, long amount)
    {
        if (!IsLoaded || (uint)id >= MissionCount)
        {
            return;
        }
        // The sum is a long, so a large amount cannot wrap before the clamp. With 25 of 30 gems
        // counted, spending 10 gives 35, stored as 30.
        CurrentValues[id] = (int)Math.Clamp(CurrentValues[id] + amount, 0, targetValues[id]);
        Prefs.SetInt(SaveKeys.CurrentValues(id), CurrentValues[id]);
    }

    private void CountPlayTime(int id)
    {
        // Set from the timer, not added: 125 s gives 2 minutes.
        var minutes = (int)Math.Clamp(MathF.Truncate(timer / 60f), 0, targetValues[id]);
        CurrentValues[id] = minutes;
        // Writes only when the minute exceeds the saved one, which avoids a save each frame and
        // keeps a restarted timer from lowering stored progress.
        if (minutes >= 1 && minutes <= targetValues[id] && minutes > Prefs.GetInt(SaveKeys.CurrentValues(id), 0))
        {
            Prefs.SetInt(SaveKeys.CurrentValues(id), minutes);
        }
        MissionsDataUpdate();
    }
}
