using System.Numerics;
using Skyloop.Engine.Input;

namespace Skyloop.Engine.Ui;

/// <summary>
/// Sends the pointer to the top-most element under it that takes presses: a button clicks when
/// released over itself, a drag handler follows the pointer. A taken press never reaches the world.
/// </summary>
public sealed class UiPointerRouter(GameHost host) : IPointerRouter
{
    /// <summary>Canvas units a press may wander over a button in a scroll view before it becomes a scroll.</summary>
    public const float DragSlop = 24f;

    private UiElement? _pressed;

    /// <summary>The control the pointer went down on, while it is held.</summary>
    public UiElement? Pressed => _pressed;

    /// <summary>
    /// The tooltip of what is drawn on top at the point: the top-most shown element there, or the nearest of its
    /// parents that has one. A panel drawn over a text hides the text's tooltip, as it hides the text.
    /// </summary>
    public static UiElement? TooltipAt(UiElement root, Vector2 point)
    {
        for (var e = DrawnAt(root, point); e != null; e = e.Parent)
        {
            if (e.Tooltip != null)
            {
                return e;
            }
        }
        return null;
    }

    private static UiElement? DrawnAt(UiElement element, Vector2 point)
    {
        if (!element.ActiveSelf)
        {
            return null;
        }
        for (var i = element.Children.Count - 1; i >= 0; i--)
        {
            if (DrawnAt(element.Children[i], point) is { } hit)
            {
                return hit;
            }
        }
        // Only what paints counts: layout holders and empty texts are see-through.
        var paints = element switch
        {
            UiText text => !string.IsNullOrEmpty(text.Text) && text.Color.A > 0,
            UiImage image => image.Color.A > 0 || element is UiButton,
            _ => false,
        };
        return paints && element.Contains(point) ? element : null;
    }

    /// <summary>The control a press at this canvas point would reach, if any: what hovering shows.</summary>
    public static UiElement? ControlAt(UiElement canvas, Vector2 canvasPoint) =>
        TopMost(canvas, canvasPoint) is { } hit && HandlerOf(hit) is (UiButton or IDragHandler) and var control ? control : null;

    // A press on a button inside a draggable element: the drag goes to that element, and once the
    // pointer has wandered, the press no longer clicks the button.
    private IDragHandler? _dragParent;
    private Vector2 _downAt;
    private bool _wandered;

    public bool PointerDown(Vector2 screen)
    {
        var canvas = host.ActiveScene?.Canvas;
        _pressed = null;
        if (canvas == null)
        {
            return false;
        }
        var point = Map(screen);
        var hit = TopMost(canvas, point);
        if (hit == null)
        {
            return false;
        }
        if (Guarded(hit))
        {
            return true;
        }
        _pressed = HandlerOf(hit);
        _dragParent = _pressed is UiButton ? DragParentOf(_pressed) : null;
        _downAt = point;
        _wandered = false;
        (_pressed as IDragHandler)?.OnPointerDown(point);
        _dragParent?.OnPointerDown(point);
        return true;
    }

    public void PointerDrag(Vector2 screen)
    {
        var point = Map(screen);
        (_pressed as IDragHandler)?.OnDrag(point);
        if (_dragParent != null)
        {
            _wandered |= Vector2.Distance(point, _downAt) > DragSlop;
            _dragParent.OnDrag(point);
        }
    }

    public void PointerUp(Vector2 screen)
    {
        var pressed = _pressed;
        var dragParent = _dragParent;
        _pressed = null;
        _dragParent = null;
        if (pressed == null)
        {
            return;
        }
        var point = Map(screen);
        (pressed as IDragHandler)?.OnPointerUp(point);
        dragParent?.OnPointerUp(point);
        if (pressed is UiButton button && button.ActiveInHierarchy && button.Contains(point) && !_wandered)
        {
            button.Click();
        }
    }

    public void PointerScroll(Vector2 screen, float notches)
    {
        var canvas = host.ActiveScene?.Canvas;
        if (canvas == null)
        {
            return;
        }
        for (var e = TopMost(canvas, Map(screen)); e != null; e = e.Parent)
        {
            if (e is IScrollHandler scroller)
            {
                scroller.OnScroll(notches);
                return;
            }
        }
    }

    private bool Guarded(UiElement hit)
    {
        for (var e = hit; e != null; e = e.Parent)
        {
            if (e.IgnorePressesUntil > host.Time.RealTime)
            {
                return true;
            }
        }
        return false;
    }

    private static IDragHandler? DragParentOf(UiElement element)
    {
        for (var e = element.Parent; e != null; e = e.Parent)
        {
            if (e is IDragHandler handler)
            {
                return handler;
            }
        }
        return null;
    }

    /// <summary>The element drawn last among those under the point, i.e. the one on top.</summary>
    public static UiElement? TopMost(UiElement root, Vector2 point)
    {
        if (!root.ActiveSelf)
        {
            return null;
        }
        // Content scrolled out of a view is not drawn there, so it takes no press either.
        if (root is UiScrollView && !root.Contains(point))
        {
            return null;
        }
        for (var i = root.Children.Count - 1; i >= 0; i--)
        {
            var hit = TopMost(root.Children[i], point);
            if (hit != null)
            {
                return hit;
            }
        }
        return root.RaycastTarget && root.Contains(point) ? root : null;
    }

    private Vector2 Map(Vector2 screen) => host.CanvasMapping.ScreenToCanvas(screen);

    /// <summary>A press on a button's label or icon belongs to the button.</summary>
    private static UiElement HandlerOf(UiElement hit)
    {
        for (var e = hit; e != null; e = e.Parent)
        {
            if (e is UiButton or IDragHandler)
            {
                return e;
            }
        }
        return hit;
    }
}
