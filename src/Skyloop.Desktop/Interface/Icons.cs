/*
 * Draw turns an icon kind into shapes: it halves the size into r, derives a dark detail colour
 * from the tint and calls the method for that kind. The recipes use Shapes or raylib, while the
 * dollar signs of the coin and the ticket go through the batch as text, which is why Draw needs
 * it. Reach states the bounds of the same drawings for the batch and must stay in step with them.
 * No state is kept between calls.
 */
using System.Numerics;
using Raylib_cs;

namespace Skyloop.Desktop.Interface;

/// <summary>
/// Small pictures drawn from shapes, so the interface needs no image files. Coin and gem keep their own
/// colours (faded by the tint's alpha); every other icon is a silhouette in the tint with darker details.
/// </summary>
public static partial class Icons
{
    private static readonly Color CoinRim = new(196, 128, 22, 255);
    private static readonly Color CoinFace = new(255, 199, 44, 255);
    private static readonly Color CoinShine = new(255, 236, 150, 255);
    private static readonly Color GemDark = new(24, 160, 200, 255);
    private static readonly Color GemLight = new(120, 240, 255, 255);
    private static readonly Color GemShine = new(225, 255, 255, 255);
    private static readonly Color Cross = new(255, 255, 255, 255);

    /// <summary>Draws the icon filling a square of side <paramref name="size"/> centred on <paramref name="c"/>.</summary>
    public static void Draw(IconKind kind, Vector2 c, float size, Color tint, UiBatch batch)
    {
        var r = size / 2f;
        // A quarter of each channel, plus 20 blue, at 85 percent of the alpha: opaque white gives
        // (63, 63, 83, 216). Blue peaks at 83, so the sum fits a byte.
        var detail = Detail(tint);
        // A kind without a case draws nothing, and Reach gives it the whole square, -1 to 1. A new
        // icon needs a case here, and an entry there if it goes beyond the square.
        switch (kind)
        {
            case IconKind.Coin: Coin(c, r, tint.A, batch); break;
            case IconKind.Gem: Gem(c, r, tint.A); break;
            case IconKind.Helicopter: Helicopter(c, r, tint, detail); break;
            case IconKind.Speed: Speed(c, r, tint); break;
            case IconKind.Ticket: Ticket(c, r, tint, detail, batch); break;
            case IconKind.Sector: Sector(c, r, tint); break;
            case IconKind.Helipad: Helipad(c, r, tint, detail); break;
            case IconKind.Lock: Lock(c, r, tint, detail); break;
            case IconKind.Map: Map(c, r, tint); break;
            case IconKind.Video: Video(c, r, tint, detail); break;
            case IconKind.Check: Check(c, r, tint, detail); break;
            case IconKind.Arrow: Arrow(c, r, tint); break;
            case IconKind.Close: Close(c, r, tint); break;
            case IconKind.Trophy: Trophy(c, r, tint, detail); break;
            case IconKind.Gear: Gear(c, r, tint, detail); break;
            case IconKind.Speaker: Speaker(c, r, tint); break;
            case IconKind.Note: Note(c, r, tint); break;
            case IconKind.Vibrate: Vibrate(c, r, tint, detail); break;
            case IconKind.Hand: Hand(c, r, 1f, tint, detail); break;
            case IconKind.HandDown: Hand(c, r, -1f, tint, detail); break;
        }
    }

