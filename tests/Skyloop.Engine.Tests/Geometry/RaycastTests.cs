/*
 * Checks ray casts and point containment against spheres, boxes and a tube whose surfaces can be
 * worked out by hand. A single builder lays out the world, the tables hold rays or points with the
 * expected answer, and each row runs against a world built for it. The rest of the tests check
 * that shapes without extent and rays without direction are refused.
 */
using System.Numerics;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Scenes;

namespace Skyloop.Engine.Tests.Geometry;

public class RaycastTests
{
    private const float Unlimited = float.PositiveInfinity;
    private static readonly Vector3 North = Vector3.UnitZ;
    private static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>
    /// Shapes along rays heading north from y = 0, each on its own x; a ring road far to the east.
    /// </summary>
    private static GeometryWorld BuildWorld()
    {
        // The sphere under this parent stands at z = 10, in front of another at z = 20. Once the
        // parent is inactive, a ray must pass through it and report the rear one at 19.
        var hiddenParent = new Node("hiddenParent");
        hiddenParent.AddChild(GeometryWorld.Shape("hidden", new Vector3(5f, 0f, 10f), Volume.Sphere(Vector3.Zero, 1f)));
        // A quarter turn and a scale of 2, both taken over by the child. The slab's half extents
        // (1, 1, 0.5) become 1 along world X and 2 along Y and Z, so its near face is at z = 8. A
        // ray 1.5 units to the side misses, though it would hit if the turn were ignored.
        var turnedParent = new Node("turnedParent")
        {
            LocalPosition = new Vector3(-20f, 0f, 10f),
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f),
            LocalScale = new Vector3(2f),
        };
        turnedParent.AddChild(GeometryWorld.Shape("slab", Vector3.Zero, Volume.Box(Vector3.Zero, new Vector3(1f, 1f, 0.5f))));
        // Turned by 45 degrees, the box points a corner at the ray. The corner reaches sqrt(2),
        // about 1.41, so it is hit at 8.59. At 1.2 units to the side, beyond an unturned box, the
        // surface is still 0.21 deep and is hit at 9.79.
        var diamond = GeometryWorld.Shape("diamond", new Vector3(-10f, 0f, 10f), Volume.Box(Vector3.Zero, Vector3.One));
        diamond.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // Radius 1 times 3. A ray 2.5 units off the middle meets the surface sqrt(9 - 6.25), about
        // 1.66, before the center, at 8.34; without the scale it would miss.
        var scaled = GeometryWorld.Shape("scaled", new Vector3(10f, 0f, 10f), Volume.Sphere(Vector3.Zero, 1f));
        scaled.LocalScale = new Vector3(3f);
        // Squashing only Z turns the sphere into an ellipsoid 0.25 deep, so the hit must come at
        // 9.75. A single scale factor for the whole radius could not give that.
        var flat = GeometryWorld.Shape("flat", new Vector3(15f, 0f, 10f), Volume.Sphere(Vector3.Zero, 1f));
        flat.LocalScale = new Vector3(1f, 1f, 0.25f);
        // The tube ignores its node's pose: roads are laid out in world space.
        var road = GeometryWorld.Shape("road", new Vector3(-500f, 7f, 0f), Volume.Tube(GeometryWorld.Circle(new Vector3(100f, 0f, 0f), 20f, 16), 1f));

