using Skyloop.Engine.Scenes;
using Skyloop.Game.Core;

namespace Skyloop.Game.WorldMap;

/// <summary>The world map: cities to buy and travel to.</summary>
public sealed class WorldMapController : Component
{
    public static WorldMapController? instance;

    public static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    /// <summary>Back to the city scene; the stored city decides which city.</summary>
    public void Home() => Host.LoadScene(SceneNames.Game);
}
