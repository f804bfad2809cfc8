/*
 * Checks the sound sign twice: as plain logic with a made-up clock, and as pixels and saved
 * settings of the real window. SoundSign never reads the time itself in these tests; Changed and
 * Look are handed seconds, so no test has to wait. The window tests write a settings file, run the
 * executable on that folder, then read back its screenshot or the settings it saved.
 */
using System.Text.Json;
using Playhouse.Desktop;
using SkiaSharp;

namespace Playhouse.Desktop.Tests.Desktop;

public class SoundSignTests
{
    [Fact]
    public void A_remembered_mute_shows_from_the_start_and_stays()
    {
        var sign = new SoundSign();
        sign.Start(isMuted: true, master: 0.8f);

        // Look gives two flags, first the speaker and then the level bar. A mute set through Start
        // shows the speaker without the bar, and an hour later it still does.
        Assert.Equal((true, false), sign.Look(0));
        Assert.Equal((true, false), sign.Look(3600));
    }

    [Fact]
    public void A_level_change_shows_the_speaker_and_the_bar_for_a_moment_then_nothing()
    {
        var sign = new SoundSign();
        sign.Start(isMuted: false, master: 1f);
        Assert.Equal((false, false), sign.Look(10));

        sign.Changed(isMuted: false, master: 0.7f, now: 10);
        // The end is exclusive: a change at 10 still shows just before 10 + LevelSeconds and is
        // gone at exactly that time.
        Assert.Equal((true, true), sign.Look(10 + SoundSign.LevelSeconds - 0.01));
        Assert.Equal(0.7f, sign.level);
        Assert.Equal((false, false), sign.Look(10 + SoundSign.LevelSeconds));
    }

    [Fact]
    public void Muting_with_the_key_leaves_the_sign_after_the_bar_has_gone()
    {
        var sign = new SoundSign();
        sign.Changed(isMuted: true, master: 1f, now: 0);

        // With the change at 0, the bar is still up at 1 and gone at 2, so this test needs
        // LevelSeconds to be above 1 and at most 2. The speaker stays because the sound is still
        // muted.
        Assert.Equal((true, true), sign.Look(1));
        Assert.Equal((true, false), sign.Look(2));
    }
}

/// <summary>The sound's corner sign and the parents' corner in the real window.</summary>
public sealed class SoundInTheWindowTests : IDisposable
{
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(90);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "playhouse-sound-" + Guid.NewGuid().ToString("N"));

    public SoundInTheWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    private string Settings => Path.Combine(_folder, DesktopSettings.FileName);

    [DisplayFact]
    public void A_remembered_mute_shows_a_struck_out_speaker_in_the_top_right_corner()
    {
        // Writes the settings anew for each run, because a closing run saves its own values to the
        // same file. The flag is spelt out by hand since C# would print True, which is not JSON.
        string Shot(bool muted)
        {
            File.WriteAllText(Settings, $"{{\"windowWidth\": 960, \"windowHeight\": 540, \"muted\": {(muted ? "true" : "false")}}}");
            string shot = Path.Combine(_folder, $"muted-{muted}.png");
            var run = DesktopProcess.Run(s_limit, "--scene", "ParentalGate", "--screenshot", shot, "--frames", "3", "--data-dir", _folder);
            Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
            return shot;
        }

        // The strike is coral; without the mute the corner has none of it.
        static int Coral(string file)
        {
            // Counts matching pixels in the 70 x 70 square at the top right. Red must be above
            // 230, green 101 to 144 and blue 91 to 124, so a coral such as 255, 122, 107 counts
            // while white or grey does not.
            using var picture = SKBitmap.Decode(file);
            int n = 0;
            for (int y = 0; y < 70; y++)
            {
                for (int x = picture.Width - 70; x < picture.Width; x++)
                {
                    var c = picture.GetPixel(x, y);
                    if (c.Red > 230 && c.Green is > 100 and < 145 && c.Blue is > 90 and < 125)
                    {
                        n++;
                    }
                }
            }

            return n;
        }

        Assert.True(Coral(Shot(true)) > 20, "no struck-out speaker in the corner");
        // Exactly zero is asked for, which shows that nothing else in this scene's corner falls in
        // the coral range and could have passed the first check.
        Assert.Equal(0, Coral(Shot(false)));
    }

    [DisplayFact]
    public void A_level_changed_in_the_parents_corner_is_remembered_by_the_desktop()
    {
        File.WriteAllText(Settings, "{\"windowWidth\": 960, \"windowHeight\": 540, \"musicVolume\": 0.5}");
        string script = Path.Combine(_folder, "corner.script");
        // One click on Music Up is expected to take the volume from 0.5 to 0.6. The file above has
        // no muted entry, and one click on Mute has to leave it true.
        File.WriteAllText(script, "wait 2 frames\nclick Parents Corner/Panel/Music Up\nclick Parents Corner/Panel/Mute\nwait 2 frames\n");

        var run = DesktopProcess.Run(s_limit, "--scene", "ParentsCorner", "--script", script, "--data-dir", _folder);

        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        using var saved = JsonDocument.Parse(File.ReadAllText(Settings));
        // Compared without tolerance: the saved text must parse to the same float as 0.6f.
        Assert.Equal(0.6f, saved.RootElement.GetProperty("musicVolume").GetSingle());
        Assert.True(saved.RootElement.GetProperty("muted").GetBoolean());
    }
}
