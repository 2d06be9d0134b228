using System.Numerics;

namespace Skyloop.Engine.Geometry;

/// <summary>What a distance outside [0, Length] means.</summary>
public enum EndRule
{
    /// <summary>Wraps the distance around the loop, whatever its sign or size.</summary>
    Loop,

    /// <summary>Clamps the distance to [0, Length].</summary>
    Stop,
}

/// <summary>
/// A closed centripetal Catmull-Rom curve through its control points, addressed by distance along
/// the curve, so a mover whose distance grows at a constant rate moves at a constant speed.
/// </summary>
public sealed class SplinePath
{
    /// <summary>Dense samples per segment of the arc-length table.</summary>
    public const int DefaultSamplesPerSegment = 64;

    private readonly Vector3[] _controlPoints;
    private readonly Segment[] _segments;
    private readonly int _samplesPerSegment;

    // Cumulative distance and position at each dense sample; the last entry closes the loop.
    private readonly float[] _distances;
    private readonly Vector3[] _positions;

    // The inverse-speed cubic's end slopes of each dense interval (see InverseSpeed), worked out once per interval:
    // a helicopter asks for one every frame.
    private readonly float[] _startSlopes;
    private readonly float[] _endSlopes;

    /// <param name="controlPoints">At least 3 points; a last point equal to the first is dropped.</param>
    public SplinePath(IEnumerable<Vector3> controlPoints, int samplesPerSegment = DefaultSamplesPerSegment)
    {
        ArgumentNullException.ThrowIfNull(controlPoints);
        ArgumentOutOfRangeException.ThrowIfLessThan(samplesPerSegment, 1);
        var points = controlPoints.ToList();
        if (points.Count > 1 && Coincide(points[^1], points[0]))
        {
            points.RemoveAt(points.Count - 1);
        }
        if (points.Count < 3)
        {
            throw new ArgumentException("A closed path needs at least 3 distinct control points.", nameof(controlPoints));
        }
        for (var i = 0; i < points.Count; i++)
        {
            if (!float.IsFinite(points[i].X) || !float.IsFinite(points[i].Y) || !float.IsFinite(points[i].Z))
            {
                throw new ArgumentException($"Control point {i} is not finite.", nameof(controlPoints));
            }
            if (Coincide(points[i], points[(i + 1) % points.Count]))
            {
                throw new ArgumentException($"Control points {i} and {(i + 1) % points.Count} coincide.", nameof(controlPoints));
            }
        }

        _controlPoints = [.. points];
        ControlPoints = Array.AsReadOnly(_controlPoints);
        _samplesPerSegment = samplesPerSegment;
        var n = _controlPoints.Length;
        _segments = new Segment[n];
        for (var i = 0; i < n; i++)
        {
            _segments[i] = Segment.Through(
                _controlPoints[(i + n - 1) % n], _controlPoints[i], _controlPoints[(i + 1) % n], _controlPoints[(i + 2) % n]);
        }

        var count = n * samplesPerSegment;
        _distances = new float[count + 1];
        _positions = new Vector3[count + 1];
        var startRates = new float[count];
        var endRates = new float[count];
        _positions[0] = _controlPoints[0];
        // Summed in double so long paths keep their precision.
        var total = 0.0;
        for (var k = 0; k < count; k++)
        {
            var segment = _segments[k / samplesPerSegment];
            var u0 = (float)(k % samplesPerSegment) / samplesPerSegment;
            var u1 = (float)((k % samplesPerSegment) + 1) / samplesPerSegment;
            var p = k + 1 == count ? _controlPoints[0] : segment.Point(u1);
            total += Vector3.Distance(_positions[k], p);
            _positions[k + 1] = p;
            _distances[k + 1] = (float)total;
            startRates[k] = segment.Derivative(u0).Length();
            endRates[k] = segment.Derivative(u1).Length();
        }
        Length = (float)total;
        _startSlopes = new float[count];
        _endSlopes = new float[count];
        for (var k = 0; k < count; k++)
        {
            // Slopes of parameter over distance, relative to the interval's average; capped at 3 so the cubic stays monotone.
            var perUnit = (_distances[k + 1] - _distances[k]) * samplesPerSegment;
            _startSlopes[k] = startRates[k] > perUnit / 3f ? perUnit / startRates[k] : 3f;
            _endSlopes[k] = endRates[k] > perUnit / 3f ? perUnit / endRates[k] : 3f;
        }
    }

