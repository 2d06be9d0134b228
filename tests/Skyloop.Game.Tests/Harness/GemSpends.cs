using Skyloop.Game.Screens.City;

namespace Skyloop.Game.Tests.Harness;

public static class GemSpends
{
    /// <summary>Clicks a control that spends gems, and says yes when the game asks before a large spend.</summary>
    public static void ClickSpending(this TestGame game, string name)
    {
        game.Click(name);
        if (game.Element(GemSpendConfirm.PanelName).ActiveSelf)
        {
            game.Click("SpendGemsYes");
        }
    }
}
