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

    /// <summary>As <see cref="Read{T}(Func{GameSession, T}, bool)"/>, on a copy of the save a run of the game left in <paramref name="saveDirectory"/>.</summary>
    public static T Read<T>(string saveDirectory, Func<GameSession, T> read)
    {
        lock (Gate)
        {
            using var dir = new TempDirectory();
            var copy = dir.Combine("save");
            Directory.CreateDirectory(copy);
            foreach (var file in Directory.GetFiles(saveDirectory, GameSession.SaveFileName + "*"))
            {
                File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
            }
            using var session = GameSession.Start(new SessionOptions(copy) { Log = _ => { } });
            return read(session);
        }
    }
}
