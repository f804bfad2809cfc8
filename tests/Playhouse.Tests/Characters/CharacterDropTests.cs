using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Characters;

/// <summary>Where a released doll goes, in the dolls' fixture room (see <see cref="DollRoom"/>).</summary>
public class CharacterDropTests
{
    private const string Reset = "Resetting the Character Position.";

    // The finger takes a doll by its tummy, so its feet end where the finger puts them.
    private static readonly Vector3 Grip = new(0, 1.5f, 0);

    private static void DragDoll(DollRoom f, CharacterManager doll, Vector3 feetTo, double settle = 1.0)
    {
        var from = doll.transform.position + (Grip * doll.transform.lossyScale.Y);
        f.room.Press(from);
        Assert.Same(doll.gameObject, ItemMover.selectedItem);
        var offset = doll.transform.position - from;
        f.room.Move(feetTo - offset);
        f.room.Release();
        f.room.Wait(settle);
    }

    private static int Depth(CharacterManager doll) => Interactable.DepthSteps(doll.transform.position.Y);

    private static void AssertAllOn(CharacterManager doll, string layer, bool activeOnly = false) =>
        Assert.All(doll.Parts().Where(r => !activeOnly || r.gameObject.activeInHierarchy), r => Assert.Equal(layer, r.sortingLayerName));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_free_seat_beats_the_floor_it_stands_on_whichever_the_query_lists_first(bool floorFirst)
    {
        var f = new DollRoom().Load();
        var at = new Vector3(-6.4f, -3.2f, 0);
        if (!floorFirst)
        {
            // The floor is older than the sofa, so it comes first; a collider that is switched
            // on again joins the end of the query order, behind the sofa.
            var floorArea = f.floor.GetComponent<Collider2D>()!;
            floorArea.enabled = false;
            floorArea.enabled = true;
        }

        var found = f.room.world.physics.OverlapCircleAll(new Vector2(at.X, at.Y), 0.15f).ToList();
        int floorIndex = found.IndexOf(f.floor.GetComponent<Collider2D>()!);
        int sofaIndex = found.IndexOf(DollRoom.Area(f.sofa));
        Assert.True(floorIndex >= 0 && sofaIndex >= 0);
        Assert.Equal(floorFirst, floorIndex < sofaIndex);

        var arrivals = new List<Transform>();
        f.sofa.OnObjectPlaced += arrivals.Add;
        DragDoll(f, f.mia, at);

        Assert.Same(f.sofa.arrayOfPoints[0], f.mia.transform.parent);
        Approx.Equal(f.sofa.arrayOfPoints[0].position, f.mia.transform.position);
        Assert.Equal(f.mia.originalScale, f.mia.transform.localScale);
        // The sofa hands out 11; a doll leaves two orders below her for her tucked arms.
        Assert.Equal(11 + CharacterManager.ArmsTuckedRoom, f.mia.GetLowesetSortingOrder());
        AssertAllOn(f.mia, "Default");
        Assert.Equal(new[] { f.sofa.arrayOfPoints[0] }, arrivals);
        Assert.Same(f.sofa.gameObject, f.mia.lastInteractedWithObject);
        Assert.False(f.mia.isInCharacterBar);
    }

    [Fact]
    public void A_full_sofa_on_the_floor_leaves_the_doll_standing_where_it_was_let_go_and_sorted_there()
    {
        var f = new DollRoom();
        f.Fill(f.sofa);
        f.Load();
        var at = new Vector3(-6f, -3.2f, 0);
        DragDoll(f, f.mia, at);

        Assert.Null(f.mia.transform.parent);
        Approx.Equal(at, f.mia.transform.position);
        AssertAllOn(f.mia, "Default");
        // Alone there: k = 1, d = |540 - (-320)| = 860 (give or take the finger's rounding).
        Assert.Equal(10 + (42 * Depth(f.mia)), f.mia.GetLowesetSortingOrder());
        Assert.InRange(Depth(f.mia), 859, 861);
        Assert.Equal(new Vector3(1f), f.mia.transform.localScale);
    }

    [Fact]
    public void Let_go_in_the_air_the_doll_falls_to_the_floor_object_in_half_a_second_and_is_sorted_on_landing()
    {
        var f = new DollRoom().Load();
        DragDoll(f, f.mia, new Vector3(-12, 2, 0), settle: 0.2);
        Assert.True(f.mia.transform.position.Y > -4f);
        Assert.Equal("Drag_Layer", f.mia.Part("Torso").sortingLayerName);

        f.room.Wait(0.5);
        Approx.Equal(new Vector3(-12, -4, 0), f.mia.transform.position);
        AssertAllOn(f.mia, "Default");
        Assert.Equal(10 + (42 * Depth(f.mia)), f.mia.GetLowesetSortingOrder());
        Assert.InRange(Depth(f.mia), 939, 940);
    }

