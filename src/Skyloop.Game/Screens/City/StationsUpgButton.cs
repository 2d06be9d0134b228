/*
 * Draws the station upgrade of the selected line through MainUpgButton.Show, with the slot and
 * payment test taken from TrainsUpgButton.
 */
using Skyloop.Engine.Ui;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.Progress;

namespace Skyloop.Game.Screens.City;

/// <summary>The stations button of the line panel.</summary>
public sealed class StationsUpgButton : UiBehaviour, IStationsUpgradeButton
{
    private Run Run => this.RunOf();

    public UiImage? background;
    public UiImage? maxUpgImg;

    /// <summary>
    /// The caller passes the cap because it differs by line; a cap of 0 counts as reached even with
    /// no stations bought.
    /// </summary>
    public void ButtonCheck(Color requiredColor, int stationsMaxAmount)
    {
        MainUpgButton.Show(background, maxUpgImg, TrainsUpgButton.CanPay(this.ServicesOf().Objects, _price.Of(Run.Data.StationsAmountUpgCost)), Run.Data.StationsAmount[TrainsUpgButton.Slot(Run)] >= stationsMaxAmount, requiredColor);
        LabelInk.Follow(background);
    }

    private PriceAmount _price;

    public void SetComponents()
    {
    }
}
