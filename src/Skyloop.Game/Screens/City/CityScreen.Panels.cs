/*
 * Builds the city screen's modals for line upgrades, prestige, level-up, golden helicopter and
 * rating, plus the development buttons, and connects them to the game. The Build methods create
 * widgets and keep them in handle records; the Wire and Bind methods then attach clicks and events
 * to those records, so each panel is built before it is wired. Clicks go to GameProgress,
 * UIManager or ReviewPromptCtrl. The prestige panel also depends on the line panel, which it lies
 * over and closes along with itself, so the line panel is built first.
 */
using System.Numerics;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.Screens.Panels;
using Skyloop.Game.State;
using Skyloop.Game.Systems.Progress;
using static Skyloop.Game.Screens.UiKit;

namespace Skyloop.Game.Screens.City;

/// <summary>An upgrade row of the line panel: its value, its button and the button's face and cap picture.</summary>
public sealed record UpgradeRowHandles(UiText Value, UiButton Button, UiImage Face, UiImage Max, UiText Price);

/// <summary>
/// ButtonsPanel is the parent of both upgrade rows, so switching it off hides Stations and Trains
/// together while the card, title and close control stay.
/// </summary>
public sealed record LinePanelHandles(
    UiImage Panel, UiImage Header, UiText LineName, UiImage GotPrestigeImg, UiElement ButtonsPanel,
    UpgradeRowHandles Stations, UpgradeRowHandles Trains);

/// <summary>
/// GemButton and VideoButton are two ways to the same prestige, one paid in gems and one by
/// watching a clip; Cost is the label inside the gem button.
/// </summary>
public sealed record PrestigePanelHandles(
    UiImage Panel, UiText Title, UiText Gain, UiImage CurrentPrestige, UiImage Arrow, UiImage NextPrestige,
    UiButton GemButton, UiText Cost, UiButton VideoButton);

/// <summary>The review prompt's three answers and its close control.</summary>
public sealed record RateAnswerHandles(UiButton RateUs, UiButton RemindLater, UiButton NoThanks, UiButton Close);

/// <summary>The level-up and the golden helicopter panels: a bonus to collect, or three or five times it for a video.</summary>
public sealed record BonusPanelHandles(UiImage Panel, UiText Bonus, UiButton Collect, UiButton Video, UiText VideoBonus);

public sealed partial class CityScreen
{
    /// <summary>
    /// The handles below are null until their Build method has run, although their types say
    /// otherwise, so code that reads them has to come after the build.
    /// </summary>
    public LinePanelHandles LinePanel { get; private set; } = null!;
    public PrestigePanelHandles PrestigePanel { get; private set; } = null!;
    public BonusPanelHandles LevelUpPanel { get; private set; } = null!;
    public BonusPanelHandles GoldPanel { get; private set; } = null!;
    public UiImage RateWindow { get; private set; } = null!;
    public RateAnswerHandles RateAnswers { get; private set; } = null!;

    /// <summary>The reset and level buttons, present only in development mode.</summary>
    public (UiButton Reset, UiButton Level)? DevButtons { get; private set; }

    /// <summary>
    /// Lays out the sector's card with one row per upgrade. The rows sit at 310 and 20 and are 270
    /// high, which leaves a gap of 20 between them; a taller row needs new offsets and a taller
    /// ButtonsPanel.
    /// </summary>
    private void BuildLinePanel()
    {
        var (panel, card) = Modal(Canvas, "TrackUpgPanel", new Vector2(960, 780), -330);
        AllPanels.Add(panel);
        // Tinted with the line colour like the title, so it is an accent under the title, not the title's background.
        var header = Image(card, "Header", "bar", Color.White, Top, new Vector2(0, -116), new Vector2(360, 12), 6f);
        header.RaycastTarget = false;
        var lineName = Text(card, "LineName", "", 60, Ink, Top, new Vector2(0, -30), new Vector2(700, 76));
        var got = Icon(card, "GotPrestigeImg", "prestige-1", Ink, new Vector2(0, 1), new Vector2(30, -20), 96);
        // Starts hidden, so a sector without a prestige shows no badge.
        got.SetActive(false);
        CloseButton(card, () => panel.SetActive(false));
        var buttons = card.Add(new UiElement("ButtonsPanel").Place(Bottom, new Vector2(0, 30), new Vector2(900, 600)));
        var stations = UpgradeRow(buttons, 310, "helipad", "HELIPADS", "StationsAmountDataText", "StationsUpgButton", "StationAmountUpgCostText");
        var trains = UpgradeRow(buttons, 20, "helicopter", "HELICOPTERS", "TrainsAmountDataText", "TrainsUpgButton", "TrainsAmountUpgCostText");
        LinePanel = new(panel, header, lineName, got, buttons, stations, trains);
    }

