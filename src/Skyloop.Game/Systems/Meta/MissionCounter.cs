using static Skyloop.Game.State.MissionIds;

using System.Collections.Immutable;
using Skyloop.Game.Rules;
using Skyloop.Game.State;

namespace Skyloop.Game.Systems.Meta;

/// <summary>
/// The counting table of the missions: which event raises which mission. Lives for the run, so the
/// world map still counts a city bought while the city scene is gone. Within one event the ids are
/// tested and raised one by one in ascending order, each panel refresh after its own count; the panels are those of
/// the missions system on show, if any.
/// </summary>
public sealed class MissionCounter(Run run, Func<MissionsSystem?> missionsOnShow)
{
    private static readonly ImmutableArray<int> TicketMissions = [Earn4, AnyUpgrades15, Earn5, AnyUpgrades25];
    private static readonly ImmutableArray<int> SpeedMissions = [Speed4, AnyUpgrades15, Speed5, AnyUpgrades25];
    private static readonly ImmutableArray<int> NewLineMissions = [BuildLine, AnyUpgrades15, BuildTwoLines, AnyUpgrades25];
    private static readonly ImmutableArray<int> LineUpgradeMissions = [AnyUpgrades15, AnyUpgrades25];
    private static readonly ImmutableArray<int> TapMissions = [Tap51, Tap81];
    private static readonly ImmutableArray<int> LevelUpMissions = [LevelUp1, LevelUp2];
    private static readonly ImmutableArray<int> GoldenMissions = [CatchGolden1, CatchGolden2];
    private static readonly ImmutableArray<int> LapMissions = [Spawn350, Spawn550];
    private static readonly ImmutableArray<int> BuildingMissions = [UnlockBuilding1, UnlockBuildings3];

    /// <summary>Missions that count gems spent, in ascending id.</summary>
    public static readonly ImmutableArray<int> GemSpendingMissions = [Spend30Gems, Spend80Gems];

    /// <summary>The prestige level from which a prestige is a gold one.</summary>
    public const int GoldPrestigeLevel = 3;

    /// <summary>Subscribes the table to this run's hub; once per program start.</summary>
    public void Attach()
    {
        run.Hub.UpgradeBought.Subscribe(SubscriberOrder.Missions, null, OnUpgradeBought);
        run.Hub.Prestiged.Subscribe(SubscriberOrder.Missions, null, OnPrestiged);
        run.Hub.LineTapped.Subscribe(SubscriberOrder.Missions, null, _ => Count(TapMissions));
        run.Hub.LevelUp.Subscribe(SubscriberOrder.Missions, null, _ => Count(LevelUpMissions));
        run.Hub.GoldenCaught.Subscribe(SubscriberOrder.Missions, null, () => Count(GoldenMissions));
        run.Hub.LapCompleted.Subscribe(SubscriberOrder.Missions, null, OnLapCompleted);
        run.Hub.BuildingShown.Subscribe(SubscriberOrder.Missions, null, () => Count(BuildingMissions));
        run.Hub.LineFullyUpgraded.Subscribe(SubscriberOrder.Missions, null, _ => Count(FullyUpgradeLine));
        run.Hub.GemsChanged.Subscribe(SubscriberOrder.Missions, null, OnGemsChanged);
        run.Hub.BoostTaken.Subscribe(SubscriberOrder.Missions, null, () => Count(UsePowerUp));
        run.Hub.CityBought.Subscribe(SubscriberOrder.Missions, null, OnCityBought);
        run.Hub.DayInARow.Subscribe(SubscriberOrder.Missions, null, OnDayInARow);
    }

    private void OnUpgradeBought(UpgradeBought e) => Count(e.Kind switch
    {
        UpgradeKind.Ticket => TicketMissions,
        UpgradeKind.Speed => SpeedMissions,
        UpgradeKind.NewLine => NewLineMissions,
        _ => LineUpgradeMissions,
    });

    private void OnPrestiged(Prestiged e)
    {
        Count(PrestigeLine);
        if (e.NewLevel >= GoldPrestigeLevel)
        {
            Count(GoldPrestige);
        }
    }

    private void OnLapCompleted(LapCompleted e)
    {
        if (!e.Gold)
        {
            Count(LapMissions);
        }
    }

    /// <summary>A spend adds the gems spent to each spending mission, then the panels are redrawn once.</summary>
    private void OnGemsChanged(GemsChanged e)
    {
        if (e.Delta >= 0)
        {
            return;
        }
        var spent = -(long)e.Delta;
        foreach (var id in GemSpendingMissions)
        {
            if (run.Missions.MissionSelectedAndNotCompleted(id))
            {
                run.Missions.AddToMission(id, spent);
            }
        }
        missionsOnShow()?.MissionsDataUpdate();
    }

    /// <summary>Bought on the world map, where there are no panels to redraw.</summary>
    private void OnCityBought(CityBought e)
    {
        if (run.Missions.MissionSelectedAndNotCompleted(UnlockCity))
        {
            run.Missions.AddToMission(UnlockCity, 1);
        }
    }

    /// <summary>The one mission that counts while not selected.</summary>
    private void OnDayInARow()
    {
        if (run.Missions.IsLoaded && run.Missions.MissionsCompleted[TwoDaysInARow] == 0)
        {
            AddOne(TwoDaysInARow);
        }
    }

    private void Count(int id)
    {
        if (run.Missions.MissionSelectedAndNotCompleted(id))
        {
            AddOne(id);
        }
    }

    /// <summary>One more towards a mission, and the missions panel shows it.</summary>
    private void AddOne(int id)
    {
        run.Missions.AddToMission(id, 1);
        missionsOnShow()?.MissionsDataUpdate();
    }

    private void Count(ImmutableArray<int> ids)
    {
        foreach (var id in ids)
        {
            Count(id);
        }
    }
}
