/*
 * Covers how money is written: short scientific form, the setting that switches the display to it,
 * and the tooltips that give exact figures. The formatter is tested directly on big integers,
 * while the rest starts a game from a chosen balance and reads the elements on screen. One frame
 * is run before reading, so the texts are filled while the balance is still the saved one.
 */
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Core;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Ui;

[Collection("Game")]
public sealed class AmountDisplayTests
{
    /// <summary>
    /// Rounding can carry into the exponent: 999999 is 9.99999e5, which rounds to 10.00e5 and must
    /// appear as 1.00e6. Likewise 99960000000 is 9.996e10 and becomes 1.00e11.
    /// </summary>
    [Theory]
    [InlineData("1000", "1.00e3")]
    [InlineData("1234567", "1.23e6")]
    [InlineData("999999", "1.00e6")]
    [InlineData("99960000000", "1.00e11")]
    [InlineData("31415926535897932384626", "3.14e22")]
    public void Scientific_amounts_have_three_significant_digits(string amount, string expected) =>
        Assert.Equal(expected, MoneyText.InScientific(BigInteger.Parse(amount)));

    [Fact]
    public void Scientific_amounts_reach_far_beyond_a_double()
    {
        Assert.Equal("1.00e400", MoneyText.InScientific(BigInteger.Pow(10, 400)));
        // 25 times 10^999 is 2.5 times 10^1000. A double ends near 1.8e308, so a conversion to it
        // on the way would lose both values.
        Assert.Equal("2.50e1000", MoneyText.InScientific(BigInteger.Pow(10, 999) * 25));
    }

    [Fact]
    public void The_settings_switch_writes_every_amount_in_powers_of_ten_and_is_kept()
    {
        using var game = TestGame.Start(save => save.SetString("Money", "1234567"));
        game.Frames(1);
        Assert.Equal("1.23M", game.TextOf("MoneyText"));

        game.Click("SettingsButton");
        game.Click("ScientificAmountsBG");
        Assert.Equal("on", game.TextOf("ScientificAmountsTxt"));
        Assert.Equal("1.23e6", game.TextOf("MoneyText"));

        // The restarted game must show powers of ten without another click, which proves the
        // choice was stored.
        game.Restart();
        game.Frames(1);
        Assert.Equal("1.23e6", game.TextOf("MoneyText"));
    }

    [Fact]
    public void Hovering_the_balance_and_an_affordable_upgrade_tells_the_exact_amounts()
    {
        using var game = TestGame.Start(save => save.SetString("Money", "1234567"));
        game.Frames(1);

        Assert.Equal("$1,234,567", game.Element("MoneyText").Tooltip!());
        Assert.Equal("Costs $41", game.Element("TicketUpgButton").Tooltip!());
    }

    [Fact]
    public void A_sector_panel_price_keeps_its_exact_amount_for_hovering()
    {
        using var game = TestGame.Start(save => save.SetString("Money", "1000"));
        game.Frames(1);

        game.Click("LineButton0");

        var price = game.Element<UiText>("TrainsAmountUpgCostText");
        Assert.NotNull(price.Amount);
        // The expected texts are built from the amount the element carries, so the test holds
        // whatever the price is, as long as label and tooltip agree on it.
        Assert.Equal("$" + Content.Tooltips.Exact(price.Amount!.Value), price.Tooltip!());
        Assert.Equal(MoneyText.Format(price.Amount.Value), price.Text);
    }

    [Fact]
    public void Hovering_an_upgrade_out_of_reach_tells_what_is_missing_and_how_long_earning_it_takes()
    {
        using var game = TestGame.Start(save => save.SetString("Money", "4"));
        game.Frames(1);

        // 41 - 4 leaves 37 missing, and at $1 a second that takes 37 seconds.
        Assert.Equal("Costs $41\nNeed $37 more, about 37 s at $1/s", game.Element("TicketUpgButton").Tooltip!());
    }
}
