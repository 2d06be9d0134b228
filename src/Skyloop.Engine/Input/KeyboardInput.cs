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
    /// <summary>Rubs out one character of a path being typed.</summary>
    Backspace,
    /// <summary>1 to 5 with Shift held: a tap on that sector.</summary>
    Shift1,
    Shift2,
    Shift3,
    Shift4,
    Shift5,
    G,
    /// <summary>Ctrl with + (or =): the interface one step larger; Ctrl − one smaller; Ctrl 0 back to its plain size.</summary>
    CtrlPlus,
    CtrlMinus,
    Ctrl0,
}

/// <summary>Keys that went down this frame, and the text typed in it.</summary>
public sealed class KeyboardInput
{
    /// <summary>Stands for one press of Backspace in <see cref="Typed"/>.</summary>
    public const char Backspace = '\b';

    private readonly HashSet<Key> _queued = [];
    private readonly HashSet<Key> _down = [];
    private readonly System.Text.StringBuilder _queuedText = new();

    public void QueueDown(Key key) => _queued.Add(key);

    /// <summary>Characters typed, in order; <see cref="Backspace"/> rubs one out.</summary>
    public void QueueText(string text) => _queuedText.Append(text);

    public bool WentDown(Key key) => _down.Contains(key);

    /// <summary>True when some key went down this frame; on most frames none did.</summary>
    public bool AnyWentDown => _down.Count > 0;

    /// <summary>What was typed this frame; empty on most frames.</summary>
    public string Typed { get; private set; } = "";

    /// <summary>Set by a text field while it takes the typing: Space is then a character, not a press.</summary>
    public bool TextCaptured { get; set; }

    internal void Deliver()
    {
        _down.Clear();
        _down.UnionWith(_queued);
        _queued.Clear();
        Typed = _queuedText.Length == 0 ? "" : _queuedText.ToString();
        _queuedText.Clear();
    }
}
