/*
 * Builds the city icons out of fixed recipes of discs, strokes, rings and polygons. Draw picks one
 * and hands it the centre, the half-side r and the tint; offsets are fractions of r, with y
 * growing downwards, and later shapes cover earlier ones. The outermost edges match the entries in
 * Reach, which the batch uses for text order and caching, so a shape moved outwards needs its
 * entry changed too.
 */
using System.Numerics;
using Raylib_cs;

namespace Skyloop.Desktop.Interface;

/// <summary>The city's own icons: its vehicles, routes, pads, upgrades and the map.</summary>
public static partial class Icons
{
    private static readonly Color MapPin = new(235, 70, 70, 255);

    /// <summary>Side view facing right: rotor, body with window, tail boom and fin, skids.</summary>
    private static void Helicopter(Vector2 c, float r, Color tint, Color detail)
    {
        // Half of this width counts in the reach: the rotor at -0.64 extends up to about -0.7 and
        // the skid at 0.58 down to about 0.64.
        var t = r * 0.11f;
        Shapes.Stroke(c + new Vector2(-r * 0.85f, -r * 0.64f), c + new Vector2(r * 0.75f, -r * 0.64f), t, tint);
        Raylib.DrawLineEx(c + new Vector2(r * 0.02f, -r * 0.64f), c + new Vector2(r * 0.02f, -r * 0.3f), t * 1.2f, tint);
        Shapes.Stroke(c + new Vector2(-r * 0.2f, -r * 0.08f), c + new Vector2(-r * 0.86f, -r * 0.26f), r * 0.16f, tint);
        Shapes.Triangle(c + new Vector2(-r * 0.98f, -r * 0.56f), c + new Vector2(-r * 0.74f, -r * 0.24f), c + new Vector2(-r * 0.98f, -r * 0.18f), tint);
        Shapes.Ellipse(c + new Vector2(r * 0.12f, -r * 0.02f), r * 0.5f, r * 0.34f, tint);
        Shapes.Ellipse(c + new Vector2(r * 0.34f, -r * 0.08f), r * 0.2f, r * 0.16f, detail);
        Raylib.DrawLineEx(c + new Vector2(-r * 0.14f, r * 0.28f), c + new Vector2(-r * 0.22f, r * 0.56f), t, tint);
        Raylib.DrawLineEx(c + new Vector2(r * 0.36f, r * 0.28f), c + new Vector2(r * 0.42f, r * 0.56f), t, tint);
        Shapes.Stroke(c + new Vector2(-r * 0.5f, r * 0.58f), c + new Vector2(r * 0.66f, r * 0.58f), t, tint);
    }

    /// <summary>A speedometer with its needle well over to the right.</summary>
    private static void Speed(Vector2 c, float r, Color tint)
    {
        var hub = c + new Vector2(0, r * 0.18f);
        // Degrees run clockwise on screen from the right, so 150 to 390 sweeps from lower left
        // over the top to lower right and leaves the bottom open.
        Shapes.Ring(hub, r * 0.66f, r * 0.86f, 150, 390, 24, tint);
        for (var i = 0; i <= 4; i++)
        {
            // Five ticks at 150, 210, 270, 330 and 390 degrees, evenly spread over the dial from
            // end to end.
            var angle = (150f + (i * 60f)) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            Raylib.DrawLineEx(hub + (dir * r * 0.44f), hub + (dir * r * 0.6f), r * 0.1f, tint);
        }
        // The fourth tick's angle less 0.25 radians, about 316 degrees, so the needle stops
        // between the third and fourth ticks.
        var needle = (330f * MathF.PI / 180f) - 0.25f;
        Shapes.Stroke(hub, hub + (new Vector2(MathF.Cos(needle), MathF.Sin(needle)) * r * 0.62f), r * 0.13f, tint);
        Shapes.Circle(hub, r * 0.16f, tint);
    }

