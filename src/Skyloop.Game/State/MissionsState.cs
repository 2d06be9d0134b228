namespace Skyloop.Game.State;

/// <summary>
/// The chain of missions' progress. It belongs to the run, so that counting works in either scene;
/// three missions at a time are selected: the first uncompleted ids in ascending order.
/// </summary>
public sealed class MissionsState(Run run)
{
    public int[] MissionsCompleted = [];
    public int[] CurrentValues = [];
    public int[] targetValues = [.. MissionIds.Targets];
    public int[] selectedMissions = [];
    public float timer;

    public bool IsLoaded => MissionsCompleted.Length == MissionIds.MissionCount;

    public bool MissionSelectedAndNotCompleted(int id)
    {
        if (!IsLoaded || (uint)id >= MissionIds.MissionCount || MissionsCompleted[id] == 1)
        {
            return false;
        }
        return Array.IndexOf(selectedMissions, id) >= 0;
    }

    /// <summary>Adds to a mission's progress, kept within 0..target, and saves it.</summary>
    public void AddToMission(int id, long amount)
    {
        if (!IsLoaded || (uint)id >= MissionIds.MissionCount)
        {
            return;
        }
        CurrentValues[id] = (int)Math.Clamp(CurrentValues[id] + amount, 0, targetValues[id]);
        run.Prefs.SetInt(SaveKeys.CurrentValues(id), CurrentValues[id]);
    }
}
