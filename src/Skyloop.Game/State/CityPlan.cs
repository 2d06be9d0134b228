using Skyloop.Engine.Ui;
using Skyloop.Engine.Visuals;

namespace Skyloop.Game.State;

/// <summary>
/// One line's loop: an ellipse round a centre, bent by lobes, turned, with its stations and colour.
/// </summary>
public sealed record LineShape(float CenterX, float CenterZ, float RadiusX, float RadiusZ, float TurnDegrees, float Wobble, int Lobes, int Stations, Color Color);

public enum SkylineStyle
{
    /// <summary>White and blue blocks with flat roofs, lighthouses as landmarks.</summary>
    Harbor,

    /// <summary>Low terracotta houses and domes.</summary>
    Desert,

    /// <summary>Chalets with pointed roofs and ice towers.</summary>
    Alpine,

    /// <summary>Dark towers lit with neon bands.</summary>
    Neon,
}

/// <summary>Everything that makes one city itself: its look, its five lines with their names and its skyline.</summary>
public sealed record CityPlan(
    int CityId,
    string Name,
    EnvironmentVisual Look,
    SkylineStyle Style,
    Color[] BuildingColors,
    LineShape[] Lines,
    int BuildingCount,
    int[] Attractions,
    int LayoutSeed,
    string[] LineNames);
