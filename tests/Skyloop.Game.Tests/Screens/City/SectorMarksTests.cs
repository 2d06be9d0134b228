/*
 * Simulates how each city's sector colours look under three colour vision deficiencies, and
 * demands that two sectors which come too close differ in both pad number and edge pattern. The
 * colours come from the city plans, while the marks are read from the visuals of a running game
 * with the setting switched on. A second test flips that setting through the panels and checks
 * that the marks change and outlast a restart.
 */
using Skyloop.Engine.Ui;
using Skyloop.Engine.Visuals;
using Skyloop.Game.Rules;
using Skyloop.Game.Screens.Panels;
using Skyloop.Game.State;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Screens.City;

/// <summary>Sectors told apart without colour: numbers on the pads and an edge pattern of each sector's own.</summary>
public sealed class SectorMarksTests
{
    /// <summary>Below this, two sectors' colours cannot be relied on to look different.</summary>
    private const double TooClose = 20;

    /// <summary>Machado, Oliveira and Fernandes (2009), full severity, on linear RGB.</summary>
    private static readonly Dictionary<string, double[,]> Deficiencies = new()
    {
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    /// <summary>
    /// Pairs each city with each deficiency, so a failure names both.
    /// </summary>
    public static TheoryData<int, string> Cases()
    {
        var data = new TheoryData<int, string>();
        for (var city = 0; city < CityPlans.All.Count; city++)
        {
            foreach (var deficiency in Deficiencies.Keys)
            {
                data.Add(city, deficiency);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Sectors_whose_colours_run_together_for_a_colour_blind_player_differ_by_number_and_pattern(int city, string deficiency)
    {
        var colours = CityPlans.All[city].Lines.Select(l => Simulate(l.Color, Deficiencies[deficiency])).ToArray();
        using var game = TestGame.Start(s =>
        {
            s.SetInt("SelectedCity", city);
            s.SetInt("UnlockedCity" + city, 1);
            s.SetInt("TracksAmountInCity" + city, 5);
            // The marks are a setting, and without it the pads show a plain H and the roads have
            // no pattern.
            s.SetInt(SaveKeys.SectorMarks, 1);
        });
        game.Frames(2);
        var lines = game.City!.trainSpawners;
        for (var i = 0; i < colours.Length; i++)
        {
            for (var j = 0; j < i; j++)
            {
                // Pairs that still look different need no other sign and are passed over.
                if (CityColourTests.DeltaE(colours[i], colours[j]) >= TooClose)
                {
                    continue;
                }
                var why = $"{CityPlans.All[city].Name}: sectors {j + 1} and {i + 1} are ΔE {CityColourTests.DeltaE(colours[i], colours[j]):F0} apart under {deficiency}";
                // Single also requires that the pads of one line agree on their decal, as two
                // different ones would throw.
                Assert.True(Decals(lines[i]).Single() != Decals(lines[j]).Single(), why);
                // Pattern 0 means no marks, so both must be above 0 as well as different.
                Assert.True(Pattern(lines[i]) > 0 && Pattern(lines[j]) > 0 && Pattern(lines[i]) != Pattern(lines[j]), why);
                // Two pattern numbers could still draw the same segments, so the drawn marks are
                // compared too.
                Assert.NotEqual(Marks(Pattern(lines[i])), Marks(Pattern(lines[j])));
            }
        }
    }

    [Fact]
    public void The_marks_follow_the_switch_at_once_and_it_survives_a_restart()
    {
        using var game = TestGame.Start(s => s.SetInt("TracksAmountInCity0", 3));
        var lines = game.City!.trainSpawners;
        game.Frames(1);
        // This is the state before the switch, without which the later numbers would not prove a
        // change.
        Assert.All(lines.Take(3), l => Assert.Equal(["H"], Decals(l)));
        Assert.All(lines.Take(3), l => Assert.Equal(0, Pattern(l)));

        game.Click("SettingsButton");
        game.Click(AccessibilityPanel.SettingsRow);
        game.Click("SectorMarksBG");
        game.Frames(1);

        Assert.Equal(["1", "2", "3"], lines.Take(3).Select(l => Decals(l).Single()));
        Assert.Equal([1, 2, 3], lines.Take(3).Select(Pattern));
        // After the restart the marks must come from what was saved, and the lines are fetched
        // anew from the restarted game.
        game.Restart();
        game.Frames(1);
        Assert.Equal("on", game.TextOf("SectorMarksTxt"));
        Assert.Equal(["1", "2", "3"], game.City!.trainSpawners.Take(3).Select(l => Decals(l).Single()));
    }

    /// <summary>
    /// Collapses the pads of a line to their distinct decals, so a line marked alike throughout
    /// gives one entry. A missing decal counts as an empty text.
    /// </summary>
    private static string[] Decals(TrainSpawner line) =>
        [.. line.TrackPoints.Select(p => ((MeshVisual)p.Find("Pad")!.Visual!).Decal ?? "").Distinct()];

    private static int Pattern(TrainSpawner line) => ((RoadVisual)line.Node.GetChild(0).Visual!).Pattern;

    /// <summary>The pattern as its first twelve segments draw it: what the eye compares.</summary>
    private static string Marks(int pattern) => new([.. Enumerable.Range(0, 12).Select(i => RoadVisual.Marked(pattern, i) ? '#' : '.')]);

    /// <summary>
    /// The matrices work on linear light, so the colour is decoded, multiplied and encoded again.
    /// Each matrix row sums to about 1, which leaves greys nearly unchanged.
    /// </summary>
    private static Color Simulate(Color c, double[,] m)
    {
        static double Linear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        static float Encoded(double v)
        {
            // Negative matrix entries can push a channel out of range: pure red under protanopia
            // gives a blue of -0.003882, which becomes 0.
            v = Math.Clamp(v, 0, 1);
            return (float)(v <= 0.0031308 ? v * 12.92 : (1.055 * Math.Pow(v, 1 / 2.4)) - 0.055);
        }
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        return new Color(
            Encoded((m[0, 0] * r) + (m[0, 1] * g) + (m[0, 2] * b)),
            Encoded((m[1, 0] * r) + (m[1, 1] * g) + (m[1, 2] * b)),
            Encoded((m[2, 0] * r) + (m[2, 1] * g) + (m[2, 2] * b)));
    }
}
