namespace Skyloop.Game.Systems.Meta;

/// <summary>Marks a mission panel's claim and skip controls with the id of the mission the panel shows.</summary>
public sealed class GetMissionID
{
    public int MissionID;
}
