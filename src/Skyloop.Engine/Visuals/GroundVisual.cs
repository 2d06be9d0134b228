using Skyloop.Engine.Ui;

namespace Skyloop.Engine.Visuals;

/// <summary>
/// The flat land at height 0 under a scene, reaching this far from the origin each way; beyond its
/// far edge the sky shows. Drawn as the background, before anything stands on it.
/// </summary>
public sealed record GroundVisual(Color Color, float HalfWidth, float HalfDepth);
