using System.Diagnostics;
using System.Reflection;

namespace Skyloop.Desktop.Balance;

/// <summary>
/// The game runs with tiered compilation off, so that no frame pays for hot code compiled again in the background.
/// The balance report has no frame to keep on time, and with the runtime's default, tiered compilation, its players
/// play about a tenth faster. The runtime reads the setting only as it starts, so the command plays in a copy of the
/// program started with it, unless <see cref="Variable"/> is set already: in that copy, or by whoever chose a setting.
/// </summary>
internal static class TieredRelaunch
{
    public const string Variable = "DOTNET_TieredCompilation";

    private const string ServerCollector = "DOTNET_gcServer";

    /// <summary>The copy's exit code, or null when this process plays the report itself.</summary>
    public static int? Run()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 }
            || Environment.ProcessPath is not { } host
            || Assembly.GetEntryAssembly() is not { } entry || entry != typeof(Program).Assembly)
        {
            return null;
        }
        var info = new ProcessStartInfo(host) { UseShellExecute = false };
        // Started by the runtime's host ("dotnet Skyloop.dll"), the copy is too; otherwise the program is its own host.
        if (string.Equals(Path.GetFileNameWithoutExtension(host), "dotnet", StringComparison.Ordinal))
        {
            info.ArgumentList.Add(entry.Location);
        }
        foreach (var arg in Environment.GetCommandLineArgs().Skip(1))
        {
            info.ArgumentList.Add(arg);
        }
        info.Environment[Variable] = "1";
        // Players on every core all allocate: the workstation collector stops every one of them for each collection,
        // the server collector works a heap per core. The game keeps the workstation one for its single frame thread.
        if (Environment.GetEnvironmentVariable(ServerCollector) is not { Length: > 0 })
            info.Environment[ServerCollector] = "1";
        // Ctrl+C reaches the copy too; this process waits for it to stop and passes on how it ended.
        ConsoleCancelEventHandler wait = (_, e) => e.Cancel = true;
        Console.CancelKeyPress += wait;
        try
        {
            using var copy = Process.Start(info);
            if (copy is null)
            {
                return null;
            }
            copy.WaitForExit();
            return copy.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No copy could be started: the report is played here, only slower.
            return null;
        }
        finally
        {
            Console.CancelKeyPress -= wait;
        }
    }
}
