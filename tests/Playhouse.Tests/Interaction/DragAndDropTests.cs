/*
 * Checks how an object is picked up, carried, let go and settled. The tests build their own
 * Fixture, then drive it with Press, Move and Release, or with Drag for the whole gesture, and let
 * time pass with Wait or Frames before they read the result. The waiting matters, because a
 * release acts only after a short window, and flights and falls take longer still. Some tests skip
 * the gesture and call InteractedWith or DetectNearestGround directly. ItemMover.selectedItem and
 * CameraController.stop are static, so they do not belong to any one Fixture.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Interaction;

/// <summary>
/// A room 64 units wide (x = -32 to 32) whose floor (object at y = -4, top edge at -3) runs from
/// x = -20 to 20, so past its ends nothing lies below; a shelf with three points at
/// (3, 2), (4, 2), (5, 2); a table without points at (-4, 0); a bin that sends things home at
/// (0, 3); an apple and a pear overlapping at (-1, -1) under a lid that cannot be dragged.
/// </summary>
public class DragAndDropTests
{
    private sealed class Fixture
    {
        public readonly TestRoom room = new(backgroundWidth: 64f);
        public readonly GameObject floor;
        public readonly PlacingObjectData shelf;
        public readonly PlacingObjectData table;
        public readonly PlacingObjectData bin;
        public readonly Interactable apple;
        public readonly Interactable pear;
        public readonly Interactable lid;

        /// <summary>
        /// With the default orders the apple (5) lies over the pear (3), so a press at (-1, -1)
        /// takes the apple. Tests that send the apple home expect order 5 again, so changing this
        /// default breaks them.
        /// </summary>
        public Fixture(int appleOrder = 5, int pearOrder = 3)
        {
            floor = room.AddGround("Floor", 0, -4, 40, 2);
            shelf = room.AddHolder("Shelf", new Vector3(4, 2, 0), new Vector2(3, 1), 10,
                new Vector3(-1, 0, 0), Vector3.Zero, new Vector3(1, 0, 0));
            table = room.AddHolder("Table", new Vector3(-4, 0, 0), new Vector2(2, 1), 20);
            bin = room.AddHolder("Bin", new Vector3(0, 3, 0), new Vector2(1, 1), 30, Vector3.Zero);
            bin.isTouchedObjectReset = true;
            // The pear is added before the apple. The pick test with equal orders (4, 4) expects
            // the pear, so swapping these two lines can change its result.
            pear = room.AddItem("Pear", new Vector3(-1, -1, 0), order: pearOrder);
            apple = room.AddItem("Apple", new Vector3(-1, -1, 0), order: appleOrder);
            lid = room.AddItem("Lid", new Vector3(-1, -1, 0), order: 50, draggable: false);
            // An object is given the holders it may land in as a list of their colliders. A holder
            // added later by a test must be put in this list too, as the basket is further down.
            foreach (var item in new[] { apple, pear })
            {
                item.arrayOfAreasToCollideWith.Add(shelf.GetComponent<Collider2D>()!);
                item.arrayOfAreasToCollideWith.Add(table.GetComponent<Collider2D>()!);
                item.arrayOfAreasToCollideWith.Add(bin.GetComponent<Collider2D>()!);
            }

            room.Load();
        }

        /// <summary>
        /// Puts a child under the shelf's points, which makes them taken: an apple dropped on the
        /// shelf afterwards gets no point and has to settle elsewhere.
        /// </summary>
        public void FillShelf()
        {
            foreach (var point in shelf.arrayOfPoints)
            {
                room.Add("Book", point.position, point);
            }
        }
    }

    /// <summary>
    /// The lid has order 50 and covers both fruits, yet the pick passes through it because it
    /// cannot be dragged. Of the two left, the higher order wins. The picked object leaves its
    /// parent, moves to the drag layer and stops the camera.
    /// </summary>
    [Theory]
    [InlineData(5, 3, "Apple")]
    [InlineData(3, 5, "Pear")]
    [InlineData(4, 4, "Pear")]
    public void The_topmost_draggable_object_is_picked_and_a_locked_one_on_top_does_not_shield_it(int appleOrder, int pearOrder, string expected)
    {
        var f = new Fixture(appleOrder, pearOrder);
        f.room.Press(new Vector3(-1, -1, 0));
        Assert.Equal(expected, ItemMover.selectedItem?.name);
        var held = ItemMover.selectedItem!;
        Assert.Null(held.transform.parent);
        Assert.Equal("Drag_Layer", held.GetComponent<SpriteRenderer>()!.sortingLayerName);
        Assert.True(CameraController.stop);
    }

    /// <summary>
    /// The drop runs a moment after the finger lifts, and until then the apple is still the
    /// selected item. The second press therefore finds the hand full and leaves the pear alone, and
    /// its own release must not keep the camera or the mover locked.
    /// </summary>
    [Fact]
    public void A_touch_during_the_release_window_picks_nothing_and_the_window_then_unlocks()
    {
        var f = new Fixture();
        var pearHome = f.pear.transform.position;
        f.room.Press(new Vector3(-1, -1, 0));
        f.room.Move(new Vector3(10, 1, 0));
        f.room.Release();
        f.room.Press(new Vector3(-1, -1, 0));
        Assert.Same(f.apple.gameObject, ItemMover.selectedItem);
        f.room.Release();
        f.room.Wait(0.2);
        Assert.Equal(pearHome, f.pear.transform.position);
        Assert.Equal("Default", f.pear.GetComponent<SpriteRenderer>()!.sortingLayerName);
        Assert.False(CameraController.stop);
        Assert.False(f.room.itemMover.stop);
        Assert.Null(ItemMover.selectedItem);
    }

    /// <summary>
    /// The finger goes to y = 9 and y = -9, but the object stops at 5.4 and -5.4, while x follows
    /// the finger exactly. It was gripped at its own centre, so no grip offset enters these
    /// numbers.
    /// </summary>
    [Fact]
    public void A_held_object_stays_inside_the_visible_band_but_follows_sideways()
    {
        var f = new Fixture();
        f.room.Press(new Vector3(-1, -1, 0));
        f.room.Move(new Vector3(7, 9, 0));
        Assert.Equal(5.4f, f.apple.transform.position.Y, 3);
        Assert.Equal(7f, f.apple.transform.position.X, 3);
        f.room.Move(new Vector3(-2, -9, 0));
        Assert.Equal(-5.4f, f.apple.transform.position.Y, 3);
        Assert.Equal(0f, f.apple.transform.position.Z, 3);
        Assert.Equal(new Vector3(1f), f.apple.transform.localScale);
    }

    /// <summary>
    /// A cancelled touch must end like a normal release. From x = 4.2 the shelf's points are 1.2,
    /// 0.2 and 0.8 away, so the apple goes to the middle one. With the apple gone from (-1, -1),
    /// the next press there reaches the pear.
    /// </summary>
    [Fact]
    public void A_carry_whose_touch_the_system_cancels_is_let_go_and_the_next_touch_picks_again()
    {
        // Found by the soak: a cancelled carry hung on the drag layer and froze every pick-up.
        var f = new Fixture();
        f.room.Press(new Vector3(-1, -1, 0));
        f.room.Move(new Vector3(4.2f, 2, 0));
        f.room.world.input.feed.CancelTouches();
        f.room.world.Step();
        f.room.Release();
        f.room.Wait(0.5);

        Assert.Null(ItemMover.selectedItem);
        Assert.False(CameraController.stop);
        Assert.Same(f.shelf.arrayOfPoints[1], f.apple.transform.parent);
        Assert.Equal("Default", f.apple.GetComponent<SpriteRenderer>()!.sortingLayerName);

        f.room.Press(new Vector3(-1, -1, 0));
        Assert.Same(f.pear.gameObject, ItemMover.selectedItem);
    }

    /// <summary>
    /// The apple becomes a child of the point before it gets there, while OnObjectPlaced fires only
    /// when the flight ends. That is why the parent is checked after 0.1 s with no arrival yet, and
    /// the position and the single arrival after 0.3 s more.
    /// </summary>
    [Fact]
    public void Released_over_a_shelf_it_flies_to_the_nearest_free_point_and_the_shelf_hears_once()
    {
        var f = new Fixture();
        var arrivals = new List<Transform>();
        f.shelf.OnObjectPlaced += arrivals.Add;
        f.room.Press(new Vector3(-1, -1, 0));
        f.room.Move(new Vector3(4.2f, 2, 0));
        f.room.Release();
        f.room.Wait(0.1);
        Assert.Same(f.shelf.arrayOfPoints[1], f.apple.transform.parent);
        Assert.Empty(arrivals);
        f.room.Wait(0.3);
        Approx.Equal(f.shelf.arrayOfPoints[1].position, f.apple.transform.position);
        Assert.Equal(Vector3.One, f.apple.transform.localScale);
        Assert.Equal(new[] { f.shelf.arrayOfPoints[1] }, arrivals);
        // The shelf was made with order 10, and what it holds is sorted one above it.
        Assert.Equal(11, f.apple.GetLowesetSortingOrder());
        Assert.Equal("Default", f.apple.GetComponent<SpriteRenderer>()!.sortingLayerName);
        Assert.Same(f.shelf.gameObject, f.apple.lastInteractedWithObject);
        Assert.True(f.room.world.log.Contains("Object is dragged inside an area"));
    }

    /// <summary>
    /// The apple belongs to the point at x = 5 but stands at 3.1, only 0.1 from the free point at x
    /// = 3. Its present parent wins over distance, so settling again does not make it hop along the
    /// shelf.
    /// </summary>
    [Fact]
    public void Re_settling_keeps_an_object_on_its_own_point_even_when_a_nearer_one_is_free()
    {
        var f = new Fixture();
        var own = f.shelf.arrayOfPoints[2];
        f.apple.transform.SetParent(own, true);
        f.apple.transform.position = new Vector3(3.1f, 2, 0);
        f.apple.InteractedWith();
        Assert.Same(own, f.apple.transform.parent);
    }

    /// <summary>
    /// The rug spans x = 2.5 to 5.5 and y = 1.5 to 2.5, so the release point (4.5, 2.1) lies on
    /// ground. With no free point to take, the apple rests right there and gets the depth order of
    /// its own height.
    /// </summary>
    [Fact]
    public void Released_over_a_full_shelf_with_floor_under_it_stays_where_released()
    {
        var f = new Fixture();
        f.FillShelf();
        f.room.AddGround("Rug", 4, 2, 3, 1);
        f.room.Drag(new Vector3(-1, -1, 0), new Vector3(4.5f, 2.1f, 0));
        Assert.Null(f.apple.transform.parent);
        Approx.Equal(new Vector3(4.5f, 2.1f, 0), f.apple.transform.position);
        Assert.Equal("Default", f.apple.GetComponent<SpriteRenderer>()!.sortingLayerName);
        Assert.Equal(Interactable.WorldSortingOrder(2.1f), f.apple.GetLowesetSortingOrder());
    }

    /// <summary>
    /// Here no ground lies at the release point, so the search goes down to the floor. The fall
    /// ends at the floor object's y = -4, not at its top edge of -3.
    /// </summary>
    [Fact]
    public void Released_over_a_full_shelf_it_falls_to_the_floor_object_below()
    {
        var f = new Fixture();
        f.FillShelf();
        f.room.Press(new Vector3(-1, -1, 0));
        f.room.Move(new Vector3(4.5f, 2.1f, 0));
        f.room.Release();
        f.room.Wait(0.3);
        float midFall = f.apple.transform.position.Y;
        // The upper bound is just under the release height of 2.1, so this also proves that the
        // fall has started.
        Assert.InRange(midFall, -4f, 2.0f);
        f.room.Wait(0.5);
        Assert.Equal(-4f, f.apple.transform.position.Y, 4);
        Assert.Equal(4.5f, f.apple.transform.position.X, 4);
        Assert.Equal(Interactable.WorldSortingOrder(-4f), f.apple.GetLowesetSortingOrder());
        Assert.True(f.room.world.log.Contains("We raycasted and get an area with points or nor.."));
    }

    /// <summary>
    /// The step is 4 high around y = 0, so it spans y = -2 to 2. The apple at -1.5 is inside it but
    /// under the object's own y, and the search lifts it to 0 instead of leaving it or dropping it
    /// to the floor.
    /// </summary>
    [Fact]
    public void Inside_a_floor_below_its_object_the_ground_search_moves_up_to_the_floor_object()
    {
        var f = new Fixture();
        f.room.AddGround("Step", 10, 0, 2, 4);
        f.room.Frames(1);
        f.apple.transform.position = new Vector3(10, -1.5f, 0);
        f.apple.DetectNearestGround(false);
        f.room.Wait(0.6);
        Assert.Equal(0f, f.apple.transform.position.Y, 4);
        Assert.Equal(Interactable.WorldSortingOrder(0f), f.apple.GetLowesetSortingOrder());
    }

    /// <summary>
    /// At y = -3.5 the apple is inside the floor's area (-5 to -3) and above the floor object's y
    /// of -4, so it counts as standing and does not move. Its uneven scale still goes back to one.
    /// </summary>
    [Fact]
    public void Already_standing_on_ground_the_ground_search_only_re_sorts_and_re_scales()
    {
        var f = new Fixture();
        f.apple.transform.position = new Vector3(2, -3.5f, 0);
        f.apple.transform.localScale = new Vector3(3, 2, 1);
        f.apple.DetectNearestGround(true);
        f.room.Wait(0.6);
        Approx.Equal(new Vector3(2, -3.5f, 0), f.apple.transform.position);
        Assert.Equal(Vector3.One, f.apple.transform.localScale);
        Assert.Equal(Interactable.WorldSortingOrder(-3.5f), f.apple.GetLowesetSortingOrder());
    }

    /// <summary>
    /// Picking up does not stop a fall already under way. The finger stays still after the second
    /// press and never lifts, yet the apple ends at the floor's y = -4 and on the Default layer.
    /// </summary>
    [Fact]
    public void Picked_up_while_falling_the_fall_still_drives_it_and_re_sorts_it_while_held()
    {
        var f = new Fixture();
        f.room.Press(new Vector3(-1, -1, 0));
        f.room.Move(new Vector3(12, 3, 0));
        f.room.Release();
        f.room.Wait(0.15);
        float fallingAt = f.apple.transform.position.Y;
        Assert.True(fallingAt < 3f, "the fall has begun");
        f.room.Press(f.apple.transform.position);
        Assert.Same(f.apple.gameObject, ItemMover.selectedItem);
        f.room.Wait(0.6);
        Assert.Equal(-4f, f.apple.transform.position.Y, 3);
        Assert.Equal("Default", f.apple.GetComponent<SpriteRenderer>()!.sortingLayerName);
    }

    /// <summary>
    /// The scale while held comes from the height in the room, not from the object's former scale:
    /// at y = -1 it is 0.7 on all three axes, whatever (2, 0.5, 3) was before. At y = -5.4 another
    /// test gets 1.
    /// </summary>
    [Fact]
    public void A_held_object_of_any_shape_is_scaled_uniformly_by_its_height()
    {
        var f = new Fixture();
        f.apple.transform.localScale = new Vector3(2, 0.5f, 3);
        f.room.Press(new Vector3(-1, -1, 0));
        f.room.Move(new Vector3(-0.8f, -1, 0));
        Approx.Equal(new Vector3(0.7f), f.apple.transform.localScale, 1e-4f);
    }

    /// <summary>
    /// The floor ends at x = 20 and the room at 32, so x = 25 is inside the room with nothing
    /// beneath. Three frames are enough because the object is put back in one go, without a flight.
    /// </summary>
    [Fact]
    public void Released_where_nothing_lies_below_it_goes_home_at_once()
    {
        var f = new Fixture();
        var home = f.apple.transform.position;
        f.room.Press(new Vector3(-1, -1, 0));
        f.room.Move(new Vector3(25, 1, 0));
        f.room.Release();
        f.room.Frames(3);
        Assert.Equal(home, f.apple.transform.position);
        Assert.Equal(Vector3.One, f.apple.transform.localScale);
        Assert.Equal(5, f.apple.GetLowesetSortingOrder());
        Assert.Equal("Default", f.apple.GetComponent<SpriteRenderer>()!.sortingLayerName);
    }

    /// <summary>
    /// Without points, the table itself becomes the parent. The order is again one above the
    /// holder's, 20 + 1.
    /// </summary>
    [Fact]
    public void Released_over_a_table_without_points_it_joins_the_table()
    {
        var f = new Fixture();
        f.room.Drag(new Vector3(-1, -1, 0), new Vector3(-4.3f, 0.1f, 0));
        Assert.Same(f.table.transform, f.apple.transform.parent);
        Assert.Equal(f.apple.originalScale, f.apple.transform.localScale);
        Assert.Equal(21, f.apple.GetLowesetSortingOrder());
        Assert.Same(f.table.gameObject, f.apple.lastInteractedWithObject);
    }

    /// <summary>
    /// The object first lands on the bin's point like on any other, then shrinks there. The check
    /// at 0.6 s catches it partly shrunk; by 1.2 s it is home at full size and no longer remembers
    /// the bin.
    /// </summary>
    [Fact]
    public void A_reset_holder_shrinks_the_object_away_and_sends_it_home()
    {
        var f = new Fixture();
        var home = f.apple.transform.position;
        f.room.Press(new Vector3(-1, -1, 0));
        f.room.Move(new Vector3(0, 3, 0));
        f.room.Release();
        f.room.Wait(0.6);
        Assert.Same(f.bin.arrayOfPoints[0], f.apple.transform.parent);
        Assert.InRange(f.apple.transform.localScale.X, 0.01f, 0.99f);
        f.room.Wait(0.6);
        Assert.Equal(home, f.apple.transform.position);
        Assert.Equal(f.apple.originalScale, f.apple.transform.localScale);
        Assert.Null(f.apple.lastInteractedWithObject);
    }

    /// <summary>
    /// Landing starts the shelf's looping sound. Taking the apple off must undo what its stay left
    /// on the holder: the animator returns to ShelfIdle, the sound stops and its clip is cleared,
    /// and the apple forgets the shelf.
    /// </summary>
    [Fact]
    public void Picking_up_again_resets_the_holders_animation_and_loop_sound()
    {
        var f = new Fixture();
        var idle = new AnimationClip("ShelfIdle", 1f, loop: true);
        var wobble = new AnimationClip("ShelfWobble", 1f, loop: true);
        var animator = f.shelf.gameObject.AddComponent<Animator>();
        animator.clips = new List<AnimationClip> { idle, wobble };
        f.room.Frames(1);
        animator.Play("ShelfWobble");
        f.shelf.isLoopType = true;
        f.shelf.myAudioSource = f.shelf.gameObject.AddComponent<AudioSource>();
        f.shelf.myAudioSource.loop = true;
        f.shelf.arrayOfObjectPlacedSounds.Add(AudioClip.CreateSilent("hum", 1));

        f.room.Drag(new Vector3(-1, -1, 0), new Vector3(4.2f, 2, 0));
        Assert.True(f.shelf.myAudioSource.isPlaying);
        var onShelf = f.apple.transform.position;

        f.room.Press(onShelf);
        Assert.Same(f.apple.gameObject, ItemMover.selectedItem);
        f.room.Frames(1);
        Assert.Equal("ShelfIdle", animator.currentStateName);
        Assert.False(f.shelf.myAudioSource.isPlaying);
        Assert.Null(f.shelf.myAudioSource.clip);
        Assert.Null(f.apple.lastInteractedWithObject);
    }

    /// <summary>
    /// The drop looks at selectedItem when the release window ends. Clearing it right after the
    /// release means that another handler has taken the object, so OnTouchEnded is not raised and
    /// the apple stays at (2, 0). The camera is still unlocked.
    /// </summary>
    [Fact]
    public void A_release_that_another_handler_claimed_runs_no_drop()
    {
        var f = new Fixture();
        int ends = 0;
        f.apple.OnTouchEnded += () => ends++;
        var hand = f.room.AddHolder("Hand", new Vector3(0, 0, 0), new Vector2(0.2f, 0.2f), 0);
        // The hand becomes part of the apple before the press, because picking up is what switches
        // off the held object's own holder colliders.
        hand.transform.SetParent(f.apple.transform, true);
        f.room.Frames(1);
        f.room.Press(new Vector3(-1, -1, 0));
        f.room.Move(new Vector3(2, 0, 0));
        f.room.Release();
        ItemMover.selectedItem = null;
        f.room.Wait(0.2);
        Assert.Equal(0, ends);
        Approx.Equal(new Vector3(2, 0, 0), f.apple.transform.position);
        Assert.False(hand.myCollider2D!.enabled, "the held object's own spots stay off when nobody dropped it");
        Assert.False(CameraController.stop);
    }

    /// <summary>
    /// With isCheckDownwards off, the same release point that sends the apple home in another test
    /// leaves it where it is. It must still get the Default layer and the order for y = 1, or it
    /// would stay drawn as if held.
    /// </summary>
    [Fact]
    public void With_no_ground_search_below_and_no_floor_it_never_rests_on_the_drag_layer()
    {
        var f = new Fixture();
        f.apple.isCheckDownwards = false;
        f.room.Drag(new Vector3(-1, -1, 0), new Vector3(25, 1, 0));
        Approx.Equal(new Vector3(25, 1, 0), f.apple.transform.position);
        Assert.Equal("Default", f.apple.GetComponent<SpriteRenderer>()!.sortingLayerName);
        Assert.Equal(Interactable.WorldSortingOrder(1f), f.apple.GetLowesetSortingOrder());
    }

    /// <summary>
    /// The room's bounds are checked even with no drag involved, and both with and without the
    /// downward search. The last row stands on the walkway, which spans x = -50 to -30, but x = -40
    /// is past the room's side at -32, so ground there does not save it.
    /// </summary>
    [Theory]
    [InlineData(false, 40f, 1f)] // past the room's side
    [InlineData(false, 2f, -7f)] // below the room, where the bar waits when closed
    [InlineData(true, 2f, -7f)]
    [InlineData(false, -40f, -3.5f)] // on a floor that reaches past the room's side
    public void Settled_outside_the_room_without_a_drag_an_object_goes_home_rather_than_out_of_reach(bool checkDownwards, float x, float y)
    {
        var f = new Fixture();
        f.room.AddGround("Walkway", -40, -4, 20, 2);
        f.room.Frames(1);
        var home = f.apple.transform.position;
        f.apple.isCheckDownwards = checkDownwards;
        f.apple.transform.position = new Vector3(x, y, 0);
        f.apple.InteractedWith();
        f.room.Wait(0.6);
        Assert.Equal(home, f.apple.transform.position);
        Assert.Equal(5, f.apple.GetLowesetSortingOrder());
    }

    /// <summary>
    /// ResetMe brings back the value isAllowToDrag had when the room loaded, so a change made later
    /// during play does not outlive a reset.
    /// </summary>
    [Fact]
    public void Reset_restores_the_drag_permission_of_the_first_frame()
    {
        var f = new Fixture();
        f.apple.isAllowToDrag = false;
        f.apple.ResetMe();
        Assert.True(f.apple.isAllowToDrag);
    }

    /// <summary>
    /// The stretched panel covers the screen and takes raycasts, so the press counts as a touch on
    /// the UI.
    /// </summary>
    [Fact]
    public void A_touch_that_begins_over_the_ui_picks_nothing_but_its_end_still_unlocks()
    {
        var f = new Fixture();
        var canvasObject = f.room.Add("Canvas", Vector3.Zero);
        canvasObject.AddComponent<Canvas>();
        var panel = f.room.Add("Panel", Vector3.Zero, canvasObject.transform);
        panel.AddComponent<UIRect>().Stretch();
        var image = panel.AddComponent<Image>();
        image.raycastTarget = true;
        f.room.Frames(1);
        f.room.Press(new Vector3(-1, -1, 0));
        Assert.Null(ItemMover.selectedItem);
        // Set by hand, since nothing was picked: only the release can turn it back to false.
        CameraController.stop = true;
        f.room.Release();
        f.room.Wait(0.1);
        Assert.False(CameraController.stop, "the end, heard without a begin, still runs the release and unlocks");
        Assert.False(f.room.itemMover.stop);
    }

    /// <summary>
    /// The shelf is full, so the search goes down from (4.5, 2.1) and meets the basket at y = -1
    /// before the floor at -4. A holder found this way also sets the parent, plays its clipToPlay
    /// on the object's animator and is remembered as the last one touched.
    /// </summary>
    [Fact]
    public void Found_straight_down_onto_a_point_it_takes_every_rule_that_applies()
    {
        var f = new Fixture();
        f.FillShelf();
        var wobble = new AnimationClip("AppleWobble", 1f, loop: true);
        var animator = f.apple.gameObject.AddComponent<Animator>();
        animator.clips = new List<AnimationClip> { new("AppleIdle", 1f, loop: true), wobble };
        var basket = f.room.AddHolder("Basket", new Vector3(4.5f, -1, 0), new Vector2(1, 0.5f), 40, Vector3.Zero);
        basket.clipToPlay = wobble;
        f.apple.arrayOfAreasToCollideWith.Add(basket.GetComponent<Collider2D>()!);
        f.room.Frames(1);

        f.room.Drag(new Vector3(-1, -1, 0), new Vector3(4.5f, 2.1f, 0), settleSeconds: 0.5);
        Assert.Same(basket.arrayOfPoints[0], f.apple.transform.parent);
        Assert.Equal("AppleWobble", animator.currentStateName);
        Assert.Same(basket.gameObject, f.apple.lastInteractedWithObject);
        Assert.True(f.room.world.log.Contains("We raycasted and get an area with points or nor.."));
    }

    /// <summary>
    /// When the object carries animationToTrigger, the clip plays on the holder's animator and
    /// OnObjectPlaced stays silent, unlike a plain landing. The holder's own Interactable loses its
    /// permission to change animation.
    /// </summary>
    [Fact]
    public void An_object_with_its_own_animation_stops_on_the_point_and_plays_it_on_the_holder()
    {
        var f = new Fixture();
        var arrivals = 0;
        f.shelf.OnObjectPlaced += _ => arrivals++;
        var shake = new AnimationClip("ShelfShake", 1f, loop: true);
        var shelfAnimator = f.shelf.gameObject.AddComponent<Animator>();
        shelfAnimator.clips = new List<AnimationClip> { new("ShelfIdle", 1f, loop: true), shake };
        var shelfItem = f.shelf.gameObject.AddComponent<Interactable>();
        f.apple.animationToTrigger = shake;
        f.room.Frames(1);

        f.room.Drag(new Vector3(-1, -1, 0), new Vector3(4.2f, 2, 0));
        Assert.Same(f.shelf.arrayOfPoints[1], f.apple.transform.parent);
        Assert.Equal(Vector3.Zero, f.apple.transform.localPosition);
        Assert.Equal(0, arrivals);
        Assert.Equal("ShelfShake", shelfAnimator.currentStateName);
        Assert.False(shelfItem.isAllowToChangeAnimation);
        Assert.Same(f.shelf.gameObject, f.apple.lastInteractedWithObject);
    }

    /// <summary>
    /// The apple is let go at y = 3, above the table, and the downward search finds the table. It
    /// comes to rest at the table's y = 0 and becomes its child, but OnObjectPlaced is not raised.
    /// </summary>
    [Fact]
    public void Found_straight_down_a_holder_without_points_takes_it_in_silently_at_its_own_height()
    {
        var f = new Fixture();
        var arrivals = 0;
        f.table.OnObjectPlaced += _ => arrivals++;
        f.room.world.audio.DrainEvents(new List<VoiceEvent>());
        f.room.Drag(new Vector3(-1, -1, 0), new Vector3(-4.2f, 3, 0));
        Assert.Same(f.table.transform, f.apple.transform.parent);
        Assert.Equal(0f, f.apple.transform.position.Y, 3);
        Assert.Equal(0, arrivals);
    }

    /// <summary>
    /// With its component off and the Ground tag set, the shelf still has its collider, so the
    /// apple rests on it without a parent. The table is the reverse case: its component is on but
    /// its collider is off, so the apple falls past it to the floor.
    /// </summary>
    [Fact]
    public void A_switched_off_holder_is_plain_ground_and_a_holder_without_its_collider_is_not_found()
    {
        var f = new Fixture();
        f.shelf.enabled = false;
        f.shelf.tag = "Ground";
        f.room.Drag(new Vector3(-1, -1, 0), new Vector3(4.2f, 2, 0));
        Assert.Null(f.apple.transform.parent);
        Approx.Equal(new Vector3(4.2f, 2, 0), f.apple.transform.position);

        f.table.GetComponent<Collider2D>()!.enabled = false;
        // Starts from where the first drag left the apple, so this half depends on the first.
        f.room.Drag(new Vector3(4.2f, 2, 0), new Vector3(-4.2f, 0.1f, 0));
        Assert.Null(f.apple.transform.parent);
        Assert.Equal(-4f, f.apple.transform.position.Y, 3);
    }

    /// <summary>
    /// Calls OnTouchBegin directly to act as a second touch while the first still holds the apple.
    /// The pear is the only draggable object left at (-1, -1), so it would be picked if the hand
    /// were free.
    /// </summary>
    [Fact]
    public void A_touch_while_an_object_is_held_picks_nothing_else()
    {
        var f = new Fixture();
        f.room.Press(new Vector3(-1, -1, 0));
        f.room.Move(new Vector3(6, -3, 0));
        f.room.itemMover.OnTouchBegin(new Vector3(f.room.ToScreen(new Vector3(-1, -1, 0)), 0));
        Assert.Same(f.apple.gameObject, ItemMover.selectedItem);
        Assert.Null(f.pear.transform.parent);
        Assert.Equal(new Vector3(-1, -1, 0), f.pear.transform.position);
    }
}
