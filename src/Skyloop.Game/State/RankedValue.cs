namespace Skyloop.Game.State;

/// <summary>An amount written as value × 1000^rank; prices and rewards are computed in this form.</summary>
public readonly record struct RankedValue(int Value, int Rank)
{
    public static RankedValue Zero { get; } = new(0, 0);

    public override string ToString() => $"({Value}, {Rank})";
}
