using System.Numerics;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Routines;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.State;
using Skyloop.Game.Systems.Meta;

namespace Skyloop.Game.Systems.City;

/// <summary>
/// Taps on the city: a tapped line runs at triple speed for 1.7 s, a tapped golden vehicle is caught.
/// Also the all-lines burst and the speed of every line at once for the random boosts.
/// </summary>
public sealed class TouchSystem : GameComponent
{
    public const int LineLayerFirst = 10;
    public const int LineLayerSecond = 8;
    public const int GoldLayer = 9;
    public const float RayLength = 1000f;
    public const float TapBoost = 3f;
    public const double TapBoostSeconds = 1.7;

    public Routine?[] stopBoostCor = [];
    public Routine? stopAllLinesBoost;
    public LevelController? levelController;
    public MissionsSystem? missionsSystem;
    public CameraComponent? cityCamera;

    /// <summary>Whether a panel of the screen is open: a press on the world then taps nothing.</summary>
    public Func<bool> PanelOpen = () => false;

    /// <summary>A press on the world, at its canvas point; the screen shows the tap effect there.</summary>
    public event Action<Vector2>? PressedAt;

    /// <summary>A golden helicopter is caught: its bonus panel opens before the helicopter goes.</summary>
    public event Action? Catching;

    private int City => Run.Levels.SelectedCity;

    public override void Start()
    {
        stopBoostCor = new Routine?[(int)Run.Data.MaxTracksAmount];
    }

    public override void Update()
    {
        if (!Host.Pointer.WentDownOnWorld)
        {
            return;
        }
        var screen = Host.Pointer.Position;
        OnPointerDown(screen);
        var camera = cityCamera;
        if (camera == null)
        {
            return;
        }
        var ray = camera.ScreenPointToRay(screen);
        var panelOpen = PanelOpen();
        if (Raycast(ray, LineLayerFirst, out var hit) || Raycast(ray, LineLayerSecond, out hit))
        {
            if (!panelOpen)
            {
                LineTap(hit.Node);
            }
        }
        if (Raycast(ray, GoldLayer, out var gold) && !panelOpen)
        {
            Catch(CarrierOf(gold.Node));
        }
    }

    /// <summary>A key's tap on sector <paramref name="k"/>: what a press on its loop does; false when it has no loop here.</summary>
    public bool KeyTap(int k)
    {
        var volume = Host.ActiveObjects<GetTrackID>().FirstOrDefault(g => g.TrackID == k && g.Node.ActiveInHierarchy);
        if (volume == null || Line(k) is not { Node.ActiveInHierarchy: true })
        {
            return false;
        }
        if (Run.Boosts.BoostAllLines)
        {
            BoostAllLines();
        }
        LineTap(volume.Node);
        return true;
    }

    /// <summary>A key's catch of the golden helicopter, as a press on it; false when none flies.</summary>
    public bool KeyCatchGolden()
    {
        var golden = Host.ActiveObjects<TrainController>().FirstOrDefault(t => t.Gold && t.Node.ActiveInHierarchy);
        if (golden == null)
        {
            return false;
        }
        Catch(golden.Node);
        return true;
    }

    private void Catch(Node carrier)
    {
        Catching?.Invoke();
        Host.Destroy(carrier);
        Run.Hub.GoldenCaught.Publish();
    }

    /// <summary>The tap effect where the pointer lands; during the tap-anywhere boost every touch bursts all lines.</summary>
    public void OnPointerDown(Vector2 screen)
    {
        PressedAt?.Invoke(Host.CanvasMapping.ScreenToCanvas(screen));
        if (Run.Boosts.BoostAllLines)
        {
            BoostAllLines();
        }
    }

    private void LineTap(Node volume)
    {
        var id = volume.GetComponent<GetTrackID>();
        var boosts = !Run.Boosts.Boosted && id != null;
        if (!Run.Boosts.Boosted && id != null)
        {
            if (Run.Settings.Vibro == 1 && !Host.ReducedMotion)
            {
                Host.Haptics.LightImpact();
            }
            var n = id.TrackID;
            Run.Data.TrainSpeedAcceleration[n + (City * CityPlans.LinesPerCity)] = TapBoost;
            Line(n)?.SetBoostParticleOnOff(true);
            if ((uint)n < (uint)stopBoostCor.Length)
            {
                StopRoutine(stopBoostCor[n]);
                stopBoostCor[n] = StartRoutine(StopTrainBoost(n));
            }
        }
        Run.Hub.LineTapped.Publish(new(id?.TrackID ?? -1, boosts));
    }

    public IEnumerable<Wait> StopTrainBoost(int num)
    {
        yield return Wait.ForSeconds(TapBoostSeconds);
        Run.Data.TrainSpeedAcceleration[num + (City * CityPlans.LinesPerCity)] = 1f;
        Line(num)?.SetBoostParticleOnOff(false);
    }

    /// <summary>Every line of the city at triple speed for 1.7 s.</summary>
    public void BoostAllLines()
    {
        SetCityLines(TapBoost);
        SetAllBoostEffects(true);
        StopRoutine(stopAllLinesBoost);
        stopAllLinesBoost = StartRoutine(stopBoostOfAllLines());
    }

    public IEnumerable<Wait> stopBoostOfAllLines()
    {
        yield return Wait.ForSeconds(TapBoostSeconds);
        SetCityLines(1f);
        SetAllBoostEffects(false);
    }

    /// <summary>
    /// Sets every line's speed for a random boost. Pending tap boosts and a pending all-lines burst
    /// are cut; the lines they had boosted stop showing their boost effects, which nothing else would hide.
    /// </summary>
    public void SetLinesAcceleration(int x)
    {
        for (var n = 0; n < stopBoostCor.Length; n++)
        {
            if (stopBoostCor[n] is { IsRunning: true } pending)
            {
                pending.Stop();
                Line(n)?.SetBoostParticleOnOff(false);
            }
        }
        if (stopAllLinesBoost is { IsRunning: true } burst)
        {
            burst.Stop();
            SetAllBoostEffects(false);
        }
        SetCityLines(x);
    }

    private void SetCityLines(float value)
    {
        for (var i = 0; i < CityPlans.LinesPerCity; i++)
        {
            Run.Data.TrainSpeedAcceleration[(City * CityPlans.LinesPerCity) + i] = value;
        }
    }

    private void SetAllBoostEffects(bool on)
    {
        for (var i = 0; i < CityPlans.LinesPerCity; i++)
        {
            Line(i)?.SetBoostParticleOnOff(on);
        }
    }

    private TrainSpawner? Line(int n) =>
        levelController != null && (uint)n < (uint)levelController.trainSpawners.Length ? levelController.trainSpawners[n] : null;

    private bool Raycast(Ray ray, int layer, out RaycastHit hit) => Physics.Raycast(Host, ray, RayLength, 1 << layer, out hit);

    /// <summary>The vehicle that carries a hit volume: the nearest ancestor with a vehicle on it.</summary>
    private static Node CarrierOf(Node volume)
    {
        for (var n = volume; n != null; n = n.Parent)
        {
            if (n.GetComponent<TrainController>() != null)
            {
                return n;
            }
        }
        return volume;
    }
}
