/*
 * Converts colours channel by channel through one rounding helper.
 */
using EngineColor = Skyloop.Engine.Ui.Color;
using RayColor = Raylib_cs.Color;

namespace Skyloop.Desktop;

/// <summary>Engine colours (floats 0..1) as raylib colours (bytes).</summary>
public static class RaylibColors
{
    public static RayColor ToRaylib(this EngineColor color) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    public static RayColor WithAlpha(this RayColor color, byte alpha) => new(color.R, color.G, color.B, alpha);

    /// <summary>
    /// Clamped before the cast so out-of-range channels saturate: 0.5 gives 127.5, rounded to 128,
    /// while 1.2 gives 306, held at 255.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
