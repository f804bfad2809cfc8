using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Interaction;

/// <summary>
/// The first room answers a child's actions with their sounds as content wires them: a put-down
/// on the floor, a fall that ends on it, a dress swap, and the bar's button.
/// </summary>
public class PlayroomSoundTests
{
    // The mixer keeps its events for one frame, so listen frame by frame.
    private static List<string> Listen(World world, double seconds)
    {
        var heard = new List<string>();
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            world.Step();
            heard.AddRange(SoundsHeard.Since(world));
        }

        return heard;
    }

    private static Vector2 Screen(World world, Vector3 p)
    {
        var s = world.rendering.mainCamera!.WorldToScreenPoint(p);
        return new Vector2(s.X, s.Y);
    }

    // Picks up at one point and lets go at another; returns what was heard up to the release frame.
    private static List<string> Drag(World world, Vector3 from, Vector3 to)
    {
        var heard = new List<string>();
        foreach (var (at, held) in new[] { (from, true), (Vector3.Lerp(from, to, 0.5f), true), (to, true), (to, false) })
        {
            world.input.feed.SetMouse(Screen(world, at), held);
            world.Step();
            heard.AddRange(SoundsHeard.Since(world));
        }

        return heard;
    }

    private static void Click(World world, string elementName)
    {
        Assert.True(world.ui.TryGetScreenPoint(world.Find(elementName)!, out var p));
        world.input.feed.SetMouse(p, true);
        world.Step();
        world.input.feed.SetMouse(p, false);
    }

    [Theory]
    [InlineData("Teddy", 0f, -7f, -3.6f)]
    [InlineData("Mia", 1.5f, -6f, -4.2f)]
    public void A_put_down_on_the_floor_thups_at_once(string name, float gripHeight, float x, float y)
    {
        var world = ContentRoom.Open("Playroom");
        world.StepSeconds(1.5);
        var grip = new Vector3(0, gripHeight, 0);
        var thing = world.Find(name)!;
        Drag(world, thing.transform.position + grip, new Vector3(x, y, 0) + grip);

        // The drop runs 0.05 s after the finger lifts; the sound comes with it.
        var heard = Listen(world, 0.2);
        Assert.Contains("floor", heard);
        Assert.Null(thing.transform.parent);
    }

    [Fact]
    public void A_fall_onto_the_floor_thups_when_it_lands_not_when_it_starts()
    {
        var world = ContentRoom.Open("Playroom");
        world.StepSeconds(1.5);
        var teddy = world.Find("Teddy")!;
        Drag(world, teddy.transform.position, new Vector3(-7f, 1f, 0));

        Assert.DoesNotContain("floor", Listen(world, 0.3));
        Assert.Contains("floor", Listen(world, 0.5));
        Assert.Equal(world.Find("Floor")!.transform.position.Y, teddy.transform.position.Y, 3);
    }

    [Fact]
    public void A_dress_swap_answers_with_the_swish_of_cloth()
    {
        var world = ContentRoom.Open("Playroom");
        world.StepSeconds(1.5);
        var mia = world.Find("Mia")!.GetComponent<CharacterManager>()!;
        var garment = world.FindObjectsOfType<ClothAttacherObjects>().Single(g => g.currentIndexHolding == 2);
        Drag(world, garment.transform.position, mia.transform.position + new Vector3(0, 1.6f, 0));

        var heard = Listen(world, 0.2);
        Assert.Equal(2, mia.currentDressNumber);
        Assert.Contains("dress", heard);
    }

    [Fact]
    public void The_bars_button_clicks_and_the_bar_rises_and_goes_down_with_its_own_sounds()
    {
        var world = ContentRoom.Open("Playroom");

        // The room closing its bar as it starts is not a child's action: it is silent.
        var atStart = Listen(world, 1.5);
        Assert.DoesNotContain("bar-close", atStart);
        Assert.DoesNotContain("bar-open", atStart);

        Click(world, "BarButton");
        var opening = Listen(world, 1);
        Assert.True(CharacterBarController.instance!.isCharacterPanelOpen);
        Assert.Contains("click", opening);
        Assert.Contains("bar-open", opening);
        Assert.DoesNotContain("bar-close", opening);

        Click(world, "BarButton");
        var closing = Listen(world, 1);
        Assert.False(CharacterBarController.instance.isCharacterPanelOpen);
        Assert.Contains("click", closing);
        Assert.Contains("bar-close", closing);
        Assert.DoesNotContain("bar-open", closing);
    }
}
