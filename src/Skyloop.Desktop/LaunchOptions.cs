namespace Skyloop.Desktop;

/// <summary>How the program was asked to run, from its command line.</summary>
public sealed record LaunchOptions(string DataDirectory)
{
    public bool DevMode { get; init; }

    /// <summary>Quit after this many frames; null runs until the player (or a signal) ends it.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG written from the window once the last frame is drawn.</summary>
    public string? ScreenshotPath { get; init; }

    public bool Headless { get; init; }
}
