using Raylib_cs;
using Skyloop.Desktop.Interface;
using Skyloop.Desktop.World;
using Skyloop.Game;
using Skyloop.Game.State;

namespace Skyloop.Desktop.Running;

/// <summary>The game in a resizable window, paced at the host's frame rate.</summary>
public static class WindowRunner
{
    public const int StartWidth = 540;
    public const int StartHeight = 960;
    public const int DefaultFrameRate = 30;

    // A stall (dragging the window, a debugger) must not jump the simulation ahead.
    public const float MaxFrameSeconds = 0.25f;

    /// <summary>
    /// Opens the window while <paramref name="opening"/> readies the session, then plays it. The session is
    /// disposed here whatever happens, the window opened or not.
    /// </summary>
    public static int Run(Task<(GameSession? Session, int Failure)> opening, LaunchOptions options, StopSignal stop, ConsoleLog log)
    {
        try
        {
            return InWindow(options, log, () =>
            {
                using var ui = new UiRenderer();
                using var world = new WorldRenderer(ui.Font);
                var (session, failure) = opening.GetAwaiter().GetResult();
                if (session is null)
                {
                    return failure;
                }
                log.Line(UiFont.Chosen());
                // The player's own window comes back as it was left, unless the command line asks for a size.
                var placement = options.WindowSize == null ? WindowPlacement.Load(options.DataDirectory, log.Line) : null;
                placement?.Apply();
                var code = Loop(session, options, stop, log, ui, world);
                if (ToPlacement(placement).Save(options.DataDirectory) is { } why)
                {
                    log.Line(why);
                }
                return code;
            });
        }
        finally
        {
            // Disposed whether the window opened or not; after a played session's own quit this does nothing.
            Opened(opening)?.Dispose();
        }
    }

    /// <summary>The session once its opening has finished, none if it failed (its failure is told elsewhere).</summary>
    public static GameSession? Opened(Task<(GameSession? Session, int Failure)> opening)
    {
        try
        {
            return opening.GetAwaiter().GetResult().Session;
        }
        catch (Exception)
        {
            return null;
        }
    }

    // The windowed size and place last seen, so leaving from full screen keeps the window to return to.
    private static WindowPlacement? _windowed;

    private static WindowPlacement ToPlacement(WindowPlacement? fallback)
    {
        var fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var windowed = _windowed ?? fallback ?? new WindowPlacement(0, 0, StartWidth, StartHeight, false);
        return windowed with { Fullscreen = fullscreen };
    }

