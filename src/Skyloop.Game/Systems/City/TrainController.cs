using System.Numerics;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Routines;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Triggers;
using Skyloop.Engine.Visuals;
using Skyloop.Game.State;
using Skyloop.Game.Systems.Progress;

namespace Skyloop.Game.Systems.City;

/// <summary>
/// One vehicle: keeps its distance to the one ahead, flies its line's loop and earns when it
/// leaves a station of its own line, once per station and lap. The golden one flies a single lap.
/// </summary>
public sealed class TrainController : GameComponent, ITriggerListener
{
    public const float StationPulseTime = 0.2f;
    public const float FloatingTextRise = 25f;
    public const float FloatingTextRiseTime = 0.5f;
    public const double FloatingTextLifetime = 0.6;
    public const int FloatingTextSortingOrder = 10;

    public int TrackID;
    public int CityID;
    public int TrainID;
    public SplinePath? LinePath;
    public EndRule EndRule = EndRule.Loop;
    public float distanceTravelled;
    public GameProgress? gameProgress;

    /// <summary>The node floating amounts are made under.</summary>
    public Node? effects;
    public bool move;
    public Template? AddedMoney;
    public Node? boostParticle;
    public TrainSpawner? trainSpawner;
    public bool Gold;
    public Node? Hand;
    public Node? prevColl;

    private int _pathSample = -1;
    private System.Numerics.BigInteger _amount;
    private string? _amountText;
    private bool _amountScientific;

    public override void Start()
    {
        move = true;
        boostParticle = Node.ChildCount > 2 ? Node.GetChild(2) : null;
        if (Gold && Hand != null && Host.Prefs.GetInt(SaveKeys.DroneHandPassed, 0) == 0)
        {
            Hand.SetActive(true);
        }
    }

    public override void Update()
    {
        if (LinePath == null)
        {
            return;
        }
        var ahead = Gold ? null : KeepSpacing();
        if (!move)
        {
            return;
        }
        var from = distanceTravelled;
        var dt = Host.Time.DeltaTime;
        if (Gold)
        {
            distanceTravelled += Run.Data.TrainSpeed * 3f * dt;
        }
        else
        {
            var slot = TrackID + (Run.Levels.SelectedCity * CityPlans.LinesPerCity);
            distanceTravelled += Run.Data.TrainSpeed * Run.Data.TrainSpeedAcceleration[slot] * Run.Data.TrainSpeedUpgradeCoefficients[CityID] * dt;
            // A long frame at top speed can carry a vehicle further than the spacing: it never passes the one ahead.
            if (ahead != null && ahead.distanceTravelled >= from)
            {
                distanceTravelled = MathF.Min(distanceTravelled, ahead.distanceTravelled);
            }
        }
        if (!float.IsFinite(distanceTravelled))
        {
            distanceTravelled = from;
        }
        var (point, rotation) = LinePath.PoseAt(distanceTravelled, EndRule, ref _pathSample);
        Node.Position = point;
        Node.Rotation = rotation;
        Host.Triggers.Sweep(this, LinePath, from, Math.Min(distanceTravelled, LinePath.Length));

        if (distanceTravelled / LinePath.Length >= 1f)
        {
            if (Gold)
            {
                Run.Hub.LapCompleted.Publish(new(TrackID, Gold: true));
                Host.Destroy(Node);
                return;
            }
            distanceTravelled = 0f;
            trainSpawner?.SortTrains();
            prevColl = null;
            Run.Hub.LapCompleted.Publish(new(TrackID, Gold: false));
        }
    }

    /// <summary>
    /// Waits while the vehicle ahead in the list is less than one spacing along; the leader never waits.
    /// Returns the vehicle ahead, none for the leader.
    /// </summary>
    private TrainController? KeepSpacing()
    {
        if (trainSpawner == null)
        {
            return null;
        }
        var trains = trainSpawner.trains;
        var k = trains.IndexOf(this);
        if (k > 0)
        {
            var gap = MathF.Abs(trains[k - 1].distanceTravelled - distanceTravelled);
            if (gap < trainSpawner.distanceBtwTrains && move)
            {
                move = false;
            }
            else if (gap >= trainSpawner.distanceBtwTrains && !move)
            {
                move = true;
            }
        }
        else if (k == 0 && !move)
        {
            move = true;
        }
        return k > 0 ? trains[k - 1] : null;
    }

    public void OnTriggerExit(PathTrigger trigger)
    {
        var station = trigger.Node;
        if (station.Tag != TrainSpawner.StationTag || Gold || station == prevColl)
        {
            return;
        }
        var line = station.Parent;
        if (line == null || line.ChildCount == 0 || line.GetChild(0).GetComponent<PathComponent>()?.Path != LinePath)
        {
            return;
        }
        StartRoutine(PointScaleAnim(station, StationPulseTime));
        var earning = BigAmount.From(Costs.Earning(TrackID));
        gameProgress?.ProgressUpdate(earning);
        Run.Hub.Earned.Publish(new(TrackID, earning));
        ShowEarning(station, earning);
        prevColl = station;
    }

    public IEnumerable<Wait> PointScaleAnim(Node other, float time)
    {
        Host.Tweens.ScaleTo(other, new Vector3(1.2f), time);
        yield return Wait.ForSeconds(time);
        Host.Tweens.ScaleTo(other, Vector3.One, time);
    }

    internal void SetBoostEffect(bool play)
    {
        if (boostParticle == null)
        {
            return;
        }
        boostParticle.SetActive(play);
        if (play && boostParticle.Visual is ParticleVisual effect)
        {
            effect.Play(Host.Time.Time);
        }
    }

    private void ShowEarning(Node station, System.Numerics.BigInteger earning)
    {
        if (AddedMoney == null)
        {
            return;
        }
        // A pass every few frames in a full city: the amounts come from a pool, and a vehicle earns the same
        // amount lap after lap, so its text is written once until the amount or the way of writing it changes.
        var amounts = Host.Pool(AddedMoney);
        var text = amounts.Take(effects, station.Position, Quaternion.Identity);
        if (text.ChildCount > 0 && text.GetChild(0).Visual is TextVisual label)
        {
            if (_amountText == null || earning != _amount || Run.Settings.Scientific != _amountScientific)
            {
                _amountText = Amounts.Format(earning);
                _amount = earning;
                _amountScientific = Run.Settings.Scientific;
            }
            label.Text = _amountText;
            label.SortingOrder = FloatingTextSortingOrder;
        }
        if (!Host.ReducedMotion)
        {
            Host.Tweens.MoveTo(text, text.Position + (Vector3.UnitY * FloatingTextRise), FloatingTextRiseTime);
        }
        amounts.Return(text, FloatingTextLifetime);
    }
}
