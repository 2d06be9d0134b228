/*
 * Compares the selected city's ticket coefficient with the shared cap, and the money with the
 * current ticket price.
 */
using Skyloop.Game.State;
using Skyloop.Game.Systems;

namespace Skyloop.Game.Screens.City;

public sealed class TicketUpgButton : MainUpgButton
{
    public MoneyManager? moneyManager;

    public override void ButtonCheck() =>
        Show(background, maxUpgImg, CanPay(Run.Data.TicketPriceUpgCost), Run.Data.TicketPriceCoefficient[City] >= Run.Data.MaxTicketCoeff, Green);
}
