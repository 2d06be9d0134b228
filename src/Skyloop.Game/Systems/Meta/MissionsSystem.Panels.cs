using Skyloop.Engine.Bindables;
using Skyloop.Engine.Routines;
using Skyloop.Game.State;

namespace Skyloop.Game.Systems.Meta;

/// <summary>The missions window's rows for the selected missions, the claim and its gem flight, the count to claim.</summary>
public sealed partial class MissionsSystem
{
    public const int PanelCount = 3;
    public const int FlightIcons = 10;
    public const double IconInterval = 0.12;
    public const double SettleAfterFlight = 0.45;

    private readonly MissionRow[] _rows = [new(), new(), new()];
    private readonly Bindable<int> _claimable = new();
    private readonly Bindable<bool> _allDone = new();

    public MoneyManager? moneyManager;

    /// <summary>The window's rows, top to bottom.</summary>
    public IReadOnlyList<MissionRow> Rows => _rows;

    /// <summary>Selected missions whose target is reached, waiting to be claimed.</summary>
    public IReadOnlyBindable<int> Claimable => _claimable;

    /// <summary>Every mission is claimed: no row is left to show.</summary>
    public IReadOnlyBindable<bool> AllDone => _allDone;

    /// <summary>A gem of a claim's flight rises from the reward of this row.</summary>
    public event Action<int>? GemRose;

    /// <summary>The gem that rose last from this row flies to the gem counter.</summary>
    public event Action<int>? GemFlew;

    /// <summary>Claims in flight; their rows keep the reward hidden until the selection moves on.</summary>
    public int FlightsRunning { get; private set; }

    /// <summary>The first three uncompleted missions, in ascending order, each in its row.</summary>
    public void SetSelectedMissions()
    {
        var count = 0;
        for (var id = 0; id < MissionIds.MissionCount && count < PanelCount; id++)
        {
            count += Run.Missions.MissionsCompleted[id] == 0 ? 1 : 0;
        }
        Run.Missions.selectedMissions = new int[count];
        var stored = 0;
        for (var id = 0; id < MissionIds.MissionCount && stored < count; id++)
        {
            if (Run.Missions.MissionsCompleted[id] == 0)
            {
                Run.Missions.selectedMissions[stored++] = id;
            }
        }
        for (var k = 0; k < _rows.Length; k++)
        {
            _rows[k].mission.Value = k < stored ? Run.Missions.selectedMissions[k] : -1;
        }
        if (stored == 0)
        {
            _allDone.Value = true;
            return;
        }
        for (var k = 0; k < stored; k++)
        {
            _rows[k].rewardShown.Value = true;
        }
    }

    /// <summary>
    /// Brings the rows' progress and the count to claim up to date. It runs every frame while a play-time mission
    /// counts; only a number that moved tells the window.
    /// </summary>
    public void MissionsDataUpdate()
    {
        var claimable = 0;
        for (var k = 0; k < Run.Missions.selectedMissions.Length && k < _rows.Length; k++)
        {
            var m = Run.Missions.selectedMissions[k];
            var progress = new MissionProgress(Run.Missions.CurrentValues[m], Run.Missions.targetValues[m]);
            _rows[k].progress.Value = progress;
            claimable += progress.Reached ? 1 : 0;
        }
        _claimable.Value = claimable;
    }

    /// <summary>Claims a mission once. The gems are saved with the completed flag; the flight only shows them arriving.</summary>
    public void ClaimMissionBonus(int id)
    {
        if (!Run.Missions.IsLoaded || (uint)id >= MissionIds.MissionCount || Run.Missions.MissionsCompleted[id] == 1)
        {
            return;
        }
        Run.Missions.MissionsCompleted[id] = 1;
        Run.Prefs.SetInt(SaveKeys.MissionsCompleted(id), 1);
        moneyManager?.AddOrRemoveGems(ClaimReward);
        StartRoutine(ClaimMission(id));
        Run.Hub.MissionClaimed.Publish(new(id));
    }

    public void ClaimMissionBonusWithAd(int id)
    {
        Run.Ads.MissionID = id;
        Objects.AdsManager?.ShowRewarded(AdsManager.SkipMissionPlacement);
    }

    /// <summary>The gem flight: ten gems, one every 0.12 s, from the claimed row; then the chain moves on.</summary>
    public IEnumerable<Wait> ClaimMission(int id)
    {
        FlightsRunning++;
        try
        {
            var row = Array.FindIndex(_rows, r => r.Mission.Value == id);
            if (row >= 0)
            {
                _rows[row].rewardShown.Value = false;
            }
            for (var i = 0; i < FlightIcons && row >= 0; i++)
            {
                GemRose?.Invoke(row);
                yield return Wait.ForSeconds(IconInterval);
                GemFlew?.Invoke(row);
            }
            yield return Wait.ForSeconds(SettleAfterFlight);
        }
        finally
        {
            FlightsRunning--;
        }
        SetSelectedMissions();
        MissionsDataUpdate();
    }
}

/// <summary>One row of the missions window: the mission it shows and how far that is.</summary>
public sealed class MissionRow
{
    internal readonly Bindable<int> mission = new(-1);
    internal readonly Bindable<MissionProgress> progress = new(new(0, 1));
    internal readonly Bindable<bool> rewardShown = new(true);

    /// <summary>The mission's id, −1 while the row is not shown.</summary>
    public IReadOnlyBindable<int> Mission => mission;

    public IReadOnlyBindable<MissionProgress> Progress => progress;

    /// <summary>The reward waits in the row; a claim's flight takes it until the selection moves on.</summary>
    public IReadOnlyBindable<bool> RewardShown => rewardShown;
}

/// <summary>How far a mission is toward its target.</summary>
public readonly record struct MissionProgress(int Value, int Target)
{
    public float Fraction => Target > 0 ? (float)Value / Target : 1f;

    public bool Reached => Fraction >= 1f;
}
