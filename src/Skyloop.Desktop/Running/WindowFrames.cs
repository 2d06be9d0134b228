using System.Numerics;
using Raylib_cs;
using Skyloop.Desktop.Interface;
using Skyloop.Desktop.World;
using Skyloop.Game;

namespace Skyloop.Desktop.Running;

/// <summary>
/// A script's frames in the open window: each one 1/30 s of game and real time whatever the clock says, so a
/// script plays the same game as headless, paced at the game's frame rate and drawn as a player sees it.
/// The mouse and keys are not read: the script is the only player.
/// </summary>
public sealed class WindowFrames : IScriptFrames, IDisposable
{
    private readonly GameSession _session;
    private readonly StopSignal _stop;
    private readonly UiRenderer _ui = new();
    private readonly WorldRenderer _world = new();

    public WindowFrames(GameSession session, StopSignal stop, bool paced = true)
    {
        _session = session;
        _stop = stop;
        var host = session.Host;
        Raylib.SetExitKey(KeyboardKey.Null);
        // Paced at 30 even under the smooth-motion setting: each frame is 1/30 s of real time as well as of game time.
        Raylib.SetTargetFPS(paced ? WindowRunner.DefaultFrameRate : 0);
        MeasureWindow();
    }

    public bool Stopped => Raylib.WindowShouldClose() || _stop.Requested || _session.Host.QuitRequested;

    public void Step()
    {
        MeasureWindow();
        _session.RunFrame(HeadlessRunner.FrameSeconds, HeadlessRunner.FrameSeconds);
        Raylib.BeginDrawing();
        WindowRunner.Draw(_session, _world, _ui);
        Raylib.EndDrawing();
    }

    public string? Shot(string path)
    {
        // Drawn again without a game step: the picture of the last frame, captured before it is presented.
        Raylib.BeginDrawing();
        WindowRunner.Draw(_session, _world, _ui);
        var failure = Screenshot.Save(path);
        Raylib.EndDrawing();
        return failure;
    }

    public void Dispose()
    {
        _world.Dispose();
        _ui.Dispose();
    }

    private void MeasureWindow() =>
        _session.Host.ViewportSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
}
