/*
 * Picks which of the two pictures Icons.Draw paints, coin or gem.
 */
namespace Skyloop.Desktop;

public enum IconKind
{
    Coin,
    Gem,
}
