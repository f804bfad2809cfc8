using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Characters;

/// <summary>
/// A doll put in a bed or a bathtub lies on her side, and her collider lies with her: a finger
/// on her drawn head picks her, a finger where her upright body would have been reaches past
/// her, and picked up and stood on the floor her collider is upright again.
/// </summary>
public sealed class LyingColliderTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData("Bedroom", "Bed", "Mia", 3f)]
    [InlineData("Bathroom", "Bathtub", "Noor", -2f)]
    [InlineData("Clinic", "Bed", "Leo", 8f)]
    public void A_lying_doll_is_picked_where_she_is_drawn_and_stands_up_with_an_upright_collider(string room, string bed, string name, float floorX)
    {
        var probe = new PropProbe(room, _data.path);
        probe.world.StepSeconds(1.5);
        var doll = probe.Find(name).GetComponent<CharacterManager>()!;
        var box = doll.GetComponent<BoxCollider2D>()!;

        // Standing on open floor first (out of bed, if the room put her there), then put to bed.
        probe.Try("Systems", $"drag @{name} {floorX} -2.6");
        Assert.True(doll.transform.parent == null, $"{room}: {name} is at {doll.transform.position} under {doll.transform.parent?.name}");
        var standing = box.size;
        var standingOffset = box.offset;
        Assert.True(box.bounds.size.Y > box.bounds.size.X);
        probe.Try("Systems", $"put @{bed} {name}");
        Assert.True(probe.Find(bed).transform == doll.transform.parent?.parent, $"{room}: {name} is at {doll.transform.position} under {doll.transform.parent?.name}");
        probe.world.StepSeconds(1);
        Assert.Equal("CharacterLie", doll.GetComponent<Animator>()!.currentStateName);
        var bounds = box.bounds;
        Assert.True(bounds.size.X > bounds.size.Y, $"{room}: {name} lies but her collider is {bounds.size.X} wide and {bounds.size.Y} tall");

        // Her head, drawn to one side of her feet, is inside her collider; where her upright
        // shoulder would be, above her feet, is not.
        var head = Flat(doll.transform.Find("SpriteMeshes/Head")!.GetComponent<SpriteMeshRenderer>()!.bounds.center);
        Assert.True(Contains(bounds, head), $"{room}: {name}'s head at {head} is outside her collider {bounds.min}..{bounds.max}");
        var upright = new Bounds(doll.transform.TransformPoint(new Vector3(standingOffset.X, standingOffset.Y, 0)), new Vector3(standing.X, standing.Y, 0));
        var shoulder = new Vector3(upright.center.X + (upright.size.X * 0.25f), upright.center.Y + (upright.size.Y * 0.4f), 0);
        Assert.False(Contains(bounds, shoulder), $"{room}: {name}'s collider {bounds.min}..{bounds.max} still covers her upright shoulder {shoulder}");

        // The finger on her drawn head picks her up; let go on the open floor she stands upright.
        probe.Look(head.X);
        var cam = probe.world.rendering.mainCamera!;
        void Pointer(Vector3 at, bool held)
        {
            var s = cam.WorldToScreenPoint(at);
            probe.world.input.feed.SetMouse(new Vector2(s.X, s.Y), held);
            probe.world.Step();
        }

        Pointer(head, true);
        Assert.Same(doll.gameObject, ItemMover.selectedItem);
        var floor = new Vector3(floorX, -2.6f, 0);
        Pointer(floor, true);
        Pointer(floor, false);
        probe.world.StepSeconds(1.5);
        Assert.Null(doll.transform.parent);
        Assert.Equal("CharacterIdle", doll.GetComponent<Animator>()!.currentStateName);
        Assert.Equal(standing, box.size);
        Assert.True(box.bounds.size.Y > box.bounds.size.X);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, v.Y, 0);

    private static bool Contains(Bounds b, Vector3 p) =>
        p.X >= b.min.X && p.X <= b.max.X && p.Y >= b.min.Y && p.Y <= b.max.Y;
}
