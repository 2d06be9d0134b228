using System.Globalization;
using System.Numerics;

namespace Skyloop.Desktop.Balance;

/// <summary>
/// A player's result as a worker process hands it back: its samples, its milestones and its fault, one to a
/// tab-separated line, so the parent reads the very same result an in-process run would have given.
/// </summary>
public static class PlayerResultFile
{
    public static void Write(string path, PlayerResult result)
    {
        using var file = new StreamWriter(path);
        foreach (var s in result.Samples)
        {
            file.WriteLine(Invariant($"sample\t{s.Minute}\t{s.Money}\t{s.Level}\t{s.Gems}\t{s.Cities}\t{s.Missions}\t{s.Prestiges}"));
        }
        foreach (var (name, minute) in result.Milestones)
        {
            file.WriteLine(Invariant($"milestone\t{minute}\t{name}"));
        }
        file.WriteLine(Invariant($"memory\t{result.PeakWorkingSet}"));
        if (result.Fault is { } fault)
        {
            file.WriteLine(Invariant($"fault\t{result.FaultMinute}\t{fault.GetType().Name}: {fault.Message.ReplaceLineEndings(" ")}"));
        }
    }

    /// <summary>The result in the file; one whose worker died without writing it is a fault at the last minute it told.</summary>
    public static PlayerResult Read(string path, int seed, int lastMinute, string? death)
    {
        var result = new PlayerResult(seed);
        if (!File.Exists(path))
        {
            result.Fault = new WorkerDiedException(death ?? "the worker wrote no result");
            result.FaultMinute = lastMinute;
            return result;
        }
        foreach (var line in File.ReadLines(path))
        {
            var f = line.Split('\t');
            switch (f[0])
            {
                case "sample":
                    result.Samples.Add(new PlayerSample(Int(f[1]), seed, BigInteger.Parse(f[2], CultureInfo.InvariantCulture), Int(f[3]), Int(f[4]), Int(f[5]), Int(f[6]), Int(f[7])));
                    break;
                case "milestone":
                    result.Milestones[f[2]] = Int(f[1]);
                    break;
                case "memory":
                    result.PeakWorkingSet = long.Parse(f[1], CultureInfo.InvariantCulture);
                    break;
                case "fault":
                    result.Fault = new WorkerDiedException(f[2]);
                    result.FaultMinute = Int(f[1]);
                    break;
            }
        }
        return result;
    }

    private static int Int(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

/// <summary>What a worker process reported as its player's fault, or that it ended without a report.</summary>
public sealed class WorkerDiedException(string message) : Exception(message);
