using Skyloop.Engine;
using Skyloop.Engine.Services;
using Skyloop.Engine.Storage;
using Skyloop.Game.Platform;
using Skyloop.Game.Rules;
using Skyloop.Game.Screens;
using Skyloop.Game.State;
using Skyloop.Game.Systems;

namespace Skyloop.Game;

/// <summary>How a run of the game is set up.</summary>
public sealed record SessionOptions(string DataDirectory)
{
    public bool DevMode { get; init; }
    public IClock Clock { get; init; } = new SystemClock();
    public IRandomSource Random { get; init; } = new SystemRandom();
    public Action<string> Log { get; init; } = Console.Error.WriteLine;
    public ISoundService Sound { get; init; } = SilentSound.Instance;
    public IHapticService Haptics { get; init; } = NoHaptics.Instance;

    /// <summary>Analytics and the link opener; by default analytics go to a file in the data directory.</summary>
    public PlatformServices? Platform { get; init; }
    public SponsorClipOptions SponsorClips { get; init; } = new();

    /// <summary>The rewarded-video unit the game asks its video service for.</summary>
    public string VideoUnitId { get; init; } = "skyloop-sponsor-clip";

    /// <summary>Frames per commit of the save (see <see cref="GameHost.FramesPerCommit"/>); every frame unless told.</summary>
    public int FramesPerCommit { get; init; } = 1;
}

/// <summary>
/// One run of the program: holds the save directory's lock and the save file, and the host
/// that runs the game on them. The window and the headless runner both drive one of these.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const string SaveFileName = "prefs.db";

    private readonly SaveLock _lock;
    private readonly SqlitePreferences _prefs;
    private readonly JsonLinesAnalytics? _analytics;
    private bool _disposed;

    private GameSession(SessionOptions options, SaveLock saveLock, SqlitePreferences prefs)
    {
        Options = options;
        _lock = saveLock;
        _prefs = prefs;
        Host = new GameHost(new HostServices(prefs, options.Clock, options.Random, options.Log) { Sound = options.Sound, Haptics = options.Haptics })
        {
            FramesPerCommit = options.FramesPerCommit,
        };
        var platform = options.Platform;
        if (platform == null)
        {
            _analytics = new JsonLinesAnalytics(Path.Combine(options.DataDirectory, JsonLinesAnalytics.FileName));
            platform = PlatformServices.None with { Analytics = _analytics };
        }
        Videos = new VideoPlatform(options.SponsorClips, options.VideoUnitId, SponsorClipCard.Build);
        Host.HandOffStep = () => Videos.BeginFrame(Host);
        Run = new Run(prefs, options.Random, options.DevMode, platform, Videos);
        Services = new RunServices(Run);
        Host.Game = Services;
        SkyloopGame.Configure(Host, Services);
        Backups = new SaveBackupSchedule(prefs, Run.Hub);
    }

    public SessionOptions Options { get; }
    public GameHost Host { get; }

    /// <summary>The run's state: money, progress, boosts, missions, settings and the rest.</summary>
    public Run Run { get; }

    /// <summary>The rules over the run (prices, amount texts) that the host plays and its components use.</summary>
    public RunServices Services { get; }
    public SaveBackupSchedule Backups { get; }

    /// <summary>The sponsor clips of this run and the hand-off of their events to the frame loop.</summary>
    public VideoPlatform Videos { get; }
    public string SavePath => Path.Combine(Options.DataDirectory, SaveFileName);

    /// <summary>True once the session closed with progress the save could not take (a disk still full at quit).</summary>
    public bool SaveLostOnClose => _prefs.LostOnClose;

    /// <summary>Opens the save (creating the directory if needed) and builds the city scene.</summary>
    /// <exception cref="SaveDirectoryException">The directory cannot be created or written.</exception>
    /// <exception cref="AlreadyRunningException">Another copy holds the directory.</exception>
    public static GameSession Start(SessionOptions options)
    {
        var dir = Path.GetFullPath(options.DataDirectory);
        SaveDirectory.Ensure(dir);
        var saveLock = SaveLock.TryAcquire(dir) ?? throw new AlreadyRunningException(dir);
        try
        {
            var prefs = SqlitePreferences.Open(Path.Combine(dir, SaveFileName), options.Clock, options.Log);
            SaveRepair.Run(prefs, options.Log);
            prefs.Commit();
            var session = new GameSession(options with { DataDirectory = dir }, saveLock, prefs);
            session.Host.LoadScene(SceneNames.Game);
            return session;
        }
        catch
        {
            saveLock.Dispose();
            throw;
        }
    }

    public void RunFrame(float deltaTime, float realDeltaTime)
    {
        Host.RunFrame(deltaTime, realDeltaTime);
        Backups.Played(realDeltaTime);
    }

    /// <summary>The application ends normally: quit notices, the last commit, the save closed.</summary>
    public void Quit()
    {
        if (!_disposed)
        {
            Host.Quit();
            Dispose();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _analytics?.Dispose();
        Videos.Dispose();
        _prefs.Dispose();
        _lock.Dispose();
    }
}
