/*
 * Turns a city's upgrade count into the number of buildings shown, taken from the front of
 * Buildings, so the array's order is the order of appearance. Buildings must be filled before
 * Start, which hides them all and shows the earned ones without animation. Later calls to
 * VisualUpdate with animation pop in new ones and save the attraction count.
 */
using System.Numerics;
using Skyloop.Engine.Routines;
using Skyloop.Engine.Scenes;
using Skyloop.Game.Core;
using Skyloop.Game.Progress;
using Skyloop.Game.Ui;

namespace Skyloop.Game.City;

/// <summary>
/// Shows a share of the city's buildings proportional to its city-wide upgrades; buildings that
/// appear during play pop in, and attractions are counted for the world map.
/// </summary>
public sealed class VisualProgress : Component
{
    public const string AttractionTag = "Attraction";
    public const float PopTime = 0.25f;
    public const float PopOvershoot = 1.3f;
    public const int WorldCities = 12;

    public static int[] WorldMapBuildings = new int[WorldCities];

    public Node[] Buildings = [];
    public Meta.MissionsSystem? missionsSystem;
    public float maxUpgrades;

    public static void ResetStatics() => WorldMapBuildings = new int[WorldCities];

    public override void Start()
    {
        // The factor 0.9 completes the city at 90% of the summed maxima. VisualUpdate divides by
        // this value, so it is set first.
        maxUpgrades = (GameData.MaxTicketCoeff + GameData.MaxTracksAmount + GameData.MaxTrainSpeedCoeff) * 0.9f;
        foreach (var building in Buildings)
        {
            building.SetActive(false);
        }
        VisualUpdate(false);
        WorldMapBuildings = new int[WorldCities];
        for (var i = 0; i < WorldCities; i++)
        {
            WorldMapBuildings[i] = Prefs.GetInt(SaveKeys.WorldMapBuildings(i), 0);
        }
    }

    public void VisualUpdate(bool withAnim)
    {
        var c = LevelSystem.SelectedCity;
        var n = Buildings.Length;
        if (n == 0)
        {
            return;
        }
        // With maxUpgrades 90 and 30 buildings, each building costs 3 upgrades: 44 upgrades show
        // 14, and 95 are capped at 30.
        var x = GameData.TotalUpgradesCount[c] / (maxUpgrades / n);
        if ((int)x > n)
        {
            x = n;
        }
        var count = (int)x;
        for (var i = 0; i < count; i++)
        {
            var building = Buildings[i];
            // Checked before SetActive below, so only newly shown buildings pop and count. Without
            // animation nothing is counted, as the saved total would otherwise grow on every load.
            if (!building.ActiveSelf && withAnim)
            {
                if (building.Tag == AttractionTag)
                {
                    WorldMapBuildings[c]++;
                    Prefs.SetInt(SaveKeys.WorldMapBuildings(c), WorldMapBuildings[c]);
                }
                var startScale = building.LocalScale;
                building.LocalScale = Vector3.Zero;
                StartRoutine(BuildingScale(building, PopTime, startScale));
                GameEvents.Hub.BuildingShown.Publish();
            }
            building.SetActive(true);
        }
    }

    public IEnumerable<Wait> BuildingScale(Node building, float time, Vector3 startScale)
    {
        Host.Tweens.ScaleTo(building, startScale * PopOvershoot, time);
        yield return Wait.ForSeconds(time);
        // Ends the overshoot tween so it cannot compete with the one settling the building at its
        // own scale.
        Host.Tweens.Kill(building);
        Host.Tweens.ScaleTo(building, startScale, time);
        GameEvents.Hub.BuildingLanded.Publish();
    }
}
