using System.Numerics;
using Skyloop.Engine.Ui;

namespace Skyloop.Desktop.Tests;

/// <summary>The one canvas ↔ window mapping that the interface is drawn with and picked through.</summary>
public sealed class CanvasMappingTests
{
    public static TheoryData<float, float, float, float, float> Windows => new()
    {
        // width, height → scale, offset x, offset y
        { 1080, 1920, 1f, 0, 0 },
        { 540, 960, 0.5f, 0, 0 },
        { 1280, 960, 0.5f, 370, 0 },   // wider than the canvas: bars left and right
        { 540, 1200, 0.5f, 0, 120 },   // taller: bars above and below
        { 2160, 1920, 1f, 540, 0 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_canvas_is_scaled_uniformly_to_fit_and_centred(float width, float height, float scale, float offsetX, float offsetY)
    {
        var t = CanvasMapping.ForViewport(new Vector2(width, height));

        Assert.Equal(scale, t.Scale, 4);
        Assert.Equal(offsetX, t.Offset.X, 3);
        Assert.Equal(offsetY, t.Offset.Y, 3);
        var centre = t.CanvasToScreen(CanvasMapping.ReferenceSize / 2);
        Assert.Equal(width / 2, centre.X, 3);
        Assert.Equal(height / 2, centre.Y, 3);
        foreach (var p in new[] { Vector2.Zero, new Vector2(1080, 1920), new Vector2(123.5f, 1700) })
        {
            var back = t.ScreenToCanvas(t.CanvasToScreen(p));
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    public void A_minimised_window_still_maps_to_finite_points(float width, float height)
    {
        var t = CanvasMapping.ForViewport(new Vector2(width, height));

        var p = t.ScreenToCanvas(new Vector2(10, 10));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), p.ToString());
    }
}
