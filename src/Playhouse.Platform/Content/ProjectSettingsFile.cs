/*
 * Turns the settings text into a checked `ProjectSettings` object, keeping no state between calls.
 * `Load` only reads the file and hands its text to `Parse`, which can also be called on its own.
 * `Parse` works in a fixed order: a check of the JSON's shape, an edit of the node tree that turns
 * a written aspect ratio into a number, deserialisation, then `Validate` for rules the JSON types
 * can't express. Problems found here are thrown as `ContentLoadException` with the file and, where
 * known, the key; the first one ends the load.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Playhouse.Platform;

/// <summary>
/// Reads the project settings (content/project.json). Every key is a member of
/// <see cref="ProjectSettings"/> by its exact name; an unknown key, a wrong value or an
/// inconsistent list is a load error, so a typo never silently falls back to a default.
/// </summary>
public static class ProjectSettingsFile
{
    /// <summary>The file name of the settings inside the content root.</summary>
    public const string FileName = "project.json";

    /// <summary>Reads settings from a file.</summary>
    public static ProjectSettings Load(string path)
    {
        string text;
        try
        {
            // A missing file or folder also lands in the catch below, since those exceptions
            // derive from `IOException`.
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentLoadException(path, null, null, $"cannot be read: {e.Message}", e);
        }

        return Parse(text, path);
    }

    /// <summary>Reads settings from JSON text; <paramref name="file"/> names it in errors.</summary>
    public static ProjectSettings Parse(string json, string file = FileName)
    {
        ProjectSettings settings;
        try
        {
            var options = new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
            using (var doc = JsonDocument.Parse(json, options))
            {
                // Runs on the text as written, before the aspect is rewritten, so a ratio is still
                // a string here.
                JsonShapeCheck.Check(doc.RootElement, file, Array.Empty<string>());
            }

            var node = JsonNode.Parse(json, documentOptions: options)
                       as JsonObject ?? throw new ContentLoadException(file, null, null, "expected a JSON object");

            // The aspect may be written the way people say it: "16:9".
            if (node["defaultAspect"] is JsonValue aspect && aspect.TryGetValue(out string? ratio))
            {
                // Must happen before deserialising, which expects a number here. An aspect already
                // given as a number fails `TryGetValue` for a string and is left alone.
                node["defaultAspect"] = ParseRatio(ratio, file);
            }

            settings = node.Deserialize(ProjectSettingsJson.Default.ProjectSettings) ?? throw new ContentLoadException(file, null, null, "the settings are empty");
        }
        catch (JsonException e)
        {
            // The serializer's path `$.tags[2]` becomes the key `tags[2]`; a bare `$` or no path
            // names no key.
            var key = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? null : e.Path.TrimStart('$', '.');
            throw new ContentLoadException(file, null, key, $"bad settings: {e.Message}", e);
        }

        Validate(settings, file);
        return settings;
    }

    /// <summary>
    /// "16:9" gives 16 / 9, about 1.778. "1.78" (no colon), "16:9:1" and "0:9" all reach the throw,
    /// as does a quotient that overflows to infinity.
    /// </summary>
    private static float ParseRatio(string text, string file)
    {
        var parts = text.Split(':');
        if (parts.Length == 2
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float w)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float h)
            && w > 0 && h > 0 && float.IsFinite(w / h))
        {
            return w / h;
        }

        throw new ContentLoadException(file, null, "defaultAspect", $"expected a number or \"W:H\", got \"{text}\"");
    }

    private static void Validate(ProjectSettings s, string file)
    {
        // Always throws, but the compiler doesn't know that, hence the `!` on `list` after its
        // null check.
        void Fail(string key, string problem) => throw new ContentLoadException(file, null, key, problem);

        // The deserialiser takes null for a list or a name; none of them may be missing.
        foreach (var (key, list) in new[] { ("sortingLayers", s.sortingLayers), ("tags", s.tags), ("physicsLayers", s.physicsLayers), ("buildScenes", s.buildScenes) })
        {
            if (list is null)
            {
                Fail(key, "expected a list of names, not null");
            }

            // Nulls must be ruled out before the checks below, which read `Count` and `Length`
            // without testing again.
            int nullAt = list!.IndexOf(null!);
            if (nullAt >= 0)
            {
                Fail($"{key}[{nullAt}]", "expected a name, not null");
            }
        }

        if (s.defaultEase is null)
        {
            Fail("defaultEase", "expected the name of an ease, not null");
        }

        // The comparison is case-sensitive, so "default" is refused.
        if (s.sortingLayers.Count == 0 || s.sortingLayers[0] != "Default")
        {
            Fail("sortingLayers", "the first sorting layer (drawn at the back) must be \"Default\"");
        }

        // Empty names count towards the limit, although the duplicate check skips them.
        if (s.physicsLayers.Count > 32)
        {
            Fail("physicsLayers", "there are at most 32 physics layers");
        }

        // Physics layers may hold several empty names; unfiltered, two of them would be reported
        // as a duplicate.
        foreach (var (key, list) in new[] { ("sortingLayers", s.sortingLayers), ("tags", s.tags), ("buildScenes", s.buildScenes), ("physicsLayers", s.physicsLayers.Where(n => n.Length > 0).ToList()) })
        {
            var dup = list.GroupBy(x => x).FirstOrDefault(g => g.Count() > 1);
            if (dup is not null)
            {
                Fail(key, $"'{dup.Key}' is listed twice");
            }

            if (list.Any(string.IsNullOrWhiteSpace) && key != "physicsLayers")
            {
                Fail(key, "names may not be empty");
            }
        }

        foreach (var (key, value) in new[] { ("pixelsPerUnit", s.pixelsPerUnit), ("orthographicSize", s.orthographicSize), ("defaultAspect", s.defaultAspect), ("maximumDeltaTime", s.maximumDeltaTime) })
        {
            // Needs its own test because positive infinity would pass the `<= 0` comparisons
            // below.
            if (!double.IsFinite(value))
            {
                Fail(key, "the number is too large for a 32-bit number (at most about 3.4e38)");
            }
        }

        if (s.pixelsPerUnit <= 0 || s.referenceWidth <= 0 || s.referenceHeight <= 0 || s.orthographicSize <= 0 || s.defaultAspect <= 0 || s.maximumDeltaTime <= 0)
        {
            // One test covers six values, so the key is a general label and the message lists the
            // candidates.
            Fail("world scale", "pixelsPerUnit, referenceWidth, referenceHeight, orthographicSize, defaultAspect and maximumDeltaTime must be positive");
        }
    }
}
