using Skyloop.Engine.Scenes;
using Skyloop.Game.Rules;
using Skyloop.Game.State;

namespace Skyloop.Game.Systems;

/// <summary>A component of this game: it plays in the run of the host its scene runs in.</summary>
public abstract class GameComponent : Component
{
    private RunServices? _services;
    private Run? _run;

    /// <summary>The run this component plays in, with the rules over it.</summary>
    public RunServices Services => _services ??= this.ServicesOf();

    /// <summary>The run this component plays in.</summary>
    public Run Run => _run ??= Services.Run;

    /// <summary>The price and reward tables over the run.</summary>
    public CostsData Costs => Services.Costs;

    /// <summary>Amounts written in the form the run's settings choose.</summary>
    public AmountText Amounts => Services.Amounts;

    /// <summary>The objects of the running scenes that others call on.</summary>
    public RunObjects Objects => Services.Objects;
}

public static class RunOfComponent
{
    /// <summary>The run the component's host plays, with the rules over it.</summary>
    public static RunServices ServicesOf(this Component component) =>
        component.Host.ServicesOf();

    /// <summary>The run the host plays, with the rules over it.</summary>
    public static RunServices ServicesOf(this Engine.GameHost host) =>
        host.Game as RunServices ?? throw new InvalidOperationException("The host runs no game.");

    /// <summary>The run the component's host plays.</summary>
    public static Run RunOf(this Component component) =>
        component.Host.RunOf();

    /// <summary>The run the host plays.</summary>
    public static Run RunOf(this Engine.GameHost host) =>
        host.ServicesOf().Run;
}
