/*
 * Builds a GameHost on in-memory preferences and a manual clock, so no test touches the disk or
 * the wall clock. Tests register and load scenes on Host, step it with Frames, then compare
 * Journal, which Recorder components fill in call order, with the expected sequence.
 */
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Services;
using Skyloop.Engine.Storage;

namespace Skyloop.Engine.Tests.Hosting;

/// <summary>A host with in-memory preferences and a journal that components write their lifecycle into.</summary>
internal sealed class HostFixture
{
    public HostFixture()
    {
        // Property initializers run before the constructor body, so Prefs and Log already exist
        // when they are handed over here.
        Host = new GameHost(new HostServices(Prefs, new ManualClock(new DateTime(2026, 1, 1)), new SystemRandom(3), Log.Add));
    }

    public GameHost Host { get; }
    public InMemoryPreferences Prefs { get; } = new();
    public List<string> Journal { get; } = [];
    public List<string> Log { get; } = [];

    /// <summary>
    /// Gives RunFrame the same step for both arguments, so game time and real time advance
    /// together.
    /// </summary>
    public void Frames(int count, float dt = 1f / 30f)
    {
        for (var i = 0; i < count; i++)
        {
            Host.RunFrame(dt, dt);
        }
    }
}

/// <summary>A component that writes each lifecycle call into the fixture's journal.</summary>
internal class Recorder(HostFixture fixture, string name) : Component
{
    protected HostFixture Fixture { get; } = fixture;
    public string Name { get; } = name;

    public override void Awake() => Fixture.Journal.Add($"{Name}.awake");

    public override void Start() => Fixture.Journal.Add($"{Name}.start");

    public override void Update() => Fixture.Journal.Add($"{Name}.update");

    public override void OnApplicationPause(bool paused) => Fixture.Journal.Add($"{Name}.pause({paused})");

    public override void OnApplicationQuit() => Fixture.Journal.Add($"{Name}.quit");
}
