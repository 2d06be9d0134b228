using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Skyloop.Game.State;

namespace Skyloop.Game.Rules;

/// <summary>Amounts as the player reads them: a few digits and a suffix for the power of 1000.</summary>
public static class MoneyText
{
    /// <summary>An amount of money in full: $1,234,567.</summary>
    public static string ExactMoney(BigInteger amount) => "$" + amount.ToString("N0", CultureInfo.InvariantCulture);

    private const int Million = 1_000_000;

    /// <summary>At most seven significant digits, no trailing zeros, no point for whole numbers.</summary>
    private const string GeneralFormat = "G7";

    /// <summary>log10(2), a little low so the digit estimate never overshoots.</summary>
    private const double Log10Of2Low = 0.30102;

    private static readonly ImmutableArray<(float Threshold, string Suffix)> ShortRows =
    [
        (1e36f, "U"), (1e33f, "d"), (1e30f, "N"), (1e27f, " O"), (1e24f, "S"), (1e21f, "s"),
        (1e18f, "Q"), (1e15f, "q"), (1e12f, "T"), (1e9f, "B"), (1e6f, "M"), (1e3f, "K"),
    ];

        /// <summary>The amount reduced below 1000, in general format, with its rank suffix.</summary>
    public static string Format(BigInteger val, bool scientific = false)
    {
        if (scientific && val >= ScientificFrom)
        {
            return InScientific(val);
        }
        var x = Reduce(val, out var rank);
        return WithSuffix(x, GeneralFormat, CostsData.GetMoneyRank(rank));
    }

    /// <summary>
    /// <see cref="Format"/> keeping its last answer: the money text is written at every earning but reads the same for
    /// many of them, so only the reduction is worked out again.
    /// </summary>
    public sealed class LastFormat
    {
        private (int Bits, int Rank, CultureInfo Culture, string Text)? _last;

        public string Format(BigInteger val, bool scientific = false)
        {
            if (scientific && val >= ScientificFrom)
            {
                return InScientific(val);
            }
            var x = Reduce(val, out var rank);
            var culture = CultureInfo.CurrentCulture;
            if (_last is { } last && last.Bits == BitConverter.SingleToInt32Bits(x) && last.Rank == rank && ReferenceEquals(last.Culture, culture))
            {
                return last.Text;
            }
            var text = WithSuffix(x, GeneralFormat, CostsData.GetMoneyRank(rank));
            _last = (BitConverter.SingleToInt32Bits(x), rank, culture, text);
            return text;
        }
    }

    /// <summary>
    /// The amount as a float below 1000 (two decimals kept) and its power-of-1000 rank,
    /// exactly as the money text shows it. Divides by 1000 while above a million, then by 1000
    /// in float; the integer stage is one division by a cached 1000^k and at most a few small
    /// ones, since k floor divisions by 1000 equal one floor division by 1000^k.
    /// </summary>
    public static float Reduce(BigInteger val, out int rank)
    {
        // Reduced at every earning: amounts that fit 128 bits, all but the last of a long game, skip the big arithmetic.
        if (val.Sign >= 0 && val.GetBitLength() <= 128)
        {
            return Reduce((UInt128)val, out rank);
        }
        rank = 0;
        if (val > Million)
        {
            rank = SafeSkip(val.GetBitLength());
            if (rank > 0)
            {
                val /= PowersOfThousand.Get(rank);
            }
            while (val > Million)
            {
                val /= 1000;
                rank++;
            }
        }

        return ReduceBelowAThousand((float)val, ref rank);
    }

    /// <summary><see cref="Reduce(BigInteger, out int)"/> in 128-bit arithmetic: the same divisions, the same answer.</summary>
    private static float Reduce(UInt128 val, out int rank)
    {
        rank = 0;
        if (val > Million)
        {
            rank = SafeSkip(128 - (long)UInt128.LeadingZeroCount(val));
            if (rank > 0)
            {
                val /= ThousandPowers128[rank];
            }
            while (val > Million)
            {
                val /= 1000;
                rank++;
            }
        }
        // At most a million here, which a float holds exactly.
        return ReduceBelowAThousand((float)(ulong)val, ref rank);
    }

    /// <summary>1000^k for every k a 128-bit amount can skip.</summary>
    private static readonly ImmutableArray<UInt128> ThousandPowers128 = ThousandPowers();

    private static ImmutableArray<UInt128> ThousandPowers()
    {
        var powers = new UInt128[13];
        powers[0] = 1;
        for (var k = 1; k < powers.Length; k++)
        {
            powers[k] = powers[k - 1] * 1000;
        }
        return [.. powers];
    }

    private static float ReduceBelowAThousand(float x, ref int rank)
    {
        while (x >= 1000f)
        {
            float divided = x / 1000f;
            x = (float)Math.Round((double)divided, 2, MidpointRounding.ToEven);
            rank++;
        }
        return x;
    }

    /// <summary>Short text with a one- or two-letter suffix, in the given number format; the empty one is the general format.</summary>
    public static string Short(float money, string format, bool scientific = false)
    {
        // Left empty, float formatting would print the shortest round-trip text, up to nine digits.
        if (format.Length == 0)
        {
            format = GeneralFormat;
        }
        if (scientific && money >= ScientificFrom && float.IsFinite(money))
        {
            return InScientific(money);
        }
        foreach (var (threshold, suffix) in ShortRows)
        {
            if (money >= threshold)
            {
                float quotient = money / threshold;
                return WithSuffix(quotient, format, suffix);
            }
        }
        return money.ToString(format, CultureInfo.CurrentCulture);
    }

    /// <summary>Powers of ten start at a million, where players of this notation expect them; below it amounts read as usual.</summary>
    public const int ScientificFrom = 1_000_000;

    /// <summary>Three significant digits and a power of ten: 1234567 reads "1.23e6".</summary>
    public static string InScientific(BigInteger val)
    {
        var exponent = (int)Math.Floor(BigInteger.Log10(val));
        // Far beyond a double's range only the leading digits matter: cut them out as an integer first.
        var lead = exponent > 300 ? (double)(val / BigInteger.Pow(10, exponent - 6)) / 1e6 : (double)val / Math.Pow(10, exponent);
        if (lead >= 9.995)
        {
            lead /= 10;
            exponent++;
        }
        return lead.ToString("0.00", CultureInfo.InvariantCulture) + "e" + exponent.ToString(CultureInfo.InvariantCulture);
    }

    private static string InScientific(float money) => InScientific(new BigInteger(money));

    /// <summary>The number and its suffix as one string, without an intermediate one.</summary>
    private static string WithSuffix(float x, string format, string suffix)
    {
        Span<char> buffer = stackalloc char[64];
        if (x.TryFormat(buffer, out var written, format, CultureInfo.CurrentCulture)
            && suffix.TryCopyTo(buffer[written..]))
        {
            return new string(buffer[..(written + suffix.Length)]);
        }
        return x.ToString(format, CultureInfo.CurrentCulture) + suffix;
    }

    /// <summary>
    /// How many divisions by 1000 surely still start above a million: with val ≥ 10^d and
    /// k = (d − 4) div 3, val ÷ 1000^(k−1) ≥ 10^7, so the one-at-a-time loop would take them all.
    /// </summary>
    private static int SafeSkip(long bits)
    {
        var digits = (long)((bits - 1) * Log10Of2Low);
        return digits < 7 ? 0 : (int)((digits - 4) / 3);
    }
}
