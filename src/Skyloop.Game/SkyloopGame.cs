using Skyloop.Engine;
using Skyloop.Engine.Ui;
using Skyloop.Game.Content;
using Skyloop.Game.Core;

namespace Skyloop.Game;

/// <summary>Wires the game's scenes into a host.</summary>
public static class SkyloopGame
{
    /// <summary>Development aids (the money key and buttons) are present only when asked for.</summary>
    public static bool DevMode;

    public static void Configure(GameHost host, bool devMode)
    {
        DevMode = devMode;
        host.RegisterScene(SceneNames.Game, GameScene.Build);
        host.RegisterScene(SceneNames.WorldMap, WorldMapScene.Build);
        host.SetStartOrder(GameScene.StartOrder);
        host.PointerRouter = new UiPointerRouter(host);
    }
}
