namespace Skyloop.Game.Platform;

/// <summary>Takes named custom events with one integer parameter; never blocks and never fails the caller.</summary>
public interface IAnalyticsService
{
    void CustomEvent(DateTime time, string name, string parameter, int value);

    /// <summary>Hands what was sent this frame on for delivery; called once a frame.</summary>
    void Flush()
    {
    }

    /// <summary>Why delivery failed, the first time it did; null otherwise. Asked on the frame loop.</summary>
    string? TakeFailure() => null;
}

/// <summary>Analytics that go nowhere, for runs that keep no record.</summary>
public sealed class NoAnalytics : IAnalyticsService
{
    public void CustomEvent(DateTime time, string name, string parameter, int value)
    {
    }
}
