using BenchmarkDotNet.Attributes;
using Skyloop.Engine.Storage;

namespace Skyloop.Benchmarks;

/// <summary>
/// What a frame that saves costs: the game batches a frame's writes into one commit; committing each
/// write on its own is the pattern this guards against.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PreferenceCommitBenchmarks
{
    // Precomputed so the string writes change every iteration without the benchmark allocating them.
    private static readonly string[] Names = Enumerable.Range(0, 16).Select(i => $"Pilot {i}").ToArray();

    private string _dir = "";
    private SqlitePreferences _prefs = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Skyloop.Desktop.Running.NativeHeap.KeepFreedMemory();
        _dir = Path.Combine(Path.GetTempPath(), "skyloop-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _prefs = SqlitePreferences.Open(Path.Combine(_dir, "prefs.db"), DateTime.UnixEpoch, Console.WriteLine);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _prefs.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void FiveWritesOneCommit()
    {
        int frame = ++_frame;
        _prefs.SetInt("gold", frame);
        _prefs.SetFloat("speed", frame * 0.25f);
        _prefs.SetString("pilot", Names[frame & 15]);
        _prefs.SetInt("level", frame ^ 0x5A5A);
        _prefs.SetFloat("altitude", -frame * 1.5f);
        _prefs.Commit();
    }

    [Benchmark]
    public void FiveWritesFiveCommits()
    {
        int frame = ++_frame;
        _prefs.SetInt("gold", frame);
        _prefs.Commit();
        _prefs.SetFloat("speed", frame * 0.25f);
        _prefs.Commit();
        _prefs.SetString("pilot", Names[frame & 15]);
        _prefs.Commit();
        _prefs.SetInt("level", frame ^ 0x5A5A);
        _prefs.Commit();
        _prefs.SetFloat("altitude", -frame * 1.5f);
        _prefs.Commit();
    }
}
