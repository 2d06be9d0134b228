/*
 * Draws the ticket button, which counts as capped once the city's ticket coefficient reaches
 * MaxTicketCoeff.
 */
using Skyloop.Game.Core;

namespace Skyloop.Game.Progress;

public sealed class TicketUpgButton : MainUpgButton
{
    public MoneyManager? moneyManager;

    public override void ButtonCheck() =>
        Show(background, maxUpgImg, CanPay(GameData.TicketPriceUpgCost), GameData.TicketPriceCoefficient[City] >= GameData.MaxTicketCoeff, Green);
}
