/*
 * Holds the fixed table of cities from which the map and the line slots are counted. A plan's
 * position in All serves as its city id, and CityId repeats that number, so the two must agree.
 * Cities and LineSlots are worked out from the table when read, and a plan added at the end
 * therefore gives the map another card, dot and marker. Saved prestige levels and the selected
 * city are stored by number, so reordering the plans would attach existing progress to a different
 * city.
 */
using Skyloop.Engine.Ui;
using Skyloop.Engine.Visuals;

namespace Skyloop.Game.State;

/// <summary>
/// The cities, in city order; the game has as many as are listed here. Lines are listed in line order;
/// their loops overlap so sectors cross.
/// </summary>
public static class CityPlans
{
    /// <summary>As many cities as there are city plans.</summary>
    public static int Cities => All.Count;

    public const int LinesPerCity = 5;

    /// <summary>The city ids the save has keys for ("UnlockedCity0" to "UnlockedCity11"), beyond the cities there are.</summary>
    public const int MaxCityIds = 12;

    /// <summary>A sector of a city is a slot: city × <see cref="LinesPerCity"/> + sector.</summary>
    public static int LineSlots => Cities * LinesPerCity;

    /// <summary>
    /// Each plan needs as many line shapes and line names as LinesPerCity, in the same order, since
    /// name and shape are matched by position. A shape reads centre, radii, turn, wobble, lobes,
    /// stations, colour: Harbor Bay's Orange line is centred on (-14, 18), has radii 56 and 36, is
    /// turned 20 degrees and has 3 lobes and 5 stations.
    /// </summary>
    public static readonly IReadOnlyList<CityPlan> All =
    [
        new(0, "Harbor Bay",
            new EnvironmentVisual(Rgb(92, 170, 240), Rgb(214, 236, 255), Rgb(104, 170, 120), Rgb(150, 160, 175), Rgb(255, 246, 230)),
            SkylineStyle.Harbor,
            [Rgb(240, 244, 248), Rgb(120, 170, 220), Rgb(80, 130, 190), Rgb(230, 200, 150), Rgb(170, 210, 230)],
            [
                new(0, 0, 48, 32, 0, 0.05f, 2, 4, Rgb(235, 72, 72)),
                new(-14, 18, 56, 36, 20, 0.08f, 3, 5, Rgb(255, 125, 0)),
                new(12, -14, 44, 50, -15, 0.1f, 2, 6, Rgb(240, 80, 170)),
                new(0, 6, 44, 66, 8, 0.06f, 4, 3, Rgb(160, 90, 230)),
                new(4, -4, 58, 74, -6, 0.07f, 3, 6, Rgb(40, 200, 220)),
            ],
            28, [9, 17, 24], 11,
            ["Red", "Orange", "Pink", "Violet", "Cyan"]),
        new(1, "Sun Valley",
            new EnvironmentVisual(Rgb(250, 170, 110), Rgb(255, 232, 190), Rgb(196, 166, 110), Rgb(175, 150, 125), Rgb(255, 236, 200)),
            SkylineStyle.Desert,
            [Rgb(214, 120, 80), Rgb(250, 245, 235), Rgb(160, 96, 66), Rgb(235, 235, 225), Rgb(180, 100, 70)],
            [
                new(2, 2, 50, 30, 10, 0.12f, 3, 4, Rgb(46, 140, 220)),
                new(-10, -12, 40, 44, -20, 0.1f, 2, 6, Rgb(30, 170, 120)),
                new(14, 16, 34, 58, 30, 0.06f, 4, 5, Rgb(220, 60, 110)),
                new(-4, 0, 50, 62, 0, 0.09f, 3, 4, Rgb(120, 80, 210)),
                new(0, 0, 56, 76, 12, 0.05f, 2, 6, Rgb(250, 120, 30)),
            ],
            32, [7, 15, 26], 23,
            ["Blue", "Jade", "Rose", "Indigo", "Orange"]),
        new(2, "Frost Peak",
            new EnvironmentVisual(Rgb(140, 180, 225), Rgb(232, 242, 252), Rgb(176, 192, 214), Rgb(170, 180, 200), Rgb(245, 248, 255)),
            SkylineStyle.Alpine,
            [Rgb(150, 100, 70), Rgb(70, 95, 140), Rgb(96, 120, 160), Rgb(180, 90, 70), Rgb(140, 90, 60)],
            [
                new(-4, 4, 46, 34, -10, 0.1f, 2, 5, Rgb(220, 50, 60)),
                new(10, -6, 52, 38, 25, 0.12f, 3, 4, Rgb(40, 120, 230)),
                new(-12, 14, 42, 52, 0, 0.08f, 2, 6, Rgb(40, 170, 90)),
                new(6, 0, 46, 64, -18, 0.1f, 4, 3, Rgb(255, 120, 0)),
                new(0, -2, 54, 74, 5, 0.06f, 3, 6, Rgb(150, 70, 200)),
            ],
            24, [6, 14], 37,
            ["Red", "Blue", "Green", "Orange", "Purple"]),
        new(3, "Neon City",
            new EnvironmentVisual(Rgb(28, 20, 62), Rgb(120, 52, 128), Rgb(44, 44, 60), Rgb(90, 80, 120), Rgb(220, 200, 255)),
            SkylineStyle.Neon,
            [Rgb(100, 100, 140), Rgb(90, 98, 138), Rgb(110, 96, 150), Rgb(96, 104, 144), Rgb(112, 100, 150)],
            [
                new(0, 0, 44, 36, 15, 0.1f, 4, 6, Rgb(255, 60, 160)),
                new(-12, 10, 54, 34, -25, 0.08f, 2, 4, Rgb(60, 230, 255)),
                new(12, -10, 48, 44, 0, 0.12f, 3, 5, Rgb(170, 255, 60)),
                new(0, 8, 48, 66, 10, 0.07f, 2, 6, Rgb(235, 235, 250)),
                new(-2, -2, 58, 78, -8, 0.05f, 3, 4, Rgb(160, 90, 255)),
            ],
            36, [8, 19, 27, 33], 53,
            ["Pink", "Cyan", "Lime", "White", "Violet"]),
    ];

    /// <summary>
    /// Keeps the table short; the byte parameters make a constant outside 0 to 255 a compile error.
    /// </summary>
    private static Color Rgb(byte r, byte g, byte b) => Color.FromRgb(r, g, b);
}