    [Fact]
    public void A_container_keeps_the_doll_where_it_was_let_go_and_one_found_below_pulls_it_down()
    {
        var f = new DollRoom().Load();
        var at = new Vector3(6.3f, -2.1f, 0);
        DragDoll(f, f.mia, at, settle: 0.1);
        Assert.Same(f.toyBox.transform, f.mia.transform.parent);
        Approx.Equal(at, f.mia.transform.position);
        Assert.Equal(15 + CharacterManager.ArmsTuckedRoom, f.mia.GetLowesetSortingOrder());
        f.room.Wait(1);
        Approx.Equal(at, f.mia.transform.position);
        Assert.False(f.room.soundManager.effectSource!.isPlaying);

        DragDoll(f, f.leo, new Vector3(5.5f, 1.5f, 0), settle: 0.1);
        Assert.Same(f.toyBox.transform, f.leo.transform.parent);
        f.room.Wait(0.5);
        Approx.Equal(new Vector3(5.5f, -2, 0), f.leo.transform.position);
    }

    [Fact]
    public void Taken_from_the_bar_and_let_go_over_nothing_the_doll_goes_to_the_nearest_free_slot()
    {
        var f = new DollRoom().Load();
        int initialLowest = f.ada.GetLowesetSortingOrder();
        DragDoll(f, f.ada, new Vector3(30, 3, 0));

        // The slot nearest to where the doll was let go, far to the right.
        Assert.Same(f.bar.arrayOfStandingPoints[4], f.ada.transform.parent);
        Assert.Equal(Vector3.Zero, f.ada.transform.localPosition);
        Assert.True(f.ada.isInCharacterBar);
        AssertAllOn(f.ada, "Character_Layer");
        Assert.Equal(initialLowest, f.ada.GetLowesetSortingOrder());
        Assert.Equal(new Vector3(0.7f, 0.7f, 1f), f.ada.transform.localScale);
        Assert.Equal(1, f.LogCount(Reset));
    }

    [Fact]
    public void A_doll_reset_into_the_bar_takes_the_nearest_free_slot_and_puts_its_items_away()
    {
        var f = new DollRoom();
        var apple = f.room.AddItem("Apple", new Vector3(8, -3.5f, 0));
        apple.arrayOfAreasToCollideWith.Add(DollRoom.Area(f.ada.HandHolder(1)));
        f.Load();
        // Slot 4, the nearest to the place of release, is taken: Ada goes to slot 3.
        f.room.Add("StandIn", Vector3.Zero, f.bar.arrayOfStandingPoints[4]);
        f.ada.arrayOfHands[1]!.gameObject.SetActive(true);
        var hand = f.ada.HandHolder(1);
        apple.transform.SetParent(hand.arrayOfPoints[0], false);
        apple.transform.localPosition = Vector3.Zero;

        DragDoll(f, f.ada, new Vector3(30, 3, 0));

        Assert.Same(f.bar.arrayOfStandingPoints[3], f.ada.transform.parent);
        Assert.Null(apple.transform.parent);
        Approx.Equal(new Vector3(8, -3.5f, 0), apple.transform.position);
        Assert.False(f.ada.arrayOfHands[0]!.gameObject.activeSelf);
        Assert.False(f.ada.arrayOfHands[1]!.gameObject.activeSelf);
        Assert.False(f.ada.GetComponent<PlacingObjectData>()!.enabled);
    }

    [Fact]
    public void Taken_from_the_room_and_let_go_over_nothing_the_doll_goes_back_and_the_drop_runs_there_once_more()
    {
        var f = new DollRoom().Load();
        var home = f.mia.transform.position;
        DragDoll(f, f.mia, new Vector3(30, 3, 0));

        Assert.Null(f.mia.transform.parent);
        Approx.Equal(home, f.mia.transform.position);
        Assert.Equal(1, f.LogCount(Reset));
        AssertAllOn(f.mia, "Default");
        Assert.False(f.mia.isInCharacterBar);
        // The retry found the floor and sorted the doll; the reset's last step then gives it the bar's scale.
        Assert.Equal(10 + (42 * 880), f.mia.GetLowesetSortingOrder());
        Assert.Equal(new Vector3(0.7f, 0.7f, 1f), f.mia.transform.localScale);
    }

