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

    public int Count => _tweens.Count;

    /// <summary>Moves a node to a world position.</summary>
    public void MoveTo(Node node, Vector3 target, float duration)
    {
        var from = node.Position;
        Add(node, node, duration, t => node.Position = Vector3.Lerp(from, target, t));
    }

    public void ScaleTo(Node node, Vector3 target, float duration)
    {
        var from = node.LocalScale;
        Add(node, node, duration, t => node.LocalScale = Vector3.Lerp(from, target, t));
    }

    /// <summary>A tween of any value, for targets that are not nodes (interface elements).</summary>
    public void Custom(object target, float duration, Action<float> apply) => Add(target, null, duration, apply);

    /// <summary>Ends every tween of the target where it stands.</summary>
    public void Kill(object target)
    {
        foreach (var tween in _tweens)
        {
            if (ReferenceEquals(tween.Target, target))
            {
                tween.Done = true;
            }
        }
    }

    private void Add(object target, Node? node, float duration, Action<float> apply)
    {
        var tween = new Tween(target, node, duration, apply);
        if (duration <= 0)
        {
            apply(1);
            return;
        }
        _tweens.Add(tween);
    }

    internal void Update(float dt)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.Done)
            {
                continue;
            }
            if (tween.Node is { IsDestroyed: true })
            {
                tween.Done = true;
                continue;
            }
            tween.Elapsed += dt;
            var t = Math.Clamp(tween.Elapsed / tween.Duration, 0f, 1f);
            tween.Apply(EaseOutQuad(t));
            tween.Done = t >= 1f;
        }
        _tweens.RemoveAll(static t => t.Done);
    }

    internal void Clear() => _tweens.Clear();

    private static float EaseOutQuad(float t) => t * (2f - t);

    private sealed class Tween(object target, Node? node, float duration, Action<float> apply)
    {
        public object Target { get; } = target;
        public Node? Node { get; } = node;
        public float Duration { get; } = duration;
        public Action<float> Apply { get; } = apply;
        public float Elapsed { get; set; }
        public bool Done { get; set; }
    }
}
