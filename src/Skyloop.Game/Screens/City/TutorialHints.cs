using System.Collections.Immutable;
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Systems.Meta;
using static Skyloop.Game.Screens.UiKit;

namespace Skyloop.Game.Screens.City;

/// <summary>
/// The three hints of a first game, each a pulsing hand at what to press and a few words. Hints
/// never take presses: the player must reach the very thing they point at.
/// </summary>
public sealed class TutorialHints
{
    public static readonly ImmutableArray<string> PanelNames = ["TutorPanel0", "TutorPanel1", "TutorPanel2"];
    private static readonly Color BubbleColor = new(0.07f, 0.1f, 0.2f, 0.88f);

    // From a hint's target to its hand, and from the hand to the bubble, in canvas units (y down).
    private static readonly Vector2 OverButton = new(0, -75);
    private static readonly Vector2 BubbleRightOfHand = new(410, -120);
    private static readonly Vector2 UnderButton = new(0, 68);
    private const float Gap = 16f;

    private (UiElement Button, UiElement Bar, IReadOnlyList<UiElement> ClearOf)? _targets;

    private TutorialHints(List<UiElement> panels)
    {
        Panels = panels;
    }

    public List<UiElement> Panels { get; }

    /// <summary>Builds the hints hidden; positions count from the canvas's bottom-left corner.</summary>
    public static TutorialHints Build(UiElement canvas)
    {
        // Under the first city's ring of sectors, pointing up at it.
        var tapSectors = Hint(canvas, 0, "hand", new Vector2(540, 830), ("Tap the sectors", "to speed up the helicopters!"), new Vector2(540, 700));
        // Above the first sector button, pointing down at it.
        var openSector = Hint(canvas, 1, "handdown", new Vector2(128, 600), ("Open a sector", "to upgrade it"), new Vector2(560, 720));
        // Under the level-up button of the top bar, pointing up at it.
        var levelUp = Hint(canvas, 2, "hand", new Vector2(390, 1620), ("Your level is full!", "Tap LEVEL UP for a bonus"), new Vector2(540, 1490));
        return new TutorialHints([tapSectors, openSector, levelUp]);
    }

    private static UiElement Hint(UiElement canvas, int step, string hand, Vector2 handAt, (string First, string Second) words, Vector2 bubbleAt)
    {
        var hint = canvas.Add(new UiElement(PanelNames[step]).Place(Center, Vector2.Zero, new Vector2(1080, 1920)));
        var bubble = Image(hint, "HintBubble", "pill", BubbleColor, Vector2.Zero, bubbleAt, new Vector2(700, 140), 40f);
        bubble.Pivot = Center;
        bubble.RaycastTarget = false;
        Text(bubble, "HintText", words.First, 46, Gold, Top, new Vector2(0, -8), new Vector2(680, 62));
        Text(bubble, "HintText2", words.Second, 40, Ink, Bottom, new Vector2(0, 8), new Vector2(680, 56));
        var pointer = Icon(hint, "HintHand", hand, Ink, Vector2.Zero, handAt, 120);
        pointer.Pivot = Center;
        pointer.AnimatorBools["Scale"] = true;
        hint.SetActive(false);
        return hint;
    }

    /// <summary>
    /// Hints 1 and 2 follow what they point at (the first sector button, the level-up button) wherever the arrangement
    /// puts it; hint 2 keeps its hand and words off the buttons around the top bar, which would hide them.
    /// </summary>
    public void PointAt(UiElement firstSectorButton, UiElement levelUpButton, IReadOnlyList<UiElement> clearOf)
    {
        _targets = (firstSectorButton, levelUpButton, clearOf);
        Arrange();
    }

