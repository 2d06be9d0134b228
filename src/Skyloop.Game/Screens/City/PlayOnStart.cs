using Skyloop.Engine.Scenes;
using Skyloop.Engine.Visuals;
using Skyloop.Game.State;
using Skyloop.Game.Systems;

namespace Skyloop.Game.Screens.City;

/// <summary>Plays the node's particle effect as soon as it is made.</summary>
public sealed class PlayOnStart : GameComponent
{
    public override void Awake() => (Node.Visual as ParticleVisual)?.Play(Host.Time.Time);
}
