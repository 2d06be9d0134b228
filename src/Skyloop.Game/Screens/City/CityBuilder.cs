/*
 * Turns a CityPlan into a node tree with a LevelController on its root. Build makes one SplinePath
 * for each line and gives the same path to the road, the stations and the tap tube, so what is
 * seen and what is tapped follow one curve. Line hands back the line's TrainSpawner, and Build
 * gathers spawners and vehicle templates in plan order for the controller. The Trains holder, the
 * sparkles and the added-money template are made once per city and shared by its lines.
 */
using System.Numerics;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Triggers;
using Skyloop.Engine.Ui;
using Skyloop.Engine.Visuals;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems.City;

namespace Skyloop.Game.Screens.City;

/// <summary>
/// Builds a city from its plan: the ground, five lines (path and road, road object, stations),
/// the vehicles' templates, the buildings in unlock order and the tappable volumes of every line.
/// </summary>
public static class CityBuilder
{
    private const int PathControlPoints = 14;

    /// <summary>
    /// The tree is built when the template runs the delegate, not here, and each run builds a new
    /// one from the same plan.
    /// </summary>
    public static Template Template(CityPlan plan) => new DelegateTemplate(() => Build(plan));

    public static Node Build(CityPlan plan)
    {
        var root = new Node($"City{plan.CityId}") { Visual = plan.Look };
        var controller = root.AddComponent(new LevelController { CityID = plan.CityId });
        root.AddChild(Ground(plan));
        var trains = root.AddChild(new Node("Trains"));
        var hitColliders = new Node("HitColliders");
        var addedMoney = VehicleBuilder.AddedMoney();
        var sparkles = TicketSparkles();
        var spawners = new List<TrainSpawner>();
        var templates = new List<VehicleTemplate>();
        for (var i = 0; i < plan.Lines.Length; i++)
        {
            var shape = plan.Lines[i];
            var height = CityLayout.FirstLineHeight + (i * CityLayout.LineHeightStep);
            var path = new SplinePath(LoopPoints(shape, height));
            var line = root.AddChild(Line(i, shape, path, trains, sparkles, out var spawner));
            // Both lists grow once per line, so index i in trainSpawners and in TrainPrefabs means
            // the same line.
            spawners.Add(spawner);
            templates.Add(VehicleBuilder.Line(shape.Color, addedMoney));
            var hits = hitColliders.AddChild(new Node($"Sector{i}Hits"));
            var tube = hits.AddChild(new Node("Tube") { Layer = CityLayout.LineTapLayer });
            tube.AddComponent(Volume.Tube(path, CityLayout.RoadTapRadius));
            tube.AddComponent(new GetTrackID());
            _ = line;
        }
        root.AddChild(BuildingBuilder.Buildings(plan));
        root.AddChild(hitColliders);
        controller.trainSpawners = [.. spawners];
        controller.TrainPrefabs = [.. templates];
        controller.GoldTrainPrefab = VehicleBuilder.Golden(addedMoney);
        return root;
    }

    /// <summary>Control points of a line's loop at its flying height.</summary>
    public static IEnumerable<Vector3> LoopPoints(LineShape shape, float height)
    {
        // Each point is found on a wavy ellipse, then turned and moved to the line's centre. With
        // RadiusX 40, Wobble 0.1, Lobes 3 and a turn of 90 degrees, point 0 has r = 1.1, x = 44
        // and z = 0, and lands 44 units from the centre along Z.
        var turn = shape.TurnDegrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(turn);
        for (var k = 0; k < PathControlPoints; k++)
        {
            // k stops at 13, so the first point is not repeated at the end of the loop.
            var theta = 2f * MathF.PI * k / PathControlPoints;
            var r = 1f + (shape.Wobble * MathF.Cos(shape.Lobes * theta));
            var x = shape.RadiusX * r * MathF.Cos(theta);
            var z = shape.RadiusZ * r * MathF.Sin(theta);
            yield return new Vector3(shape.CenterX + (x * cos) - (z * sin), height, shape.CenterZ + (x * sin) + (z * cos));
        }
    }

    private static Node Line(int index, LineShape shape, SplinePath path, Node trains, Template sparkles, out TrainSpawner spawner)
    {
        var line = new Node($"Sector{index}");
        var pathNode = line.AddChild(new Node("Path") { Visual = new RoadVisual(path, CityLayout.RoadWidth, CityLayout.RoadThickness, shape.Color) });
        pathNode.AddComponent(new PathComponent(path));
        line.AddChild(new Node("Road"));
        var stations = new List<Node>();
        for (var s = 0; s < shape.Stations; s++)
        {
            // The half step keeps the spacing even across the loop's seam: on a path 400 long,
            // four stations stand at 50, 150, 250 and 350. With no stations the loop is skipped
            // and TrackPoints is empty.
            var distance = path.Length * (s + 0.5f) / shape.Stations;
            stations.Add(line.AddChild(Station(s, path, distance, shape.Color)));
        }
        spawner = line.AddComponent(new TrainSpawner
        {
            TrackPoints = [.. stations],
            TrainHolder = trains,
            TicketPriceParticle = sparkles,
        });
        return line;
    }

    private static Node Station(int index, SplinePath path, float distance, Color color)
    {
        var station = new Node($"Helipad{index}")
        {
            Tag = TrainSpawner.StationTag,
            LocalPosition = path.PointAt(distance, EndRule.Loop) - new Vector3(0, 2.8f, 0),
        };
        // The pad hangs 2.8 below the path, while the trigger gets the path and the distance
        // themselves. Both must come from the same distance, or the trigger and the pad drift
        // apart.
        station.AddComponent(new PathTrigger(path, distance, CityLayout.StationHalfLength));
        station.AddChild(new Node("Pad")
        {
            LocalScale = new Vector3(CityLayout.PadDiameter, 0.5f, CityLayout.PadDiameter),
            Visual = new MeshVisual(Primitive.Cylinder, color) { Decal = "H" },
        });
        return station;
    }

    private static Node Ground(CityPlan plan) => new("Ground") { Visual = new GroundVisual(plan.Look.Ground, 95f, 100f) };

    private static Template TicketSparkles() => new DelegateTemplate(() =>
    {
        var node = new Node("TicketSparkles") { Visual = new ParticleVisual(ParticleKind.Sparkles, Color.FromRgb(255, 215, 60)) };
        node.AddComponent(new PlayOnStart());
        return node;
    });
}
