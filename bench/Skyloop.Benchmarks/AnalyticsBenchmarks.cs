using BenchmarkDotNet.Attributes;
using Skyloop.Game.Platform;

namespace Skyloop.Benchmarks;

/// <summary>
/// What an analytics event costs the frame loop: the writer thread does the file work, so a send must
/// cost no more than pushing the event onto a concurrent queue (and popping it, so the queue never grows).
/// The writer is woken once a frame; here once every 16 events, more than a frame ever sends. Goal: at
/// most the queue push, and no allocation.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AnalyticsBenchmarks
{
    private static readonly DateTime Time = new(2026, 12, 24, 8, 0, 0, DateTimeKind.Utc);

    private readonly System.Collections.Concurrent.ConcurrentQueue<(DateTime, string, string, int)> _bare = new();
    private string _dir = "";
    private JsonLinesAnalytics _analytics = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "skyloop-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _analytics = new JsonLinesAnalytics(Path.Combine(_dir, JsonLinesAnalytics.FileName));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _analytics.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void QueuePush()
    {
        _bare.Enqueue((Time, "Level Up:", "level_", 12));
        _bare.TryDequeue(out _);
    }

    private int _sent;

    [Benchmark]
    public void LevelUpEvent()
    {
        _analytics.CustomEvent(Time, "Level Up:", "level_", 12);
        if ((++_sent & 15) == 0)
        {
            _analytics.Flush();
        }
    }
}
