/*
 * Builds the city screen's controls for random boosts and double money, then ties them to a
 * BoostSystem. BuildBoosts and BuildBoostPanel store the elements in the shared BoostHud, and
 * BuildBoosts calls BuildDoubleMoney itself; BindBoosts needs all of them to have run. From then
 * on state flows from the system's observable values into the elements, and presses flow back as
 * calls on the system. A boost is known by its index in BoostKind.All, and a negative index means
 * there is none.
 */
using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.Systems.Meta;
using static Skyloop.Game.Screens.UiKit;

namespace Skyloop.Game.Screens.City;

/// <summary>The random boosts and double money on the city screen: offer, panel, timers and the double-money button.</summary>
public sealed partial class CityScreen
{
    /// <summary>
    /// HintClearOf looks the offer up on the canvas by this name to keep the level-up hint clear of
    /// it, so the name is more than a label.
    /// </summary>
    public const string BoostOfferName = "BoostOffer";
    /// <summary>
    /// The top-left corner of the canvas, so offsets go down with negative Y. Arrange takes a
    /// button placed straight on the canvas at this anchor into the top-left row: it replaces the
    /// position given here but uses its Y for the order in the row. The double-money button is one
    /// of these.
    /// </summary>
    private static readonly Vector2 LeftColumn = new(0, 1);
    private const string PulseParameter = "Scale";
    private const float TapParticleBoostScale = 5f;
    private BoostSystem? _boosts;
    private readonly BoostHud _boostHud = new();

    /// <summary>What the boost manager drives, kept as the builders make it.</summary>
    private sealed class BoostHud
    {
        /// <summary>
        /// These stay null until the builders fill them in, despite their types, so using one
        /// earlier fails at run time.
        /// </summary>
        public UiElement Offer = null!;
        /// <summary>
        /// Icons and Fills share the index of BoostKind.All, which lets an offer's number pick
        /// both.
        /// </summary>
        public UiButton[] Icons = new UiButton[BoostKind.All.Count];
        public UiImage[] Fills = new UiImage[BoostKind.All.Count];
        public UiElement Hand = null!;
        public UiElement Timer = null!;
        public UiText TimerText = null!;
        public UiImage TimerImage = null!;
        public UiElement Panel = null!;
        public UiText Title = null!;
        public UiText Description = null!;
        public UiText Seconds = null!;
        public UiText AdSeconds = null!;
        public UiImage Picture = null!;
        public UiButton Take = null!;
        public UiButton Video = null!;
        /// <summary>
        /// Arrange puts the countdown at this button's place, lowered by half the difference of
        /// their heights: (150 - 120) / 2 = 15.
        /// </summary>
        public UiButton MoneyX2 = null!;
        public UiElement MoneyX2Timer = null!;
        public UiText TimerName = null!;
        public UiText AddSecondsLabel = null!;
        public UiText MoneyX2Text = null!;
        public UiButton AddSeconds = null!;
    }

    private void BuildBoosts()
    {
        BuildDoubleMoney();
        // The three offers share one place; the holder is what a script waits for and clicks.
        var offer = Canvas.Add(new UiElement(BoostOfferName).Place(LeftColumn, new Vector2(190, -440), new Vector2(150, 150)));
        for (var kind = 0; kind < BoostKind.All.Count; kind++)
        {
            var icon = Button(offer, "Boost" + kind, BoostKind.All[kind].Color, Center, Vector2.Zero, new Vector2(150, 150));
            icon.CornerRadius = 75f;
            // The backing and the bar lie over the button, so they let presses through to it.
            Image(icon, "BoostBack", "badge", new Color(0f, 0f, 0f, 0.35f), Center, Vector2.Zero, new Vector2(130, 130), 65f).RaycastTarget = false;
            _boostHud.Icons[kind] = icon;
            var fill = _boostHud.Fills[kind] = Image(icon, "BoostFill", "bar", new Color(1f, 1f, 1f, 0.35f), Bottom, new Vector2(0, 6), new Vector2(130, 18), 9f);
            fill.RaycastTarget = false;
            Icon(icon, "BoostIcon", BoostKind.All[kind].Picture, Ink, Center, new Vector2(0, 8), 84);
            icon.SetActive(false);
        }
        offer.SetActive(false);
        _boostHud.Offer = offer;
        var hand = _boostHud.Hand = Image(Canvas, "BoostHandTutor", "pill", Gold, LeftColumn, new Vector2(352, -475), new Vector2(190, 80), 40f);
        // The hand is only a pointer: it takes no press, and Obstacles does not count it among the
        // controls around the city.
        hand.RaycastTarget = false;
        Text(hand, "HandText", "◄ TAP!", 44, new Color(0.1f, 0.1f, 0.2f), Center, Vector2.Zero, new Vector2(180, 70));
        hand.AnimatorBools[PulseParameter] = true;
        hand.SetActive(false);

        var timer = _boostHud.Timer = Image(Canvas, "TimerPanel", "pill", new Color(0.07f, 0.1f, 0.2f, 0.85f), LeftColumn, new Vector2(190, -460), new Vector2(270, 110), 55f);
        _boostHud.TimerImage = Icon(timer, "timerBoostImg", "speed", Gold, Left, new Vector2(22, 0), 70);
        // Which boost runs, over its time left.
        _boostHud.TimerName = Text(timer, "timerBoostName", "", 26, Ink, Right, new Vector2(-24, 28), new Vector2(170, 36), TextAlign.Right);
        _boostHud.TimerText = Text(timer, "timerText", "00:00", 46, Gold, Right, new Vector2(-24, -14), new Vector2(160, 60), TextAlign.Right);
        timer.SetActive(false);
    }

