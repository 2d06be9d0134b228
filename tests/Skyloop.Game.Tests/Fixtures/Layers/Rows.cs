using static Skyloop.Game.Tests.Fixtures.Layers.Screens.PanelSizes;

namespace Skyloop.Game.Tests.Fixtures.Layers.State;

/// <summary>A state type sized by a screen's constant: the compiler copies the number, so only the source shows it.</summary>
public sealed class Rows
{
    public int[] Shown { get; } = new int[Most];
}
