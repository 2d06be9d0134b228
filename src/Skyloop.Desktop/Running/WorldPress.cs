using System.Globalization;
using System.Numerics;

namespace Skyloop.Desktop.Running;

/// <summary>A scripted press on the city: the world point under the pointer and the frame it goes down in.</summary>
public readonly record struct WorldPress(Vector3 Point, int Frame)
{
    /// <summary>Reads "X,Y,Z@FRAME", e.g. "12.5,0,-30@45".</summary>
    public static WorldPress? Parse(string text)
    {
        var at = text.Split('@');
        if (at.Length != 2 || !int.TryParse(at[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
        {
            return null;
        }
        var xyz = at[0].Split(',');
        if (xyz.Length != 3)
        {
            return null;
        }
        Span<float> v = stackalloc float[3];
        for (var i = 0; i < 3; i++)
        {
            if (!float.TryParse(xyz[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
            {
                return null;
            }
        }
        return new WorldPress(new Vector3(v[0], v[1], v[2]), frame);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Point.X},{Point.Y},{Point.Z}@{Frame}");
}