    private void BuildBoostPanel()
    {
        var (panel, card) = Modal(Canvas, "BoostPanel", new Vector2(900, 900), 0);
        AllPanels.Add(panel);
        _boostHud.Panel = panel;
        _boostHud.Title = Text(card, "BoostText", "Boost!", 80, Gold, Top, new Vector2(0, -44), new Vector2(800, 100));
        _boostHud.Description = Text(card, "descText", "", 44, Dim, Top, new Vector2(0, -150), new Vector2(800, 60));
        Image(card, "BoostImgBack", "badge", CardColor, Center, new Vector2(0, 80), new Vector2(260, 260), 130f).RaycastTarget = false;
        _boostHud.Picture = Icon(card, "BoostImg", "speed", Gold, Center, new Vector2(0, 80), 190);
        var take = _boostHud.Take = Button(card, "TakeBoostBut", Green, Bottom, new Vector2(-210, 50), new Vector2(380, 200));
        Text(take, "TakeLabel", "TAKE", 52, Ink, Center, new Vector2(0, 34), new Vector2(360, 70));
        _boostHud.Seconds = Text(take, "SecondsText", "24 sec", 44, Ink, Center, new Vector2(0, -40), new Vector2(360, 60));
        var video = _boostHud.Video = Button(card, "BoostVideoBut", Orange, Bottom, new Vector2(210, 50), new Vector2(380, 200));
        Icon(video, "Video", "video", Ink, Left, new Vector2(30, 34), 60);
        // This label is fixed text, while AdSeconds is worked out from
        // AdsManager.BoostTimeMultiplier: a new multiplier needs a new label here.
        Text(video, "Times10", "x10", 52, Ink, Center, new Vector2(30, 34), new Vector2(200, 70));
        _boostHud.AdSeconds = Text(video, "AdSecondsText", "240 sec", 44, Ink, Center, new Vector2(0, -40), new Vector2(360, 60));
        // The control closes the panel whoever showed it; the boosts hear of it only if it was their offer's.
        CloseButton(card, () =>
        {
            // _boosts is read at the press and is null until BindBoosts has run; the panel is
            // hidden either way.
            _boosts?.CloseBoostPanel();
            panel.SetActive(false);
        });
    }

    private void BuildDoubleMoney()
    {
        // Last of the top-left row: the wider countdown that takes its place then runs on into free space.
        var button = _boostHud.MoneyX2 = Button(Canvas, "MoneyX2But", Color.FromRgb(60, 170, 80), LeftColumn, new Vector2(24, -610), new Vector2(150, 150));
        Icon(button, "Video", "video", Ink, Top, new Vector2(0, -22), 56);
        Text(button, "X2Label", "x2", 56, Gold, Bottom, new Vector2(0, 16), new Vector2(150, 70));
        // Placed over the button it stands in for by the arrangement; the add-time button sits clear of the seconds.
        var timer = _boostHud.MoneyX2Timer = Image(Canvas, "MoneyX2Timer", "pill", new Color(0.07f, 0.1f, 0.2f, 0.85f), LeftColumn, new Vector2(24, -625), new Vector2(380, 120), 60f);
        Icon(timer, "X2Coin", "coin", Gold, Left, new Vector2(10, 0), 52);
        Text(timer, "X2TimerLabel", "x2", 40, Gold, Left, new Vector2(66, 0), new Vector2(50, 70), TextAlign.Left);
        _boostHud.MoneyX2Text = Text(timer, "MoneyX2TimerText", "05:00", 44, Ink, Left, new Vector2(116, 0), new Vector2(126, 70), TextAlign.Left);
        // Says what the clip adds: the time up to a full quarter of an hour.
        var add = _boostHud.AddSeconds = Button(timer, "AddSecondsBut", Orange, Right, new Vector2(-10, 0), new Vector2(124, 96));
        add.CornerRadius = 48f;
        Icon(add, "Video", "video", Ink, Top, new Vector2(0, -8), 38);
        _boostHud.AddSecondsLabel = Text(add, "AddSecondsLabel", "+10 min", 26, Ink, Bottom, new Vector2(0, 8), new Vector2(120, 38));
        timer.SetActive(false);
    }

