namespace Playhouse.Desktop;

/// <summary>What one start of the executable was asked to do, as read from its command line.</summary>
internal sealed record LaunchOptions
{
    /// <summary>The scene to start in, by name; null starts the game from build index 0.</summary>
    public string? scene { get; init; }

    /// <summary>Where saves and settings go; null uses the platform's data folder.</summary>
    public string? dataDir { get; init; }

    /// <summary>Run without a window on the fixed frame clock.</summary>
    public bool headless { get; init; }

    /// <summary>The input script a headless run replays.</summary>
    public string? script { get; init; }

    /// <summary>Where a headless run writes the resulting hierarchy as JSON.</summary>
    public string? dump { get; init; }

    /// <summary>A PNG of the view written after <see cref="frames"/> frames, then the window closes.</summary>
    public string? screenshot { get; init; }

    /// <summary>Frames to run before the screenshot (or before closing); null runs until the window closes.</summary>
    public int? frames { get; init; }

    /// <summary>Start with the room builder's overlay (F3) showing.</summary>
    public bool debugOverlay { get; init; }

    /// <summary>The frames a screenshot waits for when none are given: enough for the first scene to settle.</summary>
    public const int DefaultScreenshotFrames = 30;

    /// <summary>
    /// The mistakes a person can make with these options, as one message, or null when the
    /// combination makes sense. Files that must already exist are checked here too, so a typo
    /// is reported before a window opens.
    /// </summary>
    public string? Validate()
    {
        if (frames is < 1)
        {
            return "--frames must be at least 1.";
        }

        if (headless)
        {
            if (screenshot is not null || debugOverlay)
            {
                return "--screenshot and --debug-overlay need the window; they cannot be used with --headless.";
            }

            if (string.IsNullOrWhiteSpace(script))
            {
                return "--headless needs --script FILE (the input to replay).";
            }

            if (string.IsNullOrWhiteSpace(dump))
            {
                return "--headless needs --dump FILE (where the hierarchy is written).";
            }

            if (!File.Exists(script))
            {
                return $"The script '{script}' does not exist.";
            }
        }
        else if (script is not null || dump is not null)
        {
            return "--script and --dump belong to a --headless run.";
        }

        if (scene is not null && string.IsNullOrWhiteSpace(scene))
        {
            return "--scene needs a scene name.";
        }

        if (dataDir is not null && string.IsNullOrWhiteSpace(dataDir))
        {
            return "--data-dir needs a folder.";
        }

        return null;
    }
}
