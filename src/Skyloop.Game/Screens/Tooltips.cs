using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;
using Skyloop.Game.Systems;

namespace Skyloop.Game.Screens;

/// <summary>
/// What hovering tells: the exact balance and rewards behind their short forms, and on each button that buys for
/// money its exact price or, while the player cannot pay it, what is missing and how long earning it takes.
/// </summary>
public static class Tooltips
{
    public static void Wire(RunServices services, CityScreen screen, MoneyManager money, UIManager ui)
    {
        var run = services.Run;
        // The prices on buttons are told by their buttons, with what is missing; these are amounts to take.
        UiText?[] rewards =
        [
            screen.GoldPanel.Bonus, screen.GoldPanel.VideoBonus, screen.LevelUpPanel.Bonus, screen.LevelUpPanel.VideoBonus,
            screen.OfflinePanel.Bonus, screen.OfflinePanel.VideoBonus, .. screen.Shop.CashTexts,
        ];
        foreach (var text in rewards)
        {
            ExactOnHover(text);
        }
        screen.MoneyText.Tooltip = () => MoneyText.ExactMoney(money.Money);
        screen.GemsText.Tooltip = () => Exact(run.Money.Gems) + " gems";
        // At a buy amount other than ×1 a button tells the whole cost of what one press buys.
        BigInteger AtAmount(RankedValue one, Func<int, BulkPlan> plan) =>
            ui.gameProgress is { BuyAmount: not 1 } progress ? plan(progress.BuyAmount).Total : BigAmount.From(one);
        var prices = new Func<(BigInteger Price, bool Capped)>[]
        {
            () => (AtAmount(run.Data.TicketPriceUpgCost, n => ui.gameProgress!.PlanTicket(n)), run.Data.TicketPriceCoefficient[run.Levels.SelectedCity] >= run.Data.MaxTicketCoeff),
            () => (AtAmount(run.Data.TrainSpeedUpgCost, n => ui.gameProgress!.PlanSpeed(n)), run.Data.TrainSpeedUpgradeCoefficients[run.Levels.SelectedCity] >= run.Data.MaxTrainSpeedCoeff),
            () => (BigAmount.From(run.Data.TracksAmountUpgCost), run.Data.TracksAmountInCity[run.Levels.SelectedCity] >= run.Data.MaxTracksAmount),
        };
        int[] kinds = [RunData.TicketPrice, RunData.SpeedPrice, RunData.TracksPrice];
        for (var i = 0; i < screen.CityUpgradeButtons.Length && i < prices.Length; i++)
        {
            PriceOnHover(services, screen.CityUpgradeButtons[i].Button, prices[i]);
            NoteFactor(run, screen.CityUpgradeButtons[i].Button, kinds[i]);
        }
        PriceOnHover(services, screen.LinePanel.Stations.Button, () =>
            (AtAmount(run.Data.StationsAmountUpgCost, n => ui.gameProgress!.PlanStations(n)),
                run.Data.StationsAmount[TrainsUpgButton.Slot(run)] >= ui.StationCount(run.Progress.SelectedTrackNum)));
        NoteFactor(run, screen.LinePanel.Stations.Button, RunData.StationsPrice);
        screen.TopBar.ProfitMultiplyerPan.Tooltip = () => ProfitFactorParts(run.Data);
        screen.PrestigePanel.GemButton.Tooltip = () => UIManager.GemsShortOfPrestige(run, TrainsUpgButton.Slot(run)) is var missing and > 0
            ? string.Create(CultureInfo.InvariantCulture, $"Need {missing} more {(missing == 1 ? "gem" : "gems")}")
            : null;
        PriceOnHover(services, screen.LinePanel.Trains.Button, () =>
            (AtAmount(run.Data.TrainsAmountUpgCost, n => ui.gameProgress!.PlanTrains(n)), run.Data.TrainsAmount[TrainsUpgButton.Slot(run)] >= run.Data.MaxTrains));
        NoteFactor(run, screen.LinePanel.Trains.Button, RunData.TrainsPrice);
    }

    /// <summary>
    /// The profit factor and what it is made of: "x8.10 = x4.05 permanent × 2 double money", and that prices and the
    /// level target take it as it stands when a city is entered.
    /// </summary>
    public static string ProfitFactorParts(RunData data)
    {
        var text = Factor(data.TotalProfitCoefficient) + " = " + Factor(data.MoneyCoefficient) + " permanent";
        if (data.DoubleCoefficient > 1f)
        {
            text += " × " + Number(data.DoubleCoefficient) + " double money";
        }
        if (data.Multiplier > 1f)
        {
            text += " × " + Number(data.Multiplier) + " shop";
        }
        return text + "\nPrices and the level target are set from it when a city is entered";
    }

    /// <summary>A price worked out with another factor than the one now says so under its price.</summary>
    private static void NoteFactor(Run run, UiElement button, int kind)
    {
        var price = button.Tooltip;
        button.Tooltip = () =>
        {
            var text = price?.Invoke();
            var at = run.Data.PricedAtFactor[kind];
            return text == null || at == run.Data.TotalProfitCoefficient || at == 0f
                ? text
                : text + "\nPriced at " + Factor(at) + "; the factor is " + Factor(run.Data.TotalProfitCoefficient) + " now";
        };
    }

    private static string Factor(float value) => "x" + value.ToString("F", CultureInfo.CurrentCulture);

    private static string Number(float value) => value.ToString("0.##", CultureInfo.CurrentCulture);

    /// <summary>A money text tells the exact amount it was last written with (see <see cref="AmountText.Set(UiText?, BigInteger, string)"/>).</summary>
    public static void ExactOnHover(UiText? text, string unit = "")
    {
        if (text != null)
        {
            text.Tooltip = () => text.Amount is { } amount ? MoneyText.ExactMoney(amount) + unit : null;
        }
    }

    /// <summary>
    /// A button that buys for money tells its price in full and, while the balance falls short, what is missing
    /// and how long the current city takes to earn it; nothing once there is nothing left to buy.
    /// </summary>
    public static void PriceOnHover(RunServices services, UiElement button, Func<(RankedValue Price, bool Capped)> price) =>
        PriceOnHover(services, button, () =>
        {
            var (cost, capped) = price();
            return (BigAmount.From(cost), capped);
        });

    public static void PriceOnHover(RunServices services, UiElement button, Func<(BigInteger Price, bool Capped)> price) =>
        button.Tooltip = () =>
        {
            var (cost, capped) = price();
            return capped ? null : Upgrade(cost, services.Objects.MoneyManager?.Money ?? BigInteger.Zero, services.Costs.WorldSecEarnings(services.Run.Levels.SelectedCity));
        };

    /// <summary>The price in full, and for a price out of reach what is missing and the wait at the current rate.</summary>
    public static string Upgrade(BigInteger price, BigInteger balance, RankedValue perSecond)
    {
        if (balance >= price)
        {
            return "Costs $" + Exact(price);
        }
        var missing = price - balance;
        var rate = BigAmount.From(perSecond);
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
}
