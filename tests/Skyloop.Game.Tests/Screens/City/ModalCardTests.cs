/*
 * Gathers the card of each canvas child that fills its parent, first on the city screen and then
 * on the map, and requires an alpha of exactly 1.
 */
using Skyloop.Engine.Ui;
using Skyloop.Game.Tests.Harness;
using Skyloop.Game.Tests.Systems.WorldMap;

namespace Skyloop.Game.Tests.Screens.City;

public sealed class ModalCardTests
{
    [Fact]
    public void Every_card_over_the_dim_is_opaque_on_the_city_screen_and_the_map()
    {
        using var game = TestGame.Start();
        game.Frames(2);
        var cards = Cards(game.Host.ActiveScene!.Canvas).ToList();
        game.GoToMap();
        cards.AddRange(Cards(game.Host.ActiveScene!.Canvas));

        // A search that found nothing would pass the check below, so a minimum count comes first.
        Assert.True(cards.Count > 10, $"only {cards.Count} cards found");
        Assert.All(cards, card => Assert.True(card.Color.A == 1f, $"{card.Parent!.Name}'s card lets {1f - card.Color.A:P0} of what lies behind show through"));
    }

    private static IEnumerable<UiImage> Cards(UiElement canvas) =>
        canvas.Children.Where(c => c.FillsParent).Select(c => c.Find("Card")).OfType<UiImage>();
}
