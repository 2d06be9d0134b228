/*
 * Turns two hub signals into custom analytics events. Awake subscribes the handlers, and both go
 * through Send, which adds the current clock time and the run's level. Update flushes the service
 * every frame and logs a failure it reports.
 */
using Skyloop.Engine.Scenes;
using Skyloop.Game.Platform;
using Skyloop.Game.State;

namespace Skyloop.Game.Systems.Meta;

/// <summary>Sends the game's analytics events: every level-up and every opening of the shop.</summary>
public sealed class MyAnalityca : GameComponent
{
    public const string LevelUpName = "Level Up:";
    public const string ShopOpenedName = "Shop Opened:";
    public const string LevelParameter = "level_";

    /// <summary>
    /// Starts as a NoAnalytics instance, so Update and Send need no null check.
    /// </summary>
    public IAnalyticsService Service = new NoAnalytics();

    public override void Awake()
    {
        Run.Hub.LevelUp.Subscribe(SubscriberOrder.Analytics, this, _ => LevelUpEvent());
        Run.Hub.ShopOpened.Subscribe(SubscriberOrder.Analytics, this, ShopOpenedEvent);
    }

    public override void Update()
    {
        Service.Flush();
        if (Service.TakeFailure() is { } failure)
        {
            Host.Log(failure);
        }
    }

    public void LevelUpEvent() => Send(LevelUpName);

    public void ShopOpenedEvent() => Send(ShopOpenedName);

    private void Send(string name) => Service.CustomEvent(Host.Clock.Now, name, LevelParameter, Run.Levels.Level);
}
