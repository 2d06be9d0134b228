using System.Diagnostics;
using System.Globalization;
using Skyloop.Engine.Services;

namespace Skyloop.Desktop.Running;

/// <summary>
/// Per-frame cost of the window, for checking that 30 fps holds: the process's CPU time spent on
/// each frame (the software rasteriser's threads included, the pacing sleep excluded), the time each
/// frame took on the clock, the time from process start to the first drawn frame, and the resident
/// memory at the end.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> _cpuMs = [];
    private readonly List<double> _wallMs = [];
    private readonly Process _process = Process.GetCurrentProcess();
    private TimeSpan _lastCpu;
    private long _lastWall;
    private double? _firstFrameMs;

    /// <summary>Forgets the frames measured so far: what follows is the part of the run worth measuring.</summary>
    public void Restart()
    {
        _cpuMs.Clear();
        _wallMs.Clear();
    }

    public void BeginFrame()
    {
        _lastCpu = ProcessCpuTime();
        _lastWall = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        _cpuMs.Add((ProcessCpuTime() - _lastCpu).TotalMilliseconds);
        _wallMs.Add(Stopwatch.GetElapsedTime(_lastWall).TotalMilliseconds);
        _firstFrameMs ??= (new SystemClock().Now - _process.StartTime).TotalMilliseconds;
    }

    public string Report()
    {
        _process.Refresh();
        var (cpu, wall) = (Steady(_cpuMs), Steady(_wallMs));
        return string.Create(CultureInfo.InvariantCulture,
            $"frames {_cpuMs.Count}; cpu per frame median {Percentile(cpu, 0.5):F2} ms, p99 {Percentile(cpu, 0.99):F2} ms; " +
            $"wall per frame median {Percentile(wall, 0.5):F2} ms, p99 {Percentile(wall, 0.99):F2} ms; " +
            $"first frame after {_firstFrameMs ?? 0:F0} ms; resident {_process.WorkingSet64 / (1024.0 * 1024.0):F0} MB, peak {_process.PeakWorkingSet64 / (1024.0 * 1024.0):F0} MB");
    }

    /// <summary>CPU time of all the process's threads, to the nanosecond (the /proc figures count whole ticks).</summary>
    private static TimeSpan ProcessCpuTime()
    {
        if (OperatingSystem.IsLinux() && ClockGetTime(ClockProcessCpuTimeId, out var now) == 0)
        {
            return TimeSpan.FromTicks((now.Seconds * TimeSpan.TicksPerSecond) + (now.Nanoseconds / 100));
        }
        return Process.GetCurrentProcess().TotalProcessorTime;
    }

    private const int ClockProcessCpuTimeId = 2;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clockId, out TimeSpec time);

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    // The first second is the window and the JIT warming up.
    private static double[] Steady(List<double> frames) => [.. frames.Skip(Math.Min(30, frames.Count / 10)).Order()];

    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
