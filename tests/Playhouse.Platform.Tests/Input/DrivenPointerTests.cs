/*
 * Feeds driven-pointer and mouse states into a World's input feed, then reads touch 0 and the
 * mouse position after Step. Calls made between two steps are sorted into frames by the feed, so
 * what a test sees depends on which calls come before which Step.
 */
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Input;

/// <summary>A pointer the game drives (keyboard play) is touch 0 in place of the mouse, and gives it back.</summary>
public class DrivenPointerTests
{
    /// <summary>
    /// Guards on the count first, because GetTouch throws for an index that is not there.
    /// </summary>
    private static string Touch0(World w) => w.input.touchCount == 0 ? "" : $"{w.input.GetTouch(0).phase}@{w.input.GetTouch(0).position.X},{w.input.GetTouch(0).position.Y}";

    [Fact]
    public void A_driven_tap_between_two_frames_is_a_press_then_a_release_while_the_mouse_is_ignored()
    {
        var world = new World();
        var feed = world.input.feed;
        feed.SetMouse(new Vector2(5, 5), false);
        feed.SetDrivenPointer(new Vector2(100, 200), true);
        feed.SetDrivenPointer(new Vector2(100, 200), false);
        // Comes after the driven release, yet the position stays at 100,200: lifting the driven
        // button does not hand control back to the mouse.
        feed.SetMouse(new Vector2(7, 7), false);
        world.Step();
        Assert.Equal("Began@100,200", Touch0(world));
        Assert.True(world.input.GetMouseButtonDown(0));
        world.Step();
        Assert.Equal("Ended@100,200", Touch0(world));
        Assert.Equal(new Vector3(100, 200, 0), world.input.mousePosition);
    }

    [Fact]
    public void A_driven_carry_moves_touch_0_and_letting_go_of_the_pointer_ends_a_held_press()
    {
        var world = new World();
        var feed = world.input.feed;
        feed.SetDrivenPointer(new Vector2(10, 10), true);
        world.Step();
        feed.SetDrivenPointer(new Vector2(30, 10), true);
        world.Step();
        Assert.Equal("Moved@30,10", Touch0(world));
        // No driven "up" was sent, so giving the pointer back must itself end the press, at its
        // last position.
        feed.ReleaseDrivenPointer();
        world.Step();
        Assert.Equal("Ended@30,10", Touch0(world));
        Assert.False(feed.drivenPointerEngaged);
        feed.SetMouse(new Vector2(50, 60), false);
        world.Step();
        Assert.Equal(new Vector3(50, 60, 0), world.input.mousePosition);
    }

    [Fact]
    public void Taking_over_ends_a_touch_the_mouse_holds()
    {
        var world = new World();
        var feed = world.input.feed;
        feed.SetMouse(new Vector2(10, 10), true);
        world.Step();
        // The driven pointer arrives with its button up, so the takeover alone ends the mouse's
        // touch.
        feed.SetDrivenPointer(new Vector2(80, 80), false);
        world.Step();
        Assert.Equal(TouchPhase.Ended, world.input.GetTouch(0).phase);
    }
}
