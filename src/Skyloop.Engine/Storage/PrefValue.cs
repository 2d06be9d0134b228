namespace Skyloop.Engine.Storage;

/// <summary>
/// One stored preference. Ints and floats share <see cref="Number"/> (a float as its bits), so equality
/// is bit-exact (NaN payloads, -0 vs 0) and writing a number never allocates.
/// </summary>
internal readonly record struct PrefValue(PrefKind Kind, int Number, string? Text)
{
    public static PrefValue FromInt(int value) => new(PrefKind.Int, value, null);

    public static PrefValue FromFloat(float value) => new(PrefKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static PrefValue FromString(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return new(PrefKind.String, 0, value);
    }

    public float AsFloat() => BitConverter.Int32BitsToSingle(Number);
}
