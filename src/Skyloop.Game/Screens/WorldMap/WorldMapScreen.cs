/*
 * Builds the element tree of the world map once per scene and hands back the parts that change
 * later. Build lays the touch area, its scrolled content and the moving panel inside one another,
 * then fills the panel with a dot and a card per city and puts the top bar straight on the canvas.
 * Nothing here decides what a card shows: WorldMapView writes texts, badges and visibility through
 * the returned Handles, and the scene pins cards and dots to their cities. Taps go out to the
 * controller's LoadCity, BuyCity and Home.
 */
using System.Collections.Immutable;
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.WorldMap;
using static Skyloop.Game.Screens.UiKit;

namespace Skyloop.Game.Screens.WorldMap;

/// <summary>
/// The map's interface: the touch area behind everything, the city buttons and dots on the panel that
/// moves with the camera, and the top bar with the way home.
/// </summary>
public static class WorldMapScreen
{
    /// <summary>
    /// PrestigeSprites takes its length from this, and WorldMapView caps a level at that length, so
    /// a level of 15 would show prestige-13. Raising it calls for a picture under each new name.
    /// </summary>
    public const int PrestigeBadges = 13;
    public static readonly Vector2 CardSize = new(400, 250);

    /// <summary>
    /// A badge keeps this faint tint until WorldMapView finds a prestige level above zero for its
    /// line and turns it white.
    /// </summary>
    private static readonly Color BadgeEmpty = new(1f, 1f, 1f, 0.18f);

    /// <summary>
    /// The area that takes drags, the content it scrolls and the panel that moves with the camera; the top bar; and city
    /// i's button, its card's changing parts, its dot and the dot's "you are here" marker, at index i.
    /// </summary>
    public sealed record Handles(
        WorldMapTouchArea Touch, UiElement ScrollViewContent, UiElement DynamicPanel, UiElement TopBar,
        IReadOnlyList<UiButton> CityButtons, IReadOnlyList<CityCard> CityCards, IReadOnlyList<UiImage> CityDots, IReadOnlyList<UiImage> HereMarkers);

    /// <summary>The prestige badge pictures, for levels 1 to 13.</summary>
    public static readonly ImmutableArray<string> PrestigeSprites = [.. Enumerable.Range(1, PrestigeBadges).Select(n => $"prestige-{n}")];

    public static Handles Build(UiElement canvas, RunServices services, WorldMapController controller, int cities)
    {
        var run = services.Run;
        // The whole window, whatever its shape, takes drags and the wheel.
        var touch = canvas.Add(new WorldMapTouchArea("WorldMapTouchPanel") { FillsParent = true });
        var content = touch.Add(new UiElement("ScrollViewContent") { FillsParent = true });
        // Hung by its top edge 1910 above the bottom and 1900 high, so its lower edge sits 10
        // above the bottom of the content.
        var panel = content.Add(new UiElement("DynamicPanel").Place(Bottom, new Vector2(0, 1910), new Vector2(1080, 1900), Top));
        var (dots, heres) = (new List<UiImage>(), new List<UiImage>());
        for (var id = 0; id < cities; id++)
        {
            var (dot, here) = Dot(panel, id);
            dots.Add(dot);
            heres.Add(here);
        }
        var (buttons, cards) = (new List<UiButton>(), new List<CityCard>());
        for (var id = 0; id < cities; id++)
        {
            // The loop variable is shared by all passes, so the lambdas capture this copy. Without
            // it, with four cities, every card would buy and load city 4, one past the last.
            var city = id;
            var (button, card) = CityButton(panel, services, id, () => controller.BuyCity(city));
            button.AddListener(() => controller.LoadCity(city));
            buttons.Add(button);
            cards.Add(card);
        }

        // A child of the canvas and not of the panel, so it stays put while the map pans; the
        // scene moves it to the left corner in wide windows.
        var bar = Image(canvas, "TopBar", "panel", new Color(0.07f, 0.1f, 0.2f, 0.85f), Top, new Vector2(0, -20), new Vector2(1040, 150), 36f);
        Icon(bar, "MapIcon", "map", Ink, Center, new Vector2(-250, 0), 80);
        Text(bar, "MapTitle", "WORLD MAP", 64, Ink, Center, new Vector2(60, 0), new Vector2(520, 90));
        var home = Button(bar, "HomeButton", Color.FromRgb(40, 120, 210), Left, new Vector2(20, 0), new Vector2(200, 110), () =>
        {
            // The click is skipped when there is no sound player, but the way home still runs.
            services.Objects.GameSounds?.PlaySounds(SoundType.Click);
            controller.Home();
        });
        Text(home, "HomeLabel", "BACK", 46, Ink, Center, Vector2.Zero, new Vector2(180, 80));
        return new Handles(touch, content, panel, bar, buttons, cards, dots, heres);
    }