    /// <summary>Places hints 1 and 2 again by their targets; after the screen's arrangement changed.</summary>
    public void Arrange()
    {
        if (_targets is not var (button, bar, clearOf))
        {
            return;
        }
        var (buttonTopLeft, buttonSize) = button.CanvasRect;
        var hand = buttonTopLeft + new Vector2(buttonSize.X / 2, 0) + OverButton;
        Point(Panels[1], hand, hand + BubbleRightOfHand);
        var controls = clearOf.Select(c => c.CanvasRect).ToList();
        var (barTopLeft, barSize) = bar.CanvasRect;
        var handSize = Panels[2].Find("HintHand")!.Size;
        // The hand points up at the bar from the first spot, outwards from its middle, that no button covers.
        var middle = barTopLeft + new Vector2(barSize.X / 2, barSize.Y) + UnderButton;
        hand = ClearSpot(controls, middle, handSize, barTopLeft.X + (handSize.X / 2), barTopLeft.X + barSize.X - (handSize.X / 2)) ?? middle;
        // The words go under the hand, as near it as they lie clear of every button, and inside the screen.
        var bubbleSize = Panels[2].Find("HintBubble")!.Size;
        var width = Panels[2].Parent?.CanvasRect.Size.X ?? bubbleSize.X;
        var (minX, maxX) = ((bubbleSize.X / 2) + Gap, MathF.Max((bubbleSize.X / 2) + Gap, width - (bubbleSize.X / 2) - Gap));
        var bubble = new Vector2(Math.Clamp(hand.X, minX, maxX), hand.Y + (handSize.Y / 2) + Gap + (bubbleSize.Y / 2));
        // Each row that has no room is passed by going under the nearest button bottom in it: one row per button at most.
        for (var row = 0; row <= controls.Count; row++)
        {
            if (ClearSpot(controls, bubble, bubbleSize, minX, maxX) is { } clear)
            {
                bubble = clear;
                break;
            }
            var top = bubble.Y - (bubbleSize.Y / 2);
            var bottoms = controls.Where(c => c.TopLeft.Y < top + bubbleSize.Y && c.TopLeft.Y + c.Size.Y > top).Select(c => c.TopLeft.Y + c.Size.Y);
            bubble.Y = bottoms.DefaultIfEmpty(top).Min() + Gap + (bubbleSize.Y / 2);
        }
        Point(Panels[2], hand, bubble);
    }

    /// <summary>The spot nearest <paramref name="middle"/> along its row, its centre between the two bounds, that covers no control.</summary>
    private static Vector2? ClearSpot(List<(Vector2 TopLeft, Vector2 Size)> controls, Vector2 middle, Vector2 size, float minX, float maxX)
    {
        for (var shift = 0f; shift <= maxX - minX; shift += Gap)
        {
            foreach (var x in new[] { middle.X + shift, middle.X - shift })
            {
                var spot = new Vector2(x, middle.Y);
                if (x >= minX && x <= maxX && !Overlaps(controls, spot - (size / 2), size))
                {
                    return spot;
                }
            }
        }
        return null;
    }

    private static bool Overlaps(List<(Vector2 TopLeft, Vector2 Size)> controls, Vector2 topLeft, Vector2 size) =>
        controls.Any(c => Overlap(c, topLeft, size));

    private static bool Overlap((Vector2 TopLeft, Vector2 Size) control, Vector2 topLeft, Vector2 size) =>
        control.TopLeft.X < topLeft.X + size.X && topLeft.X < control.TopLeft.X + control.Size.X
        && control.TopLeft.Y < topLeft.Y + size.Y && topLeft.Y < control.TopLeft.Y + control.Size.Y;

    private static void Point(UiElement hint, Vector2 hand, Vector2 bubble)
    {
        var topLeft = hint.CanvasRect.TopLeft;
        // Anchored at the hint's bottom-left corner, a canvas point (y down) is an offset right and up.
        Vector2 At(Vector2 canvasPoint) => new(canvasPoint.X - topLeft.X, topLeft.Y + hint.Size.Y - canvasPoint.Y);
        hint.Find("HintHand")!.AnchoredPosition = At(hand);
        hint.Find("HintBubble")!.AnchoredPosition = At(bubble);
    }

    /// <summary>Each hint shows while the tutorial shows its step.</summary>
    public void Bind(TutorialController tutorial)
    {
        for (var i = 0; i < Panels.Count && i < tutorial.HintShown.Count; i++)
        {
            var hint = Panels[i];
            tutorial.HintShown[i].Bind(tutorial, shown => hint.SetActive(shown));
        }
    }
}
