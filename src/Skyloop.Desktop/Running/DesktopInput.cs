using System.Numerics;
using Raylib_cs;
using Skyloop.Engine;
using Skyloop.Engine.Input;

namespace Skyloop.Desktop.Running;

/// <summary>Feeds the window's mouse and keys to the host's input queues, in window pixels.</summary>
public sealed class DesktopInput
{
    private static readonly (KeyboardKey Raylib, Key Game)[] KeyMap =
    [
        (KeyboardKey.N, Key.N),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.One, Key.Digit1),
        (KeyboardKey.Two, Key.Digit2),
        (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4),
        (KeyboardKey.Five, Key.Digit5),
        (KeyboardKey.Kp1, Key.Digit1),
        (KeyboardKey.Kp2, Key.Digit2),
        (KeyboardKey.Kp3, Key.Digit3),
        (KeyboardKey.Kp4, Key.Digit4),
        (KeyboardKey.Kp5, Key.Digit5),
        (KeyboardKey.E, Key.E),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.L, Key.L),
        (KeyboardKey.M, Key.M),
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.B, Key.B),
        (KeyboardKey.G, Key.G),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
    ];

    /// <summary>Just off the window's top-left corner, where no control stands and the camera sees sky.</summary>
    private static readonly Vector2 Nowhere = new(-1f, -1f);

    private Vector2? _lastPosition;
    private Vector2? _firstPosition;

    /// <summary>The player has moved or clicked the mouse in the window: from then on hovering means something.</summary>
    public bool MouseSeen { get; private set; }

    public void Poll(GameHost host)
    {
        var position = Raylib.GetMousePosition();
        // Where the mouse first shows in the window: a pointer the window opened under has not moved to it.
        if (_firstPosition == null && Raylib.IsCursorOnScreen())
        {
            _firstPosition = position;
        }
        var held = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left);
        MouseSeen |= (_firstPosition is { } first && position != first) || held || Raylib.GetMouseWheelMove() != 0f || MouseButtonHook.Installed && MouseButtonHook.HasChanges;
        // A mouse not yet moved in, or gone from the window, points at nothing: what lies under its last place in
        // the window (a sector to light) is not hovered. A drag out of the window keeps its place to the release.
        if (!held && (!MouseSeen || !Raylib.IsCursorOnScreen()))
        {
            position = Nowhere;
        }
        if (MouseButtonHook.Installed)
        {
            // Each change in the order it happened, so a press and release inside one frame still make a click.
            while (MouseButtonHook.TryTake(out var change))
            {
                MoveTo(host, change.Position);
                if (change.Down)
                {
                    host.Pointer.QueueDown(change.Position);
                }
                else
                {
                    host.Pointer.QueueUp(change.Position);
                }
            }
            MoveTo(host, position);
        }
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                host.Pointer.QueueDown(position);
                _lastPosition = position;
            }
            MoveTo(host, position);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                host.Pointer.QueueUp(position);
            }
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            host.Pointer.QueueScroll(position, wheel);
        }

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            host.Keys.QueueText(char.ConvertFromUtf32(c));
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            host.Keys.QueueText(KeyboardInput.Backspace.ToString());
        }

        // raylib queues key presses as they come, so a press and release inside one frame still counts.
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            var shifted = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
            if (pressed == (int)KeyboardKey.Tab)
            {
                host.Keys.QueueDown(shifted ? Key.ShiftTab : Key.Tab);
                continue;
            }
            if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl))
            {
                // Ctrl + is the = key on most keyboards, shifted or not; the keypad's +, − and 0 do as well.
                Key? zoom = (KeyboardKey)pressed switch
                {
                    KeyboardKey.Equal or KeyboardKey.KpAdd => Key.CtrlPlus,
                    KeyboardKey.Minus or KeyboardKey.KpSubtract => Key.CtrlMinus,
                    KeyboardKey.Zero or KeyboardKey.Kp0 => Key.Ctrl0,
                    _ => null,
                };
                if (zoom is { } chosen)
                {
                    host.Keys.QueueDown(chosen);
                    continue;
                }
            }
            if (shifted && pressed >= (int)KeyboardKey.One && pressed <= (int)KeyboardKey.Five)
            {
                host.Keys.QueueDown(Key.Shift1 + (pressed - (int)KeyboardKey.One));
                continue;
            }
            foreach (var (raylibKey, gameKey) in KeyMap)
            {
                if ((int)raylibKey == pressed)
                {
                    host.Keys.QueueDown(gameKey);
                }
            }
        }
    }

    private void MoveTo(GameHost host, Vector2 position)
    {
        if (_lastPosition != position)
        {
            host.Pointer.QueueMove(position);
            _lastPosition = position;
        }
    }
}
