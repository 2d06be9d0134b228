/*
 * Checks that drawing and picking agree, in a portrait and a landscape window size. A seeded
 * session supplies three world points: one on a line's path, a golden helicopter and an ordinary
 * one. Each point is projected by raylib and by the game's rig, and a ray sent back through
 * raylib's result must hit the expected layer.
 */
using System.Numerics;
using Raylib_cs;
using Skyloop.Desktop.World;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Services;
using Skyloop.Game;
using Skyloop.Game.State;
using Skyloop.Game.Systems.City;

namespace Skyloop.Desktop.Tests;

/// <summary>
/// What the window draws and what a press hits come from one camera: raylib's projection of a
/// helicopter or a sector equals the game's, and a press at that point hits it.
/// </summary>
[Collection("Game")]
public sealed class CameraPickingTests
{
    public static TheoryData<int, int> WindowSizes => new() { { 540, 960 }, { 1280, 720 } };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void A_press_where_raylib_draws_a_helicopter_or_a_sector_hits_it(int width, int height)
    {
        using var home = new TempDirectory();
        // The fixed clock and random seed make the session start alike in each run.
        using var session = GameSession.Start(new SessionOptions(home.Combine("save")) { Clock = new ManualClock(new DateTime(2026, 12, 23)), Random = new SystemRandom(5), Log = _ => { } });
        var host = session.Host;
        host.ViewportSize = new Vector2(width, height);
        for (var i = 0; i < 10; i++)
        {
            session.RunFrame(1 / 30f, 1 / 30f);
        }
        var rig = host.ActiveObject<CameraComponent>()!.Rig;
        var camera = WorldRenderer.ToRaylib(rig);
        var city = session.Host.ActiveObject<LevelController>()!;
        var line = city.trainSpawners[0];
        // This is a copied vector, so the frame run below does not move the point.
        var helicopter = line.trains[0].Node.Position;
        var onSector = TrainSpawner.PathOf(line.Node).PointAt(37f, EndRule.Loop);
        line.SpawnGoldTrain(city.GoldTrainPrefab!);
        // The golden helicopter gets one frame before it is looked up; Single then also proves
        // there is just one.
        session.RunFrame(1 / 30f, 1 / 30f);
        var gold = host.ActiveObjects<TrainController>().Single(t => t.Gold).Node.Position;

        foreach (var (point, layer) in new[] { (onSector, CityLayout.LineTapLayer), (gold, CityLayout.GoldTapLayer), (helicopter, CityLayout.LineTapLayer) })
        {
            var drawn = Raylib.GetWorldToScreenEx(point, camera, width, height);
            var game = rig.WorldToScreen(point, host.ViewportSize);
            Assert.InRange(Vector2.Distance(drawn, game), 0f, 0.75f);
            // The shift turns the layer number into a mask with one bit set, so a collider on
            // another layer cannot satisfy the check.
            Assert.True(Physics.Raycast(host, rig.ScreenPointToRay(drawn, host.ViewportSize), 1000f, 1 << layer, out var hit), $"Nothing on layer {layer} under {drawn}.");
            _ = hit;
        }
        session.Quit();
    }
}
