/*
 * Checks how project settings are parsed from JSON text. Broken text must raise a
 * ContentLoadException whose message names project.json and, where a key is at fault, that key; a
 * key that is left out must keep its default. Both tests hand strings straight to
 * ProjectSettingsFile.Parse, so they need no content folder or world.
 */
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Content;

public sealed class ProjectSettingsFileTests
{
    /// <summary>
    /// Each row pairs a document with the start of its message. Two number limits are told apart:
    /// 1e39 fits a double but not a float (about 3.4e38), while 1e309 is beyond a double (about
    /// 1.8e308). An orthographicSize of 0 is reported under 'world scale', not under its own key.
    /// </summary>
    [Theory]
    [InlineData("""{ "tagz": [] }""", "project.json, field 'tagz': bad settings")]
    [InlineData("""{ "tags": "Ground" }""", "project.json, field 'tags': bad settings")]
    [InlineData("""{ "sortingLayers": ["Drag_Layer", "Default"] }""", "project.json, field 'sortingLayers': the first sorting layer (drawn at the back) must be \"Default\"")]
    [InlineData("""{ "buildScenes": ["Room", "Room"] }""", "project.json, field 'buildScenes': 'Room' is listed twice")]
    [InlineData("""{ "defaultAspect": "16x9" }""", "project.json, field 'defaultAspect': expected a number or \"W:H\"")]
    [InlineData("""{ "orthographicSize": 0 }""", "project.json, field 'world scale': ")]
    [InlineData("""[1, 2]""", "project.json: expected a JSON object")]
    [InlineData("""{ "tags": [ }""", "project.json: bad settings")]
    [InlineData("""{ "tags": ["Ground"], "tags": ["Character"] }""", "project.json, field 'tags': the key 'tags' is given twice in one object")]
    [InlineData("""{ "tags": ["Gro\uD800und"] }""", "project.json, field 'tags[0]': the string holds an escape that is not text")]
    [InlineData("""{ "defaultEase": "\uDFFF" }""", "project.json, field 'defaultEase': the string holds an escape that is not text")]
    [InlineData("""{ "tags": null }""", "project.json, field 'tags': expected a list of names, not null")]
    [InlineData("""{ "buildScenes": null }""", "project.json, field 'buildScenes': expected a list of names, not null")]
    [InlineData("""{ "physicsLayers": ["Default", null] }""", "project.json, field 'physicsLayers[1]': expected a name, not null")]
    [InlineData("""{ "defaultEase": null }""", "project.json, field 'defaultEase': expected the name of an ease, not null")]
    [InlineData("""{ "defaultAspect": "1e39:1" }""", "project.json, field 'defaultAspect': expected a number or \"W:H\"")]
    [InlineData("""{ "pixelsPerUnit": 1e39 }""", "project.json, field 'pixelsPerUnit': the number is too large for a 32-bit number")]
    [InlineData("""{ "maximumDeltaTime": 1e309 }""", "project.json, field 'maximumDeltaTime': the number 1e309 is out of range")]
    public void A_broken_settings_file_is_a_load_error_naming_the_key(string json, string expected)
    {
        var e = Assert.Throws<ContentLoadException>(() => ProjectSettingsFile.Parse(json));
        // Compares the start alone, so the file name and key are pinned while details after them
        // may change.
        Assert.StartsWith(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_keys_keep_the_built_in_defaults()
    {
        // A list that is given stands alone: buildScenes must be exactly A, with nothing merged
        // in.
        var s = ProjectSettingsFile.Parse("""{ "buildScenes": ["A"] }""");
        Assert.Equal(ProjectSettings.Default.tags, s.tags);
        Assert.Equal(ProjectSettings.Default.sortingLayers, s.sortingLayers);
        Assert.Equal(new[] { "A" }, s.buildScenes);
    }
}
