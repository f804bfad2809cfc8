using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Characters;

/// <summary>The first room as content delivers it: its bar opens and closes with the button, and the room pans.</summary>
public class BarPlayroomTests
{
    private static void Pointer(World world, Vector2 screen, bool held)
    {
        world.input.feed.SetMouse(screen, held);
        world.Step();
    }

    private static void Click(World world, string elementName)
    {
        Assert.True(world.ui.TryGetScreenPoint(world.Find(elementName)!, out var p));
        Pointer(world, p, true);
        Pointer(world, p, false);
    }

    [Fact]
    public void The_playrooms_bar_starts_hidden_and_its_button_opens_and_closes_it()
    {
        var world = ContentRoom.Open("Playroom");
        var bar = CharacterBarController.instance!;
        var camera = world.rendering.mainCamera!;
        Assert.NotNull(bar);
        Assert.Same(camera.gameObject, CameraController.instance!.gameObject);
        Assert.DoesNotContain(world.log.Entries, e => e.level != LogLevel.Info);
        Assert.Equal(8, bar.arrayOfStandingPoints.Length);

        world.StepSeconds(1);
        Assert.False(bar.gameObject.activeSelf);

        Click(world, "BarButton");
        world.StepSeconds(1);
        Assert.True(bar.isCharacterPanelOpen);
        var picture = bar.myBarRenderer!.bounds;
        Assert.Equal(camera.transform.position.Y - 5.4f, picture.min.Y, 3);
        Assert.Equal(-picture.size.Y, camera.transform.position.Y, 3);
        Assert.Equal(0f, picture.center.Z, 3);

        Click(world, "BarButton");
        world.StepSeconds(1);
        Assert.False(bar.gameObject.activeSelf);
        Assert.Equal(0f, camera.transform.position.Y, 3);
    }

    [Fact]
    public void The_playroom_pans_to_its_edges_and_no_further()
    {
        var world = ContentRoom.Open("Playroom");
        world.StepSeconds(1);
        var camera = world.rendering.mainCamera!.transform;
        var background = world.Find("Background")!.GetComponent<SpriteRenderer>()!.bounds;

        // A finger on the wall, far from anything draggable, drawn right across the screen.
        Pointer(world, new Vector2(1700, 900), true);
        Pointer(world, new Vector2(900, 900), true);
        Pointer(world, new Vector2(100, 900), true);
        Pointer(world, new Vector2(100, 900), false);
        Assert.Equal(background.max.X - 9.6f, camera.position.X, 3);

        Pointer(world, new Vector2(100, 900), true);
        Pointer(world, new Vector2(1900, 900), true);
        Pointer(world, new Vector2(1900, 900), false);
        Assert.Equal(background.min.X + 9.6f, camera.position.X, 3);
        Assert.Equal(-10f, camera.position.Z, 3);
    }
}
