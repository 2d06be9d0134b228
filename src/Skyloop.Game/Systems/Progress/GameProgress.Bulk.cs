using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.State;

namespace Skyloop.Game.Systems.Progress;

/// <summary>A button face the buy amount rewrites: its title word ("EARN", "BUY") and its price.</summary>
public sealed record BulkFace(UiImage Face, UiText Title, string Word, UiText Price, Func<BulkPlan> Plan, Func<bool> Capped, Func<Color> Colour);

/// <summary>
/// Buying ×10, ×100 or MAX levels of EARN, SPEED and a line's helicopters and helipads with one press. The effects
/// are those of pressing ×1 that many times: the same prices in the same order, every level counted by the missions,
/// the same values saved; the money is taken once, the buttons are redrawn once and the purchase sounds once.
/// </summary>
public sealed partial class GameProgress
{
    private BulkFace[] _bulkFaces = [];
    private int[] _shownLevels = [];

    /// <summary>Levels one press buys: 1, 10, 100 or <see cref="BuyAmounts.Max"/>; saved.</summary>
    public int BuyAmount { get; private set; } = 1;

    /// <summary>Says which faces show the buy amount; the toggle's own text follows the amount too.</summary>
    public void BindBulkFaces(BulkFace[] faces, UiText? toggleText)
    {
        _bulkFaces = faces;
        _shownLevels = new int[faces.Length];
        BuyAmountText = toggleText;
        BuyAmount = BuyAmounts.Valid(Run.Prefs.GetInt(SaveKeys.BuyAmount, 1));
        if (toggleText != null)
        {
            toggleText.Text = BuyAmounts.Label(BuyAmount);
        }
    }

    public UiText? BuyAmountText { get; private set; }

    /// <summary>×1 → ×10 → ×100 → MAX → ×1.</summary>
    public void CycleBuyAmount()
    {
        BuyAmount = BuyAmounts.After(BuyAmount);
        Run.Prefs.SetInt(SaveKeys.BuyAmount, BuyAmount);
        if (BuyAmountText != null)
        {
            BuyAmountText.Text = BuyAmounts.Label(BuyAmount);
        }
        if (BuyAmount == 1)
        {
            foreach (var face in _bulkFaces)
            {
                face.Title.Text = face.Word;
            }
            view?.AllTextsUpdate();
        }
        CheckAllButtons();
    }

    public BulkPlan PlanTicket(int amount)
    {
        var levels = new TicketLevels(Costs, Run.Data.TicketPriceCoefficient[City], Run.Data.MaxTicketCoeff);
        return BulkPlan.Of(ref levels, amount, Money.Money);
    }

    public BulkPlan PlanSpeed(int amount)
    {
        var levels = new SpeedLevels(Costs, Run.Data.TrainSpeedUpgradeCoefficients[City], Run.Data.MaxTrainSpeedCoeff);
        return BulkPlan.Of(ref levels, amount, Money.Money);
    }

    public BulkPlan PlanTrains(int amount)
    {
        var levels = new LineLevels(Costs, Run.Progress.SelectedTrackNum, vehicles: true, Run.Data.TrainsAmount[Slot], (int)Run.Data.MaxTrains);
        return BulkPlan.Of(ref levels, amount, Money.Money);
    }

    public BulkPlan PlanStations(int amount)
    {
        var cap = SelectedLine?.TrackPoints.Length ?? 0;
        var levels = new LineLevels(Costs, Run.Progress.SelectedTrackNum, vehicles: false, Run.Data.StationsAmount[Slot], cap);
        return BulkPlan.Of(ref levels, amount, Money.Money);
    }

    /// <summary>EARN at the buy amount.</summary>
    public void BuyTicket()
    {
        if (BuyAmount == 1)
        {
            TicketPriceUpgrade();
            return;
        }
        var plan = PlanTicket(BuyAmount);
        if (!Pay(plan))
        {
            return;
        }
        for (var i = 0; i < plan.Levels; i++)
        {
            Run.Data.TicketPriceCoefficient[City]++;
            CountCityLevel(UpgradeKind.Ticket, UpgradeBought.CityWide, quiet: i < plan.Levels - 1);
        }
        Run.Prefs.SetInt(SaveKeys.TicketPriceCoefficient(City), Run.Data.TicketPriceCoefficient[City]);
        Costs.TicketPriceCostUpdate();
        view?.TicketPriceTextsUpdate();
        if (levelController != null)
        {
            var bought = Math.Min(Run.Data.TracksAmountInCity[City], levelController.trainSpawners.Length);
            for (var i = 0; i < bought; i++)
            {
                levelController.trainSpawners[i].SpawnTicketPriceParticles();
            }
        }
        AfterCityLevels();
    }

