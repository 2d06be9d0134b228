using System.Globalization;
using System.Numerics;
using System.Text;
using Skyloop.Engine.Ui;

namespace Skyloop.Desktop.Running;

/// <summary>
/// Names interface elements the way scripts and bug reports write them: "Name", or "Parent/Name" where a
/// name repeats. Earlier names of a path are ancestors in order, not necessarily direct parents; the screen's
/// root itself is never part of a path.
/// </summary>
public static class InterfacePaths
{
    public const char Separator = '/';

    /// <summary>Every element of the tree whose name and ancestors fit the path, in drawing order.</summary>
    public static List<UiElement> Find(UiElement root, string path)
    {
        var names = path.Split(Separator);
        var found = new List<UiElement>();
        foreach (var element in root.SelfAndDescendants())
        {
            if (element != root && Fits(element, root, names))
            {
                found.Add(element);
            }
        }
        return found;
    }

    /// <summary>
    /// The shortest path that names this element alone among all of the tree's elements, shown or not, so it
    /// stays valid when panels open and close: the own name when it is unique, else with the fewest and
    /// nearest ancestors put in front.
    /// </summary>
    public static string ShortestPath(UiElement element, UiElement root, IReadOnlyList<UiElement> sameName)
    {
        var ancestors = new List<string>();
        for (var a = element.Parent; a != null && a != root; a = a.Parent)
        {
            ancestors.Add(a.Name);
        }
        var others = sameName.Where(e => e != element).ToList();
        for (var count = 0; count <= ancestors.Count; count++)
        {
            foreach (var chosen in Choices(ancestors.Count, count))
            {
                // Chosen indices count outwards from the element; a path reads from the root inwards.
                var names = chosen.Select(i => ancestors[i]).Reverse().Append(element.Name).ToArray();
                if (!others.Any(o => Fits(o, root, names)))
                {
                    return string.Join(Separator, names);
                }
            }
        }
        // Twins under the same chain of names: the full path alone cannot tell them apart.
        return string.Join(Separator, ancestors.AsEnumerable().Reverse().Append(element.Name));
    }

    /// <summary>
    /// What the screen shows, one line per element in drawing order, tab-separated: path, kind, text, the
    /// rectangle as drawn on the canvas (x, y, width, height, whole units) and, for texts, the ink as #rrggbb.
    /// </summary>
    public static string Dump(UiElement root)
    {
        var all = root.SelfAndDescendants().Where(e => e != root).ToList();
        var byName = all.GroupBy(e => e.Name).ToDictionary(g => g.Key, g => (IReadOnlyList<UiElement>)[.. g]);
        var text = new StringBuilder();
        foreach (var element in all)
        {
            if (!element.ActiveInHierarchy || KindOf(element) is not { } kind)
            {
                continue;
            }
            var (x, y, w, h) = DrawnRect(element);
            text.Append(ShortestPath(element, root, byName[element.Name])).Append('\t')
                .Append(kind).Append('\t')
                .Append(OneLine((element as UiText)?.Text ?? "")).Append('\t')
                .Append(CultureInfo.InvariantCulture, $"{x}\t{y}\t{w}\t{h}\t")
                .Append(element is UiText label ? Hex(label.Color) : "")
                .Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// The element's rectangle as the renderer draws it: its layout rectangle under every scale of itself and its
    /// parents, each about its own centre (a panel popping in, a badge grown), not the pulse of a button.
    /// </summary>
    public static (int X, int Y, int Width, int Height) DrawnRect(UiElement element)
    {
        var (scale, offset) = (Vector2.One, Vector2.Zero);
        var chain = new List<UiElement>();
        for (var e = element; e != null; e = e.Parent)
        {
            chain.Add(e);
        }
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var (topLeft, size) = chain[i].CanvasRect;
            var s = new Vector2(chain[i].Scale.X, chain[i].Scale.Y);
            offset += scale * (topLeft + (size / 2f)) * (Vector2.One - s);
            scale *= s;
        }
        var (corner, extent) = element.CanvasRect;
        var a = offset + (corner * scale);
        var b = offset + ((corner + extent) * scale);
        var (min, max) = (Vector2.Min(a, b), Vector2.Max(a, b));
        return ((int)MathF.Round(min.X), (int)MathF.Round(min.Y), (int)MathF.Round(max.X - min.X), (int)MathF.Round(max.Y - min.Y));
    }

    private static string Hex(Color c) => string.Create(CultureInfo.InvariantCulture, $"#{Channel(c.R):x2}{Channel(c.G):x2}{Channel(c.B):x2}");

    private static int Channel(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);

    /// <summary>button, button-grey, text, image or panel; null for what is none of these (particle bursts).</summary>
    public static string? KindOf(UiElement element) => element switch
    {
        UiButton button => LooksGrey(button) ? "button-grey" : "button",
        UiText => "text",
        UiImage when element.Children.Count == 0 => "image",
        UiEffect => null,
        _ => "panel",
    };

    /// <summary>A button that cannot be pressed, or whose face shows the grey of what cannot be afforded.</summary>
    private static bool LooksGrey(UiButton button)
    {
        if (!button.Interactable)
        {
            return true;
        }
        // Upgrade buttons are clear themselves and show their state on a face image inside.
        var face = Shows(button) ? button : button.Children.OfType<UiImage>().FirstOrDefault(i => i.ActiveSelf && Shows(i));
        if (face is null)
        {
            return false;
        }
        // The game's greys lean a little blue in places; a grey is any colour whose channels stay within a tenth
        // of each other, neither dark nor light.
        var c = face.Color;
        var spread = MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));
        var value = (c.R + c.G + c.B) / 3f;
        return spread < 0.1f && value is > 0.25f and < 0.75f;
    }

    private static bool Shows(UiImage image) => image.Color.A > 0f && image.Picture != "none";

    /// <summary>The element's name and ancestors fit the path's names (the path split at <see cref="Separator"/>).</summary>
    public static bool Fits(UiElement element, UiElement root, string[] names)
    {
        if (element.Name != names[^1])
        {
            return false;
        }
        // Nearest ancestors first: taking each name at the first ancestor that has it finds any fitting order.
        var next = names.Length - 2;
        for (var a = element.Parent; a != null && a != root && next >= 0; a = a.Parent)
        {
            if (a.Name == names[next])
            {
                next--;
            }
        }
        return next < 0;
    }

    /// <summary>Every choice of <paramref name="count"/> indices below <paramref name="n"/>, ascending, nearest ancestors first.</summary>
    private static IEnumerable<int[]> Choices(int n, int count)
    {
        if (count == 0)
        {
            yield return [];
            yield break;
        }
        for (var first = 0; first <= n - count; first++)
        {
            foreach (var rest in Choices(n - first - 1, count - 1))
            {
                yield return [first, .. rest.Select(r => r + first + 1)];
            }
        }
    }

    private static string OneLine(string text) =>
        text.Replace("\\", "\\\\", StringComparison.Ordinal)
            .Replace("\t", "\\t", StringComparison.Ordinal)
            .Replace("\r", "\\r", StringComparison.Ordinal)
            .Replace("\n", "\\n", StringComparison.Ordinal);
}