    /// <summary>
    /// Builds one upgrade row and returns the parts that change during play. The label also names
    /// the row element ("HELIPADS" gives "HELIPADSRow"), while the value, button and price get
    /// their element names from the caller.
    /// </summary>
    private static UpgradeRowHandles UpgradeRow(UiElement parent, float y, string icon, string label, string valueName, string buttonName, string priceName)
    {
        var row = Image(parent, label + "Row", "panel", CardColor, Bottom, new Vector2(0, y), new Vector2(900, 270), 32f);
        row.RaycastTarget = false;
        Icon(row, "Icon", icon, Ink, Left, new Vector2(30, 20), 110);
        Text(row, "RowLabel", label, 40, Ink, Left, new Vector2(160, 50), new Vector2(360, 60), TextAlign.Left);
        var value = Text(row, valueName, "", 64, Ink, Left, new Vector2(160, -30), new Vector2(300, 80), TextAlign.Left);
        // The button itself is invisible and only takes the clicks. What the player sees is one of
        // two children of the same 380 by 220 size, the face or the cap picture, so swapping them
        // leaves the clickable area as it is.
        var button = Button(row, buttonName, Color.Clear, Right, new Vector2(-24, 0), new Vector2(380, 220), picture: "none");
        var face = Image(button, "Image", "button", Green, Center, Vector2.Zero, new Vector2(380, 220), 32f);
        // The face covers the whole button, so it must not catch the pointer itself; the same
        // holds for the cap picture below.
        face.RaycastTarget = false;
        Text(face, "Buy", "BUY", 44, Ink, Top, new Vector2(0, -16), new Vector2(380, 56));
        Icon(face, "Coin", "coin", Gold, Left, new Vector2(28, -24), 60);
        // Like "BUY" and the coin, the price is a child of the face, so hiding the face removes
        // all three at once.
        var price = Text(face, priceName, "", 52, Ink, Center, new Vector2(30, -24), new Vector2(280, 76));
        var max = Image(button, "MaxUpgImg", "max", Color.FromRgb(90, 96, 120), Center, Vector2.Zero, new Vector2(380, 220), 32f);
        max.RaycastTarget = false;
        Text(max, "MaxLabel", "MAX", 72, Gold, Center, Vector2.Zero, new Vector2(380, 100));
        // Hidden at first: a row starts out as buyable, and the MAX picture is switched on when
        // the upgrade reaches its cap.
        max.SetActive(false);
        return new(value, button, face, max, price);
    }

    /// <summary>
    /// Attaches a behaviour to each upgrade button and hands it to GameProgress, which keeps the
    /// two in its own fields. Needs BuildLinePanel to have run.
    /// </summary>
    private void WireLinePanel(Node holder, UIManager ui, GameProgress progress)
    {
        var (stations, trains) = (LinePanel.Stations, LinePanel.Trains);
        // The behaviour receives the face as its background and the cap picture, because the
        // button's own picture is clear and tinting it would show nothing.
        progress.stationsUpgButton = Behaviour(holder, stations.Button, new StationsUpgButton
        {
            background = stations.Face,
            maxUpgImg = stations.Max,
        });
        progress.trainsUpgButton = Behaviour(holder, trains.Button, new TrainsUpgButton
        {
            background = trains.Face,
            maxUpgImg = trains.Max,
        });
        // The purchase itself is decided in GameProgress; the click carries no price or count.
        stations.Button.AddListener(progress.BuyStations);
        trains.Button.AddListener(progress.BuyTrains);
    }

