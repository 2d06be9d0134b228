using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.WorldMap;
using static Skyloop.Game.Screens.UiKit;

namespace Skyloop.Game.Screens.WorldMap;

/// <summary>
/// The gem helicopter's drawer at the foot of the map (shut, only its header shows; open, its stops
/// and totals) and the dialog that collects a finished leg's gems.
/// </summary>
public static class GemTrainScreen
{
    public const float PanelHeight = 970f;
    /// <summary>A leg from the first city to each other one.</summary>
    public static int Stops => CityPlans.Cities - 1;

    /// <summary>The drawer shut (the way to start the helicopter) and in service, with what the map rewrites in each.</summary>
    public sealed record Handles(UiElement Panel, Locked Shut, InService Service, CollectDialog Dialog);

    /// <summary>The drawer before the helicopter is in service: the start button, and its hint.</summary>
    public sealed record Locked(UiElement View, UiElement UnlockButton, UiElement UnlockHint);

    /// <summary>The drawer in service: its open/shut button's picture, the countdown, the collect button, the stops and the totals.</summary>
    public sealed record InService(UiElement View, UiImage InfoImage, UiText TimerText, UiImage CollectButton, UiText ReadyGemsText, IReadOnlyList<StopRow> Stops, UiText TotalGems, UiText TotalTime);

    /// <summary>The dialog that collects a finished leg's gems, plainly or three times over.</summary>
    public sealed record CollectDialog(UiElement Panel, UiText Gems, UiText X3Gems);

    public static Handles Build(UiElement canvas, WorldMapController controller)
    {
        var panel = Image(canvas, "GemTrainPanel", "panel", PanelColor with { A = 1f }, Bottom, new Vector2(0, WorldMapView.PanelClosedY), new Vector2(1060, PanelHeight), 40f);
        panel.Pivot = new Vector2(0.5f, 0f);
        var locked = BuildLocked(panel, controller);
        var unlocked = BuildUnlocked(panel, controller);
        return new Handles(panel, locked, unlocked, BuildCollectDialog(canvas, controller));
    }

    private static Locked BuildLocked(UiElement panel, WorldMapController controller)
    {
        var locked = panel.Add(new UiElement("GemTrainLocked").Place(Top, Vector2.Zero, new Vector2(1060, 150), Top));
        Icon(locked, "LockedHeliIcon", "helicopter", Gold, Left, new Vector2(30, 0), 90);
        Text(locked, "LockedTitle", "GEM HELICOPTER", 46, Gold, new Vector2(0, 0.5f), new Vector2(140, 24), new Vector2(520, 60), TextAlign.Left);
        Text(locked, "LockedHint", "Own a second city to start it", 32, Dim, new Vector2(0, 0.5f), new Vector2(140, -28), new Vector2(520, 46), TextAlign.Left);
        // Once a second city is owned the whole strip is the button, covering the "own a second city" line.
        var unlock = Button(locked, "UnlockButton", PanelColor with { A = 1f }, Center, Vector2.Zero, new Vector2(1060, 150), controller.UnlockGemTrain, "panel");
        unlock.CornerRadius = 40f;
        Icon(unlock, "UnlockHeliIcon", "helicopter", Gold, Left, new Vector2(30, 0), 90);
        Text(unlock, "UnlockTitle", "GEM HELICOPTER", 46, Gold, new Vector2(0, 0.5f), new Vector2(140, 24), new Vector2(440, 60), TextAlign.Left);
        Text(unlock, "UnlockHint", "Ready to fly between your cities", 30, Dim, new Vector2(0, 0.5f), new Vector2(140, -28), new Vector2(440, 46), TextAlign.Left);
        var start = Image(unlock, "StartPill", "button", Green, Right, new Vector2(-24, 0), new Vector2(300, 110), 28f);
        start.RaycastTarget = false;
        Text(start, "UnlockLabel", "START FREE", 40, Ink, Center, Vector2.Zero, new Vector2(280, 80));
        unlock.SetActive(false);
        // The hint floats just above the button's pill.
        var hint = Image(locked, "UnlockTutorPan", "pill", Gold, new Vector2(1, 1), new Vector2(-24, 70), new Vector2(480, 84), 42f);
        hint.Pivot = new Vector2(1f, 0.5f);
        hint.RaycastTarget = false;
        Text(hint, "UnlockTutorText", "Free: gems every 15 minutes!", 34, Color.FromRgb(40, 30, 10), Center, Vector2.Zero, new Vector2(440, 60));
        hint.SetActive(false);
        return new Locked(locked, unlock, hint);
    }

