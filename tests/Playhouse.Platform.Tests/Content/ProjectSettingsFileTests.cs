using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Content;

public sealed class ProjectSettingsFileTests
{
    [Fact]
    public void The_game_settings_file_carries_the_layers_tags_build_list_and_world_scale()
    {
        var file = FindRepoFile("content/project.json");
        var s = ProjectSettingsFile.Load(file);

        Assert.Equal(new[] { "Default", "Character_Layer", "Drag_Layer" }, s.sortingLayers);
        Assert.Equal(new[] { "Ground", "Character", "WasteM", "Ballon" }, s.tags);
        Assert.Equal(8, s.NameToLayer("InteractableObject"));
        Assert.Equal(new[] { "Start", "Loading", "RoomSelection" }, s.buildScenes.Take(3));
        Assert.Equal("OutQuad", s.defaultEase);
        Assert.Equal(100f, s.pixelsPerUnit);
        Assert.Equal((1920, 1080), (s.referenceWidth, s.referenceHeight));
        Assert.Equal(5.4f, s.orthographicSize);
        Assert.Equal(16f / 9f, s.defaultAspect, 5);
    }

    [Theory]
    [InlineData("""{ "tagz": [] }""", "project.json, field 'tagz': bad settings")]
    [InlineData("""{ "tags": "Ground" }""", "project.json, field 'tags': bad settings")]
    [InlineData("""{ "sortingLayers": ["Drag_Layer", "Default"] }""", "project.json, field 'sortingLayers': the first sorting layer (drawn at the back) must be \"Default\"")]
    [InlineData("""{ "buildScenes": ["Room", "Room"] }""", "project.json, field 'buildScenes': 'Room' is listed twice")]
    [InlineData("""{ "defaultAspect": "16x9" }""", "project.json, field 'defaultAspect': expected a number or \"W:H\"")]
    [InlineData("""{ "orthographicSize": 0 }""", "project.json, field 'world scale': ")]
    [InlineData("""[1, 2]""", "project.json: expected a JSON object")]
    [InlineData("""{ "tags": [ }""", "project.json: bad settings")]
    public void A_broken_settings_file_is_a_load_error_naming_the_key(string json, string expected)
    {
        var e = Assert.Throws<ContentLoadException>(() => ProjectSettingsFile.Parse(json));
        Assert.StartsWith(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_keys_keep_the_game_defaults()
    {
        var s = ProjectSettingsFile.Parse("""{ "buildScenes": ["A"] }""");
        Assert.Equal(ProjectSettings.Default.tags, s.tags);
        Assert.Equal(new[] { "A" }, s.buildScenes);
    }

    private static string FindRepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Playhouse.slnx")))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException(relative);
    }
}
