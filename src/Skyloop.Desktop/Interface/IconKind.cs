namespace Skyloop.Desktop.Interface;

/// <summary>The small pictures of the interface, each drawn from shapes by <see cref="Icons"/>.</summary>
public enum IconKind
{
    Coin,
    Gem,
    Helicopter,
    Speed,
    Ticket,
    Sector,
    Helipad,
    Lock,
    Map,
    Video,
    Check,
    Arrow,
    Close,
    Trophy,
    Gear,
    Speaker,
    Note,
    Vibrate,
    Hand,
    HandDown,
}
