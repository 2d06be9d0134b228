using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Bindables;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.State;

namespace Skyloop.Game.Systems.Meta;

/// <summary>The gem shop: cash and timed multipliers for gems.</summary>
public sealed class ShopManager : GameComponent
{
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>Per offer, whether it shows grey: the player cannot afford it, or it is a multiplier while one runs.</summary>
    public readonly Bindable<bool>[] Greyed = [.. ShopOffer.All.Select(_ => new Bindable<bool>())];

    /// <summary>Per multiplier offer, its countdown as shown.</summary>
    public readonly Bindable<string>[] TimerTexts = [.. OfflineEarn.MultiplierValues.Select(_ => new Bindable<string>("03:00:00"))];

    /// <summary>The multiplier offer whose countdown shows, or -1 while none runs.</summary>
    public readonly Bindable<int> ShownTimer = new(-1);

    /// <summary>The window opens: back to its top, with the cash offers at today's rate.</summary>
    public event Action? Opening;

    public MoneyManager? moneyManager;
    public OfflineEarn? offlineEarn;

    public override void Awake()
    {
        Run.Money.GemsValue.BindChanges(this, _ => CheckButtons());
    }

    public void ShopPanelOpen()
    {
        CheckButtons();
        Opening?.Invoke();
        Run.Hub.ShopOpened.Publish();
    }

    /// <summary>What cash offer <paramref name="x"/> gives now: its hours of the offline rate.</summary>
    public BigInteger CashOfferAmount(int x) => BigAmount.From(Costs.OfflineBonus()) * ShopOffer.All[x].CashSeconds;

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
        money.AddMoney(BigAmount.From(Costs.OfflineBonus()) * offer.CashSeconds);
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
        ProfitFactor.SetMoneyCoefficient(Run, Run.Data.MoneyCoefficient);
        Run.Shop.MultiplierSeconds = ShopState.MultiplierDuration;
        Run.Prefs.SetFloat(SaveKeys.MultiplierSeconds, ShopState.MultiplierDuration);
        offlineEarn?.StartMultiplier(ShopState.MultiplierDuration, x);
        CheckButtons();
        Run.Hub.OfferBought.Publish(new(ShopOffer.CashOffers + x));
    }

    /// <summary>Greys the offers the player cannot afford, and the multipliers while one runs.</summary>
    public void CheckButtons()
    {
        var running = Run.Shop.MultiplierRunning;
        for (var i = 0; i < ShopOffer.All.Length; i++)
        {
            Greyed[i].Value = Run.Money.Gems < ShopOffer.All[i].GemPrice || (running && ShopOffer.All[i].IsMultiplier);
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
}
