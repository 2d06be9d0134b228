/*
 * Assembles the city scene: it builds the interface, adds the managers as scene objects, links
 * them to each other and connects the controls to them. Build runs in phases that depend on each
 * other: elements first, then managers, then the references between managers, then the wiring of
 * screens and dialogs that need both sides. Most of this only stores references and callbacks,
 * which do their work once the scene runs. WireMeta links the offline earnings, the shop and the
 * review prompt, and the template helpers describe nodes that are created on demand.
 */
using System.Collections.Immutable;
using System.Numerics;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.Screens.Panels;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.City;
using Skyloop.Game.Systems.Meta;
using Skyloop.Game.Systems.Progress;
using Skyloop.Game.Systems.WorldMap;

namespace Skyloop.Game.Screens.City;

/// <summary>
/// The city scene. Objects are placed in the order their creation steps run:
/// the saved state, the city, money, the interface (which makes the run-long objects), settings, then the rest.
/// </summary>
public static class GameScene
{
    /// <summary>
    /// Start steps that run first, in this order. Three pairs are relied on: the missions load before
    /// anything counts or reads them (the offline bonus tests mission 13), the progress before the
    /// interface, the touch system before the boosts. Collaborators need no order: this builder and
    /// the level system hand them over before any start step runs.
    /// </summary>
    public static readonly ImmutableArray<Type> StartOrder =
    [
        typeof(MissionsSystem), typeof(GameProgress), typeof(LevelController), typeof(TouchSystem),
        typeof(UIManager), typeof(BoostSystem), typeof(OfflineEarn),
    ];

    /// <summary>The city camera: from the south, about 55° down, the city in the upper two thirds.</summary>
    public static CameraRig CityCamera() => CameraRig.LookingDownFromSouth(new Vector3(0, 0, -12), 318f, 55f, 45f);

    /// <summary>
    /// The order of the Add calls is the order in which objects are placed, so moving one changes
    /// more than the layout of this method. StartOrder separately decides whose start step runs
    /// first.
    /// </summary>
    public static void Build(Scene scene, RunServices services)
    {
        var run = services.Run;
        // The screen comes before the managers because the layout handler, UIManager and
        // NotchAdapter all receive it or its elements.
        var screen = CityScreen.Build(scene.Canvas, run);
        var effects = scene.Add(new Node("ParticlesHolder"));
        var camera = scene.Add(new Node("Main Camera"));
        var cityCamera = camera.AddComponent(new CameraComponent(CityCamera()));
        // A second rig with the designed view, kept apart from the camera's live one so that Fit
        // has an unchanging reference each time the viewport changes.
        var designed = CityCamera();
        var levelSystem = new LevelSystem
        {
            Cities = CityTemplates.All(),
        };
        // The handler reads levelSystem.City and the mapping when the event fires, so it follows
        // the current city. The interface is arranged first, and the camera is then fitted to the
        // city areas that this layout leaves.
        scene.ViewportChanged += viewport =>
        {
            screen.Arrange(scene.Mapping);
            CityFraming.Fit(cityCamera.Rig, designed, levelSystem.City, scene.Mapping, viewport, screen.CityAreas, services.Framings);
        };

        var gameData = scene.Add("GameData", new GameData());
        scene.Add("LevelSystem", levelSystem);
        var money = scene.Add("MoneyManager", new MoneyManager());
        // The ads, sounds and gem train are passed as templates, recipes that make a node when
        // they are run, and not as objects already in the scene.
        var ui = scene.Add("UIManager", new UIManager
        {
            Screen = screen,
            Ads = AdsTemplate(run),
            GameSoundsPrefab = KeptObject<GameSounds>("GameSounds"),
            GemTrain = KeptObject<GemTrainController>("GemTrainController"),
            ParticlesHolder = effects,
        });
        var settings = scene.Add("SettingsSystem", new SettingsSystem());
        var progress = scene.Add("GameProgress", new GameProgress());
        var missions = scene.Add("MissionsSystem", new MissionsSystem());
        var boosts = scene.Add("BoostSystem", new BoostSystem());
        var offline = scene.Add("OfflineEarn", new OfflineEarn());
        var shop = scene.Add("ShopManager", new ShopManager());
        var tutorial = scene.Add("TutorialController", new TutorialController());
        var touch = scene.Add("TouchSystem", new TouchSystem());
        var visual = scene.Add("VisualProgress", new VisualProgress());
        scene.Add("MyAnalityca", new MyAnalityca { Service = run.Platform.Analytics });
        scene.Add("NotchAdapter", new NotchAdapter { bottomPanel = screen.UpgradeBar });
        var review = scene.Add("ReviewPromptCtrl", new ReviewPromptCtrl { link = Platform.StoreLink.Address, Links = run.Platform.Links });
        _ = gameData;

        // The links are set only after every manager exists because many go both ways: money needs
        // progress and progress needs money, and the same holds for money and missions, and for
        // progress and the interface. No order of construction could supply them all.
        money.gameProgress = progress;
        money.missionsSystem = missions;
        money.tutorialController = tutorial;
        missions.moneyManager = money;
        levelSystem.gameProgress = progress;
        levelSystem.touchSystem = touch;
        levelSystem.visualProgress = visual;
        levelSystem.boostSystem = boosts;
        levelSystem.effects = effects;
        boosts.touchSystem = touch;
        progress.moneyManager = money;
        progress.view = ui;
        progress.levelSystem = levelSystem;
        progress.touchSystem = touch;
        progress.missionsSystem = missions;
        progress.tutorialController = tutorial;
        progress.visualProgress = visual;
        ui.gameProgress = progress;
        ui.tutorialController = tutorial;
        ui.moneyManager = money;
        ui.levelSystem = levelSystem;
        // The method itself is passed, not its result, so the touch system asks about open panels
        // at the moment it needs to know; SectorHighlight below gets the same test.
        touch.PanelOpen = ui.AtLeastOnePanelIsActive;
        touch.Catching += ui.GoldenMetroPanelOpen;
        // The clock is read inside the lambda, at the time of the press; touch.Host is not needed
        // while the scene is being built.
        touch.PressedAt += at => screen.PlayTapEffect(at, touch.Host.Time.Time);
        touch.cityCamera = cityCamera;
        scene.Add("SectorMarks", new SectorMarks { levelSystem = levelSystem });
        scene.Add("SectorHighlight", new SectorHighlight { cityCamera = cityCamera, levelSystem = levelSystem, PanelOpen = ui.AtLeastOnePanelIsActive });
        touch.missionsSystem = missions;
        visual.missionsSystem = missions;
        // Wire also hands progress its three city upgrade behaviours and its bulk-buy faces, so it
        // needs both the finished screen and the progress object.
        screen.Wire(scene, ui, progress, money);
        // The interface manager is the owner passed with each binding, which ties the top bar's
        // subscriptions to that component.
        screen.BindTopBar(services, ui);
        screen.Missions.Bind(missions, ui, screen.GemIcon);
        screen.Settings.Wire(settings, ui);
        // Built after the screen's own panels but added to the same AllPanels list, so code that
        // goes through the open panels covers this one too.
        var accessibility = AccessibilityPanel.Build(scene.Canvas, screen.AllPanels);
        accessibility.Wire(screen.Settings, settings, ui);
        accessibility.Wire(scene.Add("InterfaceScaler", new InterfaceScaler()), ui);
        settings.AmountsChanged = ui.AllTextsUpdate;
        Tooltips.Wire(services, screen, money, ui);
        screen.Backups.Wire(scene, screen.Settings, ui);
        screen.Statistics.Wire(scene, screen.Settings, scene.Add("PlayStats", new PlayStats()), ui);
        SaveBanner.Add(scene);
        screen.Hints.Bind(tutorial);
        WireMeta(services, screen, offline, shop, review, money, ui, progress, missions);
        screen.BindBoosts(boosts);
        // Export and import share one dialog: the two settings rows below open the same panel with
        // a different preparation step, and its OK button leads to Confirm in either case.
        var transfer = scene.Add("SaveTransferScreen", new SaveTransferScreen { View = SavePathDialog.Build(scene.Canvas, screen.AllPanels) });
        screen.Settings.OpensWindow(SavePathDialog.ExportRow, transfer.View.Panel, transfer.OpenExport, ui);
        screen.Settings.OpensWindow(SavePathDialog.ImportRow, transfer.View.Panel, transfer.OpenImport, ui);
        // Cancel comes back to the settings, as the close control does.
        ((Engine.Ui.UiButton)transfer.View.Panel.FindDeep("SavePathCancel")!).AddListener(() => screen.Settings.Panel.SetActive(true));
        transfer.View.Ok.AddListener(transfer.Confirm);
        // Last, so the help and the quit question cover every other panel.
        var keysHelp = screen.AddKeysHelp();
        keysHelp.QuitButton.AddListener(ui.PlayClickSound);
        // A lambda and not a direct method reference, so ui.Host is read when the player quits and
        // not during the build.
        keysHelp.QuitButton.AddListener(() => ui.Host.RequestQuit());
        keysHelp.StayButton.AddListener(ui.PlayClickSound);
        // Comes after AddKeysHelp because the shortcuts hold the help panel as well as the screen,
        // the interface and the touch system.
        scene.Add("KeyShortcuts", new KeyShortcuts { Screen = screen, Help = keysHelp, Ui = ui, Touch = touch });
        transfer.Focus = FocusRing.Add(scene);
    }

