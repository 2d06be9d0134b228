using System.Numerics;
using Skyloop.Engine.Scenes;

namespace Skyloop.Engine.Geometry;

public enum VolumeShape
{
    /// <summary>A ball in the node's local space; a non-uniform node scale makes it an ellipsoid.</summary>
    Sphere,

    /// <summary>A box in the node's local space, turned with the node.</summary>
    Box,

    /// <summary>A chain of capsules along a world-space path; the node's transform does not move it.</summary>
    Tube,
}

/// <summary>
/// A shape that rays can hit and points can be inside, on a node's layer. Sphere and box sit in the
/// node's local space and follow its world transform, scale included.
/// </summary>
public sealed class Volume : Component
{
    private readonly Vector3[] _tubePoints;
    private readonly Vector3 _tubeMin;
    private readonly Vector3 _tubeMax;

    private Volume(VolumeShape shape, Vector3 center, float radius, Vector3 halfExtents, SplinePath? path)
    {
        Shape = shape;
        Center = center;
        Radius = radius;
        HalfExtents = halfExtents;
        Path = path;
        _tubePoints = [];
        if (path != null)
        {
            // Capsules half a radius long keep the chain within a few percent of the curve.
            var count = (int)MathF.Min(MathF.Max(MathF.Ceiling(2f * path.Length / radius), 16f), path.DenseSampleCount);
            _tubePoints = path.Sample(count);
            _tubeMin = new Vector3(float.PositiveInfinity);
            _tubeMax = new Vector3(float.NegativeInfinity);
            foreach (var p in _tubePoints)
            {
                _tubeMin = Vector3.Min(_tubeMin, p);
                _tubeMax = Vector3.Max(_tubeMax, p);
            }
            _tubeMin -= new Vector3(radius);
            _tubeMax += new Vector3(radius);
        }
    }

    public VolumeShape Shape { get; }

    /// <summary>Local center of a sphere or box.</summary>
    public Vector3 Center { get; }

    /// <summary>Radius of a sphere (local units) or of a tube (world units).</summary>
    public float Radius { get; }

    /// <summary>Local half extents of a box.</summary>
    public Vector3 HalfExtents { get; }

    /// <summary>The world-space path of a tube.</summary>
    public SplinePath? Path { get; }

    public int Layer => Node.Layer;

