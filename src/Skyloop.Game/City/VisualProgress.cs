using Skyloop.Engine.Scenes;

namespace Skyloop.Game.City;

/// <summary>Shows a share of the city's buildings proportional to the upgrades bought there.</summary>
public sealed class VisualProgress : Component
{
}