    /// <summary>
    /// Called from Build once all its arguments exist. The offline earnings and the shop refer to
    /// each other, so both fields are set here before either panel is bound to them.
    /// </summary>
    private static void WireMeta(RunServices services, CityScreen screen, OfflineEarn offline, ShopManager shop, ReviewPromptCtrl review, MoneyManager money, UIManager ui, GameProgress progress, MissionsSystem missions)
    {
        offline.gameProgress = progress;
        offline.missionsSystem = missions;
        offline.shopManager = shop;
        shop.moneyManager = money;
        shop.offlineEarn = offline;
        ui.offlineEarn = offline;
        screen.BindOfflinePanel(services.Amounts, offline);
        screen.BindShop(services.Amounts, shop, ui);
        screen.BindReviewPrompt(review);
        // Gives the run the city names in index order, so code that holds only the run can name a
        // city without reaching into the screens.
        services.Run.CityNames = CityTemplates.Names;
    }

    /// <summary>The rewarded-video manager, handed the run's video service and its unit.</summary>
    private static Template AdsTemplate(Run run) =>
        new DelegateTemplate(() =>
        {
            // All of this runs when the template is used, so run.Videos is read then. A run
            // without a video service still gets its AdsManager node, with the service and the
            // hand-off null and a non-null fallback for the unit id.
            var node = new Node("AdsManager");
            var videos = run.Videos;
            node.AddComponent(new AdsManager { videoService = videos?.Videos, handOff = videos?.HandOff, rvID = videos?.UnitId ?? "" });
            return node;
        });

    /// <summary>
    /// Each use of the template makes a new node with a new component; the new() constraint limits
    /// T to components that need no constructor arguments.
    /// </summary>
    private static Template KeptObject<T>(string name) where T : Component, new() =>
        new DelegateTemplate(() =>
        {
            var node = new Node(name);
            node.AddComponent(new T());
            return node;
        });
}
