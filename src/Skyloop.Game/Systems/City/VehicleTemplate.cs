using Skyloop.Engine.Scenes;

namespace Skyloop.Game.Systems.City;

/// <summary>
/// A vehicle template. The city stamps it with its city and line; every vehicle made from it
/// afterwards carries both.
/// </summary>
public sealed class VehicleTemplate(Func<VehicleTemplate, Node> build) : Template
{
    public int CityID;
    public int TrackID;
    public bool Gold;

    public override Node Build() => build(this);
}
