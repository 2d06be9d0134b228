namespace Skyloop.Game.Tests.Fixtures.Layers.Screens;

/// <summary>A screen that reads a state value, the direction the layers allow.</summary>
public sealed class Panel
{
    public State.Value Shown { get; } = new();
}

/// <summary>A screen's sizes.</summary>
public static class PanelSizes
{
    public const int Most = 4;
}
