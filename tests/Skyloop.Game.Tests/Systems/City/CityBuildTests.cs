/*
 * Checks the city scene as it is built and as it is torn down. The theory opens each city with
 * five tracks and follows each line from its spawner through path and stations to the volumes that
 * receive taps, then looks at the buildings. The fact leaves the city and returns twice, forces
 * garbage collection, and expects the first city to be gone and the current one to earn.
 */
using System.Runtime.CompilerServices;
using Skyloop.Engine.Geometry;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Systems.City;

public sealed class CityBuildTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_city_builds_five_flyable_lines_a_skyline_and_tap_volumes_per_line(int city)
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("SelectedCity", city);
            // Five tracks are stored so that the whole city is in use, not just the single line of
            // a new game.
            save.SetInt("TracksAmountInCity" + city, 5);
        });
        var controller = game.Find<LevelController>();
        Assert.Equal(city, controller.CityID);
        Assert.Equal(5, controller.trainSpawners.Length);

        // Stations per line lie between 3 and 6, and each city must have at least one line with 4
        // and one with 6.
        var stationCounts = controller.trainSpawners.Select(l => l.TrackPoints.Length).ToArray();
        Assert.All(stationCounts, n => Assert.InRange(n, 3, 6));
        Assert.Contains(4, stationCounts);
        Assert.Contains(6, stationCounts);

        for (var k = 0; k < 5; k++)
        {
            var line = controller.trainSpawners[k];
            var path = TrainSpawner.PathOf(line.Node);
            Assert.InRange(path.Length, 250f, 500f);
            Assert.Equal(k, line.trackID);
            Assert.Same(path, line.LinePath);
            // Stations are children of their line, so a station's own path is its parent's child 0.
            Assert.All(line.TrackPoints, p =>
            {
                Assert.Equal(TrainSpawner.StationTag, p.Tag);
                Assert.Same(line.Node, p.Parent);
            });

            // Tap volumes are grouped by line, child k for line k. The TrackID on each volume has
            // to agree with that order, or a tap would count for another line.
            var hits = controller.hitColliders!.GetChild(k);
            var volumes = hits.Children.Where(v => v.GetComponent<Volume>() != null).ToList();
            Assert.NotEmpty(volumes);
            Assert.All(volumes, v => Assert.Equal(k, v.GetComponent<GetTrackID>()!.TrackID));
            // The tube a player taps lies along this line, not a neighbour.
            Assert.Contains(volumes, v => v.GetComponent<Volume>()!.Path == path);
        }

        var buildings = controller.Node.Find("Buildings")!.Children;
        Assert.InRange(buildings.Count, 20, 40);
        Assert.InRange(buildings.Count(b => b.Tag == VisualProgress.AttractionTag), 2, 4);
        Assert.Equal(buildings, controller.visualProgress!.Buildings);
    }

    [Fact]
    public void A_city_left_for_the_map_is_let_go_with_its_lines_and_the_next_visit_earns_as_before()
    {
        using var game = TestGame.Start();
        // Only weak references are kept, so the test itself does not hold the old city in memory.
        var (controller, path) = Watch(game.City!);

        for (var visit = 0; visit < 2; visit++)
        {
            game.Ui.LoadWorldMap();
            game.Frames(1);
            game.Host.LoadScene("Game");
            game.Frames(1);
        }
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second collection frees what they still held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(controller.IsAlive, "the old city is still referenced");
        Assert.False(path.IsAlive, "the old city's line path is still referenced");
        var money = game.Objects.MoneyManager!.Money;
        // Long enough to cover the first line once at 15 units a second; a path of 300 takes 20
        // seconds.
        game.Seconds(game.City!.trainSpawners[0].LinePath!.Length / 15f);
        Assert.True(game.Objects.MoneyManager.Money > money);
    }

    /// <summary>
    /// Without inlining, the strong references used here end with this method. Inlined, they could
    /// linger in the test's own frame and keep the city alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Controller, WeakReference Path) Watch(LevelController controller) =>
        (new WeakReference(controller), new WeakReference(controller.trainSpawners[0].LinePath));
}
