using System.Collections.Immutable;
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Screens.City;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.Meta;
using static Skyloop.Game.Screens.UiKit;

namespace Skyloop.Game.Screens.Panels;

/// <summary>
/// The missions window and its button. The window's card holds, in this order, the title, the close
/// control, the three mission panels and the all-done element; the missions manager is handed the
/// panels' parts and that element as they are built.
/// </summary>
public sealed class MissionsWindow
{
    public const string WindowName = "MissionsWindow";
    public static readonly ImmutableArray<string> PanelNames = ["MissionPanel1", "MissionPanel2", "MissionPanel3"];
    private static readonly Vector2 PanelSize = new(900, 320);

    private MissionsWindow(UiButton button, UiImage badge, UiText badgeText)
    {
        Button = button;
        Badge = badge;
        BadgeText = badgeText;
    }

    public UiButton Button { get; }
    public UiImage Badge { get; }
    public UiText BadgeText { get; }
    public UiImage Window { get; private set; } = null!;

    public UiImage Background { get; private set; } = null!;

    /// <summary>The three mission panels, top to bottom.</summary>
    public MissionPanelElements[] Panels { get; private set; } = [];

    public UiElement AllDone { get; private set; } = null!;

    /// <summary>The missions button with its badge of claimable missions; built before the windows so they cover it.</summary>
    public static MissionsWindow BuildButton(UiElement canvas)
    {
        var button = Button(canvas, "MissionsButton", Color.FromRgb(120, 80, 210), new Vector2(1, 1), new Vector2(-24, -270), new Vector2(150, 150));
        Icon(button, "MissionsIcon", "trophy", Gold, Center, new Vector2(0, 10), 92);
        Text(button, "MissionsLabel", "MISSIONS", 26, Ink, Bottom, new Vector2(0, 6), new Vector2(150, 36));
        var badge = Image(button, "CompletedMissionsCountBG", "badge", Color.FromRgb(235, 60, 60), new Vector2(0, 1), new Vector2(-14, 14), new Vector2(64, 64), 32f);
        badge.RaycastTarget = false;
        // The badge pulses while something waits to be claimed.
        badge.AnimatorBools["Scale"] = true;
        var count = Text(badge, "CompletedMissionsCountText", "1", 36, Ink, Center, Vector2.Zero, new Vector2(64, 64));
        badge.SetActive(false);
        return new MissionsWindow(button, badge, count);
    }

    public void BuildWindow(UiElement canvas, List<UiElement> allPanels)
    {
        var (window, card) = Modal(canvas, WindowName, new Vector2(960, 1240), 0);
        allPanels.Add(window);
        Text(card, "MissionsTitle", "MISSIONS", 72, Gold, Top, new Vector2(0, -36), new Vector2(800, 90));
        CloseButton(card, () => window.SetActive(false));
        var panels = new MissionPanelElements[PanelNames.Length];
        for (var k = 0; k < PanelNames.Length; k++)
        {
            panels[k] = MissionPanel(card, PanelNames[k], -150 - (k * (PanelSize.Y + 20)));
        }
        var done = card.Add(new UiElement("AllMissionsDone").Place(Center, new Vector2(0, -20), new Vector2(860, 400)));
        Icon(done, "DoneIcon", "check", Green, Top, Vector2.Zero, 160);
        Text(done, "DoneText", "All missions done!", 64, Ink, Center, new Vector2(0, -40), new Vector2(860, 90));
        Text(done, "DoneHint", "Every goal is reached. Well flown!", 40, Dim, Bottom, new Vector2(0, 60), new Vector2(860, 60));
        done.SetActive(false);
        (Window, Background, Panels, AllDone) = (window, card, panels, done);
    }

    /// <summary>One mission: its text, its progress bar with the count, the reward and the claim and skip controls.</summary>
    private static MissionPanelElements MissionPanel(UiElement card, string name, float y)
    {
        var panel = Image(card, name, "panel", CardColor, Top, new Vector2(0, y), PanelSize, 32f);
        panel.RaycastTarget = false;
        var text = Text(panel, "MissionText", "", 44, Ink, new Vector2(0, 1), new Vector2(30, -28), new Vector2(600, 70), TextAlign.Left);
        var progress = Image(panel, "MissionProgress", "bar", new Color(0.02f, 0.04f, 0.1f, 0.9f), new Vector2(0, 0), new Vector2(30, 40), new Vector2(560, 64), 32f);
        progress.RaycastTarget = false;
        var fill = Image(progress, "ProgressFill", "bar", Color.FromRgb(120, 220, 90), Left, Vector2.Zero, new Vector2(560, 64), 32f);
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var count = Text(progress, "ProgressText", "0/1", 40, Ink, Center, Vector2.Zero, new Vector2(560, 64));
        var gem = Icon(panel, "GemImg", "gem", GemBlue, new Vector2(1, 1), new Vector2(-170, -30), 64);
        var gemAmount = Text(panel, "GemAmountText", "10", 56, GemBlue, new Vector2(1, 1), new Vector2(-40, -30), new Vector2(120, 70), TextAlign.Right);
        var claim = Button(panel, "ClaimBut", Green, new Vector2(1, 0), new Vector2(-30, 30), new Vector2(250, 120));
        Text(claim, "ClaimLabel", "CLAIM", 48, Ink, Center, Vector2.Zero, new Vector2(250, 80));
        var skip = Button(panel, "SkipBut", Orange, new Vector2(1, 0), new Vector2(-30, 30), new Vector2(250, 120));
        Icon(skip, "Video", "video", Ink, Left, new Vector2(22, 0), 60);
        Text(skip, "SkipLabel", "SKIP", 44, Ink, Center, new Vector2(36, 0), new Vector2(170, 70));
        claim.SetActive(false);
        return new MissionPanelElements(panel, text, fill, count, claim, skip, gemAmount, gem);
    }

    /// <summary>Hands the window to the missions manager and binds the missions button.</summary>
    public void Wire(MissionsSystem missions, MoneyManager money, UIManager ui, UiElement gemCounter)
    {
        missions.missionsBackground = Background;
        missions.missionPanels = Panels;
        missions.allMissionsDone = AllDone;
        missions.moneyManager = money;
        missions.MainGemImg = gemCounter;
        missions.CompletedMissionsCountBG = Badge;
        missions.CompletedMissionsCountText = BadgeText;
        missions.GemImgPrefab = () => new UiImage("FlyingGem") { Picture = "gem", Color = GemBlue, CornerRadius = 0f, RaycastTarget = false, Size = new Vector2(64, 64) };
        Button.AddListener(() =>
        {
            ui.PlayClickSound();
            missions.MissionPanelOpen();
        });
    }
}
