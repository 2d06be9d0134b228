using System.Numerics;
using Skyloop.Engine.Ui;

namespace Skyloop.Game.Tests.Harness;

/// <summary>Where the screen's controls lie, for tests that check that one covers none of the others.</summary>
public static class ScreenGeometry
{
    /// <summary>Whatever shown takes presses, inside windows that cover the screen only while they are open.</summary>
    public static IEnumerable<UiElement> Controls(UiElement element)
    {
        foreach (var child in element.Children.Where(c => c.ActiveSelf))
        {
            if (child.RaycastTarget && !child.FillsParent)
            {
                yield return child;
            }
            foreach (var inner in Controls(child))
            {
                yield return inner;
            }
        }
    }

    public static bool Overlap((Vector2 TopLeft, Vector2 Size) a, (Vector2 TopLeft, Vector2 Size) b) =>
        a.TopLeft.X < b.TopLeft.X + b.Size.X && b.TopLeft.X < a.TopLeft.X + a.Size.X
        && a.TopLeft.Y < b.TopLeft.Y + b.Size.Y && b.TopLeft.Y < a.TopLeft.Y + a.Size.Y;

    /// <summary>Whether <paramref name="element"/> lies somewhere inside <paramref name="of"/>.</summary>
    public static bool IsInside(UiElement element, UiElement of) =>
        element.Parent is { } parent && (parent == of || IsInside(parent, of));
}