    /// <summary>
    /// How far the icon's drawing reaches from its centre, in half-sides, strokes, rims and its own "$" included:
    /// the batch keeps texts in order with the icon only where they overlap this, and caches no more of it.
    /// </summary>
    public static (float Left, float Top, float Right, float Bottom) Reach(IconKind kind) => kind switch
    {
        IconKind.Gem => (-0.75f, -1f, 0.75f, 1f),
        IconKind.Helicopter => (-0.98f, -0.7f, 0.81f, 0.64f),
        IconKind.Speed => (-0.86f, -0.68f, 0.86f, 0.61f),
        IconKind.Ticket => (-1.08f, -0.55f, 1.08f, 0.55f),
        IconKind.Sector => (-0.78f, -0.96f, 0.78f, 0.92f),
        IconKind.Helipad => (-0.92f, -0.92f, 0.92f, 0.92f),
        IconKind.Lock => (-0.68f, -0.68f, 0.68f, 0.9f),
        IconKind.Map => (-0.9f, -0.62f, 0.9f, 0.84f),
        IconKind.Video => (-0.9f, -0.5f, 0.92f, 0.5f),
        IconKind.Check => (-0.81f, -0.73f, 0.89f, 0.66f),
        IconKind.Arrow => (-0.8f, -0.55f, 0.85f, 0.55f),
        IconKind.Close => (-1f, -1f, 1f, 1.08f),
        _ => (-1f, -1f, 1f, 1f),
    };

    /// <summary>Dark enough to read on the tint, as see-through as the tint is.</summary>
    private static Color Detail(Color tint) => new((byte)(tint.R / 4), (byte)(tint.G / 4), (byte)((tint.B / 4) + 20), (byte)(tint.A * 0.85f));

    private static void Coin(Vector2 c, float r, byte alpha, UiBatch batch)
    {
        Shapes.Circle(c, r, Shapes.Fade(CoinRim, alpha));
        Shapes.Circle(c, r * 0.82f, Shapes.Fade(CoinFace, alpha));
        // A fainter line inside the face, at 60 percent of the alpha: 255 gives 153.
        Shapes.Ring(c, r * 0.6f, r * 0.68f, 0, 360, 24, Shapes.Fade(CoinRim, (byte)(alpha * 0.6f)));
        // Below a size of 20 the dollar sign is left out and the coin is only discs and a ring.
        if (r >= 10f)
        {
            batch.TextCentred("$", c + new Vector2(0, r * 0.03f), r * 1.05f, Shapes.Fade(CoinRim, alpha));
        }
        // The shine goes over the dollar sign.
        var shine = c - new Vector2(r * 0.38f, r * 0.38f);
        // Gives the batch the shine's area after the text and before the disc, so this order must
        // be kept. The radius of 0.2r leaves a margin round the disc of 0.16r.
        batch.ShapesWithin(Shapes.Around(shine, r * 0.2f));
        Shapes.Circle(shine, r * 0.16f, Shapes.Fade(CoinShine, alpha));
    }

    /// <summary>
    /// Uses only the tint's alpha. Two large triangles split the diamond into a light left and a
    /// dark right half; the two small ones then lie over the upper left and lower right edges.
    /// </summary>
    private static void Gem(Vector2 c, float r, byte alpha)
    {
        var top = c - new Vector2(0, r);
        var bottom = c + new Vector2(0, r);
        var left = c - new Vector2(r * 0.75f, 0);
        var right = c + new Vector2(r * 0.75f, 0);
        Shapes.Triangle(top, left, bottom, Shapes.Fade(GemLight, alpha));
        Shapes.Triangle(top, bottom, right, Shapes.Fade(GemDark, alpha));
        Shapes.Triangle(top, left, c - new Vector2(r * 0.2f, r * 0.1f), Shapes.Fade(GemShine, alpha));
        Shapes.Triangle(bottom, right, c + new Vector2(r * 0.25f, r * 0.15f), Shapes.Fade(Shapes.Shade(GemDark, 0.75f), alpha));
    }

