using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Characters;

/// <summary>
/// Dolls going into the open bar: making room while one is held over it, the bar's own drop,
/// the button pressed with a doll in hand, and ordinary items that the bar leaves alone.
/// Fixture: <see cref="BarFixture"/> (points at x = -4, -2, 0, 2, 4, doll feet at y = -6.4,
/// the camera at y = -2 once open).
/// </summary>
public class BarDropTests
{
    private const float PointY = BarFixture.HiddenBarY;

    private static Vector3 AbovePoint(float x) => new(x, PointY + 0.4f, 0);

    [Fact]
    public void Held_over_point_3_the_doll_from_point_1_makes_the_dolls_of_points_2_and_3_slide_down_one()
    {
        var f = new BarFixture(new[] { 0, 1, 2, 3, 4 }).Open();
        var (d0, d1, d2, d3, d4) = (f.dolls[0]!, f.dolls[1]!, f.dolls[2]!, f.dolls[3]!, f.dolls[4]!);

        f.room.Press(AbovePoint(-2));
        Assert.Same(d1.gameObject, ItemMover.selectedItem);
        f.room.Move(AbovePoint(2));

        Assert.Same(f.Point(0), d0.transform.parent);
        Assert.Same(f.Point(1), d2.transform.parent);
        Assert.Same(f.Point(2), d3.transform.parent);
        Assert.Same(f.Point(4), d4.transform.parent);
        Assert.Equal(0, f.Point(3).childCount);

        // They slide sideways into their new points from where they stood in the room.
        Assert.InRange(d2.transform.position.X, -1f, 0f);
        f.room.Wait(0.3);
        Approx.Equal(Vector3.Zero, d2.transform.localPosition);
        Approx.Equal(Vector3.Zero, d3.transform.localPosition);

        // Moving on over the now free point changes nothing more.
        f.room.Move(AbovePoint(2.2f));
        Assert.Same(f.Point(1), d2.transform.parent);

        f.room.Release();
        f.room.Wait(1);
        Assert.Same(f.Point(3), d1.transform.parent);
        Approx.Equal(Vector3.Zero, d1.transform.localPosition);
        Assert.True(d1.isInCharacterBar);
    }

    [Fact]
    public void Held_back_toward_the_start_the_shift_goes_the_other_way()
    {
        // Point 4 is free; the doll from point 3 is held over point 0.
        var f = new BarFixture(new[] { 0, 1, 2, 3 }).Open();
        var (d0, d1, d2, d3) = (f.dolls[0]!, f.dolls[1]!, f.dolls[2]!, f.dolls[3]!);
        f.room.Press(AbovePoint(2));
        Assert.Same(d3.gameObject, ItemMover.selectedItem);
        f.room.Move(AbovePoint(-4));

        // The lowest free point is 3 now: the dolls of points 0, 1, 2 move up one.
        Assert.Same(f.Point(1), d0.transform.parent);
        Assert.Same(f.Point(2), d1.transform.parent);
        Assert.Same(f.Point(3), d2.transform.parent);
        Assert.Equal(0, f.Point(0).childCount);
        f.room.Release();
        f.room.Wait(1);
        Assert.Same(f.Point(0), d3.transform.parent);
    }

