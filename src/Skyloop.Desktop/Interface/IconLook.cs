using System.Numerics;
using Raylib_cs;

namespace Skyloop.Desktop.Interface;

/// <summary>An icon, or with a <paramref name="Level"/> a prestige badge, filling a square of side <paramref name="Size"/>.</summary>
public readonly record struct IconLook(IconKind Icon, int Level, float Size, Color Tint)
{
    // A cache key too: see TextLook.
    public bool Equals(IconLook other) =>
        Icon == other.Icon && Level == other.Level && Size.Equals(other.Size) && TextLook.Packed(Tint) == TextLook.Packed(other.Tint);

    public override int GetHashCode() => HashCode.Combine(Icon, Level, Size, TextLook.Packed(Tint));

    /// <summary>How far the drawing reaches from its centre, in half-sides.</summary>
    public (float Left, float Top, float Right, float Bottom) Reach => Level > 0 ? PrestigeBadge.Reach(Level) : Icons.Reach(Icon);

    public void Draw(Vector2 center, UiBatch batch)
    {
        if (Level > 0)
        {
            PrestigeBadge.Draw(Level, center, Size, Tint.A, batch);
        }
        else
        {
            Icons.Draw(Icon, center, Size, Tint, batch);
        }
    }

    /// <summary>The rectangle round the centre that the drawing stays in, with a twentieth and two pixels to spare.</summary>
    public Rectangle Ink()
    {
        var (reach, r) = (Reach, Size / 2f);
        var slack = (r * 0.05f) + 2f;
        return new Rectangle((reach.Left * r) - slack, (reach.Top * r) - slack, ((reach.Right - reach.Left) * r) + (2f * slack), ((reach.Bottom - reach.Top) * r) + (2f * slack));
    }
}