    /// <summary>A ticket with a perforation and a dollar sign.</summary>
    private static void Ticket(Vector2 c, float r, Color tint, Color detail, UiBatch batch)
    {
        var body = new Rectangle(c.X - (r * 0.9f), c.Y - (r * 0.55f), r * 1.8f, r * 1.1f);
        Shapes.RoundedRect(body, r * 0.16f, tint);
        // The notches are painted discs, not holes, and half of each sticks out past the body: 0.9
        // + 0.18 gives the reach of 1.08.
        Shapes.Circle(new Vector2(body.X, c.Y), r * 0.18f, detail);
        Shapes.Circle(new Vector2(body.X + body.Width, c.Y), r * 0.18f, detail);
        for (var i = 0; i < 4; i++)
        {
            Shapes.Circle(new Vector2(c.X - (r * 0.38f), body.Y + (r * (0.17f + (i * 0.25f)))), r * 0.055f, detail);
        }
        batch.TextCentred("$", c + new Vector2(r * 0.22f, r * 0.02f), r * 0.95f, detail);
    }

    /// <summary>A closed route with a helipad on it and the direction of flight.</summary>
    private static void Sector(Vector2 c, float r, Color tint)
    {
        Shapes.Ring(c, r * 0.58f, r * 0.78f, 0, 360, 28, tint);
        // The middle of the ring's band, (0.58 + 0.78) / 2 = 0.68, at the top; the head points
        // right there, so the route runs clockwise.
        var head = c + new Vector2(0, -r * 0.68f);
        Shapes.Triangle(head + new Vector2(r * 0.32f, 0), head + new Vector2(-r * 0.06f, -r * 0.28f), head + new Vector2(-r * 0.06f, r * 0.28f), tint);
        Shapes.Circle(c + new Vector2(0, r * 0.68f), r * 0.24f, tint);
        Shapes.Circle(c, r * 0.14f, tint);
    }

    /// <summary>A round pad with an "H" on it.</summary>
    private static void Helipad(Vector2 c, float r, Color tint, Color detail)
    {
        Shapes.Circle(c, r * 0.92f, tint);
        Shapes.Ring(c, r * 0.64f, r * 0.72f, 0, 360, 28, detail);
        var w = r * 0.13f;
        Raylib.DrawRectangleRec(new Rectangle(c.X - (r * 0.3f), c.Y - (r * 0.36f), w, r * 0.72f), detail);
        Raylib.DrawRectangleRec(new Rectangle(c.X + (r * 0.3f) - w, c.Y - (r * 0.36f), w, r * 0.72f), detail);
        Raylib.DrawRectangleRec(new Rectangle(c.X - (r * 0.3f), c.Y - (w / 2f), r * 0.6f, w), detail);
    }

    /// <summary>A map folded in three with a pin in it.</summary>
    private static void Map(Vector2 c, float r, Color tint)
    {
        var fold = Shapes.Shade(tint, 0.78f);
        for (var i = 0; i < 3; i++)
        {
            var x0 = c.X + (r * (-0.9f + (i * 0.6f)));
            var x1 = x0 + (r * 0.6f);
            // A positive shift lowers the edge. The four edges shift by 0, 0.14, 0 and 0.14, and
            // neighbouring panels use the same shift where they meet, so the folds join without a
            // step.
            var up0 = i % 2 == 0 ? 0f : r * 0.14f;
            var up1 = i % 2 == 0 ? r * 0.14f : 0f;
            Shapes.Quad(new Vector2(x0, c.Y - (r * 0.62f) + up0), new Vector2(x1, c.Y - (r * 0.62f) + up1), new Vector2(x1, c.Y + (r * 0.7f) + up1), new Vector2(x0, c.Y + (r * 0.7f) + up0), i == 1 ? fold : tint);
        }
        var pin = c + new Vector2(r * 0.12f, -r * 0.22f);
        // The pin keeps its own red and takes only the tint's alpha.
        var color = Shapes.Fade(MapPin, tint.A);
        Shapes.Triangle(pin + new Vector2(-r * 0.22f, r * 0.1f), pin + new Vector2(r * 0.22f, r * 0.1f), pin + new Vector2(0, r * 0.56f), color);
        Shapes.Circle(pin, r * 0.27f, color);
        Shapes.Circle(pin, r * 0.1f, tint);
    }
}
