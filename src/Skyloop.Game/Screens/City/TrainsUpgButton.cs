/*
 * Draws the selected line's vehicle upgrade through MainUpgButton.Show, and lends its slot and
 * payment helpers to StationsUpgButton.
 */
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.Progress;

namespace Skyloop.Game.Screens.City;

/// <summary>The vehicles button of the line panel; its affordable colour is the line's colour.</summary>
public sealed class TrainsUpgButton : UiBehaviour, IVehiclesUpgradeButton
{
    private Run Run => this.RunOf();

    public UiImage? background;
    public UiImage? maxUpgImg;

    public void ButtonCheck(Color requiredColor)
    {
        MainUpgButton.Show(background, maxUpgImg, CanPay(this.ServicesOf().Objects, _price.Of(Run.Data.TrainsAmountUpgCost)), Run.Data.TrainsAmount[Slot(Run)] >= Run.Data.MaxTrains, requiredColor);
        LabelInk.Follow(background);
    }

    public void SetComponents()
    {
    }

    internal static int Slot(Run run) => (run.Levels.SelectedCity * CityPlans.LinesPerCity) + run.Progress.SelectedTrackNum;

    private PriceAmount _price;

    internal static bool CanPay(RunObjects objects, BigInteger price) =>
        objects.MoneyManager?.CanBuy(price) ?? false;
}
