/*
 * Carries out the purchases that improve a city or its selected line, and the prestige that resets
 * a line for a permanent profit gain. A purchase checks its cap and the money, pays, raises and
 * saves its value, then refreshes prices, texts and buttons before it is announced on the run's
 * hub. City-wide values are indexed by City, and those of one line by Slot, which combines the
 * city with the selected line. Prestige costs gems, or a rewarded clip whose placement, registered
 * in Awake, calls back into the same method.
 */
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Systems.Meta;

namespace Skyloop.Game.Systems.Progress;

/// <summary>The five money upgrades and the prestige of a full line.</summary>
public sealed partial class GameProgress
{
    public void TicketPriceUpgrade()
    {
        // The cap stands left of the || because TryPay takes the money as it answers: at the cap
        // it is never called, so nothing is charged.
        if (Run.Data.MaxTicketCoeff <= Run.Data.TicketPriceCoefficient[City] || !TryPay(Run.Data.TicketPriceUpgCost))
        {
            return;
        }
        Run.Data.TicketPriceCoefficient[City]++;
        Run.Prefs.SetInt(SaveKeys.TicketPriceCoefficient(City), Run.Data.TicketPriceCoefficient[City]);
        Costs.TicketPriceCostUpdate();
        view?.TicketPriceTextsUpdate();
        CheckAllButtons();
        if (levelController != null)
        {
            // Bounded by both counts: with 3 lines bought and 5 spawners, the first 3 show
            // particles.
            var bought = Math.Min(Run.Data.TracksAmountInCity[City], levelController.trainSpawners.Length);
            for (var i = 0; i < bought; i++)
            {
                levelController.trainSpawners[i].SpawnTicketPriceParticles();
            }
        }
        CountCityUpgrade(UpgradeKind.Ticket, UpgradeBought.CityWide);
    }

    public void TrainSpeedUpgrade()
    {
        // Steps of 0.5 are exact in a float, so repeated purchases add no rounding drift to this
        // comparison.
        if (Run.Data.TrainSpeedUpgradeCoefficients[City] >= Run.Data.MaxTrainSpeedCoeff || !TryPay(Run.Data.TrainSpeedUpgCost))
        {
            return;
        }
        Run.Data.TrainSpeedUpgradeCoefficients[City] += 0.5f;
        Run.Prefs.SetFloat(SaveKeys.TrainSpeedUpgradeCoefficients(City), Run.Data.TrainSpeedUpgradeCoefficients[City]);
        Costs.TrainSpeedCostUpdate();
        view?.TrainSpeedTextsUpdate();
        CheckAllButtons();
        if (!Run.Boosts.Boosted)
        {
            touchSystem?.BoostAllLines();
        }
        CountCityUpgrade(UpgradeKind.Speed, UpgradeBought.CityWide);
    }

    public void TracksAmountUpgrade()
    {
        if (Run.Data.MaxTracksAmount <= Run.Data.TracksAmountInCity[City] || !TryPay(Run.Data.TracksAmountUpgCost))
        {
            return;
        }
        Run.Data.TracksAmountInCity[City]++;
        Run.Prefs.SetInt(SaveKeys.TracksAmountInCity(City), Run.Data.TracksAmountInCity[City]);
        levelController?.SetTracks();
        view?.SetTrackUpgButts();
        Costs.TrackAmountCostUpdate();
        view?.TracksAmountTextsUpdate();
        CheckAllButtons();
        CountCityUpgrade(UpgradeKind.NewLine, Run.Data.TracksAmountInCity[City] - 1);
    }

    public void TrainsAmountUpgrade()
    {
        // A line with 4 trains may still buy one, and a line with 5 may not, so 5 is the most this
        // reaches.
        if (Run.Data.TrainsAmount[Slot] > 4 || !TryPay(Run.Data.TrainsAmountUpgCost))
        {
            return;
        }
        Run.Data.TrainsAmount[Slot]++;
        Run.Prefs.SetInt(SaveKeys.TrainsAmount(Slot), Run.Data.TrainsAmount[Slot]);
        SelectedLine?.AddTrain();
        Costs.TrainAmountCostUpdate();
        view?.TrainsAmountTextsUpdate();
        CheckAllButtons();
        view?.CheckIfCanPrestigeUpgrade(Run.Progress.SelectedTrackNum);
        Run.Hub.UpgradeBought.Publish(new(UpgradeKind.Trains, Run.Progress.SelectedTrackNum));
    }

