using Skyloop.Game.Core;
using static Skyloop.Game.Meta.MissionIds;

namespace Skyloop.Game.Meta;

/// <summary>
/// The counting table of the missions: which event raises which mission. Lives for the run, so the
/// world map still counts a city bought while the city scene is gone. Within one event the ids are
/// tested and raised one by one in ascending order, each panel refresh after its own count.
/// </summary>
public static class MissionCounter
{
    private static readonly int[] TicketMissions = [Earn4, AnyUpgrades15, Earn5, AnyUpgrades25];
    private static readonly int[] SpeedMissions = [Speed4, AnyUpgrades15, Speed5, AnyUpgrades25];
    private static readonly int[] NewLineMissions = [BuildLine, AnyUpgrades15, BuildTwoLines, AnyUpgrades25];
    private static readonly int[] LineUpgradeMissions = [AnyUpgrades15, AnyUpgrades25];
    private static readonly int[] TapMissions = [Tap51, Tap81];
    private static readonly int[] LevelUpMissions = [LevelUp1, LevelUp2];
    private static readonly int[] GoldenMissions = [CatchGolden1, CatchGolden2];
    private static readonly int[] LapMissions = [Spawn350, Spawn550];
    private static readonly int[] BuildingMissions = [UnlockBuilding1, UnlockBuildings3];

    /// <summary>Missions that count gems spent, in ascending id.</summary>
    public static readonly int[] GemSpendingMissions = [Spend30Gems, Spend80Gems];

    /// <summary>The prestige level from which a prestige is a gold one.</summary>
    public const int GoldPrestigeLevel = 3;

    /// <summary>Subscribes the table to this run's hub; once per program start.</summary>
    public static void Attach(GameEvents hub)
    {
        hub.UpgradeBought.Subscribe(SubscriberOrder.Missions, null, OnUpgradeBought);
        hub.Prestiged.Subscribe(SubscriberOrder.Missions, null, OnPrestiged);
        hub.LineTapped.Subscribe(SubscriberOrder.Missions, null, _ => Count(TapMissions));
        hub.LevelUp.Subscribe(SubscriberOrder.Missions, null, _ => Count(LevelUpMissions));
        hub.GoldenCaught.Subscribe(SubscriberOrder.Missions, null, () => Count(GoldenMissions));
        hub.LapCompleted.Subscribe(SubscriberOrder.Missions, null, OnLapCompleted);
        hub.BuildingShown.Subscribe(SubscriberOrder.Missions, null, () => Count(BuildingMissions));
        hub.LineFullyUpgraded.Subscribe(SubscriberOrder.Missions, null, _ => Count(FullyUpgradeLine));
        hub.GemsChanged.Subscribe(SubscriberOrder.Missions, null, OnGemsChanged);
        hub.BoostTaken.Subscribe(SubscriberOrder.Missions, null, () => Count(UsePowerUp));
        hub.CityBought.Subscribe(SubscriberOrder.Missions, null, OnCityBought);
        hub.DayInARow.Subscribe(SubscriberOrder.Missions, null, OnDayInARow);
    }

    private static void OnUpgradeBought(UpgradeBought e) => Count(e.Kind switch
    {
        UpgradeKind.Ticket => TicketMissions,
        UpgradeKind.Speed => SpeedMissions,
        UpgradeKind.NewLine => NewLineMissions,
        _ => LineUpgradeMissions,
    });

    private static void OnPrestiged(Prestiged e)
    {
        Count(PrestigeLine);
        if (e.NewLevel >= GoldPrestigeLevel)
        {
            Count(GoldPrestige);
        }
    }

    private static void OnLapCompleted(LapCompleted e)
    {
        if (!e.Gold)
        {
            Count(LapMissions);
        }
    }

    /// <summary>A spend adds the gems spent to each spending mission, then the panels are redrawn once.</summary>
    private static void OnGemsChanged(GemsChanged e)
    {
        if (e.Delta >= 0)
        {
            return;
        }
        var spent = -(long)e.Delta;
        foreach (var id in GemSpendingMissions)
        {
            if (MissionsSystem.MissionSelectedAndNotCompleted(id))
            {
                MissionsSystem.AddToMission(id, spent);
            }
        }
        MissionsSystem.instance?.MissionsDataUpdate();
    }

    /// <summary>Bought on the world map, where there are no panels to redraw.</summary>
    private static void OnCityBought(CityBought e)
    {
        if (MissionsSystem.MissionSelectedAndNotCompleted(UnlockCity))
        {
            MissionsSystem.AddToMission(UnlockCity, 1);
        }
    }

    /// <summary>The one mission that counts while not selected.</summary>
    private static void OnDayInARow()
    {
        if (MissionsSystem.IsLoaded && MissionsSystem.MissionsCompleted[TwoDaysInARow] == 0)
        {
            MissionsSystem.AddValueToMission(TwoDaysInARow);
        }
    }

    private static void Count(int id)
    {
        if (MissionsSystem.MissionSelectedAndNotCompleted(id))
        {
            MissionsSystem.AddValueToMission(id);
        }
    }

    private static void Count(int[] ids)
    {
        foreach (var id in ids)
        {
            Count(id);
        }
    }
}