    /// <summary>
    /// Builds the prestige offer. It reads LinePanel.Panel for its close control, so calling it
    /// before BuildLinePanel fails on a null reference.
    /// </summary>
    private void BuildPrestigePanel()
    {
        // As wide as the line panel's card and taller: the line panel stays open beneath the offer.
        var (panel, card) = Modal(Canvas, "PrestigeUpgPanel", new Vector2(960, 860), -300);
        AllPanels.Add(panel);
        var title = Text(card, "PrestigeTitle", "PRESTIGE", 72, Gold, Top, new Vector2(0, -36), new Vector2(800, 90));
        Text(card, "PrestigeHint", "This sector is full. Prestige it: it starts again", 34, Dim, Top, new Vector2(0, -130), new Vector2(860, 48));
        Text(card, "PrestigeHint2", "with one helicopter, but earns more for good.", 34, Dim, Top, new Vector2(0, -176), new Vector2(860, 48));
        var gain = Text(card, "PrestigeGainText", "", 44, Gold, Top, new Vector2(0, -250), new Vector2(860, 60));
        // The gem and clip buttons stand in the left half, clear of where the sector panel's BUY buttons were, so the
        // clicks of a player buying in a row never prestige; the badges take the right half.
        var badges = card.Add(new UiElement("Badges").Place(Center, new Vector2(220, -110), new Vector2(440, 200)));
        // Both badges start with the same picture, so the current and next level have to be set
        // before the offer makes sense to the player.
        var current = Icon(badges, "CurrentPrestige", "prestige-1", Ink, Center, new Vector2(-160, 0), 180);
        var arrow = Icon(badges, "Arrow", "arrow", Ink, Center, new Vector2(-40, 0), 80);
        var next = Icon(badges, "NextPrestige", "prestige-1", Ink, Center, Vector2.Zero, 180);
        // Anchored to the card's lower left corner, as is the video button 200 below it; with a
        // height of 180 that leaves 20 between them.
        var gems = Button(card, "PrestigeUpgBut", Purple, new Vector2(0, 0), new Vector2(40, 250), new Vector2(380, 180));
        Icon(gems, "Gem", "gem", GemBlue, Left, new Vector2(34, 0), 70);
        var cost = Text(gems, "PrestigesUpgCostText", "0", 64, Ink, Center, new Vector2(34, 0), new Vector2(260, 90));
        var video = Button(card, "PrestigeVideoButton", Orange, new Vector2(0, 0), new Vector2(40, 50), new Vector2(380, 180));
        Icon(video, "Video", "video", Ink, Left, new Vector2(34, 0), 70);
        Text(video, "Free", "FREE", 60, Ink, Center, new Vector2(34, 0), new Vector2(260, 90));
        // The offer stands in for the sector panel's buttons, and that panel stays open beneath it
        // without them; closing the offer closes both, or the player would face an empty panel.
        var linePanel = LinePanel.Panel;
        // The line panel was read into a local when this was built, so the close action keeps to
        // that panel even if the LinePanel property were set again.
        CloseButton(card, () =>
        {
            panel.SetActive(false);
            linePanel.SetActive(false);
        });
        PrestigePanel = new(panel, title, gain, current, arrow, next, gems, cost, video);
    }

    /// <summary>
    /// Connects the two ways to prestige. The gem route goes through GemSpend.Ask with a price, a
    /// description, a check and the action; the clip route goes straight to GameProgress.
    /// </summary>
    private void WirePrestigePanel(UIManager ui, GameProgress progress)
    {
        // Price and sector name are looked up inside the click handler, not when wiring, so they
        // match the sector open at that moment. Slot turns the current run into the index of the
        // price table. The check always agrees, so it adds no condition of its own to the
        // purchase.
        PrestigePanel.GemButton.AddListener(() =>
            GemSpend.Ask(progress.Run.Data.PrestigeUpgCost[TrainsUpgButton.Slot(progress.Run)], "Prestige the " + LinePanel.LineName.Text, () => true, () => progress.PrestigeUpgrade(false)));
        PrestigePanel.VideoButton.AddListener(progress.PrestigeUpgradeWithAd);
    }

    /// <summary>
    /// Builds the level-up card. Its two amounts start at "0" and are reached through LevelUpPanel,
    /// while the "x3" is fixed text and does not follow any rule value.
    /// </summary>
    private void BuildLevelUpPanel()
    {
        var (panel, card) = Modal(Canvas, "LevelUpPanel", new Vector2(900, 760), 0);
        AllPanels.Add(panel);
        Text(card, "LevelUpTitle", "LEVEL UP!", 84, Gold, Top, new Vector2(0, -40), new Vector2(800, 110));
        Text(card, "BonusLabel", "Your bonus", 40, Dim, Top, new Vector2(0, -170), new Vector2(800, 56));
        Icon(card, "Coin", "coin", Gold, Center, new Vector2(-190, 60), 96);
        var bonus = Text(card, "LevelUpBonusText", "0", 88, Ink, Center, new Vector2(40, 60), new Vector2(420, 110));
        var collect = Button(card, "CollectLevelUp", Green, Bottom, new Vector2(-210, 50), new Vector2(380, 180));
        Text(collect, "CollectLabel", "COLLECT", 52, Ink, Center, Vector2.Zero, new Vector2(380, 80));
        var video = Button(card, "VideoLevelUp", Orange, Bottom, new Vector2(210, 50), new Vector2(380, 180));
        Icon(video, "Video", "video", Ink, Left, new Vector2(26, 30), 56);
        Text(video, "Times3", "x3", 52, Ink, Center, new Vector2(30, 30), new Vector2(200, 70));
        var videoBonus = Text(video, "AdLevelUpBonusText", "0", 40, Ink, Center, new Vector2(0, -44), new Vector2(360, 56));
        // Closing only puts the offer away: the LEVEL UP button stays and opens it again.
        CloseButton(card, () => panel.SetActive(false));
        LevelUpPanel = new(panel, bonus, collect, video, videoBonus);
    }

