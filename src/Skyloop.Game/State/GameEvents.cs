using Skyloop.Engine.Scenes;

namespace Skyloop.Game.State;

/// <summary>
/// Who hears an event first. Within one event, subscribers run by this order and then by the
/// order they subscribed, so "missions in ascending id, then the sound" holds whoever subscribed first.
/// </summary>
public enum SubscriberOrder
{
    /// <summary>Rules that must react before anything counts or shows it.</summary>
    Rules = 0,
    /// <summary>The tutorial marks the step the player just did before the missions count the deed.</summary>
    Tutorial = 1,
    Missions = 2,
    Display = 3,
    Sounds = 4,
    Analytics = 5,
}

/// <summary>A kind of city-wide or per-line upgrade, as the buttons name them.</summary>
public enum UpgradeKind
{
    Ticket,
    Speed,
    NewLine,
    Trains,
    Stations,
}

public readonly record struct Earned(int Line, System.Numerics.BigInteger Amount);

/// <summary>
/// An upgrade paid for; <see cref="Line"/> is the line it went to, the new line's index, or <see cref="CityWide"/>.
/// The levels of one bulk purchase but its last are <see cref="Quiet"/>: counted as bought, heard once.
/// </summary>
public readonly record struct UpgradeBought(UpgradeKind Kind, int Line, bool Quiet = false)
{
    public const int CityWide = -1;
}

public readonly record struct Prestiged(int Line, int NewLevel);

/// <summary>A tap on a line; <see cref="Boosted"/> when it sped the line up (no random boost running).</summary>
public readonly record struct LineTapped(int Line, bool Boosted);

public readonly record struct LapCompleted(int Line, bool Gold);

public readonly record struct GemsChanged(int Delta);

public readonly record struct LevelUp(int Level);

public readonly record struct CityBought(int City);

public readonly record struct VideoRewarded(string Placement);

public readonly record struct MoneyAdded(System.Numerics.BigInteger Amount);

/// <summary>A bonus paid <see cref="Times"/> over: 1 taken plainly, more after a video.</summary>
public readonly record struct BonusTaken(int Times);

/// <summary>A shop offer paid for with gems; <see cref="Offer"/> indexes the shop's offers.</summary>
public readonly record struct OfferBought(int Offer);

public readonly record struct MissionClaimed(int Mission);

/// <summary>What the player did on the world map.</summary>
public enum MapActionKind
{
    /// <summary>Set off for an owned, open city.</summary>
    CityEntered,
    /// <summary>Put the gem helicopter into service.</summary>
    GemTrainUnlocked,
    /// <summary>Slid the gem helicopter's panel open or shut.</summary>
    GemTrainPanelToggled,
    /// <summary>Opened the collect dialog of a leg's waiting gems.</summary>
    GemsOffered,
    /// <summary>Took a leg's waiting gems.</summary>
    GemsCollected,
}

public readonly record struct MapAction(MapActionKind Kind);

/// <summary>
/// One typed event. Publishing walks a sorted array and allocates nothing; handlers owned by a
/// destroyed component are dropped, so scene objects need no unsubscribe step.
/// </summary>
public sealed class GameEvent<T>
{
    private Entry[] _entries = [];

    private readonly record struct Entry(SubscriberOrder Order, Component? Owner, Action<T> Handler);

    public int Count => _entries.Length;

    /// <summary>Adds a handler. <paramref name="owner"/> ties it to a scene object's life; null lives for the run.</summary>
    public void Subscribe(SubscriberOrder order, Component? owner, Action<T> handler)
    {
        // Handlers of destroyed owners go now too: an event that is seldom raised would otherwise keep
        // a whole left scene alive through them.
        var list = new List<Entry>(Array.FindAll(_entries, e => e.Owner is not { IsDestroyed: true }));
        var at = list.FindLastIndex(e => e.Order <= order) + 1;
        list.Insert(at, new Entry(order, owner, handler));
        _entries = [.. list];
    }

    public void Unsubscribe(Action<T> handler) => _entries = Array.FindAll(_entries, e => e.Handler != handler);

