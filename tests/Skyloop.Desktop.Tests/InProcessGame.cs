using Skyloop.Game;

namespace Skyloop.Desktop.Tests;

/// <summary>
/// The real game started inside the test process, to read its layout and world. The game keeps
/// process-wide state, so only one such session may live at a time, whichever test class asks
/// (classes that run the game itself in this process go in the "Game" collection instead).
/// </summary>
internal static class InProcessGame
{
    private static readonly Lock Gate = new();

    public static T Read<T>(Func<GameSession, T> read, bool devMode = false)
    {
        lock (Gate)
        {
            using var dir = new TempDirectory();
            using var session = GameSession.Start(new SessionOptions(dir.Combine("save")) { DevMode = devMode, Log = _ => { } });
            return read(session);
        }
    }
}
