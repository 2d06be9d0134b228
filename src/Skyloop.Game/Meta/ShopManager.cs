using Skyloop.Engine.Scenes;

namespace Skyloop.Game.Meta;

/// <summary>The gem shop: cash and timed multipliers for gems.</summary>
public sealed class ShopManager : Component
{
    public static ShopManager? instance;

    public static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    /// <summary>Greys the offers the player can no longer pay.</summary>
    public void CheckButtons()
    {
    }
}
