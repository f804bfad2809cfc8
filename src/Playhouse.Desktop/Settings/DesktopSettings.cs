using System.Text.Json;
using System.Text.Json.Serialization;
using Playhouse.Platform;

namespace Playhouse.Desktop;

/// <summary>
/// What the desktop remembers between runs: the window's size, full screen, and the sound
/// levels. Kept in a small JSON file in the data folder; a missing or damaged file gives the
/// defaults (and a log line), never a failed start.
/// </summary>
internal sealed class DesktopSettings
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "desktop-settings.json";

    public const int MinimumWidth = 320;
    public const int MinimumHeight = 180;
    private const int MaximumSide = 16384;

    /// <summary>Window width in window units when not in full screen.</summary>
    public int windowWidth { get; set; } = 1280;

    /// <summary>Window height in window units when not in full screen.</summary>
    public int windowHeight { get; set; } = 720;

    /// <summary>Borderless full screen on the window's monitor.</summary>
    public bool fullscreen { get; set; }

    /// <summary>Overall loudness, 0..1.</summary>
    public float masterVolume { get; set; } = 1f;

    /// <summary>Loudness of the music, 0..1, under the master volume.</summary>
    public float musicVolume { get; set; } = 1f;

    /// <summary>Loudness of the effects, 0..1, under the master volume.</summary>
    public float effectsVolume { get; set; } = 1f;

    /// <summary>Silences everything without losing the levels.</summary>
    public bool muted { get; set; }

    /// <summary>Reads the settings from a folder; anything wrong with the file gives the defaults.</summary>
    public static DesktopSettings Load(string folder, Log log)
    {
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            return new DesktopSettings();
        }

        try
        {
            var loaded = JsonSerializer.Deserialize(File.ReadAllText(path), DesktopSettingsJson.Default.DesktopSettings) ?? new DesktopSettings();
            loaded.Sanitise();
            return loaded;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"The desktop settings in '{path}' could not be read ({e.Message}); using the defaults.");
            return new DesktopSettings();
        }
    }

    /// <summary>
    /// Writes the settings to a folder through a temporary file and a rename, so a crash in
    /// the middle of a write leaves the old file whole. A failure is logged, not thrown:
    /// losing a window size must not stop the game from closing.
    /// </summary>
    public bool Save(string folder, Log log)
    {
        string path = Path.Combine(folder, FileName);
        string temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            Sanitise();
            File.WriteAllText(temporary, JsonSerializer.Serialize(this, DesktopSettingsJson.Default.DesktopSettings));
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The desktop settings could not be written to '{path}' ({e.Message}).");
            return false;
        }
    }

    /// <summary>The loudness of one kind of sound after the master level and the mute.</summary>
    public float EffectiveVolume(bool music)
    {
        if (muted)
        {
            return 0f;
        }

        return masterVolume * (music ? musicVolume : effectsVolume);
    }

    /// <summary>A voice's level in its group, before the master volume (which the device applies, as the mute).</summary>
    public float GroupVolume(AudioGroup group) => group == AudioGroup.Music ? musicVolume : effectsVolume;

    /// <summary>Keeps hand-edited values in range: a window that cannot be seen or a volume of 7 would only confuse.</summary>
    public void Sanitise()
    {
        windowWidth = Math.Clamp(windowWidth, MinimumWidth, MaximumSide);
        windowHeight = Math.Clamp(windowHeight, MinimumHeight, MaximumSide);
        masterVolume = Level(masterVolume);
        musicVolume = Level(musicVolume);
        effectsVolume = Level(effectsVolume);
    }

    private static float Level(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
}