    public void Publish(T value)
    {
        // A handler may subscribe or unsubscribe; it changes the next publish, not this one.
        var entries = _entries;
        var stale = false;
        foreach (var entry in entries)
        {
            if (entry.Owner is { IsDestroyed: true })
            {
                stale = true;
                continue;
            }
            entry.Handler(value);
        }
        if (stale)
        {
            _entries = Array.FindAll(_entries, e => e.Owner is not { IsDestroyed: true });
        }
    }
}

/// <summary>An event that carries nothing but its moment.</summary>
public sealed class GameEvent
{
    private readonly GameEvent<byte> _inner = new();

    public int Count => _inner.Count;

    public void Subscribe(SubscriberOrder order, Component? owner, Action handler) =>
        _inner.Subscribe(order, owner, _ => handler());

    public void Publish() => _inner.Publish(0);
}

/// <summary>
/// The rules publish here; missions, the tutorial, displays, sounds and analytics subscribe.
/// One hub per run (<see cref="Run.Hub"/>), so subscribers of another
/// run never hear this one's events.
/// </summary>
public sealed class GameEvents
{
    /// <summary>Money earned at a helipad; raised after the balance, the bar and the buttons changed.</summary>
    public readonly GameEvent<Earned> Earned = new();
    public readonly GameEvent<UpgradeBought> UpgradeBought = new();
    public readonly GameEvent<Prestiged> Prestiged = new();
    /// <summary>A tap that hit a line with no panel open, also while a random boost keeps it from boosting the line.</summary>
    public readonly GameEvent<LineTapped> LineTapped = new();
    /// <summary>A tap on the golden helicopter that opened its bonus panel.</summary>
    public readonly GameEvent GoldenCaught = new();
    public readonly GameEvent<LapCompleted> LapCompleted = new();
    /// <summary>A building shown with its growth animation.</summary>
    public readonly GameEvent BuildingShown = new();
    /// <summary>The gem balance changed; a negative delta is a spend.</summary>
    public readonly GameEvent<GemsChanged> GemsChanged = new();
    public readonly GameEvent<LevelUp> LevelUp = new();
    /// <summary>A random boost taken, with or without a video.</summary>
    public readonly GameEvent BoostTaken = new();
    public readonly GameEvent<CityBought> CityBought = new();
    public readonly GameEvent<VideoRewarded> VideoRewarded = new();
    /// <summary>The availability check found a line with every helipad, five helicopters and prestige 13.</summary>
    public readonly GameEvent<int> LineFullyUpgraded = new();
    /// <summary>A city-scene start after an absence of 780 to 1438 whole minutes.</summary>
    public readonly GameEvent DayInARow = new();
    /// <summary>The shop window was shown.</summary>
    public readonly GameEvent ShopOpened = new();
    /// <summary>Money came in from any source (earnings, bonuses, the shop); raised after the balance changed.</summary>
    public readonly GameEvent<MoneyAdded> MoneyAdded = new();
    /// <summary>An earning filled the level bar while the level-up button was not yet showing; raised before the button shows.</summary>
    public readonly GameEvent BarFilled = new();
    /// <summary>The golden helicopter's bonus paid and its panel closed.</summary>
    public readonly GameEvent<BonusTaken> GoldenBonusTaken = new();
    /// <summary>A building shown with its growth animation settled to its size, a moment after <see cref="BuildingShown"/>.</summary>
    public readonly GameEvent BuildingLanded = new();
    /// <summary>A shop offer paid for; raised after the gems, the money or the multiplier changed.</summary>
    public readonly GameEvent<OfferBought> OfferBought = new();
    /// <summary>The offline earnings taken (once per scene start) and their panel closed.</summary>
    public readonly GameEvent<BonusTaken> OfflineBonusTaken = new();
    /// <summary>A mission's gems claimed and saved; the gem flight has just begun.</summary>
    public readonly GameEvent<MissionClaimed> MissionClaimed = new();
    /// <summary>A world-map action that went through (a refused one raises nothing).</summary>
    public readonly GameEvent<MapAction> MapAction = new();
    /// <summary>The money coefficient was set and the total profit factor worked out again (changed or not).</summary>
    public readonly GameEvent ProfitFactorSet = new();
    /// <summary>What the world map has to offer may have changed without the money moving (gems came to wait there).</summary>
    public readonly GameEvent MapOffersChanged = new();
}