    public IReadOnlyList<Vector3> ControlPoints { get; }

    /// <summary>Length of one lap.</summary>
    public float Length { get; }

    /// <summary>Number of dense samples in one lap.</summary>
    public int DenseSampleCount => _distances.Length - 1;

    public Vector3 PointAt(float distance, EndRule rule)
    {
        Locate(distance, rule, out var segment, out var u, out _);
        return _segments[segment].Point(u);
    }

    /// <summary>Unit direction of travel.</summary>
    public Vector3 TangentAt(float distance, EndRule rule)
    {
        Locate(distance, rule, out var segment, out var u, out var sample);
        return Tangent(segment, u, sample);
    }

    /// <summary>
    /// <see cref="PointAt"/> and <see cref="RotationAt"/> at once: every helicopter asks both every frame, and the
    /// distance is looked up in the table only once.
    /// </summary>
    public (Vector3 Point, Quaternion Rotation) PoseAt(float distance, EndRule rule)
    {
        var near = -1;
        return PoseAt(distance, rule, ref near);
    }

    /// <summary>
    /// <see cref="PoseAt(float, EndRule)"/> for a mover that goes on from where it was: <paramref name="near"/> holds the
    /// dense sample of its last lookup (-1 at first), where the search starts. The answer is the same as without it.
    /// </summary>
    public (Vector3 Point, Quaternion Rotation) PoseAt(float distance, EndRule rule, ref int near)
    {
        Locate(distance, rule, out var segment, out var u, out var sample, near);
        near = sample;
        return (_segments[segment].Point(u), Orientation.Look(Tangent(segment, u, sample), Vector3.UnitY));
    }

    private Vector3 Tangent(int segment, float u, int sample)
    {
        var derivative = _segments[segment].Derivative(u);
        var lengthSquared = derivative.LengthSquared();
        if (lengthSquared > 1e-12f)
        {
            return derivative / MathF.Sqrt(lengthSquared);
        }
        // A vanishing derivative leaves the chord of the dense table as the best direction.
        return Vector3.Normalize(_positions[sample + 1] - _positions[sample]);
    }

    /// <summary>Turns a model whose forward is +Z along the direction of travel, keeping its up towards +Y.</summary>
    public Quaternion RotationAt(float distance, EndRule rule) => Orientation.Look(TangentAt(distance, rule), Vector3.UnitY);

