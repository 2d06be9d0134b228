using System.Text.Json;
using Raylib_cs;
using Skyloop.Engine.Storage;

namespace Skyloop.Desktop.Running;

/// <summary>
/// Where the player left the window: its size, position and whether it filled the screen. Kept in a small
/// file beside the save, since it belongs to this desktop and not to the game's progress.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";
    private const int MinimumSide = 200;
    private const int MaximumSide = 16384;

    /// <summary>A placement is a few dozen bytes; anything much larger is not one, and is not read.</summary>
    public const int MaximumBytes = 4096;

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>
    /// The placement saved in <paramref name="dataDirectory"/>, or null when there is none that makes sense.
    /// Something other than a small regular file in its place is not read, and gets one line in <paramref name="log"/>.
    /// </summary>
    public static WindowPlacement? Load(string dataDirectory, Action<string>? log = null)
    {
        var path = PathIn(dataDirectory);
        try
        {
            // Only a small regular file: a pipe would hang the start, a huge file exhaust memory, a link lead elsewhere.
            if (DataFile.NotRegular(path, followLinks: false) is { } kind)
            {
                log?.Invoke($"{path} is {kind}, not a file; the window opens at its usual size and place");
                return null;
            }
            if (DataFile.ReadSmall(path, MaximumBytes) is not { } bytes)
            {
                if (File.Exists(path) && new FileInfo(path).Length > MaximumBytes)
                {
                    log?.Invoke($"{path} is larger than a window's place ({MaximumBytes} bytes at most); the window opens at its usual size and place");
                }
                return null;
            }
            var placement = JsonSerializer.Deserialize<WindowPlacement>(bytes);
            return placement is { Width: >= MinimumSide and <= MaximumSide, Height: >= MinimumSide and <= MaximumSide } ? placement : null;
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
            // A fresh temporary, never a link's target; the rename then replaces whatever entry held the name.
            using (var stream = DataFile.CreateFresh(temporary))
            {
                JsonSerializer.Serialize(stream, this);
            }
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
        if (screenWidth <= 0 || IsOnScreen(screenWidth, screenHeight, width, height))
        {
            Raylib.SetWindowPosition(X, Y);
        }
        if (Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>True when the window's centre lies on a screen of that size; in 64 bits, so a far X cannot wrap round onto it.</summary>
    public bool IsOnScreen(int screenWidth, int screenHeight, int width, int height) =>
        X >= 0 && Y >= 0 && X + (long)(width / 2) < screenWidth && Y + (long)(height / 2) < screenHeight;
}
