using System.Globalization;
using System.Numerics;
using ScottPlot;

namespace Skyloop.Desktop.Balance;

/// <summary>The report's charts: one line per player against its hours, thin and pale, and the median of them all in bold.</summary>
public static class BalanceCharts
{
    public const int Width = 1200;
    public const int Height = 700;

    public sealed record Chart(string File, string Title, string Axis, Func<PlayerSample, double> Value, bool Log = false);

    public static readonly IReadOnlyList<Chart> Files =
    [
        // Money spans hundreds of powers of ten, so its chart draws the power.
        new("money.png", "Money", "money (log scale)", s => s.Money.IsZero ? 0 : BigInteger.Log10(s.Money), Log: true),
        new("level.png", "Level", "level", s => s.Level),
        new("gems.png", "Gems", "gems", s => s.Gems),
        new("cities.png", "Owned cities", "cities owned", s => s.Cities),
    ];

    public static void Write(string directory, IReadOnlyList<PlayerResult> players)
    {
        foreach (var chart in Files)
        {
            Draw(chart, players).SavePng(Path.Combine(directory, chart.File), Width, Height);
        }
    }

    private static Plot Draw(Chart chart, IReadOnlyList<PlayerResult> players)
    {
        var plot = new Plot();
        var faint = Colors.SteelBlue.WithAlpha(0.35);
        foreach (var player in players.Where(p => p.Samples.Count > 1))
        {
            var line = plot.Add.ScatterLine(Hours(player.Samples), player.Samples.Select(chart.Value).ToArray(), faint);
            line.LineWidth = 1.5f;
        }
        var median = Median(chart, players);
        if (median.Hours.Length > 1)
        {
            var bold = plot.Add.ScatterLine(median.Hours, median.Values, Colors.DarkOrange);
            bold.LineWidth = 4f;
            bold.LegendText = "median";
            plot.ShowLegend(Alignment.UpperLeft);
        }
        // Every amount and hour starts at zero: the margin the automatic limits leave below it would only read as -1.
        plot.Axes.AutoScale();
        var limits = plot.Axes.GetLimits();
        plot.Axes.SetLimits(0, Math.Max(limits.Right, 1e-3), 0, Math.Max(limits.Top, 1));
        plot.Title(chart.Title + Invariant($" ({players.Count} players)"));
        plot.XLabel("hours");
        plot.YLabel(chart.Axis);
        if (chart.Log)
        {
            plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
            {
                MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
                IntegerTicksOnly = true,
                LabelFormatter = power => Invariant($"1e{power:0}"),
            };
        }
        return plot;
    }

    /// <summary>At each minute some player was sampled, the median of the players sampled then.</summary>
    private static (double[] Hours, double[] Values) Median(Chart chart, IReadOnlyList<PlayerResult> players)
    {
        var byMinute = players.SelectMany(p => p.Samples).GroupBy(s => s.Minute).OrderBy(g => g.Key).ToList();
        var values = byMinute.Select(g =>
        {
            var sorted = g.Select(chart.Value).Order().ToArray();
            return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
        }).ToArray();
        return (byMinute.Select(g => g.Key / 60.0).ToArray(), values);
    }

    private static double[] Hours(List<PlayerSample> samples) => samples.Select(s => s.Minute / 60.0).ToArray();

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
