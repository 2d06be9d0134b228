using System.Globalization;
using System.Numerics;
using Skyloop.Game.Core;
using Skyloop.Game.Progress;
using Skyloop.Game.Ui;

namespace Skyloop.Game.Content;

/// <summary>
/// What hovering tells on the city screen: the exact balance behind its short form, and on each city-wide
/// upgrade its exact price or, while the player cannot pay it, what is missing and how long earning it takes.
/// </summary>
public static class Tooltips
{
    public static void Wire(CityScreen screen, MoneyManager money, UIManager ui)
    {
        foreach (var text in new[]
        {
            // The city-wide prices are told by their buttons, with what is missing.
            ui.TrainsAmountUpgCostText, ui.StationAmountUpgCostText, ui.GoldMetroBonusText, ui.AdGoldMetroBonusText, ui.LevelUpBonusText, ui.AdLevelUpBonusText,
        })
        {
            if (text != null)
            {
                text.Tooltip = () => text.Amount is { } amount ? "$" + Exact(amount) : null;
            }
        }
        screen.MoneyText.Tooltip = () => "$" + Exact(money.Money);
        screen.GemsText.Tooltip = () => Exact(MoneyManager.Gems) + " gems";
        var prices = new Func<(RankedValue Price, bool Capped)>[]
        {
            () => (GameData.TicketPriceUpgCost, GameData.TicketPriceCoefficient[City] >= GameData.MaxTicketCoeff),
            () => (GameData.TrainSpeedUpgCost, GameData.TrainSpeedUpgradeCoefficients[City] >= GameData.MaxTrainSpeedCoeff),
            () => (GameData.TracksAmountUpgCost, GameData.TracksAmountInCity[City] >= GameData.MaxTracksAmount),
        };
        for (var i = 0; i < screen.CityUpgradeButtons.Length && i < prices.Length; i++)
        {
            var price = prices[i];
            screen.CityUpgradeButtons[i].Button.Tooltip = () =>
            {
                var (cost, capped) = price();
                return capped ? null : Upgrade(MoneyManager.ConvertToBigInteger(cost), money.Money, CostsData.WorldSecEarnings(City));
            };
        }
    }

    /// <summary>The price in full, and for a price out of reach what is missing and the wait at the current rate.</summary>
    public static string Upgrade(BigInteger price, BigInteger balance, RankedValue perSecond)
    {
        if (balance >= price)
        {
            return "Costs $" + Exact(price);
        }
        var missing = price - balance;
        var rate = MoneyManager.ConvertToBigInteger(perSecond);
        var text = "Costs $" + Exact(price) + "\nNeed $" + Exact(missing) + " more";
        if (rate > 0)
        {
            var seconds = (double)((missing + rate - 1) / rate);
            text += ", about " + Wait(seconds) + " at $" + Exact(rate) + "/s";
        }
        return text;
    }

    /// <summary>Thousands separated, every digit: 1,234,567.</summary>
    public static string Exact(BigInteger amount) => amount.ToString("N0", CultureInfo.InvariantCulture);

    private static string Exact(int amount) => amount.ToString("N0", CultureInfo.InvariantCulture);

    private static string Wait(double seconds) => seconds switch
    {
        < 120 => $"{Math.Ceiling(seconds):0} s",
        < 3600 => $"{Math.Ceiling(seconds / 60):0} min",
        < 86400 * 2 => $"{Math.Ceiling(seconds / 3600):0} h",
        _ => $"{Math.Ceiling(seconds / 86400):0} days",
    };

    private static int City => LevelSystem.SelectedCity;
}
