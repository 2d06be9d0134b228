using Skyloop.Engine.Scenes;

namespace Skyloop.Game.Ui;

/// <summary>Sends the game's analytics events.</summary>
public sealed class MyAnalityca : Component
{
    public static MyAnalityca? instance;

    public static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    /// <summary>Reports a level-up; the event sink arrives with analytics.</summary>
    public void LevelUpEvent()
    {
    }
}
