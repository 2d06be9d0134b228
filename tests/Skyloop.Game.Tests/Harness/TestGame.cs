using System.Globalization;
using System.Numerics;
using Skyloop.Engine;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Services;
using Skyloop.Engine.Storage;
using Skyloop.Engine.Ui;
using Skyloop.Game.Screens.City;
using Skyloop.Game.State;

namespace Skyloop.Game.Tests.Harness;

/// <summary>
/// The real game in the headless host, on a save in a temporary directory, with a fixed clock
/// and seeded chance. Frames advance by explicit game and real time.
/// </summary>
public sealed class TestGame : IDisposable
{
    public const float FrameTime = 1f / 30f;

    private readonly IRandomSource? _random;

    private TestGame(string dir, DateTime start, int seed, IRandomSource? random, bool devMode, Skyloop.Game.Platform.PlatformServices? platform)
    {
        Directory = dir;
        Clock = new ManualClock(start);
        Seed = seed;
        _random = random;
        DevMode = devMode;
        Platform = platform;
        Session = Open();
    }

    public string Directory { get; }
    public ManualClock Clock { get; }
    public int Seed { get; }
    public bool DevMode { get; }

    /// <summary>The light haptic impacts the game asked for, over every run on this save.</summary>
    public CountedHaptics Haptics { get; } = new();

    /// <summary>Stand-ins for analytics and the browser; null writes analytics to the data directory.</summary>
    public Skyloop.Game.Platform.PlatformServices? Platform { get; }
    public List<string> Log { get; } = [];
    public RecordingSound Sound { get; } = new();
    public GameSession Session { get; private set; }
    public GameHost Host => Session.Host;

    /// <summary>The run's state: money, progress, boosts, missions, settings and the rest.</summary>
    public Run Run => Session.Run;

    /// <summary>The rules over the run: its price tables, amount and clock texts.</summary>
    public Skyloop.Game.Systems.RunServices Services => Session.Services;

    /// <summary>The run's price and reward tables.</summary>
    public Skyloop.Game.Rules.CostsData Costs => Services.Costs;

    /// <summary>Amounts written in the form the run's settings choose.</summary>
    public Skyloop.Game.Rules.AmountText Amounts => Services.Amounts;

    /// <summary>The objects of the running scenes (the money, the city, the sound player …).</summary>
    public Skyloop.Game.Systems.RunObjects Objects => Services.Objects;

    /// <summary>The city on show, while the city scene runs.</summary>
    public Skyloop.Game.Systems.City.LevelController? City => Host.ActiveObject<Skyloop.Game.Systems.City.LevelController>();

    /// <summary>The city screen's manager of the scene on show.</summary>
    public UIManager Ui => Host.ActiveObject<UIManager>() ?? throw new InvalidOperationException("No city screen is showing");
    public string SavePath => Path.Combine(Directory, GameSession.SaveFileName);

    /// <summary>
    /// Starts a first run; <paramref name="save"/> writes the save beforehand, and <paramref name="file"/>
    /// is then given the save's path to change the file itself, as a tool outside the game would. A given
    /// <paramref name="random"/> source replaces the seeded one, for this run and every restart.
    /// </summary>
    public static TestGame Start(Action<IPreferences>? save = null, int seed = 1, DateTime? clock = null, IRandomSource? random = null, bool devMode = false, Skyloop.Game.Platform.PlatformServices? platform = null, Action<string>? file = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyloop-test-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(dir);
        if (save != null)
        {
            WriteSave(Path.Combine(dir, GameSession.SaveFileName), save);
        }
        file?.Invoke(Path.Combine(dir, GameSession.SaveFileName));
        return new TestGame(dir, clock ?? new DateTime(2026, 12, 23, 12, 0, 0), seed, random, devMode, platform);
    }

    public static void WriteSave(string path, Action<IPreferences> save)
    {
        using var prefs = SqlitePreferences.Open(path, new DateTime(2026, 1, 1), _ => { });
        save(prefs);
        prefs.Commit();
    }

    /// <summary>
    /// Runs frames; after each, waits for its hand-off to the save's writer to drain, so a test can read the
    /// file (or the save's trouble) right after a frame as the game's next frame would find it.
    /// </summary>
    public void Frames(int count, float gameTime = FrameTime, float? realTime = null)
    {
        for (var i = 0; i < count; i++)
        {
            Session.RunFrame(gameTime, realTime ?? gameTime);
            Host.Prefs.Drain();
        }
    }

    /// <summary>Runs whole frames of 1/30 s until at least this much game time has passed.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds * 30 - 1e-6));

    /// <summary>Ends the program normally and starts it again on the same save.</summary>
    public void Restart()
    {
        Session.Quit();
        Session = Open();
    }

    /// <summary>A press and release at a screen point, delivered in the next frame.</summary>
    public void PressAt(Vector2 screen)
    {
        Host.Pointer.QueueDown(screen);
        Host.Pointer.QueueUp(screen);
        Frames(1);
    }

    /// <summary>Presses the middle of a visible interface element, as a player's click would.</summary>
    public void Click(string elementName)
    {
        var element = Element(elementName);
        Assert.True(element.ActiveInHierarchy, $"{elementName} is not shown.");
        PressAt(ScreenPointOf(element));
    }

    /// <summary>An interface element by name; "Group/Name" names the first "Name" inside the first "Group".</summary>
    public UiElement Element(string name)
    {
        var element = Host.ActiveScene!.Canvas;
        foreach (var part in name.Split('/'))
        {
            element = element.FindDeep(part) ?? throw new InvalidOperationException($"No element {name}.");
        }
        return element;
    }

    public T Element<T>(string name) where T : UiElement => (T)Element(name);

    public string TextOf(string name) => Element<UiText>(name).Text;

    /// <summary>The exact amount of money hovering the named text tells ("$1,234,567").</summary>
    public BigInteger AmountOnHover(string name)
    {
        var told = Element(name).Tooltip?.Invoke() ?? throw new InvalidOperationException($"{name} tells nothing on hover.");
        return BigInteger.Parse(told.TrimStart('$'), NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
    }

    /// <summary>The player's balance in full, as hovering it tells.</summary>
    public BigInteger Balance => AmountOnHover("MoneyText");

    public Vector2 ScreenPointOf(UiElement element) =>
        Host.CanvasMapping.CanvasToScreen(element.CanvasCenter);

    /// <summary>Where a world point shows on the screen through the city camera.</summary>
    public Vector2 ScreenPointOf(Vector3 world) =>
        Find<CameraComponent>().Rig.WorldToScreen(world, Host.ViewportSize);

    /// <summary>Sector k of the city on show.</summary>
    public Skyloop.Game.Systems.City.TrainSpawner Line(int k) => City!.trainSpawners[k];

    /// <summary>The speed factors of the selected city's five sectors.</summary>
    public float[] Speeds() =>
        Run.Data.TrainSpeedAcceleration[(Run.Levels.SelectedCity * Skyloop.Game.State.CityPlans.LinesPerCity)..((Run.Levels.SelectedCity + 1) * Skyloop.Game.State.CityPlans.LinesPerCity)];

    public T Find<T>() where T : Component =>
        Host.ActiveObject<T>() ?? throw new InvalidOperationException($"No active {typeof(T).Name} in the scene.");

    public void Dispose()
    {
        Session.Quit();
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private GameSession Open() => GameSession.Start(new SessionOptions(Directory)
    {
        Clock = Clock,
        Random = _random ?? new SystemRandom(Seed),
        Log = Log.Add,
        DevMode = DevMode,
        Sound = Sound,
        Platform = Platform,
        Haptics = Haptics,
    });
}
