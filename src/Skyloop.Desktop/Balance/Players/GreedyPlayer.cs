namespace Skyloop.Desktop.Balance.Players;

/// <summary>Buys the cheapest upgrade on offer the moment the balance covers it, and prestiges full sectors for gems.</summary>
public class GreedyPlayer(int seed) : SimulatedPlayer(seed)
{
    // Enough for a burst of cheap buys in one look; the rest waits a second.
    private const int BuysPerLook = 8;

    protected Upgrades Upgrades => _upgrades ??= new(Prestige);

    private Upgrades? _upgrades;

    protected override void Play(PlayerHands hands)
    {
        if (Every(60))
        {
            // Full sectors show their prestige offer when looked at again, and the gems may be there by now.
            Upgrades.Forget();
        }
        for (var i = 0; i < BuysPerLook; i++)
        {
            var money = hands.Money;
            var offers = Upgrades.Known(hands);
            AnswerWindows(hands);
            var choice = Choose(offers, money);
            if (choice is not { } offer || offer.Price > money || !Upgrades.Buy(hands, offer))
            {
                return;
            }
            AnswerWindows(hands);
        }
    }

    /// <summary>What to buy next, if anything: here the cheapest offer.</summary>
    protected virtual Offer? Choose(List<Offer> offers, System.Numerics.BigInteger money) =>
        offers.Count == 0 ? null : offers.MinBy(o => o.Price);

    protected override void Arrived() => Upgrades.Forget();
}
