/*
 * Turns the selected city's upgrade count into a number of visible buildings, taken from the front
 * of the Buildings array. Start hides them all, then shows the ones already earned with no pop and
 * no counting. A later VisualUpdate(true) pops in each building that is still hidden and adds new
 * attractions to the city's saved count. Buildings are only ever added here, so a lower count
 * hides nothing until Start runs again.
 */
using System.Numerics;
using Skyloop.Engine.Routines;
using Skyloop.Engine.Scenes;
using Skyloop.Game.State;
using Skyloop.Game.Systems.Meta;

namespace Skyloop.Game.Systems.City;

/// <summary>
/// Shows a share of the city's buildings proportional to its city-wide upgrades; buildings that
/// appear during play pop in, and attractions are counted for the world map.
/// </summary>
public sealed class VisualProgress : GameComponent
{
    public const string AttractionTag = "Attraction";
    public const float PopTime = 0.25f;
    public const float PopOvershoot = 1.3f;

    public Node[] Buildings = [];
    public MissionsSystem? missionsSystem;
    public float maxUpgrades;

    public override void Start()
    {
        // Needs the limits GameData.Awake sets: (25 + 5 + 12) * 0.9 = 37.8, so the city is
        // complete before every upgrade is bought.
        maxUpgrades = (Run.Data.MaxTicketCoeff + Run.Data.MaxTracksAmount + Run.Data.MaxTrainSpeedCoeff) * 0.9f;
        foreach (var building in Buildings)
        {
            building.SetActive(false);
        }
        VisualUpdate(false);
        // Filled after the first VisualUpdate, which passes false and so never touches this array;
        // a call with true needs it in place.
        Run.Visual.WorldMapBuildings = new int[VisualState.WorldCities];
        for (var i = 0; i < VisualState.WorldCities; i++)
        {
            Run.Visual.WorldMapBuildings[i] = Run.Prefs.GetInt(SaveKeys.WorldMapBuildings(i), 0);
        }
    }

    public void VisualUpdate(bool withAnim)
    {
        var c = Run.Levels.SelectedCity;
        var n = Buildings.Length;
        if (n == 0)
        {
            return;
        }
        // With 20 buildings, one appears per 37.8 / 20 = 1.89 upgrades: 10 upgrades give 5.29, cut
        // to 5.
        var x = Run.Data.TotalUpgradesCount[c] / (maxUpgrades / n);
        if ((int)x > n)
        {
            x = n;
        }
        var count = (int)x;
        for (var i = 0; i < count; i++)
        {
            var building = Buildings[i];
            if (!building.ActiveSelf && withAnim)
            {
                if (building.Tag == AttractionTag)
                {
                    Run.Visual.WorldMapBuildings[c]++;
                    Run.Prefs.SetInt(SaveKeys.WorldMapBuildings(c), Run.Visual.WorldMapBuildings[c]);
                }
                // Read before the scale is zeroed, because the pop has to end at this size.
                var startScale = building.LocalScale;
                building.LocalScale = Vector3.Zero;
                StartRoutine(BuildingScale(building, PopTime, startScale));
                Run.Hub.BuildingShown.Publish();
            }
            building.SetActive(true);
        }
    }

    public IEnumerable<Wait> BuildingScale(Node building, float time, Vector3 startScale)
    {
        Host.Tweens.ScaleTo(building, startScale * PopOvershoot, time);
        yield return Wait.ForSeconds(time);
        Host.Tweens.Kill(building);
        Host.Tweens.ScaleTo(building, startScale, time);
        Run.Hub.BuildingLanded.Publish();
    }
}
