using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Input;

namespace Skyloop.Desktop.Balance.Players;

/// <summary>One thing to buy for money: the button, and the sector whose panel holds it (-1 for the city's bar).</summary>
public readonly record struct Offer(string Button, int Sector, BigInteger Price);

/// <summary>
/// The upgrades a player can buy for money, as the screen tells their prices: the city's three in the bottom bar,
/// and each sector's helipads and helicopters, read when its panel was last open. A sector's prices are remembered
/// until that panel is opened again, so a look costs a click only when something may have changed.
/// </summary>
public sealed class Upgrades(Func<PlayerHands, bool> prestige)
{
    public const string Sectors = "TracksUpgButton";
    private const int MaxSectors = 5;
    private const int OfferSettleFrames = 16;

    private static readonly string[] CityButtons = ["TicketUpgButton", "SpeedUpgButton", Sectors];
    private static readonly string[] SectorButtons = ["StationsUpgButton", "TrainsUpgButton"];

    private readonly BigInteger?[,] _sectorPrices = new BigInteger?[MaxSectors, SectorButtons.Length];
    private readonly bool[] _known = new bool[MaxSectors];

    /// <summary>Everything on offer that the player knows the price of; sectors not yet looked at are looked at first.</summary>
    public List<Offer> Known(PlayerHands hands)
    {
        var offers = new List<Offer>();
        foreach (var button in CityButtons)
        {
            if (hands.Price(button) is { } price)
            {
                offers.Add(new Offer(button, -1, price));
            }
        }
        for (var k = 0; k < MaxSectors && hands.Shown(LineButton(k)); k++)
        {
            if (!_known[k])
            {
                Look(hands, k);
            }
            for (var b = 0; b < SectorButtons.Length; b++)
            {
                if (_sectorPrices[k, b] is { } price)
                {
                    offers.Add(new Offer(SectorButtons[b], k, price));
                }
            }
        }
        return offers;
    }

    /// <summary>Buys the offer if the balance still covers it; true when the purchase went through.</summary>
    public bool Buy(PlayerHands hands, Offer offer)
    {
        if (offer.Sector < 0)
        {
            return hands.Ready(offer.Button) && hands.Click(offer.Button);
        }
        if (!hands.Click(LineButton(offer.Sector)))
        {
            return false;
        }
        var bought = hands.Ready(offer.Button) && hands.Click(offer.Button);
        Read(hands, offer.Sector);
        Close(hands);
        return bought;
    }

    /// <summary>Forgets every sector's prices: the city changed, or a prestige started a sector over.</summary>
    public void Forget() => Array.Clear(_known);

    private void Look(PlayerHands hands, int sector)
    {
        if (hands.Click(LineButton(sector)))
        {
            Read(hands, sector);
            Close(hands);
        }
    }

    /// <summary>The open panel's prices; a full sector shows the prestige offer instead, and nothing to buy.</summary>
    private void Read(PlayerHands hands, int sector)
    {
        var panel = hands.Shown("TrackUpgPanel") && !hands.Shown("PrestigeUpgPanel");
        for (var b = 0; b < SectorButtons.Length; b++)
        {
            _sectorPrices[sector, b] = panel ? hands.Price(SectorButtons[b]) : null;
        }
        _known[sector] = true;
    }

    /// <summary>Shuts the sector's panel; a full sector's prestige offer is the player's to take or shut first.</summary>
    private void Close(PlayerHands hands)
    {
        if (hands.Shown("PrestigeUpgPanel") && Settled(hands) && prestige(hands))
        {
            Forget();
        }
        if (hands.Shown("PrestigeUpgPanel") || hands.Shown("TrackUpgPanel"))
        {
            hands.Key(Key.Escape);
        }
    }

    /// <summary>The offer takes no press for a moment after it covers the panel, so a misplaced click buys nothing.</summary>
    private static bool Settled(PlayerHands hands)
    {
        hands.Wait(OfferSettleFrames);
        return true;
    }

    public static string LineButton(int sector) => "LineButton" + sector.ToString(CultureInfo.InvariantCulture);
}
