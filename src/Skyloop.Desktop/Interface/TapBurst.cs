using System.Numerics;
using Raylib_cs;
using Skyloop.Engine.Ui;
using Color = Raylib_cs.Color;

namespace Skyloop.Desktop.Interface;

/// <summary>The burst where a tap lands: a ring of sparks flying out and fading for half a second.</summary>
public static class TapBurst
{
    public const double Seconds = 0.5;
    private const int Sparks = 12;

    /// <summary>How far from the centre the burst can reach, rings and sparks included, for a given <c>reach</c>.</summary>
    public static float Extent(float reach) => MathF.Max(reach, 0f) + MathF.Max(1.5f, reach * 0.12f) + 2f;

    public static bool IsShowing(UiEffect effect, double now) =>
        effect.Playing && now - effect.PlayedAt >= 0 && now - effect.PlayedAt < Seconds;

    /// <param name="center">Where the effect is, in window pixels.</param>
    /// <param name="reach">How far the sparks fly, in window pixels.</param>
    public static void Draw(UiEffect effect, Vector2 center, float reach, double now)
    {
        if (!IsShowing(effect, now))
        {
            return;
        }
        var t = (float)((now - effect.PlayedAt) / Seconds);
        var ease = 1f - ((1f - t) * (1f - t));
        var color = effect.Color.ToRaylib();
        var fade = (byte)(color.A * (1f - (t * t)));
        var radius = reach * (0.25f + (0.75f * ease));
        Shapes.Ring(center, radius * 0.86f, radius * 0.92f, 0, 360, 32, color.WithAlpha((byte)(fade / 2)));
        var spark = MathF.Max(1.5f, reach * 0.12f * (1f - (0.6f * t)));
        var white = new Color(255, 255, 255, 255);
        for (var i = 0; i < Sparks; i++)
        {
            var angle = (i * MathF.Tau / Sparks) + 0.2f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var at = center + (dir * radius);
            var tail = center + (dir * radius * 0.7f);
            Raylib.DrawLineEx(tail, at, spark * 0.8f, color.WithAlpha(fade));
            Shapes.Circle(at, spark * 0.6f, (i % 3 == 0 ? white : color).WithAlpha(fade));
        }
    }
}
