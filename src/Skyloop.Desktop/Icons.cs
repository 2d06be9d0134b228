/*
 * Paints a coin or a gem straight through raylib, back to front, with lengths given as fractions
 * of the half-side so the picture scales with the size asked for. The caller's alpha goes into
 * each colour, and nothing is kept between calls.
 */
using System.Numerics;
using Raylib_cs;

namespace Skyloop.Desktop;

/// <summary>Small pictures drawn from shapes, so the interface needs no image files.</summary>
public static class Icons
{
    private static readonly Color CoinRim = new(196, 128, 22, 255);
    private static readonly Color CoinFace = new(255, 199, 44, 255);
    private static readonly Color CoinShine = new(255, 236, 150, 255);
    private static readonly Color GemDark = new(24, 160, 200, 255);
    private static readonly Color GemLight = new(120, 240, 255, 255);
    private static readonly Color GemShine = new(225, 255, 255, 255);

    /// <summary>Draws the icon filling a square of side <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public static void Draw(IconKind kind, Vector2 center, float size, byte alpha = 255)
    {
        var r = size / 2f;
        switch (kind)
        {
            case IconKind.Coin:
                // At size 40 the rim disc has radius 20 and the face 16, which leaves a ring 4
                // wide.
                Raylib.DrawCircleV(center, r, CoinRim.WithAlpha(alpha));
                Raylib.DrawCircleV(center, r * 0.8f, CoinFace.WithAlpha(alpha));
                // Up and to the left, as screen y grows downwards.
                Raylib.DrawCircleV(center - new Vector2(r * 0.3f, r * 0.3f), r * 0.22f, CoinShine.WithAlpha(alpha));
                break;
            case IconKind.Gem:
                // The gem is a diamond as tall as the square but only three quarters as wide.
                var top = center - new Vector2(0, r);
                var bottom = center + new Vector2(0, r);
                var left = center - new Vector2(r * 0.75f, 0);
                var right = center + new Vector2(r * 0.75f, 0);
                // raylib wants counter-clockwise vertices as seen on screen.
                Raylib.DrawTriangle(top, left, bottom, GemLight.WithAlpha(alpha));
                Raylib.DrawTriangle(top, bottom, right, GemDark.WithAlpha(alpha));
                // Over the light half, sharing its upper left edge.
                Raylib.DrawTriangle(top, left, center - new Vector2(r * 0.2f, r * 0.1f), GemShine.WithAlpha(alpha));
                break;
        }
    }
}
