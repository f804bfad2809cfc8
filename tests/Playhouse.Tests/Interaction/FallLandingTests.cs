using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Interaction;

/// <summary>
/// A fall ends exactly on its floor object, so the depth order it is sorted with on landing is
/// the floor's, whatever height it was let go from (the order truncates y × 100: a hair above
/// the floor would draw it one hundredth further back, 42 orders on the room's depth scale).
/// </summary>
public class FallLandingTests
{
    [Theory]
    [InlineData(0.16f)]
    [InlineData(0.93f)]
    [InlineData(1.7f)]
    [InlineData(3.03f)]
    [InlineData(4.15f)]
    [InlineData(5.06f)]
    public void An_object_falls_onto_the_floor_object_exactly_and_takes_its_order(float fromY)
    {
        var room = new TestRoom();
        room.AddGround("Floor", 0, -4, 40, 2);
        var toy = room.AddItem("Toy", new Vector3(2, fromY, 0));
        room.Load();

        toy.DetectNearestGround(false);
        room.Wait(0.6);

        Assert.Equal(-4f, toy.transform.position.Y);
        Assert.Equal(42 * 940, toy.GetLowesetSortingOrder());
    }

    [Theory]
    [InlineData(0.16f)]
    [InlineData(1.28f)]
    [InlineData(1.7f)]
    [InlineData(2.61f)]
    [InlineData(3.03f)]
    [InlineData(3.66f)]
    public void A_doll_let_go_in_the_air_lands_on_the_floor_object_exactly_and_takes_its_order(float fromY)
    {
        var f = new DollRoom().Load();
        var grip = f.mia.transform.position + new Vector3(0, 1.5f, 0);
        f.room.Press(grip);
        Assert.Same(f.mia.gameObject, ItemMover.selectedItem);
        f.room.Move(new Vector3(-12, fromY + 1.5f, 0));
        f.room.Release();
        f.room.Wait(1);

        Assert.Null(f.mia.transform.parent);
        Assert.Equal(-4f, f.mia.transform.position.Y);
        // Alone on the floor: k = 1 and d = |540 - (-400)|.
        Assert.Equal(10 + (42 * 940), f.mia.GetLowesetSortingOrder());
    }
}
