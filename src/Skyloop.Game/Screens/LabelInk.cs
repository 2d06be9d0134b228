using Skyloop.Engine.Ui;

namespace Skyloop.Game.Screens;

/// <summary>
/// The ink of the words on a coloured face: white, or a dark ink where the face is so light that
/// white would not read (under 3:1 in contrast ratio of relative luminances).
/// </summary>
public static class LabelInk
{
    public static readonly Color Light = new(1f, 1f, 1f);
    public static readonly Color Dark = Color.FromRgb(24, 26, 44);

    // Marks the one-colour icons that take their face's ink along with its words.
    private static readonly object InkedIcon = new();

    /// <summary>Marks <paramref name="icon"/>, drawn in one colour on a face, to take the face's ink with its words.</summary>
    public static UiImage Inked(UiImage icon)
    {
        icon.Behaviours.Add(InkedIcon);
        return icon;
    }

    // The faces take a handful of colours but follow them at every earning: each colour's ink is worked out once.
    // One table per thread, so the balance report's players, each on a thread, never queue for a lock here.
    private static readonly ThreadLocal<InkTable> Inks = new(() => new InkTable());

    /// <summary>The contrast ratio at which large words read.</summary>
    public const float ReadableContrast = 3f;

    /// <summary>White where it reads on <paramref name="face"/>, otherwise whichever of the two reads better.</summary>
    public static Color On(Color face)
    {
        var inks = Inks.Value!;
        // A badge swings between two faces at every earning: the last two answers are kept in front of the table.
        if (inks.Known > 0 && inks.Last == face)
        {
            return inks.LastInk;
        }
        if (inks.Known > 1 && inks.Before == face)
        {
            (inks.Last, inks.LastInk, inks.Before, inks.BeforeInk) = (inks.Before, inks.BeforeInk, inks.Last, inks.LastInk);
            return inks.LastInk;
        }
        if (!inks.All.TryGetValue(face, out var ink))
        {
            // White is the game's own ink; only a face too light for it to read (under 3:1, the mark for large
            // words) takes the darker one.
            var white = Contrast(Light, face);
            ink = white >= ReadableContrast || white >= Contrast(Dark, face) ? Light : Dark;
            if (inks.All.Count < 256)
            {
                inks.All[face] = ink;
            }
        }
        (inks.Before, inks.BeforeInk, inks.Last, inks.LastInk) = (inks.Last, inks.LastInk, face, ink);
        inks.Known = Math.Min(inks.Known + 1, 2);
        return ink;
    }

    private sealed class InkTable
    {
        public readonly Dictionary<Color, Color> All = [];
        public Color Last;
        public Color LastInk;
        public Color Before;
        public Color BeforeInk;
        public int Known;
    }

    /// <summary>Gives the words lying directly on <paramref name="face"/> the ink that reads on its colour.</summary>
    public static void Follow(UiImage? face)
    {
        if (face == null)
        {
            return;
        }
        var ink = On(face.Color);
        // By index: the buttons follow their colour at every earning, and a foreach over the list's interface would allocate.
        var children = face.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child is UiText text && (text.Color == Light || text.Color == Dark) && text.Color != ink)
            {
                text.Color = ink;
            }
            else if (child is UiImage icon && icon.Behaviours.Contains(InkedIcon) && icon.Color != ink)
            {
                icon.Color = ink;
            }
        }
    }

    /// <summary>Contrast ratio of two colours, from 1 (none) to 21 (black on white).</summary>
    public static float Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>Relative luminance of an sRGB colour.</summary>
    public static float Luminance(Color c) => (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    private static float Linear(float channel) =>
        channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
