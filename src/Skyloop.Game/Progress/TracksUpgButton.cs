/*
 * Draws the new-line button, capped when the city owns MaxTracksAmount lines.
 */
using Skyloop.Game.Core;

namespace Skyloop.Game.Progress;

public sealed class TracksUpgButton : MainUpgButton
{
    public override void ButtonCheck() =>
        Show(background, maxUpgImg, CanPay(GameData.TracksAmountUpgCost), GameData.TracksAmountInCity[City] >= GameData.MaxTracksAmount, Green);
}