    /// <summary>
    /// Links the panel with GameProgress in both directions: events open and close windows, clicks
    /// claim the level. The handlers read the panel properties when they run, so the rating window
    /// must be built before RatePromptDue fires.
    /// </summary>
    private void BindLevelUpPanel(GameProgress progress)
    {
        // A plain assignment, not an event subscription: it replaces any earlier delegate. It
        // looks at the panel each time it is asked, so no separate flag can drift from what is on
        // screen.
        progress.LevelUpShowing = () => LevelUpPanel.Panel.ActiveSelf;
        // Hiding waits for LevelTaken, so a click alone does not close the panel and the plain and
        // video routes end in the same way.
        progress.LevelTaken += () => LevelUpPanel.Panel.SetActive(false);
        progress.RatePromptDue += () => RateWindow.SetActive(true);
        // Passes 1 for the plain bonus; the video route has its own method.
        LevelUpPanel.Collect.AddListener(() => progress.NextLevel(1));
        LevelUpPanel.Video.AddListener(progress.NextLevelWithAd);
    }

    /// <summary>
    /// Builds the golden helicopter card with the same button layout as the level-up card, but
    /// offering five times the bonus for a video.
    /// </summary>
    private void BuildGoldPanel()
    {
        var (panel, card) = Modal(Canvas, "GoldMetroPanel", new Vector2(900, 760), 0);
        AllPanels.Add(panel);
        // Kept left of the close button, which would crowd its "!".
        Text(card, "GoldTitle", "GOLDEN HELICOPTER!", 56, Gold, Top, new Vector2(-40, -48), new Vector2(720, 90));
        Icon(card, "GoldIcon", "helicopter", Gold, Top, new Vector2(0, -150), 130);
        Icon(card, "Coin", "coin", Gold, Center, new Vector2(-190, -10), 96);
        var bonus = Text(card, "GoldMetroBonusText", "0", 88, Ink, Center, new Vector2(40, -10), new Vector2(420, 110));
        var collect = Button(card, "CollectGold", Green, Bottom, new Vector2(-210, 50), new Vector2(380, 180));
        Text(collect, "CollectLabel", "COLLECT", 52, Ink, Center, Vector2.Zero, new Vector2(380, 80));
        var video = Button(card, "VideoGold", Orange, Bottom, new Vector2(210, 50), new Vector2(380, 180));
        Icon(video, "Video", "video", Ink, Left, new Vector2(26, 30), 56);
        Text(video, "Times5", "x5", 52, Ink, Center, new Vector2(30, 30), new Vector2(200, 70));
        var videoBonus = Text(video, "AdGoldMetroBonusText", "0", 40, Ink, Center, new Vector2(0, -44), new Vector2(360, 56));
        // Closing only hides the panel; it neither collects the bonus nor tells GameProgress.
        CloseButton(card, () => panel.SetActive(false));
        GoldPanel = new(panel, bonus, collect, video, videoBonus);
    }

    /// <summary>
    /// Connects only the two claims. Unlike BindLevelUpPanel it subscribes to no event, so nothing
    /// here hides the panel after a claim.
    /// </summary>
    private void WireGoldPanel(UIManager ui, GameProgress progress)
    {
        GoldPanel.Collect.AddListener(() => progress.TakeGoldMetroBonus(1));
        GoldPanel.Video.AddListener(progress.TakeMetroBonusWithAd);
    }

    /// <summary>
    /// The thanks line that takes the place of the three answers; hidden until ReviewPromptCtrl
    /// raises Thanked.
    /// </summary>
    private UiText _rateThanks = null!;

