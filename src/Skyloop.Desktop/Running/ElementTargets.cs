using System.Numerics;
using Skyloop.Engine;
using Skyloop.Engine.Ui;

namespace Skyloop.Desktop.Running;

/// <summary>
/// Where a press on a named interface element lands, as a player's would: the one visible element of that name,
/// pressed in the middle of what is drawn of it, unless something else over it would take the press. Scripts and simulated
/// players aim by the same rules, so they can press only what a player could.
/// </summary>
public static class ElementTargets
{
    /// <summary>
    /// The window point to press for <paramref name="name"/>, among the elements <paramref name="found"/> for it;
    /// null when it can be pressed, else why not.
    /// </summary>
    public static string? Aim(GameHost host, UiElement canvas, string name, IReadOnlyList<UiElement> found, out Vector2 screen)
    {
        screen = default;
        if (Visible(canvas, name, found, out var element) is { } error)
        {
            return error;
        }
        var mapping = host.CanvasMapping;
        if (VisiblePart(element!, mapping.CanvasSize) is not { } middle)
        {
            return $"\"{name}\" is outside the visible part of the canvas";
        }
        screen = mapping.CanvasToScreen(middle);
        if (CoveredBy(canvas, element!, mapping.ScreenToCanvas(screen)) is { } cover)
        {
            return $"\"{name}\" is covered by \"{InterfacePaths.ShortestPath(cover, canvas, InterfacePaths.Find(canvas, cover.Name))}\"";
        }
        return null;
    }

    /// <summary>The one visible element that <paramref name="name"/> names; null when there is one, else why not.</summary>
    public static string? Visible(UiElement canvas, string name, IReadOnlyList<UiElement> found, out UiElement? element)
    {
        var shown = found.Where(e => e.ActiveInHierarchy).ToList();
        element = shown.Count == 1 ? shown[0] : null;
        return shown.Count switch
        {
            1 => null,
            0 when found.Count > 0 => $"no visible element \"{name}\": it is hidden",
            0 => $"no visible element \"{name}\"",
            _ => $"\"{name}\" names {shown.Count} visible elements; put a parent's name in front, as dump shows: "
                + string.Join(", ", shown.Select(e => InterfacePaths.ShortestPath(e, canvas, InterfacePaths.Find(canvas, e.Name)))),
        };
    }

    /// <summary>The middle of what is drawn of the element: its rectangle inside every scroll view around it and the canvas.</summary>
    private static Vector2? VisiblePart(UiElement element, Vector2 canvasSize)
    {
        var (topLeft, size) = element.CanvasRect;
        var (min, max) = (topLeft, topLeft + size);
        for (var a = element.Parent; a != null; a = a.Parent)
        {
            if (a is UiScrollView)
            {
                var (viewTopLeft, viewSize) = a.CanvasRect;
                (min, max) = (Vector2.Max(min, viewTopLeft), Vector2.Min(max, viewTopLeft + viewSize));
            }
        }
        (min, max) = (Vector2.Max(min, Vector2.Zero), Vector2.Min(max, canvasSize));
        return min.X < max.X && min.Y < max.Y ? (min + max) / 2f : null;
    }

    /// <summary>
    /// What takes a press at the point instead of the element, by the router's own hit test: null when the press
    /// reaches the element, a part of it (its label, its icon) or what it is drawn on, or nothing at all.
    /// </summary>
    internal static UiElement? CoveredBy(UiElement canvas, UiElement element, Vector2 point)
    {
        var hit = UiPointerRouter.TopMost(canvas, point);
        if (hit == null || Within(hit, element) || Within(element, hit))
        {
            return null;
        }
        // Name the whole thing on top (the panel), not the picture inside it that the press landed on.
        var cover = hit;
        while (cover.Parent is { } parent && parent != canvas && !Within(element, parent))
        {
            cover = parent;
        }
        return cover;
    }

    private static bool Within(UiElement element, UiElement ancestor)
    {
        for (var e = element; e != null; e = e.Parent)
        {
            if (e == ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
