using System.Collections.Immutable;

namespace Skyloop.Game.Rules;

/// <summary>One exchange of the shop: gems for hours of the offline rate in cash, or for a multiplier.</summary>
public readonly record struct ShopOffer(int GemPrice, int CashSeconds, float Multiplier)
{
    /// <summary>The six offers in button order: three cash amounts, then x1.5, x2 and x3 for three hours.</summary>
    public static readonly ImmutableArray<ShopOffer> All =
    [
        new(1000, 43200, 0f),
        new(1800, 86400, 0f),
        new(4000, 259200, 0f),
        new(500, 0, 1.5f),
        new(1000, 0, 2f),
        new(2500, 0, 3f),
    ];

    public const int CashOffers = 3;

    public bool IsMultiplier => Multiplier > 0f;
}
