using Skyloop.Engine.Services;

namespace Skyloop.Game.Tests.Harness;

/// <summary>
/// Chance by script. A float draw over a scripted range takes the next of that range's fractions
/// (the last one repeats); a draw over any other range lands in its middle, so other timers keep
/// out of the way. An integer draw asks <see cref="Int"/>, by default the lowest value.
/// </summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Dictionary<(float Min, float Max), Queue<float>> _fractions = [];

    /// <summary>Picks from [min, maxExclusive); answers outside that range are clamped into it.</summary>
    public Func<int, int, int> Int { get; init; } = (min, _) => min;

    /// <summary>Scripts the fractions of the way from min to max that successive draws over this range return.</summary>
    public ScriptedRandom Floats(float min, float max, params float[] fractions)
    {
        _fractions[(min, max)] = new Queue<float>(fractions);
        return this;
    }

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Math.Clamp(Int(minInclusive, maxExclusive), minInclusive, maxExclusive - 1);

    public float Range(float minInclusive, float maxInclusive)
    {
        var fraction = 0.5f;
        if (_fractions.TryGetValue((minInclusive, maxInclusive), out var script) && script.Count > 0)
        {
            fraction = script.Count > 1 ? script.Dequeue() : script.Peek();
        }
        return minInclusive + (fraction * (maxInclusive - minInclusive));
    }
}
