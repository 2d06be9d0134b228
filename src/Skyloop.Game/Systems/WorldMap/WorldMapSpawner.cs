using System.Numerics;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Scenes;
using Skyloop.Game.State;

namespace Skyloop.Game.Systems.WorldMap;

/// <summary>Puts the gem helicopter on the map and flies it along the road of the current leg.</summary>
public sealed class WorldMapSpawner : GameComponent
{
    public Template? GemGoldTrainPrefab;
    public Node? gemGoldTrain;
    public WorldMapController? worldMapController;

    public override void Start()
    {
        if (gemGoldTrain == null && GemGoldTrainPrefab != null)
        {
            gemGoldTrain = Host.Instantiate(GemGoldTrainPrefab, Node, Node.Position, Quaternion.Identity);
            if (Objects.GemTrainController is { } controller)
            {
                controller.worldMapSpawner = this;
            }
        }
    }

    /// <summary>The model at the share of its road that the leg's elapsed time has covered; past the end it stays there.</summary>
    public void GoldGemTrainMove()
    {
        var stop = Run.Prefs.GetInt(SaveKeys.StopNum, 0);
        var roads = worldMapController?.Roads;
        if (gemGoldTrain == null || roads == null || (uint)stop >= (uint)roads.Count
            || roads[stop].GetComponent<PathComponent>() is not { } road)
        {
            return;
        }
        var path = road.Path;
        var share = Run.GemTrain.ElapsedSeconds / GemTrainController.LegSeconds(stop);
        var distance = float.IsFinite(share) ? share * path.Length : 0f;
        gemGoldTrain.Position = Vector3.Transform(path.PointAt(distance, EndRule.Stop), roads[stop].WorldMatrix);
        gemGoldTrain.Rotation = path.RotationAt(distance, EndRule.Stop);
    }
}
