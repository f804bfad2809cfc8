/*
 * Runs the real executable on the fixture scenes for ads and the parental gate, and checks single
 * pixels of its screenshots. The constructor writes a settings file that fixes the window at
 * 960x540, and the coordinates in the tests hold only at that size. Shot starts the run and
 * decodes the picture, then Near compares a pixel with the expected colour.
 */
using SkiaSharp;

namespace Playhouse.Desktop.Tests.Desktop;

/// <summary>The ad cards and the parental gate as the window draws them, from the fixture scenes.</summary>
public sealed class ServiceFixtureSceneTests : IDisposable
{
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(90);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "playhouse-services-" + Guid.NewGuid().ToString("N"));

    public ServiceFixtureSceneTests()
    {
        Directory.CreateDirectory(_folder);
        // Has to be in place before Shot runs, since the executable reads it from the folder
        // passed as --data-dir.
        File.WriteAllText(Path.Combine(_folder, DesktopSettings.FileName), "{\"windowWidth\": 960, \"windowHeight\": 540}");
    }

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Runs the scene for 20 frames and returns its picture, which the caller disposes. The exit
    /// code is checked before decoding, so a failed start reports its own error text instead of a
    /// missing file.
    /// </summary>
    private SKBitmap Shot(string scene)
    {
        string shot = Path.Combine(_folder, scene + ".png");
        var run = DesktopProcess.Run(s_limit, "--scene", scene, "--screenshot", shot, "--frames", "20", "--data-dir", _folder);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        return SKBitmap.Decode(shot);
    }

    /// <summary>
    /// Each channel may differ by at most 11, so an expected red of 255 accepts 244 and refuses
    /// 243. Alpha is not compared.
    /// </summary>
    private static void Near(SKColor expected, SKColor actual, string what) =>
        Assert.True(Math.Abs(expected.Red - actual.Red) < 12 && Math.Abs(expected.Green - actual.Green) < 12 && Math.Abs(expected.Blue - actual.Blue) < 12, $"{what}: expected {expected}, got {actual}");

    [DisplayFact]
    public void The_banner_stands_at_the_top_and_the_medium_rectangle_at_the_bottom_left_over_the_room()
    {
        using var picture = Shot("AdBanners");

        // 960x540 is half the 1920x1080 reference: the 640x100 banner is 320x50, centred at the top.
        // The cards show the game's pictures: the strip's own ground at its left end, the
        // rectangle's card above and below its picture, and each picture's green play button.
        Near(new SKColor(0xFF, 0xC9, 0xA8), picture.GetPixel(335, 25), "the banner's card");
        // The 320 wide banner starts at (960 - 320) / 2 = 320, so the button is read 278 pixels
        // into it.
        Near(new SKColor(0x7C, 0xCB, 0x7A), picture.GetPixel(320 + 278, 25), "the play button on the banner's picture");
        Near(new SKColor(0xB9, 0xA6, 0xF0), picture.GetPixel(150, 297), "the medium rectangle's card");
        Near(new SKColor(0x7C, 0xCB, 0x7A), picture.GetPixel(227, 355), "the play button on the rectangle's picture");
        Near(new SKColor(0xFF, 0xF4, 0xDE), picture.GetPixel(300, 150), "the room's wall between them");
    }

    [DisplayFact]
    public void A_full_screen_card_dims_the_room_and_shows_its_close_button()
    {
        using var picture = Shot("AdInterstitial");
        Near(new SKColor(0xFF, 0xC9, 0xA8), picture.GetPixel(230, 300), "the card beside its picture");
        Near(new SKColor(0xFF, 0x7A, 0x6B), picture.GetPixel(960 - 40, 40), "the close button");
        // The room's wall reads red 255 in the banner test, so a value under 120 means that less
        // than half of it is left.
        Assert.True(picture.GetPixel(100, 270).Red < 120, $"the wall beside the card is not dimmed: {picture.GetPixel(100, 270)}");
    }

    [DisplayFact]
    public void The_parental_gate_shows_its_panel_and_three_numbers()
    {
        using var picture = Shot("ParentalGate");
        Near(new SKColor(0xFF, 0xF4, 0xDE), picture.GetPixel(480, 130), "the gate's panel");
        // The numbers stand at x 310, 480 and 650, evenly around the middle of the 960 wide
        // window.
        foreach (int x in new[] { 480 - 170, 480, 480 + 170 })
        {
            Near(new SKColor(0x7E, 0xC8, 0xF2), picture.GetPixel(x, 290), $"the number at x {x}");
        }
    }
}
