using Skyloop.Engine.Geometry;
using Skyloop.Engine.Scenes;

namespace Skyloop.Engine.Triggers;

/// <summary>
/// A trigger volume laid along a path: the stretch of path distance a mover is inside it.
/// Movers on the same path leave it when their distance crosses <see cref="ExitDistance"/>.
/// </summary>
public sealed class PathTrigger(SplinePath path, float centerDistance, float halfLength) : Component
{
    public SplinePath Path { get; } = path;
    public float CenterDistance { get; } = centerDistance;
    public float HalfLength { get; } = halfLength;

    /// <summary>Where a forward mover leaves the volume, within [0, length).</summary>
    public float ExitDistance { get; } = Exit(path, centerDistance, halfLength);

    public override void Awake() => Host.Triggers.Add(this);

    private static float Exit(SplinePath path, float centerDistance, float halfLength)
    {
        var exit = (centerDistance + halfLength) % path.Length;
        return exit < 0 ? exit + path.Length : exit;
    }
}

/// <summary>Receives the trigger volumes its movement left.</summary>
public interface ITriggerListener
{
    void OnTriggerExit(PathTrigger trigger);
}
