using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skyloop.Desktop.Tests;

/// <summary>The built game executable, run as a child process the way a player runs it.</summary>
internal sealed class SkyloopProcess : IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    public const int SigTerm = 15;

    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;
    private readonly string _description;

    private SkyloopProcess(Process process, string description)
    {
        _process = process;
        _description = description;
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    /// <summary>Skyloop.dll: the copy the project reference puts beside the tests, else the one in its own bin.</summary>
    public static string DllPath { get; } = FindDll("Skyloop", Path.Combine("src", "Skyloop.Desktop"));

    public bool HasExited => _process.HasExited;

    /// <summary>Starts the game; with <paramref name="window"/> under the display or xvfb-run, else with no display at all.</summary>
    public static SkyloopProcess Start(TempDirectory home, bool window, params string[] args) =>
        Start(home, window, new Dictionary<string, string?>(), args);

    /// <summary>As <see cref="Start(TempDirectory, bool, string[])"/>, then sets (or, for null, removes) environment variables.</summary>
    public static SkyloopProcess Start(TempDirectory home, bool window, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        StartProgram(DllPath, home, window, environment, args);

    /// <summary>Another of the repository's programs, started as the game is.</summary>
    public static SkyloopProcess StartProgram(string dll, TempDirectory home, bool window, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        StartProgram(dll, home, window, environment, null, args);

    /// <summary>Runs the game in a window on a virtual screen of its own (an Xvfb screen such as "-screen 0 1100x1940x24"), whatever display the tests have.</summary>
    public static RunResult RunOnScreen(TempDirectory home, string screen, params string[] args)
    {
        using var process = StartProgram(DllPath, home, window: true, new Dictionary<string, string?>(), screen, args);
        return process.WaitForExit();
    }

    private static SkyloopProcess StartProgram(string dll, TempDirectory home, bool window, IReadOnlyDictionary<string, string?> environment, string? screen, string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (window && (!Display.HasDisplay || screen != null))
        {
            info.FileName = Display.XvfbRun ?? throw new InvalidOperationException("No display and no xvfb-run.");
            foreach (var a in Display.XvfbArguments(home, screen ?? Display.XvfbScreen).Append(dotnet))
            {
                info.ArgumentList.Add(a);
            }
        }
        else
        {
            info.FileName = dotnet;
        }
        info.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        if (!window)
        {
            // Headless must not need a display; take it away to prove that.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        // Whatever the arguments, the player's real save is never the one a test touches.
        info.Environment["XDG_DATA_HOME"] = home.Combine("xdg");
        foreach (var (name, value) in environment)
        {
            info.Environment[name] = value;
        }
        var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start the game.");
        return new SkyloopProcess(process, string.Join(' ', args));
    }

    public static RunResult Run(TempDirectory home, bool window, params string[] args) =>
        Run(home, window, new Dictionary<string, string?>(), args);

    public static RunResult Run(TempDirectory home, bool window, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        using var process = Start(home, window, environment, args);
        return process.WaitForExit();
    }

    /// <summary>Waits for the exit, killing the process and failing the test if it takes longer than <see cref="Timeout"/>.</summary>
    public RunResult WaitForExit()
    {
        if (!_process.WaitForExit(Timeout))
        {
            Kill();
            Assert.Fail($"Skyloop {_description} did not exit within {Timeout.TotalSeconds} s");
        }
        if (!Task.WaitAll([_stdout, _stderr], Timeout))
        {
            Assert.Fail($"Skyloop {_description} exited but its output did not close");
        }
        return new RunResult(_process.ExitCode, _stdout.Result, _stderr.Result);
    }

    public void Signal(int signal)
    {
        if (Kill(_process.Id, signal) != 0)
        {
            throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed with errno {Marshal.GetLastPInvokeError()}");
        }
    }

    public void Kill()
    {
        try
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(Timeout);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Kill();
        }
        _process.Dispose();
    }

    /// <summary>A program's dll: the copy a project reference puts beside the tests, else the one in its project's bin.</summary>
    public static string FindDll(string assembly, string projectDirectory)
    {
        var beside = Path.Combine(AppContext.BaseDirectory, assembly + ".dll");
        // The copy is only runnable with its own runtime and dependency files (raylib's native library is found through the latter).
        if (File.Exists(beside)
            && File.Exists(Path.Combine(AppContext.BaseDirectory, assembly + ".runtimeconfig.json"))
            && File.Exists(Path.Combine(AppContext.BaseDirectory, assembly + ".deps.json")))
        {
            return beside;
        }
        var outputDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = outputDir.Name;
        var configuration = outputDir.Parent!.Name;
        for (var dir = outputDir; dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Skyloop.slnx")))
            {
                var built = Path.Combine(dir.FullName, projectDirectory, "bin", configuration, framework, assembly + ".dll");
                if (File.Exists(built))
                {
                    return built;
                }
                break;
            }
        }
        throw new FileNotFoundException($"{assembly}.dll is neither beside the tests ({beside}) nor in {projectDirectory}/bin/{configuration}/{framework}.");
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
