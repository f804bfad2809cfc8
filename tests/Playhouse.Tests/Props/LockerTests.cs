/*
 * Checks how a locker opens, closes, and locks or frees what lies in its areas, both as a turning
 * door and as a pair of swapped pictures. The fixture builds one locker according to its flags,
 * loads the room, notes the starting sounds and waits until they are over; the tests then tap it
 * or set its state and let room time pass. The rule behind most checks is an asymmetry: closing
 * locks the contents at once, while opening frees them only after a delay, one second for the door
 * and half a second for the pictures. Tests therefore measure shortly before and after those
 * moments.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Props;

/// <summary>
/// A locker at (-4, 0) in a <see cref="TestRoom"/> with two inner areas to its right: a shelf
/// at (4, 1) whose one point holds a cup, and a drawer without points at (4, -1.5) holding a
/// sock. Angle-based, the locker is a door 2 x 3 that turns to 120 degrees; image-based, it
/// shows a closed picture 2 x 3 at (-4, 0) and an open one 1 x 3 at (-5.5, 0).
/// </summary>
public class LockerTests
{
    private static readonly Vector3 DoorCentre = new(-4, 0, 0);
    /// <summary>
    /// The open picture spans x from -6 to -5 and the closed one from -5 to -3. They meet only at
    /// an edge, so a tap at either centre belongs to one picture alone.
    /// </summary>
    private static readonly Vector3 OpenPicture = new(-5.5f, 0, 0);
    private static readonly Vector3 CupAt = new(4, 1, 0);

    private sealed class Fixture
    {
        public readonly TestRoom room = new();
        public readonly LockerObject locker;
        public readonly PlacingObjectData shelf;
        public readonly PlacingObjectData drawer;
        public readonly Interactable cup;
        public readonly Interactable sock;
        public readonly List<string> startSounds;

        /// <summary>
        /// The cup and the sock exist even when withAreas is false; the locker is then simply not
        /// told about the areas that hold them.
        /// </summary>
        public Fixture(bool angleBased = true, bool hide = false, bool independent = true, bool withAreas = true)
        {
            room.AddGround("Floor", 0, -4, 40, 2);
            shelf = room.AddHolder("Shelf", CupAt, new Vector2(2, 1), 5, Vector3.Zero);
            // The cup hangs under a point of its holder and the sock directly under its holder, so
            // locking is tested for both ways an item can be stored.
            cup = room.AddItem("Cup", CupAt, parent: shelf.arrayOfPoints[0]);
            drawer = room.AddHolder("Drawer", new Vector3(4, -1.5f, 0), new Vector2(2, 1), 5);
            sock = room.AddItem("Sock", new Vector3(4, -1.5f, 0), parent: drawer.transform);

            var go = room.Add("Locker", DoorCentre);
            locker = go.AddComponent<LockerObject>();
            locker.isAngleBased = angleBased;
            locker.isToHideAlsoWhenClosed = hide;
            locker.isWorkingIndependently = independent;
            locker.openingSound = AudioClip.CreateSilent("open", 0.2);
            locker.closingSound = AudioClip.CreateSilent("shut", 0.2);
            if (withAreas)
            {
                locker.arrayOfAreaUnderConsidration = new[] { shelf.GetComponent<Collider2D>()!, drawer.GetComponent<Collider2D>()! };
            }

            if (angleBased)
            {
                go.AddComponent<SpriteRenderer>().sprite = TestRoom.SpriteOfSize(2, 3);
                locker.rotationAngleY = 120;
            }
            else
            {
                var closed = room.Add("Closed", DoorCentre, go.transform);
                closed.AddComponent<SpriteRenderer>().sprite = TestRoom.SpriteOfSize(2, 3);
                var open = room.Add("Open", OpenPicture, go.transform);
                open.AddComponent<SpriteRenderer>().sprite = TestRoom.SpriteOfSize(1, 3);
                // Hidden before loading, to match the closed state in which the locker starts.
                open.SetActive(false);
                locker.CloseStateImage = closed;
                locker.OpenStateImage = open;
            }

            room.Load();
            // Has to be read before the wait below, so that it holds just what loading made heard.
            startSounds = SoundsHeard.Since(room.world);

            // Let the closing sound of the start end: the effect channel drops sounds meanwhile.
            room.Wait(0.25);
        }

        /// <summary>A tap: down and up at a world point; what it made heard.</summary>
        public List<string> Tap(Vector3 at)
        {
            room.Press(at);
            // Read while the finger is still down, so the locker must react to the press; a sound
            // made on release would not be in the result.
            var heard = SoundsHeard.Since(room.world);
            room.Release();
            return heard;
        }

        /// <summary>
        /// This and ContentsLocked are not opposites: with one item locked and the other free, both
        /// are false. Assert the one you mean instead of negating the other.
        /// </summary>
        public bool ContentsDraggable => cup.isAllowToDrag && sock.isAllowToDrag;

        public bool ContentsLocked => !cup.isAllowToDrag && !sock.isAllowToDrag;

        /// <summary>
        /// True only when both colliders are on, so a false result proves no more than that at
        /// least one is off.
        /// </summary>
        public bool AreasTakeDrops => shelf.GetComponent<Collider2D>()!.enabled && drawer.GetComponent<Collider2D>()!.enabled;

        public float DoorAngle => locker.transform.eulerAngles.Y;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_room_starts_with_its_lockers_shut_and_their_closing_sound(bool angleBased)
    {
        var f = new Fixture(angleBased);
        Assert.Equal(lockerState.close, f.locker.CurrentState);
        Assert.Equal(new[] { "shut" }, f.startSounds);
        Assert.True(f.ContentsLocked);
        // The two colliders are checked one by one because a false AreasTakeDrops would already be
        // satisfied by a single one.
        Assert.False(f.shelf.GetComponent<Collider2D>()!.enabled);
        Assert.False(f.drawer.GetComponent<Collider2D>()!.enabled);
        Assert.True(f.shelf.gameObject.activeSelf, "without the hiding setting the areas stay visible");

        // Locked items do not come out with the finger.
        f.room.Press(CupAt);
        Assert.Null(ItemMover.selectedItem);
    }

    [Fact]
    public void A_door_turns_open_in_one_second_and_only_then_gives_its_contents_back()
    {
        var f = new Fixture();
        Assert.Equal(new[] { "open" }, f.Tap(DoorCentre));
        Assert.Equal(lockerState.open, f.locker.CurrentState);

        f.room.Wait(0.9);
        // A steady turn would stand at 120 * 0.9 = 108 degrees here. The range asks only that the
        // door is past halfway and not yet there, whatever the easing.
        Assert.True(f.DoorAngle > 60 && f.DoorAngle < 120, $"the door is at {f.DoorAngle}");
        Assert.True(f.ContentsLocked);
        Assert.False(f.AreasTakeDrops);

        // Makes 1.05 s in all, just beyond the end of the turn.
        f.room.Wait(0.15);
        Assert.Equal(120, f.DoorAngle, 0.01f);
        Assert.True(f.ContentsDraggable);
        Assert.True(f.AreasTakeDrops);
    }

    [Fact]
    public void A_second_tap_during_the_turn_does_nothing_and_the_first_after_it_closes_and_locks_at_once()
    {
        var f = new Fixture();
        f.Tap(DoorCentre);
        f.room.Wait(0.5);
        // The state became open with the first tap, so a second tap that counted would have closed
        // the locker and been heard as "shut".
        Assert.Empty(f.Tap(DoorCentre));
        Assert.Equal(lockerState.open, f.locker.CurrentState);

        // Counted from the first tap this is 1.1 s. The door is fully open by then, so the ignored
        // tap did not restart the turn either.
        f.room.Wait(0.6);
        Assert.Equal(120, f.DoorAngle, 0.01f);
        Assert.True(f.ContentsDraggable);

        Assert.Equal(new[] { "shut" }, f.Tap(DoorCentre));
        Assert.Equal(lockerState.close, f.locker.CurrentState);
        Assert.True(f.ContentsLocked, "closing locks before the door has moved");
        Assert.False(f.AreasTakeDrops);

        // Nothing comes out during the closing turn either.
        f.room.Wait(0.3);
        f.room.Press(CupAt);
        Assert.Null(ItemMover.selectedItem);
        f.room.Release();
        f.room.Wait(1);
        Assert.Equal(0, f.DoorAngle, 0.01f);
    }

    [Fact]
    public void A_door_turned_open_is_narrower_and_a_tap_where_it_stood_closed_does_nothing()
    {
        var f = new Fixture();
        // The door is 2 wide, so 0.8 lies inside its closed half-width of 1. At 120 degrees the
        // half-width seen from the front is |cos 120| * 1 = 0.5, which leaves the point outside.
        var nearTheEdge = DoorCentre + new Vector3(0.8f, 0, 0);
        f.Tap(nearTheEdge);
        f.room.Wait(1.1);

        // At 120 degrees the door is half as wide: 0.8 from its middle is outside it now.
        Assert.Empty(f.Tap(nearTheEdge));
        Assert.Equal(lockerState.open, f.locker.CurrentState);
        Assert.False(CameraController.stop);
    }

    [Fact]
    public void A_tap_holds_the_camera_until_the_touch_ends_and_a_tap_elsewhere_only_releases_it()
    {
        var f = new Fixture();
        // Press and release are separate here because the camera flag must be read while the
        // finger is down.
        f.room.Press(DoorCentre);
        Assert.True(CameraController.stop);
        f.room.Release();
        Assert.False(CameraController.stop);

        // Set by hand to stand for a hold in progress. The touch hits nothing, yet its end must
        // still clear the flag.
        CameraController.stop = true;
        Assert.Empty(f.Tap(new Vector3(0, 3, 0)));
        Assert.False(CameraController.stop);
        f.room.Wait(1.1);
        Assert.Equal(lockerState.open, f.locker.CurrentState);
    }

    [Fact]
    public void Pictures_swap_at_once_and_the_contents_come_back_half_a_second_later()
    {
        var f = new Fixture(angleBased: false);
        Assert.Equal(new[] { "open" }, f.Tap(DoorCentre));
        // No time passes between the tap and these checks, so the swap has to happen within the
        // touch itself.
        Assert.True(f.locker.OpenStateImage!.activeSelf);
        Assert.False(f.locker.CloseStateImage!.activeSelf);

        f.room.Wait(0.4);
        Assert.True(f.ContentsLocked);
        f.room.Wait(0.15);
        Assert.True(f.ContentsDraggable);
        Assert.True(f.AreasTakeDrops);
    }

    [Fact]
    public void Each_look_answers_only_in_its_own_picture_as_it_stood_when_the_room_started()
    {
        var f = new Fixture(angleBased: false);

        // Closed: the open picture's place does nothing.
        Assert.Empty(f.Tap(OpenPicture));
        Assert.Equal(lockerState.close, f.locker.CurrentState);

        f.Tap(DoorCentre);
        f.room.Wait(0.6);

        // Open: the closed picture's place does nothing, the open picture closes it.
        Assert.Empty(f.Tap(DoorCentre + new Vector3(0.5f, 0, 0)));
        Assert.Equal(lockerState.open, f.locker.CurrentState);

        // Moving the picture later does not move its tap area.
        f.locker.OpenStateImage!.transform.position = new Vector3(8, 3, 0);
        Assert.Equal(new[] { "shut" }, f.Tap(OpenPicture));
        Assert.Equal(lockerState.close, f.locker.CurrentState);
        Assert.True(f.ContentsLocked);
    }

    [Fact]
    public void Closed_again_within_half_a_second_the_contents_never_become_draggable()
    {
        var f = new Fixture(angleBased: false);
        f.Tap(DoorCentre);
        // Closing at 0.2 s comes before the unlock due at 0.5 s. The next wait reaches 0.7 s,
        // where an unlock that was still pending would show; the last one catches a late unlock.
        f.room.Wait(0.2);
        f.Tap(OpenPicture);
        Assert.Equal(lockerState.close, f.locker.CurrentState);

        f.room.Wait(0.5);
        Assert.True(f.ContentsLocked);
        Assert.False(f.AreasTakeDrops);
        f.room.Wait(2);
        Assert.True(f.ContentsLocked);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_hiding_the_areas_and_their_items_disappear_on_closing_and_come_back_on_opening(bool angleBased)
    {
        var f = new Fixture(angleBased, hide: true);
        Assert.False(f.shelf.gameObject.activeSelf);
        // The items are children of the areas and vanish with them, so the check asks for activity
        // in the hierarchy and not for the items' own flag.
        Assert.False(f.cup.gameObject.activeInHierarchy);
        Assert.False(f.sock.gameObject.activeInHierarchy);

        f.Tap(DoorCentre);
        // Long enough for both looks: the door needs 1 s and the pictures 0.5 s.
        f.room.Wait(1.1);
        Assert.True(f.shelf.gameObject.activeSelf);
        Assert.True(f.drawer.gameObject.activeSelf);
        Assert.True(f.cup.gameObject.activeInHierarchy);
        Assert.True(f.ContentsDraggable);

        // The closing tap must hit what is shown when open: the door still turns about its old
        // centre, while the open picture stands elsewhere.
        f.Tap(angleBased ? DoorCentre : OpenPicture);
        Assert.False(f.shelf.gameObject.activeSelf);
        Assert.False(f.sock.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Not_working_independently_it_ignores_taps_and_follows_its_state()
    {
        var f = new Fixture(independent: false);
        Assert.Empty(f.Tap(DoorCentre));
        f.room.Wait(1.1);
        Assert.Equal(lockerState.close, f.locker.CurrentState);
        Assert.True(f.ContentsLocked);

        // Setting the state starts the same turn as a tap would, with the same delay before
        // unlocking; setting it back to closed locks without any wait.
        f.locker.CurrentState = lockerState.open;
        f.room.Wait(1.1);
        Assert.Equal(120, f.DoorAngle, 0.01f);
        Assert.True(f.ContentsDraggable);

        f.locker.CurrentState = lockerState.close;
        Assert.True(f.ContentsLocked);
    }

    [Fact]
    public void The_operations_open_and_close_the_look_without_touching_the_state()
    {
        var f = new Fixture(angleBased: false);
        // Called directly, the operation swaps the pictures and later frees the contents, but the
        // state stays closed. Code that reads the state afterwards will not see the opening.
        f.locker.OpenTheLocker();
        Assert.Equal(lockerState.close, f.locker.CurrentState);
        Assert.True(f.locker.OpenStateImage!.activeSelf);
        f.room.Wait(0.6);
        Assert.True(f.ContentsDraggable);

        // The state still says closed, so the closed picture's place opens it "again".
        f.locker.OpenStateImage.SetActive(false);
        // Which place answers a tap depends on the state, not on the picture being shown.
        f.Tap(DoorCentre);
        Assert.Equal(lockerState.open, f.locker.CurrentState);
    }

    [Fact]
    public void A_state_set_during_a_turn_wins_and_the_turn_it_replaced_does_not_unlock()
    {
        var f = new Fixture(independent: false);
        f.locker.CurrentState = lockerState.open;
        f.room.Wait(0.5);
        f.locker.CurrentState = lockerState.close;
        // Now 1.2 s after the opening began, past the moment at which the abandoned turn would
        // have unlocked. The next wait completes 1.2 s of the closing turn, so the angle can be
        // checked.
        f.room.Wait(0.7);
        Assert.True(f.ContentsLocked);
        f.room.Wait(0.5);
        Assert.Equal(0, f.DoorAngle, 0.01f);
        Assert.True(f.ContentsLocked);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_locker_without_areas_still_opens_and_closes_with_its_sounds(bool angleBased)
    {
        var f = new Fixture(angleBased, withAreas: false);
        // With no areas to work on, the closing at the start locks nothing, and the contents stay
        // free through the whole cycle.
        Assert.True(f.ContentsDraggable);
        Assert.Equal(new[] { "open" }, f.Tap(DoorCentre));
        f.room.Wait(1.1);
        Assert.Equal(new[] { "shut" }, f.Tap(angleBased ? DoorCentre : OpenPicture));
        Assert.Equal(lockerState.close, f.locker.CurrentState);
        Assert.True(f.ContentsDraggable);
    }

    [Fact]
    public void Locking_touches_only_the_first_child_of_each_point_and_skips_what_it_cannot_lock()
    {
        var f = new Fixture();
        f.Tap(DoorCentre);
        f.room.Wait(1.1);

        // A second item under the cup's point, a point-less child without an item, and an area
        // that is no holder at all.
        var second = f.room.AddItem("Saucer", CupAt, parent: f.shelf.arrayOfPoints[0]);
        f.room.Add("Label", new Vector3(4, -1.5f, 0), f.drawer.transform);
        var plain = f.room.Add("Plain", new Vector3(0, 3, 0));
        var plainBox = plain.AddComponent<BoxCollider2D>();
        // The array is replaced after loading, so the locker has to read it when it closes. The
        // plain collider has no holder behind it and must be left enabled.
        f.locker.arrayOfAreaUnderConsidration = f.locker.arrayOfAreaUnderConsidration.Append(plainBox).ToArray();
        f.room.Frames(1);

        f.Tap(DoorCentre);
        Assert.True(f.ContentsLocked);
        Assert.True(second.isAllowToDrag);
        Assert.True(plainBox.enabled);
    }

    [Fact]
    public void A_locker_taken_out_of_the_room_stops_listening_to_the_finger()
    {
        var f = new Fixture();
        // With the flag cleared before the object goes off and on, a reaction to the later tap
        // would have to come from listening that outlived the switch-off.
        f.locker.isWorkingIndependently = false;
        f.locker.gameObject.SetActive(false);
        f.locker.gameObject.SetActive(true);
        f.room.Frames(1);

        Assert.Empty(f.Tap(DoorCentre));
        Assert.Equal(lockerState.close, f.locker.CurrentState);
    }

    [Fact]
    public void A_picture_off_the_tap_depth_never_answers()
    {
        var f = new Fixture();
        var p = f.locker.transform.position;
        // Only the depth changes; x and y stay the same and the tap uses the new depth too, so
        // depth alone explains why nothing answers.
        f.locker.transform.position = new Vector3(p.X, p.Y, 1);
        f.room.Frames(1);
        Assert.Empty(f.Tap(new Vector3(DoorCentre.X, DoorCentre.Y, 1)));
        Assert.Equal(lockerState.close, f.locker.CurrentState);
    }

    [Fact]
    public void A_touch_that_picks_up_an_item_over_the_door_still_turns_it()
    {
        var f = new Fixture();
        var ball = f.room.AddItem("Ball", DoorCentre, order: 50);
        f.room.Frames(1);

        f.room.Press(DoorCentre);
        // One press does both jobs: the ball is taken, and the door behind it is not shielded by
        // it. The selection is read before any release.
        Assert.Same(ball.gameObject, ItemMover.selectedItem);
        Assert.Equal(lockerState.open, f.locker.CurrentState);
    }
}
