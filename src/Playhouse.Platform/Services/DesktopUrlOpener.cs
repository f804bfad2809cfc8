using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Playhouse.Platform;

/// <summary>
/// Opens addresses with the desktop's own handler: xdg-open on Linux, open on macOS, the shell's
/// URL association on Windows. The address goes over as one argument, never inside a command
/// string, so nothing in it can be read as a command.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly Log _log;

    public DesktopUrlOpener(Log log)
    {
        _log = log;
    }

    /// <inheritdoc />
    public void Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        try
        {
            using var process = Process.Start(StartInfoFor(address));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            // No browser on this machine: the game goes on, the log says why nothing opened.
            _log.Error($"Could not open '{address.AbsoluteUri}': {e.Message}");
        }
    }

    /// <summary>How the address is handed to the desktop; exposed so tests can check it is one argument.</summary>
    internal static ProcessStartInfo StartInfoFor(Uri address)
    {
        string url = address.AbsoluteUri;
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
        {
            // ShellExecute with a checked http(s) address opens the default browser; no cmd.exe is involved.
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }

        var info = new ProcessStartInfo(RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(url);
        return info;
    }
}