    [Theory]
    [InlineData(-3.4f)]
    [InlineData(-3.8f)] // lower than the bar's own top: still a room doll
    public void Where_the_drag_began_not_how_low_decides_whether_a_doll_that_found_nothing_goes_into_the_bar(float standingY)
    {
        // The floor ends at x = 0; to its right nothing lies below.
        var f = new DollRoom();
        f.floor.transform.position = new Vector3(-10, -4, 0);
        f.floor.GetComponent<BoxCollider2D>()!.size = new Vector2(20, 2);
        f.mia.transform.position = new Vector3(-3, standingY, 0);
        f.Load();
        var home = f.mia.transform.position;

        DragDoll(f, f.mia, new Vector3(8, -1, 0));
        Assert.Null(f.mia.transform.parent);
        Approx.Equal(home, f.mia.transform.position);
        Assert.False(f.mia.isInCharacterBar);
        AssertAllOn(f.mia, "Default");

        // Ada comes from the bar, here standing higher than Mia: she goes back into it.
        var slot = f.ada.transform.parent!;
        slot.position = new Vector3(slot.position.X, standingY + 0.6f, 0);
        DragDoll(f, f.ada, new Vector3(8, -1, 0));
        Assert.True(f.ada.isInCharacterBar);
        Assert.Same(f.bar.transform, f.ada.transform.parent!.parent);
        Assert.Equal(2, f.LogCount(Reset));
    }

    [Fact]
    public void A_doll_whose_earlier_place_offers_nothing_either_stays_there_sorted_on_Default_after_the_reset_scale()
    {
        var f = new DollRoom();
        var stray = f.room.AddDoll("Stray", new Vector3(25, 0, 0));
        f.Load();
        DragDoll(f, stray, new Vector3(30, 3, 0));

        Assert.Equal(2, f.LogCount(Reset));
        Assert.Null(stray.transform.parent);
        Approx.Equal(new Vector3(25, 0, 0), stray.transform.position);
        AssertAllOn(stray, "Default");
        Assert.Equal(10 + (42 * 540), stray.GetLowesetSortingOrder());
        // The world sorting comes last, so the depth scale of its height wins over the bar's.
        Assert.Equal(new Vector3(0.4f), stray.transform.localScale);
    }

    [Theory]
    [InlineData(-6.4f, -3.2f, -3.2f)] // over a free sofa seat, on the floor: sorted where it is
    [InlineData(-10f, 1f, -4f)] // over the free armchair in the air: falls to the floor below
    public void A_busy_doll_ignores_free_seats_and_only_looks_for_the_floor(float x, float y, float endY)
    {
        var f = new DollRoom().Load();
        f.mia.isAllowToChangeAnimation = false;
        DragDoll(f, f.mia, new Vector3(x, y, 0));

        Assert.Null(f.mia.transform.parent);
        Approx.Equal(new Vector3(x, endY, 0), f.mia.transform.position);
        AssertAllOn(f.mia, "Default");
        Assert.Equal(0, f.LogCount("Object is dragged inside an area"));
    }

    [Fact]
    public void A_busy_doll_with_no_floor_below_stays_sorted_on_Default()
    {
        var f = new DollRoom().Load();
        f.mia.isAllowToChangeAnimation = false;
        DragDoll(f, f.mia, new Vector3(30, 2, 0));

        Approx.Equal(new Vector3(30, 2, 0), f.mia.transform.position);
        AssertAllOn(f.mia, "Default");
        Assert.Equal(10 + (42 * Depth(f.mia)), f.mia.GetLowesetSortingOrder());
        Assert.InRange(Depth(f.mia), 339, 341);
        Assert.Equal(0, f.LogCount(Reset));
    }

    [Fact]
    public void Two_dolls_side_by_side_on_the_floor_are_both_sorted_ten_orders_apart_and_the_bar_is_left_alone()
    {
        var f = new DollRoom().Load();
        int adaLowest = f.ada.GetLowesetSortingOrder();
        DragDoll(f, f.leo, new Vector3(-0.6f, -3.4f, 0));

        int mia = f.mia.GetLowesetSortingOrder();
        int leo = f.leo.GetLowesetSortingOrder();
        Assert.Equal(10, Math.Abs(mia - leo));
        Assert.Equal(42 * Depth(f.mia), Math.Min(mia, leo) - 10);
        AssertAllOn(f.mia, "Default");
        AssertAllOn(f.leo, "Default");

        // Dropped right above the bar: Ada, in the bar within reach, keeps her sorting.
        DragDoll(f, f.leo, new Vector3(0, -5f, 0));
        Assert.Equal(adaLowest, f.ada.GetLowesetSortingOrder());
        AssertAllOn(f.ada, "Character_Layer", activeOnly: true);
    }