    /// <summary>The boost elements follow the boosts and double money; their controls act on them.</summary>
    public void BindBoosts(BoostSystem boosts)
    {
        var hud = _boostHud;
        _boosts = boosts;
        boosts.Offered.BindChanges(boosts, offered =>
        {
            for (var kind = 0; kind < hud.Icons.Length; kind++)
            {
                // With offered at 1 only the second icon shows; with -1 none matches and the
                // holder is hidden too.
                hud.Icons[kind].SetActive(kind == offered);
            }
            if (offered >= 0)
            {
                // The OfferLeft handler writes only to the bar of the standing offer, so a new
                // offer's bar takes its amount here and does not keep the one it last had.
                hud.Fills[offered].FillAmount = boosts.OfferLeft.Value;
            }
            hud.Offer.SetActive(offered >= 0);
        });
        boosts.OfferLeft.BindChanges(boosts, left =>
        {
            // A change that comes while nothing is offered is dropped, as a negative index into
            // Fills would throw.
            if (boosts.Offered.Value is >= 0 and var offered)
            {
                hud.Fills[offered].FillAmount = left;
            }
        });
        boosts.PointAtOffer.BindChanges(boosts, hud.Hand.SetActive);
        boosts.InPanel.BindChanges(boosts, shown =>
        {
            // On closing, only the visibility changes; the texts stay and are written afresh at
            // the next opening.
            if (shown >= 0)
            {
                var kind = BoostKind.All[shown];
                hud.Seconds.Text = SecondsText(kind.Seconds);
                hud.Title.Text = kind.Title;
                hud.Description.Text = kind.Description;
                hud.Picture.Picture = kind.Picture;
                hud.AdSeconds.Text = SecondsText(kind.Seconds * AdsManager.BoostTimeMultiplier);
            }
            hud.Panel.SetActive(shown >= 0);
        });
        boosts.Running.BindChanges(boosts, running =>
        {
            if (running >= 0)
            {
                hud.TimerImage.Picture = BoostKind.All[running].Picture;
                hud.TimerName.Text = BoostKind.All[running].TimerName;
            }
            hud.Timer.SetActive(running >= 0);
            // Set at the end of a boost as well as at its start, so leaving the tap boost brings
            // the scale back from 5 to 1.
            TapParticle.Scale = new Vector3(running == BoostSystem.TapBoostKind ? TapParticleBoostScale : 1f);
        });
        boosts.TimeLeft.BindChanges(boosts, left => hud.TimerText.Text = left);
        boosts.DoubleMoneyOn.BindChanges(boosts, on =>
        {
            // The two share one place, so one is hidden whenever the other shows.
            hud.MoneyX2.SetActive(!on);
            hud.MoneyX2Timer.SetActive(on);
        });
        boosts.DoubleMoneyLeft.BindChanges(boosts, left => hud.MoneyX2Text.Text = left);
        boosts.AddableMinutes.BindChanges(boosts, minutes =>
        {
            // At 0 the button is hidden and its label changes unseen; at 10 it shows and reads +10
            // min.
            hud.AddSeconds.SetActive(minutes >= 1);
            hud.AddSecondsLabel.Text = "+" + minutes.ToString(CultureInfo.InvariantCulture) + " min";
        });
        for (var kind = 0; kind < hud.Icons.Length; kind++)
        {
            // The icons all call the same method without their own index, so the system has to
            // know which boost is on offer.
            hud.Icons[kind].AddListener(boosts.BoostPanelOpen);
        }
        hud.Take.AddListener(() => boosts.TakeBoost(1));
        hud.Video.AddListener(boosts.TakeBonusWithAd);
        hud.MoneyX2.AddListener(boosts.DoubleMoneyAdButton);
        hud.AddSeconds.AddListener(boosts.AddSecondsToDoubleMoney);
    }

    /// <summary>
    /// The invariant culture keeps the number's form the same whatever the device's language; the
    /// time is not split into minutes, so 240 gives 240 sec.
    /// </summary>
    private static string SecondsText(int seconds) => seconds.ToString(CultureInfo.InvariantCulture) + " sec";
}
