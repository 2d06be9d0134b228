using Raylib_cs;

namespace Skyloop.Desktop;

/// <summary>How one text is drawn: its colour and, under it, an optional shadow a whole number of pixels lower.</summary>
public readonly record struct TextLook(string Text, float Size, Color Color, Color Shadow, int Drop)
{
    // Looks are cache keys, looked up every frame; raylib's Color has no equality, and the default one boxes.
    public bool Equals(TextLook other) =>
        Text == other.Text && Size.Equals(other.Size) && Packed(Color) == Packed(other.Color) && Packed(Shadow) == Packed(other.Shadow) && Drop == other.Drop;

    public override int GetHashCode() => HashCode.Combine(Text, Size, Packed(Color), Packed(Shadow), Drop);

    internal static uint Packed(Color color) => color.R | ((uint)color.G << 8) | ((uint)color.B << 16) | ((uint)color.A << 24);
}