    /// <summary>
    /// <paramref name="count"/> points at equal distances, the first at distance 0; the ribbon closes
    /// from the last point back to the first.
    /// </summary>
    public Vector3[] Sample(int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        var points = new Vector3[count];
        var step = Length / count;
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = PointAt(i * step, EndRule.Stop);
        }
        return points;
    }

    /// <summary>Distance along the path, in [0, Length), of the path's point closest to <paramref name="point"/>.</summary>
    public float NearestDistance(Vector3 point)
    {
        var best = float.PositiveInfinity;
        var bestDistance = 0f;
        for (var i = 0; i < _positions.Length - 1; i++)
        {
            var a = _positions[i];
            var chord = _positions[i + 1] - a;
            var chordSquared = chord.LengthSquared();
            var t = chordSquared > 0f ? Math.Clamp(Vector3.Dot(point - a, chord) / chordSquared, 0f, 1f) : 0f;
            var gap = Vector3.DistanceSquared(point, a + (chord * t));
            if (gap < best)
            {
                best = gap;
                bestDistance = float.Lerp(_distances[i], _distances[i + 1], t);
            }
        }
        return bestDistance >= Length ? 0f : bestDistance;
    }

    /// <summary>Positions of the dense arc-length table; the last equals the first.</summary>
    internal ReadOnlySpan<Vector3> DensePositions => _positions;

    private void Locate(float distance, EndRule rule, out int segment, out float u, out int sample, int near = -1)
    {
        if (!float.IsFinite(distance))
        {
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "The distance must be finite.");
        }
        var d = rule == EndRule.Loop ? Wrap(distance, Length) : Math.Clamp(distance, 0f, Length);

        // The last sample i with _distances[i] <= d, kept below the closing entry.
        int lo = 0, hi = _distances.Length - 2;
        if (near >= 0 && near <= hi && _distances[near] <= d)
        {
            // A mover is a few samples on from its last lookup: step there, and search only if it went far.
            lo = near;
            for (var steps = 0; steps < 8 && lo < hi && _distances[lo + 1] <= d; steps++)
            {
                lo++;
            }
            if (lo < hi && _distances[lo + 1] > d)
            {
                hi = lo;
            }
        }
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (_distances[mid] <= d)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        sample = lo;
        var span = _distances[lo + 1] - _distances[lo];
        var x = span > 0f ? Math.Clamp((d - _distances[lo]) / span, 0f, 1f) : 0f;
        segment = lo / _samplesPerSegment;
        u = ((lo % _samplesPerSegment) + InverseSpeed(x, lo)) / _samplesPerSegment;
    }

    /// <summary>
    /// The fraction of an interval's parameter at fraction <paramref name="x"/> of its length. The curve
    /// speeds up or slows down within an interval, sharply near tight bends, so a plain lerp would not
    /// keep the pace; a cubic matching the speed at both ends does.
    /// </summary>
    private float InverseSpeed(float x, int sample)
    {
        var m0 = _startSlopes[sample];
        var m1 = _endSlopes[sample];
        var x2 = x * x;
        var x3 = x2 * x;
        return ((x3 - (2f * x2) + x) * m0) + ((3f * x2) - (2f * x3)) + ((x3 - x2) * m1);
    }

    private static float Wrap(float distance, float length)
    {
        if (distance >= 0f && distance < length)
        {
            // Within the lap already, where the remainder is the distance itself: no division for a mover mid-lap.
            return distance;
        }
        var d = distance % length;
        if (d < 0f)
        {
            d += length;
        }
        // Adding the length to a tiny negative remainder can round up to the length itself.
        return d >= length ? 0f : d;
    }

    private static bool Coincide(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-12f;

    /// <summary>One segment as a cubic in u ∈ [0, 1]: ((A·u + B)·u + C)·u + D.</summary>
    private readonly struct Segment(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        private readonly Vector3 _a = a;
        private readonly Vector3 _b = b;
        private readonly Vector3 _c = c;
        private readonly Vector3 _d = d;

        /// <summary>The centripetal segment from p1 to p2, written in Hermite form.</summary>
        public static Segment Through(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        {
            // Knot intervals are the square roots of the chord lengths: no cusps, no self-loops.
            var t01 = MathF.Sqrt(Vector3.Distance(p0, p1));
            var t12 = MathF.Sqrt(Vector3.Distance(p1, p2));
            var t23 = MathF.Sqrt(Vector3.Distance(p2, p3));
            var m1 = p2 - p1 + (t12 * (((p1 - p0) / t01) - ((p2 - p0) / (t01 + t12))));
            var m2 = p2 - p1 + (t12 * (((p3 - p2) / t23) - ((p3 - p1) / (t12 + t23))));
            return new Segment(
                (2f * (p1 - p2)) + m1 + m2,
                (-3f * (p1 - p2)) - m1 - m1 - m2,
                m1,
                p1);
        }

        public Vector3 Point(float u) => (((((_a * u) + _b) * u) + _c) * u) + _d;

        public Vector3 Derivative(float u) => (((3f * _a * u) + (2f * _b)) * u) + _c;
    }
}
