using System.Collections.Immutable;
using System.Numerics;
using Skyloop.Engine.Ui;
using static Skyloop.Game.Screens.UiKit;

namespace Skyloop.Game.Screens.Panels;

/// <summary>The help card that lists every key (F1), and the question Esc asks when nothing is open.</summary>
public sealed class KeysHelp
{
    public const string HelpName = "HelpPanel";
    public const string QuitName = "QuitPanel";

    /// <summary>What each key does, as the help card lists it.</summary>
    public static readonly ImmutableArray<(string Key, string Does)> Lines =
    [
        ("1 – 5", "open a sector's panel"),
        ("Shift 1 – 5", "tap a sector"),
        ("G", "catch the golden helicopter"),
        ("E", "buy EARN"),
        ("S", "buy SPEED"),
        ("L", "buy a new sector"),
        ("B", "buy ×1, ×10, ×100 or MAX"),
        ("Tab, Enter", "move the ring, press its button"),
        ("M", "world map"),
        ("Esc", "close the panel on top, or quit"),
        ("F11", "full screen"),
        ("F1", "this help"),
        // Last, so the earlier lines keep their element names (Key0 … Key11) and texts.
        ("Ctrl + − 0", "interface larger, smaller, 100 %"),
    ];

    private KeysHelp(UiImage help, UiImage quit, UiText quitNote, UiButton quitButton, UiButton stayButton)
    {
        Help = help;
        Quit = quit;
        QuitNote = quitNote;
        QuitButton = quitButton;
        StayButton = stayButton;
    }

    public UiImage Help { get; }
    public UiImage Quit { get; }

    /// <summary>What quitting now would lose, when anything: written while the question is open.</summary>
    public UiText QuitNote { get; }
    public UiButton QuitButton { get; }
    public UiButton StayButton { get; }

    public static KeysHelp Build(UiElement canvas, List<UiElement> allPanels)
    {
        const float row = 84;
        var (help, card) = Modal(canvas, HelpName, new Vector2(860, 260 + (Lines.Length * row)), 0);
        Text(card, "HelpTitle", "Keys", 64, Ink, Top, new Vector2(0, -40), new Vector2(700, 90));
        for (var i = 0; i < Lines.Length; i++)
        {
            var (key, does) = Lines[i];
            var y = -160 - (i * row);
            // The longest keys ("Shift 1 – 5", "Tab, Enter") keep a margin inside their pill rather than touching its ends.
            var cap = Image(card, $"Key{i}", "pill", CardColor, new Vector2(0, 1), new Vector2(50, y), new Vector2(240, 68), 20f);
            cap.RaycastTarget = false;
            Text(cap, "KeyText", key, 40, Gold, Center, Vector2.Zero, new Vector2(212, 68));
            Text(card, $"Does{i}", does, 40, Ink, new Vector2(0, 1), new Vector2(310, y), new Vector2(520, 68), TextAlign.Left);
        }
        CloseButton(card, () => help.SetActive(false));
        allPanels.Add(help);

        var (quit, quitCard) = Modal(canvas, QuitName, new Vector2(820, 480), 0);
        Text(quitCard, "QuitTitle", "Quit Skyloop?", 60, Ink, Top, new Vector2(0, -60), new Vector2(700, 90));
        Text(quitCard, "QuitText", "Your progress is saved.", 40, Dim, Top, new Vector2(0, -150), new Vector2(700, 60));
        var note = Text(quitCard, "QuitNote", "", 34, Gold, Top, new Vector2(0, -210), new Vector2(780, 50));
        var stay = Button(quitCard, "StayButton", Green, Bottom, new Vector2(-190, 50), new Vector2(330, 120));
        Text(stay, "StayLabel", "STAY", 48, Ink, Center, Vector2.Zero, new Vector2(330, 120));
        var leave = Button(quitCard, "QuitButton", Color.FromRgb(200, 70, 70), Bottom, new Vector2(190, 50), new Vector2(330, 120));
        Text(leave, "QuitLabel", "QUIT", 48, Ink, Center, Vector2.Zero, new Vector2(330, 120));
        stay.AddListener(() => quit.SetActive(false));
        // Esc backs out of the question the way it backs out of any panel.
        CloseButton(quitCard, () => quit.SetActive(false));
        allPanels.Add(quit);
        return new KeysHelp(help, quit, note, leave, stay);
    }
}
