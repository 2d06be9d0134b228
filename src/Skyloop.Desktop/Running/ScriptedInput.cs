using System.Globalization;
using System.Numerics;
using Skyloop.Engine;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Ui;
using Skyloop.Game.Systems.City;

namespace Skyloop.Desktop.Running;

/// <summary>
/// Clicks and presses asked for on the command line, queued through the host's own pointer queue at
/// set frames, exactly as the mouse's would be: down in one frame, up in the next.
/// </summary>
public sealed class ScriptedInput(LaunchOptions options, ConsoleLog log)
{
    /// <summary>When --open-panel clicks in a run without --frames.</summary>
    public const int DefaultClickFrame = 15;

    // The tap boost lasts 1.7 s; a few frames after the press it is surely on.
    private const int MeasureAfter = 4;

    private readonly long _clickFrame = options.Frames is { } n ? n / 2 : DefaultClickFrame;
    private readonly Dictionary<TrainController, float> _distances = [];
    private Vector2 _clickAt;
    private Vector2 _pressAt;
    private float _speedBefore;

    /// <summary>True once a click or press asked for could not be made: the run then ends as a script error would.</summary>
    public bool Missed { get; private set; }

    /// <summary>The run's exit code: a view that never showed what was asked for is no success.</summary>
    public int ExitCode => Missed ? ScriptRunner.ScriptError : 0;

    /// <summary>Call after the devices are polled and before the frame runs; frames count from 0.</summary>
    public void BeforeFrame(GameHost host, long frame)
    {
        if (options.OpenPanel is { } name)
        {
            if (frame == _clickFrame)
            {
                Click(host, name);
            }
            else if (frame == _clickFrame + 1)
            {
                host.Pointer.QueueUp(_clickAt);
            }
        }
        if (options.PressWorld is { } press)
        {
            Press(host, press, frame);
        }
    }

    private void Click(GameHost host, string name)
    {
        var element = host.ActiveScene?.Canvas.SelfAndDescendants().FirstOrDefault(e => e.Name == name && e.ActiveInHierarchy);
        if (element is null)
        {
            log.Line($"--open-panel: no interface element named {name} is shown");
            Missed = true;
            return;
        }
        _clickAt = host.CanvasMapping.CanvasToScreen(element.CanvasCenter);
        host.Pointer.QueueDown(_clickAt);
    }

    private void Press(GameHost host, WorldPress press, long frame)
    {
        var f = press.Frame;
        if (frame == f - 2 || frame == f + MeasureAfter - 1)
        {
            RecordDistances(host);
        }
        else if (frame == f - 1)
        {
            _speedBefore = TopSpeed(host);
        }
        else if (frame == f)
        {
            var rig = host.ActiveObject<CameraComponent>()?.Rig;
            if (rig is null || !rig.TryWorldToScreen(press.Point, host.ViewportSize, out _pressAt))
            {
                log.Line($"--press-world: {press.Point} is not in view of the city camera");
                Missed = true;
                return;
            }
            host.Pointer.QueueDown(_pressAt);
        }
        else if (frame == f + 1 && !Missed)
        {
            host.Pointer.QueueUp(_pressAt);
        }
        else if (frame == f + MeasureAfter && !Missed)
        {
            log.Line(string.Create(CultureInfo.InvariantCulture,
                $"pressed the city at ({_pressAt.X:F0}, {_pressAt.Y:F0}); helicopter top speed before {_speedBefore:F2}, after {TopSpeed(host):F2}"));
        }
    }

    private void RecordDistances(GameHost host)
    {
        _distances.Clear();
        foreach (var heli in host.ActiveObjects<TrainController>())
        {
            _distances[heli] = heli.distanceTravelled;
        }
    }

    /// <summary>Path units a second of the fastest helicopter over the last frame; a lap's wrap to zero is skipped.</summary>
    private float TopSpeed(GameHost host)
    {
        var dt = host.Time.DeltaTime;
        var top = 0f;
        foreach (var (heli, before) in _distances)
        {
            var moved = heli.distanceTravelled - before;
            if (dt > 0f && moved > 0f && !heli.Gold)
            {
                top = MathF.Max(top, moved / dt);
            }
        }
        return top;
    }
}