    /// <summary>
    /// Builds the rating prompt. Its answers do nothing until BindReviewPrompt attaches them, and
    /// the window itself is opened from BindLevelUpPanel.
    /// </summary>
    private void BuildRateWindow()
    {
        var (panel, card) = Modal(Canvas, "RateWindow", new Vector2(900, 820), 0);
        AllPanels.Add(panel);
        Text(card, "RateTitle", "Enjoying Skyloop?", 64, Ink, Top, new Vector2(0, -60), new Vector2(800, 90));
        Text(card, "RateHint", "A rating helps other players find the game.", 36, Dim, Top, new Vector2(0, -160), new Vector2(820, 50));
        var rate = Button(card, "RateUsButton", Green, Bottom, new Vector2(0, 400), new Vector2(560, 150));
        Text(rate, "RateLabel", "Rate us", 52, Ink, Center, Vector2.Zero, new Vector2(560, 80));
        var later = Button(card, "RemindLaterButton", Color.FromRgb(60, 120, 200), Bottom, new Vector2(0, 225), new Vector2(560, 140));
        Text(later, "LaterLabel", "Remind later", 46, Ink, Center, Vector2.Zero, new Vector2(560, 80));
        var never = Button(card, "NoThanksButton", Color.FromRgb(90, 96, 120), Bottom, new Vector2(0, 60), new Vector2(560, 130));
        Text(never, "NoThanksLabel", "No thanks", 42, Ink, Center, Vector2.Zero, new Vector2(560, 80));
        // The close control (and so Esc) means "Remind later"; it is bound with the other answers.
        var close = CloseButton(card, () => { });
        // Drops whatever CloseButton attached, so that once bound the control gives only the
        // "Remind later" answer. Until BindReviewPrompt runs it does nothing.
        close.RemoveAllListeners();
        _rateThanks = Text(card, "RateThanks", "", 46, Gold, Center, new Vector2(0, 20), new Vector2(820, 70));
        _rateThanks.SetActive(false);
        RateWindow = panel;
        RateAnswers = new(rate, later, never, close);
    }

    /// <summary>The prompt follows the review prompt's answers: thanks in place of the answers, or put away.</summary>
    public void BindReviewPrompt(ReviewPromptCtrl review)
    {
        // The close control is left visible, so the player can still leave the thanks. This
        // handler never brings the answers back.
        review.Thanked += words =>
        {
            RateAnswers.RateUs.SetActive(false);
            RateAnswers.RemindLater.SetActive(false);
            RateAnswers.NoThanks.SetActive(false);
            _rateThanks.Text = words;
            _rateThanks.SetActive(true);
        };
        // No answer hides the window directly; ReviewPromptCtrl decides when it goes away by
        // raising Closed.
        review.Closed += () => RateWindow.SetActive(false);
        RateAnswers.RateUs.AddListener(review.RateUs);
        RateAnswers.RemindLater.AddListener(review.RemindLater);
        RateAnswers.NoThanks.AddListener(review.NoThanks);
        RateAnswers.Close.AddListener(review.RemindLater);
    }

    /// <summary>
    /// Outside development mode this returns before creating anything, so DevButtons stays null and
    /// WireDevButtons has nothing to do.
    /// </summary>
    private void BuildDevButtons(bool devMode)
    {
        if (!devMode)
        {
            return;
        }
        var dev = Canvas.Add(new UiElement("DevButtons").Place(new Vector2(1, 1), new Vector2(-24, -590), new Vector2(170, 330)));
        _devButtons = dev;
        var reset = Button(dev, "DevReset", Color.FromRgb(200, 60, 60), Top, Vector2.Zero, new Vector2(170, 100));
        Text(reset, "ResetLabel", "RESET", 34, Ink, Center, Vector2.Zero, new Vector2(170, 60));
        // Sits 116 below the reset button, which is 100 high, so the two are 16 apart.
        var level = Button(dev, "DevLevel", Color.FromRgb(60, 140, 200), Top, new Vector2(0, -116), new Vector2(170, 100));
        Text(level, "LevelLabel", "LEVEL+", 34, Ink, Center, Vector2.Zero, new Vector2(170, 60));
        DevButtons = (reset, level);
    }

    /// <summary>
    /// Must run after BuildDevButtons. The pattern matches only when DevButtons has a value, so it
    /// doubles as the null check and can be called in either mode.
    /// </summary>
    private void WireDevButtons(UIManager ui)
    {
        if (DevButtons is var (reset, level))
        {
            reset.AddListener(ui.ResetProgress);
            level.AddListener(ui.QuickProgress);
        }
    }
}