    private static InService BuildUnlocked(UiElement panel, WorldMapController controller)
    {
        var unlocked = panel.Add(new UiElement("GemTrainUnlocked").Place(Top, Vector2.Zero, new Vector2(1060, PanelHeight), Top));
        // The button is its picture: an arrow while the drawer is shut, a round close button while it is open.
        var info = Button(unlocked, "InfoButton", Color.Clear, new Vector2(0, 1), new Vector2(24, -22), new Vector2(106, 106), controller.OpenGemTrainPanel, "none");
        var infoImage = Icon(info, "InfoImg", WorldMapView.InfoSprite, WorldMapView.InfoSpriteColor, Center, Vector2.Zero, 90);
        var timer = Text(unlocked, "TimerText", GemTrainController.NextStopText, 44, Ink, new Vector2(0, 1), new Vector2(150, -44), new Vector2(520, 64), TextAlign.Left);
        var collect = Button(unlocked, "CollectButton", GemTrainController.WaitingTint, new Vector2(1, 1), new Vector2(-24, -22), new Vector2(300, 106), controller.GetGemsPanelOpen);
        Icon(collect, "CollectGemIcon", "gem", GemBlue, Left, new Vector2(30, 0), 64);
        var readyGems = Text(collect, "ReadyGemsText", "10", 50, Ink, Center, new Vector2(40, 0), new Vector2(180, 70));

        var stops = new List<StopRow>();
        for (var i = 0; i < Stops; i++)
        {
            stops.Add(StopPanel(unlocked, i));
        }
        var totals = Image(unlocked, "Totals", "pill", new Color(0f, 0f, 0f, 0.25f), Top, new Vector2(0, -600), new Vector2(980, 96), 48f);
        totals.RaycastTarget = false;
        Text(totals, "TotalLabel", "ROUND TRIP", 38, Dim, Left, new Vector2(30, 0), new Vector2(300, 60), TextAlign.Left);
        Icon(totals, "TotalGemIcon", "gem", GemBlue, Center, new Vector2(40, 0), 54);
        var totalGems = Text(totals, "TotalGemsText", "0", 44, GemBlue, Center, new Vector2(140, 0), new Vector2(140, 60), TextAlign.Left);
        var totalTime = Text(totals, "TotalTimeText", "00:00:00", 44, Ink, Right, new Vector2(-30, 0), new Vector2(220, 60), TextAlign.Right);
        return new InService(unlocked, infoImage, timer, collect, readyGems, stops, totalGems, totalTime);
    }

    /// <summary>The route, the gems, the time and the marker of the current stop.</summary>
    private static StopRow StopPanel(UiElement unlocked, int stop)
    {
        var row = Image(unlocked, $"CityPanel{stop}", "panel", CardColor, Top, new Vector2(0, -160 - (stop * 144)), new Vector2(980, 128), 30f);
        row.RaycastTarget = false;
        var route = CityPlans.All[stop].Name + " - " + CityPlans.All[stop + 1].Name;
        Text(row, "Route", route, 36, Ink, Left, new Vector2(96, 0), new Vector2(480, 60), TextAlign.Left);
        var gems = Text(row, "Gems", "10", 44, GemBlue, Center, new Vector2(170, 0), new Vector2(110, 60), TextAlign.Right);
        Icon(row, "GemIcon", "gem", GemBlue, Center, new Vector2(260, 0), 50);
        var time = Text(row, "Time", "15:00", 40, Ink, Right, new Vector2(-30, 0), new Vector2(140, 60), TextAlign.Right);
        var current = Icon(row, "Current", "helicopter", Gold, Left, new Vector2(24, 0), 60);
        current.SetActive(false);
        return new StopRow(row, gems, time, current);
    }

    private static CollectDialog BuildCollectDialog(UiElement canvas, WorldMapController controller)
    {
        var (panel, card) = Modal(canvas, "GemsPanel", new Vector2(900, 820), 0);
        Text(card, "GemsTitle", "GEMS DELIVERED!", 64, Gold, Top, new Vector2(0, -50), new Vector2(800, 90));
        Icon(card, "GemsIcon", "gem", GemBlue, Center, new Vector2(-80, 120), 150);
        // The amount starts a little right of the gem, clear of it.
        var gems = Text(card, "CollectGemsText", "10", 96, GemBlue, Center, new Vector2(135, 120), new Vector2(220, 120), TextAlign.Left);
        var take = Button(card, "CollectGemsButton", Green, Bottom, new Vector2(-210, 60), new Vector2(380, 170), () => controller.CollectGems(1));
        Text(take, "CollectGemsLabel", "COLLECT", 50, Ink, Center, Vector2.Zero, new Vector2(340, 80));
        var video = Button(card, "CollectX3Button", Purple, Bottom, new Vector2(210, 60), new Vector2(380, 170), controller.CollectGemsWithAd);
        Icon(video, "VideoIcon", "video", Ink, Left, new Vector2(40, 0), 70);
        Text(video, "X3Label", "x3", 40, Dim, Center, new Vector2(30, 34), new Vector2(200, 50));
        var x3Gems = Text(video, "X3GemsText", "30", 56, Ink, Center, new Vector2(30, -24), new Vector2(200, 70));
        CloseButton(card, () => panel.SetActive(false));
        return new CollectDialog(panel, gems, x3Gems);
    }
}
