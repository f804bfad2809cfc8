namespace Playhouse.Desktop.Tests.Desktop;

/// <summary>A theory that needs a real window, skipped like <see cref="DisplayFactAttribute"/> without a display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DisplayFactAttribute.HasDisplay())
        {
            Skip = "No display (DISPLAY and WAYLAND_DISPLAY are unset): run under xvfb-run to include it.";
        }
    }
}
