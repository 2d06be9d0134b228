using System.Numerics;
using Skyloop.Engine.Services;

namespace Skyloop.Desktop.World;

/// <summary>The desktop's light haptic impact: a short sideways nudge of the city camera.</summary>
public sealed class CameraNudge : IHapticService
{
    public const double Seconds = 0.12;

    private bool _requested;
    private double _until;

    /// <summary>Impacts asked for since the run began, for scripts to read what was felt.</summary>
    public int Impacts { get; private set; }

    /// <summary>Asked for during a frame; the nudge runs from the moment that frame is drawn.</summary>
    public void LightImpact()
    {
        _requested = true;
        Impacts++;
    }

    /// <summary>How far the camera is pushed sideways at this moment of real time.</summary>
    public Vector3 Offset(double now)
    {
        if (_requested)
        {
            _requested = false;
            _until = now + Seconds;
        }
        return now < _until ? new Vector3(MathF.Sin((float)now * 90f) * 0.6f, 0, 0) : Vector3.Zero;
    }
}
