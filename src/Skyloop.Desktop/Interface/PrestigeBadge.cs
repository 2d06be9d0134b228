using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Skyloop.Desktop.Interface;

/// <summary>
/// The badges of prestige levels 1..13: a star with one more point per level, in metal that rises from
/// bronze through silver and gold to violet and diamond, ribbons from silver on, an outer ring from
/// violet on, a crown on the last, and the level's number in the middle. No two levels look alike.
/// </summary>
public static class PrestigeBadge
{
    public const int Levels = 13;

    private static readonly (Color Main, Color Light, Color Dark)[] Metals =
    [
        (new(205, 127, 50, 255), new(242, 178, 110, 255), new(112, 62, 24, 255)),   // bronze
        (new(190, 198, 212, 255), new(244, 247, 252, 255), new(96, 104, 122, 255)),  // silver
        (new(255, 196, 40, 255), new(255, 238, 150, 255), new(156, 100, 8, 255)),    // gold
        (new(158, 92, 242, 255), new(214, 178, 255, 255), new(70, 32, 130, 255)),    // violet
        (new(110, 226, 255, 255), new(236, 253, 255, 255), new(30, 120, 180, 255)),  // diamond
    ];

    private static readonly Color Ribbon = new(214, 52, 64, 255);
    private static readonly string[] Numbers = [.. Enumerable.Range(1, Levels).Select(n => n.ToString(CultureInfo.InvariantCulture))];

    /// <summary>Bronze 1–3, silver 4–6, gold 7–9, violet 10–11, diamond 12–13.</summary>
    public static int MetalOf(int level) => level switch
    {
        <= 3 => 0,
        <= 6 => 1,
        <= 9 => 2,
        <= 11 => 3,
        _ => 4,
    };

    public static int PointsOf(int level) => level + 4;

    /// <summary>How far a badge reaches from its centre, in half-sides: the top level's crown stands above it.</summary>
    public static (float Left, float Top, float Right, float Bottom) Reach(int level) =>
        level >= Levels ? (-1f, -1.23f, 1f, 1f) : (-1f, -1f, 1f, 1f);

    public static void Draw(int level, Vector2 c, float size, byte alpha, UiBatch batch)
    {
        level = Math.Clamp(level, 1, Levels);
        var metal = MetalOf(level);
        var (main, light, dark) = Metals[metal];
        (main, light, dark) = (Shapes.Fade(main, alpha), Shapes.Fade(light, alpha), Shapes.Fade(dark, alpha));
        var r = size / 2f;
        if (metal >= 1)
        {
            var ribbon = Shapes.Fade(metal >= 3 ? Shapes.Shade(main, 0.7f) : Ribbon, alpha);
            Shapes.Quad(c + new Vector2(-r * 0.42f, r * 0.1f), c + new Vector2(-r * 0.08f, r * 0.2f), c + new Vector2(-r * 0.28f, r), c + new Vector2(-r * 0.6f, r * 0.86f), ribbon);
            Shapes.Quad(c + new Vector2(r * 0.42f, r * 0.1f), c + new Vector2(r * 0.08f, r * 0.2f), c + new Vector2(r * 0.28f, r), c + new Vector2(r * 0.6f, r * 0.86f), ribbon);
        }
        if (metal >= 3)
        {
            Shapes.Ring(c, r * 0.93f, r, 0, 360, 36, light);
        }
        var points = PointsOf(level);
        // More points sit closer to round, so the inner radius grows with them, a little: they must stay spikes.
        var inner = 0.5f + (0.014f * (level - 1));
        var outer = metal >= 3 ? r * 0.8f : r;
        Shapes.Star(c, points, outer, outer * inner, dark);
        Shapes.Star(c, points, outer * 0.84f, outer * inner * 0.84f, main);
        Shapes.Circle(c, outer * 0.46f, dark);
        Shapes.Circle(c, outer * 0.4f, light);
        if (metal == 4)
        {
            Shapes.Star(c + new Vector2(r * 0.66f, -r * 0.66f), 4, r * 0.2f, r * 0.06f, light);
            Shapes.Star(c + new Vector2(-r * 0.7f, -r * 0.54f), 4, r * 0.13f, r * 0.04f, light);
        }
        if (level == Levels)
        {
            Crown(c + new Vector2(0, -r * 0.74f), r * 0.8f, Shapes.Fade(Metals[2].Main, alpha), Shapes.Fade(Metals[2].Dark, alpha));
        }
        var text = Numbers[level - 1];
        var fontSize = outer * (text.Length > 1 ? 0.5f : 0.6f);
        // Smaller than this the digits blur into a blob; the metal and the points still tell the level.
        if (fontSize >= 9f)
        {
            batch.TextCentred(text, c, fontSize, dark);
        }
    }

    /// <summary>The top level's crown: a band with three points, resting on the badge's top.</summary>
    private static void Crown(Vector2 bottom, float width, Color gold, Color edge)
    {
        var h = width * 0.55f;
        var left = bottom.X - (width / 2f);
        Raylib.DrawRectangleRec(new Rectangle(left - 1f, bottom.Y - (h * 0.38f) - 1f, width + 2f, (h * 0.38f) + 2f), edge);
        Raylib.DrawRectangleRec(new Rectangle(left, bottom.Y - (h * 0.38f), width, h * 0.38f), gold);
        for (var i = 0; i < 3; i++)
        {
            var x = left + (width * (0.17f + (i * 0.33f)));
            Shapes.Triangle(new Vector2(x - (width * 0.17f), bottom.Y - (h * 0.36f)), new Vector2(x + (width * 0.17f), bottom.Y - (h * 0.36f)), new Vector2(x, bottom.Y - h), gold);
            Shapes.Circle(new Vector2(x, bottom.Y - h), width * 0.06f, gold);
        }
    }
}
