/*
 * Sets up a real game host with inert services and one loaded scene, so geometry tests can cast
 * rays at a handful of nodes. A test makes nodes with the shape helper, passes the roots to the
 * constructor, then uses the host for queries and the name lookup to reach single nodes.
 */
using System.Numerics;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Services;
using Skyloop.Engine.Storage;

namespace Skyloop.Engine.Tests.Geometry;

/// <summary>A running host whose scene holds the given root nodes.</summary>
internal sealed class GeometryWorld
{
    public GeometryWorld(params Node[] roots)
    {
        // These services give the same answers on each run and keep nothing, so a result depends
        // on the nodes alone.
        Host = new GameHost(new HostServices(new NoPreferences(), new NoClock(), new NoRandom(), _ => { }));
        Host.RegisterScene("world", scene =>
        {
            foreach (var root in roots)
            {
                scene.Add(root);
            }
        });
        Host.LoadScene("world");
        // A snapshot of the roots and their descendants, keyed by name: two nodes with one name
        // make ToDictionary throw, and a node destroyed later can still be looked up.
        Nodes = roots.SelectMany(r => r.SelfAndDescendants()).ToDictionary(n => n.Name);
    }

    public GameHost Host { get; }

    public IReadOnlyDictionary<string, Node> Nodes { get; }

    public static Node Shape(string name, Vector3 position, Volume volume, int layer = 0)
    {
        var node = new Node(name) { LocalPosition = position, Layer = layer };
        node.AddComponent(volume);
        return node;
    }

    /// <summary>
    /// Starts at +X and goes towards +Z; with 12 points, index 3 is at a quarter turn. The start is
    /// not repeated at the end, as the path closes itself. The height function takes the angle in
    /// radians and adds to the center's y.
    /// </summary>
    public static SplinePath Circle(Vector3 center, float radius, int points, Func<float, float>? height = null)
    {
        var list = new List<Vector3>();
        for (var i = 0; i < points; i++)
        {
            var angle = 2f * MathF.PI * i / points;
            list.Add(center + new Vector3(radius * MathF.Cos(angle), height?.Invoke(angle) ?? 0f, radius * MathF.Sin(angle)));
        }
        return new SplinePath(list);
    }

    private sealed class NoPreferences : IPreferences
    {
        public int GetInt(string key, int defaultValue = 0) => defaultValue;
        public float GetFloat(string key, float defaultValue = 0f) => defaultValue;
        public string GetString(string key, string defaultValue = "") => defaultValue;
        /// <summary>
        /// Stays false even after a Set call, in line with the getters, which hand back the
        /// caller's default.
        /// </summary>
        public bool HasKey(string key) => false;
        public void SetInt(string key, int value) { }
        public void SetFloat(string key, float value) { }
        public void SetString(string key, string value) { }
        public void DeleteAll() { }
        public void Commit() { }
    }

    private sealed class NoClock : IClock
    {
        public DateTime Now => new(2024, 1, 1, 12, 0, 0, DateTimeKind.Local);
    }

    private sealed class NoRandom : IRandomSource
    {
        public int Range(int minInclusive, int maxExclusive) => minInclusive;
        public float Range(float minInclusive, float maxInclusive) => minInclusive;
    }
}
