using Skyloop.Engine.Geometry;
using Skyloop.Engine.Scenes;

namespace Skyloop.Engine.Triggers;

/// <summary>
/// Detects trigger exits by sweeping the path distance each mover covered in a frame, so a fast
/// mover can never jump over a volume. Sweeps recorded in one frame are delivered at the start of the next.
/// </summary>
public sealed class TriggerWorld
{
    private readonly Dictionary<SplinePath, List<PathTrigger>> _byPath = [];
    private readonly List<SweptSpan> _sweeps = [];
    private readonly List<SweptSpan> _delivering = [];

    internal void Add(PathTrigger trigger)
    {
        if (!_byPath.TryGetValue(trigger.Path, out var list))
        {
            _byPath[trigger.Path] = list = [];
        }
        list.Add(trigger);
    }

    /// <summary>Records that a mover on the path went from one distance to another this frame.</summary>
    public void Sweep(Component mover, SplinePath path, float from, float to)
    {
        if (to > from)
        {
            _sweeps.Add(new SweptSpan(mover, path, from, to));
        }
    }

    internal void Deliver()
    {
        _delivering.Clear();
        _delivering.AddRange(_sweeps);
        _sweeps.Clear();
        foreach (var sweep in _delivering)
        {
            if (!_byPath.TryGetValue(sweep.Path, out var triggers))
            {
                continue;
            }
            for (var i = 0; i < triggers.Count; i++)
            {
                var trigger = triggers[i];
                // The distance test first: it is the cheap one, and it rules out nearly every pair.
                var exit = trigger.ExitDistance;
                if (exit <= sweep.From || exit > sweep.To)
                {
                    continue;
                }
                if (!sweep.Mover.IsDestroyed && !trigger.IsDestroyed && trigger.Node.ActiveInHierarchy && sweep.Mover is ITriggerListener listener)
                {
                    listener.OnTriggerExit(trigger);
                }
            }
        }
    }

    internal void Clear()
    {
        _byPath.Clear();
        _sweeps.Clear();
    }

    internal void RemoveDestroyed()
    {
        foreach (var (path, list) in _byPath)
        {
            list.RemoveAll(static t => t.IsDestroyed);
            // A path whose triggers are all gone belongs to a scene that has ended; keeping it would keep the path alive.
            if (list.Count == 0)
            {
                _byPath.Remove(path);
            }
        }
    }

    private readonly record struct SweptSpan(Component Mover, SplinePath Path, float From, float To);
}
