/*
 * Checks a closed curve through control points that is addressed by distance travelled, not by
 * curve parameter. Exact answers come from a circle, where length, tangent and nearest place
 * follow from the angle; uneven shapes then show that the same rules hold where the control points
 * are bunched. EndRule decides what a distance outside one lap means: Loop wraps it round, Stop
 * holds it at an end. The remaining tests cover posing a mover, even sampling, lookups that
 * allocate nothing, and refused input.
 */
using System.Numerics;
using Skyloop.Engine.Geometry;

namespace Skyloop.Engine.Tests.Geometry;

public class SplinePathTests
{
    /// <summary>
    /// Shared by the tests that need exact answers: radius 10, so one lap is about 62.8 long.
    /// </summary>
    private static readonly SplinePath Ring = GeometryWorld.Circle(Vector3.Zero, 10f, 24);

    /// <summary>
    /// Gives only the names, and each test looks its path up by name. It is computed on each read,
    /// so it may stand above the dictionary it uses: static fields are filled in before it is read.
    /// </summary>
    public static TheoryData<string> Shapes => new(ShapesByName.Keys);

    // Control points bunched unevenly, so parameter and distance disagree wherever they are dense or sparse.
    private static readonly Dictionary<string, SplinePath> ShapesByName = new()
    {
        ["uneven ellipse"] = new SplinePath(Enumerable.Range(0, 14).Select(i =>
        {
            var s = 2f * MathF.PI * i / 14;
            // The sine term makes the steps uneven: about 0.64 radians next to angle 0 but only
            // 0.25 next to pi. Its factor stays below 1, so the angle keeps growing and the points
            // never change order.
            var angle = s + (0.45f * MathF.Sin(s));
            return new Vector3(30f * MathF.Cos(angle), 0f, 15f * MathF.Sin(angle));
        })),
        ["hilly ring"] = GeometryWorld.Circle(new Vector3(5f, 2f, -3f), 20f, 9, a => 4f * MathF.Sin(2f * a)),
        ["city loop"] = new SplinePath(
        [
            new(0f, 0f, 0f), new(2f, 0f, 0f), new(40f, 0f, 0f), new(45f, 0f, 20f),
            new(30f, 0f, 35f), new(29f, 0f, 36f), new(0f, 0f, 30f), new(-8f, 0f, 12f),
        ]),
    };

