using Skyloop.Engine.Ui;

namespace Skyloop.Engine.Visuals;

public enum ParticleKind
{
    /// <summary>A ring of sparks where the pointer lands.</summary>
    TapBurst,

    /// <summary>A trail of streaks behind a boosted vehicle.</summary>
    BoostTrail,

    /// <summary>Coins rising over a station when the ticket price goes up.</summary>
    Sparkles,
}

/// <summary>A particle effect; the renderer animates it from the game time it was last played.</summary>
public sealed class ParticleVisual(ParticleKind kind, Color color)
{
    public ParticleKind Kind { get; } = kind;
    public Color Color { get; set; } = color;
    public bool Playing { get; private set; }
    public double PlayedAt { get; private set; }

    public void Play(double now)
    {
        Playing = true;
        PlayedAt = now;
    }

    public void Stop() => Playing = false;
}
