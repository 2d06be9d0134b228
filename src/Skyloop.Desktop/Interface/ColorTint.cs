using System.Numerics;
using Raylib_cs;

namespace Skyloop.Desktop.Interface;

/// <summary>
/// What translucent full-window shades drawn later would do to a colour: keep a share of it and add the shades'
/// own colour, c × Keep + Add (channels 0..1). Blending is the same mix for every layer, so drawing each colour
/// tinted gives the picture the shades would make, without blending every pixel of the window once more.
/// </summary>
public readonly record struct ColorTint(float Keep, Vector3 Add)
{
    public static readonly ColorTint None = new(1f, Vector3.Zero);

    public bool IsNone => this == None;

    /// <summary>A shade of <paramref name="shade"/> first, then this tint over it.</summary>
    public ColorTint ThenUnder(Color shade)
    {
        var alpha = shade.A / 255f;
        var colour = new Vector3(shade.R, shade.G, shade.B) / 255f;
        // c → (c(1 − a) + s·a)·Keep + Add
        return new ColorTint(Keep * (1f - alpha), (colour * alpha * Keep) + Add);
    }

    /// <summary>The colour as it shows under the shades (alpha unchanged).</summary>
    public Color Apply(Color c) => IsNone ? c : new Color(
        Channel(c.R, Add.X), Channel(c.G, Add.Y), Channel(c.B, Add.Z), c.A);

    /// <summary>As the shaders take it: the added colour, and the share kept last.</summary>
    public Vector4 ToUniform() => new(Add, Keep);

    private byte Channel(byte value, float add) => (byte)Math.Clamp(MathF.Round((value * Keep) + (add * 255f)), 0f, 255f);
}
