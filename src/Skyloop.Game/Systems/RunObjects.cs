using Skyloop.Game.Systems.City;
using Skyloop.Game.Systems.Meta;
using Skyloop.Game.Systems.WorldMap;

namespace Skyloop.Game.Systems;

/// <summary>
/// The objects of the running scenes that objects made elsewhere call on: those of another scene or of the run (the
/// missions' counter, the map, the kept objects) and those a builder does not hand over yet. The scene's ones are set
/// as they wake and dropped by a new game; the kept ones (sounds, clips, the gem helicopter) live for the run.
/// </summary>
public sealed class RunObjects
{
    public MoneyManager? MoneyManager;
    public MissionsSystem? MissionsSystem;
    public GameSounds? GameSounds;
    public AdsManager? AdsManager;
    public GemTrainController? GemTrainController;

    public RunObjects KeptOnly() => new() { GameSounds = GameSounds, AdsManager = AdsManager, GemTrainController = GemTrainController };
}
