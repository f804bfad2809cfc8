/*
 * Pins the values the rest of the game relies on in its project file, and checks that the
 * platform's own defaults contain none of the game's names.
 */
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests;

public sealed class ProjectSettingsTests
{
    [Fact]
    public void The_project_file_carries_the_game_s_layers_tags_build_list_and_world_scale()
    {
        var s = ContentRoom.LoadSettings();

        Assert.Equal(new[] { "Default", "Character_Layer", "Drag_Layer" }, s.sortingLayers);
        Assert.Equal(new[] { "Ground", "Character", "WasteM", "Ballon" }, s.tags);
        Assert.Equal(8, s.NameToLayer("InteractableObject"));
        Assert.Equal(new[] { "Start", "Loading", "RoomSelection" }, s.buildScenes.Take(3));
        Assert.Equal("OutQuad", s.defaultEase);
        Assert.Equal(100f, s.pixelsPerUnit);
        Assert.Equal((1920, 1080), (s.referenceWidth, s.referenceHeight));
        // Half the height of the view in world units: 1080 pixels at 100 per unit are 10.8 units,
        // and half of that is 5.4. The three values have to change together.
        Assert.Equal(5.4f, s.orthographicSize);
        Assert.Equal(16f / 9f, s.defaultAspect, 5);
    }

    [Fact]
    public void The_platform_defaults_name_none_of_the_game_s_layers_or_tags()
    {
        var defaults = ProjectSettings.Default;
        var game = ContentRoom.LoadSettings();

        Assert.Equal(["Default"], defaults.sortingLayers);
        Assert.Empty(defaults.tags.Intersect(game.tags));
        // An unknown layer name gives -1, not an exception.
        Assert.Equal(-1, defaults.NameToLayer("InteractableObject"));
    }
}