        var world = new GeometryWorld(
            GeometryWorld.Shape("near", new Vector3(0f, 0f, 10f), Volume.Sphere(Vector3.Zero, 1f), layer: 0),
            GeometryWorld.Shape("far", new Vector3(0f, 0f, 20f), Volume.Sphere(Vector3.Zero, 1f), layer: 1),
            hiddenParent,
            GeometryWorld.Shape("behindHidden", new Vector3(5f, 0f, 20f), Volume.Sphere(Vector3.Zero, 1f)),
            GeometryWorld.Shape("destroyed", new Vector3(-5f, 0f, 10f), Volume.Sphere(Vector3.Zero, 1f)),
            GeometryWorld.Shape("offset", new Vector3(30f, 0f, 10f), Volume.Sphere(new Vector3(0f, 0f, 3f), 1f), layer: 4),
            scaled,
            flat,
            diamond,
            turnedParent,
            road);
        // Both changes come after the scene is loaded and no frame is run before the query, so
        // hiding and destroying have to take effect on rays at once.
        hiddenParent.SetActive(false);
        world.Host.Destroy(world.Nodes["destroyed"]);
        return world;
    }

    /// <summary>
    /// Columns are situation, origin, direction, layer mask, longest distance, expected node and
    /// expected distance; a null node means a miss and leaves the distance unread. A mask has one
    /// bit per layer, so 1 &lt;&lt; 1 sees only layer 1. The road's tube has radius 1 round a ring
    /// of radius 20: 0.8 off its middle line the top is sqrt(1 - 0.64) = 0.6 high, hence 9.4 from y
    /// = 10. Along its length, at height 0.5, the ring's outer edge is at 20.87 and the ray enters
    /// after about 24.05.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, int, float, string?, float> Rays => new()
    {
        { "nearest of two", new(0f, 0f, 0f), North, Physics.AllLayers, Unlimited, "near", 9f },
        { "mask skips the nearer", new(0f, 0f, 0f), North, 1 << 1, Unlimited, "far", 19f },
        { "mask of an empty layer", new(0f, 0f, 0f), North, 1 << 5, Unlimited, null, 0f },
        { "just beside", new(0f, 1.05f, 0f), North, Physics.AllLayers, Unlimited, null, 0f },
        { "too short", new(0f, 0f, 0f), North, Physics.AllLayers, 8.9f, null, 0f },
        { "just long enough", new(0f, 0f, 0f), North, Physics.AllLayers, 9.1f, "near", 9f },
        { "facing away", new(0f, 0f, 30f), North, Physics.AllLayers, Unlimited, null, 0f },
        { "starting inside", new(0f, 0.5f, 10f), North, Physics.AllLayers, Unlimited, "near", 0f },
        { "inactive parent hides its child", new(5f, 0f, 0f), North, Physics.AllLayers, Unlimited, "behindHidden", 19f },
        { "destroyed", new(-5f, 0f, 0f), North, Physics.AllLayers, Unlimited, null, 0f },
        { "local center", new(30f, 0f, 0f), North, 1 << 4, Unlimited, "offset", 12f },
        { "uniform scale", new(10f, 0f, 0f), North, Physics.AllLayers, Unlimited, "scaled", 7f },
        { "scale beyond the unscaled radius", new(12.5f, 0f, 0f), North, Physics.AllLayers, Unlimited, "scaled", 10f - (3f * MathF.Sqrt(1f - (2.5f * 2.5f / 9f))) },
        { "squashed along the ray", new(15f, 0f, 0f), North, Physics.AllLayers, Unlimited, "flat", 9.75f },
        { "box corner first", new(-10f, 0f, 0f), North, Physics.AllLayers, Unlimited, "diamond", 10f - MathF.Sqrt(2f) },
        { "turned box reaches wider", new(-8.8f, 0f, 0f), North, Physics.AllLayers, Unlimited, "diamond", 10f - (MathF.Sqrt(2f) - 1.2f) },
        { "parent scale on the face", new(-20f, 0f, 0f), North, Physics.AllLayers, Unlimited, "slab", 8f },
        { "parent turn narrows the box", new(-18.5f, 0f, 0f), North, Physics.AllLayers, Unlimited, null, 0f },
        { "road from above", new(120f, 10f, 0f), Down, Physics.AllLayers, Unlimited, "road", 9f },
        { "road edge", new(120.8f, 10f, 0f), Down, Physics.AllLayers, Unlimited, "road", 10f - 0.6f },
        { "road along its length", new(80f, 0.5f, -30f), North, Physics.AllLayers, Unlimited, "road", 30f - MathF.Sqrt(MathF.Pow(20f + MathF.Sqrt(0.75f), 2f) - 400f) },
        { "inside the ring", new(100f, 10f, 0f), Down, Physics.AllLayers, Unlimited, null, 0f },
        { "outside the ring", new(121.5f, 10f, 0f), Down, Physics.AllLayers, Unlimited, null, 0f },
        { "tube ignores its node's pose", new(-500f, 10f, 0f), Down, Physics.AllLayers, Unlimited, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_finds_the_nearest_active_volume_in_the_mask(
        string situation, Vector3 origin, Vector3 direction, int mask, float maxDistance, string? expectedNode, float expectedDistance)
    {
        var world = BuildWorld();
        var ray = new Ray(origin, direction);

        var found = Physics.Raycast(world.Host, ray, maxDistance, mask, out var hit);

        if (expectedNode == null)
        {
            Assert.False(found, $"{situation}: hit {hit.Node?.Name} at {hit.Distance}");
            return;
        }
        Assert.True(found, situation);
        Assert.Equal(expectedNode, hit.Node.Name);
        // The road is a chain of straight capsules, a little inside the true curve.
        Assert.Equal(expectedDistance, hit.Distance, expectedNode == "road" ? 0.05f : 1e-3f);
        // The direction is normalized first, so the expected distance is in world units whatever
        // length a row gives.
        Assert.True(Vector3.Distance(origin + (Vector3.Normalize(direction) * expectedDistance), hit.Point) < 0.05f);
    }

    /// <summary>
    /// Several points separate near mistakes. For the diamond, (-9.1, 0, 10.9) is 0.9 off on both
    /// axes and would be inside an unturned box, but is 1.27 along the turned face's normal. For
    /// the offset sphere the node's own position is outside, as the center lies 3 units further on.
    /// </summary>
    public static TheoryData<string, Vector3, bool> Points => new()
    {
        { "near", new(0f, 0.9f, 10f), true },
        { "near", new(0f, 1.1f, 10f), false },
        { "scaled", new(10f, 2.9f, 10f), true },
        { "flat", new(15f, 0f, 10.3f), false },
        { "offset", new(30f, 0f, 13.5f), true },
        { "offset", new(30f, 0f, 10f), false },
        { "diamond", new(-10f, 0f, 11.4f), true },
        { "diamond", new(-9.1f, 0f, 10.9f), false },
        { "slab", new(-21.9f, 0f, 10f), false },
        { "slab", new(-20.9f, 1.9f, 11.9f), true },
        { "road", new(80f, 0.5f, 0f), true },
        { "road", new(100f, 0f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Contains_tells_points_inside_from_outside(string node, Vector3 point, bool inside)
    {
        var world = BuildWorld();

        Assert.Equal(inside, world.Nodes[node].GetComponent<Volume>()!.Contains(point));
    }

    /// <summary>
    /// Kept as delegates so that the exception is thrown inside the test and not while the table is
    /// built. One zero among a box's three extents is enough for a refusal.
    /// </summary>
    public static TheoryData<Action> BadShapes => new()
    {
        () => Volume.Sphere(Vector3.Zero, 0f),
        () => Volume.Box(Vector3.Zero, new Vector3(1f, 0f, 1f)),
        () => Volume.Tube(GeometryWorld.Circle(Vector3.Zero, 5f, 8), -1f),
    };

    [Theory]
    [MemberData(nameof(BadShapes))]
    public void Empty_shapes_are_refused(Action make)
    {
        // Assert.Throws wants exactly this type; a base or derived exception fails the test.
        Assert.Throws<ArgumentOutOfRangeException>(make);
    }

    [Fact]
    public void A_ray_needs_a_direction()
    {
        Assert.Throws<ArgumentException>(() => new Ray(Vector3.One, Vector3.Zero));
        // A direction of length 5 has to come out with length 1, which lets hit distances be read
        // as world units.
        Assert.Equal(1f, new Ray(Vector3.Zero, new Vector3(3f, 4f, 0f)).Direction.Length(), 1e-6f);
    }
}
