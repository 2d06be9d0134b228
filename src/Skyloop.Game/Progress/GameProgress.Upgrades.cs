/*
 * Sells upgrades for the current city and the selected line. A purchase checks its cap and price,
 * changes the counter in GameData, copies it to Prefs, then recomputes the next cost and refreshes
 * texts and buttons; that order matters, since the refresh reads the new values. Ticket, speed and
 * line purchases finish in a shared step that counts them towards the city's buildings, while
 * train and station purchases publish their event directly. Prestige costs gems or a video instead
 * of money, and sets the line's trains and stations back to one.
 */
using Skyloop.Game.City;
using Skyloop.Game.Core;
using Skyloop.Game.Meta;
using Skyloop.Game.Ui;

namespace Skyloop.Game.Progress;

/// <summary>The five money upgrades and the prestige of a full line.</summary>
public sealed partial class GameProgress
{
    public void TicketPriceUpgrade()
    {
        // The cap is tested first because TryPay takes the money as soon as it succeeds and
        // nothing here gives it back.
        if (GameData.MaxTicketCoeff <= GameData.TicketPriceCoefficient[City] || !TryPay(GameData.TicketPriceUpgCost))
        {
            return;
        }
        GameData.TicketPriceCoefficient[City]++;
        Prefs.SetInt(SaveKeys.TicketPriceCoefficient(City), GameData.TicketPriceCoefficient[City]);
        GameData.TicketPriceCostUpdate();
        uiManager?.TicketPriceTextsUpdate();
        CheckAllButtons();
        if (levelController != null)
        {
            // The saved count of lines can exceed the spawners of the loaded level, so the smaller
            // number bounds the loop.
            var bought = Math.Min(GameData.TracksAmountInCity[City], levelController.trainSpawners.Length);
            for (var i = 0; i < bought; i++)
            {
                levelController.trainSpawners[i].SpawnTicketPriceParticles();
            }
        }
        CountCityUpgrade(UpgradeKind.Ticket, UpgradeBought.CityWide);
    }

    public void TrainSpeedUpgrade()
    {
        if (GameData.TrainSpeedUpgradeCoefficients[City] >= GameData.MaxTrainSpeedCoeff || !TryPay(GameData.TrainSpeedUpgCost))
        {
            return;
        }
        // Moves in halves, which a float holds exactly, so repeated purchases add no rounding
        // drift to the comparison with the cap.
        GameData.TrainSpeedUpgradeCoefficients[City] += 0.5f;
        Prefs.SetFloat(SaveKeys.TrainSpeedUpgradeCoefficients(City), GameData.TrainSpeedUpgradeCoefficients[City]);
        GameData.TrainSpeedCostUpdate();
        uiManager?.TrainSpeedTextsUpdate();
        CheckAllButtons();
        // While a boost is running the lines are left as they are; only the stored coefficient
        // changes.
        if (!BoostSystem.Boosted)
        {
            touchSystem?.BoostAllLines();
        }
        CountCityUpgrade(UpgradeKind.Speed, UpgradeBought.CityWide);
    }

    public void TracksAmountUpgrade()
    {
        if (GameData.MaxTracksAmount <= GameData.TracksAmountInCity[City] || !TryPay(GameData.TracksAmountUpgCost))
        {
            return;
        }
        GameData.TracksAmountInCity[City]++;
        Prefs.SetInt(SaveKeys.TracksAmountInCity(City), GameData.TracksAmountInCity[City]);
        levelController?.SetTracks();
        uiManager?.SetTrackUpgButts();
        GameData.TrackAmountCostUpdate();
        uiManager?.TracksAmountTextsUpdate();
        CheckAllButtons();
        CountCityUpgrade(UpgradeKind.NewLine, GameData.TracksAmountInCity[City] - 1);
    }

    public void TrainsAmountUpgrade()
    {
        // Five trains is the limit: with 4 the fifth can still be bought, with 5 the purchase is
        // refused before any payment.
        if (GameData.TrainsAmount[Slot] > 4 || !TryPay(GameData.TrainsAmountUpgCost))
        {
            return;
        }
        GameData.TrainsAmount[Slot]++;
        Prefs.SetInt(SaveKeys.TrainsAmount(Slot), GameData.TrainsAmount[Slot]);
        SelectedLine?.AddTrain();
        GameData.TrainAmountCostUpdate();
        uiManager?.TrainsAmountTextsUpdate();
        CheckAllButtons();
        uiManager?.CheckIfCanPrestigeUpgrade(SelectedTrackNum);
        GameEvents.Hub.UpgradeBought.Publish(new(UpgradeKind.Trains, SelectedTrackNum));
    }

