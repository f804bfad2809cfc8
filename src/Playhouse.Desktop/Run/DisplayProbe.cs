using System.Runtime.InteropServices;

namespace Playhouse.Desktop;

/// <summary>
/// Asks whether a window can be had before Raylib is asked for one: its window library, when
/// it finds no display, goes on setting up drawing anyway and the process dies with a
/// segmentation fault. On Linux the window goes through X (Raylib's library is built for X11,
/// which a Wayland desktop provides through XWayland), so the check is whether the X server
/// named by DISPLAY answers, the same connection the window library would make. The probe's
/// connection stays open for the run: an X server left with no client resets itself (Xvfb
/// does), and a window asked for in that moment would find no display.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    private IntPtr _connection;

    /// <summary>Null when a display answers; otherwise one line that says what is missing.</summary>
    public string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "No display: DISPLAY is not set, so there is nowhere to open the window (start it from a desktop session, or under xvfb-run).";
        }

        try
        {
            if (_connection == IntPtr.Zero)
            {
                _connection = XOpenDisplay(IntPtr.Zero);
            }

            return _connection == IntPtr.Zero
                ? $"No display: the X server '{display}' does not answer, so there is nowhere to open the window."
                : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"No display: the X library (libX11.so.6) is missing ({e.Message}).";
        }
    }

    ~DisplayProbe() => Dispose();

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        if (_connection != IntPtr.Zero)
        {
            _ = XCloseDisplay(_connection);
            _connection = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
