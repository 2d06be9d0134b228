/*
 * Checks what an upgrade button on the city screen shows: an affordable colour, grey, or a cap
 * picture in place of its normal image. Each test starts a game from a prepared save, or feeds it
 * money while it runs, then passes the button to AssertFace, which reads the two child images.
 * City-wide buttons are expected in the interface's green, and the sector panel's buttons in the
 * road colour of their sector. The later tests follow a button through a purchase and through
 * earnings, where its face has to change without a reload.
 */
using Skyloop.Engine.Ui;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Screens.City;

public sealed class UpgradeButtonTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>
    /// Ten to the thirtieth, kept as text because the save holds money as a string and no built-in
    /// integer up to 64 bits could carry it. With this much money, a button that is not affordable
    /// must be at its cap.
    /// </summary>
    private static readonly string Rich = "1" + new string('0', 30);

    public enum Face
    {
        Affordable,
        Grey,
        Cap,
    }

    /// <summary>
    /// The caps are met from both sides: 24 still sells and 25 is the cap for tickets, 11.5 and 12
    /// for speed, 4 and 5 for tracks.
    /// </summary>
    [Theory]
    [InlineData("TicketUpgButton", "TicketPriceCoefficient0", 24, "rich", Face.Affordable)]
    [InlineData("TicketUpgButton", "TicketPriceCoefficient0", 24, "0", Face.Grey)]
    [InlineData("TicketUpgButton", "TicketPriceCoefficient0", 25, "rich", Face.Cap)]
    [InlineData("SpeedUpgButton", "TrainSpeedUpgradeCoefficients0", 11.5f, "rich", Face.Affordable)]
    [InlineData("SpeedUpgButton", "TrainSpeedUpgradeCoefficients0", 11.5f, "0", Face.Grey)]
    [InlineData("SpeedUpgButton", "TrainSpeedUpgradeCoefficients0", 12f, "rich", Face.Cap)]
    [InlineData("TracksUpgButton", "TracksAmountInCity0", 4, "1000000", Face.Affordable)]
    [InlineData("TracksUpgButton", "TracksAmountInCity0", 4, "0", Face.Grey)]
    [InlineData("TracksUpgButton", "TracksAmountInCity0", 5, "rich", Face.Cap)]
    public void A_city_upgrade_button_shows_affordable_grey_or_its_cap(string button, string key, float level, string money, Face face)
    {
        using var game = TestGame.Start(save =>
        {
            // The speed level is saved as a float and the other two as ints, so the value must be
            // written with the matching setter. The cast loses nothing, as those rows hold whole
            // numbers.
            if (key.StartsWith("TrainSpeed", StringComparison.Ordinal))
            {
                save.SetFloat(key, level);
            }
            else
            {
                save.SetInt(key, (int)level);
            }
            save.SetString("Money", money == "rich" ? Rich : money);
        });

        AssertFace(game.Element(button), face, game.Ui.ButtonsGreenColor);
    }

    /// <summary>
    /// The row with 5 stations, 2 trains and no money shows that the two buttons are judged apart,
    /// and that a cap wins over being unable to pay.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "1000000", Face.Affordable, Face.Affordable)]
    [InlineData(1, 1, "0", Face.Grey, Face.Grey)]
    [InlineData(5, 5, "rich", Face.Cap, Face.Cap)]
    [InlineData(5, 2, "0", Face.Cap, Face.Grey)]
    [InlineData(4, 4, "rich", Face.Affordable, Face.Affordable)]
    public void The_sector_panel_buttons_take_the_sector_colour_when_affordable(int stations, int trains, string money, Face stationsFace, Face trainsFace)
    {
        using var game = TestGame.Start(save =>
        {
            // Two sectors are bought so that LineButton1, the second one, is there to click.
            save.SetInt("TracksAmountInCity0", 2);
            save.SetInt("StationsAmount1", stations);
            save.SetInt("TrainsAmount1", trains);
            save.SetString("Money", money == "rich" ? Rich : money);
        });

        game.Click("LineButton1");

        var colour = game.Line(1).RoadColor;
        AssertFace(game.Element("StationsUpgButton"), stationsFace, colour);
        AssertFace(game.Element("TrainsUpgButton"), trainsFace, colour);
    }

    /// <summary>
    /// The click spends the first price out of first + second + spare, leaving second + spare. With
    /// spare 0 that is exactly the next price, which counts as affordable; with -1 it is one short,
    /// so the button must be grey.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void After_a_ticket_upgrade_the_button_is_judged_by_the_next_price(int spare, bool affordable)
    {
        using var game = TestGame.Start(save => save.SetString("Money", "0"));
        var first = BigAmount.From(game.Costs.PriceUpgPrice(1));
        var second = BigAmount.From(game.Costs.PriceUpgPrice(2));
        // Without this the -1 case would prove nothing: the money left, second - 1, must still
        // cover the first price, so that a button judged by the old price would wrongly stay
        // green.
        Assert.True(second - 1 >= first, "The next ticket level must cost more than the first.");
        game.Objects.MoneyManager!.AddMoney(first + second + spare);

        game.Click("TicketUpgButton");

        Assert.Equal(2, game.Run.Data.TicketPriceCoefficient[0]);
        Assert.Equal(MoneyManager.GetBigValueString(second), game.TextOf("TicketPriceUpgCostText"));
        AssertFace(game.Element("TicketUpgButton"), affordable ? Face.Affordable : Face.Grey, game.Ui.ButtonsGreenColor);
    }

    [Fact]
    public void Earnings_turn_a_grey_button_green_the_moment_the_price_is_reached()
    {
        using var game = TestGame.Start(save => save.SetString("Money", "0"));
        var price = BigAmount.From(game.Run.Data.TicketPriceUpgCost);
        game.Objects.MoneyManager!.AddMoney(price - 1);
        game.Frames(1);
        var button = game.Element("TicketUpgButton");
        // The colour argument is read for an affordable face alone, so default will do when grey
        // is expected.
        AssertFace(button, Face.Grey, default);

        // Runs a frame at a time, for at most 1800 frames, and stops on the very frame the price
        // is reached. The checks after the loop run with no further frame, so a button that turns
        // green one frame late fails.
        for (var i = 0; i < 30 * 60 && game.Objects.MoneyManager!.Money < price; i++)
        {
            game.Frames(1);
            if (game.Objects.MoneyManager.Money < price)
            {
                AssertFace(button, Face.Grey, default);
            }
        }

        Assert.True(game.Objects.MoneyManager!.Money >= price);
        AssertFace(button, Face.Affordable, game.Ui.ButtonsGreenColor);
    }

    /// <summary>
    /// Exactly one of the two pictures may be active: MaxUpgImg at the cap, Image otherwise. The
    /// colour is compared only below the cap, since the image is hidden there.
    /// </summary>
    internal static void AssertFace(UiElement button, Face face, Color affordable)
    {
        var image = (UiImage)button.Find("Image")!;
        var cap = button.Find("MaxUpgImg")!;
        Assert.Equal(face == Face.Cap, cap.ActiveSelf);
        Assert.Equal(face != Face.Cap, image.ActiveSelf);
        if (face != Face.Cap)
        {
            Assert.Equal(face == Face.Affordable ? affordable : Grey, image.Color);
        }
    }
}
