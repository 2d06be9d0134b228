using System.Diagnostics;

namespace Skyloop.Desktop.Tests;

/// <summary>A bash script run on a virtual X screen of its own, to start the game there and drive it with xdotool.</summary>
internal static class XScript
{
    /// <summary>The shell words that start the game with these arguments.</summary>
    public static string Game(params string[] args) =>
        string.Join(' ', new[] { "dotnet", SkyloopProcess.DllPath }.Concat(args).Select(Quote));

    /// <summary>
    /// Runs <paramref name="script"/> under xvfb-run with <paramref name="home"/> as the data home; fails the test if it
    /// does not end within <see cref="SkyloopProcess.Timeout"/>.
    /// </summary>
    public static RunResult Run(TempDirectory home, string script, string screen = Display.XvfbScreen)
    {
        var info = new ProcessStartInfo(Display.XvfbRun!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in Display.XvfbArguments(home, screen).Concat(["bash", "-c", script]))
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["XDG_DATA_HOME"] = home.Combine("xdg");
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(SkyloopProcess.Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the script did not finish within {SkyloopProcess.Timeout.TotalSeconds} s");
        }
        return new RunResult(process.ExitCode, stdout.Result, stderr.Result);
    }

    public static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";
}
