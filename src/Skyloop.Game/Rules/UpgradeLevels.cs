using System.Collections.Immutable;
using System.Numerics;
using Skyloop.Game.State;

namespace Skyloop.Game.Rules;

/// <summary>The levels of one upgrade from where it stands, walked one at a time as buying them one at a time would.</summary>
public interface IUpgradeLevels
{
    /// <summary>True once the level reached is the upgrade's cap.</summary>
    bool Capped { get; }

    /// <summary>The price of the next level, from the level reached.</summary>
    RankedValue Price { get; }

    void Next();
}

/// <summary>What one press buys: how many levels, their exact cost together, and whether the balance pays it.</summary>
public readonly record struct BulkPlan(int Levels, BigInteger Total, bool Affordable)
{
    /// <summary>
    /// Plans a press of <paramref name="amount"/> levels (<see cref="BuyAmounts.Max"/>: as many as the money covers). A
    /// fixed amount stops at the cap and is bought whole or not at all; MAX with money for none shows the next level.
    /// </summary>
    public static BulkPlan Of<T>(ref T levels, int amount, BigInteger money) where T : struct, IUpgradeLevels
    {
        Span<int> moneyDigits = stackalloc int[LevelRun.Digits];
        Span<int> totalDigits = stackalloc int[LevelRun.Digits];
        var run = new LevelRun(money, moneyDigits, totalDigits);
        var max = amount == BuyAmounts.Max;
        while ((max || run.Levels < amount) && !levels.Capped)
        {
            if (max)
            {
                if (!run.TryAdd(levels.Price))
                {
                    break;
                }
            }
            else
            {
                run.Add(levels.Price);
            }
            levels.Next();
        }
        if (max && run.Levels == 0 && !levels.Capped)
        {
            run.Add(levels.Price);
            return new(1, run.Total, false);
        }
        return new(run.Levels, run.Total, run.Levels > 0 && run.Covered);
    }
}

/// <summary>EARN: the ticket level, one whole step a level.</summary>
public struct TicketLevels(CostsData costs, int level, float cap) : IUpgradeLevels
{
    public readonly bool Capped => cap <= level;
    public readonly RankedValue Price => costs.PriceUpgPrice(level);
    public void Next() => level++;
}

/// <summary>SPEED: the speed coefficient, half a step a level, added as the single purchase adds it.</summary>
public struct SpeedLevels(CostsData costs, float coefficient, float cap) : IUpgradeLevels
{
    public readonly bool Capped => coefficient >= cap;
    public readonly RankedValue Price => costs.SpeedUpgPrice(CostsData.SpeedStep(coefficient));
    public void Next() => coefficient += 0.5f;
}

/// <summary>A line's helicopters (at most five) or helipads (as many as its path has places for).</summary>
public struct LineLevels(CostsData costs, int line, bool vehicles, int count, int cap) : IUpgradeLevels
{
    public readonly bool Capped => count >= cap;
    public readonly RankedValue Price => costs.LineUpgPrice(line, vehicles, count);
    public void Next() => count++;
}

/// <summary>The buy amounts the toggle steps through, and how each is written.</summary>
public static class BuyAmounts
{
    public const int Max = int.MaxValue;

    public static readonly ImmutableArray<int> Steps = [1, 10, 100, Max];

    /// <summary>The next amount of the cycle; anything else (an old or edited save) starts it again.</summary>
    public static int After(int amount)
    {
        var i = Steps.IndexOf(amount);
        return Steps[(i + 1) % Steps.Length];
    }

    public static int Valid(int amount) => Steps.IndexOf(amount) >= 0 ? amount : 1;

    public static string Label(int amount) => amount == Max ? "MAX" : "×" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
