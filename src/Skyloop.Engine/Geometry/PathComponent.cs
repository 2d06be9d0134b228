using Skyloop.Engine.Scenes;

namespace Skyloop.Engine.Geometry;

/// <summary>Puts a path on a node, so others can find it by the node.</summary>
public sealed class PathComponent(SplinePath path) : Component
{
    public SplinePath Path { get; set; } = path;
}
