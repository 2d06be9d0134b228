using Skyloop.Game;

namespace Skyloop.Desktop.Running;

/// <summary>A script's frames without a window, as fast as the machine goes.</summary>
public sealed class HeadlessFrames(GameSession session, StopSignal stop) : IScriptFrames
{
    public bool Stopped => stop.Requested || session.Host.QuitRequested;

    public void Step() => session.RunFrame(HeadlessRunner.FrameSeconds, HeadlessRunner.FrameSeconds);

    public string? Shot(string path) => "shot needs the window and cannot be used with --headless";
}
