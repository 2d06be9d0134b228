/*
 * Reaches its cap when the selected city's track count equals or exceeds MaxTracksAmount,
 * affordable or not.
 */
using Skyloop.Game.State;

namespace Skyloop.Game.Screens.City;

public sealed class TracksUpgButton : MainUpgButton
{
    public override void ButtonCheck() =>
        Show(background, maxUpgImg, CanPay(Run.Data.TracksAmountUpgCost), Run.Data.TracksAmountInCity[City] >= Run.Data.MaxTracksAmount, Green);
}
