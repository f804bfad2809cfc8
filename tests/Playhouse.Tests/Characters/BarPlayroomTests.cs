/*
 * Plays the delivered Playroom through its pointer input and checks how the character bar, the
 * dolls and the camera act together. Each test opens the room anew and lets a second pass, then
 * sends pointer states one step at a time; clicks and doll drags are built from those steps. World
 * positions become screen pixels through the main camera, which stands lower while the bar is open
 * and slides sideways when the room is panned. Clicks on the bar's button and doll drags are
 * followed by a wait, so the assertions see the room at rest.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Characters;

/// <summary>The first room as content delivers it: its bar opens and closes with the button, and the room pans.</summary>
public class BarPlayroomTests
{
    /// <summary>
    /// One call is one step of input: held twice in a row at different points makes a drag, held
    /// and then not held at the same point makes a click.
    /// </summary>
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
        // 5.4 is half the view's height, so the open bar rests on the lower edge of the view. The
        // camera has gone down by exactly the picture's height h: with the camera at -h the
        // picture spans -h - 5.4 to -5.4, so its top meets the lower edge of the view as it was
        // when closed.
        Assert.Equal(camera.transform.position.Y - 5.4f, picture.min.Y, 3);
        Assert.Equal(-picture.size.Y, camera.transform.position.Y, 3);
        Assert.Equal(0f, picture.center.Z, 3);

        Click(world, "BarButton");
        world.StepSeconds(1);
        Assert.False(bar.gameObject.activeSelf);
        Assert.Equal(0f, camera.transform.position.Y, 3);
    }

    private static void Drag(World world, Vector3 from, Vector3 to)
    {
        var cam = world.rendering.mainCamera!;
        Vector2 Screen(Vector3 p)
        {
            var s = cam.WorldToScreenPoint(p);
            return new Vector2(s.X, s.Y);
        }

        // Each world point is converted right before its own step, so it is measured from where
        // the camera stands at that moment.
        Pointer(world, Screen(from), true);
        Pointer(world, Screen(Vector3.Lerp(from, to, 0.5f)), true);
        Pointer(world, Screen(to), true);
        Pointer(world, Screen(to), false);
        world.StepSeconds(1.2);
    }

    [Fact]
    public void In_the_playroom_a_doll_comes_out_of_the_open_bar_and_dolls_go_back_into_it_by_hand()
    {
        var world = ContentRoom.Open("Playroom");
        var bar = CharacterBarController.instance!;
        var bo = world.Find("Bo")!.GetComponent<CharacterManager>()!;
        var leo = world.Find("Leo")!.GetComponent<CharacterManager>()!;
        world.StepSeconds(1);
        Click(world, "BarButton");
        world.StepSeconds(1);
        Assert.True(bo.isAllowToDrag);

        // Bo is taken by the body and stood on the floor.
        var grip = new Vector3(0, 1f, 0);
        // The grip is added to both ends, so the target is written as the place for the doll's own
        // position, not for the finger.
        Drag(world, bo.transform.position + grip, new Vector3(-1, -3.6f, 0) + grip);
        Assert.DoesNotContain(bo.transform.parent, bar.arrayOfStandingPoints);
        Assert.False(bo.isInCharacterBar);

        // Leo, from the room, is let go over the bar near the sixth point.
        Drag(world, leo.transform.position + grip, new Vector3(4.2f, -6.9f, 0) + grip);
        Assert.Same(bar.arrayOfStandingPoints[5], leo.transform.parent);
        Assert.True(leo.isInCharacterBar);

        // And Bo goes back.
        Drag(world, bo.transform.position + grip, new Vector3(-1.2f, -6.9f, 0) + grip);
        Assert.Same(bar.arrayOfStandingPoints[3], bo.transform.parent);

        Click(world, "BarButton");
        world.StepSeconds(1);
        Assert.False(bar.gameObject.activeSelf);
        // The flag follows the bar for a doll standing in it: it was true for Bo once the bar had
        // opened, and is false for Leo now that it has closed.
        Assert.False(leo.isAllowToDrag);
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
        // 9.6 is half the view's width, so the view's right side ends on the background's. The
        // finger went 1600 pixels, or 16 units, which is more than the way to the edge, and the
        // rest is cut off.
        Assert.Equal(background.max.X - 9.6f, camera.position.X, 3);

        // The room is two views wide: back to the other edge takes two strokes.
        for (int stroke = 0; stroke < 2; stroke++)
        {
            // A stroke of 1800 pixels is 18 units, short of the 19.2 between the two end
            // positions; the second stroke covers the remainder and runs into the edge.
            Pointer(world, new Vector2(100, 900), true);
            Pointer(world, new Vector2(1900, 900), true);
            Pointer(world, new Vector2(1900, 900), false);
        }

        Assert.Equal(background.min.X + 9.6f, camera.position.X, 3);
        Assert.Equal(-10f, camera.position.Z, 3);
    }
}
