using System.Numerics;

namespace Skyloop.Engine.Geometry;

/// <summary>
/// A perspective camera in right-handed coordinates (the renderer's convention): the view looks down
/// its own -Z. Screen points are pixels with the origin at the top-left and y growing downwards.
/// </summary>
public sealed class CameraRig
{
    public Vector3 Position { get; set; } = new(0f, 10f, -10f);
    public Vector3 Target { get; set; } = Vector3.Zero;
    public Vector3 Up { get; set; } = Vector3.UnitY;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfViewDegrees { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 1000f;

    public Matrix4x4 View => Matrix4x4.CreateLookAt(Position, Target, Up);

    public Matrix4x4 Projection(float aspect)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(aspect);
        return Matrix4x4.CreatePerspectiveFieldOfView(float.DegreesToRadians(FieldOfViewDegrees), aspect, Near, Far);
    }

    /// <summary>
    /// A camera on the south (-Z) side of <paramref name="center"/>, <paramref name="distance"/> away,
    /// looking at it from <paramref name="pitchDegrees"/> above the horizon. World +X then shows on the left.
    /// </summary>
    public static CameraRig LookingDownFromSouth(Vector3 center, float distance, float pitchDegrees, float fovDeg)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(distance);
        var pitch = float.DegreesToRadians(pitchDegrees);
        var (sin, cos) = MathF.SinCos(pitch);
        return new CameraRig
        {
            Position = center + new Vector3(0f, sin * distance, -cos * distance),
            Target = center,
            // The camera's own up, so looking straight down stays well defined with north at the top.
            Up = new Vector3(0f, cos, sin),
            FieldOfViewDegrees = fovDeg,
            // Nothing comes near a camera this far off, and a near plane close to the eye would spend the depth
            // buffer's precision there: at a distance of 300 a near plane of 0.01 leaves steps of half a unit,
            // and roofs and helipad letters flicker through what they lie on.
            Near = distance / 64f,
            Far = MathF.Max(1000f, distance * 4f),
        };
    }

    /// <summary>
    /// Moves the camera along its line of sight and sideways, keeping its direction and lens, until the points
    /// fill <paramref name="area"/> (window pixels) as far as its narrower side allows, centred in it.
    /// </summary>
    public void Frame(IReadOnlyList<Vector3> points, Vector2 viewportSize, (Vector2 TopLeft, Vector2 Size) area)
    {
        if (points.Count == 0 || area.Size.X <= 1f || area.Size.Y <= 1f)
        {
            return;
        }
        var back = Vector3.Normalize(Position - Target);
        var distance = Vector3.Distance(Position, Target);
        var areaCentre = area.TopLeft + (area.Size / 2f);
        // Each step corrects the distance by the size error and the target by the centre error; the
        // projection is smooth, so a handful of steps settle to well under a pixel.
        for (var step = 0; step < 8; step++)
        {
            var (min, max) = ScreenBounds(points, viewportSize);
            var size = max - min;
            if (!float.IsFinite(size.X) || !float.IsFinite(size.Y) || size.X <= 0f || size.Y <= 0f)
            {
                // Part of the city is behind the camera: back off and try again.
                distance *= 2f;
                Position = Target + (back * distance);
                continue;
            }
            distance *= MathF.Max(size.X / area.Size.X, size.Y / area.Size.Y);
            Position = Target + (back * distance);
            var (newMin, newMax) = ScreenBounds(points, viewportSize);
            var error = areaCentre - ((newMin + newMax) / 2f);
            // Screen pixels per world unit along the ground's two axes, measured by nudging the target.
            var here = (newMin + newMax) / 2f;
            var perX = Shifted(points, viewportSize, Vector3.UnitX) - here;
            var perZ = Shifted(points, viewportSize, Vector3.UnitZ) - here;
            var det = (perX.X * perZ.Y) - (perZ.X * perX.Y);
            if (MathF.Abs(det) < 1e-9f)
            {
                break;
            }
            var dx = ((error.X * perZ.Y) - (perZ.X * error.Y)) / det;
            var dz = ((perX.X * error.Y) - (error.X * perX.Y)) / det;
            // The nudges moved the camera, so (dx, dz) is the camera's own move that centres the picture.
            var shift = new Vector3(dx, 0f, dz);
            Target += shift;
            Position += shift;
        }
        Near = distance / 64f;
        Far = MathF.Max(Far, distance * 4f);
    }

    /// <summary>True when every point projects inside <paramref name="area"/> (window pixels).</summary>
    public bool Shows(IReadOnlyList<Vector3> points, Vector2 viewportSize, (Vector2 TopLeft, Vector2 Size) area)
    {
        var (min, max) = ScreenBounds(points, viewportSize);
        var end = area.TopLeft + area.Size;
        return min.X >= area.TopLeft.X && min.Y >= area.TopLeft.Y && max.X <= end.X && max.Y <= end.Y;
    }

    private (Vector2 Min, Vector2 Max) ScreenBounds(IReadOnlyList<Vector3> points, Vector2 viewportSize)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < points.Count; i++)
        {
            if (!TryWorldToScreen(points[i], viewportSize, out var p))
            {
                return (new Vector2(float.NaN), new Vector2(float.NaN));
            }
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    private Vector2 Shifted(IReadOnlyList<Vector3> points, Vector2 viewportSize, Vector3 by)
    {
        Position += by;
        Target += by;
        var (min, max) = ScreenBounds(points, viewportSize);
        Position -= by;
        Target -= by;
        return (min + max) / 2f;
    }

    /// <summary>Pixel position of a world point; NaN for points at or behind the camera.</summary>
    public Vector2 WorldToScreen(Vector3 world, Vector2 viewportSize) =>
        TryWorldToScreen(world, viewportSize, out var screen) ? screen : new Vector2(float.NaN);

    /// <summary>Pixel position of a world point in front of the camera; false for points at or behind it.</summary>
    public bool TryWorldToScreen(Vector3 world, Vector2 viewportSize, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), View * Projection(Aspect(viewportSize)));
        if (!(clip.W > 1e-6f))
        {
            screen = new Vector2(float.NaN);
            return false;
        }
        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        screen = new Vector2((ndcX + 1f) * 0.5f * viewportSize.X, (1f - ndcY) * 0.5f * viewportSize.Y);
        return true;
    }

    /// <summary>The ray from the near plane through a pixel, so it meets whatever is drawn there.</summary>
    public Ray ScreenPointToRay(Vector2 screen, Vector2 viewportSize)
    {
        var aspect = Aspect(viewportSize);
        if (!Matrix4x4.Invert(View, out var cameraToWorld))
        {
            throw new InvalidOperationException("The camera's position, target and up do not make a view.");
        }
        var right = new Vector3(cameraToWorld.M11, cameraToWorld.M12, cameraToWorld.M13);
        var up = new Vector3(cameraToWorld.M21, cameraToWorld.M22, cameraToWorld.M23);
        var back = new Vector3(cameraToWorld.M31, cameraToWorld.M32, cameraToWorld.M33);
        var eye = cameraToWorld.Translation;
        var ndcX = (2f * screen.X / viewportSize.X) - 1f;
        var ndcY = 1f - (2f * screen.Y / viewportSize.Y);
        var tanHalf = MathF.Tan(float.DegreesToRadians(FieldOfViewDegrees) * 0.5f);
        // One unit forward, so scaling by Near lands on the near plane.
        var through = (right * (ndcX * tanHalf * aspect)) + (up * (ndcY * tanHalf)) - back;
        return new Ray(eye + (through * Near), through);
    }

    private static float Aspect(Vector2 viewportSize)
    {
        if (!(viewportSize.X > 0f && viewportSize.Y > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(viewportSize), viewportSize, "The viewport needs a positive size.");
        }
        return viewportSize.X / viewportSize.Y;
    }
}
