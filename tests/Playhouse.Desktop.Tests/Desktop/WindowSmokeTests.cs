using Playhouse.Desktop;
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
        // A remembered window smaller than any test display, so the window is the size asked.
        File.WriteAllText(Path.Combine(_folder, DesktopSettings.FileName), "{\"windowWidth\": 960, \"windowHeight\": 600}");
        string shot = Path.Combine(_folder, "start.png");

        var run = DesktopProcess.Run(s_limit, "--screenshot", shot, "--frames", "5", "--data-dir", _folder);

        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        using var picture = SKBitmap.Decode(shot);
        Assert.NotNull(picture);

        // The picture is the letterboxed view only: 16:9 inside the 960x600 window, no bars.
        Assert.Equal((960, 540), (picture.Width, picture.Height));

        // Not blank: the background, the floor and the props make several colours.
        var colours = new HashSet<SKColor>();
        for (int y = 0; y < picture.Height; y += 20)
        {
            for (int x = 0; x < picture.Width; x += 20)
            {
                colours.Add(picture.GetPixel(x, y));
            }
        }

        Assert.True(colours.Count >= 4, $"only {colours.Count} colours in the picture");

        // The sky-blue square stands where the camera puts it: 5.4 world units above the
        // centre is the top edge, and the picture's rows count from the top.
        float pixelsPerUnit = picture.Height / (2f * 5.4f);
        int cx = (int)MathF.Round((picture.Width / 2f) + (StartScene.MarkerCentre.X * pixelsPerUnit));
        int cy = (int)MathF.Round((picture.Height / 2f) - (StartScene.MarkerCentre.Y * pixelsPerUnit));
        var (r, g, b, _) = StartScene.MarkerColour.ToBytes();
        var expected = new SKColor(r, g, b);
        Assert.Equal(expected, picture.GetPixel(cx, cy));

        // Just outside the square (half a side and a bit) it is gone again.
        int edge = (int)MathF.Ceiling(((StartScene.MarkerSide / 2f) + 0.1f) * pixelsPerUnit);
        Assert.NotEqual(expected, picture.GetPixel(cx + edge, cy));
        Assert.NotEqual(expected, picture.GetPixel(cx, cy - edge));

        // Closing remembered the window for next time.
        string settings = File.ReadAllText(Path.Combine(_folder, DesktopSettings.FileName));
        Assert.Contains("\"windowWidth\": 960", settings);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_its_name_before_a_window_opens()
    {
        var run = DesktopProcess.Run(s_limit, "--scene", "NoSuchRoom", "--frames", "1", "--data-dir", _folder);

        Assert.Equal(ExitCodes.StartFailed, run.exitCode);
        Assert.Contains("NoSuchRoom", run.error);
    }
}
