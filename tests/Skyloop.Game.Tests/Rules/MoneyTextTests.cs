/*
 * Checks the two ways an amount becomes short text: Format, which takes big integers, and Short,
 * which takes floats and a number format. Fixed cases pin down rounding and suffixes, and a sweep
 * compares Format with OneAtATime, a slow reference kept in this class. LastFormat, which
 * remembers its last answer, is asked in a sequence where one input changes at a time. The texts
 * depend on the current culture, so the tests set it through CultureScope, which puts the old one
 * back on disposal.
 */
using System.Globalization;
using System.Numerics;
using Skyloop.Game.Rules;

namespace Skyloop.Game.Tests.Rules;

public sealed class MoneyTextTests
{
    /// <summary>
    /// Rounding can carry into the next rank: 999994 becomes 999.994 and then 999.99K, while 999999
    /// becomes 999.999, rounds to 1000 and is divided again to 1M. The last case is 1000 to the
    /// power 50, so its rank is 50, which is written without a suffix.
    /// </summary>
    public static TheoryData<string, string> FormatCases => new()
    {
        { "0", "0" },
        { "999", "999" },
        { "1000", "1K" },
        { "1500", "1.5K" },
        { "12345", "12.35K" },
        { "99999", "100K" },
        { "999994", "999.99K" },
        { "999999", "1M" },
        // A million exactly stays whole until the float stage; one more is divided first.
        { "1000000", "1M" },
        { "1000001", "1M" },
        { "1234567", "1.23M" },
        { "1235999", "1.24M" },
        { "1000000000000", "1T" },
        { "1000000000000000", "1aa" },
        { "123456789012345678", "123.46aa" },
        { "1" + new string('0', 150), "1" },
    };

    [Theory]
    [MemberData(nameof(FormatCases))]
    public void Format_writes_a_few_digits_and_the_rank_suffix(string amount, string expected)
    {
        using var _ = new CultureScope(CultureInfo.InvariantCulture);

        Assert.Equal(expected, MoneyText.Format(BigInteger.Parse(amount, CultureInfo.InvariantCulture)));
    }

    /// <summary>The shortcut through one large division must agree with dividing by 1000 at a time.</summary>
    [Fact]
    public void Format_of_large_amounts_matches_repeated_division()
    {
        using var _ = new CultureScope(CultureInfo.InvariantCulture);
        for (var digits = 6; digits <= 160; digits++)
        {
            var ten = BigInteger.Pow(10, digits);
            // Around powers of ten and around the point where one more division is needed.
            var edge = (BigInteger)1_000_001 * BigInteger.Pow(1000, digits / 3);
            foreach (var val in new[] { ten - 1, ten, ten + 1, edge - 1, edge, ten * 7 / 3 })
            {
                var expected = OneAtATime(val);
                var actual = MoneyText.Format(val);
                Assert.True(expected == actual, $"{val}: expected {expected}, got {actual}");
            }
        }
        // Amounts that fit 128 bits are reduced in 128-bit arithmetic: both sides of 2^64 and 2^128.
        foreach (var bits in new[] { 64, 128 })
        {
            var power = BigInteger.One << bits;
            foreach (var val in new[] { power - 1, power, power + 1, power * 999 / 1000 })
            {
                Assert.Equal(OneAtATime(val), MoneyText.Format(val));
            }
        }
    }

    /// <summary>
    /// Short has suffixes of its own: 1e15 is "1q" here but "1aa" from Format. The number format
    /// applies to the quotient, so 1234567 with F2 is 1.234567 written as 1.23M. U is the last
    /// suffix a float needs, as the type ends near 3.4e38.
    /// </summary>
    [Theory]
    [InlineData(25f, "", "25")]
    [InlineData(1.5f, "", "1.5")]
    [InlineData(0f, "", "0")]
    [InlineData(999f, "", "999")]
    [InlineData(1500f, "", "1.5K")]
    [InlineData(1e6f, "", "1M")]
    [InlineData(1234567f, "F2", "1.23M")]
    [InlineData(2.5e9f, "", "2.5B")]
    [InlineData(1e12f, "0", "1T")]
    [InlineData(1e15f, "", "1q")]
    [InlineData(1e18f, "", "1Q")]
    [InlineData(1e21f, "", "1s")]
    [InlineData(1e24f, "", "1S")]
    [InlineData(2.5e27f, "", "2.5 O")]
    [InlineData(1e30f, "", "1N")]
    [InlineData(1e33f, "", "1d")]
    [InlineData(5e36f, "", "5U")]
    [InlineData(2e38f, "0", "200U")]
    public void Short_text_divides_by_the_largest_power_reached(float money, string format, string expected)
    {
        using var _ = new CultureScope(CultureInfo.InvariantCulture);

        Assert.Equal(expected, MoneyText.Short(money, format));
    }

