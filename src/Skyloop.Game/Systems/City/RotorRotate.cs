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
        // Frames are mostly of one length, so the turn is mostly the one of the frame before.
        if (BitConverter.SingleToInt32Bits(angle) != _angleBits || axis != _axis)
        {
            _turn = Quaternion.CreateFromAxisAngle(axis, angle);
            _angleBits = BitConverter.SingleToInt32Bits(angle);
            _axis = axis;
        }
        Node.LocalRotation *= _turn;
    }

    private Quaternion _turn = Quaternion.Identity;
    private int _angleBits;
    private Vector3 _axis;
}
