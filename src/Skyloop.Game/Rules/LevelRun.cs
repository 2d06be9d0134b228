using System.Numerics;
using Skyloop.Game.State;

namespace Skyloop.Game.Rules;

/// <summary>
/// Adds up the prices of levels bought one after another, exactly, and tells whether the money covers them. The
/// sums live in base-1000 digits on the caller's stack, so a run of any length costs no allocation per level;
/// covering the sum is the same test as paying each price from what the one before left.
/// </summary>
public ref struct LevelRun
{
    /// <summary>Digits held: the largest amount kept has 300 decimal digits, a price at most 50 ranks and ten more digits.</summary>
    public const int Digits = 112;

    private readonly Span<int> _money;
    private readonly Span<int> _total;
    private int _moneyTop;
    private int _totalTop;
    private bool _overflow;

    /// <param name="money">The balance the run is paid from.</param>
    /// <param name="moneyDigits">Scratch of <see cref="Digits"/> ints for the balance.</param>
    /// <param name="totalDigits">Scratch of <see cref="Digits"/> ints for the sum.</param>
    public LevelRun(BigInteger money, Span<int> moneyDigits, Span<int> totalDigits)
    {
        _money = moneyDigits[..Digits];
        _total = totalDigits[..Digits];
        _money.Clear();
        _total.Clear();
        _moneyTop = ToDigits(money, _money);
        _totalTop = 0;
        _overflow = false;
        Levels = 0;
    }

    /// <summary>Levels added so far.</summary>
    public int Levels { get; private set; }

    /// <summary>True while the balance pays every level added.</summary>
    public readonly bool Covered => !_overflow && Compare(_total, _totalTop, _money, _moneyTop) <= 0;

    /// <summary>Adds the next level's price whether or not the money covers it (a fixed amount shows its whole cost).</summary>
    public void Add(RankedValue price)
    {
        Levels++;
        if (price.Value <= 0)
        {
            return;
        }
        var carry = (long)price.Value;
        var i = Math.Max(price.Rank, 0);
        while (carry > 0)
        {
            if (i >= Digits)
            {
                _overflow = true;
                return;
            }
            var digit = _total[i] + carry;
            _total[i] = (int)(digit % 1000);
            carry = digit / 1000;
            i++;
        }
        _totalTop = Math.Max(_totalTop, i);
    }

    /// <summary>Adds the price only if the money covers it on top of the levels before; true when it did.</summary>
    public bool TryAdd(RankedValue price)
    {
        Span<int> saved = stackalloc int[Digits];
        _total.CopyTo(saved);
        var (top, levels) = (_totalTop, Levels);
        Add(price);
        if (Covered)
        {
            return true;
        }
        saved.CopyTo(_total);
        (_totalTop, Levels, _overflow) = (top, levels, false);
        return false;
    }

    /// <summary>The sum of the prices added, as money: built in bytes on the stack, then made into money once.</summary>
    public readonly BigInteger Total
    {
        get
        {
            if (_overflow)
            {
                return BigAmount.Max + 1;
            }
            Span<byte> bytes = stackalloc byte[(Digits * 10 / 8) + 8];
            bytes.Clear();
            var length = 0;
            for (var i = _totalTop - 1; i >= 0; i--)
            {
                // bytes = bytes × 1000 + digit, little-endian.
                var carry = _total[i];
                for (var b = 0; b < length; b++)
                {
                    var product = (bytes[b] * 1000) + carry;
                    bytes[b] = (byte)product;
                    carry = product >> 8;
                }
                while (carry > 0)
                {
                    bytes[length++] = (byte)carry;
                    carry >>= 8;
                }
            }
            return new BigInteger(bytes[..length], isUnsigned: true);
        }
    }

    /// <summary>Writes a non-negative amount as base-1000 digits, lowest first, without allocating; returns the count used.</summary>
    private static int ToDigits(BigInteger amount, Span<int> digits)
    {
        if (amount.Sign <= 0)
        {
            return 0;
        }
        Span<byte> bytes = stackalloc byte[(Digits * 10 / 8) + 8];
        if (!amount.TryWriteBytes(bytes, out var length, isUnsigned: true))
        {
            digits.Fill(999);
            return Digits;
        }
        var number = bytes[..length];
        var count = 0;
        while (number.Length > 0 && count < Digits)
        {
            // One long division of the little-endian bytes by 1000; the remainder is the next digit.
            var remainder = 0;
            for (var b = number.Length - 1; b >= 0; b--)
            {
                var current = (remainder << 8) | number[b];
                number[b] = (byte)(current / 1000);
                remainder = current % 1000;
            }
            digits[count++] = remainder;
            while (number.Length > 0 && number[^1] == 0)
            {
                number = number[..^1];
            }
        }
        return count;
    }

    private static int Compare(ReadOnlySpan<int> a, int aTop, ReadOnlySpan<int> b, int bTop)
    {
        for (var i = Math.Max(aTop, bTop) - 1; i >= 0; i--)
        {
            if (a[i] != b[i])
            {
                return a[i] < b[i] ? -1 : 1;
            }
        }
        return 0;
    }
}
