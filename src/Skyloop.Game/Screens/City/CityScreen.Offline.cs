/*
 * Builds the modal that offers earnings made while the player was away, and ties it to
 * OfflineEarn. BuildOfflinePanel must run first, because BindOfflinePanel reads the widgets it
 * stores in OfflinePanel. After that OfflineEarn's events fill, show and hide the panel, while the
 * two buttons only call back into it. The same binding drives the multiplier countdown in the top
 * bar, so those widgets must exist by then too.
 */
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems.Meta;
using static Skyloop.Game.Screens.UiKit;

namespace Skyloop.Game.Screens.City;

/// <summary>The offline panel: the amount, the welcome-back texts, the plain take and the tripling video.</summary>
public sealed record OfflinePanelHandles(UiImage Panel, UiText Bonus, UiButton Take, UiButton Video, UiText VideoBonus, WelcomeBackTexts Texts);

public sealed partial class CityScreen
{
    public OfflinePanelHandles OfflinePanel { get; private set; } = null!;

    private void BuildOfflinePanel()
    {
        var (panel, card) = Modal(Canvas, "BonusPanel", new Vector2(960, 950), 0);
        AllPanels.Add(panel);
        Text(card, "WelcomeTitle", "WELCOME BACK!", 80, Gold, Top, new Vector2(0, -40), new Vector2(880, 100));
        // Filled in step by step as the card is laid out; all six texts must be set before the
        // object goes into the handles, since WelcomedBack later writes through it.
        var texts = new WelcomeBackTexts
        {
            AwayText = Text(card, "AwayText", "", 44, Ink, Top, new Vector2(0, -150), new Vector2(880, 60)),
            CapText = Text(card, "CapText", "", 34, Dim, Top, new Vector2(0, -206), new Vector2(880, 46)),
        };
        Text(card, "EarnedLabel", "Your cities earned", 38, Dim, Top, new Vector2(0, -280), new Vector2(880, 52));
        Icon(card, "Coin", "coin", Gold, Top, new Vector2(-230, -360), 96);
        var bonus = Text(card, "BonusText", "0", 96, Ink, Top, new Vector2(50, -344), new Vector2(460, 120));
        texts.RatesText = Text(card, "RatesText", "", 32, Dim, Top, new Vector2(0, -470), new Vector2(880, 44));
        texts.PaidText = Text(card, "PaidRateText", "", 32, Dim, Top, new Vector2(0, -516), new Vector2(880, 44));
        texts.MultiplierText = Text(card, "MultiplierNote", "", 34, Orange, Top, new Vector2(0, -570), new Vector2(880, 48));
        texts.GemTrainText = Text(card, "GemTrainNote", "", 34, GemBlue, Top, new Vector2(0, -622), new Vector2(880, 48));
        var take = Button(card, "TakeBonusButton", Green, Bottom, new Vector2(-220, 50), new Vector2(400, 190));
        Text(take, "TakeLabel", "TAKE", 56, Ink, Center, Vector2.Zero, new Vector2(400, 80));
        var video = Button(card, "AdButton", Orange, Bottom, new Vector2(220, 50), new Vector2(400, 190));
        var videoBonus = Text(video, "AdBonusText", "0", 40, Ink, Center, new Vector2(0, -48), new Vector2(380, 56));
        Icon(video, "Video", "video", Ink, Left, new Vector2(40, 30), 60);
        Text(video, "Times3", "x3", 56, Ink, Center, new Vector2(30, 30), new Vector2(200, 70));
        OfflinePanel = new(panel, bonus, take, video, videoBonus, texts);
    }

    /// <summary>The offline panel and the multiplier's countdown follow the offline earnings; its two controls act on them.</summary>
    public void BindOfflinePanel(AmountText amounts, OfflineEarn offline)
    {
        // Both amounts are written before the panel is switched on, so it never opens with the
        // previous figures. The video amount comes from OfflineEarn.VideoMultiplier while the "x3"
        // on the button is fixed text, so a change to one needs the other.
        offline.BonusOffered += earned =>
        {
            amounts.Set(OfflinePanel.Bonus, earned);
            amounts.Set(OfflinePanel.VideoBonus, earned * OfflineEarn.VideoMultiplier);
            OfflinePanel.Panel.SetActive(true);
        };
        // The panel hides when OfflineEarn reports the bonus taken, not on the click, so it stays
        // up while a video is still pending.
        offline.BonusTaken += () => OfflinePanel.Panel.SetActive(false);
        offline.WelcomedBack += OfflinePanel.Texts.Show;
        // The profit factor moves up to make room for the countdown under it, and back.
        offline.MultiplierOnHud.BindChanges(offline, running =>
        {
            // Shown only while the multiplier runs: the factor above it then shrinks from 44 to 38
            // and rises by 14.
            MultiplierHudText.SetActive(running);
            TopBar.MoneyCoeffText.AnchoredPosition = new Vector2(0f, running ? 14f : 0f);
            TopBar.MoneyCoeffText.FontSize = running ? 38f : 44f;
        });
        offline.MultiplierHudLine.BindChanges(offline, line => MultiplierHudText.Text = line);
        OfflinePanel.Take.AddListener(() => offline.GetBonus(1));
        // The welcome back has no close control, since closing it would lose the earnings: Esc takes them.
        EscapeAnswers[OfflinePanel.Panel] = OfflinePanel.Take;
        // The video route leaves the payout to OfflineEarn; the plain take passes 1 itself.
        OfflinePanel.Video.AddListener(offline.GetBonusWithAd);
    }
}
