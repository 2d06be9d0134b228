/*
 * Fills the city scene with its interface and one component for each game system. Build makes the
 * top bar first, then passes its texts to the level and money systems through their initializers.
 * UIManager instead receives templates from KeptObject, whose delegates make a node holding one
 * component. StartOrder lists separately the types whose start steps must come first, so the order
 * of the Add calls does not express it.
 */
using Skyloop.Engine.Scenes;
using Skyloop.Game.City;
using Skyloop.Game.Core;
using Skyloop.Game.Meta;
using Skyloop.Game.Progress;
using Skyloop.Game.Ui;
using Skyloop.Game.WorldMap;

namespace Skyloop.Game.Content;

/// <summary>
/// The city scene. Objects are placed in the order their creation steps run:
/// the saved state, the city, money, the interface (which makes the run-long objects), settings, then the rest.
/// </summary>
public static class GameScene
{
    /// <summary>Start steps that others rely on run first, in this order.</summary>
    public static readonly Type[] StartOrder =
    [
        typeof(MissionsSystem), typeof(GameProgress), typeof(LevelController), typeof(TouchSystem),
        typeof(UIManager), typeof(BoostSystem), typeof(OfflineEarn),
    ];

    public static void Build(Scene scene)
    {
        // Built ahead of the systems because LevelSystem and MoneyManager take its text elements
        // below.
        var topBar = TopBar.Build(scene.Canvas);

        scene.Add("GameData", new GameData());
        // Cities and LocNames both follow the order of CityTemplates.Names, so one city index fits
        // both.
        scene.Add("LevelSystem", new LevelSystem
        {
            Cities = CityTemplates.All(),
            LocNames = [.. CityTemplates.Names],
            LevelText = topBar.Level,
            LocTxt = topBar.Location,
        });
        // MoneyManager.Awake writes to both lists, so they are filled before the component joins
        // the scene.
        scene.Add("MoneyManager", new MoneyManager { MoneyText = [topBar.Money], GemsText = [topBar.Gems] });
        scene.Add("UIManager", new UIManager
        {
            Ads = KeptObject<AdsManager>("AdsManager"),
            GameSoundsPrefab = KeptObject<GameSounds>("GameSounds"),
            GemTrain = KeptObject<GemTrainController>("GemTrainController"),
        });
        scene.Add("SettingsSystem", new SettingsSystem());
        scene.Add("GameProgress", new GameProgress());
        scene.Add("MissionsSystem", new MissionsSystem());
        scene.Add("BoostSystem", new BoostSystem());
        scene.Add("OfflineEarn", new OfflineEarn());
        scene.Add("ShopManager", new ShopManager());
        scene.Add("TutorialController", new TutorialController());
        scene.Add("TouchSystem", new TouchSystem());
        scene.Add("VisualProgress", new VisualProgress());
        scene.Add("MyAnalityca", new MyAnalityca());
        scene.Add("NotchAdapter", new NotchAdapter());
        scene.Add("ReviewPromptCtrl", new ReviewPromptCtrl());
    }

    /// <summary>
    /// The new() constraint lets the delegate construct T itself, without arguments.
    /// </summary>
    private static Template KeptObject<T>(string name) where T : Component, new() =>
        new DelegateTemplate(() =>
        {
            var node = new Node(name);
            node.AddComponent(new T());
            return node;
        });
}
