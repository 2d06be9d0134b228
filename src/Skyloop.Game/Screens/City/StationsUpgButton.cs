using Skyloop.Engine.Ui;
using Skyloop.Game.State;
using Skyloop.Game.Systems;

namespace Skyloop.Game.Screens.City;

/// <summary>The stations button of the line panel.</summary>
public sealed class StationsUpgButton : UiBehaviour
{
    private Run Run => this.RunOf();

    public UiImage? background;
    public UiImage? maxUpgImg;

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
