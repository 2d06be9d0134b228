/*
 * Builds the gem shop's button and scrolling window and binds them to ShopManager. BuildShopButton
 * runs before BuildShop, which puts the button into the Shop handles; BindShop comes last and
 * needs those handles. ShopOffer.All sets the order of the rows, with the cash offers first and
 * the multipliers after them, and the colours, titles, texts and click actions all rely on that
 * order. Opening the window refreshes the amounts, and a click on an offer goes through
 * GemSpend.Ask.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems.Meta;
using static Skyloop.Game.Screens.UiKit;

namespace Skyloop.Game.Screens.City;

/// <summary>The shop's button and window: the scrolled offers with their amount and timer texts.</summary>
public sealed record ShopHandles(UiButton Open, UiImage Panel, UiScrollView View, UiElement Content, UiButton[] Offers, UiText[] CashTexts, UiText[] TimerTexts);

public sealed partial class CityScreen
{
    public ShopHandles Shop { get; private set; } = null!;

    private const float OfferHeight = 270f;
    private const float OfferGap = 24f;

    /// <summary>
    /// Indexed by position in ShopOffer.All, so it needs an entry for each offer in the same order.
    /// BindShop also uses it to restore a row that is no longer grey.
    /// </summary>
    public static readonly ImmutableArray<Color> OfferColors =
    [
        Color.FromRgb(60, 160, 90), Color.FromRgb(45, 140, 120), Color.FromRgb(35, 115, 150),
        Color.FromRgb(235, 140, 40), Color.FromRgb(225, 95, 55), Color.FromRgb(200, 60, 110),
    ];

    /// <summary>
    /// Runs parallel to ShopOffer.All like the colours. The title is also the description passed to
    /// GemSpend.Ask, so a wrong order would misname a purchase.
    /// </summary>
    private static readonly ImmutableArray<string> OfferTitles =
    [
        "12 HOURS OF EARNINGS", "24 HOURS OF EARNINGS", "72 HOURS OF EARNINGS",
        "x1.5 PROFIT FOR 3 HOURS", "x2 PROFIT FOR 3 HOURS", "x3 PROFIT FOR 3 HOURS",
    ];

    /// <summary>
    /// Carries the button from BuildShopButton to BuildShop.
    /// </summary>
    private UiButton _shopButton = null!;

    /// <summary>The shop button; built before the windows so they cover it.</summary>
    private void BuildShopButton()
    {
        _shopButton = Button(Canvas, "ShopButton", Purple, new Vector2(0, 1), new Vector2(24, -440), new Vector2(150, 150));
        Icon(_shopButton, "ShopIcon", "gem", GemBlue, Center, new Vector2(0, 8), 90);
        Text(_shopButton, "ShopLabel", "SHOP", 30, Ink, Bottom, new Vector2(0, 4), new Vector2(150, 40));
    }

    private void BuildShop()
    {
        var (panel, card) = Modal(Canvas, "ShopPanel", new Vector2(980, 1400), -40);
        AllPanels.Add(panel);
        Text(card, "ShopTitle", "GEM SHOP", 72, Gold, Top, new Vector2(0, -36), new Vector2(800, 90));
        CloseButton(card, () => panel.SetActive(false));
        var view = card.Add(new UiScrollView("ShopScroll") { Picture = "none", Color = Color.Clear }.Place(Bottom, new Vector2(0, 36), new Vector2(920, 1200)));
        // One gap fewer than rows, as none follows the last: six offers give 6 * 294 - 24 = 1740,
        // more than the 1200 of the view, so the list scrolls.
        var height = (ShopOffer.All.Length * (OfferHeight + OfferGap)) - OfferGap;
        var content = view.Add(new UiElement("ShopContent").Place(Top, Vector2.Zero, new Vector2(920, height)));
        var offers = new UiButton[ShopOffer.All.Length];
        var cash = new List<UiText>();
        var timers = new List<UiText>();
        for (var i = 0; i < offers.Length; i++)
        {
            // Each kind collects its texts in its own list, so the first multiplier's timer has
            // index 0 there, whatever its row number.
            offers[i] = ShopOfferRow(content, i, ShopOffer.All[i].IsMultiplier ? timers : cash);
        }
        Shop = new(_shopButton, panel, view, content, offers, [.. cash], [.. timers]);
    }

    private static UiButton ShopOfferRow(UiElement content, int i, List<UiText> amountTexts)
    {
        var offer = ShopOffer.All[i];
        // Each row starts 294 below the one before, so row 2 lies at -588.
        var row = Button(content, "ShopOffer" + i.ToString(CultureInfo.InvariantCulture), OfferColors[i], Top, new Vector2(0, -i * (OfferHeight + OfferGap)), new Vector2(900, OfferHeight));
        Icon(row, "OfferIcon", offer.IsMultiplier ? "speed" : "coin", offer.IsMultiplier ? Ink : Gold, Left, new Vector2(36, 0), 130);
        Text(row, "OfferTitle", OfferTitles[i], 40, Ink, new Vector2(0, 1), new Vector2(200, -30), new Vector2(660, 56), TextAlign.Left);
        // Numbers the text within its kind: with three cash offers, row 4 becomes multiplier 1.
        var n = (offer.IsMultiplier ? i - ShopOffer.CashOffers : i).ToString(CultureInfo.InvariantCulture);
        if (offer.IsMultiplier)
        {
            var timer = Text(row, "MultiplierTimerText" + n, "03:00:00", 52, Ink, Left, new Vector2(200, -10), new Vector2(380, 70), TextAlign.Left);
            // Hidden until ShownTimer picks it.
            timer.SetActive(false);
            amountTexts.Add(timer);
        }
        else
        {
            amountTexts.Add(Text(row, "CashOfferText" + n, "0", 64, Ink, Left, new Vector2(200, -10), new Vector2(420, 80), TextAlign.Left));
        }
        var price = Image(row, "OfferPrice", "pill", new Color(0f, 0f, 0.1f, 0.35f), Right, new Vector2(-30, -50), new Vector2(260, 90), 45f);
        // Lets a click on the price reach the row's button beneath.
        price.RaycastTarget = false;
        Icon(price, "Gem", "gem", GemBlue, Left, new Vector2(16, 0), 60);
        Text(price, "OfferPriceText", offer.GemPrice.ToString(CultureInfo.InvariantCulture), 48, Ink, Center, new Vector2(30, 0), new Vector2(170, 70));
        return row;
    }

    /// <summary>The shop window follows the shop's values, and its button and six offers act on it.</summary>
    public void BindShop(AmountText amounts, ShopManager shop, UIManager ui)
    {
        // Taken once at binding, before any scrolling, so each opening returns the list to its
        // top.
        var start = Shop.Content.AnchoredPosition;
        shop.Opening += () =>
        {
            Shop.Content.AnchoredPosition = start;
            // Amounts are worked out anew at each opening, before the panel shows; the second
            // bound guards against fewer texts than cash offers.
            for (var i = 0; i < ShopOffer.CashOffers && i < Shop.CashTexts.Length; i++)
            {
                amounts.Set(Shop.CashTexts[i], shop.CashOfferAmount(i));
            }
            Shop.Panel.SetActive(true);
        };
        for (var i = 0; i < Shop.Offers.Length; i++)
        {
            // Locals inside the loop give each handler its own button and colour; capturing i
            // itself would leave them all with its final value.
            var button = Shop.Offers[i];
            var own = OfferColors[i];
            shop.Greyed[i].Bind(shop, grey => button.Color = grey ? ShopManager.Grey : own);
        }
        for (var i = 0; i < Shop.TimerTexts.Length; i++)
        {
            var text = Shop.TimerTexts[i];
            shop.TimerTexts[i].Bind(shop, t => text.Text = t);
        }
        // At most one timer is visible: 1 shows only the second, and a value that matches no index
        // hides them all.
        shop.ShownTimer.Bind(shop, shown =>
        {
            for (var i = 0; i < Shop.TimerTexts.Length; i++)
            {
                Shop.TimerTexts[i].SetActive(i == shown);
            }
        });
        // The click does not show the window itself; that is left to the Opening handler above.
        Shop.Open.AddListener(() =>
        {
            ui.PlayClickSound();
            shop.ShopPanelOpen();
        });
        for (var i = 0; i < ShopOffer.All.Length; i++)
        {
            // Turns the row into an index within its kind: with three cash offers, rows 1 and 4
            // both give 1. This holds only while there are no more multipliers than cash offers.
            var x = i % ShopOffer.CashOffers;
            var offer = ShopOffer.All[i];
            Action take = offer.IsMultiplier ? () => shop.BuyMultiplier(x) : () => shop.ChangeGemsToCash(x);
            // A multiplier is refused while another is running. The check is a delegate, so it
            // sees the state when it is called, not when the shop was bound.
            Func<bool> goesThrough = offer.IsMultiplier ? () => !shop.Run.Shop.MultiplierRunning : () => true;
            var what = OfferTitles[i];
            Shop.Offers[i].AddListener(() => GemSpend.Ask(offer.GemPrice, what, goesThrough, take));
        }
    }
}
