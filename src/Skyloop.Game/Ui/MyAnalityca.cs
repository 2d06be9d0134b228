/*
 * Turns the hub's level-up and shop-opened events into custom analytics events, each stamped with
 * the host clock's time and carrying the level at the moment of sending. Awake subscribes the
 * handlers, and Update then flushes the service and logs any failure it hands back.
 */
using Skyloop.Engine.Scenes;
using Skyloop.Game.Core;
using Skyloop.Game.Platform;
using Skyloop.Game.Progress;

namespace Skyloop.Game.Ui;

/// <summary>Sends the game's analytics events: every level-up and every opening of the shop.</summary>
public sealed class MyAnalityca : Component
{
    public const string LevelUpName = "Level Up:";
    public const string ShopOpenedName = "Shop Opened:";
    public const string LevelParameter = "level_";

    public static MyAnalityca? instance;

    /// <summary>
    /// Starts as NoAnalytics, so Update and the handlers have a service to call before another is
    /// assigned.
    /// </summary>
    public IAnalyticsService Service = new NoAnalytics();

    public static void ResetStatics() => instance = null;

    public override void Awake()
    {
        instance = this;
        GameEvents.Hub.LevelUp.Subscribe(SubscriberOrder.Analytics, this, _ => LevelUpEvent());
        GameEvents.Hub.ShopOpened.Subscribe(SubscriberOrder.Analytics, this, ShopOpenedEvent);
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

    private void Send(string name) => Service.CustomEvent(Host.Clock.Now, name, LevelParameter, LevelSystem.Level);
}
