using Skyloop.Engine.Services;

namespace Skyloop.Game.Tests.Harness;

/// <summary>Feels nothing, counts every light impact the game asks for.</summary>
public sealed class CountedHaptics : IHapticService
{
    public int Impacts { get; private set; }

    public void LightImpact() => Impacts++;
}
