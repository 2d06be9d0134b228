/*
 * Draws the train button for the selected line and lends its Slot and CanPay to the station
 * button.
 */
using Skyloop.Engine.Ui;
using Skyloop.Game.Core;
using Skyloop.Game.Ui;

namespace Skyloop.Game.Progress;

/// <summary>The vehicles button of the line panel; its affordable colour is the line's colour.</summary>
public sealed class TrainsUpgButton : UiBehaviour
{
    public UiImage? background;
    public UiImage? maxUpgImg;

    public void ButtonCheck(Color requiredColor)
    {
        MainUpgButton.Show(background, maxUpgImg, CanPay(GameData.TrainsAmountUpgCost), GameData.TrainsAmount[Slot] >= GameData.MaxTrains, requiredColor);
        // Comes after Show so that it works from the new face colour.
        LabelInk.Follow(background);
    }

    public void SetComponents()
    {
    }

    /// <summary>
    /// Must match GameProgress.Slot, or the button would judge a different line than the purchase
    /// changes.
    /// </summary>
    internal static int Slot => (LevelSystem.SelectedCity * GameData.LinesPerCity) + GameProgress.SelectedTrackNum;

    internal static bool CanPay(RankedValue price) =>
        MoneyManager.instance?.CanBuy(MoneyManager.ConvertToBigInteger(price)) ?? false;
}
