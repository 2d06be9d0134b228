/*
 * Feeds UiRenderer.TooltipPlace a mouse position, an explained rectangle and a window size, and
 * checks that the returned top-left corner keeps the whole tooltip inside the window and, for all
 * but tall items, off the rectangle.
 */
using System.Numerics;
using Skyloop.Desktop.Interface;

namespace Skyloop.Desktop.Tests;

/// <summary>A tooltip stands beside what it explains: never over the number, always inside the window.</summary>
public sealed class TooltipPlacementTests
{
    /// <summary>
    /// Each row crowds an edge or the middle: the price at the foot ends at y 940, leaving 20 px
    /// below it for an 80 px tooltip.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float> Cases => new()
    {
        // what, mouse x, y, explained x, y, w, h  (540×960 window, a 300×80 tooltip)
        { "the balance in the top bar", 120, 25, 60, 10, 215, 46 },
        { "a price at the foot", 100, 920, 20, 900, 160, 40 },
        { "an amount at the right edge", 520, 300, 380, 280, 150, 40 },
        { "a tall card", 270, 500, 40, 100, 460, 760 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_tooltip_lies_clear_of_what_it_explains_and_inside_the_window(string what, float mx, float my, float x, float y, float w, float h)
    {
        var viewport = new Vector2(540, 960);
        var box = new Vector2(300, 80);
        var explained = (new Vector2(x, y), new Vector2(w, h));

        var at = UiRenderer.TooltipPlace(new Vector2(mx, my), box, explained, viewport);

        Assert.True(at.X >= 0 && at.Y >= 0 && at.X + box.X <= viewport.X && at.Y + box.Y <= viewport.Y, $"{what}: the tooltip at {at} leaves the window");
        // The 760 px card is held only to the window check.
        if (h < 400)
        {
            // Strict comparisons let edges touch: the balance ends at y 56, so a tooltip at y 56
            // is clear.
            var covers = at.X < x + w && x < at.X + box.X && at.Y < y + h && y < at.Y + box.Y;
            Assert.False(covers, $"{what}: the tooltip at {at} covers what it explains");
        }
    }
}
