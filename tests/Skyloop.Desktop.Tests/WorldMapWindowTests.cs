namespace Skyloop.Desktop.Tests;

public sealed class WorldMapWindowTests
{
    [DisplayFact]
    public void The_map_button_opens_a_drawn_map_of_land_cities_and_the_gem_drawer()
    {
        using var dir = new TempDirectory();
        var shot = dir.Combine("map.png");

        var result = SkyloopProcess.Run(dir, window: true, "--data-dir", dir.Combine("save"), "--frames", "80", "--open-panel", "WorldMapButton", "--screenshot", shot);

        Assert.True(result.ExitCode == 0, result.ToString());
        var png = Png.Read(shot);
        Assert.True(png.DistinctColours() > 100, $"only {png.DistinctColours()} colours: a blank or flat frame");
        var all = (0, 0, png.Width, png.Height);
        var land = png.Count(all, p => p.G > p.R + 25 && p.G > p.B + 25);
        Assert.True(land > png.Width * png.Height / 4, $"only {land} pixels of land: the map's ground is not drawn");
        // The city's buildings and the first city's own ground: red roofs on a paler green patch.
        var roofs = png.Count(all, p => p.R > 180 && p.G < 110 && p.B < 110);
        Assert.True(roofs > 200, $"only {roofs} roof pixels: no city stands on the map");
        // The gem helicopter's drawer closes the foot of the screen, dark like every panel.
        var drawer = png[png.Width / 2, png.Height - 8];
        Assert.True(Math.Max(drawer.R, Math.Max(drawer.G, drawer.B)) < 90 && drawer.B > drawer.R, $"the gem drawer expected at the foot, found {drawer}");
    }
}
