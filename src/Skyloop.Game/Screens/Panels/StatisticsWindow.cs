using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Scenes;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.Meta;

namespace Skyloop.Game.Screens.Panels;

/// <summary>Fills the statistics window when it opens, and its chart again each minute while it is open.</summary>
public sealed class StatisticsWindow : GameComponent
{
    public StatisticsPanel? View;
    public PlayStats? Stats;

    public override void Start()
    {
        if (Stats != null)
        {
            Stats.MinuteClosed += Refresh;
        }
    }

    public void Open()
    {
        Refresh();
        View?.Panel.SetActive(true);
    }

    public void Refresh()
    {
        if (View == null || Stats == null)
        {
            return;
        }
        string[] values =
        [
            WelcomeBack.Duration((int)(Stats.PlaySeconds / 60f)),
            Amounts.Format(Stats.MoneyEarned + Stats.ThisMinute),
            Count(Run.Levels.Level - 1),
            Count(Stats.GoldenCatches),
            Count(Run.Missions.MissionsCompleted.Count(c => c == 1)),
            Count(Enumerable.Range(0, CityPlans.Cities).Count(c => Run.Prefs.GetInt(SaveKeys.UnlockedCity(c), 0) == 1)),
        ];
        for (var i = 0; i < values.Length && i < View.Values.Length; i++)
        {
            View.Values[i].Text = values[i];
        }
        var (heights, peak) = Heights(Stats.PerMinute);
        View.Chart.Values = heights;
        View.Peak.Text = peak.IsZero ? "" : "peak " + Amounts.Format(peak) + "/min";
    }

    /// <summary>Each minute's money as a share of the best minute; amounts too large for a double still order right.</summary>
    public static (float[] Heights, BigInteger Peak) Heights(IReadOnlyList<BigInteger> perMinute)
    {
        var peak = BigInteger.Zero;
        foreach (var v in perMinute)
        {
            peak = BigInteger.Max(peak, v);
        }
        var heights = new float[perMinute.Count];
        if (peak.IsZero)
        {
            return (heights, peak);
        }
        // Scaled down to the peak's top 53 bits so the division stays within a double.
        var shift = Math.Max(0, (int)peak.GetBitLength() - 53);
        var top = (double)(peak >> shift);
        for (var i = 0; i < heights.Length; i++)
        {
            heights[i] = (float)((double)(perMinute[i] >> shift) / top);
        }
        return (heights, peak);
    }

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);
}
