using System.Numerics;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Engine.Visuals;
using Skyloop.Game.Rules;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;
using Skyloop.Game.Systems.City;

namespace Skyloop.Game.Screens.WorldMap;

/// <summary>
/// The map's land: the four cities as small models of their own skylines, each on its own patch of
/// ground, the sky roads between them, their landmarks kept apart so they can grow in, and some
/// scenery between. The cities lie one behind the other along the depth the camera pans.
/// </summary>
public static class WorldMapLandscape
{
    public const float CitySpacing = 180f;
    public const float CitySide = 16f;
    public const float CityScale = 0.5f;
    public const float PatchRadius = 44f;
    public const float RoadHeight = 16f;

    private static readonly Color Grass = Color.FromRgb(112, 170, 96);
    private static readonly Color Water = Color.FromRgb(70, 140, 210);
    private static readonly Color RoadGold = Color.FromRgb(255, 206, 60);

    /// <summary>Where city <paramref name="id"/> stands: alternating sides, one step further for each.</summary>
    public static Vector3 CityCenter(int id) => new(id % 2 == 0 ? CitySide : -CitySide, 0f, id * CitySpacing);

    public sealed record Land(Node Root, List<Node> Roads, Node Buildings, Node SpawnPoint);

    public static Land Build(int cities)
    {
        var root = new Node("Map")
        {
            Visual = new EnvironmentVisual(Color.FromRgb(96, 160, 232), Color.FromRgb(214, 234, 252), Grass, Color.FromRgb(150, 160, 175), Color.FromRgb(255, 246, 230)),
        };
        root.AddChild(new Node("Ground") { Visual = new GroundVisual(Grass, 420f, 1400f) });
        root.AddChild(Scenery(cities));
        var skylines = root.AddChild(new Node("Skylines"));
        var buildings = root.AddChild(new Node("Buildings"));
        for (var id = 0; id < cities; id++)
        {
            var (skyline, landmarks) = City(CityPlans.All[id]);
            skylines.AddChild(skyline);
            buildings.AddChild(landmarks);
        }
        var roads = new List<Node>();
        var roadHolder = root.AddChild(new Node("Roads"));
        for (var k = 0; k + 1 < cities; k++)
        {
            roads.Add(roadHolder.AddChild(Road(k)));
        }
        var spawn = root.AddChild(new Node("WorldMapSpawner") { LocalPosition = CityCenter(0) + new Vector3(0, RoadHeight, 0) });
        return new Land(root, roads, buildings, spawn);
    }

    /// <summary>The gem helicopter: a golden helicopter carrying a glowing gem.</summary>
    public static Template GemHelicopter() => new DelegateTemplate(() =>
    {
        var gold = Color.FromRgb(255, 200, 40);
        var root = new Node("GemHelicopter") { LocalScale = new Vector3(1.6f) };
        root.AddChild(Mesh("Body", Primitive.Sphere, gold, Vector3.Zero, new Vector3(3.2f, 2.6f, 4.6f), true));
        root.AddChild(Mesh("Tail", Primitive.Box, gold, new Vector3(0, 0.4f, -3.6f), new Vector3(0.6f, 0.6f, 4f), true));
        root.AddChild(Mesh("Gem", Primitive.Sphere, Color.FromRgb(120, 230, 255), new Vector3(0, -2.2f, 0), new Vector3(1.8f, 2.2f, 1.8f), true));
        var rotor = root.AddChild(new Node("Rotor") { LocalPosition = new Vector3(0, 1.7f, 0) });
        rotor.AddComponent(new RotorRotate { RotateSpeed = 900f });
        rotor.AddChild(Mesh("BladeA", Primitive.Box, Color.FromRgb(78, 80, 92), Vector3.Zero, new Vector3(8.4f, 0.15f, 0.3f), false));
        rotor.AddChild(Mesh("BladeB", Primitive.Box, Color.FromRgb(78, 80, 92), Vector3.Zero, new Vector3(0.3f, 0.15f, 8.4f), false));
        return root;
    });

    /// <summary>A city's skyline in small on its own ground, and its landmarks in a group of their own.</summary>
    private static (Node Skyline, Node Landmarks) City(CityPlan plan)
    {
        var center = CityCenter(plan.CityId);
        var skyline = new Node($"City{plan.CityId}") { LocalPosition = center };
        skyline.AddChild(Mesh("Patch", Primitive.Cylinder, plan.Look.Ground, new Vector3(0, -0.3f, 0), new Vector3(PatchRadius * 2f, 0.4f, PatchRadius * 2f), false));
        var houses = skyline.AddChild(BuildingBuilder.Buildings(plan));
        houses.LocalScale = new Vector3(CityScale);
        var landmarks = new Node($"Landmarks{plan.CityId}") { LocalPosition = center, LocalScale = new Vector3(CityScale) };
        foreach (var building in houses.Children.ToArray())
        {
            if (building.Tag == VisualProgress.AttractionTag)
            {
                // Landmarks stand a little larger than life, so the few a city has read from afar.
                building.LocalScale *= 1.4f;
                landmarks.AddChild(building);
            }
        }
        return (skyline, landmarks);
    }

