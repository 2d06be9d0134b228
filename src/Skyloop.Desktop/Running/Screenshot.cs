using Raylib_cs;

namespace Skyloop.Desktop.Running;

/// <summary>Writes what the window currently shows to a PNG.</summary>
public static class Screenshot
{
    /// <summary>Call between drawing and EndDrawing: the frame is still in the back buffer then.</summary>
    /// <returns>Null on success, else a one-line reason.</returns>
    public static string? Save(string path)
    {
        // raylib's TakeScreenshot writes only into the working directory, so read the pixels and export them ourselves.
        var fullPath = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"Cannot write screenshot {fullPath}: {ex.Message}";
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, fullPath) ? null : $"Cannot write screenshot {fullPath}";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
