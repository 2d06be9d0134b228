/*
 * Refreshes the tracks upgrade button, testing the price last stored by
 * CostsData.TrackAmountCostUpdate rather than working it out again.
 */
using Skyloop.Game.Core;

namespace Skyloop.Game.Progress;

public sealed class TracksUpgButton : MainUpgButton
{
    public override void ButtonCheck() =>
        Show(background, maxUpgImg, CanPay(Run.Data.TracksAmountUpgCost), Run.Data.TracksAmountInCity[City] >= Run.Data.MaxTracksAmount, Green);
}
