/*
 * Checks the camera's mapping between world points and screen pixels in both directions, and the
 * pose and depth range of a camera that looks down from the south. The picking tests project a
 * known place on a shape to a pixel, turn that pixel back into a ray and cast it at a small city,
 * so projection, ray and volumes must agree. Other tests compare projections with positions worked
 * out by trigonometry. A camera and any world are built anew inside each test, so rows share no
 * state and need no order.
 */
using System.Numerics;
using Skyloop.Engine.Geometry;

namespace Skyloop.Engine.Tests.Geometry;

public class CameraRigTests
{
    /// <summary>
    /// Width by height in pixels. One is taller than wide (aspect 0.5625) and the other wider than
    /// tall (about 1.78), so swapping the two sides cannot pass unnoticed.
    /// </summary>
    private static readonly Vector2 Portrait = new(540f, 960f);
    private static readonly Vector2 Landscape = new(1280f, 720f);

    public static TheoryData<float, float> Viewports => new()
    {
        { Portrait.X, Portrait.Y },
        { Landscape.X, Landscape.Y },
    };

    public static TheoryData<string, float, float> ShapesOnViewports
    {
        get
        {
            var data = new TheoryData<string, float, float>();
            foreach (var shape in new[] { "ball", "crate", "road" })
            {
                data.Add(shape, Portrait.X, Portrait.Y);
                data.Add(shape, Landscape.X, Landscape.Y);
            }
            return data;
        }
    }

    /// <summary>
    /// Stands 60 units from (0, 0, 5) at a pitch of 50 degrees, which is roughly (0, 46, -34).
    /// World X is square to that view, and the press test relies on this for its sideways offsets.
    /// </summary>
    private static CameraRig CityCamera() => CameraRig.LookingDownFromSouth(new Vector3(0f, 0f, 5f), 60f, 50f, 45f);

    /// <summary>A ball, a turned crate and a ring road; each with a point on it and a sideways reach inside it.</summary>
    private static (GeometryWorld World, Dictionary<string, (Vector3 Aim, float Inside, float Outside)> Targets) BuildCity()
    {
        // The box is given by half extents round a local center, so its middle lies at 1 + 0.5 =
        // 1.5 in y, the height the crate's aim uses.
        var crate = GeometryWorld.Shape("crate", new Vector3(12f, 1f, 0f), Volume.Box(new Vector3(0f, 0.5f, 0f), new Vector3(1.5f, 1f, 2.5f)));
        crate.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var world = new GeometryWorld(
            GeometryWorld.Shape("ball", new Vector3(-12f, 2f, 0f), Volume.Sphere(Vector3.Zero, 2f)),
            crate,
            GeometryWorld.Shape("road", Vector3.Zero, Volume.Tube(GeometryWorld.Circle(new Vector3(0f, 0f, 15f), 6f, 12), 1f)));
        // Half the box's diagonal, about 3.08. No point of the box is further from its middle, so
        // this bound holds for whatever turn the crate has. The inside reach of 1 is the smallest
        // half extent, which holds for any turn as well.
        var boxReach = new Vector3(1.5f, 1f, 2.5f).Length();
        return (world, new()
        {
            ["ball"] = (new Vector3(-12f, 2f, 0f), 2f, 2f),
            ["crate"] = (new Vector3(12f, 1.5f, 0f), 1f, boxReach),
            ["road"] = (new Vector3(6f, 0f, 15f), 1f, 1f),
        });
    }

    [Theory]
    [MemberData(nameof(ShapesOnViewports))]
    public void A_press_where_a_shape_is_drawn_hits_it_and_a_press_beside_it_misses(string shape, float width, float height)
    {
        // Offsets of 0.8 times the inside reach stay within the shape on both sides, 1.6 units for
        // the ball of radius 2. The aim on the road is its first control point, (6, 0, 15), where
        // the road runs along Z and X therefore crosses it.
        var viewport = new Vector2(width, height);
        var camera = CityCamera();
        var (world, targets) = BuildCity();
        var (aim, inside, outside) = targets[shape];
        // Sideways is along world X, square to this camera's view, and away from the other shapes.
        var away = new Vector3(MathF.Sign(aim.X), 0f, 0f);

        foreach (var offset in new[] { 0f, 0.8f * inside, -0.8f * inside })
        {
            var press = camera.WorldToScreen(aim + (away * offset), viewport);
            Assert.True(Physics.Raycast(world.Host, camera.ScreenPointToRay(press, viewport), 1000f, Physics.AllLayers, out var hit), $"{shape} at {offset}");
            Assert.Equal(shape, hit.Node.Name);
        }
        // The factor 1.3 is more than a hair's breadth because a perspective ray slants and passes
        // nearer to the middle than the offset itself: for the ball 2.6 units sideways leave a gap
        // of about 2.5, still outside the radius of 2.
        var beside = camera.WorldToScreen(aim + (away * 1.3f * outside), viewport);
        Assert.False(Physics.Raycast(world.Host, camera.ScreenPointToRay(beside, viewport), 1000f, Physics.AllLayers, out var stray), stray.Node?.Name);
    }

