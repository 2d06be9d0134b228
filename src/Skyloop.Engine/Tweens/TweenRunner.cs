/*
 * Runs timed changes of node positions, node scales or caller-defined values, advanced by the time
 * step given to Update. The public starters all go through Add, which takes a Tween from the spare
 * stack, fills it and appends it to the running list. Update advances the list, writes each eased
 * value, then compacts the list and returns finished entries to the stack. Kill only marks entries
 * as done, so they leave the list in a later compaction.
 */
using System.Numerics;
using Skyloop.Engine.Scenes;

namespace Skyloop.Engine.Tweens;

/// <summary>
/// Moves values towards targets over a duration of game time, eased out.
/// A tween belongs to a target object; stopping the target's tweens, or destroying the node, ends them.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = [];

    // Every station pass starts three tweens: finished ones are used again rather than made anew.
    private readonly Stack<Tween> _spare = [];

    /// <summary>
    /// Includes tweens already marked done but not yet compacted away.
    /// </summary>
    public int Count => _tweens.Count;

    /// <summary>Moves a node to a world position.</summary>
    public void MoveTo(Node node, Vector3 target, float duration) => Add(node, node, duration, TweenKind.Position, node.Position, target, null);

    /// <summary>
    /// The start value is read here, once, so the tween runs from the scale at the time of the
    /// call.
    /// </summary>
    public void ScaleTo(Node node, Vector3 target, float duration) => Add(node, node, duration, TweenKind.Scale, node.LocalScale, target, null);

    /// <summary>A tween of any value, for targets that are not nodes (interface elements).</summary>
    public void Custom(object target, float duration, Action<float> apply) => Add(target, null, duration, TweenKind.Custom, default, default, apply);

    /// <summary>Ends every tween of the target where it stands.</summary>
    public void Kill(object target)
    {
        foreach (var tween in _tweens)
        {
            if (ReferenceEquals(tween.Target, target))
            {
                // Marking instead of removing keeps list indices stable when an apply callback
                // calls this during Update.
                tween.Done = true;
            }
        }
    }

    private void Add(object target, Node? node, float duration, TweenKind kind, Vector3 from, Vector3 to, Action<float>? apply)
    {
        var tween = _spare.Count > 0 ? _spare.Pop() : new Tween();
        tween.Set(target, node, duration, kind, from, to, apply);
        // Applies the end value at once and never enters the list, so Update can divide by a
        // duration above zero.
        if (duration <= 0)
        {
            tween.Apply(1);
            tween.Set(null!, null, 0, TweenKind.Custom, default, default, null);
            _spare.Push(tween);
            return;
        }
        _tweens.Add(tween);
    }

    internal void Update(float dt)
    {
        // Callbacks may append tweens while the loop runs; the count taken here leaves those to
        // start on the next Update.
        var count = _tweens.Count;
        var anyDone = false;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.Done)
            {
                anyDone = true;
                continue;
            }
            // Custom tweens have no node, so this check never ends them.
            if (tween.Node is { IsDestroyed: true })
            {
                tween.Done = true;
                anyDone = true;
                continue;
            }
            tween.Elapsed += dt;
            var t = Math.Clamp(tween.Elapsed / tween.Duration, 0f, 1f);
            tween.Apply(EaseOutQuad(t));
            tween.Done = t >= 1f;
            anyDone |= tween.Done;
        }
        if (!anyDone && count == _tweens.Count)
        {
            return;
        }
        // Kept in order, the finished ones handed back for reuse.
        var kept = 0;
        // Slides survivors forward: with A done, B, C done, D, slots 0 and 1 become B and D and
        // the last two are cut.
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.Done)
            {
                // Drops the references, so a spare tween does not keep its old target or callback
                // alive.
                tween.Set(null!, null, 0, TweenKind.Custom, default, default, null);
                _spare.Push(tween);
            }
            else
            {
                _tweens[kept++] = tween;
            }
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    internal void Clear() => _tweens.Clear();

    /// <summary>
    /// Fast at first, then slowing: 0.5 gives 0.75, while 0 and 1 map to themselves.
    /// </summary>
    private static float EaseOutQuad(float t) => t * (2f - t);

    private enum TweenKind
    {
        Custom,
        Position,
        Scale,
    }

    private sealed class Tween
    {
        private TweenKind _kind;
        private Vector3 _from;
        private Vector3 _to;
        private Action<float>? _apply;

        public object Target { get; private set; } = null!;
        public Node? Node { get; private set; }
        public float Duration { get; private set; }
        public float Elapsed { get; set; }
        public bool Done { get; set; }

        public void Set(object target, Node? node, float duration, TweenKind kind, Vector3 from, Vector3 to, Action<float>? apply)
        {
            Target = target;
            Node = node;
            Duration = duration;
            _kind = kind;
            _from = from;
            _to = to;
            _apply = apply;
            Elapsed = 0;
            Done = false;
        }

        public void Apply(float t)
        {
            switch (_kind)
            {
                case TweenKind.Position:
                    Node!.Position = Vector3.Lerp(_from, _to, t);
                    break;
                case TweenKind.Scale:
                    Node!.LocalScale = Vector3.Lerp(_from, _to, t);
                    break;
                default:
                    _apply!(t);
                    break;
            }
        }
    }
}
