namespace Playhouse.Platform;

// What the host tells the game about itself: its sound levels and where it writes its log.
public sealed partial class AppServices
{
    /// <summary>The sound levels and the mute the host remembers and applies (in memory only, headless).</summary>
    public SoundLevels soundLevels { get; } = new();

    /// <summary>The folder the host writes its log file in, or null when it keeps none.</summary>
    public string? logFolder { get; set; }
}