    private static void Lock(Vector2 c, float r, Color tint, Color detail)
    {
        // 180 to 360 degrees is the upper half of the ring, the bow of the shackle.
        Shapes.Ring(c - new Vector2(0, r * 0.2f), r * 0.3f, r * 0.48f, 180, 360, 16, tint);
        // Short legs as wide as the ring's band, 0.48 - 0.3 = 0.18, carry the bow from its ends at
        // -0.2 into the body, whose top is at -0.15.
        Raylib.DrawRectangleRec(new Rectangle(c.X - (r * 0.48f), c.Y - (r * 0.22f), r * 0.18f, r * 0.1f), tint);
        Raylib.DrawRectangleRec(new Rectangle(c.X + (r * 0.3f), c.Y - (r * 0.22f), r * 0.18f, r * 0.1f), tint);
        Shapes.RoundedRect(new Rectangle(c.X - (r * 0.68f), c.Y - (r * 0.15f), r * 1.36f, r * 1.05f), r * 0.18f, tint);
        Shapes.Circle(c + new Vector2(0, r * 0.22f), r * 0.15f, detail);
        Shapes.Triangle(c + new Vector2(0, r * 0.22f), c + new Vector2(-r * 0.1f, r * 0.6f), c + new Vector2(r * 0.1f, r * 0.6f), detail);
    }

    /// <summary>A camcorder: the body and its lens hood.</summary>
    private static void Video(Vector2 c, float r, Color tint, Color detail)
    {
        Shapes.RoundedRect(new Rectangle(c.X - (r * 0.9f), c.Y - (r * 0.5f), r * 1.2f, r), r * 0.22f, tint);
        // The hood starts at 0.38 while the body ends at 0.3, so a narrow gap separates them.
        Shapes.Quad(c + new Vector2(r * 0.38f, -r * 0.15f), c + new Vector2(r * 0.92f, -r * 0.5f), c + new Vector2(r * 0.92f, r * 0.5f), c + new Vector2(r * 0.38f, r * 0.15f), tint);
        Shapes.Triangle(c + new Vector2(-r * 0.48f, -r * 0.26f), c + new Vector2(-r * 0.48f, r * 0.26f), c + new Vector2(-r * 0.05f, 0), detail);
    }

    private static void Check(Vector2 c, float r, Color tint, Color detail)
    {
        var a = c + new Vector2(-r * 0.6f, 0);
        var b = c + new Vector2(-r * 0.18f, r * 0.45f);
        var d = c + new Vector2(r * 0.68f, -r * 0.52f);
        // Both wide strokes come before both narrow ones; drawn stroke by stroke, the second one's
        // outline would cross the first at the corner. The border is (0.42 - 0.26) / 2 = 0.08
        // wide, and half the wide stroke puts the left reach at -0.6 - 0.21 = -0.81.
        Shapes.Stroke(a, b, r * 0.42f, detail);
        Shapes.Stroke(b, d, r * 0.42f, detail);
        Shapes.Stroke(a, b, r * 0.26f, tint);
        Shapes.Stroke(b, d, r * 0.26f, tint);
    }

    private static void Arrow(Vector2 c, float r, Color tint)
    {
        Raylib.DrawRectangleRec(new Rectangle(c.X - (r * 0.8f), c.Y - (r * 0.2f), r * 0.9f, r * 0.4f), tint);
        // The head starts at 0.05 and the shaft ends at 0.1, so they overlap without a seam.
        Shapes.Triangle(c + new Vector2(r * 0.05f, -r * 0.55f), c + new Vector2(r * 0.85f, 0), c + new Vector2(r * 0.05f, r * 0.55f), tint);
    }

    /// <summary>A round button in the tint with a white ×.</summary>
    private static void Close(Vector2 c, float r, Color tint)
    {
        // A darker disc set 0.08 lower shows as a lip under the button and is why Reach gives 1.08
        // at the bottom.
        Shapes.Circle(c + new Vector2(0, r * 0.08f), r, Shapes.Shade(tint, 0.65f));
        Shapes.Circle(c, r, tint);
        Shapes.Ring(c, r * 0.84f, r, 0, 360, 28, Shapes.Lighten(tint, 0.25f));
        var cross = Cross.WithAlpha(tint.A);
        var k = r * 0.36f;
        Shapes.Stroke(c + new Vector2(-k, -k), c + new Vector2(k, k), r * 0.2f, cross);
        Shapes.Stroke(c + new Vector2(-k, k), c + new Vector2(k, -k), r * 0.2f, cross);
    }
}
