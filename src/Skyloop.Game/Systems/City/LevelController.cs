using Skyloop.Engine.Geometry;
using Skyloop.Engine.Routines;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Visuals;
using Skyloop.Game.State;
using Skyloop.Game.Systems.Progress;

namespace Skyloop.Game.Systems.City;

/// <summary>The root of a city: switches on the bought lines and sends the golden vehicle out from time to time.</summary>
public sealed class LevelController : GameComponent
{
    public const float GoldIntervalMin = 25f;
    public const float GoldIntervalMax = 55f;

    public int CityID;
    public TrainSpawner[] trainSpawners = [];
    public VehicleTemplate[] TrainPrefabs = [];
    public VehicleTemplate? GoldTrainPrefab;
    public VisualProgress? visualProgress;
    public Node? hitColliders;

    /// <summary>
    /// The city scene hands over its managers as soon as the city exists: the buildings go to the visual progress, the
    /// earnings to the progress, and the lines make their floating amounts and effects under the scene's effects node.
    /// </summary>
    public void Attach(VisualProgress? visual, GameProgress? progress, Node? effects)
    {
        visualProgress = visual;
        var buildings = Node.Find("Buildings");
        if (visualProgress != null && buildings != null)
        {
            visualProgress.Buildings = [.. buildings.Children];
        }
        foreach (var line in trainSpawners)
        {
            line.gameProgress = progress;
            line.effects = effects;
        }
    }

    public override void Start()
    {
        hitColliders = Node.Find("HitColliders");
        SetTracks();
        StartRoutine(SpawnGoldTrain());
        for (var i = 0; i < trainSpawners.Length && hitColliders != null && i < hitColliders.ChildCount; i++)
        {
            foreach (var volume in hitColliders.GetChild(i).Children)
            {
                var id = volume.GetComponent<GetTrackID>();
                if (id != null)
                {
                    id.TrackID = i;
                }
            }
        }
    }

    /// <summary>Switches on the bought lines; a line switched off and on again within this call carries on undisturbed.</summary>
    public void SetTracks()
    {
        for (var i = 0; i < trainSpawners.Length; i++)
        {
            trainSpawners[i].Node.SetActive(false);
            HitChild(i)?.SetActive(false);
        }
        var bought = Math.Clamp(Run.Data.TracksAmountInCity[CityID], 0, Math.Min(trainSpawners.Length, TrainPrefabs.Length));
        for (var i = 0; i < bought; i++)
        {
            var line = trainSpawners[i];
            line.TrainPrefab = TrainPrefabs[i];
            TrainPrefabs[i].CityID = CityID;
            TrainPrefabs[i].TrackID = i;
            line.Node.SetActive(true);
            HitChild(i)?.SetActive(true);
            line.StartSpawn();
        }
    }

    /// <summary>Gives every line's road object a fresh tap volume along its path and its line index.</summary>
    public void SetRoadMeshColliders()
    {
        for (var i = 0; i < trainSpawners.Length; i++)
        {
            var line = trainSpawners[i].Node;
            if (line.ChildCount < 2)
            {
                continue;
            }
            var road = line.GetChild(1);
            var id = road.GetComponent<GetTrackID>() ?? road.AddComponent(new GetTrackID());
            id.TrackID = i;
            var old = road.GetComponent<Volume>();
            if (old != null)
            {
                road.RemoveComponent(old);
            }
            road.AddComponent(Volume.Tube(TrainSpawner.PathOf(line), CityLayout.RoadTapRadius));
        }
    }

    /// <summary>One interval is drawn per visit; a golden vehicle then leaves at every interval on a random bought line.</summary>
    public IEnumerable<Wait> SpawnGoldTrain()
    {
        var interval = Host.Random.Range(GoldIntervalMin, GoldIntervalMax);
        while (true)
        {
            yield return Wait.ForSeconds(interval);
            var line = Host.Random.Range(0, Run.Data.TracksAmountInCity[CityID]);
            if (GoldTrainPrefab != null && (uint)line < (uint)trainSpawners.Length)
            {
                trainSpawners[line].SpawnGoldTrain(GoldTrainPrefab);
            }
        }
    }

    /// <summary>Lays every line's road along its path again.</summary>
    public void RebuildRoads()
    {
        foreach (var line in trainSpawners)
        {
            var pathNode = line.Node.GetChild(0);
            if (pathNode.Visual is RoadVisual road && pathNode.GetComponent<PathComponent>() is { } path)
            {
                road.Rebuild(path.Path);
            }
        }
    }

    private Node? HitChild(int i) => hitColliders != null && i < hitColliders.ChildCount ? hitColliders.GetChild(i) : null;
}
