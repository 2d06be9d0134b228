/*
 * Refreshes the ticket upgrade button from the city's own coefficient; one exactly equal to
 * MaxTicketCoeff already meets the limit.
 */
using Skyloop.Game.Core;

namespace Skyloop.Game.Progress;

public sealed class TicketUpgButton : MainUpgButton
{
    public MoneyManager? moneyManager;

    public override void ButtonCheck() =>
        Show(background, maxUpgImg, CanPay(Run.Data.TicketPriceUpgCost), Run.Data.TicketPriceCoefficient[City] >= Run.Data.MaxTicketCoeff, Green);
}
