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

    /// <summary>The input script a run replays: headless, or played into the window, which then closes.</summary>
    public string? script { get; init; }

    /// <summary>Where a scripted run writes the resulting hierarchy as JSON.</summary>
    public string? dump { get; init; }

    /// <summary>
    /// A content folder to run instead of the one beside the executable, or one scene file to
    /// replay outside the build list (its content is the nearest folder above it holding a
    /// project.json, else the game's own).
    /// </summary>
    public string? content { get; init; }

    /// <summary>A headless run reports the local network as reachable (unreachable otherwise, so replays match everywhere).</summary>
    public bool reachable { get; init; }

    /// <summary>
    /// A PNG of the view written after <see cref="frames"/> frames, or with <see cref="script"/>
    /// of the last frame the script ran (unless --frames ends the run first); then the window closes.
    /// </summary>
    public string? screenshot { get; init; }

    /// <summary>Frames to run before the screenshot (or before closing); null runs until the window closes.</summary>
    public int? frames { get; init; }

    /// <summary>Start with the room builder's overlay (F3) showing; it makes the run a builder's.</summary>
    public bool debugOverlay { get; init; }

    /// <summary>The room builder's keys work: F3 (the overlay) and F5 (reload the scene). Off in a child's game.</summary>
    public bool builderKeys { get; init; }

    /// <summary>A run for someone building rooms: --builder, or --debug-overlay, which needs the keys to turn it off.</summary>
    public bool builder => builderKeys || debugOverlay;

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

        }
        else
        {
            if (reachable)
            {
                return "--reachable belongs to a --headless run (the window always asks the real network).";
            }

            if (dump is not null && script is null)
            {
                return "--dump needs --script FILE (the hierarchy is written when the script ends).";
            }
        }

        if (script is not null && !File.Exists(script))
        {
            return $"The script '{script}' does not exist.";
        }

        if (content is not null && !Directory.Exists(content) && !File.Exists(content))
        {
            return $"--content: '{content}' is neither a content folder nor a scene file.";
        }

        if (content is not null && File.Exists(content) && scene is not null)
        {
            return "--scene cannot be used with a scene file given to --content.";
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
