using Skyloop.Engine.Ui;

namespace Skyloop.Game.Screens.WorldMap;

/// <summary>
/// The parts of a city's card that the map redraws: the owned view with its earnings and one prestige
/// badge per line, the view waiting for a level, and the for-sale view with its buy button and price.
/// </summary>
public sealed record CityCard(
    UiElement Owned, UiText Earnings, UiImage[] Badges, UiElement Locked, UiText LevelText, UiElement ForSale, UiImage Buy, UiText Price);

/// <summary>One stop of the gem helicopter's round trip: its gems, its minutes and the marker of the current stop.</summary>
public sealed record StopRow(UiElement Row, UiText Gems, UiText Time, UiElement Current);
