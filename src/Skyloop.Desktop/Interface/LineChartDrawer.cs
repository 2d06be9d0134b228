using System.Numerics;
using Raylib_cs;
using Skyloop.Engine.Ui;

namespace Skyloop.Desktop.Interface;

/// <summary>
/// Draws a <see cref="UiLineChart"/>: faint grid lines at quarters, the area under the line, the line
/// itself and a dot on the newest value. Values fill the chart from the right, the newest last.
/// </summary>
public static class LineChartDrawer
{
    private const int GridLines = 4;

    public static void Draw(UiBatch batch, UiLineChart chart, Rectangle rect, float pixelsPerUnit)
    {
        batch.ShapesWithin(rect);
        var grid = chart.GridColor.ToRaylib();
        for (var i = 0; i <= GridLines; i++)
        {
            var y = rect.Y + (rect.Height * i / GridLines);
            Raylib.DrawLineEx(new Vector2(rect.X, y), new Vector2(rect.X + rect.Width, y), MathF.Max(1f, 2f * pixelsPerUnit), grid);
        }
        var values = chart.Values;
        if (values.Length == 0)
        {
            return;
        }
        var slots = Math.Max(chart.Slots, values.Length);
        var step = slots > 1 ? rect.Width / (slots - 1) : 0f;
        var first = slots - values.Length;
        var fill = chart.FillColor.ToRaylib();
        var line = chart.LineColor.ToRaylib();
        var thickness = MathF.Max(1.5f, 6f * pixelsPerUnit);
        var bottom = rect.Y + rect.Height;
        var previous = Point(rect, step, first, values[0]);
        if (values.Length == 1)
        {
            Raylib.DrawCircleV(previous, thickness * 1.5f, line);
            return;
        }
        for (var i = 1; i < values.Length; i++)
        {
            var point = Point(rect, step, first + i, values[i]);
            // Two triangles down to the baseline, wound counter-clockwise on screen as raylib wants them.
            Raylib.DrawTriangle(previous, new Vector2(previous.X, bottom), new Vector2(point.X, bottom), fill);
            Raylib.DrawTriangle(previous, new Vector2(point.X, bottom), point, fill);
            previous = point;
        }
        previous = Point(rect, step, first, values[0]);
        for (var i = 1; i < values.Length; i++)
        {
            var point = Point(rect, step, first + i, values[i]);
            Raylib.DrawLineEx(previous, point, thickness, line);
            previous = point;
        }
        Raylib.DrawCircleV(previous, thickness * 1.5f, line);
    }

    private static Vector2 Point(Rectangle rect, float step, int slot, float value) =>
        new(rect.X + (slot * step), rect.Y + (rect.Height * (1f - Math.Clamp(value, 0f, 1f))));
}
