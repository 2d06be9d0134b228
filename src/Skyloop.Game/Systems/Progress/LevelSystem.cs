using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.State;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Systems.Meta;

namespace Skyloop.Game.Systems.Progress;

/// <summary>Chooses and builds the city of the scene, and holds the player level.</summary>
public sealed class LevelSystem : GameComponent
{

    public List<Template> Cities = [];

    // The managers that work on the city this makes; they get it as soon as it exists.
    public GameProgress? gameProgress;
    public TouchSystem? touchSystem;
    public VisualProgress? visualProgress;
    public BoostSystem? boostSystem;

    /// <summary>The scene's node that the city's floating amounts and effects are made under.</summary>
    public Node? effects;

    /// <summary>The city this scene plays, once it is built or found; the screen reads it from here.</summary>
    public LevelController? City { get; private set; }

    public override void Awake()
    {
        var existing = Host.ActiveObject<LevelController>();
        if (existing != null)
        {
            Run.Levels.SelectedCity = existing.CityID;
        }
        else
        {
            Run.Levels.SelectedCity = Run.Levels.StoredCity();
            if (Run.Levels.SelectedCity < Cities.Count)
            {
                Host.Instantiate(Cities[Run.Levels.SelectedCity], null, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            }
        }
        var city = City = existing ?? Host.ActiveObject<LevelController>();
        city?.RebuildRoads();
        city?.Attach(visualProgress, gameProgress, effects);
        if (gameProgress != null)
        {
            gameProgress.levelController = city;
        }
        if (touchSystem != null)
        {
            touchSystem.levelController = city;
        }
        if (boostSystem != null)
        {
            boostSystem.levelController = city;
        }
        Run.Levels.Level = Run.Prefs.GetInt(SaveKeys.Level, 1);
    }

    public void LevelUpdate(int a)
    {
        Run.Levels.Level += a;
        Run.Prefs.SetInt(SaveKeys.Level, Run.Levels.Level);
    }
}