    [Fact]
    public void A_doll_from_the_room_released_over_the_bar_goes_to_the_nearest_free_point_and_its_items_go_home()
    {
        var f = new BarFixture(new[] { 0, 2 });
        var doll = f.room.AddDoll("Visitor", new Vector3(5, -3.4f, 0));
        var leftToy = f.room.AddItem("LeftToy", new Vector3(9, -3, 0));
        var rightToy = f.room.AddItem("RightToy", new Vector3(8, -3, 0));
        f.Open();

        // Give the doll something to hold in each hand, as drops into its hands would.
        var toys = new[] { leftToy, rightToy };
        for (int side = 0; side < 2; side++)
        {
            var holdPoint = doll.HandHolder(side).transform.GetChild(0);
            toys[side].transform.SetParent(holdPoint, true);
            toys[side].transform.localPosition = Vector3.Zero;
        }

        // Released between points 2 (taken) and 3 (free), nearer to 2.
        f.room.Press(new Vector3(5, -2.5f, 0));
        Assert.Same(doll.gameObject, ItemMover.selectedItem);
        f.room.Move(new Vector3(2, -5, 0));

        // Just before the release the doll is busy with another state, and the doll and both
        // toys hum a loop of their own: the bar must restart the first clip and silence all three.
        var animator = doll.GetComponent<Animator>()!;
        animator.Play(DollFactory.Sit.name);
        var hum = AudioClip.CreateSilent("hum", 1.0);
        var humming = new Interactable[] { doll, leftToy, rightToy };
        foreach (var owner in humming)
        {
            var source = owner.gameObject.AddComponent<AudioSource>();
            source.loop = true;
            source.clip = hum;
            source.Play();
            owner.myAudioSource = source;
        }

        f.room.Move(new Vector3(0.8f, -5.5f, 0));
        Assert.Equal(DollFactory.Sit.name, animator.currentStateName);
        Assert.All(humming, h => Assert.True(h.myAudioSource!.isPlaying));
        f.room.Release();

        Assert.Null(ItemMover.selectedItem);
        Assert.Same(f.Point(3), doll.transform.parent);
        Approx.Equal(Vector3.Zero, doll.transform.localPosition);
        Approx.Equal(new Vector3(0.7f, 0.7f, 1f), doll.transform.localScale);
        Assert.True(doll.isInCharacterBar);
        Assert.All(doll.Parts().Where(p => p.gameObject.activeInHierarchy), p => Assert.Equal("Character_Layer", p.sortingLayerName));
        Assert.True(animator.IsInState(DollFactory.Idle.name));
        Assert.False(doll.arrayOfHands[0]!.gameObject.activeSelf);
        Assert.False(doll.arrayOfHands[1]!.gameObject.activeSelf);
        Assert.False(doll.GetComponent<PlacingObjectData>()!.enabled);
        Assert.All(humming, h =>
        {
            Assert.False(h.myAudioSource!.isPlaying);
            Assert.Null(h.myAudioSource.clip);
        });

        Assert.Null(leftToy.transform.parent);
        Approx.Equal(new Vector3(9, -3, 0), leftToy.transform.position);
        Assert.Null(rightToy.transform.parent);
        Approx.Equal(new Vector3(8, -3, 0), rightToy.transform.position);

        // The drag controller's own drop never runs: the doll is still in the bar later.
        f.room.Wait(1);
        Assert.Equal(DollFactory.Idle.name, animator.currentStateName);
        Assert.Same(f.Point(3), doll.transform.parent);
        Assert.False(CameraController.stop);
    }

    [Fact]
    public void A_doll_whose_holder_shares_her_collider_can_be_taken_out_again_after_the_bars_drop()
    {
        var f = new BarFixture(new[] { 0, 2 });
        var doll = f.room.AddDoll("Visitor", new Vector3(5, -3.4f, 0));
        f.Open();
        var body = doll.GetComponent<Collider2D>()!;
        Assert.Same(body, doll.GetComponent<PlacingObjectData>()!.myCollider2D);

        f.room.Press(new Vector3(5, -2.5f, 0));
        Assert.False(body.enabled);
        f.room.Move(new Vector3(4, -5.5f, 0));
        f.room.Release();
        f.room.Wait(0.5);
        Assert.Same(f.Point(4), doll.transform.parent);

        // In the bar she offers no holder, but her body can be touched again.
        Assert.True(body.enabled);
        Assert.False(doll.GetComponent<PlacingObjectData>()!.enabled);
        f.room.Press(doll.transform.position + new Vector3(0, 0.5f, 0));
        Assert.Same(doll.gameObject, ItemMover.selectedItem);
        f.room.Move(new Vector3(6, -2.5f, 0));
        f.room.Release();
        f.room.Wait(1);
        Assert.Null(doll.transform.parent);
        Assert.False(doll.isInCharacterBar);
        Assert.True(body.enabled);
        Assert.True(doll.GetComponent<PlacingObjectData>()!.enabled);
    }

    [Fact]
    public void A_doll_the_bar_takes_while_it_still_stands_on_its_point_goes_back_to_that_point()
    {
        // The bar lets go of the doll before it looks for a free point, so the point the doll
        // stood on counts as free (taken, it would send the doll to point 1 instead).
        var f = new BarFixture(new[] { 0, 2 }).Open();
        var doll = f.dolls[2]!;
        ItemMover.selectedItem = doll.gameObject;
        f.button.onClick.Invoke();

        Assert.Same(f.Point(2), doll.transform.parent);
        Assert.Equal(1, f.Point(2).childCount);
        Assert.Equal(0, f.Point(1).childCount);
        Assert.Null(ItemMover.selectedItem);
    }

