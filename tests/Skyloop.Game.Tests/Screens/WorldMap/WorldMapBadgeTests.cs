/*
 * Checks the number on the city screen's world map badge, which adds the cities the player can
 * afford and is offered to the gems that are ready. The theory fixes level, money, gems and
 * ownership in the save and reads the badge right after the start. The fact lets the city earn its
 * way across a price and expects the badge to follow during play.
 */
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Screens.WorldMap;

public sealed class WorldMapBadgeTests
{
    /// <summary>
    /// Ten to the 60th, enough that money is never what holds the badge back.
    /// </summary>
    private static readonly string Huge = "1" + new string('0', 60);

    /// <summary>
    /// At level 20 the price is 830000, and 829999 shows nothing. A waiting gem adds one, so 830000
    /// with a gem shows 2. In the last row city 1 is owned, which leaves two cities and a gem,
    /// again 3.
    /// </summary>
    [Theory]
    [InlineData(19, "H", 0, 0, null)]
    [InlineData(20, "830000", 0, 0, "1")]
    [InlineData(20, "829999", 0, 0, null)]
    [InlineData(20, "830000", 0, 1, null)]
    [InlineData(1, "0", 1, 0, "1")]
    [InlineData(20, "830000", 1, 0, "2")]
    [InlineData(39, "H", 0, 0, "1")]
    [InlineData(40, "H", 0, 0, "2")]
    [InlineData(80, "H", 0, 0, "3")]
    [InlineData(220, "H", 0, 0, "3")]
    [InlineData(80, "H", 1, 1, "3")]
    public void The_map_badge_counts_affordable_cities_the_map_offers_and_waiting_gems(int level, string money, int gemsReady, int ownCity1, string? shown)
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("Level", level);
            save.SetString("Money", money == "H" ? Huge : money);
            save.SetInt("GemsReady", gemsReady);
            save.SetInt("UnlockedCity1", ownCity1);
        });

        // A null expectation means the badge is hidden, and its text is then not read.
        Assert.Equal(shown != null, game.Element("WorldMapCounterImg").ActiveSelf);
        if (shown != null)
        {
            Assert.Equal(shown, game.TextOf("WorldMapCounterText"));
        }
    }

    [Fact]
    public void The_earning_that_reaches_a_city_price_raises_the_badge()
    {
        using var game = TestGame.Start(save =>
        {
            save.SetInt("Level", 20);
            save.SetString("Money", "829999");
        });
        Assert.False(game.Element("WorldMapCounterImg").ActiveSelf);

        // Stops at the first frame that reaches the price, so the badge must already be right in
        // that frame. The limit of 1800 frames keeps a city that earns nothing from looping
        // forever.
        for (var i = 0; i < 30 * 60 && game.Objects.MoneyManager!.Money < 830_000; i++)
        {
            game.Frames(1);
        }

        Assert.True(game.Objects.MoneyManager!.Money >= 830_000);
        Assert.True(game.Element("WorldMapCounterImg").ActiveSelf);
        Assert.Equal("1", game.TextOf("WorldMapCounterText"));
    }
}
