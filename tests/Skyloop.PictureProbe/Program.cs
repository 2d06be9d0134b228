using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Skyloop.Desktop.Interface;
using Skyloop.Desktop.Running;

// Draws one sheet of every icon, badge and a few texts twice in a window: through the interface's picture
// cache once it is warm, and directly. Writes cached.png and direct.png into the directory given, and prints
// how many pictures the cached frame copied; the window tests compare the two. Icons come on two pages.
// With "order" after the directory it draws instead a pile of overlapping faces, texts and icons twice: as the
// interface batches them, and with each drawn before the next is asked for (batched.png, ordered.png).
if (args.Length is not (1 or 2) || (args.Length == 2 && args[1] != "order"))
{
    Console.Error.WriteLine("usage: Skyloop.PictureProbe OUTPUT_DIRECTORY [order]");
    return 2;
}
var output = Directory.CreateDirectory(args[0]).FullName;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(Sheet.Width, Sheet.Height, "Skyloop picture probe");
try
{
    if (args.Length == 2)
    {
        using var pileFont = UiFont.Load();
        using var batch = new UiBatch(pileFont);
        // Warm, so the texts and icons come from the cache as they do in play.
        for (var frame = 0; frame < 3; frame++)
        {
            Pile.Frame(batch, ordered: false, null);
        }
        Pile.Frame(batch, ordered: false, Path.Combine(output, "batched.png"));
        Pile.Frame(batch, ordered: true, Path.Combine(output, "ordered.png"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"copied {batch.CopiedLastFrame}"));
        return 0;
    }
    using var font = UiFont.Load();
    // One atlas holds a screenful of pictures, so the icons come on two pages, each with a fresh cache.
    for (var page = 0; page < Sheet.Pages; page++)
    {
        using var cached = new UiBatch(font);
        using var direct = new UiBatch(font, cached: false);
        // A picture gets room on coming back, is drawn into the atlas, then copied: three frames and it is warm.
        for (var frame = 0; frame < 3; frame++)
        {
            Sheet.Frame(cached, page, null);
        }
        Sheet.Frame(cached, page, Path.Combine(output, $"cached-{page}.png"));
        var copied = cached.CopiedLastFrame;
        Sheet.Frame(direct, page, Path.Combine(output, $"direct-{page}.png"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"copied {copied} of {Sheet.Pictures(page)}"));
    }
    return 0;
}
finally
{
    Raylib.CloseWindow();
}

internal static class Sheet
{
    public const int Width = 1200;
    public const int Height = 900;

    private static readonly Color Background = new(46, 96, 150, 255);
    private static readonly float[] IconSizes = [21.6f, 47.3f, 66f];
    private static readonly Color[] Tints = [Color.White, new(250, 150, 40, 255), new(255, 255, 255, 128)];
    private static readonly float[] BadgeSizes = [33.7f, 64.4f];
    private static readonly string[] Texts = ["123.46M", "LEVEL 7", "Harbor Bay", "x4.00", "$ x6", "FREE"];

    public const int Pages = 2;

    /// <summary>Page 0 has the city's icons (up to the close cross), the badges and the texts; page 1 the shell's icons.</summary>
    public static int Pictures(int page) =>
        (KindsOn(page).Length * IconSizes.Length * Tints.Length) + (page == 0 ? (PrestigeBadge.Levels * BadgeSizes.Length) + (Texts.Length * 3) : 0);

    private static IconKind[] KindsOn(int page)
    {
        var kinds = Enum.GetValues<IconKind>();
        var split = (int)IconKind.Close + 1;
        return page == 0 ? kinds[..split] : kinds[split..];
    }

