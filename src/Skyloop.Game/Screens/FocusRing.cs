using System.Numerics;
using Skyloop.Engine.Input;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;

namespace Skyloop.Game.Screens;

/// <summary>
/// Play without a mouse: Tab and Shift+Tab move a ring over the controls of the panel on top (or of the screen when
/// none is open), in reading order; the arrows move along a row and between rows; Enter or Space presses the control
/// under the ring, and Left and Right move a slider under it. Nothing shows until the first Tab, nor after a mouse press.
/// </summary>
public sealed class FocusRing : Component
{
    public const string RingName = "FocusRing";

    /// <summary>How far a slider moves for one arrow press.</summary>
    public const float SliderStep = 0.1f;

    private const float Pad = 10f;
    private const float RevealMargin = 240f;

    private readonly List<UiElement> _order = [];
    private readonly List<int> _rows = [];

    public required UiElement Canvas { get; init; }
    public required UiImage Ring { get; init; }

    /// <summary>
    /// Brings a control the view has left behind back into it: called with +1 while the ring's control lies above the
    /// screen, -1 while below (the world map pans north or south a step).
    /// </summary>
    public Action<int>? Reveal { get; set; }

    /// <summary>The control under the ring, if any.</summary>
    public UiElement? Focused { get; private set; }

    /// <summary>Adds the ring over everything the canvas holds so far, and the component that moves it.</summary>
    public static FocusRing Add(Scene scene)
    {
        var ring = scene.Canvas.Add(new UiImage(RingName)
        {
            Picture = "ring",
            Color = Color.FromRgb(255, 210, 70),
            CornerRadius = 34f,
            RaycastTarget = false,
        });
        ring.Anchor = new Vector2(0, 1);
        ring.Pivot = new Vector2(0, 1);
        ring.SetActive(false);
        return scene.Add("FocusRing", new FocusRing { Canvas = scene.Canvas, Ring = ring });
    }

    public override void Update()
    {
        var keys = Host.Keys;
        var forward = keys.WentDown(Key.Tab);
        var back = keys.WentDown(Key.ShiftTab);
        var left = keys.WentDown(Key.Left);
        var right = keys.WentDown(Key.Right);
        var up = keys.WentDown(Key.Up);
        var down = keys.WentDown(Key.Down);
        var press = keys.WentDown(Key.Enter) || (keys.WentDown(Key.Space) && !keys.TextCaptured);
        // A mouse press takes the ring away: the player has moved on from where it stood, and the next Tab starts afresh.
        if (Host.Pointer.WentDown || (Focused != null && !Focusable(Focused, Root())))
        {
            Focused = null;
        }
        if (forward || back || ((left || right || up || down) && Focused is not UiSlider))
        {
            Collect();
            Focused = forward ? Step(1, wrap: true)
                : back ? Step(-1, wrap: true)
                : left ? InRow(-1)
                : right ? InRow(1)
                : AcrossRows(up ? -1 : 1);
        }
        else if (Focused is UiSlider slider && (left || right))
        {
            slider.Value += left ? -SliderStep : SliderStep;
            slider.ValueChanged?.Invoke(slider.Value);
        }
        else if (press && Focused is UiButton button && !Guarded(button))
        {
            button.Click();
            // A press may close the panel the control stood on, or open another over it.
            if (!Focusable(button, Root()))
            {
                Focused = null;
            }
        }
        Show();
    }

