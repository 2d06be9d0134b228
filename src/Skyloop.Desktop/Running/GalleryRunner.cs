/*
 * Makes one screenshot per city, all inside a single window that WindowRunner.InWindow provides.
 * Run steps through the city numbers, and RunCity gives each one a temporary save, a session and a
 * picture path before handing over to WindowRunner.Loop. The first nonzero exit code ends the
 * whole run, so later cities get no picture.
 */
using System.Data.Common;
using System.Globalization;
using Skyloop.Engine.Storage;
using Skyloop.Game;
using Skyloop.Game.State;
using Skyloop.Game.Systems;

namespace Skyloop.Desktop.Running;

/// <summary>
/// A showcase picture of every city, one after another in one window: each city runs on a fresh save of
/// its own in a temporary directory (removed afterwards), so no player's save is ever touched.
/// </summary>
public static class GalleryRunner
{
    /// <summary>
    /// Numbers start at 0 and are not padded: city 3 becomes city-3.png in the directory.
    /// </summary>
    public static string PicturePath(string directory, int city) =>
        Path.Combine(directory, "city-" + city.ToString(CultureInfo.InvariantCulture) + ".png");

    public static int Run(string directory, LaunchOptions options, StopSignal stop, ConsoleLog log) =>
        WindowRunner.InWindow(options, log, () =>
        {
            for (var city = 0; city < CityPlans.Cities; city++)
            {
                if (stop.Requested)
                {
                    // Stopping between cities leaves the set incomplete, so it counts as failure.
                    return 1;
                }
                var exitCode = RunCity(city, directory, options, stop, log);
                if (exitCode != 0)
                {
                    return exitCode;
                }
            }
            return 0;
        });

    private static int RunCity(int city, string directory, LaunchOptions options, StopSignal stop, ConsoleLog log)
    {
        var save = Directory.CreateTempSubdirectory("skyloop-gallery-").FullName;
        try
        {
            SaveSetup.Apply(save, city, showcase: true, log);
            // Declared inside the try, so the session is disposed before the finally block deletes
            // its directory.
            using var session = GameSession.Start(new SessionOptions(save) { Log = log.Line });
            // A copy, so the next city starts from the caller's options; a frame count given there
            // wins over GalleryFrames.
            var view = options with
            {
                DataDirectory = save,
                Frames = options.Frames ?? ViewOptions.GalleryFrames,
                ScreenshotPath = PicturePath(directory, city),
            };
            return WindowRunner.Loop(session, view, stop, log);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DbException or SaveDirectoryException)
        {
            log.Line($"Cannot make the save for the picture of city {city} in {save}: {ex.Message}");
            return 1;
        }
        finally
        {
            try
            {
                Directory.Delete(save, recursive: true);
            }
            catch (IOException ex)
            {
                // Only logged: a leftover directory does not change the city's exit code.
                log.Line($"Could not remove the gallery's temporary save {save}: {ex.Message}");
            }
        }
    }
}