    /// <summary>SPEED at the buy amount.</summary>
    public void BuySpeed()
    {
        if (BuyAmount == 1)
        {
            TrainSpeedUpgrade();
            return;
        }
        var plan = PlanSpeed(BuyAmount);
        if (!Pay(plan))
        {
            return;
        }
        for (var i = 0; i < plan.Levels; i++)
        {
            Run.Data.TrainSpeedUpgradeCoefficients[City] += 0.5f;
            CountCityLevel(UpgradeKind.Speed, UpgradeBought.CityWide, quiet: i < plan.Levels - 1);
        }
        Run.Prefs.SetFloat(SaveKeys.TrainSpeedUpgradeCoefficients(City), Run.Data.TrainSpeedUpgradeCoefficients[City]);
        Costs.TrainSpeedCostUpdate();
        view?.TrainSpeedTextsUpdate();
        if (!Run.Boosts.Boosted)
        {
            touchSystem?.BoostAllLines();
        }
        AfterCityLevels();
    }

    /// <summary>The selected line's helicopters at the buy amount.</summary>
    public void BuyTrains()
    {
        if (BuyAmount == 1)
        {
            TrainsAmountUpgrade();
            return;
        }
        var plan = PlanTrains(BuyAmount);
        if (!Pay(plan))
        {
            return;
        }
        for (var i = 0; i < plan.Levels; i++)
        {
            Run.Data.TrainsAmount[Slot]++;
            SelectedLine?.AddTrain();
            Run.Hub.UpgradeBought.Publish(new(UpgradeKind.Trains, Run.Progress.SelectedTrackNum, Quiet: i < plan.Levels - 1));
        }
        Run.Prefs.SetInt(SaveKeys.TrainsAmount(Slot), Run.Data.TrainsAmount[Slot]);
        Costs.TrainAmountCostUpdate();
        view?.TrainsAmountTextsUpdate();
        CheckAllButtons();
        view?.CheckIfCanPrestigeUpgrade(Run.Progress.SelectedTrackNum);
    }

    /// <summary>The selected line's helipads at the buy amount.</summary>
    public void BuyStations()
    {
        if (BuyAmount == 1)
        {
            StationsUpgrade();
            return;
        }
        var line = SelectedLine;
        var plan = PlanStations(BuyAmount);
        if (line == null || !Pay(plan))
        {
            return;
        }
        for (var i = 0; i < plan.Levels; i++)
        {
            Run.Data.StationsAmount[Slot]++;
            Run.Hub.UpgradeBought.Publish(new(UpgradeKind.Stations, Run.Progress.SelectedTrackNum, Quiet: i < plan.Levels - 1));
        }
        Run.Prefs.SetInt(SaveKeys.StationsAmount(Slot), Run.Data.StationsAmount[Slot]);
        line.ShowPoints();
        Costs.StationsAmountCostUpdate();
        view?.StationsTextsUpdate();
        CheckAllButtons();
        view?.CheckIfCanPrestigeUpgrade(Run.Progress.SelectedTrackNum);
    }

    /// <summary>At a buy amount other than ×1, each face tells what a press buys and what it costs in all.</summary>
    public void ShowBulkFaces()
    {
        if (BuyAmount == 1)
        {
            return;
        }
        for (var i = 0; i < _bulkFaces.Length; i++)
        {
            var face = _bulkFaces[i];
            if (!face.Face.ActiveInHierarchy || face.Capped())
            {
                continue;
            }
            var plan = face.Plan();
            // Redrawn at every earning: texts are only rebuilt when what they say has changed.
            if (_shownLevels[i] != plan.Levels || face.Title.Text == face.Word)
            {
                _shownLevels[i] = plan.Levels;
                face.Title.Text = face.Word + " " + BuyAmounts.Label(plan.Levels);
            }
            if (face.Price.Amount != plan.Total)
            {
                Amounts.Set(face.Price, plan.Total);
            }
            face.Face.Color = plan.Affordable ? face.Colour() : UpgradeFace.NotAffordable;
            view?.FollowInk(face.Face);
        }
    }

    private bool Pay(BulkPlan plan)
    {
        if (!plan.Affordable || !Money.CanBuy(plan.Total))
        {
            return false;
        }
        Money.RemoveMoney(plan.Total);
        return true;
    }

    private void CountCityLevel(UpgradeKind kind, int line, bool quiet)
    {
        Run.Hub.UpgradeBought.Publish(new(kind, line, quiet));
        Run.Data.TotalUpgradesCount[City]++;
    }

    private void AfterCityLevels()
    {
        Run.Prefs.SetInt(SaveKeys.TotalUpgradesCount(City), Run.Data.TotalUpgradesCount[City]);
        CheckAllButtons();
        visualProgress?.VisualUpdate(true);
    }
}
