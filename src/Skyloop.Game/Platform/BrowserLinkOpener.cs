using System.ComponentModel;
using System.Diagnostics;

namespace Skyloop.Game.Platform;

/// <summary>
/// Hands an address to the desktop's opener program as its one argument. No shell is involved,
/// so nothing in the address can become a command or an option.
/// </summary>
public sealed class BrowserLinkOpener : ILinkOpener
{
    public bool Open(Uri address, Action<string> log)
    {
        var start = new ProcessStartInfo(Opener) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log($"No browser could be started for {address.AbsoluteUri} ({e.Message}).");
            return false;
        }
    }

    /// <summary>The program that hands an address to the desktop's browser.</summary>
    public string Opener { get; init; } =
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
