using System.Numerics;
using Skyloop.Engine.Geometry;
using Skyloop.Engine.Input;
using Skyloop.Engine.Services;
using Skyloop.Engine.Ui;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.City;

namespace Skyloop.Game.Tests.Harness;

/// <summary>
/// A seeded random player: clicks on whatever buttons are showing, taps helicopters and random points,
/// presses Esc and the shortcut keys, switches scenes, pauses, jumps the clock and makes sponsor clips fail. After every frame the
/// save invariants must hold; the first one that does not ends the run with an exception.
/// </summary>
public sealed class FuzzPlayer(GameSession session, ManualClock clock, int seed)
{
    public const float FrameTime = 1f / 30f;

    private static readonly Key[] Keys = [Key.Escape, Key.Digit1, Key.Digit3, Key.E, Key.S, Key.L, Key.M];

    private readonly SystemRandom _random = new(seed);

    public long Frames { get; private set; }
    public int Clicks { get; private set; }
    public int Taps { get; private set; }
    public int SceneSwitches { get; private set; }
    public int ClockJumps { get; private set; }
    public int ClipFailures { get; private set; }

    /// <summary>Called after every frame and its checks, to watch the run.</summary>
    public Action? AfterFrame { get; init; }

    public string Summary =>
        $"{Frames} frames, {Clicks} clicks, {Taps} taps, {SceneSwitches} scene switches, {ClockJumps} clock jumps, {ClipFailures} clip failures; " +
        $"money {MoneyManager.GetBigValueString(session.Services.Objects.MoneyManager?.Money ?? 0)}, gems {session.Run.Money.Gems}, level {session.Run.Levels.Level}";

    /// <summary>Plays this much game time, checking the invariants after each frame.</summary>
    public void Play(double seconds)
    {
        var frames = (long)Math.Ceiling(seconds / FrameTime);
        for (var i = 0L; i < frames; i++)
        {
            Act();
            session.RunFrame(FrameTime, FrameTime);
            clock.Advance(TimeSpan.FromSeconds(FrameTime));
            Frames++;
            SaveInvariants.Check(session);
            AfterFrame?.Invoke();
        }
    }

    private void Act()
    {
        var host = session.Host;
        var roll = _random.Range(0, 1000);
        if (roll < 120)
        {
            ClickSomething();
        }
        else if (roll < 200)
        {
            TapHelicopter();
        }
        else if (roll < 230)
        {
            Press(new Vector2(_random.Range(0, (int)host.ViewportSize.X), _random.Range(0, (int)host.ViewportSize.Y)));
        }
        else if (roll < 245)
        {
            host.Keys.QueueDown(Keys[_random.Range(0, Keys.Length)]);
        }
        else if (roll < 247)
        {
            SceneSwitches++;
            host.LoadScene(host.ActiveScene?.Name == SceneNames.Game ? SceneNames.WorldMap : SceneNames.Game);
        }
        else if (roll < 249)
        {
            // Away from the game: minutes to a day, with a pause on either side as a phone would see it.
            ClockJumps++;
            host.Pause(true);
            clock.Advance(TimeSpan.FromMinutes(_random.Range(1, 1500)));
            host.Pause(false);
        }
        else if (roll < 250)
        {
            // A clock set back by hand.
            ClockJumps++;
            clock.Advance(-TimeSpan.FromMinutes(_random.Range(1, 600)));
        }
        else if (roll < 253)
        {
            // Sponsor clips that do not load, or load and then refuse to play.
            ClipFailures++;
            if (_random.Range(0, 2) == 0)
            {
                session.Videos.Clips.FailNextLoads(_random.Range(1, 4), "no fill");
            }
            else
            {
                session.Videos.Clips.FailNextShow("busy");
            }
        }
    }

    private void ClickSomething()
    {
        var canvas = session.Host.ActiveScene?.Canvas;
        if (canvas == null)
        {
            return;
        }
        var buttons = canvas.SelfAndDescendants().OfType<UiButton>().Where(b => b.ActiveInHierarchy && b.Interactable).ToList();
        if (buttons.Count == 0)
        {
            return;
        }
        Clicks++;
        var button = buttons[_random.Range(0, buttons.Count)];
        // A reset now and then is fair play; at every chance it would keep the run at the first level.
        if (button.Name == "ResetProgressYes" && _random.Range(0, 20) != 0)
        {
            return;
        }
        Press(CanvasMapping.ForViewport(session.Host.ViewportSize).CanvasToScreen(button.CanvasCenter));
    }

    private void TapHelicopter()
    {
        var host = session.Host;
        var camera = host.ActiveObject<CameraComponent>();
        var vehicles = host.ActiveObjects<TrainController>().ToList();
        if (camera == null || vehicles.Count == 0)
        {
            return;
        }
        Taps++;
        var vehicle = vehicles[_random.Range(0, vehicles.Count)];
        if (camera.Rig.TryWorldToScreen(vehicle.Node.Position, host.ViewportSize, out var screen))
        {
            Press(screen);
        }
    }

    private void Press(Vector2 screen)
    {
        session.Host.Pointer.QueueDown(screen);
        session.Host.Pointer.QueueUp(screen);
    }
}
