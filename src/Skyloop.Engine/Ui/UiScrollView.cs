using System.Numerics;

namespace Skyloop.Engine.Ui;

/// <summary>
/// A window onto taller content: its first child scrolls up and down inside it by dragging or by the
/// mouse wheel, and is drawn only within the view. The content's top starts at the view's top.
/// </summary>
public sealed class UiScrollView(string name) : UiImage(name), IDragHandler, IScrollHandler
{
    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    private float _grabY;
    private float _grabOffset;

    public UiElement? Content => Children.Count > 0 ? Children[0] : null;

    /// <summary>How far the content is scrolled down from its start, in canvas units.</summary>
    public float Offset
    {
        get => Content?.AnchoredPosition.Y ?? 0f;
        set
        {
            if (Content is { } content)
            {
                content.AnchoredPosition = content.AnchoredPosition with { Y = Math.Clamp(value, 0f, MaxOffset) };
            }
        }
    }

    public float MaxOffset => Content is { } content ? MathF.Max(0f, content.Size.Y - Size.Y) : 0f;

    public void OnPointerDown(Vector2 canvasPoint)
    {
        _grabY = canvasPoint.Y;
        _grabOffset = Offset;
    }

    // Canvas y grows downward and the offset lifts the content: dragging up shows what is below. In a card that shrank
    // to fit, the content's units are smaller than the canvas's, and it still follows the pointer.
    public void OnDrag(Vector2 canvasPoint) => Offset = _grabOffset + ((_grabY - canvasPoint.Y) / CanvasLayout.Scale);

    public void OnPointerUp(Vector2 canvasPoint)
    {
    }

    /// <summary>A positive wheel turn (away from the player) scrolls back toward the top.</summary>
    public void OnScroll(float notches) => Offset -= notches * WheelStep;
}

/// <summary>An element that takes the mouse wheel when the pointer is over it.</summary>
public interface IScrollHandler
{
    void OnScroll(float notches);
}
