using Skyloop.Engine.Ui;

namespace Skyloop.Engine.Visuals;

/// <summary>A text floating in the world, facing the camera; higher sorting orders draw later.</summary>
public sealed class TextVisual(string text, Color color, float size)
{
    public string Text { get; set; } = text;
    public Color Color { get; set; } = color;
    public float Size { get; set; } = size;
    public int SortingOrder { get; set; }
}
