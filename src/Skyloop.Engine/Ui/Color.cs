namespace Skyloop.Engine.Ui;

/// <summary>A colour with red, green, blue and alpha from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White { get; } = new(1, 1, 1);
    public static Color Black { get; } = new(0, 0, 0);
    public static Color Yellow { get; } = new(1, 0.92f, 0.016f);
    public static Color Grey { get; } = new(0.5f, 0.5f, 0.5f);
    public static Color Clear { get; } = new(0, 0, 0, 0);

    public static Color FromRgb(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f);
}
