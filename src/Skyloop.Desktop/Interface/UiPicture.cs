/*
 * Maps the picture ids of interface images to what the renderer needs: a kind, plus the face, icon
 * or level that kind uses. Static initialisation builds the table once, and afterwards it is only
 * read. UiRenderer looks ids up through For and switches on Kind.
 */
using System.Globalization;

namespace Skyloop.Desktop.Interface;

public enum PictureKind
{
    Nothing,
    /// <summary>
    /// Covers the whole window, whatever the image's own rectangle.
    /// </summary>
    Dim,
    Face,
    Icon,
    Prestige,
    /// <summary>An outline only: the keyboard's focus ring.</summary>
    Ring,
}

public enum FaceKind
{
    Panel,
    Button,
    Pill,
    Bar,
    Badge,
}

/// <summary>How the renderer draws one picture id of the interface.</summary>
public readonly record struct UiPicture(PictureKind Kind, FaceKind Face = FaceKind.Panel, IconKind Icon = IconKind.Coin, int Level = 0)
{
    private static readonly Dictionary<string, UiPicture> ById = Build();

    /// <summary>The picture for an id; an id nobody taught the renderer is a tinted rounded rectangle.</summary>
    public static UiPicture For(string id) => ById.TryGetValue(id, out var picture) ? picture : new UiPicture(PictureKind.Face);

    public static IReadOnlyCollection<string> KnownIds => ById.Keys;

    private static Dictionary<string, UiPicture> Build()
    {
        // Ordinal keys are case-sensitive, so "Dim" misses "dim" and falls back to a panel face.
        var map = new Dictionary<string, UiPicture>(StringComparer.Ordinal)
        {
            ["none"] = new(PictureKind.Nothing),
            ["dim"] = new(PictureKind.Dim),
            ["panel"] = new(PictureKind.Face, FaceKind.Panel),
            ["button"] = new(PictureKind.Face, FaceKind.Button),
            ["map-button"] = new(PictureKind.Face, FaceKind.Button),
            ["max"] = new(PictureKind.Face, FaceKind.Button),
            ["pill"] = new(PictureKind.Face, FaceKind.Pill),
            ["bar"] = new(PictureKind.Face, FaceKind.Bar),
            ["badge"] = new(PictureKind.Face, FaceKind.Badge),
            ["ring"] = new(PictureKind.Ring),
        };
        foreach (var icon in Enum.GetValues<IconKind>())
        {
            // IconKind.Coin gets the id "coin". Assigning by index replaces, so an icon whose
            // lowercased name matched an id above would take that id over.
            map[icon.ToString().ToLowerInvariant()] = new(PictureKind.Icon, Icon: icon);
        }
        // Levels run from 1 up to and including PrestigeBadge.Levels, giving "prestige-1" first.
        for (var level = 1; level <= PrestigeBadge.Levels; level++)
        {
            map["prestige-" + level.ToString(CultureInfo.InvariantCulture)] = new(PictureKind.Prestige, Level: level);
        }
        return map;
    }
}
