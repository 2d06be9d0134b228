using System.Numerics;

namespace Skyloop.Game.State;

/// <summary>Amounts of money and XP as the save keeps them: exact, never below zero, at most 300 digits.</summary>
public static class BigAmount
{
    /// <summary>Digits of the largest amount kept; far beyond any price, and it keeps every money text cheap.</summary>
    public const int MaxDigits = 300;

    public static readonly BigInteger Max = BigInteger.Pow(10, MaxDigits) - 1;

    /// <summary>A price in its ranked form (value × 1000^rank) as an exact amount.</summary>
    public static BigInteger From(RankedValue val) =>
        val.Rank <= 0 ? new BigInteger(val.Value) : val.Value * PowersOfThousand.Get(val.Rank);

    /// <summary>Never below zero, never past the largest amount kept.</summary>
    public static BigInteger Bounded(BigInteger amount) =>
        amount.Sign < 0 ? BigInteger.Zero : amount > Max ? Max : amount;
}
