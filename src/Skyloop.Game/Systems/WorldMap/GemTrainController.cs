using System.Globalization;
using Skyloop.Engine.Routines;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.State;

namespace Skyloop.Game.Systems.WorldMap;

/// <summary>
/// The gem helicopter's timer; lives for the whole run, so a leg started on the map keeps counting in
/// the city. It counts on real time: the game's time scale never speeds a leg up.
/// </summary>
public sealed class GemTrainController : GameComponent
{
    public const string CollectedText = "Gem collected";
    public const string NextStopText = "Next stop in: ";

    public static readonly Color WaitingTint = Color.FromRgb(150, 150, 160);
    public static readonly Color ReadyTint = Color.FromRgb(235, 60, 60);

    public WorldMapSpawner? worldMapSpawner;
    /// <summary>The countdown's line as it counts, and "Gem collected" once the leg is over; the map shows it while it shows.</summary>
    public readonly GameEvent<string> TimerLine = new();

    /// <summary>The collect button's tint: waiting while the leg runs, ready once its gems wait.</summary>
    public readonly GameEvent<Color> CollectTint = new();

    public override void Awake()
    {
        Objects.GemTrainController = this;
        Run.GemTrain.WorldMapAvailableUpd = 0;
    }

    /// <summary>Seconds of leg <paramref name="stop"/>: 15 minutes and one more per stop.</summary>
    public static int LegSeconds(int stop) => (stop * 60) + 900;

    /// <summary>Gems paid at the end of leg <paramref name="stop"/>.</summary>
    public static int LegReward(int stop) => (stop * 2) + 10;

    /// <summary>
    /// Starts a leg of <paramref name="time"/> seconds and keeps its handle in <see cref="TimerCor"/>.
    /// A countdown still running is stopped first: two would both write the leg's keys every frame.
    /// </summary>
    public Routine StartTimer(float time)
    {
        Run.GemTrain.TimerCor?.Stop();
        var handle = StartRoutine(Timer(time));
        // A leg that ended in its first step has already cleared the handle; a finished one must not block the next.
        Run.GemTrain.TimerCor = handle.IsRunning ? handle : null;
        return handle;
    }

    /// <summary>The countdown: one step a frame on real time, saving the elapsed seconds as it goes.</summary>
    public IEnumerable<Wait> Timer(float time)
    {
        var t = time;
        if (!(t > 0f))
        {
            yield break;
        }
        while (true)
        {
            t = MathF.Max(t - Host.Time.UnscaledDeltaTime, 0f);
            // Written only while a map hears it: in the city the line would be made every frame for nobody.
            if (TimerLine.Count > 0)
            {
                TimerLine.Publish(CountdownText(t));
            }
            Run.GemTrain.RemainingSeconds = t;
            Run.GemTrain.ElapsedSeconds = LegSeconds(Run.Prefs.GetInt(SaveKeys.StopNum, 0)) - t;
            Run.Prefs.SetFloat(SaveKeys.ElapsedSeconds, Run.GemTrain.ElapsedSeconds);
            if (worldMapSpawner is { IsDestroyed: false })
            {
                worldMapSpawner.GoldGemTrainMove();
            }
            if (!(t > 0f))
            {
                break;
            }
            CollectTint.Publish(WaitingTint);
            yield return Wait.Frame;
        }
        Run.Prefs.SetInt(SaveKeys.GemsReady, 1);
        CollectTint.Publish(ReadyTint);
        TimerLine.Publish(CollectedText);
        Run.GemTrain.TimerCor = null;
        // In the city the map badge counts waiting gems; it should not wait for the next earning to say so.
        Run.Hub.MapOffersChanged.Publish();
    }

    /// <summary>"Next stop in: HH:MM:SS"; the minutes are not reduced by the hours, as legs never reach one.</summary>
    public static string CountdownText(float t)
    {
        var whole = (int)t;
        var hours = whole / 3600;
        var minutes = whole / 60;
        var seconds = whole - (minutes * 60);
        return NextStopText + TwoDigits(hours) + ":" + TwoDigits(minutes) + ":" + TwoDigits(seconds);
    }

    public static string TwoDigits(int value) =>
        value < 10 ? "0" + value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);
}
