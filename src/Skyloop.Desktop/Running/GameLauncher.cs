using System.Data.Common;
using Skyloop.Desktop.Audio;
using Skyloop.Desktop.World;
using Skyloop.Engine.Services;
using Skyloop.Engine.Storage;
using Skyloop.Game;
using Skyloop.Game.Rules;
using Skyloop.Game.State;

namespace Skyloop.Desktop.Running;

/// <summary>Opens the save, runs the game in a window or headless, and quits it normally.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options, ConsoleLog log)
    {
        if (options.ExportFile is { } export)
        {
            return Export(options, export, log);
        }
        if (!options.Headless && X11Display.WhyUnavailable() is { } noWindow)
        {
            log.Line($"Cannot open a window: {noWindow}; use --headless to run without one");
            return 1;
        }

        // Listening before the save opens means a stop request at any moment after that still ends in a normal quit.
        using var stop = new StopSignal();
        if (options.GalleryDirectory is { } gallery)
        {
            return GalleryRunner.Run(gallery, options, stop, log);
        }
        if (options.DataDirectory == SaveDirectory.DefaultPath() && SaveDirectory.WhyNoDefault() is { } noHome)
        {
            log.Line(noHome);
            return 1;
        }
        // Headless runs are for machines and scripts: they stay silent.
        ISoundService sound = options.Headless ? SilentSound.Instance : new DeviceSound(log.Line);
        // A script reads what was heard and felt from these counts, headless or in the window alike.
        sound = new SoundCount(sound);
        using var audio = sound as IDisposable;
        if (!options.Headless && options.ScriptPath is null)
        {
            // The window and its renderers come up while the save opens and the city is built: each takes
            // a few hundred milliseconds, mostly compiling, and neither needs the other.
            var opening = Task.Run(() => Open(options, log, sound));
            return Finished(WindowRunner.Run(opening, options, stop, log), opening);
        }
        var (session, failure) = Open(options, log, sound);
        if (session is null)
        {
            return failure;
        }
        int code;
        using (session)
        {
            code = options.ScriptPath is not null
                ? ScriptLaunch.Run(session, options, stop, log)
                : HeadlessRunner.Run(session, options, stop, log);
        }
        return Finished(code, session);
    }

    // The save already said what was lost; a run that lost the player's progress is not a success.
    private static int Finished(int code, GameSession session) => code == 0 && session.SaveLostOnClose ? 1 : code;

    private static int Finished(int code, Task<(GameSession? Session, int Failure)> opening) =>
        WindowRunner.Opened(opening) is { } session ? Finished(code, session) : code;

    /// <summary>Writes the save as it stands to the file and ends: no window, no frame played.</summary>
    private static int Export(LaunchOptions options, string file, ConsoleLog log)
    {
        if (options.DataDirectory == SaveDirectory.DefaultPath() && SaveDirectory.WhyNoDefault() is { } noHome)
        {
            log.Line(noHome);
            return 1;
        }
        try
        {
            SaveRestore.ToFile(options.DataDirectory, file, new SystemClock(), log.Line);
            return 0;
        }
        catch (Exception ex) when (ex is SaveDirectoryException or AlreadyRunningException or NewerSaveException or UnusableSaveException)
        {
            log.Line(ex.Message);
            return 1;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DbException)
        {
            log.Line($"Cannot export the save: {ex.Message}");
            return 1;
        }
    }

    /// <summary>The session on the save, or none with the exit code after one line saying why.</summary>
    private static (GameSession? Session, int Failure) Open(LaunchOptions options, ConsoleLog log, ISoundService sound)
    {
        try
        {
            if (options.RestoreFile is { } restore)
            {
                SaveRestore.FromFile(options.DataDirectory, restore, new SystemClock(), log.Line);
            }
            SaveSetup.Apply(options.DataDirectory, options.City, options.Showcase, log, options.Fullest);
            return (GameSession.Start(new SessionOptions(options.DataDirectory)
            {
                DevMode = options.DevMode,
                Random = options.Seed is { } seed ? new SystemRandom(seed) : new SystemRandom(),
                Log = log.Line,
                Haptics = new CameraNudge(),
                Clock = options.ScriptPath is null ? new SystemClock() : new ScriptClock(new SystemClock().Now),
                Sound = sound,
                // Fixed frames wait for a clip's due events; a window paced by the clock takes them as they come.
                SponsorClips = new Skyloop.Game.Platform.SponsorClipOptions { SettleEachFrame = options.Headless || options.ScriptPath != null },
            }), 0);
        }
        catch (ViewRefusedException ex)
        {
            log.Line(ex.Message);
            return (null, DesktopCommand.UsageError);
        }
        catch (Exception ex) when (ex is SaveDirectoryException or AlreadyRunningException or NewerSaveException or UnusableSaveException)
        {
            log.Line(ex.Message);
            return (null, 1);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DbException)
        {
            log.Line($"Cannot open the save in {Path.GetFullPath(options.DataDirectory)}: {ex.Message}");
            return (null, 1);
        }
    }
}
