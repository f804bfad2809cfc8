/*
 * Plays through whole tasks in the Playroom with key presses alone: dressing a doll, filling a
 * hand, opening furniture and leaving the room. The usual path is TabTo to highlight an object,
 * Space to take it, CarryTo to steer it with held arrows, and Space again to drop it. Time must
 * then run before the result is checked, since drops, panels and scene changes take several frames
 * to settle. Objects outside the view are first brought into it with the arrow keys.
 */
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Tests.Keyboard;

/// <summary>The Playroom with keys alone: Tab and the arrows to reach things, Space to take and put down, Escape to put back.</summary>
public class KeyboardPlayTests
{
    [Fact]
    public void A_doll_comes_out_of_the_bar_onto_the_chair()
    {
        var room = new KeyboardRoom("Playroom");
        room.TabTo(room.Find("UI/BarButton"));
        room.Press(Key.Space);
        // Bo stands inside the bar, so the panel needs time to open before Tab is sent to look for
        // him.
        room.world.StepSeconds(1);
        Assert.True(CharacterBarController.instance!.isCharacterPanelOpen);

        var bo = room.Find("Main Camera/CharacterBar/StandingPoint[3]/Bo");
        room.TabTo(bo);
        room.Press(Key.Space);
        Assert.Same(bo, ItemMover.selectedItem);
        var seat = room.Find("Chair/Seat");
        room.CarryTo(bo, seat.transform.position);
        room.Press(Key.Space);
        room.world.StepSeconds(1);

        Assert.Null(ItemMover.selectedItem);
        Assert.True(bo.transform.IsChildOf(seat.transform), $"Bo is under {ObjectPath.Of(bo.transform.parent!.gameObject)}");
        // The highlight stays on the doll after the drop, and its label follows the new path under
        // the seat.
        Assert.Equal("Draggable Chair/Seat/Bo", room.play.highlightLabel);
    }

    [Fact]
    public void An_apple_goes_into_a_dolls_hand()
    {
        var room = new KeyboardRoom("Playroom");
        var apple = room.Find("Apple");
        var hand = room.Find("Leo/SpriteMeshes/RightArm_2/RightArm_3/RightHand/RightHandPoint");
        room.TabTo(apple);
        // Enter takes and drops just as Space does in the other tests.
        room.Press(Key.Enter);
        room.CarryTo(apple, hand.transform.position);
        room.Press(Key.Enter);
        room.world.StepSeconds(1);

        // Being anywhere below Leo is enough; the exact hand point is not demanded.
        Assert.True(apple.transform.IsChildOf(room.Find("Leo").transform), $"the apple is under {apple.transform.parent?.name}");
    }

    [Fact]
    public void A_folded_dress_dresses_a_doll()
    {
        var room = new KeyboardRoom("Playroom");
        var dress = room.Find("FoldedDress");
        var mia = room.Find("Mia").GetComponent<CharacterManager>()!;
        int before = mia.currentDressNumber;
        room.TabTo(dress);
        room.Press(Key.Space);
        // Aims 1.6 units above Mia's own position, so the dress is let go over her body and not at
        // her origin.
        room.CarryTo(dress, mia.transform.position + new Vector3(0f, 1.6f, 0f));
        room.Press(Key.Space);
        room.world.StepSeconds(1);

        Assert.NotEqual(before, mia.currentDressNumber);
    }

