using System.Text.Json;
using Raylib_cs;

namespace Skyloop.Desktop.Running;

/// <summary>
/// Where the player left the window: its size, position and whether it filled the screen. Kept in a small
/// file beside the save, since it belongs to this desktop and not to the game's progress.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";
    private const int MinimumSide = 200;

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>The placement saved in <paramref name="dataDirectory"/>, or null when there is none that makes sense.</summary>
    public static WindowPlacement? Load(string dataDirectory)
    {
        try
        {
            var placement = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(PathIn(dataDirectory)));
            return placement is { Width: >= MinimumSide and <= 16384, Height: >= MinimumSide and <= 16384 } ? placement : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Writes the placement, replacing the old one whole; a failure only costs the placement.</summary>
    public string? Save(string dataDirectory)
    {
        var path = PathIn(dataDirectory);
        var temporary = path + ".tmp";
        try
        {
            File.WriteAllText(temporary, JsonSerializer.Serialize(this));
            File.Move(temporary, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Cannot keep the window's size and place in {path}: {e.Message}";
        }
    }

    /// <summary>Puts the open window where the placement says, kept on the current monitor.</summary>
    public void Apply()
    {
        var monitor = Raylib.GetCurrentMonitor();
        int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
        var width = screenWidth > 0 ? Math.Min(Width, screenWidth) : Width;
        var height = screenHeight > 0 ? Math.Min(Height, screenHeight) : Height;
        Raylib.SetWindowSize(width, height);
        // A position off the monitor (a screen since unplugged) would leave the window out of reach.
        if (screenWidth <= 0 || (X >= 0 && Y >= 0 && X + (width / 2) < screenWidth && Y + (height / 2) < screenHeight))
        {
            Raylib.SetWindowPosition(X, Y);
        }
        if (Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }
}
