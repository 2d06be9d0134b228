using Skyloop.Engine.Scenes;

namespace Skyloop.Game.State;

/// <summary>A component of this game: it plays in the run of the host its scene runs in.</summary>
public abstract class GameComponent : Component
{
    private Run? _run;

    /// <summary>The run this component plays in.</summary>
    public Run Run => _run ??= this.RunOf();
}

public static class RunOfComponent
{
    /// <summary>The run the component's host plays.</summary>
    public static Run RunOf(this Component component) =>
        component.Host.RunOf();

    /// <summary>The run the host plays.</summary>
    public static Run RunOf(this Engine.GameHost host) =>
        host.Game as Run ?? throw new InvalidOperationException("The host runs no game.");
}
