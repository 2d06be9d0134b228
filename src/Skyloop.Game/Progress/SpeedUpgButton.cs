/*
 * Draws the speed button, which counts as capped once the city's speed coefficient reaches
 * MaxTrainSpeedCoeff.
 */
using Skyloop.Game.Core;

namespace Skyloop.Game.Progress;

public sealed class SpeedUpgButton : MainUpgButton
{
    public MoneyManager? moneyManager;

    public override void ButtonCheck() =>
        Show(background, maxUpgImg, CanPay(GameData.TrainSpeedUpgCost), GameData.TrainSpeedUpgradeCoefficients[City] >= GameData.MaxTrainSpeedCoeff, Green);
}
