/*
 * Plays the Playroom through a KeyboardRoom in one-switch mode, where stepping the world moves the
 * highlight and a key press acts on whatever is highlighted at that moment. The room tests
 * therefore alternate WaitForHighlight with Press, in that order, and name each target by its
 * label: a kind such as Draggable, Place, Tap or Button, then usually an object path. After a
 * press that moves or opens something they step the world before checking the outcome. Two other
 * tests cover how long the highlight rests and the range of the stored setting.
 */
using Playhouse.Platform;

namespace Playhouse.Tests.Keyboard;

/// <summary>The Playroom with one key: the highlight steps on its own, the key takes and puts down.</summary>
public class OneSwitchTests
{
    [Fact]
    public void The_highlight_rests_the_set_time_on_each_thing_and_the_store_can_change_it()
    {
        var room = new KeyboardRoom("Playroom", oneSwitch: true);

        // The highlight has been stepping since the room opened: time a whole step from one that just began.
        string previous = room.play.highlightLabel;
        Assert.NotEqual(string.Empty, previous);
        while (room.play.highlightLabel == previous)
        {
            room.world.Step();
        }

        string first = room.play.highlightLabel;
        int frames = 0;
        // The cap of 1000 frames turns a highlight that stops moving into a wrong count instead of
        // an endless loop.
        while (room.play.highlightLabel == first && frames < 1000)
        {
            room.world.Step();
            frames++;
        }

        // 1.5 s at 60 frames a second.
        Assert.Equal(90, frames);

        // The loop above ended on the frame the highlight moved, so the next thing gets a full
        // step under the new setting: 0.75 s at 60 frames a second is 45. The room stays open, so
        // the value has to be picked up from the store while playing.
        KeyboardPlaySettings.SetStepSeconds(room.world.services.prefs, 0.75);
        string second = room.play.highlightLabel;
        frames = 0;
        while (room.play.highlightLabel == second && frames < 1000)
        {
            room.world.Step();
            frames++;
        }

        Assert.Equal(45, frames);
    }

    /// <summary>
    /// Stored milliseconds against the seconds read back: 100 is raised to the lowest step of 0.5
    /// s, 99,000 is cut to the highest of 10 s, and 2500 passes through as 2.5 s.
    /// </summary>
    [Theory]
    [InlineData(0, 1.5)]
    [InlineData(100, 0.5)]
    [InlineData(2500, 2.5)]
    [InlineData(99_000, 10)]
    public void The_step_setting_stays_in_its_range(int stored, double seconds)
    {
        var prefs = KeyValueStore.InMemory();
        // The row with 0 writes nothing, so it checks the default for a missing key, not a stored
        // zero.
        if (stored > 0)
        {
            prefs.SetInt(KeyboardPlaySettings.StepMillisecondsKey, stored);
        }

        Assert.Equal(seconds, KeyboardPlaySettings.StepSeconds(prefs), 6);
    }

    [Fact]
    public void A_doll_comes_out_of_the_bar_onto_the_chair()
    {
        var room = new KeyboardRoom("Playroom", oneSwitch: true);
        room.WaitForHighlight("Button UI/BarButton");
        room.Press(Key.Space);
        room.WaitForHighlight("Draggable Main Camera/CharacterBar/StandingPoint[3]/Bo");
        // The doll is looked up before it is moved, because its path changes once it has a new
        // parent.
        var bo = room.Find("Main Camera/CharacterBar/StandingPoint[3]/Bo");
        room.Press(Key.Space);
        Assert.Same(bo, ItemMover.selectedItem);
        room.WaitForHighlight("Place Chair/Seat");
        room.Press(Key.Space);
        room.world.StepSeconds(1);

        Assert.Equal("Seat", bo.transform.parent?.name);
        // The label follows the doll: it now carries the path under the seat, ready to be taken
        // again.
        Assert.Equal("Draggable Chair/Seat/Bo", room.play.highlightLabel);
    }

    [Fact]
    public void An_apple_goes_into_a_dolls_hand_and_a_dress_onto_a_doll()
    {
        var room = new KeyboardRoom("Playroom", oneSwitch: true);
        room.WaitForHighlight("Draggable Apple");
        // Enter does the taking and placing here and Space does it for the dress below, so both
        // keys are covered.
        room.Press(Key.Enter);
        room.WaitForHighlight("Place Leo/SpriteMeshes/RightArm_2/RightArm_3/RightHand/RightHandPoint");
        room.Press(Key.Enter);
        room.world.StepSeconds(1);
        Assert.Equal("RightHandPoint", room.Find("Leo/SpriteMeshes/RightArm_2/RightArm_3/RightHand/RightHandPoint/Apple").transform.parent!.name);

        var mia = room.Find("Mia").GetComponent<CharacterManager>()!;
        int before = mia.currentDressNumber;
        room.WaitForHighlight("Draggable FoldedDress");
        room.Press(Key.Space);
        room.WaitForHighlight("Place Mia");
        room.Press(Key.Space);
        room.world.StepSeconds(1);
        // Only a change of number is checked; which dress the doll wears before or after does not
        // matter.
        Assert.NotEqual(before, mia.currentDressNumber);
    }

    [Fact]
    public void The_wardrobe_opens_and_the_lamp_switches_as_the_highlight_walks_the_room()
    {
        var room = new KeyboardRoom("Playroom", oneSwitch: true);
        var wardrobe = room.Find("Wardrobe/Door").GetComponent<LockerObject>()!;
        room.WaitForHighlight("Tap Wardrobe/Door");
        room.Press(Key.Space);
        room.world.StepSeconds(0.5);
        Assert.Equal(lockerState.open, wardrobe.CurrentState);

        // One step is 90 frames, so this allows 200 steps of the highlight, 18,000 frames, to come
        // round to the lamp.
        room.WaitForHighlight("Tap Lamp", maxFrames: 200 * 90);
        room.Press(Key.Space);
        room.world.StepSeconds(0.5);
        Assert.True(room.Find("Lamp/Glow").activeSelf);
    }

    [Fact]
    public void The_door_and_its_button_lead_out_of_the_room()
    {
        var room = new KeyboardRoom("Playroom", oneSwitch: true);
        var door = room.world.FindObjectOfType<DoorScripts>()!;
        // The labels are built from the objects' own paths, so the test holds wherever the door
        // and its button sit in the scene.
        room.WaitForHighlight($"Tap {ObjectPath.Of(door.gameObject)}", maxFrames: 200 * 90);
        room.Press(Key.Space);
        room.WaitForHighlight($"Button {ObjectPath.Of(door.nextButton!.gameObject)}", maxFrames: 200 * 90);
        room.Press(Key.Space);
        // Leaving takes LeaveSeconds; the extra 3 s leave room for the next scene to become the
        // active one.
        room.world.StepSeconds(DoorScripts.LeaveSeconds + 3);
        Assert.Equal("Bedroom", room.world.activeScene.name);
    }

    [Fact]
    public void Home_is_the_last_place_and_puts_the_toy_back()
    {
        var room = new KeyboardRoom("Playroom", oneSwitch: true);
        var apple = room.Find("Apple");
        var start = apple.transform.position;
        room.WaitForHighlight("Draggable Apple");
        room.Press(Key.Space);
        room.WaitForHighlight("Place home");
        room.Press(Key.Space);
        room.world.StepSeconds(1);
        // Home means no parent again and the starting position, to within 0.05 units.
        Assert.Null(apple.transform.parent);
        Assert.InRange(System.Numerics.Vector3.Distance(start, apple.transform.position), 0f, 0.05f);
    }
}
