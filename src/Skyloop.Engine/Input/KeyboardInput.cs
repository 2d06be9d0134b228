namespace Skyloop.Engine.Input;

public enum Key
{
    N,
    Escape,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    E,
    S,
    L,
    M,
    F1,
    F11,
    B,
    Tab,
    /// <summary>Tab with Shift held.</summary>
    ShiftTab,
    Enter,
    Space,
    Left,
    Right,
    Up,
    Down,
}

/// <summary>Keys that went down this frame.</summary>
public sealed class KeyboardInput
{
    private readonly HashSet<Key> _queued = [];
    private readonly HashSet<Key> _down = [];

    public void QueueDown(Key key) => _queued.Add(key);

    public bool WentDown(Key key) => _down.Contains(key);

    internal void Deliver()
    {
        _down.Clear();
        _down.UnionWith(_queued);
        _queued.Clear();
    }
}
