namespace Skyloop.Engine.Ui;

/// <summary>An image of the interface: a picture id drawn by the renderer, tinted, optionally filled in part.</summary>
public class UiImage : UiElement
{
    public UiImage(string name)
        : base(name)
    {
        RaycastTarget = true;
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Which picture to draw; the renderer knows how to draw each id.</summary>
    public string Picture { get; set; } = "panel";

    /// <summary>Share of the image shown, 0..1, filled from the left.</summary>
    public float FillAmount { get; set; } = 1f;

    public float CornerRadius { get; set; } = 24;
}
