using Skyloop.Engine;
using Skyloop.Engine.Services;
using Skyloop.Engine.Storage;
using Skyloop.Game.Platform;

namespace Skyloop.Game.State;

/// <summary>
/// Everything one run of the game holds: its save, its event hub, its services and the play state
/// every system reads and changes. <see cref="GameSession"/> makes one; two runs share nothing.
/// </summary>
public sealed class Run
{
    public Run(IPreferences prefs, IRandomSource random, bool devMode = false, PlatformServices? platform = null, VideoPlatform? videos = null)
    {
        Prefs = prefs;
        Random = random;
        DevMode = devMode;
        Platform = platform ?? PlatformServices.None;
        Videos = videos;
        NewPlay();
    }

    /// <summary>The run's save.</summary>
    public IPreferences Prefs { get; }

    /// <summary>Chance: the golden helicopter's reward, the boosts' choice.</summary>
    public IRandomSource Random { get; }

    /// <summary>Development aids (the money key and buttons) are present only when asked for.</summary>
    public bool DevMode { get; }

    /// <summary>The phone services' stand-ins of this run, handed to the objects that use them as scenes are built.</summary>
    public PlatformServices Platform { get; }

    /// <summary>The video service of the run, handed to the rewarded-video manager when the city scene makes it.</summary>
    public VideoPlatform? Videos { get; }

    /// <summary>The rules publish here; missions, the tutorial, displays, sounds and analytics subscribe.</summary>
    public GameEvents Hub { get; } = new();

    /// <summary>The cities' names, in city order, for the texts that name a city.</summary>
    public IReadOnlyList<string> CityNames { get; set; } = [];

    /// <summary>The player's switches; they outlive a new game, as the sound player does.</summary>
    public SettingsState Settings { get; } = new();

    /// <summary>The rewarded-clip placements, registered by the objects that grant them.</summary>
    public ClipPlacements Placements { get; } = new();

    /// <summary>A new game was asked for; the save is wiped before the next city scene is built.</summary>
    public bool NewGameAsked { get; set; }

    public RunData Data { get; private set; } = null!;
    public MoneyState Money { get; private set; } = null!;
    public LevelState Levels { get; private set; } = null!;
    public ProgressState Progress { get; private set; } = null!;
    public MissionsState Missions { get; private set; } = null!;
    public BoostState Boosts { get; private set; } = null!;
    public OfflineState Offline { get; private set; } = null!;
    public ShopState Shop { get; private set; } = null!;
    public TutorialState Tutorial { get; private set; } = null!;
    public AdsState Ads { get; private set; } = new();
    public GemTrainState GemTrain { get; private set; } = new();
    public VisualState Visual { get; private set; } = null!;

    /// <summary>
    /// The play state back at its start, for the first scene and for a new game. Not here: the hub, the
    /// settings, the sponsor clips' placement and the gem helicopter's leg (a new game ends those itself).
    /// </summary>
    public void NewPlay()
    {
        Data = new RunData();
        Money = new MoneyState(Prefs);
        Levels = new LevelState(Prefs);
        Progress = new ProgressState();
        Missions = new MissionsState(this);
        Boosts = new BoostState();
        Offline = new OfflineState();
        Shop = new ShopState(Prefs);
        Tutorial = new TutorialState();
        Visual = new VisualState();
    }
}
