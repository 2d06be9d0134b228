/*
 * Poll reads raylib's current mouse and key state and queues it on the host as events; it expects
 * one call per window frame, since raylib's pressed and released flags last a single frame.
 */
using System.Numerics;
using Raylib_cs;
using Skyloop.Engine;
using Skyloop.Engine.Input;

namespace Skyloop.Desktop;

/// <summary>Feeds the window's mouse and keys to the host's input queues, in window pixels.</summary>
public sealed class DesktopInput
{
    private static readonly (KeyboardKey Raylib, Key Game)[] KeyMap =
    [
        (KeyboardKey.N, Key.N),
        (KeyboardKey.Escape, Key.Escape),
    ];

    /// <summary>
    /// Null until the first poll, so that poll counts as a change of position.
    /// </summary>
    private Vector2? _lastPosition;

    public void Poll(GameHost host)
    {
        var position = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            host.Pointer.QueueDown(position);
        }
        else if (_lastPosition != position)
        {
            host.Pointer.QueueMove(position);
        }
        // Tested apart from the press, so a click within one frame queues down, then up.
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            host.Pointer.QueueUp(position);
        }
        _lastPosition = position;

        foreach (var (raylibKey, gameKey) in KeyMap)
        {
            if (Raylib.IsKeyPressed(raylibKey))
            {
                host.Keys.QueueDown(gameKey);
            }
        }
    }
}
