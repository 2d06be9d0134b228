using Skyloop.Engine.Ui;

namespace Skyloop.Engine.Visuals;

/// <summary>The look of a whole place: sky gradient, ground, fog and light.</summary>
public sealed record EnvironmentVisual(Color SkyTop, Color SkyBottom, Color Ground, Color Ambient, Color Light);
