using Skyloop.Engine.Scenes;

namespace Skyloop.Engine.Geometry;

/// <summary>The scene's camera: the renderer draws through it and taps are cast through it.</summary>
public sealed class CameraComponent(CameraRig rig) : Component
{
    public CameraRig Rig { get; } = rig;

    public Ray ScreenPointToRay(System.Numerics.Vector2 screen) => Rig.ScreenPointToRay(screen, Host.ViewportSize);
}
