using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Interaction;

/// <summary>
/// Presses quicker than a frame in the Playroom, as a child's quick grab or a touchpad's
/// tap-to-click gives them: the button goes down and moves on, or comes up again, before the
/// frame reads the input.
/// </summary>
public class QuickPressTests
{
    private static Vector2 Screen(World world, Vector3 p)
    {
        var s = world.rendering.mainCamera!.WorldToScreenPoint(p);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void A_quick_grab_that_moves_on_at_once_lifts_the_toy_instead_of_panning_the_room()
    {
        var world = ContentRoom.Open("Playroom");
        world.StepSeconds(1);
        var apple = world.Find("Apple")!;
        var camera = world.rendering.mainCamera!.transform;
        var cameraAt = camera.position;
        var from = apple.transform.position;
        var to = from + new Vector3(-3f, 1f, 0);

        // Down on the apple and already well away from it when the frame comes.
        world.input.feed.SetMouse(Screen(world, from), true);
        world.input.feed.SetMouse(Screen(world, from + new Vector3(-1.5f, 0.5f, 0)), true);
        world.Step();
        Assert.Same(apple, ItemMover.selectedItem);

        world.input.feed.SetMouse(Screen(world, to), true);
        world.Step();
        world.Step();
        Approx.Equal(to, apple.transform.position, 0.01f);
        Assert.Equal(cameraAt, camera.position);
    }

    [Fact]
    public void A_tap_that_comes_up_before_the_next_frame_still_presses_the_bar_button()
    {
        var world = ContentRoom.Open("Playroom");
        world.StepSeconds(1);
        var bar = CharacterBarController.instance!;
        Assert.True(world.ui.TryGetScreenPoint(world.Find("BarButton")!, out var p));

        world.input.feed.SetMouse(p, true);
        world.input.feed.SetMouse(p, false);
        world.Step();
        world.Step();
        world.StepSeconds(1);

        Assert.True(bar.isCharacterPanelOpen);
    }
}
