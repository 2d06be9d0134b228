using Skyloop.Engine.Scenes;

namespace Skyloop.Engine;

/// <summary>
/// When components get their creation and start steps. While a scene is being made, creation steps
/// wait for the whole scene; afterwards a made object is created at once. An inactive object waits
/// until it is first shown. Start steps run before the next frame, in the set order of classes.
/// </summary>
internal sealed class Lifecycle
{
    private readonly List<Component> _pendingAwake = [];
    private readonly List<Component> _pendingStart = [];
    private readonly Dictionary<Type, int> _startOrder = [];

    /// <summary>A scene is being made: creation steps wait for all of its objects.</summary>
    public bool Building { get; set; }

    public void SetStartOrder(Type[] types)
    {
        _startOrder.Clear();
        for (var i = 0; i < types.Length; i++)
        {
            _startOrder[types[i]] = i;
        }
    }

    public void Created(Component c)
    {
        if (Building || !c.Node.ActiveInHierarchy)
        {
            _pendingAwake.Add(c);
            return;
        }
        Awake(c);
    }

    public void RunPendingAwake()
    {
        var ready = _pendingAwake.Where(c => !c.IsDestroyed && c.Node.ActiveInHierarchy).OrderBy(c => c.Sequence).ToList();
        _pendingAwake.RemoveAll(c => c.IsDestroyed || ready.Contains(c));
        foreach (var c in ready)
        {
            if (!c.IsDestroyed && !c.Awoken)
            {
                Awake(c);
            }
        }
    }

    /// <summary>Starts every created, shown object; starts that make objects are followed by theirs.</summary>
    public void RunPendingStarts()
    {
        while (NextToStart() is { } next)
        {
            _pendingStart.Remove(next);
            next.Started = true;
            next.Start();
        }
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
    }

    public void RemoveDestroyed() => _pendingAwake.RemoveAll(static c => c.IsDestroyed);

    private void Awake(Component c)
    {
        c.Awoken = true;
        c.Awake();
        _pendingStart.Add(c);
    }

    private Component? NextToStart()
    {
        Component? next = null;
        var nextOrder = int.MaxValue;
        foreach (var c in _pendingStart)
        {
            if (c.IsDestroyed || !c.Node.ActiveInHierarchy)
            {
                continue;
            }
            var order = _startOrder.TryGetValue(c.GetType(), out var o) ? o : _startOrder.Count;
            if (next == null || order < nextOrder || (order == nextOrder && c.Sequence < next.Sequence))
            {
                next = c;
                nextOrder = order;
            }
        }
        return next;
    }
}
