/*
 * Checks when routines resume, by having each one log the frame number at every step. Start loads
 * a scene with a single owner and runs no frame, so counting begins at frame 0. Steps then yields
 * the waits it is given, and the tests compare its log after stepping the host by a known number
 * of frames.
 */
using Skyloop.Engine.Routines;
using Skyloop.Engine.Scenes;

namespace Skyloop.Engine.Tests.Hosting;

public sealed class RoutineTests
{
    private sealed class Owner : Component;

    /// <summary>
    /// LoadScene runs the build callback before it returns, so owner is set by the time the pair is
    /// handed back.
    /// </summary>
    private static (HostFixture Fixture, Owner Owner) Start()
    {
        var f = new HostFixture();
        Owner owner = null!;
        f.Host.RegisterScene("s", scene => owner = scene.Add("owner", new Owner()));
        f.Host.LoadScene("s");
        return (f, owner);
    }

    /// <summary>
    /// Logs once before the first wait and once after each, so n waits give n + 1 entries when the
    /// routine runs to its end.
    /// </summary>
    private static IEnumerable<Wait> Steps(List<string> log, GameHost host, params Wait[] waits)
    {
        log.Add($"step0@{host.Time.FrameCount}");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"step{i + 1}@{host.Time.FrameCount}");
        }
    }

    /// <summary>
    /// The expected frame is seconds times fps: 1.7 × 30 = 51 and 0.25 × 4 = 1. The step is a
    /// float, so its rounding error must not push the resume one frame later.
    /// </summary>
    [Theory]
    [InlineData(1.7, 30, 51)]
    [InlineData(0.2, 30, 6)]
    [InlineData(1.0, 10, 10)]
    [InlineData(0.25, 4, 1)]
    public void A_wait_of_seconds_resumes_in_the_first_frame_that_much_game_time_later(double seconds, int fps, int expectedFrames)
    {
        var (f, owner) = Start();
        var log = new List<string>();

        owner.StartRoutine(Steps(log, f.Host, Wait.ForSeconds(seconds)));
        // Stopping one frame short proves that the wait does not end early; with one expected
        // frame this runs none.
        f.Frames(expectedFrames - 1, 1f / fps);
        Assert.Equal(["step0@0"], log);
        f.Frames(1, 1f / fps);

        Assert.Equal(["step0@0", $"step1@{expectedFrames}"], log);
    }

    [Fact]
    public void Starting_runs_to_the_first_wait_and_a_frame_wait_resumes_next_frame()
    {
        var (f, owner) = Start();
        var log = new List<string>();
        f.Frames(3);

        var handle = owner.StartRoutine(Steps(log, f.Host, Wait.Frame, Wait.Frame));
        Assert.Equal(["step0@3"], log);
        f.Frames(3);

        Assert.Equal(["step0@3", "step1@4", "step2@5"], log);
        Assert.False(handle.IsRunning);
        // Stopping a routine that has already finished must do nothing and not throw.
        handle.Stop();
    }

    [Fact]
    public void A_stopped_routine_and_one_whose_owner_died_never_resume()
    {
        var (f, owner) = Start();
        var stoppedLog = new List<string>();
        var orphanLog = new List<string>();
        var stopped = owner.StartRoutine(Steps(stoppedLog, f.Host, Wait.Frame));
        var other = f.Host.ActiveScene!.Add("other", new Owner());
        other.StartRoutine(Steps(orphanLog, f.Host, Wait.Frame));

        stopped.Stop();
        f.Host.Destroy(other.Node);
        f.Frames(3);

        Assert.Equal(["step0@0"], stoppedLog);
        Assert.Equal(["step0@0"], orphanLog);
        // Both routines must also be dropped from the host's list, not merely skipped.
        Assert.Equal(0, f.Host.Routines.Count);
    }

    [Fact]
    public void Game_time_drives_waits_while_real_time_runs_apart()
    {
        var (f, owner) = Start();
        var log = new List<string>();
        owner.StartRoutine(Steps(log, f.Host, Wait.ForSeconds(1)));

        for (var i = 0; i < 10; i++)
        {
            // Ten frames give 10 × 0.05 = 0.5 s of game time but 10 × 0.2 = 2 s of real time. A
            // one-second wait measured in real time would have ended by now.
            f.Host.RunFrame(0.05f, 0.2f);
        }

        Assert.Equal(["step0@0"], log);
        Assert.Equal(2.0, f.Host.Time.RealTime, 3);
        Assert.Equal(0.5, f.Host.Time.Time, 3);
    }
}
