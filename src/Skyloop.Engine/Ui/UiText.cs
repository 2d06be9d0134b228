namespace Skyloop.Engine.Ui;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A text of the interface.</summary>
public class UiText(string name) : UiElement(name)
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 48;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>The exact amount behind a short money text ("1.23M"), for hovering; null for other texts.</summary>
    public System.Numerics.BigInteger? Amount { get; set; }
}