    [Theory]
    [InlineData(10f, 24)]
    [InlineData(2.5f, 12)]
    [InlineData(200f, 64)]
    public void A_ring_of_control_points_has_the_circle_length_and_stays_on_it(float radius, int points)
    {
        var path = GeometryWorld.Circle(Vector3.Zero, radius, points);

        Assert.InRange(path.Length, 2f * MathF.PI * radius * 0.995f, 2f * MathF.PI * radius * 1.005f);
        for (var i = 0; i < 100; i++)
        {
            // The ring is centred on the origin, so the length of the position vector is its
            // distance from the centre.
            var r = path.PointAt(path.Length * i / 100f, EndRule.Loop).Length();
            Assert.InRange(r, radius * 0.995f, radius * 1.005f);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Equal_distance_steps_cover_equal_ground(string shape)
    {
        var path = ShapesByName[shape];
        const int steps = 2000;
        var step = path.Length / steps;
        var previous = path.PointAt(0f, EndRule.Loop);
        for (var i = 1; i <= steps; i++)
        {
            var next = path.PointAt(i * step, EndRule.Loop);
            // This measures the straight line between neighbours, which is a little shorter than
            // the curve; with 2000 steps that loss fits inside the one per cent allowed. The last
            // step lands on the full length, which Loop takes back to the start.
            Assert.InRange(Vector3.Distance(previous, next), step * 0.99f, step * 1.01f);
            previous = next;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_path_runs_through_every_control_point(string shape)
    {
        var path = ShapesByName[shape];
        foreach (var point in path.ControlPoints)
        {
            // A round trip: the nearest distance to a control point must lead back to that point,
            // which holds only if the curve passes through it.
            Assert.True(Vector3.Distance(point, path.PointAt(path.NearestDistance(point), EndRule.Loop)) < 1e-3f);
        }
        Assert.True(Vector3.Distance(path.ControlPoints[0], path.PointAt(0f, EndRule.Loop)) < 1e-5f);
    }

    [Theory]
    [InlineData(3f, -1)]
    [InlineData(3f, 1)]
    [InlineData(40f, 2)]
    [InlineData(0f, -3)]
    [InlineData(17.5f, 250)]
    [InlineData(60f, -250)]
    public void Loop_wraps_distances_by_whole_laps(float distance, int laps)
    {
        // For 3 and -1 lap this is about -59.8, which must read as 3. With 250 laps it is near
        // 15,700, where a float is coarse enough for the tolerance to have to grow to about 0.017.
        var shifted = distance + (laps * Ring.Length);
        // Far-out distances carry float rounding of a few ulps of their own size.
        var tolerance = 1e-3f + (MathF.Abs(shifted) * 1e-6f);

        AssertNear(Ring.PointAt(distance, EndRule.Loop), Ring.PointAt(shifted, EndRule.Loop), tolerance);
        AssertNear(Ring.TangentAt(distance, EndRule.Loop), Ring.TangentAt(shifted, EndRule.Loop), 1e-3f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(5f)]
    [InlineData(30f)]
    public void Loop_reads_a_negative_distance_back_from_the_end(float back)
    {
        // For 5 back, -5 must give the same place as about 57.8 on this ring.
        AssertNear(Ring.PointAt(Ring.Length - back, EndRule.Loop), Ring.PointAt(-back, EndRule.Loop), 1e-3f);
    }

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(-1e6f, 0f)]
    [InlineData(12f, 12f)]
    [InlineData(70f, float.PositiveInfinity)]
    [InlineData(1e6f, float.PositiveInfinity)]
    public void Stop_clamps_to_the_ends(float distance, float expected)
    {
        // Infinity stands for the path's length, which attributes cannot name.
        var clamped = float.IsPositiveInfinity(expected) ? Ring.Length : expected;

        // The ring is about 62.8 long, so 70 already lies past its end.
        AssertNear(Ring.PointAt(clamped, EndRule.Stop), Ring.PointAt(distance, EndRule.Stop), 1e-4f);
        AssertNear(Ring.TangentAt(clamped, EndRule.Stop), Ring.TangentAt(distance, EndRule.Stop), 1e-4f);
    }

    [Fact]
    public void Stop_and_loop_differ_only_outside_the_lap()
    {
        AssertNear(Ring.PointAt(12f, EndRule.Loop), Ring.PointAt(12f, EndRule.Stop), 1e-6f);
        // Stop holds -5 at the start while Loop goes 5 back along the ring. That arc is half a
        // radian, so the two places are about 4.95 apart in a straight line.
        Assert.True(Vector3.Distance(Ring.PointAt(-5f, EndRule.Loop), Ring.PointAt(-5f, EndRule.Stop)) > 4f);
        Assert.True(Vector3.Distance(Ring.PointAt(Ring.Length + 5f, EndRule.Loop), Ring.PointAt(Ring.Length + 5f, EndRule.Stop)) > 4f);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Rotation_faces_along_the_direction_of_travel_without_rolling(string shape)
    {
        var path = ShapesByName[shape];
        for (var i = 0; i < 50; i++)
        {
            var d = path.Length * i / 50f;
            // The direction of travel is measured from two points 0.02 apart, independently of
            // TangentAt. At distance 0 the point behind is negative, and Loop reads it from the
            // end of the lap.
            var ahead = path.PointAt(d + 0.01f, EndRule.Loop) - path.PointAt(d - 0.01f, EndRule.Loop);
            var tangent = path.TangentAt(d, EndRule.Loop);
            var rotation = path.RotationAt(d, EndRule.Loop);

            AssertNear(Vector3.Normalize(ahead), tangent, 2e-3f);
            // Local +Z is the way a mover faces.
            AssertNear(tangent, Vector3.Transform(Vector3.UnitZ, rotation), 1e-4f);
            // The sideways axis stays level even where the path climbs, which is what rules out
            // roll.
            Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, rotation).Y, 1e-4f);
            // A level sideways axis would also fit a mover hanging upside down; this excludes it
            // by keeping the up axis within 60 degrees of vertical.
            Assert.True(Vector3.Transform(Vector3.UnitY, rotation).Y > 0.5f);
        }
    }

    [Fact]
    public void On_a_counter_clockwise_ring_a_mover_turns_left()
    {
        // Control points go from +X towards +Z, so at the start the travel is along +Z.
        AssertNear(Vector3.UnitZ, Ring.TangentAt(0f, EndRule.Loop), 1e-3f);
        // A quarter lap on, the mover is at the ring's +Z side and heads towards -X, a left turn
        // where +X lies to the right of someone facing +Z.
        AssertNear(-Vector3.UnitX, Ring.TangentAt(Ring.Length / 4f, EndRule.Loop), 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 3f)]
    [InlineData(3f, -2f)]
    [InlineData(6.2f, 4f)]
    public void Nearest_distance_finds_the_closest_place_on_the_path(float angle, float offset)
    {
        // The point is moved straight out or in from the ring and raised by 1, neither of which
        // changes the angle of the closest place.
        var beside = new Vector3((10f + offset) * MathF.Cos(angle), 1f, (10f + offset) * MathF.Sin(angle));

        var found = Ring.NearestDistance(beside);

        Assert.InRange(found, 0f, Ring.Length);
        // On a circle distance grows with angle, so angle 1 is expected at about 10 of the 62.8.
        var expected = angle / (2f * MathF.PI) * Ring.Length;
        var gap = MathF.Abs(found - expected);
        // The start and the end of the lap are the same place: for angle 0 an answer just under
        // the full length is also right, so the shorter way round is compared.
        Assert.True(MathF.Min(gap, Ring.Length - gap) < Ring.Length * 0.002f, $"found {found}, expected {expected}");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(300)]
    public void Sample_spaces_points_evenly_round_the_loop(int count)
    {
        var path = ShapesByName["uneven ellipse"];
        var points = path.Sample(count);

        Assert.Equal(count, points.Length);
        AssertNear(path.PointAt(0f, EndRule.Loop), points[0], 1e-5f);
        for (var i = 0; i < count; i++)
        {
            var along = path.NearestDistance(points[i]);
            // Dividing by count rather than count - 1 leaves the last point one step short of the
            // start, so the start is not repeated. Three points lie at 0, one third and two thirds
            // of the lap.
            var expected = i * path.Length / count;
            var gap = MathF.Abs(along - expected);
            Assert.True(MathF.Min(gap, path.Length - gap) < path.Length * 1e-3f);
        }
    }

    [Theory]
    [InlineData("uneven ellipse", EndRule.Loop)]
    [InlineData("hilly ring", EndRule.Stop)]
    [InlineData("city loop", EndRule.Loop)]
    [InlineData("city loop", EndRule.Stop)]
    public void A_pose_is_the_point_and_the_rotation_looked_up_apart_bit_for_bit(string shape, EndRule rule)
    {
        var path = ShapesByName[shape];
        // A mover's last place helps the next lookup, whether it went on a little, far, back or round the lap.
        var near = -1;
        // The steps include a long jump, a move back and no move. Together with the small addition
        // in the loop, five of them gain about 0.14 of a lap, so the loop ends in spite of the
        // backward step.
        var steps = new[] { path.Length / 997f, path.Length / 97f, path.Length / 5f, -path.Length / 13f, 0f };
        // Starts more than a lap before the path and runs to beyond its second lap, so both end
        // rules are met on either side.
        var d = -path.Length - 3f;
        for (var i = 0; d < (2f * path.Length) + 3f; i++)
        {
            // The value in near is carried from one lookup to the next. It may help the search but
            // must not alter the answer, hence the exact comparisons with the separate lookups and
            // with the overload that takes no hint.
            var (point, rotation) = path.PoseAt(d, rule, ref near);
            Assert.Equal(path.PointAt(d, rule), point);
            Assert.Equal(path.RotationAt(d, rule), rotation);
            Assert.Equal((point, rotation), path.PoseAt(d, rule));
            d += steps[i % steps.Length] + (path.Length / 2000f);
        }
    }

    [Fact]
    public void Looking_up_a_place_allocates_nothing()
    {
        var path = ShapesByName["city loop"];
        var sink = 0f;
        // Both lookups run once before counting starts, so that work done only on first use is not
        // charged to the loop.
        sink += path.PointAt(1f, EndRule.Loop).X + path.RotationAt(1f, EndRule.Stop).W;

        // The counter belongs to this thread, so tests running beside this one do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            sink += path.PointAt(i * 0.7f, EndRule.Loop).X;
            sink += path.RotationAt(i * 0.7f, EndRule.Stop).W;
            sink += path.TangentAt(-i * 1.3f, EndRule.Loop).Y;
            sink += path.PoseAt(i * 1.1f, EndRule.Loop).Rotation.Z;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Using the sum keeps the lookups from being dead code, and a NaN from any of them would
        // show up here.
        Assert.True(float.IsFinite(sink));
    }

    [Fact]
    public void A_repeated_first_point_closing_the_list_is_dropped()
    {
        // The path closes itself, so a last point equal to the first would make a segment of no
        // length.
        var path = new SplinePath([new(0f, 0f, 0f), new(10f, 0f, 0f), new(0f, 0f, 10f), new(0f, 0f, 0f)]);

        Assert.Equal(3, path.ControlPoints.Count);
    }

    /// <summary>
    /// In order: too few points, two equal neighbours, a coordinate that is not a number, and three
    /// points of which only two are left once the closing repeat is dropped.
    /// </summary>
    public static TheoryData<Vector3[]> UnusablePoints => new()
    {
        new[] { new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f) },
        new[] { new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 1f) },
        new[] { new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(float.NaN, 0f, 1f) },
        new[] { new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(UnusablePoints))]
    public void Unusable_control_points_are_refused(Vector3[] points)
    {
        Assert.Throws<ArgumentException>(() => new SplinePath(points));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_distance_that_is_not_a_number_is_refused(float distance)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Ring.PointAt(distance, EndRule.Loop));
        // Stop does not turn an infinite distance into an end of the path; it is refused just as
        // under Loop.
        Assert.Throws<ArgumentOutOfRangeException>(() => Ring.RotationAt(distance, EndRule.Stop));
    }

    /// <summary>
    /// A NaN distance fails as well, since comparing it with the tolerance gives false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
