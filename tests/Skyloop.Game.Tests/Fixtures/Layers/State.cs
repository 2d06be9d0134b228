namespace Skyloop.Game.Tests.Fixtures.Layers.State;

/// <summary>A state type that reaches up to a screen: the layer check must name it.</summary>
public sealed class Upward
{
    public Screens.Panel? Panel { get; set; }
}

/// <summary>Used from above, as it may be.</summary>
public sealed class Value
{
    public int Amount { get; set; }
}
