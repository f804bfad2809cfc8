/*
 * Opens the Playroom from its content and checks it in two ways. One test reads the loaded scene
 * directly: its log, parents, placing points, sprites and layers. The other lets HeadlessRunner
 * play a script fixture against the same room and judges the outcome from the JSON dump, so the
 * dump's property names are relied on as much as the drag itself.
 */
using System.Numerics;
using System.Text.Json;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Interaction;

/// <summary>The first room as content delivers it: it loads, and a scripted drag puts the apple on the shelf.</summary>
public class PlayroomTests
{
    [Fact]
    public void The_room_loads_with_its_pictures_and_everything_in_place()
    {
        var world = ContentRoom.Open("Playroom");
        Assert.Equal(5.4f, MainScript.maxHeightFromCenter, 3);
        Assert.DoesNotContain(world.log.Entries, e => e.level == LogLevel.Error);
        var cup = world.Find("Cup")!;
        Assert.Equal("Point", cup.transform.parent!.name);
        var shelf = world.Find("Shelf")!.GetComponent<PlacingObjectData>()!;
        Assert.Equal(3, shelf.arrayOfPoints.Count);
        // The drag test expects this same 321 on the dropped apple, so a new order for the shelf
        // in the content has to be changed in both tests.
        Assert.Equal(321, shelf.getSortingOrderToPlace);
        var apple = world.Find("Apple")!;
        Assert.False(apple.GetComponent<SpriteRenderer>()!.sprite!.isPlaceholder);
        Assert.Equal(world.settings.NameToLayer("InteractableObject"), apple.layer);
    }

    [Fact]
    public void A_scripted_drag_puts_the_apple_on_the_nearest_free_shelf_point()
    {
        var world = ContentRoom.Open("Playroom");
        var dump = Path.Combine(Path.GetTempPath(), $"playroom-{Guid.NewGuid():N}.json");
        try
        {
            HeadlessRunner.RunFiles(world, ContentRoom.Fixture("apple-to-shelf.script"), dump);
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            var objects = doc.RootElement.GetProperty("scenes")[0].GetProperty("objects").EnumerateArray().ToList();
            // Single throws on two matches as well as on none, and the leading slash demands a
            // parent, so an apple left at the scene root fails here already.
            var apple = objects.Single(o => o.GetProperty("path").GetString()!.EndsWith("/Apple", StringComparison.Ordinal));
            Assert.Equal("Shelf/Point[2]/Apple", apple.GetProperty("path").GetString());
            var renderer = apple.GetProperty("renderers")[0];
            Assert.Equal("Default", renderer.GetProperty("sortingLayer").GetString());
            Assert.Equal(321, renderer.GetProperty("sortingOrder").GetInt32());
            var pos = apple.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
            Approx.Equal(world.Find("Shelf")!.transform.GetChild(2).position, new Vector3(pos[0], pos[1], pos[2]));
        }
        finally
        {
            File.Delete(dump);
        }
    }
}
