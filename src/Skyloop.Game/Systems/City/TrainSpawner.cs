using System.Numerics;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Routines;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Visuals;
using Skyloop.Game.State;
using Skyloop.Game.Systems.Progress;

namespace Skyloop.Game.Systems.City;

/// <summary>One line: its path, its stations, and its vehicles kept in travel order.</summary>
public sealed class TrainSpawner : GameComponent
{
    public const string StationTag = "TrackPoint";

    public VehicleTemplate? TrainPrefab;
    public bool SpawnStarted;
    public Node[] TrackPoints = [];
    public readonly List<TrainController> trains = [];
    public int trackID;
    public float distanceBtwTrains;
    public Template? TicketPriceParticle;
    public float spawnDist;
    public Node? TrainHolder;

    /// <summary>Where the helicopters' earnings go; handed over with the city.</summary>
    public GameProgress? gameProgress;

    /// <summary>The node the line's helicopters make their floating amounts and effects under.</summary>
    public Node? effects;

    public SplinePath? LinePath { get; private set; }

    private int Slot => Run.Levels.SelectedCity * CityPlans.LinesPerCity + trackID;

    private int WantedTrains => Run.Data.TrainsAmount[Slot];

    private Engine.Ui.Color? _roadColor;

    /// <summary>The line's colour: the colour its road was built with (a hover may light or dim the road for a while).</summary>
    public Engine.Ui.Color RoadColor => _roadColor ??= (Node.GetChild(0).Visual as RoadVisual)?.Color ?? Engine.Ui.Color.White;

    public void StartSpawn()
    {
        if (SpawnStarted || TrainPrefab == null)
        {
            return;
        }
        trackID = TrainPrefab.TrackID;
        LinePath = PathOf(Node);
        spawnDist = LinePath.Length - 1f;
        ShowPoints();
        distanceBtwTrains = LinePath.Length / Run.Data.MaxTrains;
        StartRoutine(SpawnTrains());
        SpawnStarted = true;
    }

    /// <summary>The closed path of a line object: the path on its child number 0.</summary>
    public static SplinePath PathOf(Node line) =>
        line.GetChild(0).GetComponent<PathComponent>()?.Path ?? throw new InvalidOperationException($"Line {line.Name} has no path.");

    public void ShowPoints()
    {
        foreach (var point in TrackPoints)
        {
            point.SetActive(false);
        }
        var shown = Math.Clamp(Run.Data.StationsAmount[Slot], 0, TrackPoints.Length);
        for (var i = 0; i < shown; i++)
        {
            TrackPoints[i].SetActive(true);
        }
    }

    /// <summary>Fills the line one spacing at a time: a vehicle joins once the one before it is a spacing along.</summary>
    public IEnumerable<Wait> SpawnTrains()
    {
        AddTrain();
        var i = 1;
        while (i < WantedTrains)
        {
            if (i - 1 < trains.Count && trains[i - 1].distanceTravelled >= distanceBtwTrains)
            {
                AddTrain();
                i++;
            }
            yield return Wait.Frame;
        }
    }

    public void AddTrain()
    {
        if (trains.Count >= WantedTrains || TrainPrefab == null || LinePath == null)
        {
            return;
        }
        SortTrains();
        var node = Host.Instantiate(TrainPrefab, TrainHolder, LinePath.PointAt(spawnDist, EndRule.Loop), Quaternion.Identity);
        var train = node.GetComponent<TrainController>()!;
        train.trainSpawner = this;
        train.gameProgress = gameProgress;
        train.effects = effects;
        train.LinePath = LinePath;
        train.TrainID = trains.Count;
        if (trains.Count > 0)
        {
            train.distanceTravelled = Math.Max(0f, trains[^1].distanceTravelled - distanceBtwTrains);
        }
        trains.Add(train);
        SortTrains();
    }

    public void RemoveTrain(TrainController train)
    {
        trains.Remove(train);
        Host.Destroy(train.Node);
    }

    public void SpawnGoldTrain(VehicleTemplate train)
    {
        if (LinePath == null)
        {
            return;
        }
        var node = Host.Instantiate(train, TrainHolder, LinePath.PointAt(spawnDist, EndRule.Loop), Quaternion.Identity);
        var gold = node.GetComponent<TrainController>()!;
        gold.LinePath = LinePath;
        gold.gameProgress = gameProgress;
        gold.effects = effects;
    }

    public void SpawnTicketPriceParticles()
    {
        if (TicketPriceParticle == null)
        {
            return;
        }
        var shown = Math.Clamp(Run.Data.StationsAmount[Slot], 0, TrackPoints.Length);
        for (var i = 0; i < shown; i++)
        {
            var effect = Host.Instantiate(TicketPriceParticle, effects, TrackPoints[i].Position + (Vector3.UnitY * 15f), Quaternion.Identity);
            Host.Destroy(effect, 1.0);
        }
    }

    public void SetBoostParticleOnOff(bool play)
    {
        foreach (var train in trains)
        {
            train.SetBoostEffect(play);
        }
    }

    /// <summary>A prestige: the line empties and fills again from one vehicle and one station.</summary>
    public void ResetTrack()
    {
        foreach (var train in trains)
        {
            Host.Destroy(train.Node);
        }
        trains.Clear();
        ShowPoints();
        StartRoutine(SpawnTrains());
    }

    /// <summary>
    /// Furthest along first. Adjacent pairs are exchanged only when strictly out of order, so equal
    /// distances keep their order; exchanged vehicles exchange their ids too.
    /// </summary>
    public void SortTrains()
    {
        for (var pass = 0; pass < trains.Count; pass++)
        {
            for (var j = 0; j + 1 < trains.Count; j++)
            {
                if (trains[j].distanceTravelled < trains[j + 1].distanceTravelled)
                {
                    (trains[j], trains[j + 1]) = (trains[j + 1], trains[j]);
                    (trains[j].TrainID, trains[j + 1].TrainID) = (trains[j + 1].TrainID, trains[j].TrainID);
                }
            }
        }
    }
}
