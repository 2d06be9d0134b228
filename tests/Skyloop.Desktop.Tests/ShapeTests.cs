using Skyloop.Desktop.Interface;

namespace Skyloop.Desktop.Tests;

/// <summary>How finely the interface's circles and corners are cut into triangles.</summary>
public sealed class ShapeTests
{
    public static TheoryData<float, float, int> Arcs => new()
    {
        // radius in pixels, degrees, most segments allowed
        { 0.2f, 360, 36 },
        { 1.1f, 360, 36 },
        { 8f, 90, 6 },
        { 16f, 90, 12 },
        { 36f, 90, 12 },
        { 10f, 240, 24 },
        { 25f, 360, 36 },
        { 400f, 360, 36 },
        { 3f, 180, 16 },
    };

    [Theory]
    [MemberData(nameof(Arcs))]
    public void An_arc_gets_the_fewest_segments_that_keep_its_chords_within_the_tolerance(float radius, float degrees, int most)
    {
        var segments = Shapes.ArcSegments(radius, degrees, most);

        var least = Math.Min(most, Math.Max(2, (int)Math.Ceiling(degrees / 90)));
        Assert.InRange(segments, least, most);
        if (segments < most)
        {
            Assert.True(Sagitta(radius, degrees, segments) <= Shapes.ArcTolerance + 1e-4, $"{segments} chords stray {Sagitta(radius, degrees, segments):F3} px");
        }
        if (segments > least)
        {
            Assert.True(Sagitta(radius, degrees, segments - 1) > Shapes.ArcTolerance, $"{segments - 1} chords would have done");
        }
    }

    // How far the middle of a chord lies inside its arc.
    private static double Sagitta(float radius, float degrees, int segments) =>
        radius * (1 - Math.Cos(degrees * Math.PI / 180 / segments / 2));
}
