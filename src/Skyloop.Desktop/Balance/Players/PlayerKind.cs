namespace Skyloop.Desktop.Balance.Players;

/// <summary>The kinds of simulated player, by the names the command line takes.</summary>
public static class PlayerKind
{
    public static readonly IReadOnlyList<string> Names = ["greedy", "saver", "tapper", "idle"];

    public static SimulatedPlayer Create(string name, int seed) => name switch
    {
        "greedy" => new GreedyPlayer(seed),
        "saver" => new SaverPlayer(seed),
        "tapper" => new TapperPlayer(seed),
        "idle" => new IdlePlayer(seed),
        _ => throw new ArgumentException($"no player kind \"{name}\"; the kinds are {string.Join(", ", Names)}", nameof(name)),
    };
}
