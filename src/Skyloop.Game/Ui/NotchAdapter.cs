using Skyloop.Engine.Scenes;

namespace Skyloop.Game.Ui;

/// <summary>Keeps the interface clear of the screen's unsafe area.</summary>
public sealed class NotchAdapter : Component
{
    public static NotchAdapter? notchAdapter;

    public static void ResetStatics() => notchAdapter = null;

    public override void Awake() => notchAdapter = this;
}
