/*
 * Registers how the city and world map scenes are built; both callbacks capture the same
 * RunServices, so the run's state carries over between them.
 */
using Skyloop.Engine;
using Skyloop.Engine.Ui;
using Skyloop.Game.Platform;
using Skyloop.Game.Screens.City;
using Skyloop.Game.Screens.WorldMap;
using Skyloop.Game.State;
using Skyloop.Game.Systems;

namespace Skyloop.Game;

/// <summary>Wires the game's scenes into a host.</summary>
public static class SkyloopGame
{
    public static void Configure(GameHost host, RunServices services)
    {
        host.RegisterScene(SceneNames.Game, scene =>
        {
            // Runs ahead of the build on each entry to the city scene, not just once.
            NewGame.BeforeCityScene(services);
            GameScene.Build(scene, services);
        });
        host.RegisterScene(SceneNames.WorldMap, scene => WorldMapScene.Build(scene, services));
        host.SetStartOrder([.. GameScene.StartOrder]);
        host.PointerRouter = new UiPointerRouter(host);
    }
}