    /// <summary>Road k joins city k to city k + 1: a loop out on one side and back on the other, high above the land.</summary>
    private static Node Road(int k)
    {
        var a = CityCenter(k) + new Vector3(0, RoadHeight, 0);
        var b = CityCenter(k + 1) + new Vector3(0, RoadHeight, 0);
        var along = Vector3.Normalize(b - a);
        var side = Vector3.Cross(along, Vector3.UnitY) * 5f;
        var points = new[]
        {
            a,
            Vector3.Lerp(a, b, 0.35f) + side,
            Vector3.Lerp(a, b, 0.7f) + side,
            b,
            Vector3.Lerp(a, b, 0.7f) - side,
            Vector3.Lerp(a, b, 0.35f) - side,
        };
        var path = new SplinePath(points);
        var road = new Node($"Road{k}") { Visual = new RoadVisual(path, 1.8f, 0.5f, RoadGold) };
        road.AddComponent(new PathComponent(path));
        return road;
    }

    /// <summary>Trees, lakes and a range of peaks between the cities; placed by a fixed sequence so the map never changes.</summary>
    private static Node Scenery(int cities)
    {
        var scenery = new Node("Scenery");
        var state = 0x2545F491u;
        float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state % 10_000u) / 10_000f;
        }
        var far = (cities - 1) * CitySpacing;
        for (var i = 0; i < 90; i++)
        {
            var at = new Vector3((Next() - 0.5f) * 170f, 0, (Next() * (far + 340f)) - 80f);
            if (NearACity(at, cities, PatchRadius + 6f))
            {
                continue;
            }
            var height = 7f + (Next() * 6f);
            scenery.AddChild(Mesh($"Tree{i}", Primitive.Cone, Color.FromRgb(46, 120, 64), at, new Vector3(height * 0.6f, height, height * 0.6f), false));
        }
        // Woods out to the sides, for the wide window that sees past the cities' column.
        for (var i = 0; i < 80; i++)
        {
            var side = i % 2 == 0 ? 1f : -1f;
            var at = new Vector3(side * (95f + (Next() * 260f)), 0, (Next() * (far + 340f)) - 80f);
            var height = 7f + (Next() * 6f);
            scenery.AddChild(Mesh($"SideTree{i}", Primitive.Cone, Color.FromRgb(46, 120, 64), at, new Vector3(height * 0.6f, height, height * 0.6f), false));
        }
        scenery.AddChild(Mesh("FarLake", Primitive.Cylinder, Water, new Vector3(210, -0.2f, CitySpacing * 0.6f), new Vector3(80, 0.3f, 60), false));
        scenery.AddChild(Mesh("WestLake", Primitive.Cylinder, Water, new Vector3(-230, -0.2f, CitySpacing * 2.3f), new Vector3(70, 0.3f, 90), false));
        scenery.AddChild(Mesh("Bay", Primitive.Cylinder, Water, new Vector3(-62, -0.2f, 10), new Vector3(34, 0.3f, 70), false));
        scenery.AddChild(Mesh("Lake", Primitive.Cylinder, Water, new Vector3(40, -0.2f, (CitySpacing * 1.5f) + 10f), new Vector3(46, 0.3f, 34), false));
        for (var i = 0; i < 6; i++)
        {
            var at = new Vector3(-78f + (i % 2 * 22f), 0, (CitySpacing * 2f) - 50f + (i * 22f));
            var size = 30f + (i % 3 * 8f);
            scenery.AddChild(Mesh($"Peak{i}", Primitive.Cone, Color.FromRgb(150, 156, 170), at, new Vector3(size, size * 0.9f, size), false));
            scenery.AddChild(Mesh($"Snow{i}", Primitive.Cone, Color.FromRgb(246, 248, 255), at + new Vector3(0, size * 0.55f, 0), new Vector3(size * 0.45f, size * 0.36f, size * 0.45f), false));
        }
        return scenery;
    }

    private static bool NearACity(Vector3 at, int cities, float radius)
    {
        for (var id = 0; id < cities; id++)
        {
            if (Vector3.Distance(at, CityCenter(id)) < radius)
            {
                return true;
            }
        }
        return false;
    }

    private static Node Mesh(string name, Primitive shape, Color color, Vector3 position, Vector3 scale, bool emissive) => new(name)
    {
        LocalPosition = position,
        LocalScale = scale,
        Visual = new MeshVisual(shape, color) { Emissive = emissive },
    };
}
