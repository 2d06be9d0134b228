using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Skyloop.Desktop.Interface;
using Skyloop.Desktop.Running;

// Draws one sheet of every icon, badge and a few texts twice in a window: through the interface's picture
// cache once it is warm, and directly. Writes cached.png and direct.png into the directory given, and prints
// how many pictures the cached frame copied; the window tests compare the two. Icons come on two pages.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Skyloop.PictureProbe OUTPUT_DIRECTORY");
    return 2;
}
var output = Directory.CreateDirectory(args[0]).FullName;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(Sheet.Width, Sheet.Height, "Skyloop picture probe");
try
{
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
