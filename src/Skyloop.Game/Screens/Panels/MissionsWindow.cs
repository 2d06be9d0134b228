/*
 * Builds the missions button and window and ties them to the missions system. The calls have an
 * order: BuildButton creates the object, BuildWindow fills in Window, Background, Panels and
 * AllDone, and Bind then needs those parts to exist. From there the missions' values drive the
 * badge, the panels and the all-done element, while presses on claim and skip go back to the
 * missions system. A claimed gem is placed over its panel when GemRose fires, waits in a slot for
 * its row, and flies to the counter when GemFlew fires.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Skyloop.Engine;
using Skyloop.Engine.Ui;
using Skyloop.Game.Screens.City;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.Meta;
using static Skyloop.Game.Screens.UiKit;

namespace Skyloop.Game.Screens.Panels;

/// <summary>
/// The missions window and its button. The window's card holds, in this order, the title, the close
/// control, the three mission panels and the all-done element; each panel follows one of the missions' rows.
/// </summary>
public sealed class MissionsWindow
{
    public const string WindowName = "MissionsWindow";
    public static readonly ImmutableArray<string> PanelNames = ["MissionPanel1", "MissionPanel2", "MissionPanel3"];
    private const float IconFlight = 0.3f;
    /// <summary>
    /// Slightly longer than IconFlight, so the gem arrives before it is removed.
    /// </summary>
    private const float IconLife = 0.31f;
    private static readonly Vector2 PanelSize = new(900, 320);
    /// <summary>
    /// Holds the texts "0" up to PanelCount, one more entry than PanelCount, so PanelCount itself
    /// is a valid index for the badge.
    /// </summary>
    private static readonly ImmutableArray<string> SmallCounts =
        [.. Enumerable.Range(0, MissionsSystem.PanelCount + 1).Select(n => n.ToString(CultureInfo.InvariantCulture))];

    private MissionsWindow(UiButton button, UiImage badge, UiText badgeText)
    {
        Button = button;
        Badge = badge;
        BadgeText = badgeText;
    }

    public UiButton Button { get; }
    public UiImage Badge { get; }
    public UiText BadgeText { get; }
    /// <summary>
    /// Null until BuildWindow has run, as are Background and AllDone; Panels is empty until then.
    /// </summary>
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
        // Hidden until Bind's handler sees a claimable count above zero, so the "1" it is built
        // with is not shown before that.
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
            // A panel's height plus a gap of 20 makes a step of 340: the three panels sit at -150,
            // -490 and -830.
            panels[k] = MissionPanel(card, PanelNames[k], -150 - (k * (PanelSize.Y + 20)));
        }
        var done = card.Add(new UiElement("AllMissionsDone").Place(Center, new Vector2(0, -20), new Vector2(860, 400)));
        Icon(done, "DoneIcon", "check", Green, Top, Vector2.Zero, 160);
        Text(done, "DoneText", "All missions done!", 64, Ink, Center, new Vector2(0, -40), new Vector2(860, 90));
        Text(done, "DoneHint", "Every goal is reached. Well flown!", 40, Dim, Bottom, new Vector2(0, 60), new Vector2(860, 60));
        // The all-done element overlaps the panels' area, so it starts hidden and follows
        // missions.AllDone once bound.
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
        // As large as the bar behind it; FillAmount alone decides how much of it shows, so
        // progress never needs a resize.
        var fill = Image(progress, "ProgressFill", "bar", Color.FromRgb(120, 220, 90), Left, Vector2.Zero, new Vector2(560, 64), 32f);
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var count = Text(progress, "ProgressText", "0/1", 40, Ink, Center, Vector2.Zero, new Vector2(560, 64));
        var gem = Icon(panel, "GemImg", "gem", GemBlue, new Vector2(1, 1), new Vector2(-170, -30), 64);
        var gemAmount = Text(panel, "GemAmountText", MissionsSystem.ClaimReward.ToString(CultureInfo.InvariantCulture), 56, GemBlue, new Vector2(1, 1), new Vector2(-40, -30), new Vector2(120, 70), TextAlign.Right);
        var claim = Button(panel, "ClaimBut", Green, new Vector2(1, 0), new Vector2(-30, 30), new Vector2(250, 120));
        Text(claim, "ClaimLabel", "CLAIM", 48, Ink, Center, Vector2.Zero, new Vector2(250, 80));
        var skip = Button(panel, "SkipBut", Orange, new Vector2(1, 0), new Vector2(-30, 30), new Vector2(250, 120));
        Icon(skip, "Video", "video", Ink, Left, new Vector2(22, 0), 60);
        Text(skip, "SkipLabel", "SKIP", 44, Ink, Center, new Vector2(36, 0), new Vector2(170, 70));
        // Claim and skip occupy the same spot, so only one may show. A new panel starts with skip,
        // and BindRow swaps them as progress is reached.
        claim.SetActive(false);
        return new MissionPanelElements(panel, text, fill, count, claim, skip, gemAmount, gem);
    }

    /// <summary>The window, its rows and the badge follow the missions; the gems of a claim fly to <paramref name="gemCounter"/>.</summary>
    public void Bind(MissionsSystem missions, UIManager ui, UiElement gemCounter)
    {
        missions.Claimable.Bind(missions, claimable =>
        {
            // At zero the text is left alone, since the badge that carries it is hidden just
            // below.
            if (claimable > 0)
            {
                // A count above PanelCount is shown as PanelCount, which keeps the index inside
                // SmallCounts.
                BadgeText.Text = SmallCounts[Math.Min(claimable, MissionsSystem.PanelCount)];
            }
            Badge.SetActive(claimable > 0);
        });
        missions.AllDone.Bind(missions, AllDone.SetActive);
        // Stops at the shorter of the two lists, so a panel without a row, or a row without a
        // panel, stays unbound.
        for (var k = 0; k < Panels.Length && k < missions.Rows.Count; k++)
        {
            BindRow(missions, missions.Rows[k], Panels[k]);
        }
        // Each row has one gem at a time waiting to fly: the next rises as the last leaves.
        var waiting = new UiElement?[Panels.Length];
        missions.GemRose += row =>
        {
            // The gem has to join the window before PlaceAt, which works out the position from the
            // gem's parent.
            var gem = Window.Add(FlyingGem());
            PlaceAt(gem, Panels[row].GemImg.CanvasCenter);
            waiting[row] = gem;
        };
        missions.GemFlew += row =>
        {
            // With no gem waiting in this row there is nothing to fly. The slot is emptied before
            // the flight starts, so the next gem to rise can take it while Fly still holds this
            // one.
            if (waiting[row] is { } gem)
            {
                waiting[row] = null;
                Fly(missions.Host, gem, gemCounter);
            }
        };
        Button.AddListener(() =>
        {
            ui.PlayClickSound();
            // The missions are updated before the window appears, so it opens on their current
            // state.
            missions.MissionsDataUpdate();
            Window.SetActive(true);
        });
    }

    /// <summary>
    /// Ties one panel to one row for good: the row's mission may change, but the panel and its
    /// listeners stay.
    /// </summary>
    private static void BindRow(MissionsSystem missions, MissionRow row, MissionPanelElements panel)
    {
        row.Mission.Bind(missions, mission =>
        {
            // A negative mission means the row has none. The check keeps it from being used as an
            // index into missionTexts, and the panel is hidden instead.
            if (mission >= 0)
            {
                panel.Text.Text = missions.missionTexts[mission];
            }
            panel.Panel.SetActive(mission >= 0);
        });
        row.Progress.Bind(missions, progress =>
        {
            // The fill needs a share from 0 to 1, so a fraction of 1.4 draws a full bar; the count
            // beneath is not clamped and shows the value as it is.
            panel.Fill.FillAmount = Math.Clamp(progress.Fraction, 0f, 1f);
            panel.Count.Text = progress.Value.ToString(CultureInfo.InvariantCulture) + "/" + progress.Target.ToString(CultureInfo.InvariantCulture);
            // Claim and skip take opposite states from the same flag, so exactly one of them is
            // active after each change.
            panel.Claim.SetActive(progress.Reached);
            panel.Skip.SetActive(!progress.Reached);
        });
        row.RewardShown.Bind(missions, shown =>
        {
            panel.GemAmount.SetActive(shown);
            panel.GemImg.SetActive(shown);
        });
        // The mission is read at the press, not when the row is bound, so the button claims
        // whichever mission the row holds by then.
        panel.Claim.AddListener(() => missions.ClaimMissionBonus(row.Mission.Value));
        panel.Skip.AddListener(() => missions.ClaimMissionBonusWithAd(row.Mission.Value));
    }

    /// <summary>
    /// Takes no presses, so a gem resting or flying over a button does not block it.
    /// </summary>
    private static UiImage FlyingGem() =>
        new("FlyingGem") { Picture = "gem", Color = GemBlue, CornerRadius = 0f, RaycastTarget = false, Size = new Vector2(64, 64) };

    /// <summary>
    /// Runs two tweens: one moves the gem, the other only waits and then removes it. Under reduced
    /// motion the first is skipped and the second still clears the gem away.
    /// </summary>
    private void Fly(GameHost host, UiElement gem, UiElement gemCounter)
    {
        var layer = Window;
        var from = gem.AnchoredPosition;
        // Both ends are measured from the window's top-left corner, as PlaceAt anchored the gem
        // there. They are read once, so the flight does not follow a counter that moves meanwhile.
        var to = AnchoredAt(layer, gemCounter.CanvasCenter);
        // With less motion the gems stay where they were earned for as long as they would have flown.
        if (!host.ReducedMotion)
        {
            host.Tweens.Custom(gem, IconFlight, t => gem.AnchoredPosition = Vector2.Lerp(from, to, t));
        }
        host.Tweens.Custom(layer, IconLife, t =>
        {
            // The callback also runs on the way, so the gem is removed only at the end, when t
            // reaches 1.
            if (t >= 1f)
            {
                layer.Remove(gem);
            }
        });
    }

    /// <summary>
    /// Needs a gem that already has a parent. The centred pivot puts the gem's middle, not its
    /// corner, on the canvas point.
    /// </summary>
    private static void PlaceAt(UiElement gem, Vector2 canvasPoint)
    {
        gem.Anchor = new Vector2(0f, 1f);
        gem.Pivot = new Vector2(0.5f, 0.5f);
        gem.AnchoredPosition = AnchoredAt(gem.Parent!, canvasPoint);
    }

    // Anchored at the parent's top-left corner, a canvas point (y down) is an offset right and up.
    private static Vector2 AnchoredAt(UiElement parent, Vector2 canvasPoint)
    {
        // With the corner at (100, 50), the canvas point (300, 250) becomes (200, -200): 200 to
        // the right and 200 down, since anchored offsets count upwards.
        var topLeft = parent.CanvasRect.TopLeft;
        return new Vector2(canvasPoint.X - topLeft.X, topLeft.Y - canvasPoint.Y);
    }
}

/// <summary>The parts of one mission panel that follow its row.</summary>
public sealed record MissionPanelElements(
    UiElement Panel, UiText Text, UiImage Fill, UiText Count, UiButton Claim, UiButton Skip, UiText GemAmount, UiElement GemImg);
