using Skyloop.Engine.Routines;
using Skyloop.Engine.Scenes;
using Skyloop.Game.Core;

namespace Skyloop.Game.WorldMap;

/// <summary>The gem vehicle's timer; lives for the whole run and counts in both scenes.</summary>
public sealed class GemTrainController : Component
{
    public static GemTrainController? instance;
    public static int WorldMapAvailableUpd;
    public static float RemainingSeconds;
    public static float ElapsedSeconds;
    public static Routine? TimerCor;

    public static void ResetStatics()
    {
        instance = null;
        WorldMapAvailableUpd = 0;
        RemainingSeconds = 0f;
        ElapsedSeconds = 0f;
        TimerCor = null;
    }

    public override void Awake()
    {
        instance = this;
        WorldMapAvailableUpd = 0;
    }

    /// <summary>Counts the current leg down on real time; at zero its gems wait on the map.</summary>
    public IEnumerable<Wait> Timer(float time)
    {
        var t = time;
        if (t <= 0f)
        {
            yield break;
        }
        while (true)
        {
            t = MathF.Max(t - Host.Time.UnscaledDeltaTime, 0f);
            RemainingSeconds = t;
            ElapsedSeconds = (Prefs.GetInt(SaveKeys.StopNum, 0) * 60) + 900f - t;
            Prefs.SetFloat(SaveKeys.ElapsedSeconds, ElapsedSeconds);
            if (t <= 0f)
            {
                break;
            }
            yield return Wait.Frame;
        }
        Prefs.SetInt(SaveKeys.GemsReady, 1);
        TimerCor = null;
    }
}
