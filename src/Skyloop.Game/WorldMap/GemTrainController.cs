using Skyloop.Engine.Scenes;

namespace Skyloop.Game.WorldMap;

/// <summary>The gem vehicle's timer; lives for the whole run and counts in both scenes.</summary>
public sealed class GemTrainController : Component
{
    public static GemTrainController? instance;
    public static int WorldMapAvailableUpd;

    public static void ResetStatics()
    {
        instance = null;
        WorldMapAvailableUpd = 0;
    }

    public override void Awake()
    {
        instance = this;
        WorldMapAvailableUpd = 0;
    }
}