    public static Volume Sphere(Vector3 center, float radius)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        return new Volume(VolumeShape.Sphere, center, radius, Vector3.Zero, null);
    }

    public static Volume Box(Vector3 center, Vector3 halfExtents)
    {
        if (!(halfExtents.X > 0f && halfExtents.Y > 0f && halfExtents.Z > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(halfExtents), halfExtents, "Half extents must be positive.");
        }
        return new Volume(VolumeShape.Box, center, 0f, halfExtents, null);
    }

    public static Volume Tube(SplinePath path, float radius)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        return new Volume(VolumeShape.Tube, Vector3.Zero, radius, Vector3.Zero, path);
    }

    /// <summary>
    /// The first hit within <paramref name="maxDistance"/> of the ray's origin; a ray starting inside
    /// hits at distance 0.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out float distance)
    {
        distance = float.PositiveInfinity;
        if (!(maxDistance >= 0f))
        {
            return false;
        }
        var t = float.PositiveInfinity;
        switch (Shape)
        {
            case VolumeShape.Tube:
                t = RaycastTube(ray);
                break;
            default:
                if (!Matrix4x4.Invert(Node.WorldMatrix, out var toLocal))
                {
                    return false;
                }
                // An affine map keeps the ray's parameter, so t found in local space is the world distance.
                var origin = Vector3.Transform(ray.Origin, toLocal);
                var direction = Vector3.TransformNormal(ray.Direction, toLocal);
                t = Shape == VolumeShape.Sphere
                    ? RaycastSphere(origin, direction, Center, Radius)
                    : RaycastBox(origin, direction, Center - HalfExtents, Center + HalfExtents);
                break;
        }
        if (float.IsPositiveInfinity(t) || t > maxDistance)
        {
            return false;
        }
        distance = t;
        return true;
    }

    /// <summary>Whether a world point is inside the shape; the test a trigger uses.</summary>
    public bool Contains(Vector3 point)
    {
        if (Shape == VolumeShape.Tube)
        {
            var radiusSquared = Radius * Radius;
            for (var i = 0; i < _tubePoints.Length; i++)
            {
                if (SegmentDistanceSquared(point, _tubePoints[i], _tubePoints[(i + 1) % _tubePoints.Length]) <= radiusSquared)
                {
                    return true;
                }
            }
            return false;
        }
        if (!Matrix4x4.Invert(Node.WorldMatrix, out var toLocal))
        {
            return false;
        }
        var local = Vector3.Transform(point, toLocal) - Center;
        if (Shape == VolumeShape.Sphere)
        {
            return local.LengthSquared() <= Radius * Radius;
        }
        var a = Vector3.Abs(local);
        return a.X <= HalfExtents.X && a.Y <= HalfExtents.Y && a.Z <= HalfExtents.Z;
    }

    private float RaycastTube(Ray ray)
    {
        if (float.IsPositiveInfinity(RaycastBox(ray.Origin, ray.Direction, _tubeMin, _tubeMax)))
        {
            return float.PositiveInfinity;
        }
        var best = float.PositiveInfinity;
        for (var i = 0; i < _tubePoints.Length; i++)
        {
            best = MathF.Min(best, RaycastCapsule(ray, _tubePoints[i], _tubePoints[(i + 1) % _tubePoints.Length], Radius));
            if (best == 0f)
            {
                break;
            }
        }
        return best;
    }

    /// <summary>Entry distance into a sphere along an unnormalised direction, in units of that direction.</summary>
    private static float RaycastSphere(Vector3 origin, Vector3 direction, Vector3 center, float radius)
    {
        var m = origin - center;
        var c = m.LengthSquared() - (radius * radius);
        if (c <= 0f)
        {
            return 0f;
        }
        var b = Vector3.Dot(m, direction);
        if (b >= 0f)
        {
            return float.PositiveInfinity;
        }
        var a = direction.LengthSquared();
        var discriminant = (b * b) - (a * c);
        return discriminant < 0f ? float.PositiveInfinity : (-b - MathF.Sqrt(discriminant)) / a;
    }

    /// <summary>Slab test against an axis-aligned box; 0 when the origin is inside.</summary>
    private static float RaycastBox(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max)
    {
        var near = 0f;
        var far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return float.PositiveInfinity;
                }
                continue;
            }
            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far)
            {
                return float.PositiveInfinity;
            }
        }
        return near;
    }

    /// <summary>Entry distance into the union of a finite cylinder and the two end balls.</summary>
    private static float RaycastCapsule(Ray ray, Vector3 a, Vector3 b, float radius)
    {
        var radiusSquared = radius * radius;
        if (SegmentDistanceSquared(ray.Origin, a, b) <= radiusSquared)
        {
            return 0f;
        }
        // From outside, the first entry into a union is the first entry into any of its parts.
        var best = MathF.Min(RaycastSphere(ray.Origin, ray.Direction, a, radius), RaycastSphere(ray.Origin, ray.Direction, b, radius));
        var ba = b - a;
        var oa = ray.Origin - a;
        var baba = ba.LengthSquared();
        var bard = Vector3.Dot(ba, ray.Direction);
        var baoa = Vector3.Dot(ba, oa);
        var k2 = baba - (bard * bard);
        if (k2 > 1e-9f * baba)
        {
            var k1 = (baba * Vector3.Dot(oa, ray.Direction)) - (baoa * bard);
            var k0 = (baba * oa.LengthSquared()) - (baoa * baoa) - (radiusSquared * baba);
            var h = (k1 * k1) - (k2 * k0);
            if (h >= 0f)
            {
                var t = (-k1 - MathF.Sqrt(h)) / k2;
                var y = baoa + (t * bard);
                if (t >= 0f && y >= 0f && y <= baba)
                {
                    best = MathF.Min(best, t);
                }
            }
        }
        return best;
    }

    private static float SegmentDistanceSquared(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var abab = ab.LengthSquared();
        var t = abab > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / abab, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, a + (ab * t));
    }
}