    /// <summary>The only upgrade that tests the money before the cap.</summary>
    public void StationsUpgrade()
    {
        var line = SelectedLine;
        // The null test must come before TrackPoints is read; the line's own point count is the
        // cap.
        if (!Money.CanBuy(BigAmount.From(Run.Data.StationsAmountUpgCost))
            || line == null || Run.Data.StationsAmount[Slot] >= line.TrackPoints.Length)
        {
            return;
        }
        // The result can be ignored, since CanBuy has just accepted this same price.
        TryPay(Run.Data.StationsAmountUpgCost);
        Run.Data.StationsAmount[Slot]++;
        Run.Prefs.SetInt(SaveKeys.StationsAmount(Slot), Run.Data.StationsAmount[Slot]);
        line.ShowPoints();
        Costs.StationsAmountCostUpdate();
        view?.StationsTextsUpdate();
        CheckAllButtons();
        view?.CheckIfCanPrestigeUpgrade(Run.Progress.SelectedTrackNum);
        Run.Hub.UpgradeBought.Publish(new(UpgradeKind.Stations, Run.Progress.SelectedTrackNum));
    }

    /// <summary>What each prestige adds to the permanent profit factor.</summary>
    public const float PrestigeProfitStep = 0.05f;

    /// <summary>Prestige of the selected line; the offer itself decides whether the line may prestige.</summary>
    public void PrestigeUpgrade(bool withAd)
    {
        // Read before the prestige stores the next price in the same slot, so the player pays the
        // one in force now.
        var price = Run.Data.PrestigeUpgCost[Slot];
        if (!withAd && Run.Money.Gems < price)
        {
            return;
        }
        if (!withAd)
        {
            Money.AddOrRemoveGems(-price);
        }
        var slot = Slot;
        Run.Data.StationsAmount[slot] = 1;
        Run.Prefs.SetInt(SaveKeys.StationsAmount(slot), 1);
        Run.Data.TrainsAmount[slot] = 1;
        Run.Prefs.SetInt(SaveKeys.TrainsAmount(slot), 1);
        Run.Data.PrestigeLevel[slot]++;
        Run.Prefs.SetInt(SaveKeys.PrestigeLevel(slot), Run.Data.PrestigeLevel[slot]);
        // Computed after the prestige level has risen, and saved along with it.
        Run.Data.PrestigeUpgCost[slot] = Costs.PrestigeUpgPrice(slot);
        Run.Prefs.SetInt(SaveKeys.PrestigeUpgCost(slot), Run.Data.PrestigeUpgCost[slot]);
        view?.CheckIfCanPrestigeUpgrade(Run.Progress.SelectedTrackNum);
        CheckAllButtons();
        view?.PrestigeTextsUpdate();
        SelectedLine?.ResetTrack();
        ProfitFactor.SetMoneyCoefficient(Run, Run.Data.MoneyCoefficient + PrestigeProfitStep);
        Costs.TrainAmountCostUpdate();
        Costs.StationsAmountCostUpdate();
        view?.StationsTextsUpdate();
        view?.TrainsAmountTextsUpdate();
        // Subscribers run the pre-prestige backup, which copies the last commit, so committing the
        // save earlier in this method would lose the state before the reset.
        Run.Hub.Prestiged.Publish(new(Run.Progress.SelectedTrackNum, Run.Data.PrestigeLevel[slot]));
    }

    public void PrestigeUpgradeWithAd() => Objects.AdsManager?.ShowRewarded(AdsManager.PrestigeUpgradePlacement);

    /// <summary>
    /// The casts fold two bounds checks into one: an index of -1 becomes 4294967295 and fails the
    /// comparison, giving null.
    /// </summary>
    private TrainSpawner? SelectedLine =>
        levelController != null && (uint)Run.Progress.SelectedTrackNum < (uint)levelController.trainSpawners.Length
            ? levelController.trainSpawners[Run.Progress.SelectedTrackNum]
            : null;

    /// <summary>
    /// Takes the whole price or nothing; true means the money is already gone, so callers must make
    /// their last refusal before calling it.
    /// </summary>
    private bool TryPay(RankedValue price)
    {
        var amount = BigAmount.From(price);
        if (!Money.CanBuy(amount))
        {
            return false;
        }
        Money.RemoveMoney(amount);
        return true;
    }

    /// <summary>Ticket, speed and line upgrades count towards the city's buildings.</summary>
    private void CountCityUpgrade(UpgradeKind kind, int line)
    {
        Run.Hub.UpgradeBought.Publish(new(kind, line));
        // A save filled by --showcase starts the count past its upgrades; the count stops where the save's check does.
        Run.Data.TotalUpgradesCount[City] = Math.Min(Run.Data.TotalUpgradesCount[City] + 1, SaveRepair.MaxCityUpgrades);
        Run.Prefs.SetInt(SaveKeys.TotalUpgradesCount(City), Run.Data.TotalUpgradesCount[City]);
        visualProgress?.VisualUpdate(true);
    }
}
