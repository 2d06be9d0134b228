using Skyloop.Engine.Scenes;

namespace Skyloop.Game.City;

/// <summary>Turns taps on the city into speed.</summary>
public sealed class TouchSystem : Component
{
}
