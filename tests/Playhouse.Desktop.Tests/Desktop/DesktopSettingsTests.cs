/*
 * Covers saving, loading and repairing the desktop settings file, and the volume worked out from
 * it. Each test has its own folder path and log: the folder holds the file under test, and the log
 * shows whether a problem was reported or passed over quietly. Loading has to return usable
 * settings whatever the file contains, and saving reports failure by its return value.
 */
using Playhouse.Desktop;
using Playhouse.Platform;

namespace Playhouse.Desktop.Tests.Desktop;

public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. Tests that need the folder beforehand create it themselves,
    /// which is why Dispose checks that it exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "playhouse-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    [Fact]
    public void Window_and_sound_settings_survive_a_restart()
    {
        var s = new DesktopSettings { windowWidth = 1600, windowHeight = 900, fullscreen = true, masterVolume = 0.5f, musicVolume = 0.25f, effectsVolume = 0.75f, muted = true };

        // The folder does not exist yet, so Save has to create it.
        Assert.True(s.Save(_folder, _log));
        var back = DesktopSettings.Load(_folder, _log);

        Assert.Equal((1600, 900, true, 0.5f, 0.25f, 0.75f, true), (back.windowWidth, back.windowHeight, back.fullscreen, back.masterVolume, back.musicVolume, back.effectsVolume, back.muted));
        // The settings file must be the only one left, so saving may not leave a temporary file
        // behind.
        Assert.Equal(new[] { DesktopSettings.FileName }, Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void No_file_yet_gives_the_defaults_quietly()
    {
        var s = DesktopSettings.Load(_folder, _log);

        Assert.Equal((1280, 720, false, false), (s.windowWidth, s.windowHeight, s.fullscreen, s.muted));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// The rows cover broken JSON, an empty file, valid JSON that is not an object, and a value of
    /// the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"windowWidth\": \"wide\"}")]
    public void A_damaged_file_gives_the_defaults_and_says_so(string text)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, DesktopSettings.FileName), text);

        var s = DesktopSettings.Load(_folder, _log);

        Assert.Equal((1280, 720), (s.windowWidth, s.windowHeight));
        Assert.Contains(_log.Entries, e => e.level == LogLevel.Warning && e.message.Contains("could not be read"));
    }

    [Fact]
    public void Hand_edited_values_out_of_range_are_brought_back_into_it()
    {
        Directory.CreateDirectory(_folder);
        // Width 5 rises to the minimum, height 99999 drops to 16384, and volumes 7 and -1 become 1
        // and 0. The text NaN is not treated as a damaged file; it gives full volume.
        File.WriteAllText(Path.Combine(_folder, DesktopSettings.FileName), "{\"windowWidth\": 5, \"windowHeight\": 99999, \"masterVolume\": 7, \"musicVolume\": -1, \"effectsVolume\": \"NaN\"}");

        var s = DesktopSettings.Load(_folder, _log);

        Assert.Equal((DesktopSettings.MinimumWidth, 16384), (s.windowWidth, s.windowHeight));
        Assert.Equal((1f, 0f, 1f), (s.masterVolume, s.musicVolume, s.effectsVolume));
    }

    [Theory]
    [InlineData(false, 0.5f, 0.5f, 0.8f, true, 0.25f)]
    [InlineData(false, 0.5f, 0.5f, 0.8f, false, 0.4f)]
    [InlineData(true, 1f, 1f, 1f, true, 0f)]
    public void Mute_silences_without_losing_the_levels(bool muted, float master, float music, float effects, bool forMusic, float expected)
    {
        var s = new DesktopSettings { muted = muted, masterVolume = master, musicVolume = music, effectsVolume = effects };

        // The master level multiplies the level of the chosen kind: 0.5 × 0.5 = 0.25 for music and
        // 0.5 × 0.8 = 0.4 for effects. Mute gives 0 whatever the levels are.
        Assert.Equal(expected, s.EffectiveVolume(forMusic), 4);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_not_thrown()
    {
        // A file where the folder should be: nothing can be created inside it.
        File.WriteAllText(_folder, "in the way");
        try
        {
            Assert.False(new DesktopSettings().Save(_folder, _log));
            Assert.Contains(_log.Entries, e => e.level == LogLevel.Warning);
        }
        finally
        {
            // Dispose looks only for a directory at this path, so the blocking file has to be
            // deleted here.
            File.Delete(_folder);
        }
    }
}
