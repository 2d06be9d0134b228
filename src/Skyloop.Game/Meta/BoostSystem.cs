using Skyloop.Engine.Scenes;

namespace Skyloop.Game.Meta;

/// <summary>Random speed boosts and the double-money period.</summary>
public sealed class BoostSystem : Component
{
    public static BoostSystem? instance;

    /// <summary>A random boost is running.</summary>
    public static bool Boosted;

    /// <summary>The running boost is the tap-anywhere kind.</summary>
    public static bool BoostAllLines;

    public static void ResetStatics()
    {
        instance = null;
        Boosted = false;
        BoostAllLines = false;
    }

    public override void Awake() => instance = this;
}