    /// <summary>Opens the window (at <see cref="LaunchOptions.WindowSize"/> if given), runs <paramref name="body"/>, closes it.</summary>
    public static int InWindow(LaunchOptions options, ConsoleLog log, Func<int> body)
    {
        UiFont.Prefetch();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        SoftwareRenderer.LimitThreads();
        Raylib.InitWindow(StartWidth, StartHeight, "Skyloop");
        if (!Raylib.IsWindowReady())
        {
            log.Line("Cannot open a window; use --headless to run without one");
            return 1;
        }
        try
        {
            if (options.WindowSize is var (width, height))
            {
                Raylib.SetWindowSize(width, height);
                // The window opened centred for its first size and grew to the right and down from there: centred
                // again, a window as large as the screen is not pushed off its edges.
                var monitor = Raylib.GetCurrentMonitor();
                int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
                if (screenWidth > 0 && screenHeight > 0)
                {
                    Raylib.SetWindowPosition(Math.Max(0, (screenWidth - width) / 2), Math.Max(0, (screenHeight - height) / 2));
                }
            }
            return body();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Runs one session in the open window until it ends, then quits it.</summary>
    public static int Loop(GameSession session, LaunchOptions options, StopSignal stop, ConsoleLog log)
    {
        using var ui = new UiRenderer();
        using var world = new WorldRenderer(ui.Font);
        return Loop(session, options, stop, log, ui, world);
    }

    private static int Loop(GameSession session, LaunchOptions options, StopSignal stop, ConsoleLog log, UiRenderer ui, WorldRenderer world)
    {
        // Esc belongs to the game (it backs out of panels); only closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        var host = session.Host;
        var input = new DesktopInput();
        if (MouseButtonHook.TryInstall() is { } why)
        {
            log.Line($"Mouse clicks are read once a frame ({why}); a click shorter than a frame may be missed");
        }
        var script = new ScriptedInput(options, log);
        var appliedFrameRate = 0;
        long frame = 0;
        // Measuring runs frames back to back with the game's own frame time, so each frame's cost is all there is to see.
        var stats = options.Stats ? new FrameStats() : null;

        while (!Raylib.WindowShouldClose() && !stop.Requested && !host.QuitRequested && !(frame >= options.Frames))
        {
            stats?.BeginFrame();
            // One frame in 32 is counted, so the counting hardly shows in the frames measured.
            DrawLoad.Counting = stats != null && frame % 32 == 0;
            if (DrawLoad.Counting)
            {
                DrawLoad.BeginFrame();
            }
            var frameRate = stats != null ? 0 : host.TargetFrameRate > 0 ? host.TargetFrameRate : DefaultFrameRate;
            if (frameRate != appliedFrameRate || frame == 0)
            {
                Raylib.SetTargetFPS(frameRate);
                appliedFrameRate = frameRate;
            }
            host.ViewportSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            input.Poll(host);
            script.BeforeFrame(host, frame);
            var dt = stats != null ? 1f / (host.TargetFrameRate > 0 ? host.TargetFrameRate : DefaultFrameRate) : MathF.Min(Raylib.GetFrameTime(), MaxFrameSeconds);
            session.RunFrame(dt, dt);
            frame++;
            if (host.Keys.WentDown(Skyloop.Engine.Input.Key.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }
            if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                var at = Raylib.GetWindowPosition();
                int x = (int)at.X, y = (int)at.Y, width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
                if (_windowed is not { } seen || seen.X != x || seen.Y != y || seen.Width != width || seen.Height != height)
                {
                    _windowed = new WindowPlacement(x, y, width, height, false);
                }
            }

            ShowPointer(host, ui, input);
            Raylib.BeginDrawing();
            Draw(session, world, ui);
            Raylib.EndDrawing();
            stats?.EndFrame();
            if (DrawLoad.Counting)
            {
                DrawLoad.EndFrame();
            }
        }
        if (stats != null)
        {
            Console.Out.WriteLine("skyloop: " + stats.Report());
            Console.Out.WriteLine("skyloop: " + DrawLoad.Report(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        }

        var exitCode = script.ExitCode;
        if (options.ScreenshotPath is { } path)
        {
            // Drawn once more without a game step: the same picture as the last frame, captured before it is presented.
            Raylib.BeginDrawing();
            Draw(session, world, ui);
            if (Screenshot.Save(path) is { } failure)
            {
                log.Line(failure);
                exitCode = 1;
            }
            Raylib.EndDrawing();
        }
        session.Quit();
        return exitCode;
    }

    private static MouseCursor _cursor = MouseCursor.Default;

    /// <summary>What the mouse is over: that control lights up and the hand shows that it can be clicked.</summary>
    private static void ShowPointer(Skyloop.Engine.GameHost host, UiRenderer ui, DesktopInput input)
    {
        Skyloop.Engine.Ui.UiElement? hovered = null;
        string? tooltip = null;
        (System.Numerics.Vector2 TopLeft, System.Numerics.Vector2 Size)? explained = null;
        var mouse = Raylib.GetMousePosition();
        if (input.MouseSeen && Raylib.IsCursorOnScreen() && host.ActiveScene?.Canvas is { } canvas)
        {
            var point = host.CanvasMapping.ScreenToCanvas(mouse);
            hovered = Skyloop.Engine.Ui.UiPointerRouter.ControlAt(canvas, point);
            var owner = Skyloop.Engine.Ui.UiPointerRouter.TooltipAt(canvas, point);
            tooltip = owner?.Tooltip?.Invoke();
            if (owner != null)
            {
                var mapping = host.CanvasMapping;
                var (topLeft, size) = owner.CanvasRect;
                explained = (mapping.CanvasToScreen(topLeft), size * mapping.Scale);
            }
        }
        var held = host.Pointer.IsDown ? (host.PointerRouter as Skyloop.Engine.Ui.UiPointerRouter)?.Pressed : null;
        ui.SetPointer(hovered, held, tooltip, mouse, explained);
        var cursor = hovered is Skyloop.Engine.Ui.UiButton { Interactable: true } ? MouseCursor.PointingHand : MouseCursor.Default;
        if (cursor != _cursor)
        {
            Raylib.SetMouseCursor(cursor);
            _cursor = cursor;
        }
    }

    /// <summary>Draws the session's current state: the city, then its interface over it.</summary>
    public static void Draw(GameSession session, WorldRenderer world, UiRenderer ui)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // The world clears the frame itself (to its ground or sky), once: a software rasteriser pays for every clear.
        // A modal's shade is not blended over the window: what lies under it is drawn tinted instead.
        // Nor is the city drawn under an opaque card over the shade.
        world.Draw(session.Host, width, height, ui.ShadesOver(session.Host, world.CanTint), ui.Cover);
        ui.Draw(session.Host, width, height);
    }
}