    public static void Frame(UiBatch batch, int page, string? screenshot)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        var y = 12.3f;
        foreach (var size in IconSizes)
        {
            foreach (var tint in Tints)
            {
                var x = 8.6f;
                foreach (var kind in KindsOn(page))
                {
                    batch.Icon(new IconLook(kind, 0, size, tint), new Vector2(x + (size * 0.6f), y + (size * 0.6f)));
                    x += size * 1.3f;
                    if (x + size > Width)
                    {
                        (x, y) = (8.6f, y + (size * 1.35f));
                    }
                }
                y += size * 1.35f;
            }
        }
        if (page == 0)
        {
            BadgesAndTexts(batch, y);
        }
        batch.End();
        if (screenshot is not null && Screenshot.Save(screenshot) is { } failure)
        {
            Console.Error.WriteLine(failure);
            Environment.Exit(1);
        }
        Raylib.EndDrawing();
    }

    private static void BadgesAndTexts(UiBatch batch, float y)
    {
        foreach (var size in BadgeSizes)
        {
            var x = 10.4f;
            for (var level = 1; level <= PrestigeBadge.Levels; level++)
            {
                batch.Icon(new IconLook(default, level, size, Color.White), new Vector2(x + (size * 0.6f), y + (size * 0.7f)));
                x += size * 1.3f;
                if (x + size > Width)
                {
                    (x, y) = (10.4f, y + (size * 1.45f));
                }
            }
            y += size * 1.45f;
        }
        var tx = 12f;
        foreach (var text in Texts)
        {
            batch.Text(text, new Vector2(tx, MathF.Round(y)), 34f, Color.White, new Color(0, 0, 16, 102), 2);
            batch.Text(text, new Vector2(tx, MathF.Round(y + 44f)), 19.5f, new Color(255, 220, 60, 255));
            // As the earnings float over the city: outlined.
            batch.Text(new TextLook(text, 29f, new Color(255, 226, 80, 255), new Color(30, 20, 0, 255), 0, 2), new Vector2(tx, MathF.Round(y + 76f)));
            tx += 195f;
        }
    }
}

// Rows of cards each overlapping the last: opaque and see-through buttons, panels, pills, bars and badges, each with a
// text and an icon, so every kind of queued item lies over and under every other.
internal static class Pile
{
    private static readonly Color Background = new(104, 178, 76, 255);
    private static readonly FaceKind[] Kinds = [FaceKind.Button, FaceKind.Panel, FaceKind.Pill, FaceKind.Bar, FaceKind.Badge];
    private static readonly Color[] Colors = [new(230, 80, 70, 255), new(60, 120, 220, 150), new(250, 170, 40, 255), new(140, 90, 220, 200)];

    public static void Frame(UiBatch batch, bool ordered, string? screenshot)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        var everything = new Rectangle(0, 0, Sheet.Width, Sheet.Height);
        var item = 0;
        for (var row = 0; row < 5; row++)
        {
            for (var column = 0; column < 9; column++, item++)
            {
                var rect = new Rectangle(20f + (column * 115f) + (row * 13f), 30f + (row * 160f) + (column % 3 * 22f), 180f, 120f);
                var color = Colors[item % Colors.Length];
                Faces.Draw(Kinds[(item + row) % Kinds.Length], rect, 24f, 1.3f, color, column % 4 == 3 ? 0.6f : 1f, ColorTint.None, batch);
                Settle(batch, ordered, everything);
                batch.Text($"CARD {item}", new Vector2(rect.X + 30f, rect.Y + 40f), 30f, Color.White, new Color(0, 0, 16, 102), 2);
                Settle(batch, ordered, everything);
                batch.Icon(new IconLook((IconKind)(item % 6), 0, 50f, Color.White), new Vector2(rect.X + 150f, rect.Y + 90f));
                Settle(batch, ordered, everything);
            }
        }
        batch.End();
        if (screenshot is not null && Screenshot.Save(screenshot) is { } failure)
        {
            Console.Error.WriteLine(failure);
            Environment.Exit(1);
        }
        Raylib.EndDrawing();
    }

    // Asking for shapes over the whole window draws everything queued first, in the order it was asked for.
    private static void Settle(UiBatch batch, bool ordered, Rectangle everything)
    {
        if (ordered)
        {
            batch.ShapesWithin(everything);
        }
    }
}