    /// <summary>The only upgrade that tests the money before the cap.</summary>
    public void StationsUpgrade()
    {
        var line = SelectedLine;
        // A missing line is refused here, before payment. The line's own points set the cap: with
        // 6 points, the sixth station can be bought and a seventh cannot.
        if (!Money.CanBuy(MoneyManager.ConvertToBigInteger(GameData.StationsAmountUpgCost))
            || line == null || GameData.StationsAmount[Slot] >= line.TrackPoints.Length)
        {
            return;
        }
        // The result can be ignored because the same price was found affordable just above.
        TryPay(GameData.StationsAmountUpgCost);
        GameData.StationsAmount[Slot]++;
        Prefs.SetInt(SaveKeys.StationsAmount(Slot), GameData.StationsAmount[Slot]);
        line.ShowPoints();
        GameData.StationsAmountCostUpdate();
        uiManager?.StationsTextsUpdate();
        CheckAllButtons();
        uiManager?.CheckIfCanPrestigeUpgrade(SelectedTrackNum);
        GameEvents.Hub.UpgradeBought.Publish(new(UpgradeKind.Stations, SelectedTrackNum));
    }

    /// <summary>Prestige of the selected line; the offer itself decides whether the line may prestige.</summary>
    public void PrestigeUpgrade(bool withAd)
    {
        // Read before the slot's price is replaced below, so the player pays the price that was on
        // offer. With an ad, both the gem check and the payment are skipped.
        var price = GameData.PrestigeUpgCost[Slot];
        if (!withAd && MoneyManager.Gems < price)
        {
            return;
        }
        if (!withAd)
        {
            Money.AddOrRemoveGems(-price);
        }
        var slot = Slot;
        GameData.StationsAmount[slot] = 1;
        Prefs.SetInt(SaveKeys.StationsAmount(slot), 1);
        GameData.TrainsAmount[slot] = 1;
        Prefs.SetInt(SaveKeys.TrainsAmount(slot), 1);
        GameData.PrestigeLevel[slot]++;
        Prefs.SetInt(SaveKeys.PrestigeLevel(slot), GameData.PrestigeLevel[slot]);
        GameData.PrestigeUpgCost[slot] = CostsData.PrestigeUpgPrice(slot);
        Prefs.SetInt(SaveKeys.PrestigeUpgCost(slot), GameData.PrestigeUpgCost[slot]);
        uiManager?.CheckIfCanPrestigeUpgrade(SelectedTrackNum);
        CheckAllButtons();
        uiManager?.PrestigeTextsUpdate();
        SelectedLine?.ResetTrack();
        // Each prestige adds 0.05 to the profit coefficient, so 1.10 becomes 1.15, whichever line
        // it was.
        uiManager?.ProfitCoefficientUpdate(GameData.MoneyCoefficient + 0.05f);
        GameData.TrainAmountCostUpdate();
        GameData.StationsAmountCostUpdate();
        uiManager?.StationsTextsUpdate();
        uiManager?.TrainsAmountTextsUpdate();
        GameEvents.Hub.Prestiged.Publish(new(SelectedTrackNum, GameData.PrestigeLevel[slot]));
    }

    /// <summary>
    /// Only requests the video; the prestige itself is not carried out here, and without an
    /// AdsManager nothing happens.
    /// </summary>
    public void PrestigeUpgradeWithAd() => AdsManager.instance?.ShowRewarded(AdsManager.PrestigeUpgradePlacement);

    /// <summary>
    /// Null when no level is loaded or the selection is out of range. The unsigned cast covers both
    /// ends in one test: -1 becomes 4294967295, which is beyond the length.
    /// </summary>
    private TrainSpawner? SelectedLine =>
        levelController != null && (uint)SelectedTrackNum < (uint)levelController.trainSpawners.Length
            ? levelController.trainSpawners[SelectedTrackNum]
            : null;

    /// <summary>
    /// Takes the whole price or nothing: false means the balance is untouched, true means the money
    /// is gone and its text updated.
    /// </summary>
    private bool TryPay(RankedValue price)
    {
        var amount = MoneyManager.ConvertToBigInteger(price);
        if (!Money.CanBuy(amount))
        {
            return false;
        }
        Money.RemoveMoney(amount);
        Money.MoneyTextUpdate();
        return true;
    }

    /// <summary>Ticket, speed and line upgrades count towards the city's buildings.</summary>
    private void CountCityUpgrade(UpgradeKind kind, int line)
    {
        GameEvents.Hub.UpgradeBought.Publish(new(kind, line));
        // A save filled by --showcase starts the count past its upgrades; the count stops where the save's check does.
        GameData.TotalUpgradesCount[City] = Math.Min(GameData.TotalUpgradesCount[City] + 1, SaveRepair.MaxCityUpgrades);
        // Saved before the buildings are refreshed, so the stored count already includes this
        // purchase.
        Prefs.SetInt(SaveKeys.TotalUpgradesCount(City), GameData.TotalUpgradesCount[City]);
        visualProgress?.VisualUpdate(true);
    }
}
