/*
 * Starts the real executable with command line options and judges it by what it leaves behind:
 * exit code, error text, screenshot, state dump and saved settings. Each test has its own data
 * folder, which also holds its scripts and pictures, so no remembered window or save carries over
 * from another. Runs end by a frame count or by the end of their script, and the time limit
 * catches one that hangs. ToPixel and NearColour serve the overlay test, which looks for thin
 * lines at known places in the world.
 */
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
    public void A_screenshot_run_shows_the_menu_of_the_start_scene_and_closes_by_itself()
    {
        // A remembered window smaller than any test display, so the window is the size asked.
        File.WriteAllText(Path.Combine(_folder, DesktopSettings.FileName), "{\"windowWidth\": 960, \"windowHeight\": 600}");
        string shot = Path.Combine(_folder, "start.png");

        var run = DesktopProcess.Run(s_limit, "--screenshot", shot, "--frames", "5", "--data-dir", _folder);

        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        using var picture = SKBitmap.Decode(shot);
        // Decode gives null for a file it cannot read as a picture, so this has to come before the
        // size is used.
        Assert.NotNull(picture);

        // The menu sets its camera to 3:2, so the view is 3:2 inside the 960x600 window: the
        // start scene with its menu is what came up, not a room at the project's 16:9.
        Assert.Equal((900, 600), (picture.Width, picture.Height));

        // Not blank: the background, the title and the buttons make several colours.
        var colours = new HashSet<SKColor>();
        // Every twentieth pixel both ways gives 45 x 30 = 1350 samples of the 900x600 picture,
        // plenty for large areas of colour without reading them all.
        for (int y = 0; y < picture.Height; y += 20)
        {
            for (int x = 0; x < picture.Width; x += 20)
            {
                colours.Add(picture.GetPixel(x, y));
            }
        }

        Assert.True(colours.Count >= 4, $"only {colours.Count} colours in the picture");

        // Closing remembered the window for next time.
        string settings = File.ReadAllText(Path.Combine(_folder, DesktopSettings.FileName));
        // The height is not checked, only that the width survived the run.
        Assert.Contains("\"windowWidth\": 960", settings);
    }

    [DisplayFact]
    public void The_window_starts_in_the_menu_with_its_play_button_and_no_popup()
    {
        string script = Path.Combine(_folder, "look.script");
        // With neither --frames nor --screenshot, the script's end is what closes the run and
        // writes the dump.
        File.WriteAllText(script, "wait 3 frames\n");
        string dump = Path.Combine(_folder, "menu.json");

        var run = DesktopProcess.Run(s_limit, "--script", script, "--dump", dump, "--data-dir", _folder);

        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        string text = File.ReadAllText(dump);
        Assert.Contains("\"activeScene\": \"Start\"", text, StringComparison.Ordinal);
        // The match covers key order and spacing as well as values, so a change in how the dump is
        // laid out breaks it even when the scene is right.
        Assert.Contains("\"path\": \"UI/PlayButton\", \"parent\": \"UI\", \"activeSelf\": true, \"activeInHierarchy\": true", text, StringComparison.Ordinal);
        Assert.Contains("\"path\": \"UI/ExitPopup\", \"parent\": \"UI\", \"activeSelf\": false", text, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void The_room_builders_overlay_outlines_triggers_and_marks_their_points()
    {
        File.WriteAllText(Path.Combine(_folder, DesktopSettings.FileName), "{\"windowWidth\": 960, \"windowHeight\": 540}");
        string shot = Path.Combine(_folder, "debug.png");

        // The fixture is read from beside the test assembly, so it has to be copied there by the
        // build.
        string scene = Path.Combine(AppContext.BaseDirectory, "Fixtures", "content", "scenes", "TriggerShelf.scene.json");
        var run = DesktopProcess.Run(s_limit, "--screenshot", shot, "--frames", "3", "--data-dir", _folder, "--debug-overlay", "--content", scene);

        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        using var picture = SKBitmap.Decode(shot);
        // The view is 2 x 5.4 = 10.8 units high, so a picture 540 high has 50 pixels a unit.
        float ppu = picture.Height / (2f * 5.4f);

        // The fixture's shelf: a 3 x 1.2 trigger at (6, -2) with points 0.8 either side.
        var trigger = new SKColor(230, 120, 20);
        var point = new SKColor(200, 40, 160);
        // The left edge is at 6 - 1.5 = 4.5, which at 50 pixels a unit lands on pixel (705, 370).
        // The point at 6 - 0.8 = 5.2 lands on (740, 370).
        Assert.True(NearColour(picture, ToPixel(picture, 4.5f, -2f, ppu), trigger), "no trigger outline at the shelf's left edge");
        Assert.True(NearColour(picture, ToPixel(picture, 5.2f, -2f, ppu), point), "no placement point mark");
        // The middle is 30 pixels from the top and bottom edges and 75 from the sides, well
        // outside the 3 pixels searched. A hit here would mean the trigger was filled instead of
        // outlined.
        Assert.False(NearColour(picture, ToPixel(picture, 6f, -2f, ppu), trigger), "the shelf's middle is outlined");
    }

    /// <summary>
    /// Puts the world's origin at the picture's centre, so it holds only for a camera standing
    /// there. World y grows upwards and rows grow downwards, hence the minus.
    /// </summary>
    private static (int x, int y) ToPixel(SKBitmap picture, float wx, float wy, float ppu) =>
        ((int)MathF.Round((picture.Width / 2f) + (wx * ppu)), (int)MathF.Round((picture.Height / 2f) - (wy * ppu)));

    // Lines are a couple of pixels wide and smoothed: look a little around the spot.
    private static bool NearColour(SKBitmap picture, (int x, int y) at, SKColor colour)
    {
        // Searches a 7 x 7 square and stops at the first match. The three channel differences are
        // added up and must stay under 30 together, so (230, 120, 20) accepts (240, 130, 29) but
        // not (240, 130, 30). The spot has to lie at least 3 pixels inside the picture.
        for (int dy = -3; dy <= 3; dy++)
        {
            for (int dx = -3; dx <= 3; dx++)
            {
                var c = picture.GetPixel(at.x + dx, at.y + dy);
                if (Math.Abs(c.Red - colour.Red) + Math.Abs(c.Green - colour.Green) + Math.Abs(c.Blue - colour.Blue) < 30)
                {
                    return true;
                }
            }
        }

        return false;
    }

    [DisplayFact]
    public void A_script_drives_the_real_window_and_the_run_ends_with_its_dump()
    {
        string script = Path.Combine(_folder, "visit.script");
        // Press and release take a frame each, and with the 3 waited frames the first dump is at
        // frame 5. The dump itself takes none, and the two key lines bring the end to 7. The bare
        // name mid.json is expected in _folder, which holds the script and is also the data
        // folder.
        File.WriteAllText(script, "press screen 960 540\nrelease\nwait 3 frames\ndump mid.json\nkey down Escape\nkey up Escape\n");
        string dump = Path.Combine(_folder, "end.json");

        var run = DesktopProcess.Run(s_limit, "--script", script, "--dump", dump, "--data-dir", _folder);

        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        Assert.Contains("\"frame\": 5,", File.ReadAllText(Path.Combine(_folder, "mid.json")), StringComparison.Ordinal);
        Assert.Contains("\"frame\": 7,", File.ReadAllText(dump), StringComparison.Ordinal);
    }

    [DisplayFact]
    public void A_scripted_run_with_a_screenshot_pictures_the_scripts_last_frame_past_the_default_frames()
    {
        File.WriteAllText(Path.Combine(_folder, DesktopSettings.FileName), "{\"windowWidth\": 960, \"windowHeight\": 540}");
        string script = Path.Combine(_folder, "long.script");
        // Ten frames more than a plain screenshot run would take, written from the constant so the
        // test follows it if it changes.
        File.WriteAllText(script, $"wait {LaunchOptions.DefaultScreenshotFrames + 10} frames\n");
        string shot = Path.Combine(_folder, "end.png");
        string dump = Path.Combine(_folder, "end.json");

        var run = DesktopProcess.Run(s_limit, "--script", script, "--screenshot", shot, "--dump", dump, "--data-dir", _folder);

        // The script ran to its end rather than being cut off where a plain screenshot stops,
        // and the picture was written as well as the dump.
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        Assert.Contains($"\"frame\": {LaunchOptions.DefaultScreenshotFrames + 10},", File.ReadAllText(dump), StringComparison.Ordinal);
        using var picture = SKBitmap.Decode(shot);
        Assert.NotNull(picture);
        // The menu's 3:2 view fills the height of a 960x540 window and leaves bars at the sides,
        // so the height is the full 540.
        Assert.Equal(540, picture.Height);
    }

    /// <summary>
    /// A plain Fact: the refusal has to come before a window opens, so no display is needed.
    /// </summary>
    [Fact]
    public void An_unknown_scene_is_refused_with_its_name_before_a_window_opens()
    {
        var run = DesktopProcess.Run(s_limit, "--scene", "NoSuchRoom", "--frames", "1", "--data-dir", _folder);

        Assert.Equal(ExitCodes.StartFailed, run.exitCode);
        Assert.Contains("NoSuchRoom", run.error);
    }
}
