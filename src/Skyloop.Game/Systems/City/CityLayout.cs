namespace Skyloop.Game.Systems.City;

/// <summary>Sizes shared by the city builders and the rules that read them.</summary>
public static class CityLayout
{
    /// <summary>Half the width of the tappable tube along a line.</summary>
    public const float RoadTapRadius = 5f;

    /// <summary>Half the length of a station's trigger along its line.</summary>
    public const float StationHalfLength = 3f;

    public const float RoadWidth = 3.2f;
    public const float RoadThickness = 0.6f;
    public const float PadDiameter = 8f;

    /// <summary>Lines fly above the roofs, each at its own height so ribbons never fight.</summary>
    public const float FirstLineHeight = 16f;
    public const float LineHeightStep = 2.5f;

    public const int LineTapLayer = 10;
    public const int GoldTapLayer = 9;
}
