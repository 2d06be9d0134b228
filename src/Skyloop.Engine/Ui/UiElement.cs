using System.Numerics;

namespace Skyloop.Engine.Ui;

/// <summary>
/// An element of the interface tree, laid out on the 1080×1920 reference canvas by an anchored
/// rectangle: anchor (0..1 of the parent), pivot (0..1 of itself), anchored position and size.
/// </summary>
public class UiElement
{
    private readonly List<UiElement> _children = [];

    public UiElement(string name)
    {
        Name = name;
    }

    public string Name { get; set; }
    public UiElement? Parent { get; private set; }
    public IReadOnlyList<UiElement> Children => _children;
    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var e = this; e != null; e = e.Parent)
            {
                if (!e.ActiveSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);
    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>What hovering over the element tells, worked out when it is shown; null or empty shows nothing.</summary>
    public Func<string?>? Tooltip { get; set; }

    /// <summary>Covers its parent whatever the parent's size (a dimmer behind a panel), ignoring its own placement.</summary>
    public bool FillsParent { get; set; }

    /// <summary>Takes pointer presses, so they never reach what lies behind it.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>
    /// Until this real time (seconds since the start), a press on the element or inside it does nothing: a panel that
    /// has just replaced another under the pointer is not clicked by a press meant for the one it replaced.
    /// </summary>
    public double IgnorePressesUntil { get; set; } = double.NegativeInfinity;

    public Vector2 CanvasCenter
    {
        get
        {
            var (topLeft, size) = CanvasRect;
            return topLeft + (size / 2f);
        }
    }

    public bool Contains(Vector2 canvasPoint)
    {
        var (topLeft, size) = CanvasRect;
        return canvasPoint.X >= topLeft.X && canvasPoint.Y >= topLeft.Y && canvasPoint.X <= topLeft.X + size.X && canvasPoint.Y <= topLeft.Y + size.Y;
    }

    /// <summary>This element and every descendant, parents before children.</summary>
    public IEnumerable<UiElement> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children)
        {
            foreach (var e in child.SelfAndDescendants())
            {
                yield return e;
            }
        }
    }

    /// <summary>The first descendant with this name, searching depth first.</summary>
    public UiElement? FindDeep(string name) => SelfAndDescendants().FirstOrDefault(e => e.Name == name);

    /// <summary>Boolean parameters of the element's animation ("Scale" makes a button pulse).</summary>
    public Dictionary<string, bool> AnimatorBools { get; } = [];

    /// <summary>Behaviours attached to this element, for code that holds the element and wants its logic.</summary>
    public List<object> Behaviours { get; } = [];

    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in Behaviours)
        {
            if (b is T t)
            {
                return t;
            }
        }
        return null;
    }

    public void SetActive(bool active) => ActiveSelf = active;

    public T Add<T>(T child) where T : UiElement
    {
        child.Parent?._children.Remove(child);
        child.Parent = this;
        _children.Add(child);
        return child;
    }

    /// <summary>Takes a child out of the tree; an element that is not a child is left alone.</summary>
    public void Remove(UiElement child)
    {
        if (child.Parent == this && _children.Remove(child))
        {
            child.Parent = null;
        }
    }

    public UiElement GetChild(int index) => _children[index];

    public UiElement? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>
    /// A window's card: where the canvas is too small for it (a large interface scale in a short window), it and all it
    /// holds shrink about its pivot until it fits inside its parent with a margin, and it moves in from any edge it
    /// would cross. Where it fits as placed it stays exactly as placed.
    /// </summary>
    public bool KeepsInsideParent { get; set; }

    /// <summary>The gap a card that had to shrink or move keeps from its parent's edges, in canvas units.</summary>
    public const float InsideMargin = 16f;

    /// <summary>The element's rectangle on the reference canvas: top-left corner and size, y down.</summary>
    public (Vector2 TopLeft, Vector2 Size) CanvasRect
    {
        get
        {
            var (topLeft, size, _) = CanvasLayout;
            return (topLeft, size);
        }
    }

    /// <summary>
    /// The rectangle as <see cref="CanvasRect"/>, and the canvas units one of the element's own units takes: 1, or less
    /// inside a card that shrank to fit. Sizes of what it draws (its text, corners) shrink by as much.
    /// </summary>
    public (Vector2 TopLeft, Vector2 Size, float Scale) CanvasLayout
    {
        get
        {
            var (parentTopLeft, parentSize, scale) = Parent?.CanvasLayout ?? (Vector2.Zero, Size, 1f);
            if (FillsParent)
            {
                return (parentTopLeft, parentSize, scale);
            }
            // Anchors and pivots count from the bottom-left, as the layout numbers are written.
            var anchorPoint = new Vector2(parentTopLeft.X + Anchor.X * parentSize.X, parentTopLeft.Y + (1 - Anchor.Y) * parentSize.Y);
            var pivotPoint = anchorPoint + (new Vector2(AnchoredPosition.X, -AnchoredPosition.Y) * scale);
            var size = Size * scale;
            var topLeft = new Vector2(pivotPoint.X - Pivot.X * size.X, pivotPoint.Y - (1 - Pivot.Y) * size.Y);
            if (KeepsInsideParent && !Within(topLeft, size, parentTopLeft, parentSize))
            {
                var room = parentSize - new Vector2(2 * InsideMargin);
                var shrink = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
                size *= shrink;
                scale *= shrink;
                topLeft = new Vector2(pivotPoint.X - Pivot.X * size.X, pivotPoint.Y - (1 - Pivot.Y) * size.Y);
                var least = parentTopLeft + new Vector2(InsideMargin);
                topLeft = Vector2.Max(least, Vector2.Min(topLeft, parentTopLeft + parentSize - new Vector2(InsideMargin) - size));
            }
            return (topLeft, size, scale);
        }
    }

    private static bool Within(Vector2 topLeft, Vector2 size, Vector2 outerTopLeft, Vector2 outerSize) =>
        topLeft.X >= outerTopLeft.X && topLeft.Y >= outerTopLeft.Y
        && topLeft.X + size.X <= outerTopLeft.X + outerSize.X && topLeft.Y + size.Y <= outerTopLeft.Y + outerSize.Y;

    public override string ToString() => Name;
}
