using System.Numerics;
using Skyloop.Engine.Scenes;
using Skyloop.Game.State;

namespace Skyloop.Game.Systems.City;

/// <summary>Spins a rotor about its own up axis, or its own right axis for a tail rotor.</summary>
public sealed class RotorRotate : GameComponent
{
    public float RotateSpeed = 90f;
    public bool backRotor;

    public override void Update()
    {
        var axis = backRotor ? Vector3.UnitX : Vector3.UnitY;
        var angle = RotateSpeed * Host.Time.DeltaTime * (MathF.PI / 180f);
        Node.LocalRotation *= Quaternion.CreateFromAxisAngle(axis, angle);
    }
}
