namespace Skyloop.Game.Tests.Fixtures.Layers.Screens;

/// <summary>A screen that reads a state value, the direction the layers allow.</summary>
public sealed class Panel
{
    public State.Value Shown { get; } = new();
}
