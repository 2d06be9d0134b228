namespace Skyloop.Desktop.Tests;

/// <summary>The shop's offers scroll inside their view: in the window, what lies below the view is not drawn.</summary>
public sealed class ShopWindowTests
{
    [DisplayFact]
    public void Offers_below_the_shop_view_are_not_drawn_over_the_city_screen()
    {
        using var dir = new TempDirectory();
        var script = dir.Combine("shop.txt");
        var shot = dir.Combine("shop.png");
        File.WriteAllText(script, $"click ShopButton\nframes 3\nshot {shot}\n");

        var result = SkyloopProcess.Run(dir, window: true, "--data-dir", dir.Combine("save"), "--script", script);

        Assert.True(result.ExitCode == 0, result.ToString());
        var png = Png.Read(shot);
        var rects = SceneLayout.Rects("ShopScroll", "ShopOffer0", "ShopOffer4");
        var (w, h) = (png.Width, png.Height);
        // With no gems every offer wears the shop's grey; the first shows in the view, the fifth reaches below it.
        static bool Grey((byte R, byte G, byte B, byte A) p) => Math.Abs(p.R - 128) < 12 && Math.Abs(p.G - 128) < 12 && Math.Abs(p.B - 128) < 12;
        var first = png.Count(SceneLayout.OnScreen(rects["ShopOffer0"], w, h), Grey);
        var (viewTop, viewSize) = rects["ShopScroll"];
        var (offerTop, offerSize) = rects["ShopOffer4"];
        var belowView = (new System.Numerics.Vector2(offerTop.X, viewTop.Y + viewSize.Y + 10), new System.Numerics.Vector2(offerSize.X, offerTop.Y + offerSize.Y - (viewTop.Y + viewSize.Y + 10)));
        Assert.True(belowView.Item2.Y > 100, "the fifth offer does not reach below the view");
        var last = png.Count(SceneLayout.OnScreen(belowView, w, h), Grey);
        Assert.True(first > 1000, $"the first offer shows only {first} grey pixels");
        Assert.True(last < first / 50, $"{last} grey pixels below the view, against {first} in the first offer");
    }
}