    [Fact]
    public void The_wardrobe_opens_and_the_lamp_switches_with_a_key()
    {
        var room = new KeyboardRoom("Playroom");
        var wardrobe = room.Find("Wardrobe/Door").GetComponent<LockerObject>()!;
        // Reached by arrows, not Tab, so this test covers the second way of moving the highlight
        // as well.
        ReachWithArrows(room, wardrobe.gameObject, Key.RightArrow);
        room.Press(Key.Space);
        room.world.StepSeconds(1);
        Assert.Equal(lockerState.open, wardrobe.CurrentState);

        var glow = room.Find("Lamp/Glow");
        Assert.False(glow.activeSelf);
        // The lamp stands in the room's left half: the left arrow walks the view over there.
        var lamp = room.Find("Lamp");
        // The limit of 30 presses keeps a lamp that never comes into view from hanging the test;
        // TabTo then throws if it cannot be reached.
        for (int i = 0; i < 30 && !InView(room, lamp); i++)
        {
            room.Press(Key.LeftArrow);
        }

        room.TabTo(lamp);
        room.Press(Key.Space);
        room.world.StepSeconds(0.5);
        Assert.True(glow.activeSelf);
    }

    [Fact]
    public void Escape_while_carrying_puts_the_toy_back_and_only_the_second_escape_leaves()
    {
        var room = new KeyboardRoom("Playroom");
        // Gives Escape a second meaning, leaving for RoomSelection, so the test can tell which of
        // the two a press triggers.
        var back = room.Find("Systems").AddComponent<BackButtonScript>();
        back.goToSceneName = "RoomSelection";
        var apple = room.Find("Apple");
        var start = apple.transform.position;
        room.TabTo(apple);
        room.Press(Key.Space);
        room.CarryTo(apple, start + new Vector3(3f, 1f, 0f));
        room.Press(Key.Escape);
        room.world.StepSeconds(1);

        // Still in the Playroom a second later: the first Escape was used up by putting the apple
        // back, within 0.05 of its start.
        Assert.Equal("Playroom", room.world.activeScene.name);
        Assert.Null(ItemMover.selectedItem);
        Assert.InRange(Vector3.Distance(start, apple.transform.position), 0f, 0.05f);

        room.Press(Key.Escape);
        room.world.StepSeconds(3);
        Assert.Equal("RoomSelection", room.world.activeScene.name);
    }

    [Fact]
    public void The_door_opens_and_its_button_leaves_for_the_bedroom()
    {
        var room = new KeyboardRoom("Playroom");
        var door = room.world.FindObjectOfType<DoorScripts>()!;
        Assert.NotNull(door);
        // Picks the walking direction from which side of the camera the door stands on, so moving
        // the door in the content does not break the test.
        var arrow = door.transform.position.X > room.world.rendering.mainCamera!.transform.position.X ? Key.RightArrow : Key.LeftArrow;
        for (int i = 0; i < 40 && !InView(room, door.gameObject); i++)
        {
            room.Press(arrow);
        }

        room.TabTo(door.gameObject);
        room.Press(Key.Space);
        room.world.StepSeconds(0.5);
        Assert.True(door.nextButton!.gameObject.activeInHierarchy);

        // The button can be reached only once the open door has made it active, which is why the
        // door is worked first.
        room.TabTo(door.nextButton.gameObject);
        room.Press(Key.Space);
        // Waits out the door's own delay and then three seconds more for the Bedroom to load.
        room.world.StepSeconds(DoorScripts.LeaveSeconds + 3);
        Assert.Equal("Bedroom", room.world.activeScene.name);
    }

    /// <summary>
    /// Tests the object's origin and its horizontal position alone, so a wide object whose middle
    /// is off screen counts as out of view even if its edge shows.
    /// </summary>
    private static bool InView(KeyboardRoom room, GameObject go)
    {
        var p = room.world.rendering.mainCamera!.WorldToScreenPoint(go.transform.position);
        return p.X > 0 && p.X < room.world.rendering.screenWidth;
    }

    /// <summary>
    /// Checks before pressing, so a target already highlighted costs no key. After 60 presses
    /// without success the closing assertion fails and reports what was highlighted instead.
    /// </summary>
    private static void ReachWithArrows(KeyboardRoom room, GameObject target, Key arrow)
    {
        for (int i = 0; i < 60 && room.play.highlighted != target; i++)
        {
            room.Press(arrow);
        }

        Assert.Same(target, room.play.highlighted);
    }
}
