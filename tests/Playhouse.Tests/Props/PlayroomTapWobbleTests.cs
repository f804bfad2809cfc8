using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Props;

/// <summary>
/// What in the Playroom can neither be moved nor switched still answers a tap: the window, the
/// picture and the growth chart on the wall, the flower pot, the clown face, the fish tank and
/// the furniture, the toy box, the fruit tray, the ice-cream machine, the scale, the puddle, the
/// stars, the scanners, the bin and the slide, each tapped with the finger in the room's own view where nothing else lies on it.
/// </summary>
public class PlayroomTapWobbleTests
{
    public static TheoryData<string> Things => new() { "Window", "Picture", "GrowthChart", "FlowerPot", "ClownFace", "Aquarium", "Table", "Shelf", "Chair", "ToyBox", "FruitTray", "IceCreamMachine", "Scale", "Water", "Star", "ToyScanner", "Bin", "Slide", "BodyScanner" };

    // A point of the thing's collider where no other picture lies, so the finger meets only it
    // (an area without a picture, such as the floor's, counts as drawn at order 0).
    private static Vector3 FreeSpot(World world, Collider2D own)
    {
        var b = own.bounds;
        int order = own.GetComponent<SpriteRenderer>()!.sortingOrder;
        var hits = new List<Collider2D>();
        for (int i = 1; i < 10; i++)
        {
            for (int j = 1; j < 10; j++)
            {
                var p = new Vector2(b.min.X + (b.size.X * i / 10f), b.min.Y + (b.size.Y * j / 10f));
                world.physics.OverlapPointAll(p, hits);
                var others = hits.Where(h => !ReferenceEquals(h, own)).ToList();
                if (hits.Contains(own) && others.All(h => h.GetComponent<Renderer>() == null) && (others.Count == 0 || order > 0))
                {
                    return new Vector3(p, 0);
                }
            }
        }

        throw new InvalidOperationException($"every spot of {own.name} is covered by something else");
    }

    [Fact]
    public void The_mobile_rings_when_tapped_and_keeps_its_own_swing()
    {
        var world = ContentRoom.Open("Playroom");
        world.StepSeconds(1.2);
        var mobile = world.Find("Mobile")!;
        var cam = world.rendering.mainCamera!;
        var at = FreeSpot(world, mobile.GetComponent<Collider2D>()!);
        SoundsHeard.Since(world);
        float before = mobile.transform.localEulerAngles.Z;

        var s = cam.WorldToScreenPoint(at);
        world.input.feed.SetMouse(new Vector2(s.X, s.Y), true);
        world.Step();
        Assert.Contains(mobile.GetComponent<TapWobble>()!.tapSound!.name, SoundsHeard.Since(world));
        world.input.feed.SetMouse(new Vector2(s.X, s.Y), false);

        // Its swing goes on: the tap did not stop the tween that turns it.
        world.StepSeconds(0.3);
        Assert.NotEqual(before, mobile.transform.localEulerAngles.Z, 2);
    }

    [Theory]
    [MemberData(nameof(Things))]
    public void A_tap_on_it_makes_a_sound_and_a_wobble_that_ends_where_it_began(string name)
    {
        var world = ContentRoom.Open("Playroom");
        world.StepSeconds(1.2);
        var thing = world.Find(name)!;
        var cam = world.rendering.mainCamera!;
        var c = cam.transform.position;
        cam.transform.position = new Vector3(thing.transform.position.X, c.Y, c.Z);
        world.Step();
        var at = FreeSpot(world, thing.GetComponent<Collider2D>()!);
        var rest = (thing.transform.localScale, thing.transform.localEulerAngles.Z);
        SoundsHeard.Since(world);

        var s = cam.WorldToScreenPoint(at);
        world.input.feed.SetMouse(new Vector2(s.X, s.Y), true);
        world.Step();
        Assert.Contains(thing.GetComponent<TapWobble>()!.tapSound!.name, SoundsHeard.Since(world));
        world.input.feed.SetMouse(new Vector2(s.X, s.Y), false);
        world.StepFrames(4);
        Assert.NotEqual(rest, (thing.transform.localScale, thing.transform.localEulerAngles.Z));

        world.StepSeconds(0.5);
        Approx.Equal(rest.localScale, thing.transform.localScale);
        Assert.Equal(rest.Z, thing.transform.localEulerAngles.Z, 3);
    }
}
