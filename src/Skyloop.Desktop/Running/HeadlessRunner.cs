using Skyloop.Game;
using Skyloop.Game.State;

namespace Skyloop.Desktop.Running;

/// <summary>The game without a window: fixed 1/30 s frames run back to back. Touches no graphics at all.</summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 30f;

    public static int Run(GameSession session, LaunchOptions options, StopSignal stop, ConsoleLog log)
    {
        var script = new ScriptedInput(options, log);
        for (long frame = 0; options.Frames is not { } frames || frame < frames; frame++)
        {
            if (stop.Requested || session.Host.QuitRequested)
            {
                break;
            }
            script.BeforeFrame(session.Host, frame);
            session.RunFrame(FrameSeconds, FrameSeconds);
        }
        session.Quit();
        return script.ExitCode;
    }
}
