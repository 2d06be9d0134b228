/*
 * Decides which city is played and hands it to the managers that work on it. Awake uses a city
 * already in the scene if there is one, otherwise it builds the stored one from its template, then
 * prepares the roads and passes the controller on. SelectedCity and Level are static and read
 * throughout the progress code, to index GameData and to ask for prices. GameProgress.NextLevel
 * raises the level through LevelUpdate.
 */
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.City;
using Skyloop.Game.Core;

namespace Skyloop.Game.Progress;

/// <summary>Chooses and builds the city of the scene, and holds the player level.</summary>
public sealed class LevelSystem : Component
{
    public static int SelectedCity;
    public static int Level = 1;

    public List<Template> Cities = [];
    public List<string> LocNames = [];
    public UiText? LevelText;
    public UiText? LocTxt;

    // The managers that work on the city this makes; they get it as soon as it exists.
    public GameProgress? gameProgress;
    public TouchSystem? touchSystem;
    public Ui.UIManager? uiManager;
    public VisualProgress? visualProgress;
    public Meta.BoostSystem? boostSystem;

    public static void ResetStatics()
    {
        SelectedCity = 0;
        Level = 1;
    }

    /// <summary>The stored city, or city 0 when the stored index names no city.</summary>
    public static int StoredCity()
    {
        var city = Prefs.GetInt(SaveKeys.SelectedCity, 0);
        // As unsigned, a negative index becomes huge, so one comparison rejects both -1 and an
        // index equal to GameData.Cities.
        return (uint)city < GameData.Cities ? city : 0;
    }

    public override void Awake()
    {
        var existing = FindObject<LevelController>();
        if (existing != null)
        {
            // A city placed in the scene wins over the stored choice, which keeps the index in
            // step with what is shown.
            SelectedCity = existing.CityID;
        }
        else
        {
            SelectedCity = StoredCity();
            // Without a template for this index, nothing is built.
            if (SelectedCity < Cities.Count)
            {
                Host.Instantiate(Cities[SelectedCity], null, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            }
        }
        // Read only after Instantiate, so that a city made just now is found; the managers below
        // accept null.
        var city = LevelController.instance;
        city?.RebuildRoads();
        city?.Attach(visualProgress, gameProgress);
        if (gameProgress != null)
        {
            gameProgress.levelController = city;
        }
        if (touchSystem != null)
        {
            touchSystem.levelController = city;
        }
        if (uiManager != null)
        {
            uiManager.levelController = city;
        }
        if (boostSystem != null)
        {
            boostSystem.levelController = city;
        }
        // Has to be loaded before GameProgress.Start, which derives the required XP and the bonus
        // from it.
        Level = Prefs.GetInt(SaveKeys.Level, 1);
        ShowLevel();
        if (LocTxt != null && SelectedCity < LocNames.Count)
        {
            LocTxt.Text = LocNames[SelectedCity];
        }
    }

    public void LevelUpdate(int a)
    {
        // Saved at once, so a level gained survives leaving the game.
        Level += a;
        Prefs.SetInt(SaveKeys.Level, Level);
        ShowLevel();
    }

    private void ShowLevel()
    {
        if (LevelText != null)
        {
            LevelText.Text = "LEVEL " + Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
