using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Skyloop.Desktop.Balance;

/// <summary>
/// Players each in a process of their own: the game's run state is still partly process-wide, so this is how
/// several play at once. The worker is this same program with the hidden worker options; it tells how far it is
/// on its standard output and leaves its result in a file.
/// </summary>
public static class PlayerWorkers
{
    public const string SeedOption = "--worker-seed";
    public const string ResultOption = "--worker-result";
    public const string DonePrefix = "done ";

    /// <summary>How to start this program again, or null when it is not running as itself (inside a test host).</summary>
    public static (string File, string[] Prefix)? Self()
    {
        var entry = Assembly.GetEntryAssembly();
        if (Environment.ProcessPath is not { } process || entry?.GetName().Name != "Skyloop")
        {
            return null;
        }
        // Under "dotnet Skyloop.dll" the process is the host, and the program is its first argument.
        var hosted = Path.GetFileNameWithoutExtension(process) == "dotnet";
        return (process, hosted ? [entry.Location] : []);
    }

    /// <summary>The worker's side: plays the one seed, printing how far it is now and then, and writes the result.</summary>
    public static void Serve(PlayerRun run, string resultPath, TextWriter output)
    {
        using var ticker = new Timer(_ => Tell(output, run.Done), null, TimeSpan.Zero, TimeSpan.FromMilliseconds(500));
        run.Run();
        using (var self = Process.GetCurrentProcess())
        {
            run.Result.PeakWorkingSet = self.PeakWorkingSet64;
        }
        PlayerResultFile.Write(resultPath, run.Result);
        Tell(output, 1);
    }

    private static void Tell(TextWriter output, double done)
    {
        lock (output)
        {
            output.WriteLine(DonePrefix + done.ToString("0.000", CultureInfo.InvariantCulture));
            output.Flush();
        }
    }

    /// <summary>The parent's side: runs one seed's worker to its end and reads back its result.</summary>
    public static PlayerResult Play((string File, string[] Prefix) self, BalanceOptions options, int seed, string directory, Action<double> done)
    {
        Directory.CreateDirectory(directory);
        var resultPath = Path.Combine(directory, "result.tsv");
        var info = new ProcessStartInfo(self.File) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in self.Prefix.Concat(Arguments(options, seed, directory, resultPath)))
        {
            info.ArgumentList.Add(arg);
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the worker did not start");
        var errors = process.StandardError.ReadToEndAsync();
        var last = 0.0;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(DonePrefix, StringComparison.Ordinal)
                && double.TryParse(line.AsSpan(DonePrefix.Length), NumberStyles.Float, CultureInfo.InvariantCulture, out var fraction))
            {
                done(last = fraction);
            }
        }
        process.WaitForExit();
        var death = process.ExitCode == 0 ? null
            : string.Create(CultureInfo.InvariantCulture, $"the worker exited with code {process.ExitCode}: {errors.GetAwaiter().GetResult().Trim()}");
        return PlayerResultFile.Read(resultPath, seed, (int)(last * options.Length.TotalMinutes), death);
    }

    private static IEnumerable<string> Arguments(BalanceOptions options, int seed, string directory, string resultPath)
    {
        yield return "balance";
        yield return "--hours";
        yield return options.Length.TotalHours.ToString("R", CultureInfo.InvariantCulture);
        yield return "--player";
        yield return options.Kind;
        yield return "--out";
        yield return directory;
        if (options.Away is { } away)
        {
            yield return "--away";
            yield return string.Create(CultureInfo.InvariantCulture, $"{away.Away.TotalSeconds}s every {away.Period.TotalSeconds}s");
        }
        yield return SeedOption;
        yield return seed.ToString(CultureInfo.InvariantCulture);
        yield return ResultOption;
        yield return resultPath;
    }
}
