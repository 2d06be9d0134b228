using System.Collections.Immutable;
using System.Numerics;

namespace Skyloop.Game.State;

/// <summary>1000^n, built once per rank: ranks are small and reused for every price.</summary>
public static class PowersOfThousand
{
    private static readonly ImmutableArray<BigInteger> Table = [.. Build(64)];

    public static BigInteger Get(int rank) =>
        (uint)rank < (uint)Table.Length ? Table[rank] : BigInteger.Pow(1000, rank);

    private static BigInteger[] Build(int count)
    {
        var table = new BigInteger[count];
        table[0] = BigInteger.One;
        for (var i = 1; i < count; i++)
        {
            table[i] = table[i - 1] * 1000;
        }
        return table;
    }
}
