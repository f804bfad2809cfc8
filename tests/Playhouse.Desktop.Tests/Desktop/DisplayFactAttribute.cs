namespace Playhouse.Desktop.Tests.Desktop;

/// <summary>
/// A fact that needs a real window: it reports itself skipped, with the reason, on a machine
/// without a display (CI runs the tests under Xvfb, so there it always runs).
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!HasDisplay())
        {
            Skip = "No display (DISPLAY and WAYLAND_DISPLAY are unset): the window smoke test needs one; run under xvfb-run to include it.";
        }
    }

    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
