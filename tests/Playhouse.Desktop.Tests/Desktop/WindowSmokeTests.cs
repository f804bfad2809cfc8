using SkiaSharp;

namespace Playhouse.Desktop.Tests.Desktop;

/// <summary>The real executable in a real window: what a person starting the game would see.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(90);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "playhouse-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    [DisplayFact]
    public void A_screenshot_run_shows_the_start_scene_and_closes_by_itself()
    {
        string shot = Path.Combine(_folder, "start.png");

        var run = DesktopProcess.Run(s_limit, "--screenshot", shot, "--frames", "5", "--data-dir", _folder);

        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        using var picture = SKBitmap.Decode(shot);
        Assert.NotNull(picture);

        // The view is drawn at its own size whatever the window's: 1080 high at 16:9.
        Assert.Equal((1920, 1080), (picture.Width, picture.Height));

        // Closing remembered the window for next time.
        Assert.True(File.Exists(Path.Combine(_folder, "desktop-settings.json")));
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_its_name_before_a_window_opens()
    {
        var run = DesktopProcess.Run(s_limit, "--scene", "NoSuchRoom", "--frames", "1", "--data-dir", _folder);

        Assert.Equal(ExitCodes.StartFailed, run.exitCode);
        Assert.Contains("NoSuchRoom", run.error);
    }
}