    /// <summary>
    /// The marker is a child of its dot and so travels with it. It starts hidden until WorldMapView
    /// shows the one at the stored city. Neither takes the pointer.
    /// </summary>
    private static (UiImage Dot, UiImage Here) Dot(UiElement panel, int id)
    {
        var dot = Image(panel, $"CityDot{id}", "badge", Color.White, Vector2.Zero, Vector2.Zero, new Vector2(40, 40), 20f);
        dot.RaycastTarget = false;
        var here = Image(dot, "Here", "pill", Gold, Top, new Vector2(0, 64), new Vector2(170, 60), 30f);
        here.RaycastTarget = false;
        Text(here, "HereLabel", "YOU ARE HERE", 26, Color.FromRgb(40, 30, 10), Center, Vector2.Zero, new Vector2(160, 50));
        here.SetActive(false);
        return (dot, here);
    }

    /// <summary>The owned view, the level-locked view and the for-sale view, in this order.</summary>
    private static (UiButton Button, CityCard Card) CityButton(UiElement panel, RunServices services, int id, Action buy)
    {
        // The id indexes the plans directly, so the city count given to Build must not exceed
        // CityPlans.Cities.
        var name = CityPlans.All[id].Name;
        var button = Button(panel, $"CityButton{id}", CardColor, Vector2.Zero, Vector2.Zero, CardSize, picture: "panel");
        // With the pivot at the top edge the card hangs below its pinned point. The scene's
        // compact arrangement relies on this, adding height × pivot, 250 × 1, to find the card's
        // lower edge.
        button.Pivot = new Vector2(0.5f, 1f);

        // The three views share one place and size; WorldMapView.ShowCities leaves exactly one of
        // them active.
        var owned = button.Add(new UiElement("Owned").Place(Center, Vector2.Zero, CardSize));
        Text(owned, "CityName", name, 50, Ink, Top, new Vector2(0, -14), new Vector2(390, 66));
        var travel = Image(owned, "TravelPill", "pill", Color.FromRgb(40, 120, 210), Bottom, new Vector2(0, 16), new Vector2(240, 56), 28f);
        // The pill only looks like a button: the tap is meant for the card beneath, whose listener
        // loads the city.
        travel.RaycastTarget = false;
        Text(travel, "TravelLabel", "TRAVEL", 34, Ink, Center, Vector2.Zero, new Vector2(220, 50));
        var info = owned.Add(new UiElement("Info").Place(Center, new Vector2(0, 4), new Vector2(390, 110)));
        Icon(info, "CoinIcon", "coin", Gold, new Vector2(0, 1), new Vector2(24, -4), 48);
        var earnings = Text(info, "EarningsText", "0/min", 40, Gold, new Vector2(0, 1), new Vector2(80, -2), new Vector2(300, 52), TextAlign.Left);
        Tooltips.ExactOnHover(earnings, "/min");
        // One badge per line of the city, so the length has to match CityPlans.LinesPerCity.
        // WorldMapView reads slot id × 5 + index, and a sixth badge on city 0 would show slot 5,
        // the first line of city 1.
        var badges = new UiImage[5];
        for (var line = 0; line < badges.Length; line++)
        {
            // Steps of 70 leave 18 between badges 52 wide; the last starts from 36 + 4 × 70 = 316.
            badges[line] = Icon(info, $"Badge{line}", "badge", BadgeEmpty, new Vector2(0, 0), new Vector2(36 + (line * 70), 2), 52);
        }

        var locked = button.Add(new UiElement("Locked").Place(Center, Vector2.Zero, CardSize));
        Icon(locked, "LockIcon", "lock", Dim, Center, new Vector2(-120, -20), 90);
        var levelText = Text(locked, "LevelText", "Lvl 20", 56, Ink, Center, new Vector2(70, -20), new Vector2(240, 80));
        Text(locked, "LockedName", name, 46, Dim, Top, new Vector2(0, -14), new Vector2(390, 62));

        var forSale = button.Add(new UiElement("ForSale").Place(Center, Vector2.Zero, CardSize));
        Text(forSale, "CityName", name, 50, Ink, Top, new Vector2(0, -14), new Vector2(390, 66));
        var buyButton = Button(forSale, "BuyButton", Green, Bottom, new Vector2(0, 20), new Vector2(380, 120), buy);
        // The tooltip asks for the price through the same cost rule WorldMapView uses for the
        // label. Capturing id is fine here, as each call has its own parameter.
        Tooltips.PriceOnHover(services, buyButton, () => (services.Costs.WorldUnlockPrice(id), false));
        var price = Text(buyButton, "PriceText", "0", 50, Ink, Center, new Vector2(30, 0), new Vector2(280, 70));
        Icon(buyButton, "CoinIcon", "coin", Gold, Left, new Vector2(36, 0), 56);
        return (button, new CityCard(owned, earnings, badges, locked, levelText, forSale, buyButton, price));
    }
}
