namespace Skyloop.Engine.Ui;

/// <summary>A line through evenly spaced values, each 0 (bottom) to 1 (top) of the element, oldest on the left.</summary>
public sealed class UiLineChart(string name) : UiElement(name)
{
    public float[] Values { get; set; } = [];

    /// <summary>How many places the chart has; fewer values fill it from the right, newest last.</summary>
    public int Slots { get; set; } = 60;

    public Color LineColor { get; set; } = Color.White;
    public Color FillColor { get; set; } = new(1f, 1f, 1f, 0.2f);
    public Color GridColor { get; set; } = new(1f, 1f, 1f, 0.15f);
}