    [Theory]
    [InlineData(2.0f, true)] // exactly at the reach: still a neighbour
    [InlineData(2.25f, false)] // within the circle but beyond the reach
    public void A_doll_counts_as_a_neighbour_up_to_two_units_away_inclusive(float below, bool sorted)
    {
        var f = new DollRoom().Load();

        // Leo stands straight below Mia; his body still reaches into her 0.6 circle. Halves keep
        // the distance exact.
        f.mia.transform.position = new Vector3(-1, -3.5f, 0);
        f.leo.transform.position = new Vector3(-1, -3.5f - below, 0);
        int leoBefore = f.leo.GetLowesetSortingOrder();
        Assert.Contains(f.leo.GetComponent<Collider2D>()!, f.room.world.physics.OverlapCircleAll(new Vector2(-1, -3.5f), 0.6f));

        f.mia.InteractedWith();

        // What each doll's sorting adds to its depth: 10 per place in the count.
        int mia = f.mia.GetLowesetSortingOrder() - (42 * Depth(f.mia));
        int leo = f.leo.GetLowesetSortingOrder() - (42 * Depth(f.leo));
        if (sorted)
        {
            Assert.Equal(new[] { 10, 20 }, new[] { mia, leo }.Order());
        }
        else
        {
            Assert.Equal(10, mia);
            Assert.Equal(leoBefore, f.leo.GetLowesetSortingOrder());
        }
    }

    [Theory]
    [InlineData(false)] // a rug the doll may not be put on
    [InlineData(true)] // a rug the doll may sit on, but its only seat is taken
    public void A_holder_tagged_as_floor_below_the_doll_is_never_taken_for_the_floor(bool listed)
    {
        var f = new DollRoom();
        var rug = f.room.AddHolder("Rug", new Vector3(30, -3, 0), new Vector2(3, 1), 8, Vector3.Zero);
        rug.gameObject.tag = "Ground";
        if (listed)
        {
            f.mia.arrayOfAreasToCollideWith.Add(DollRoom.Area(rug));
        }

        f.Load();
        f.Fill(rug);
        var home = f.mia.transform.position;

        // Let go in the air above the rug, beyond the end of the real floor.
        DragDoll(f, f.mia, new Vector3(30, 3, 0));

        Assert.Equal(1, f.LogCount(Reset));
        Assert.Null(f.mia.transform.parent);
        Approx.Equal(home, f.mia.transform.position);
    }

    [Fact]
    public void A_seat_whose_holder_is_disabled_but_whose_area_is_found_still_takes_the_doll()
    {
        var f = new DollRoom().Load();
        f.armchair.enabled = false;
        DragDoll(f, f.mia, new Vector3(-10, 1.05f, 0));

        Assert.Same(f.armchair.arrayOfPoints[0], f.mia.transform.parent);
        Assert.True(f.mia.GetComponent<Animator>()!.IsInState("Sit"));
    }

    [Fact]
    public void Every_drop_turns_the_hands_and_the_doll_holder_on_and_the_drag_turns_its_holders_off_meanwhile()
    {
        var f = new DollRoom().Load();
        f.mia.arrayOfHands[0]!.gameObject.SetActive(false);
        f.mia.GetComponent<PlacingObjectData>()!.enabled = false;
        var from = f.mia.transform.position + Grip;
        f.room.Press(from);
        Assert.All(f.mia.arrayOfBodyParts, h => Assert.False(h.myCollider2D!.enabled));
        f.room.Move(new Vector3(-12, 2, 0));
        f.room.Release();
        f.room.Wait(1);

        Assert.True(f.mia.arrayOfHands[0]!.gameObject.activeSelf);
        Assert.True(f.mia.arrayOfHands[1]!.gameObject.activeSelf);
        Assert.True(f.mia.GetComponent<PlacingObjectData>()!.enabled);
        Assert.All(f.mia.arrayOfBodyParts, h => Assert.True(h.myCollider2D!.enabled));
        Assert.Equal(3, f.mia.arrayOfBodyParts.Length);
    }

    [Fact]
    public void An_item_dropped_on_a_hand_hangs_from_it_and_moves_with_the_doll()
    {
        var f = new DollRoom();
        var apple = f.room.AddItem("Apple", new Vector3(8, -3.5f, 0), size: 0.45f);
        apple.arrayOfAreasToCollideWith.Add(DollRoom.Area(f.mia.HandHolder(1)));
        f.Load();
        var hand = f.mia.HandHolder(1).transform;
        f.room.Drag(apple.transform.position, hand.position + new Vector3(0.05f, 0, 0));

        Assert.Same(apple.transform, f.mia.HeldItem(1));
        DragDoll(f, f.mia, new Vector3(-12, 2, 0));
        Approx.Equal(f.mia.HandHolder(1).arrayOfPoints[0].position, apple.transform.position);
    }
}
