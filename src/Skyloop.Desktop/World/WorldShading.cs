using System.Numerics;
using Raylib_cs;
using Skyloop.Engine.Visuals;
using EngineColor = Skyloop.Engine.Ui.Color;

namespace Skyloop.Desktop.World;

/// <summary>
/// Flat low-poly shading done per triangle on the CPU: one sun and the sky's ambient light, a
/// little haze with distance, and emissive parts that glow unshaded.
/// </summary>
public sealed class WorldShading
{
    private static readonly Vector3 ToSun = Vector3.Normalize(new Vector3(0.45f, 1f, -0.55f));
    private const float HazeStart = 420f;
    private const float HazeRange = 400f;
    private const float HazeMax = 0.4f;

    private Vector3 _light;
    private Vector3 _ambient;
    private Vector3 _haze;
    private Vector3 _eye;

    public void SetScene(EnvironmentVisual look, Vector3 eye)
    {
        _light = Vec(look.Light) * 0.85f;
        _ambient = Vec(look.Ambient) * 0.8f;
        _haze = Vec(look.SkyBottom);
        _eye = eye;
    }

    /// <summary>
    /// The colour of a face of a convex shape whose inside holds <paramref name="inside"/>, or false
    /// when the face turns away from the camera and need not be drawn.
    /// </summary>
    public bool TryShade(EngineColor baseColor, Vector3 a, Vector3 b, Vector3 c, Vector3 inside, bool emissive, out Color color)
    {
        var center = (a + b + c) / 3f;
        var normal = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(normal, center - inside) < 0)
        {
            normal = -normal;
        }
        if (Vector3.Dot(normal, _eye - center) <= 0)
        {
            color = default;
            return false;
        }
        color = Shade(baseColor, a, b, c, emissive);
        return true;
    }

    /// <summary>The colour of a triangle with these world corners, lit from the side the camera sees.</summary>
    public Color Shade(EngineColor baseColor, Vector3 a, Vector3 b, Vector3 c, bool emissive)
    {
        var albedo = Vec(baseColor);
        Vector3 lit;
        var center = (a + b + c) / 3f;
        if (emissive)
        {
            lit = albedo * 1.1f;
        }
        else
        {
            var normal = Vector3.Cross(b - a, c - a);
            var length = normal.Length();
            normal = length > 1e-12f ? normal / length : Vector3.UnitY;
            // Faces are lit from whichever side the camera sees.
            if (Vector3.Dot(normal, _eye - center) < 0)
            {
                normal = -normal;
            }
            var diffuse = MathF.Max(Vector3.Dot(normal, ToSun), 0f);
            lit = albedo * (_ambient + (_light * diffuse));
        }
        var haze = Math.Clamp((Vector3.Distance(_eye, center) - HazeStart) / HazeRange, 0f, HazeMax);
        var color = Vector3.Lerp(lit, _haze, haze);
        return new Color(Byte(color.X), Byte(color.Y), Byte(color.Z), (byte)255);
    }

    private static byte Byte(float channel) => (byte)Math.Clamp(channel * 255f, 0f, 255f);

    private static Vector3 Vec(EngineColor c) => new(c.R, c.G, c.B);
}
