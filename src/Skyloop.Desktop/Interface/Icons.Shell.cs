/*
 * Builds the trophy, settings and hint icons from the same primitives as the city ones: Draw
 * passes the centre, the half-side r, the tint and, where needed, a darker detail colour. Order
 * matters, since a later shape covers an earlier one and holes are painted in the detail colour
 * instead of being cut out.
 */
using System.Numerics;
using Raylib_cs;

namespace Skyloop.Desktop.Interface;

/// <summary>The icons of the shell around the city: missions, settings and its switches, the hints' pointing hand.</summary>
public static partial class Icons
{
    /// <summary>A cup with two handles on a stem and a base.</summary>
    private static void Trophy(Vector2 c, float r, Color tint, Color detail)
    {
        // 90 to 270 degrees is the left half of a ring and -90 to 90 the right half, so the
        // handles bulge outwards.
        Shapes.Ring(c + new Vector2(-r * 0.5f, -r * 0.38f), r * 0.12f, r * 0.34f, 90, 270, 16, tint);
        Shapes.Ring(c + new Vector2(r * 0.5f, -r * 0.38f), r * 0.12f, r * 0.34f, -90, 90, 16, tint);
        Shapes.Quad(c + new Vector2(-r * 0.62f, -r * 0.8f), c + new Vector2(r * 0.62f, -r * 0.8f), c + new Vector2(r * 0.3f, r * 0.1f), c + new Vector2(-r * 0.3f, r * 0.1f), tint);
        // Starts inside the cup and ends inside the base, so no gap shows at either joint.
        Shapes.Stroke(c + new Vector2(0, 0), c + new Vector2(0, r * 0.55f), r * 0.22f, tint);
        Shapes.RoundedRect(new Rectangle(c.X - (r * 0.5f), c.Y + (r * 0.5f), r, r * 0.3f), r * 0.08f, tint);
        Shapes.Star(c + new Vector2(0, -r * 0.42f), 5, r * 0.24f, r * 0.1f, detail);
    }

    /// <summary>A cog of eight teeth with a hole.</summary>
    private static void Gear(Vector2 c, float r, Color tint, Color detail)
    {
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            Shapes.Stroke(c + (dir * r * 0.4f), c + (dir * r * 0.92f), r * 0.3f, tint);
        }
        // Covers the inner ends of the teeth, which start at 0.4, and joins them into one wheel.
        Shapes.Circle(c, r * 0.7f, tint);
        Shapes.Circle(c, r * 0.28f, detail);
    }

    /// <summary>A loudspeaker with two sound waves.</summary>
    private static void Speaker(Vector2 c, float r, Color tint)
    {
        Raylib.DrawRectangleRec(new Rectangle(c.X - (r * 0.85f), c.Y - (r * 0.28f), r * 0.4f, r * 0.56f), tint);
        Shapes.Quad(c + new Vector2(-r * 0.5f, -r * 0.28f), c + new Vector2(r * 0.05f, -r * 0.72f), c + new Vector2(r * 0.05f, r * 0.72f), c + new Vector2(-r * 0.5f, r * 0.28f), tint);
        Shapes.Ring(c + new Vector2(r * 0.1f, 0), r * 0.36f, r * 0.5f, -50, 50, 12, tint);
        Shapes.Ring(c + new Vector2(r * 0.1f, 0), r * 0.68f, r * 0.82f, -50, 50, 16, tint);
    }

    /// <summary>Two quavers joined by a beam.</summary>
    private static void Note(Vector2 c, float r, Color tint)
    {
        Shapes.Ellipse(c + new Vector2(-r * 0.5f, r * 0.55f), r * 0.3f, r * 0.22f, tint);
        Shapes.Ellipse(c + new Vector2(r * 0.5f, r * 0.4f), r * 0.3f, r * 0.22f, tint);
        // Each stem stands 0.26 right of its note head's centre, within the head's 0.3 half-width,
        // so they touch.
        Shapes.Stroke(c + new Vector2(-r * 0.24f, r * 0.55f), c + new Vector2(-r * 0.24f, -r * 0.6f), r * 0.12f, tint);
        Shapes.Stroke(c + new Vector2(r * 0.76f, r * 0.4f), c + new Vector2(r * 0.76f, -r * 0.78f), r * 0.12f, tint);
        // The beam runs from -0.3 to 0.82, the outer edges of the two stems: -0.24 - 0.06 and 0.76
        // + 0.06.
        Shapes.Quad(c + new Vector2(-r * 0.3f, -r * 0.6f), c + new Vector2(r * 0.82f, -r * 0.86f), c + new Vector2(r * 0.82f, -r * 0.6f), c + new Vector2(-r * 0.3f, -r * 0.34f), tint);
    }

    /// <summary>A phone between shaking lines.</summary>
    private static void Vibrate(Vector2 c, float r, Color tint, Color detail)
    {
        Shapes.RoundedRect(new Rectangle(c.X - (r * 0.36f), c.Y - (r * 0.8f), r * 0.72f, r * 1.6f), r * 0.14f, tint);
        Raylib.DrawRectangleRec(new Rectangle(c.X - (r * 0.26f), c.Y - (r * 0.62f), r * 0.52f, r * 1.1f), detail);
        // Runs twice, for -1 and 1, drawing the left lines and then their mirror image.
        for (var side = -1f; side <= 1f; side += 2f)
        {
            Shapes.Stroke(c + new Vector2(side * r * 0.56f, -r * 0.4f), c + new Vector2(side * r * 0.56f, r * 0.4f), r * 0.1f, tint);
            Shapes.Stroke(c + new Vector2(side * r * 0.8f, -r * 0.22f), c + new Vector2(side * r * 0.8f, r * 0.22f), r * 0.1f, tint);
        }
    }

    /// <summary>A hand with its forefinger out: up for <paramref name="up"/> = 1, down for -1.</summary>
    private static void Hand(Vector2 c, float r, float up, Color tint, Color detail)
    {
        // Maps hand coordinates, where positive y points along the forefinger, to the screen. With
        // up = 1 the tip at y 0.9 lands 0.9r above the centre, with -1 the same distance below; x
        // is not mirrored, so the thumb stays on the left.
        Vector2 P(float x, float y) => c + new Vector2(x * r, -y * r * up);
        // Outline first, so the hand reads on light ground and dark alike.
        Shapes.Stroke(P(-0.08f, 0.9f), P(-0.08f, -0.1f), r * 0.4f, detail);
        Shapes.Circle(P(0.02f, -0.45f), r * 0.58f, detail);
        // After both outline shapes, or the palm's outline would cut across the finger.
        Shapes.Stroke(P(-0.08f, 0.9f), P(-0.08f, -0.1f), r * 0.28f, tint);
        Shapes.Circle(P(0.02f, -0.45f), r * 0.5f, tint);
        for (var k = 0; k < 3; k++)
        {
            var x = 0.12f + (k * 0.17f);
            Shapes.Stroke(P(x, 0.08f), P(x, -0.3f), r * 0.2f, tint);
        }
        Shapes.Stroke(P(-0.5f, -0.2f), P(-0.3f, -0.5f), r * 0.2f, tint);
    }
}
