using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Ui;
using static Skyloop.Game.Content.UiKit;

namespace Skyloop.Game.Content;

/// <summary>
/// The three hints of a first game, each a pulsing hand at what to press and a few words. Hints
/// never take presses: the player must reach the very thing they point at.
/// </summary>
public sealed class TutorialHints
{
    public static readonly string[] PanelNames = ["TutorPanel0", "TutorPanel1", "TutorPanel2"];
    private static readonly Color BubbleColor = new(0.07f, 0.1f, 0.2f, 0.88f);

    // From a hint's target to its hand, and from the hand to the bubble, in canvas units (y down).
    private static readonly Vector2 OverButton = new(0, -75);
    private static readonly Vector2 BubbleRightOfHand = new(410, -120);
    private static readonly Vector2 UnderButton = new(0, 68);
    private static readonly Vector2 BubbleUnderHand = new(150, 130);

    private (UiElement Button, UiElement Bar)? _targets;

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

    /// <summary>Hints 1 and 2 follow what they point at (the first sector button, the level-up button) wherever the arrangement puts it.</summary>
    public void PointAt(UiElement firstSectorButton, UiElement levelUpButton)
    {
        _targets = (firstSectorButton, levelUpButton);
        Arrange();
    }

    /// <summary>Places hints 1 and 2 again by their targets; after the screen's arrangement changed.</summary>
    public void Arrange()
    {
        if (_targets is not var (button, bar))
        {
            return;
        }
        var (buttonTopLeft, buttonSize) = button.CanvasRect;
        var hand = buttonTopLeft + new Vector2(buttonSize.X / 2, 0) + OverButton;
        Point(Panels[1], hand, hand + BubbleRightOfHand);
        var (barTopLeft, barSize) = bar.CanvasRect;
        hand = barTopLeft + new Vector2(barSize.X / 2, barSize.Y) + UnderButton;
        Point(Panels[2], hand, hand + BubbleUnderHand);
    }

    private static void Point(UiElement hint, Vector2 hand, Vector2 bubble)
    {
        var topLeft = hint.CanvasRect.TopLeft;
        // Anchored at the hint's bottom-left corner, a canvas point (y down) is an offset right and up.
        Vector2 At(Vector2 canvasPoint) => new(canvasPoint.X - topLeft.X, topLeft.Y + hint.Size.Y - canvasPoint.Y);
        hint.Find("HintHand")!.AnchoredPosition = At(hand);
        hint.Find("HintBubble")!.AnchoredPosition = At(bubble);
    }

    public void Wire(TutorialController tutorial) => tutorial.TutorPanels = Panels;
}
