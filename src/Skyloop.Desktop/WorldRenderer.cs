using System.Numerics;
using Raylib_cs;
using Skyloop.Engine.Geometry;

namespace Skyloop.Desktop;

/// <summary>
/// Draws the 3D world behind the interface: a sky gradient, then the city's ground seen by the game camera,
/// which looks down from the south.
/// </summary>
public sealed class WorldRenderer
{
    public const float GroundSize = 18f;
    private const float GroundDepth = 1.5f;
    private const float EarthGap = 0.3f;

    private static readonly Color SkyTop = new(58, 124, 214, 255);
    private static readonly Color SkyHorizon = new(186, 224, 250, 255);
    private static readonly Color Grass = new(104, 178, 76, 255);
    private static readonly Color Cliff = new(128, 94, 64, 255);

    /// <summary>The same camera rig input picking uses, so what is drawn is what is hit.</summary>
    public CameraRig Camera { get; set; } = CameraRig.LookingDownFromSouth(Vector3.Zero, distance: 60f, pitchDegrees: 55f, fovDeg: 40f);

    public void Draw(int width, int height)
    {
        Raylib.DrawRectangleGradientV(0, 0, width, height, SkyTop, SkyHorizon);

        Raylib.BeginMode3D(new Camera3D(Camera.Position, Camera.Target, Camera.Up, Camera.FieldOfViewDegrees, CameraProjection.Perspective));
        // Without lighting every face of a box has one colour, so the grass is a plane laid over a slightly
        // smaller earth block whose sides show below its edge. The gap keeps the two tops from z-fighting.
        var earth = GroundSize * 0.98f;
        Raylib.DrawCube(new Vector3(0f, -GroundDepth / 2f - EarthGap, 0f), earth, GroundDepth, earth, Cliff);
        Raylib.DrawPlane(Vector3.Zero, new Vector2(GroundSize, GroundSize), Grass);
        Raylib.EndMode3D();
    }
}