    [Theory]
    [MemberData(nameof(Viewports))]
    public void A_press_on_a_ball_lands_on_the_side_facing_the_camera(float width, float height)
    {
        var viewport = new Vector2(width, height);
        var camera = CityCamera();
        var (world, _) = BuildCity();
        var center = new Vector3(-12f, 2f, 0f);

        // Aimed through the center, the ray must enter at the near pole: one radius from the
        // center, and one radius short of the distance from the ray's origin. Distances count from
        // that origin, not from the camera's position.
        var ray = camera.ScreenPointToRay(camera.WorldToScreen(center, viewport), viewport);

        Assert.True(Physics.Raycast(world.Host, ray, 1000f, Physics.AllLayers, out var hit));
        Assert.Equal(2f, Vector3.Distance(center, hit.Point), 1e-2f);
        Assert.Equal(Vector3.Distance(ray.Origin, center) - 2f, hit.Distance, 1e-2f);
    }

    /// <summary>
    /// Points on, beside, below and above the ground. The last one, (0.5, 30, 40), is in front of
    /// the camera but projects above the top edge, so the round trip is held to account off screen
    /// too.
    /// </summary>
    public static TheoryData<float, float, Vector3> RoundTrips
    {
        get
        {
            var data = new TheoryData<float, float, Vector3>();
            foreach (var point in new[] { new Vector3(0f, 0f, 5f), new Vector3(-14f, 3f, 20f), new Vector3(9f, -2f, -6f), new Vector3(0.5f, 30f, 40f) })
            {
                data.Add(Portrait.X, Portrait.Y, point);
                data.Add(Landscape.X, Landscape.Y, point);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void The_ray_through_a_projected_point_passes_through_the_point(float width, float height, Vector3 point)
    {
        var viewport = new Vector2(width, height);
        var camera = CityCamera();

        var ray = camera.ScreenPointToRay(camera.WorldToScreen(point, viewport), viewport);

        // Projects the point on the ray's unit direction, giving the distance at which the ray
        // comes closest to it. A positive value shows that the point lies ahead, and the allowed
        // miss grows with distance: 0.06 units at 60.
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(ray.GetPoint(along), point) < 1e-3f * along);
        // The ray starts on the near plane, so its origin is measured along the view direction
        // only. For pixels away from the middle the straight distance from the camera is longer
        // than Near.
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        Assert.Equal(camera.Near, Vector3.Dot(ray.Origin - camera.Position, forward), 1e-4f);
    }

    [Theory]
    [MemberData(nameof(Viewports))]
    public void The_view_spans_the_vertical_field_of_view_with_y_down(float width, float height)
    {
        var viewport = new Vector2(width, height);
        // Looking north from 10 units south: right-handed, so world -X is on the right.
        var camera = new CameraRig { Position = new Vector3(0f, 0f, -10f), Target = Vector3.Zero, FieldOfViewDegrees = 50f };
        // Half of the 50 degree view at a depth of 10: 10 * tan(25°), about 4.66. The width
        // follows from the aspect, about 8.29 in landscape and 2.62 in portrait, so points at
        // these offsets must land exactly on the screen's edges.
        var halfHeight = 10f * MathF.Tan(float.DegreesToRadians(25f));
        var halfWidth = halfHeight * width / height;

        AssertNear(viewport / 2f, camera.WorldToScreen(Vector3.Zero, viewport));
        AssertNear(new Vector2(width / 2f, 0f), camera.WorldToScreen(new Vector3(0f, halfHeight, 0f), viewport));
        AssertNear(new Vector2(width / 2f, height), camera.WorldToScreen(new Vector3(0f, -halfHeight, 0f), viewport));
        AssertNear(new Vector2(width, height / 2f), camera.WorldToScreen(new Vector3(-halfWidth, 0f, 0f), viewport));
        AssertNear(new Vector2(0f, 0f), camera.WorldToScreen(new Vector3(halfWidth, halfHeight, 0f), viewport));
    }

    [Fact]
    public void A_point_behind_the_camera_has_no_screen_position()
    {
        var camera = CityCamera();
        // Mirrors the target through the camera, which puts the point 60 units behind it. The Try
        // form reports this by returning false, the plain form by a NaN that callers have to test
        // for.
        var behind = camera.Position + (camera.Position - camera.Target);

        Assert.False(camera.TryWorldToScreen(behind, Landscape, out _));
        Assert.True(float.IsNaN(camera.WorldToScreen(behind, Landscape).X));
    }

    [Theory]
    [InlineData(50f)]
    [InlineData(90f)]
    [InlineData(10f)]
    public void Looking_down_from_the_south_puts_the_camera_south_and_above_at_the_pitch(float pitch)
    {
        // A center away from the origin on all three axes shows up a pose that forgets to add it.
        var center = new Vector3(3f, 1f, 7f);

        var camera = CameraRig.LookingDownFromSouth(center, 40f, pitch, 45f);

        Assert.Equal(40f, Vector3.Distance(center, camera.Position), 1e-3f);
        Assert.Equal(40f * MathF.Sin(float.DegreesToRadians(pitch)), camera.Position.Y - center.Y, 1e-3f);
        // At 90 degrees the camera is straight above and the two z values are equal but for
        // rounding, hence the slack. At 10 degrees it is only about 6.9 units up and far to the
        // south.
        Assert.True(camera.Position.Z <= center.Z + 1e-3f);
        Assert.Equal(camera.Position.X, center.X, 1e-4f);
        Assert.Equal(center, camera.Target);
        AssertNear(Landscape / 2f, camera.WorldToScreen(center, Landscape));
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(318f)]
    [InlineData(900f)]
    public void Looking_down_from_the_south_a_depth_buffer_tells_apart_layers_a_hundredth_of_a_unit_apart(float distance)
    {
        var camera = CameraRig.LookingDownFromSouth(Vector3.Zero, distance, 55f, 45f);
        var toCamera = Vector3.Normalize(camera.Position - camera.Target);

        // A decal a hundredth of a unit over its pad, at the far edge of what the camera frames.
        var far = camera.Target + new Vector3(0f, 0f, distance * 0.5f);
        // Depth grows away from the camera, so the lower layer minus the raised one is positive.
        // Multiplying by 2^24 turns it into buffer steps; a float between 0.5 and 1 has the same
        // grain, so two steps stand clear of rounding by one.
        var steps = (Depth(camera, far) - Depth(camera, far + (toCamera * 0.01f))) * (1 << 24);

        Assert.True(steps >= 2f, $"{steps:F2} steps of a 24-bit depth buffer between the layers");
        // And everything round the target, ground to rooftops, lies between the clip planes.
        foreach (var point in new[] { far, -far, new Vector3(distance * 0.5f, distance * 0.2f, 0f), camera.Target })
        {
            Assert.InRange(Depth(camera, point), 0f, 1f);
        }
    }

    /// <summary>
    /// Vectors are rows here, so the view comes before the projection in the product. Dividing by W
    /// gives the depth after perspective, with 0 and 1 as the limits the caller checks.
    /// </summary>
    private static float Depth(CameraRig camera, Vector3 point)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), camera.View * camera.Projection(Landscape.X / Landscape.Y));
        return clip.Z / clip.W;
    }

    /// <summary>
    /// There is no upward step at 90 degrees, because it would run along the line of sight and
    /// leave the center's pixel where it is.
    /// </summary>
    public static TheoryData<float, Vector3, float, float> ScreenDirections => new()
    {
        // pitch, world step from the center, expected sign of the screen step in x and in y
        { 50f, new Vector3(0f, 0f, 1f), 0f, -1f },
        { 50f, new Vector3(0f, 1f, 0f), 0f, -1f },
        { 50f, new Vector3(1f, 0f, 0f), -1f, 0f },
        { 90f, new Vector3(0f, 0f, 1f), 0f, -1f },
        { 90f, new Vector3(1f, 0f, 0f), -1f, 0f },
    };

    [Theory]
    [MemberData(nameof(ScreenDirections))]
    public void From_the_south_north_and_up_go_up_the_screen_and_east_goes_left(float pitch, Vector3 step, float signX, float signY)
    {
        var center = new Vector3(0f, 0f, 5f);
        var camera = CameraRig.LookingDownFromSouth(center, 40f, pitch, 45f);

        var move = camera.WorldToScreen(center + step, Landscape) - camera.WorldToScreen(center, Landscape);

        // Movement under a thousandth of a pixel counts as none; without this, rounding noise
        // would come out of Sign as 1 or -1.
        Assert.Equal(signX, MathF.Abs(move.X) < 1e-3f ? 0f : MathF.Sign(move.X));
        Assert.Equal(signY, MathF.Abs(move.Y) < 1e-3f ? 0f : MathF.Sign(move.Y));
    }

    /// <summary>
    /// The tolerance is a twentieth of a pixel. A NaN position fails as well, since a comparison
    /// with NaN is false.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");
}
