using System.Numerics;
using Skyloop.Engine.Input;

namespace Skyloop.Engine.Ui;

/// <summary>
/// Sends the pointer to the top-most element under it that takes presses: a button clicks when
/// released over itself, a drag handler follows the pointer. A taken press never reaches the world.
/// </summary>
public sealed class UiPointerRouter(GameHost host) : IPointerRouter
{
    private UiElement? _pressed;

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
        _pressed = HandlerOf(hit);
        (_pressed as IDragHandler)?.OnPointerDown(point);
        return true;
    }

    public void PointerDrag(Vector2 screen) => (_pressed as IDragHandler)?.OnDrag(Map(screen));

    public void PointerUp(Vector2 screen)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed == null)
        {
            return;
        }
        var point = Map(screen);
        (pressed as IDragHandler)?.OnPointerUp(point);
        if (pressed is UiButton button && button.ActiveInHierarchy && button.Contains(point))
        {
            button.Click();
        }
    }

    /// <summary>The element drawn last among those under the point, i.e. the one on top.</summary>
    public static UiElement? TopMost(UiElement root, Vector2 point)
    {
        if (!root.ActiveSelf)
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

    private Vector2 Map(Vector2 screen) => CanvasMapping.ForViewport(host.ViewportSize).ScreenToCanvas(screen);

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