    /// <summary>The panel on top: the last full-screen element shown; with none, the whole screen.</summary>
    private UiElement Root()
    {
        var children = Canvas.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (children[i].ActiveSelf && children[i].FillsParent)
            {
                return children[i];
            }
        }
        return Canvas;
    }

    private static bool Focusable(UiElement element, UiElement root)
    {
        if (!element.ActiveInHierarchy || element is not (UiButton { Interactable: true, ListenerCount: > 0 } or UiSlider))
        {
            return false;
        }
        for (var e = element.Parent; e != null; e = e.Parent)
        {
            if (e == root)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The focusable controls of the panel on top, row by row from the top, left to right in a row.</summary>
    private void Collect()
    {
        var root = Root();
        _order.Clear();
        Gather(root, root);
        _order.Sort(static (a, b) => Middle(a).Y.CompareTo(Middle(b).Y));
        _rows.Clear();
        var row = -1;
        var rowBottom = float.NegativeInfinity;
        foreach (var element in _order)
        {
            var (topLeft, size) = element.CanvasRect;
            if (Middle(element).Y > rowBottom)
            {
                row++;
                rowBottom = topLeft.Y + size.Y;
            }
            _rows.Add(row);
        }
        // Within each row, left to right; the row numbers stay in step with the sorted list.
        var start = 0;
        for (var i = 1; i <= _order.Count; i++)
        {
            if (i == _order.Count || _rows[i] != _rows[start])
            {
                _order.Sort(start, i - start, Comparer<UiElement>.Create(static (a, b) => Middle(a).X.CompareTo(Middle(b).X)));
                start = i;
            }
        }
    }

    private void Gather(UiElement element, UiElement root)
    {
        var children = element.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child == Ring || (child.FillsParent && element == Canvas))
            {
                continue;
            }
            if (Focusable(child, root))
            {
                _order.Add(child);
            }
            Gather(child, root);
        }
    }

    private UiElement? Step(int by, bool wrap)
    {
        if (_order.Count == 0)
        {
            return null;
        }
        var at = Focused == null ? -1 : _order.IndexOf(Focused);
        if (at < 0)
        {
            return _order[by > 0 ? 0 : _order.Count - 1];
        }
        var next = at + by;
        return wrap ? _order[(next + _order.Count) % _order.Count] : _order[Math.Clamp(next, 0, _order.Count - 1)];
    }

    private UiElement? InRow(int by)
    {
        var at = Focused == null ? -1 : _order.IndexOf(Focused);
        if (at < 0)
        {
            return Step(by, wrap: false);
        }
        var next = at + by;
        return next >= 0 && next < _order.Count && _rows[next] == _rows[at] ? _order[next] : Focused;
    }

    /// <summary>The control of the row above or below that stands nearest across.</summary>
    private UiElement? AcrossRows(int by)
    {
        var at = Focused == null ? -1 : _order.IndexOf(Focused);
        if (at < 0)
        {
            return Step(by, wrap: false);
        }
        var target = _rows[at] + by;
        var x = Middle(_order[at]).X;
        UiElement? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < _order.Count; i++)
        {
            if (_rows[i] == target && MathF.Abs(Middle(_order[i]).X - x) < bestDistance)
            {
                best = _order[i];
                bestDistance = MathF.Abs(Middle(_order[i]).X - x);
            }
        }
        return best ?? Focused;
    }

    /// <summary>A control the game holds back from presses for a moment (a panel just replaced) ignores Enter too.</summary>
    private bool Guarded(UiElement element)
    {
        for (var e = element; e != null; e = e.Parent)
        {
            if (e.IgnorePressesUntil > Host.Time.RealTime)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A list that scrolls brings the control under the ring into its view.</summary>
    private static void ScrollTo(UiElement element)
    {
        var (top, size) = element.CanvasRect;
        for (var e = element.Parent; e != null; e = e.Parent)
        {
            if (e is UiScrollView view)
            {
                var (viewTop, viewSize) = view.CanvasRect;
                if (top.Y + size.Y > viewTop.Y + viewSize.Y)
                {
                    view.Offset += top.Y + size.Y - (viewTop.Y + viewSize.Y);
                }
                else if (top.Y < viewTop.Y)
                {
                    view.Offset -= viewTop.Y - top.Y;
                }
                return;
            }
        }
    }

    private void Show()
    {
        if (Focused == null)
        {
            Ring.SetActive(false);
            return;
        }
        ScrollTo(Focused);
        var (topLeft, size) = Focused.CanvasRect;
        // Clear of the bars along the top and bottom edges, not only on the screen.
        if (topLeft.Y < RevealMargin)
        {
            Reveal?.Invoke(1);
        }
        else if (topLeft.Y + size.Y > Canvas.Size.Y - RevealMargin)
        {
            Reveal?.Invoke(-1);
        }
        Ring.AnchoredPosition = new Vector2(topLeft.X - Pad, -(topLeft.Y - Pad));
        Ring.Size = size + new Vector2(2 * Pad, 2 * Pad);
        // Kept last among the canvas's children, so it is drawn over the panel it frames.
        if (Canvas.Children[^1] != Ring)
        {
            Canvas.Remove(Ring);
            Canvas.Add(Ring);
        }
        Ring.SetActive(true);
    }

    private static Vector2 Middle(UiElement element)
    {
        var (topLeft, size) = element.CanvasRect;
        return topLeft + (size / 2f);
    }
}
