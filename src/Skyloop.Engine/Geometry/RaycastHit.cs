using System.Numerics;
using Skyloop.Engine.Scenes;

namespace Skyloop.Engine.Geometry;

/// <summary>Where a ray first met a volume: its node, the distance along the ray and the world point.</summary>
public readonly record struct RaycastHit(Node Node, float Distance, Vector3 Point);
