using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;

namespace Skyloop.Game.Systems.Meta;

/// <summary>The gem shop: cash and timed multipliers for gems.</summary>
public sealed class ShopManager : GameComponent
{
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public UiImage[] Buttons = [];
    public Color[] ButColors = [];
    public UiElement? ShopPanel;
    public UiElement? ShopContent;
    public Vector2 StartPos;
    public UiText[] CashOfferTexts = [];
    public UiText[] MultiplierTimerTexts = [];
    public MoneyManager? moneyManager;
    public UIManager? uiManager;
    public OfflineEarn? offlineEarn;

    public override void Awake()
    {
        Run.Objects.ShopManager = this;
        // Taken before anything can grey them: a gem change may check the buttons before the first frame.
        ButColors = [.. Buttons.Select(b => b.Color)];
        Run.Money.GemsValue.BindChanges(this, _ => CheckButtons());
    }

    public void ShopPanelOpen()
    {
        if (ShopContent != null)
        {
            ShopContent.AnchoredPosition = StartPos;
        }
        var rate = BigAmount.From(Run.Costs.OfflineBonus());
        for (var i = 0; i < ShopOffer.CashOffers && i < CashOfferTexts.Length; i++)
        {
            Run.Amounts.Set(CashOfferTexts[i], rate * ShopOffer.All[i].CashSeconds);
        }
        CheckButtons();
        ShopPanel?.SetActive(true);
        Run.Hub.ShopOpened.Publish();
    }

    /// <summary>Gems for hours of the offline rate, as money only (no XP).</summary>
    public void ChangeGemsToCash(int x)
    {
        if ((uint)x >= ShopOffer.CashOffers || moneyManager is not { } money)
        {
            return;
        }
        var offer = ShopOffer.All[x];
        if (Run.Money.Gems < offer.GemPrice)
        {
            return;
        }
        money.AddOrRemoveGems(-offer.GemPrice);
        money.AddMoney(BigAmount.From(Run.Costs.OfflineBonus()) * offer.CashSeconds);
        CheckButtons();
        Run.Hub.OfferBought.Publish(new(x));
    }

    /// <summary>Gems for a three-hour multiplier; refused while one runs.</summary>
    public void BuyMultiplier(int x)
    {
        if (Run.Shop.MultiplierRunning || (uint)x >= OfflineEarn.MultiplierValues.Length || moneyManager is not { } money)
        {
            return;
        }
        var offer = ShopOffer.All[ShopOffer.CashOffers + x];
        if (Run.Money.Gems < offer.GemPrice)
        {
            return;
        }
        money.AddOrRemoveGems(-offer.GemPrice);
        Run.Data.Multiplier = offer.Multiplier;
        Run.Prefs.SetFloat(SaveKeys.Multiplier, offer.Multiplier);
        uiManager?.ProfitCoefficientUpdate(Run.Data.MoneyCoefficient);
        Run.Shop.MultiplierSeconds = OfflineEarn.MultiplierDuration;
        Run.Prefs.SetFloat(SaveKeys.MultiplierSeconds, OfflineEarn.MultiplierDuration);
        offlineEarn?.StartMultiplier(OfflineEarn.MultiplierDuration, x);
        CheckButtons();
        Run.Hub.OfferBought.Publish(new(ShopOffer.CashOffers + x));
    }

    /// <summary>Greys the offers the player cannot afford, and the multipliers while one runs.</summary>
    public void CheckButtons()
    {
        for (var i = 0; i < Buttons.Length && i < ShopOffer.All.Length; i++)
        {
            Buttons[i].Color = Run.Money.Gems < ShopOffer.All[i].GemPrice ? Grey : OwnColor(i);
        }
        if (Run.Shop.MultiplierRunning)
        {
            SetMultiplierButtons();
        }
    }

    public void SetMultiplierButtons()
    {
        for (var i = ShopOffer.CashOffers; i < Buttons.Length; i++)
        {
            Buttons[i].Color = Grey;
        }
    }

    /// <summary>Hours, minutes and seconds, two digits each: 10800 gives 03:00:00, 3725.4 gives 01:02:05.</summary>
    public static string GetTimeWithSeconds(float sec)
    {
        var h = (int)(sec / 60f / 60f);
        var m = (int)((sec / 60f) - (h * 60f));
        var s = (int)(sec - (m * 60f) - (h * 3600f));
        return string.Create(CultureInfo.InvariantCulture, $"{h:00}:{m:00}:{s:00}");
    }

    private Color OwnColor(int i) => i < ButColors.Length ? ButColors[i] : Buttons[i].Color;
}
