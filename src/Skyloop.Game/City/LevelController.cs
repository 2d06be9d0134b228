using Skyloop.Engine.Scenes;

namespace Skyloop.Game.City;

/// <summary>The root of a city: its lines, buildings and tappable volumes.</summary>
public sealed class LevelController : Component
{
    public static LevelController? instance;

    public int CityID;

    public static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    /// <summary>Rebuilds the road drawn along every line's path.</summary>
    public void RebuildRoads()
    {
    }
}
