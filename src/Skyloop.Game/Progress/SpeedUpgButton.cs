/*
 * Refreshes the speed upgrade button from the stored price, so CostsData.TrainSpeedCostUpdate must
 * run before ButtonCheck after a level or city change.
 */
using Skyloop.Game.Core;

namespace Skyloop.Game.Progress;

public sealed class SpeedUpgButton : MainUpgButton
{
    public MoneyManager? moneyManager;

    public override void ButtonCheck() =>
        Show(background, maxUpgImg, CanPay(Run.Data.TrainSpeedUpgCost), Run.Data.TrainSpeedUpgradeCoefficients[City] >= Run.Data.MaxTrainSpeedCoeff, Green);
}
