/*
 * Compares the selected city's speed coefficient with the shared cap, and the money with the
 * current speed price.
 */
using Skyloop.Game.State;
using Skyloop.Game.Systems;

namespace Skyloop.Game.Screens.City;

public sealed class SpeedUpgButton : MainUpgButton
{
    public MoneyManager? moneyManager;

    public override void ButtonCheck() =>
        Show(background, maxUpgImg, CanPay(Run.Data.TrainSpeedUpgCost), Run.Data.TrainSpeedUpgradeCoefficients[City] >= Run.Data.MaxTrainSpeedCoeff, Green);
}
