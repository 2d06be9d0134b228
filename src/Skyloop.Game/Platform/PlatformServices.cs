namespace Skyloop.Game.Platform;

/// <summary>The desktop stand-ins for phone services a run of the game uses.</summary>
public sealed record PlatformServices(IAnalyticsService Analytics, ILinkOpener Links)
{
    public static PlatformServices None { get; } = new(new NoAnalytics(), new BrowserLinkOpener());
}
