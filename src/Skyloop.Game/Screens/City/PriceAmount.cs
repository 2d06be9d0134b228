using System.Numerics;
using Skyloop.Game.State;

namespace Skyloop.Game.Screens.City;

/// <summary>
/// A price's exact amount, kept until the price changes: the buttons compare the money against their prices at every
/// earning, and the prices change only with a purchase.
/// </summary>
internal struct PriceAmount
{
    private RankedValue _price;
    private BigInteger _amount;
    private bool _known;

    public BigInteger Of(RankedValue price)
    {
        if (!_known || price != _price)
        {
            _amount = BigAmount.From(price);
            _price = price;
            _known = true;
        }
        return _amount;
    }
}
