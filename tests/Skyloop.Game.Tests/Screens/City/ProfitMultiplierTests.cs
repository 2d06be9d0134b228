/*
 * Checks when the profit factor indicator shows, what it reads and in which colour. The factor is
 * reached in three ways: from the save at start, through a prestige bought in the panel, and by
 * setting it directly through ProfitFactor. The shown number can differ from the saved one,
 * because temporary multipliers are worked into the text.
 */
using Skyloop.Engine.Ui;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Screens.City;

public sealed class ProfitMultiplierTests
{
    /// <summary>
    /// The product of the two saved numbers decides: 0.5 times 2 is exactly 1, so the indicator
    /// stays hidden.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, null)]
    [InlineData(1.5f, 1f, "x1.50")]
    [InlineData(0.5f, 2f, null)]
    [InlineData(4f, 1f, "x4.00")]
    public void The_stored_factor_shows_at_start_only_above_one(float coefficient, float multiplier, string? shown)
    {
        using var game = TestGame.Start(save =>
        {
            save.SetFloat("MoneyCoefficient", coefficient);
            save.SetFloat("Multiplier", multiplier);
        });

        Assert.Equal(shown != null, game.Element("ProfitMultiplyerPan").ActiveSelf);
        if (shown != null)
        {
            Assert.Equal(shown, game.TextOf("MoneyCoeffText"));
        }
    }

    [Theory]
    [InlineData(1f, "x1.05", false)]
    [InlineData(2f, "x2.10", true)]
    public void A_prestige_raises_the_shown_factor_in_white_or_in_yellow_during_double_money(float doubleMoney, string text, bool yellow)
    {
        using var game = TestGame.Start(save =>
        {
            save.SetFloat("MoneyCoefficient", 1f);
            LinePanelTests.FullLine(save, 0, 0);
        });
        Assert.False(game.Element("ProfitMultiplyerPan").ActiveSelf);
        // Doubling is set on the running game. The prestige lifts 1 to 1.05, and doubled that
        // reads x2.10.
        game.Run.Data.DoubleCoefficient = doubleMoney;
        game.Click("LineButton0");
        LinePanelTests.WaitForOffer(game);

        game.ClickSpending("PrestigeUpgBut");

        Assert.Equal(1, game.Run.Data.PrestigeLevel[0]);
        Assert.True(game.Element("ProfitMultiplyerPan").ActiveSelf);
        Assert.Equal(text, game.TextOf("MoneyCoeffText"));
        Assert.Equal(yellow ? Color.Yellow : Color.White, game.Element<UiText>("MoneyCoeffText").Color);
        // The saved factor is 1.05 in both cases, so the doubling never reaches the save.
        Assert.Equal(1.05f, game.Host.Prefs.GetFloat("MoneyCoefficient"));
    }

    [Fact]
    public void A_factor_falling_back_to_exactly_one_hides_the_indicator_and_rising_shows_it()
    {
        using var game = TestGame.Start(save => save.SetFloat("MoneyCoefficient", 1.5f));
        ProfitFactor.SetMoneyCoefficient(game.Run, 1f);
        Assert.False(game.Element("ProfitMultiplyerPan").ActiveSelf);
        // The text is rewritten even though the indicator is hidden, so no old number is waiting
        // when it shows again.
        Assert.Equal("x1.00", game.TextOf("MoneyCoeffText"));

        ProfitFactor.SetMoneyCoefficient(game.Run, 1.5f);
        Assert.True(game.Element("ProfitMultiplyerPan").ActiveSelf);
        Assert.Equal("x1.50", game.TextOf("MoneyCoeffText"));
        Assert.Equal(Color.White, game.Element<UiText>("MoneyCoeffText").Color);
        Assert.Equal(1.5f, game.Host.Prefs.GetFloat("MoneyCoefficient"));
    }
}
