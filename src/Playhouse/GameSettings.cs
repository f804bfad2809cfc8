using System.Text.Json;
using System.Text.Json.Serialization;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The game's own settings, <c>game-settings.json</c> in the content folder: what belongs to this
/// game rather than to the engine it runs in (the engine's are in project.json). Every key is a
/// member by its exact name; an unknown key or a value out of range is a load error, so a typo
/// never quietly falls back to a default. The file may be left out: then every value is its
/// default.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The file name inside the content folder.</summary>
    public const string FileName = "game-settings.json";

    private static readonly JsonSerializerOptions s_options = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>
    /// The address of the game's page in the store, opened by the menu's rate button and the
    /// rate-us prompt. Empty (the default) until the game has a page: opening it then opens nothing.
    /// </summary>
    public string storePageAddress { get; set; } = string.Empty;

    /// <summary>
    /// The share of ad loads the house ad network fills, 0 (every load fails, to try the failure
    /// paths) to 1 (every load succeeds, the default).
    /// </summary>
    public float houseAdFillRate { get; set; } = 1f;

    /// <summary>
    /// The settings of a world's content folder, read afresh on every call (they are read
    /// seldom: when an ad network starts, when a store button is pressed). A missing file gives
    /// the defaults; a broken one gives the defaults and an error line in the log, since a
    /// failure is never shown to the player.
    /// </summary>
    public static GameSettings Read(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        string path = Path.Combine(world.content.root, FileName);
        if (!File.Exists(path))
        {
            return new GameSettings();
        }

        try
        {
            return Load(path);
        }
        catch (ContentLoadException e)
        {
            world.log.Error($"The game settings could not be read, so the defaults are used: {e.Message}");
            return new GameSettings();
        }
    }

    /// <summary>Reads the settings from a file; a bad file throws <see cref="ContentLoadException"/>.</summary>
    public static GameSettings Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentLoadException(path, null, null, $"cannot be read: {e.Message}", e);
        }

        return Parse(text, path);
    }

    /// <summary>Reads the settings from JSON text; <paramref name="file"/> names it in errors.</summary>
    public static GameSettings Parse(string json, string file = FileName)
    {
        GameSettings settings;
        try
        {
            settings = JsonSerializer.Deserialize<GameSettings>(json, s_options)
                       ?? throw new ContentLoadException(file, null, null, "expected a JSON object");
        }
        catch (JsonException e)
        {
            string? key = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? null : e.Path.TrimStart('$', '.');
            throw new ContentLoadException(file, null, key, $"bad settings: {e.Message}", e);
        }

        if (!(settings.houseAdFillRate >= 0f && settings.houseAdFillRate <= 1f))
        {
            throw new ContentLoadException(file, null, "houseAdFillRate", $"must be from 0 to 1, got {settings.houseAdFillRate}");
        }

        // Checked when read, so a mistyped address is an error with its reason in the log
        // rather than a store button that quietly opens nothing.
        if (settings.storePageAddress is null)
        {
            throw new ContentLoadException(file, null, "storePageAddress", "must be a string (\"\" for none)");
        }

        if (settings.storePageAddress.Length > 0 && !WebAddress.TryParse(settings.storePageAddress, out _, out string reason))
        {
            throw new ContentLoadException(file, null, "storePageAddress", $"'{settings.storePageAddress}' cannot be opened: {reason}");
        }

        return settings;
    }
}
