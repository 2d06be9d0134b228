using System.Numerics;

namespace Skyloop.Engine.Input;

/// <summary>Routes pointer events to the interface before the game sees them.</summary>
public interface IPointerRouter
{
    /// <summary>True when an interface element took the press, so the world behind it must not.</summary>
    bool PointerDown(Vector2 screen);

    void PointerDrag(Vector2 screen);

    void PointerUp(Vector2 screen);

    /// <summary>The wheel turned by this many notches with the pointer at a point; positive is away from the player.</summary>
    void PointerScroll(Vector2 screen, float notches);
}

/// <summary>
/// The one pointer (mouse or touch). Devices queue events; the host delivers them in the
/// frame's input step, so every frame sees a consistent state.
/// </summary>
public sealed class PointerInput
{
    private readonly Queue<(PointerEventKind Kind, Vector2 Position)> _queue = new();
    private readonly Queue<float> _scrolls = new();

    /// <summary>Screen position of the pointer, in window pixels.</summary>
    public Vector2 Position { get; private set; }

    public bool IsDown { get; private set; }

    /// <summary>The pointer went down this frame on the world (no interface element took it).</summary>
    public bool WentDownOnWorld { get; private set; }

    /// <summary>The pointer went down this frame, wherever it landed.</summary>
    public bool WentDown { get; private set; }

    public bool WentUp { get; private set; }

    public void QueueDown(Vector2 screen) => _queue.Enqueue((PointerEventKind.Down, screen));

    public void QueueMove(Vector2 screen) => _queue.Enqueue((PointerEventKind.Move, screen));

    public void QueueUp(Vector2 screen) => _queue.Enqueue((PointerEventKind.Up, screen));

    public void QueueScroll(Vector2 screen, float notches)
    {
        _queue.Enqueue((PointerEventKind.Scroll, screen));
        _scrolls.Enqueue(notches);
    }

    internal void Deliver(IPointerRouter? router)
    {
        while (_queue.TryDequeue(out var e))
        {
            Position = e.Position;
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    IsDown = true;
                    WentDown = true;
                    if (router == null || !router.PointerDown(e.Position))
                    {
                        WentDownOnWorld = true;
                    }
                    break;
                case PointerEventKind.Move:
                    if (IsDown)
                    {
                        router?.PointerDrag(e.Position);
                    }
                    break;
                case PointerEventKind.Up:
                    IsDown = false;
                    WentUp = true;
                    router?.PointerUp(e.Position);
                    break;
                case PointerEventKind.Scroll:
                    router?.PointerScroll(e.Position, _scrolls.Dequeue());
                    break;
            }
        }
    }

    internal void EndFrame()
    {
        WentDown = false;
        WentDownOnWorld = false;
        WentUp = false;
    }

    private enum PointerEventKind
    {
        Down,
        Move,
        Up,
        Scroll,
    }
}
