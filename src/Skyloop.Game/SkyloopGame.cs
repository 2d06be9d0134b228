using Skyloop.Engine;
using Skyloop.Engine.Ui;
using Skyloop.Game.Content;
using Skyloop.Game.Core;
using Skyloop.Game.Platform;

namespace Skyloop.Game;

/// <summary>Wires the game's scenes into a host.</summary>
public static class SkyloopGame
{
    /// <summary>Development aids (the money key and buttons) are present only when asked for.</summary>
    public static bool DevMode;

    /// <summary>The phone services' stand-ins of this run, handed to the objects that use them as scenes are built.</summary>
    public static PlatformServices Platform = PlatformServices.None;

    /// <summary>The video service of the run, handed to the rewarded-video manager when the city scene makes it.</summary>
    public static VideoPlatform? Videos;

    public static void Configure(GameHost host, bool devMode, PlatformServices? platform = null, VideoPlatform? videos = null)
    {
        DevMode = devMode;
        Platform = platform ?? PlatformServices.None;
        Videos = videos;
        host.RegisterScene(SceneNames.Game, scene =>
        {
            NewGame.BeforeCityScene();
            GameScene.Build(scene);
        });
        host.RegisterScene(SceneNames.WorldMap, WorldMapScene.Build);
        host.SetStartOrder(GameScene.StartOrder);
        host.PointerRouter = new UiPointerRouter(host);
    }
}