    // The empty format is the general one of the money text, at most seven significant digits;
    // float's own shortest round-trip text would show up to nine ("12.345678M", "999.99994K").
    [Theory]
    [InlineData(12345678f, "12.34568M")]
    [InlineData(1.2345678f, "1.234568")]
    [InlineData(999999.94f, "999.9999K")]
    [InlineData(123456.78f, "123.4568K")]
    [InlineData(1.23456789e10f, "12.34568B")]
    [InlineData(0.1f, "0.1")]
    [InlineData(7f, "7")]
    public void Short_text_in_the_empty_format_keeps_at_most_seven_significant_digits(float money, string expected)
    {
        using var _ = new CultureScope(CultureInfo.InvariantCulture);

        Assert.Equal(expected, MoneyText.Short(money, ""));
    }

    [Fact]
    public void Both_texts_use_the_current_decimal_separator()
    {
        using var _ = new CultureScope(CultureInfo.GetCultureInfo("de-DE"));

        Assert.Equal("1,5K", MoneyText.Format(1500));
        Assert.Equal("1,5K", MoneyText.Short(1500f, ""));
    }

    /// <summary>The money text keeps its last answer: it must never give it for another rank, form or culture.</summary>
    [Fact]
    public void The_kept_money_text_is_written_again_for_another_rank_form_or_culture()
    {
        // One instance serves the whole sequence, because an answer wrongly kept can only show on
        // a later call to the same object.
        var format = new MoneyText.LastFormat();
        using (new CultureScope(CultureInfo.InvariantCulture))
        {
            Assert.Equal("1.5K", format.Format(1500));
            Assert.Equal("1.5K", format.Format(1500));
            Assert.Equal("1.5M", format.Format(1_500_000));
            // 1500001 shortens to the same text as 1500000, so the next calls differ from this one
            // only in form or culture.
            Assert.Equal("1.5M", format.Format(1_500_001));
            Assert.Equal("1.50e6", format.Format(1_500_001, scientific: true));
            Assert.Equal("1.5M", format.Format(1_500_001));
        }
        using (new CultureScope(CultureInfo.GetCultureInfo("de-DE")))
        {
            Assert.Equal("1,5M", format.Format(1_500_001));
        }
    }

    /// <summary>
    /// Reference for Format: whole divisions by 1000 while the value is above a million, then float
    /// divisions rounded to two decimals. For 1235999 the first step drops the 999 and leaves 1235,
    /// the second gives 1.235, rounded to 1.24, and rank 2 makes it 1.24M.
    /// </summary>
    private static string OneAtATime(BigInteger val)
    {
        var rank = 0;
        while (val > 1_000_000)
        {
            val /= 1000;
            rank++;
        }
        // At most 1000000 is left, which a float holds exactly, so rounding enters only in the
        // loop below.
        var x = (float)val;
        while (x >= 1000f)
        {
            x = (float)Math.Round((double)(x / 1000f), 2, MidpointRounding.ToEven);
            rank++;
        }
        return x.ToString("G7", CultureInfo.InvariantCulture) + CostsData.GetMoneyRank(rank);
    }

    private sealed class CultureScope : IDisposable
    {
        /// <summary>
        /// The initializer runs before the constructor body, so this holds the culture from before
        /// the switch.
        /// </summary>
        private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

        public CultureScope(CultureInfo culture) => CultureInfo.CurrentCulture = culture;

        public void Dispose() => CultureInfo.CurrentCulture = _previous;
    }
}
