using System.Numerics;

namespace Skyloop.Engine.Geometry;

internal static class Orientation
{
    /// <summary>The rotation taking +Z to <paramref name="forward"/> and +Y as close to <paramref name="up"/> as it allows.</summary>
    public static Quaternion Look(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, f);
        if (right.LengthSquared() < 1e-10f)
        {
            // Facing straight along the up axis: any right works, +X keeps it deterministic.
            right = Vector3.UnitX - (f * f.X);
        }
        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(f, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }
}
