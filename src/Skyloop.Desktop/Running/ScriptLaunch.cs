using System.Text;
using Skyloop.Game;
using Skyloop.Game.State;

namespace Skyloop.Desktop.Running;

/// <summary>Runs a --script on an open session, headless or in the window.</summary>
public static class ScriptLaunch
{
    /// <summary>The --script value that reads the script from standard input.</summary>
    public const string StandardInput = "-";

    public static int Run(GameSession session, LaunchOptions options, StopSignal stop, ConsoleLog log)
    {
        var path = options.ScriptPath ?? throw new ArgumentException("No script to run.", nameof(options));
        StreamReader? file;
        try
        {
            file = path == StandardInput ? null : new StreamReader(path, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Line($"Cannot read the script {path}: {ex.Message}");
            session.Quit();
            return ScriptRunner.ScriptError;
        }
        using (file)
        {
            TextReader script = file ?? Console.In;
            var source = file is null ? "stdin" : path;
            var stats = options.Stats ? new FrameStats() : null;
            if (options.Headless)
            {
                return new ScriptRunner(session, new HeadlessFrames(session, stop), Console.Out, log) { Stats = stats }.Run(script, source);
            }
            return WindowRunner.InWindow(options, log, () =>
            {
                // Measured frames run back to back, as --stats runs them without a script.
                using var frames = new WindowFrames(session, stop, paced: stats is null);
                return new ScriptRunner(session, frames, Console.Out, log) { Stats = stats }.Run(script, source);
            });
        }
    }
}
