using Skyloop.Game;

namespace Skyloop.Desktop;

/// <summary>The game without a window: fixed 1/30 s frames run back to back. Touches no graphics at all.</summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 30f;

    public static int Run(GameSession session, int? frames, StopSignal stop)
    {
        for (long frame = 0; frames is null || frame < frames; frame++)
        {
            if (stop.Requested || session.Host.QuitRequested)
            {
                break;
            }
            session.RunFrame(FrameSeconds, FrameSeconds);
        }
        session.Quit();
        return 0;
    }
}
