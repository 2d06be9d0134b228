using BenchmarkDotNet.Attributes;
using Skyloop.Game.Tests.Systems.Progress;

namespace Skyloop.Benchmarks;

/// <summary>
/// One city frame with the helicopters standing still, so nothing else writes the save: alone, with a
/// x2 multiplier counting down, and with two other owned cities paying their income every second.
/// Goal: the multiplier countdown and the other cities' routine allocate nothing in a frame between
/// their whole seconds (the payment itself, once a second, makes amounts).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class OfflineEarnFrameBenchmarks
{
    private CitySession _city = null!;

    [Params("still city", "multiplier running", "two other cities")]
    public string Case { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _city = CitySession.Start(save =>
        {
            save.SetInt("Rated", 1);
            if (Case == "multiplier running")
            {
                save.SetFloat("Multiplier", 2f);
                save.SetFloat("MultiplierSeconds", 10800f);
            }
            if (Case == "two other cities")
            {
                save.SetInt("UnlockedCity1", 1);
                save.SetInt("UnlockedCity2", 1);
            }
        });
        Array.Fill(_city.Session.Run.Data.TrainSpeedAcceleration, 0f);
        // Past the start and any first-frame work.
        for (var i = 0; i < 90; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _city.Dispose();

    /// <summary>One frame of a thirtieth of a second, game and real time.</summary>
    [Benchmark]
    public void Frame() => _city.Session.RunFrame(ScriptedPlayer.FrameTime, ScriptedPlayer.FrameTime);

    /// <summary>The same frame, at a rate that never reaches the next whole second, so no payment falls in it.</summary>
    [Benchmark]
    public void FrameBetweenSeconds() => _city.Session.RunFrame(0f, 1e-9f);
}
