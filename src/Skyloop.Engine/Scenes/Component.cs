using Skyloop.Engine.Routines;

namespace Skyloop.Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. The host calls, in this order:
/// the constructor (field defaults), <see cref="Awake"/> (creation step), <see cref="Start"/>
/// (before the first frame) and <see cref="Update"/> every frame while the node is active.
/// </summary>
public abstract class Component
{
    private Node? _node;

    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    public GameHost Host => Node.Host ?? throw new InvalidOperationException($"{GetType().Name} is not in a scene.");

    /// <summary>Order in which components were added; creation steps run in this order.</summary>
    internal long Sequence { get; set; }

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }

    public bool IsDestroyed => _removed || (_node?.IsDestroyed ?? false);

    private bool _removed;

    internal void MarkRemoved() => _removed = true;

    private List<Action>? _whenDestroyed;

    /// <summary>Runs <paramref name="action"/> once when the host collects this component destroyed (its bindings go then).</summary>
    public void WhenDestroyed(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        (_whenDestroyed ??= []).Add(action);
    }

    internal void RunWhenDestroyed()
    {
        var actions = _whenDestroyed;
        _whenDestroyed = null;
        if (actions == null)
        {
            return;
        }
        foreach (var action in actions)
        {
            action();
        }
    }

    internal void Bind(Node node)
    {
        if (_node != null)
        {
            throw new InvalidOperationException("A component belongs to one node.");
        }
        _node = node;
    }

    /// <summary>Creation step: register static instances, load saved state.</summary>
    public virtual void Awake()
    {
    }

    /// <summary>Start step: look up other objects, build displays, start routines.</summary>
    public virtual void Start()
    {
    }

    /// <summary>Per-frame step, while the node is active in the hierarchy.</summary>
    public virtual void Update()
    {
    }

    public virtual void OnApplicationPause(bool paused)
    {
    }

    public virtual void OnApplicationQuit()
    {
    }

    /// <summary>Runs the routine up to its first wait and returns its handle.</summary>
    public Routine StartRoutine(IEnumerable<Wait> routine) => Host.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();
}
