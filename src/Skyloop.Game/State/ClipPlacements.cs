using Skyloop.Engine.Scenes;

namespace Skyloop.Game.State;

/// <summary>
/// The rewarded-clip placements of a run, each registered by the object that grants its reward. The latest
/// registration of a name wins; a reward that arrives after its owner's scene has gone grants nothing.
/// Names compare whole and case-sensitive.
/// </summary>
public sealed class ClipPlacements
{
    private readonly Dictionary<string, (Component? Owner, Func<bool> Grant)> _byName = new(StringComparer.Ordinal);

    /// <summary>A placement whose grant may decline (false); an owner of null lives for the run.</summary>
    public void Register(string name, Component? owner, Func<bool> grant) => _byName[name] = (owner, grant);

    public void Register(string name, Component owner, Action grant) => Register(name, owner, () =>
    {
        grant();
        return true;
    });

    /// <summary>Grants the placement's reward; false when the name is unknown, its owner is gone or it declines.</summary>
    public bool Grant(string name) =>
        _byName.TryGetValue(name, out var placement) && placement.Owner is not { IsDestroyed: true } && placement.Grant();
}
