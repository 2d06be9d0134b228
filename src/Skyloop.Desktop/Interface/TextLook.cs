using System.Numerics;
using Raylib_cs;

namespace Skyloop.Desktop.Interface;

/// <summary>
/// How one text is drawn: its colour and, under it in <paramref name="Shadow"/>'s colour, a copy
/// <paramref name="Drop"/> whole pixels lower or, with an <paramref name="Outline"/>, four copies that far
/// to each side.
/// </summary>
public readonly record struct TextLook(string Text, float Size, Color Color, Color Shadow, int Drop, int Outline = 0)
{
    // Looks are cache keys, looked up every frame; raylib's Color has no equality, and the default one boxes.
    public bool Equals(TextLook other) =>
        Text == other.Text && Size.Equals(other.Size) && Packed(Color) == Packed(other.Color) && Packed(Shadow) == Packed(other.Shadow)
        && Drop == other.Drop && Outline == other.Outline;

    public override int GetHashCode() => HashCode.Combine(Text, Size, Packed(Color), Packed(Shadow), Drop, Outline);

    /// <summary>Where its pixels lie, relative to the point it is drawn at.</summary>
    public Rectangle Ink(UiFont font)
    {
        var ink = font.Ink(Text, Size);
        if (Shadow.A == 0)
        {
            return ink;
        }
        return Outline > 0
            ? new Rectangle(ink.X - Outline, ink.Y - Outline, ink.Width + (2 * Outline), ink.Height + (2 * Outline))
            : ink with { Height = ink.Height + Drop };
    }

    public void Draw(UiFont font, Vector2 topLeft)
    {
        if (Shadow.A > 0 && Outline > 0)
        {
            font.Draw(Text, topLeft + new Vector2(-Outline, 0), Size, Shadow);
            font.Draw(Text, topLeft + new Vector2(Outline, 0), Size, Shadow);
            font.Draw(Text, topLeft + new Vector2(0, -Outline), Size, Shadow);
            font.Draw(Text, topLeft + new Vector2(0, Outline), Size, Shadow);
        }
        else if (Shadow.A > 0)
        {
            font.Draw(Text, topLeft + new Vector2(0, Drop), Size, Shadow);
        }
        font.Draw(Text, topLeft, Size, Color);
    }

    internal static uint Packed(Color color) => color.R | ((uint)color.G << 8) | ((uint)color.B << 16) | ((uint)color.A << 24);
}
