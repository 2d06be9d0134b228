using System.Numerics;
using Skyloop.Engine.Ui;

namespace Skyloop.Desktop.Tests;

/// <summary>The one canvas ↔ window mapping that the interface is drawn with and picked through.</summary>
public sealed class CanvasMappingTests
{
    public static TheoryData<float, float, float, float, float, bool> Windows => new()
    {
        // width, height → scale, canvas width, canvas height, landscape
        { 1080, 1920, 1f, 1080, 1920, false },
        { 540, 960, 0.5f, 1080, 1920, false },
        { 1280, 960, 0.5f, 2560, 1920, false },   // 4:3 is still the portrait arrangement, grown sideways
        { 540, 1200, 0.5f, 1080, 2400, false },   // taller: the canvas grows downwards
        { 1920, 1080, 0.5625f, 3413, 1920, true },
        { 2560, 1080, 0.5625f, 4551, 1920, true },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_canvas_keeps_its_short_side_and_grows_to_fill_the_window(float width, float height, float scale, float canvasWidth, float canvasHeight, bool landscape)
    {
        var t = CanvasMapping.ForViewport(new Vector2(width, height));

        Assert.Equal(scale, t.Scale, 4);
        Assert.Equal(new Vector2(canvasWidth, canvasHeight), t.CanvasSize);
        Assert.Equal(landscape, t.IsLandscape);
        // The canvas covers the window: its corners land on the window's, within the rounding to whole units.
        var end = t.CanvasToScreen(t.CanvasSize);
        var start = t.CanvasToScreen(Vector2.Zero);
        Assert.True(Math.Abs(start.X) < 1 && Math.Abs(start.Y) < 1 && Math.Abs(end.X - width) < 1 && Math.Abs(end.Y - height) < 1, $"{start} … {end}");
        foreach (var p in new[] { Vector2.Zero, new Vector2(1080, 1920), new Vector2(123.5f, 1700) })
        {
            var back = t.ScreenToCanvas(t.CanvasToScreen(p));
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void At_every_interface_scale_the_canvas_covers_the_window_and_at_100_it_is_the_plain_one(float width, float height, float scale, float canvasWidth, float canvasHeight, bool landscape)
    {
        var window = new Vector2(width, height);
        Assert.Equal(CanvasMapping.ForViewport(window), CanvasMapping.ForViewport(window, 100));
        _ = (scale, canvasWidth, canvasHeight, landscape);
        foreach (var percent in CanvasMapping.ScaleSteps)
        {
            var t = CanvasMapping.ForViewport(window, percent);
            var shown = CanvasMapping.FittingScale(window, percent);
            Assert.Equal(CanvasMapping.ForViewport(window).Scale * shown / 100f, t.Scale, 1e-5f);
            Assert.True(shown <= percent && (shown == percent || percent > 100), $"{percent} % shows as {shown} %");
            var end = t.CanvasToScreen(t.CanvasSize);
            var start = t.CanvasToScreen(Vector2.Zero);
            Assert.True(Math.Abs(start.X) < 1 && Math.Abs(start.Y) < 1 && Math.Abs(end.X - width) < 1 && Math.Abs(end.Y - height) < 1, $"{percent} %: {start} … {end}");
            // What is shown holds its arrangement: a tall canvas keeps the reference size, a wide one the compact arrangement's
            // least, and one that is not compact the wide arrangement's.
            var least = !t.IsLandscape ? CanvasMapping.ReferenceSize : t.IsCompact ? CanvasMapping.CompactMinimum : CanvasMapping.LandscapeMinimum;
            Assert.True(t.CanvasSize.X >= least.X && t.CanvasSize.Y >= least.Y, $"{percent} % gives a {t.CanvasSize} canvas");
            Assert.False(t.IsCompact && t.CanvasSize.Y >= CanvasMapping.LandscapeMinimum.Y, $"{percent} % gives a compact {t.CanvasSize} canvas too tall for it");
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
