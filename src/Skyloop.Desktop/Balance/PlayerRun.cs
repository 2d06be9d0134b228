using System.Globalization;
using System.Numerics;
using Skyloop.Desktop.Balance.Players;
using Skyloop.Desktop.Running;
using Skyloop.Engine;
using Skyloop.Engine.Services;
using Skyloop.Engine.Storage;
using Skyloop.Game;
using Skyloop.Game.Platform;
using Skyloop.Game.State;
using Skyloop.Game.Systems;

namespace Skyloop.Desktop.Balance;

/// <summary>
/// One simulated player: a real game session on its own save, frames of 1/30 s of game and clock time, the player
/// looking at the screen every so often, a sample taken every minute, and the game closed and opened again around
/// each time away. Whatever the game throws ends this player only, with its seed and minute.
/// </summary>
public sealed class PlayerRun(int seed, SimulatedPlayer player, string directory, TimeSpan length, AwaySchedule? away)
{
    public const int FramesPerSecond = 30;
    private const int FramesPerMinute = 60 * FramesPerSecond;
    private const float FrameSeconds = 1f / FramesPerSecond;

    /// <summary>Every player's clock starts here, so the same seed plays the same game on any day.</summary>
    public static readonly DateTime Start = new(2027, 1, 4, 8, 0, 0, DateTimeKind.Local);

    private readonly ManualClock _clock = new(Start);
    private GameSession? _session;
    private long _frames;
    private TimeSpan _away;

    public PlayerResult Result { get; } = new(seed);

    /// <summary>Called with the session still open after the last frame: to measure what a player holds.</summary>
    public Action<GameSession>? AtEnd { get; init; }

    /// <summary>Minutes of the player's time so far, away time included.</summary>
    public int Minute => (int)((_clock.Now - Start).Ticks / TimeSpan.TicksPerMinute);

    /// <summary>How far the run is, from 0 to 1, for the progress display.</summary>
    public double Done => Math.Min(1.0, (_clock.Now - Start) / length);

    public void Run()
    {
        try
        {
            Open();
            Sample();
            var hands = new PlayerHands(() => _session!.Host, Step);
            var nextLook = 0L;
            while (_clock.Now - Start < length)
            {
                if (away is { } gap && Into(gap.Period) >= gap.Playing)
                {
                    Away(gap);
                    continue;
                }
                if (_frames >= nextLook)
                {
                    player.Act(hands);
                    nextLook = _frames + player.NextLookFrames();
                }
                else
                {
                    Step();
                }
            }
            Sample();
            AtEnd?.Invoke(_session!);
        }
        catch (Exception ex)
        {
            Result.Fault = ex;
            Result.FaultMinute = Minute;
        }
        finally
        {
            Close();
        }
    }

    private TimeSpan Into(TimeSpan period) => TimeSpan.FromTicks((_clock.Now - Start).Ticks % period.Ticks);

    /// <summary>Closes the game, lets the clock run on through the time away, and opens it again on the same save.</summary>
    private void Away(AwaySchedule gap)
    {
        Close();
        var gone = gap.Period - Into(gap.Period);
        _away += gone;
        _clock.Advance(gone);
        Open();
        Sample();
    }

    private void Step()
    {
        _session!.RunFrame(FrameSeconds, FrameSeconds);
        _frames++;
        // Whole frames of clock time: 1/30 s is not a whole number of ticks, and a day of rounding would drift.
        _clock.Now = Start + _away + TimeSpan.FromTicks(_frames * TimeSpan.TicksPerSecond / FramesPerSecond);
        if (_frames % FramesPerMinute == 0)
        {
            Sample();
        }
    }

    private void Open()
    {
        _session = GameSession.Start(new SessionOptions(directory)
        {
            Clock = _clock,
            // Each opening is a new program with chance of its own, the same for the same seed and minute.
            Random = new SystemRandom(unchecked((seed * 1_000_003) + Minute)),
            Log = _ => { },
            Platform = PlatformServices.None,
            SponsorClips = new SponsorClipOptions { SettleEachFrame = true },
            // The save is written once a game minute rather than every frame: a simulated player never crashes, its
            // save is thrown away at the end, and each commit costs its writer thread a core's tenth of a millisecond,
            // which players filling every core pay for.
            FramesPerCommit = FramesPerMinute,
        });
    }

    private void Close()
    {
        if (_session is { } session)
        {
            _session = null;
            session.Host.Pause(true);
            session.Quit();
        }
    }

    private void Sample()
    {
        var save = _session!.Host.Prefs;
        var sample = new PlayerSample(
            Minute,
            Result.Seed,
            BigInteger.TryParse(save.GetString(SaveKeys.Money, "0"), NumberStyles.None, CultureInfo.InvariantCulture, out var money) ? money : 0,
            save.GetInt(SaveKeys.Level, 1),
            save.GetInt(SaveKeys.Gems, 0),
            1 + Enumerable.Range(1, CityPlans.Cities - 1).Count(c => save.GetInt(SaveKeys.UnlockedCity(c), 0) == 1),
            Enumerable.Range(0, Skyloop.Game.State.MissionIds.MissionCount).Count(m => save.GetInt(SaveKeys.MissionsCompleted(m), 0) == 1),
            Enumerable.Range(0, CityPlans.LineSlots).Sum(s => save.GetInt(SaveKeys.PrestigeLevel(s), 0)));
        if (Result.Samples.Count > 0 && Result.Samples[^1].Minute == sample.Minute)
        {
            Result.Samples[^1] = sample;
        }
        else
        {
            Result.Samples.Add(sample);
        }
        foreach (var name in Milestones.Reached(sample, save))
        {
            Result.Milestones.TryAdd(name, sample.Minute);
        }
    }
}
