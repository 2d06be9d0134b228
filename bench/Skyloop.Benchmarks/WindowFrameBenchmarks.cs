using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Skyloop.Desktop;
using Skyloop.Desktop.Interface;
using Skyloop.Desktop.Running;
using Skyloop.Desktop.World;
using Skyloop.Engine.Storage;
using Skyloop.Game;
using Skyloop.Game.State;

namespace Skyloop.Benchmarks;

/// <summary>
/// One frame of the fullest city stepped and drawn in a real window (540×960, the window's starting
/// size): five sectors of five helicopters, every building, money floating up. Under Xvfb with Mesa's
/// software rasteriser, which draws on the calling thread, the time measured is the frame's CPU time.
/// Needs a display, e.g. <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Skyloop.Benchmarks -- --filter '*WindowFrame*'</c>.
/// The world map's frame (four cities, roads, landmarks, the gem helicopter) is held to the same budget.
/// Goal: median at most 12 ms.
/// </summary>
[MedianColumn]
public class WindowFrameBenchmarks
{
    // Long enough for every helicopter to be out on its loop and the floating money to be flowing.
    private const int WarmFrames = 300;
    private const float FrameTime = 1f / WindowRunner.DefaultFrameRate;

    private string _dir = null!;
    private GameSession _session = null!;
    private WorldRenderer _world = null!;
    private UiRenderer _ui = null!;

    [GlobalSetup(Target = nameof(FullestCityFrame))]
    public void Setup() => Open(map: false);

    /// <summary>The world map with all four cities owned, every landmark grown and the gem helicopter on its road.</summary>
    [GlobalSetup(Target = nameof(FullestMapFrame))]
    public void SetupMap() => Open(map: true);

    private void Open(bool map)
    {
        Skyloop.Desktop.Running.NativeHeap.KeepFreedMemory();
        if (X11Display.WhyUnavailable() is { } why)
        {
            throw new InvalidOperationException($"This benchmark draws in a window and cannot open one: {why}. Run it under xvfb-run.");
        }
        _dir = Path.Combine(Path.GetTempPath(), "skyloop-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        SaveSetup.Apply(_dir, city: null, showcase: false, new ConsoleLog(TextWriter.Null), fullest: true);
        if (map)
        {
            using var prefs = SqlitePreferences.Open(Path.Combine(_dir, GameSession.SaveFileName), new DateTime(2026, 12, 24), _ => { });
            prefs.SetInt(SaveKeys.Level, 60);
            for (var c = 0; c < 4; c++)
            {
                prefs.SetInt(SaveKeys.UnlockedCity(c), 1);
                prefs.SetInt(SaveKeys.WorldMapBuildings(c), 4);
            }
            prefs.SetInt(SaveKeys.GemTrainUnlocked, 1);
            prefs.Commit();
        }
        _session = GameSession.Start(new SessionOptions(_dir) { Log = _ => { } });
        if (map)
        {
            _session.Host.LoadScene(SceneNames.WorldMap);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        SoftwareRenderer.LimitThreads();
        Raylib.InitWindow(WindowRunner.StartWidth, WindowRunner.StartHeight, "Skyloop");
        Raylib.SetTargetFPS(0);
        _world = new WorldRenderer();
        _ui = new UiRenderer();
        for (var i = 0; i < WarmFrames; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _ui.Dispose();
        _world.Dispose();
        Raylib.CloseWindow();
        _session.Quit();
        _session.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void FullestCityFrame() => Frame();

    [Benchmark]
    public void FullestMapFrame() => Frame();

    private void Frame()
    {
        _session.Host.ViewportSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _session.RunFrame(FrameTime, FrameTime);
        Raylib.BeginDrawing();
        WindowRunner.Draw(_session, _world, _ui);
        Raylib.EndDrawing();
    }
}
