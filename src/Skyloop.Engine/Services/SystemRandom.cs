/*
 * Draws whole numbers and fractions from one generator; passing a seed makes the sequence of draws
 * repeatable.
 */
namespace Skyloop.Engine.Services;

/// <summary>Uniform draws from a pseudo-random generator: the one place the game makes one.</summary>
public sealed class SystemRandom : IRandomSource
{
    private readonly Random _random;

#pragma warning disable RS0030 // the single sanctioned maker of random generators
    public SystemRandom() => _random = new Random();

    public SystemRandom(int seed) => _random = new Random(seed);
#pragma warning restore RS0030

    /// <summary>
    /// An empty or reversed range gives the lower bound without a draw: Range(5, 2) returns 5,
    /// where Next would throw.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)_random.NextDouble() * (maxInclusive - minInclusive);
}
