namespace Skyloop.Desktop.Running;

/// <summary>How the program was asked to run, from its command line.</summary>
public sealed record LaunchOptions(string DataDirectory)
{
    public bool DevMode { get; init; }

    /// <summary>Quit after this many frames; null runs until the player (or a signal) ends it.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG written from the window once the last frame is drawn.</summary>
    public string? ScreenshotPath { get; init; }

    public bool Headless { get; init; }

    /// <summary>A backup (or any save) whose values replace the save's before the game opens it.</summary>
    public string? RestoreFile { get; init; }

    /// <summary>A file the save is written to as it stands; the program then ends without playing.</summary>
    public string? ExportFile { get; init; }

    /// <summary>Window size in pixels, set as the window opens; null keeps the starting size.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>City (0..3) written into the save as the selected one before the game opens it.</summary>
    public int? City { get; init; }

    /// <summary>Fill a new save with a lively mid-game state, for pictures of the game.</summary>
    public bool Showcase { get; init; }

    /// <summary>Fill a new save with the fullest city, for measuring the heaviest frames.</summary>
    public bool Fullest { get; init; }

    /// <summary>Frames back to back at a fixed 1/30 s, with their CPU time printed at the end.</summary>
    public bool Stats { get; init; }

    /// <summary>Name of an interface element clicked half-way through the run.</summary>
    public string? OpenPanel { get; init; }

    /// <summary>A press on the city at a world point, at a frame.</summary>
    public WorldPress? PressWorld { get; init; }

    /// <summary>Directory that receives a showcase picture of every city; the run touches no player save.</summary>
    public string? GalleryDirectory { get; init; }

    /// <summary>A scenario to play, one command a line; "-" reads it from standard input.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>Seed of the game's chance; null seeds it from the clock.</summary>
    public int? Seed { get; init; }
}