    [Fact]
    public void Closing_the_bar_sends_a_tethered_object_under_it_back_to_its_place()
    {
        var f = new BarFixture(new[] { 2 });
        var plugObject = f.room.Add("Plug", new Vector3(6, -2, 0));
        plugObject.AddComponent<SpriteRenderer>().sprite = TestRoom.SpriteOfSize(0.4f, 0.4f);
        var plug = plugObject.AddComponent<AttacherObjects>();
        f.Open();

        // Hung on the doll's hold point, as if the doll held it.
        var doll = f.dolls[2]!;
        plugObject.transform.SetParent(doll.arrayOfHands[1]!.GetChild(0), true);
        doll.arrayOfHands[1]!.gameObject.SetActive(true);
        f.ClickButton();
        f.room.Wait(1);
        Assert.Null(plug.transform.parent);
        Approx.Equal(new Vector3(6, -2, 0), plug.transform.position);
    }

    [Fact]
    public void With_every_point_taken_a_doll_released_over_the_bar_goes_to_point_0()
    {
        var f = new BarFixture(new[] { 0, 1, 2, 3, 4 });
        var doll = f.room.AddDoll("Visitor", new Vector3(5, -3.4f, 0));
        f.Open();
        f.room.Drag(new Vector3(5, -2.5f, 0), AbovePoint(3.9f));
        Assert.Same(f.Point(0), doll.transform.parent);
        Assert.Same(f.dolls[0]!.transform, f.Point(0).GetChild(0));
    }

    [Fact]
    public void The_button_pressed_while_holding_a_doll_over_the_bar_puts_it_in_and_closes()
    {
        var f = new BarFixture(new[] { 0 });
        var doll = f.room.AddDoll("Visitor", new Vector3(5, -3.4f, 0));
        f.Open();
        f.room.Press(new Vector3(5, -2.5f, 0));
        f.room.Move(AbovePoint(2.1f));

        // A second finger presses the button.
        f.button.onClick.Invoke();
        Assert.Same(f.Point(3), doll.transform.parent);
        Assert.Null(ItemMover.selectedItem);
        Assert.True(f.bar.isHeld);

        f.room.Release();
        f.room.Wait(1);
        Assert.False(f.bar.gameObject.activeSelf);
        Assert.Same(f.Point(3), doll.transform.parent);
        Approx.Equal(new Vector3(0.1f), doll.transform.localScale);
        Assert.False(doll.isAllowToDrag);
    }

    [Fact]
    public void The_button_pressed_while_holding_a_doll_elsewhere_closes_and_the_dolls_own_drop_decides()
    {
        var f = new BarFixture(new[] { 0, 1 }).Open();
        // The floor cut short at x = 15, inside the room, which ends at 19.2.
        f.floor.GetComponent<BoxCollider2D>()!.size = new Vector2(30, 2);
        var fromBar = f.dolls[1]!;
        f.room.Press(AbovePoint(-2));
        Assert.Same(fromBar.gameObject, ItemMover.selectedItem);

        // Off the floor's end, where nothing below can take it.
        f.room.Move(new Vector3(10, 1.4f, 0));
        f.room.Move(new Vector3(18, 1.4f, 0));
        f.button.onClick.Invoke();
        Assert.Same(fromBar.gameObject, ItemMover.selectedItem);
        Assert.True(f.bar.isHeld);

        f.room.Release();
        f.room.Wait(1);

        // Found nothing, came from the bar: back into the now hidden bar.
        Assert.False(f.bar.gameObject.activeSelf);
        Assert.Contains(fromBar.transform.parent, f.bar.arrayOfStandingPoints);
        Assert.True(fromBar.isInCharacterBar);
    }

    [Fact]
    public void An_ordinary_item_dragged_over_the_bar_neither_scrolls_it_nor_moves_its_dolls()
    {
        var f = new BarFixture(new[] { 0, 1, 2 });

        // Lying on the bar's picture between two dolls, so the touch begins on the bar.
        var toy = f.room.AddItem("Toy", new Vector3(-1, -7, 0));
        f.Open();
        f.room.Press(new Vector3(-1, -7, 0));
        Assert.Same(toy.gameObject, ItemMover.selectedItem);
        f.room.Move(new Vector3(-3, -6.6f, 0));
        f.room.Move(new Vector3(3, -6.6f, 0));

        Assert.Equal(0f, f.bar.transform.localPosition.X, 3);
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(f.Point(i), f.dolls[i]!.transform.parent);
        }

        f.room.Release();
        f.room.Wait(1);
        Assert.DoesNotContain(toy.transform.parent, f.bar.arrayOfStandingPoints);
        Assert.Equal(0, f.Point(3).childCount);
    }
}
