using System.Numerics;

namespace Skyloop.Desktop.Balance.Players;

/// <summary>
/// Saves for the next sector, or for the city on sale when it last saw the map: buys that as soon as it can, and
/// meanwhile only what costs a small part of it. With every sector built and no city on sale it buys as the greedy one.
/// </summary>
public sealed class SaverPlayer(int seed) : GreedyPlayer(seed)
{
    // What may be spent on the way: a twentieth of the goal keeps the saving going.
    private const int SmallPart = 20;

    private BigInteger? _goal;

    protected override void Play(PlayerHands hands)
    {
        _goal = CityOnSale;
        base.Play(hands);
    }

    protected override Offer? Choose(List<Offer> offers, BigInteger money)
    {
        var sector = offers.Where(o => o.Button == Upgrades.Sectors).Select(o => (BigInteger?)o.Price).FirstOrDefault();
        var goal = _goal is { } city && (sector is null || city < sector) ? city : sector;
        if (goal is not { } target)
        {
            return base.Choose(offers, money);
        }
        if (sector == target)
        {
            // Once the sector is bought the goal moves on; a city waits for the next map visit.
            var small = offers.Where(o => o.Button != Upgrades.Sectors && o.Price * SmallPart <= target).ToList();
            return money >= target ? offers.First(o => o.Button == Upgrades.Sectors) : base.Choose(small, money);
        }
        return base.Choose([.. offers.Where(o => o.Price * SmallPart <= target)], money);
    }
}
