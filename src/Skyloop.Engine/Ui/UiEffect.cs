namespace Skyloop.Engine.Ui;

/// <summary>A short particle burst on the interface; the renderer animates it from when it was played.</summary>
public class UiEffect(string name) : UiElement(name)
{
    public Color Color { get; set; } = Color.White;
    public bool Playing { get; private set; }
    public double PlayedAt { get; private set; }

    public void Play(double now)
    {
        Playing = true;
        PlayedAt = now;
    }

    public void Stop() => Playing = false;
}
