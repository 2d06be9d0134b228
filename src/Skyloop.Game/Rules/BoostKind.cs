using Skyloop.Engine.Ui;

namespace Skyloop.Game.Rules;

/// <summary>
/// One kind of random boost: what its offer says, its name over its countdown, how long it runs when taken without a
/// clip, the speed it gives every sector (the tap kind leaves speeds to the taps), and its picture and colour.
/// </summary>
public sealed record BoostKind(string Title, string Description, string TimerName, int Seconds, int LineMultiplier, string Picture, Color Color)
{
    public static readonly IReadOnlyList<BoostKind> All =
    [
        new("Frenzy Boost!", "x6 boost", "Frenzy x6", 24, 6, "speed", Color.FromRgb(235, 70, 70)),
        new("Boost!", "x4 boost", "Boost x4", 48, 4, "speed", Color.FromRgb(60, 150, 240)),
        new("Tap Boost!", "boost all sectors by tap", "Tap boost", 54, 1, "helicopter", Color.FromRgb(150, 90, 240)),
    ];
}
