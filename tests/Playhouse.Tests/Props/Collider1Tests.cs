/*
 * Drives Collider1 through simulated presses, moves and time, and checks the role it takes from
 * its object's name. AddGadget and AddSound build the parts, and the fixtures Cabin, Puddle and
 * Bin set up the larger scenes. The references are wired before room.Load, and the finger acts
 * after it. Tapped roles sit on the thing pressed; for the touched ones the component is on the
 * mop in one case and on the bin in the other, with that object's collider set as a trigger.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Props;

/// <summary>
/// <see cref="Collider1"/> in its roles, each in a <see cref="TestRoom"/> with a floor whose
/// object stands at y = -4: tapped switches ("Machine", "OpenState", "music") and touched ones
/// (a mop over a puddle, a bin that swallows waste).
/// </summary>
public class Collider1Tests
{
    /// <summary>
    /// The name is more than a label here: it selects the role, so a test changes behaviour by
    /// passing another one.
    /// </summary>
    private static Collider1 AddGadget(TestRoom room, string name, Vector3 at, float size = 1f)
    {
        var go = room.Add(name, at);
        go.AddComponent<SpriteRenderer>().sprite = TestRoom.SpriteOfSize(size, size);
        go.AddComponent<BoxCollider2D>().size = new Vector2(size, size);
        return go.AddComponent<Collider1>();
    }

    /// <summary>
    /// The source does not play on awake, so isPlaying shows that a tap started it. The clip has to
    /// outlast the steps between the tap and the check.
    /// </summary>
    private static AudioSource AddSound(TestRoom room, string name, double seconds = 2)
    {
        var source = room.Add(name, Vector3.Zero).AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = AudioClip.CreateSilent(name, seconds);
        return source;
    }

    /// <summary>
    /// No time passes between press and release or after it. A test that needs a frame to go by
    /// asks for it.
    /// </summary>
    private static void Tap(TestRoom room, Component target)
    {
        room.Press(target.transform.position);
        room.Release();
    }

    // ---- tapped roles ----------------------------------------------------------------------

    [Fact]
    public void A_machine_switches_its_object_on_then_off_with_its_sound_each_time_starting_with_on()
    {
        var room = new TestRoom();
        var machine = AddGadget(room, "Machine", new Vector3(0, 0, 0));
        var light = room.Add("Lamp", new Vector3(3, 3, 0));
        light.SetActive(false);
        var speaker = AddSound(room, "Hum");
        machine.SelectedOBject = light;
        machine.SpeakerSound = speaker.gameObject;
        room.Load();

        var seen = new List<(bool active, bool sound)>();
        for (int i = 0; i < 4; i++)
        {
            Tap(room, machine);
            seen.Add((light.activeSelf, speaker.isPlaying));
            // Silenced after each look, so a sound found on the next round was started by that
            // round's tap.
            speaker.Stop();
        }

        Assert.Equal(new[] { (true, true), (false, true), (true, true), (false, true) }, seen);
    }

    [Fact]
    public void Two_machines_keep_their_own_toggles()
    {
        var room = new TestRoom();
        var a = AddGadget(room, "Machine", new Vector3(-2, 0, 0));
        var b = AddGadget(room, "Machine", new Vector3(2, 0, 0));
        var lampA = room.Add("LampA", new Vector3(-2, 3, 0));
        var lampB = room.Add("LampB", new Vector3(2, 3, 0));
        lampA.SetActive(false);
        lampB.SetActive(false);
        a.SelectedOBject = lampA;
        b.SelectedOBject = lampB;
        room.Load();

        // One tap each must light both lamps. With a toggle shared between the machines, the first
        // tap would switch on and the second off, and lamp B would stay dark.
        Tap(room, a);
        Tap(room, b);
        Assert.True(lampA.activeSelf);
        Assert.True(lampB.activeSelf);
        Tap(room, a);
        Assert.False(lampA.activeSelf);
        Assert.True(lampB.activeSelf);
    }

    [Fact]
    public void A_gadget_with_no_role_of_its_name_still_counts_taps_and_does_nothing_else()
    {
        var room = new TestRoom();
        var gadget = AddGadget(room, "Lamp", new Vector3(0, 0, 0));
        var other = room.Add("Other", new Vector3(3, 3, 0));
        other.SetActive(false);
        gadget.SelectedOBject = other;
        room.Load();
        // Three taps and not two: a gadget that wrongly toggled its object would leave it on after
        // an odd number, while an even number would hide the mistake.
        Tap(room, gadget);
        Tap(room, gadget);
        Tap(room, gadget);
        Assert.False(other.activeSelf);
    }

    /// <summary>
    /// A cabin button with a cabin as its child and two seated dolls, all set as closed. The first
    /// tap therefore opens it.
    /// </summary>
    private sealed class Cabin
    {
        public readonly TestRoom room = new();
        public readonly Collider1 button;
        public readonly PlacingObjectData cabin;
        public readonly BoxCollider2D area;
        public readonly CharacterManager[] riders = new CharacterManager[2];
        public readonly Sprite open = TestRoom.SpriteOfSize(1, 1.1f);
        public readonly Sprite closed = TestRoom.SpriteOfSize(1, 0.9f);
        public readonly Animator animator;

        public Cabin()
        {
            room.AddGround("Floor", 0, -4, 40, 2);
            button = AddGadget(room, "OpenState", new Vector3(-6, 2, 0));
            animator = button.gameObject.AddComponent<Animator>();
            // The state names are matched as text, spelling included. The first clip is the one
            // running until a tap changes it.
            animator.clips = new List<AnimationClip>
            {
                new("idle", 1f, loop: true), new("doorOpeningCheking", 1f), new("closedoorchecking", 1f),
            };
            // The order matters: index 0 is the open look, index 1 the closed one.
            button.DoorBtn = new List<Sprite> { open, closed };

            // The cabin is the button's first child; its two seats each hold a doll.
            cabin = room.AddHolder("Cabin", new Vector3(0, -2, 0), new Vector2(3, 2), 10,
                new Vector3(-0.7f, 0, 0), new Vector3(0.7f, 0, 0));
            // The cabin keeps its place in the world when it is moved under the button.
            cabin.transform.SetParent(button.transform, true);
            area = cabin.GetComponent<BoxCollider2D>()!;
            // Collider and holder both start disabled, so finding them enabled later is the work
            // of the tap.
            area.enabled = false;
            cabin.enabled = false;
            for (int i = 0; i < 2; i++)
            {
                riders[i] = room.AddDoll($"Rider{i}", cabin.arrayOfPoints[i].position, cabin.arrayOfPoints[i]);
                // Locked in their seats to match the closed cabin.
                riders[i].isAllowToDrag = false;
            }

            room.Load();
        }
    }

    [Fact]
    public void Opened_the_cabin_takes_drops_and_lets_its_riders_out_and_closed_it_keeps_them()
    {
        var f = new Cabin();
        Tap(f.room, f.button);
        f.room.Frames(1);
        Assert.True(f.area.enabled);
        Assert.True(f.cabin.enabled);
        Assert.Same(f.open, f.button.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Equal("doorOpeningCheking", f.animator.currentStateName);
        Assert.All(f.riders, r => Assert.True(r.isAllowToDrag));

        Tap(f.room, f.button);
        f.room.Frames(1);
        Assert.False(f.area.enabled);
        Assert.False(f.cabin.enabled);
        Assert.Same(f.closed, f.button.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Equal("closedoorchecking", f.animator.currentStateName);
        Assert.All(f.riders, r => Assert.False(r.isAllowToDrag));
        // Checks the effect and not just the flag: pressing on a locked rider picks nothing up.
        f.room.Press(f.riders[0].transform.position + new Vector3(0, 1, 0));
        Assert.Null(ItemMover.selectedItem);
    }

    [Fact]
    public void An_empty_seat_is_passed_over()
    {
        var f = new Cabin();
        // Empties seat 0 by detaching its doll and setting it down away from the cabin, still
        // locked.
        f.riders[0].transform.SetParent(null, true);
        f.riders[0].transform.position = new Vector3(10, -3, 0);
        Tap(f.room, f.button);
        // The doll outside is left as it was, since riders are found through the seats. Rider 1
        // being freed shows that the empty first seat does not end the pass.
        Assert.False(f.riders[0].isAllowToDrag);
        Assert.True(f.riders[1].isAllowToDrag);
    }

    [Fact]
    public void A_cabin_button_without_its_two_looks_opens_the_cabin_and_goes_no_further()
    {
        var f = new Cabin();
        // One look is too few. The tap still enables the collider and the holder, but stops before
        // the sprite, the animation and the riders, so this test also fixes the order of those
        // steps.
        f.button.DoorBtn = new List<Sprite> { f.open };
        var look = f.button.GetComponent<SpriteRenderer>()!.sprite;
        Tap(f.room, f.button);
        f.room.Frames(1);
        Assert.True(f.area.enabled);
        Assert.True(f.cabin.enabled);
        Assert.Same(look, f.button.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Equal("idle", f.animator.currentStateName);
        Assert.All(f.riders, r => Assert.False(r.isAllowToDrag));
    }

    [Fact]
    public void Music_starts_particles_and_speaker_and_stops_them_with_the_background_sound_played_both_times()
    {
        var room = new TestRoom();
        var gadget = AddGadget(room, "music", new Vector3(0, 0, 0));
        var notes = room.Add("Notes", new Vector3(0, 2, 0)).AddComponent<ParticleSystem>();
        notes.main.playOnAwake = false;
        var speaker = AddSound(room, "Song");
        var background = AddSound(room, "Room");
        gadget.SelectedOBject = notes.gameObject;
        gadget.SpeakerSound = speaker.gameObject;
        gadget.bgSound = background.gameObject;
        room.Load();

        Tap(room, gadget);
        Assert.True(notes.isPlaying);
        Assert.True(speaker.isPlaying);
        Assert.True(background.isPlaying);

        // Stopped so that hearing it after the second tap proves that switching off plays it too.
        background.Stop();
        Tap(room, gadget);
        Assert.False(notes.isPlaying);
        Assert.False(speaker.isPlaying);
        Assert.True(background.isPlaying);
    }

    // ---- mop and puddle ---------------------------------------------------------------------

    private sealed class Puddle
    {
        public readonly TestRoom room = new();
        public readonly Interactable mop;
        public readonly SpriteRenderer water;

        public Puddle(float alpha, string mopName = "Mops", string puddleName = "Water")
        {
            room.AddGround("Floor", 0, -4, 40, 2);
            var w = room.Add(puddleName, new Vector3(3, -3, 0));
            water = w.AddComponent<SpriteRenderer>();
            water.sprite = TestRoom.SpriteOfSize(1.5f, 0.6f);
            water.color = new Color(1, 1, 1, alpha);
            w.AddComponent<BoxCollider2D>().size = new Vector2(1.5f, 0.6f);

            mop = room.AddItem(mopName, new Vector3(-3, -3, 0), size: 0.6f);
            mop.GetComponent<BoxCollider2D>()!.isTrigger = true;
            mop.gameObject.AddComponent<Collider1>();
            room.Load();
        }

        /// <summary>One wipe: the mop is carried over the puddle and away again.</summary>
        public float Wipe()
        {
            room.Press(mop.transform.position);
            // The stop at x = 0 lies clear of the puddle, which reaches from 2.25 to 3.75. A later
            // wipe starts with the mop at about 6, and this stop gives it too a single fresh entry
            // at x = 3.
            room.Move(new Vector3(0, -3, 0));
            room.Move(new Vector3(3, -3, 0));
            room.Move(new Vector3(6, -3, 0));
            room.Release();
            room.Wait(0.6);
            return water.color.a;
        }
    }

    /// <summary>
    /// A wipe takes a flat 0.5 from the alpha, not half of what is left, and only while the alpha
    /// is above zero. From 1 it goes to 0.5, then 0, and stays; from 0.25 it goes once to -0.25 and
    /// stays there, with no clamping at zero.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { 0.5f, 0f, 0f })]
    [InlineData(0.25f, new[] { -0.25f, -0.25f, -0.25f })]
    [InlineData(0f, new[] { 0f, 0f })]
    public void Each_wipe_takes_half_of_a_puddle_that_still_shows_and_leaves_a_dry_one_alone(float alpha, float[] afterWipes)
    {
        var f = new Puddle(alpha);
        foreach (float expected in afterWipes)
        {
            Assert.Equal(expected, f.Wipe(), 4);
        }

        // Only the alpha may change; the colour itself stays white.
        Assert.Equal((1f, 1f, 1f), (f.water.color.r, f.water.color.g, f.water.color.b));
    }

    /// <summary>
    /// Each row changes one of the two names, so both are shown to be needed.
    /// </summary>
    [Theory]
    [InlineData("Sponge", "Water")]
    [InlineData("Mops", "Juice")]
    public void Only_a_mop_dries_and_only_water(string mopName, string puddleName)
    {
        var f = new Puddle(1f, mopName, puddleName);
        Assert.Equal(1f, f.Wipe());
    }

    // ---- bin ---------------------------------------------------------------------------------

    private sealed class Bin
    {
        public readonly TestRoom room = new();
        public readonly Collider1 bin;
        public readonly Interactable waste;
        public readonly Interactable toy;

        public Bin()
        {
            room.AddGround("Floor", 0, -4, 40, 2);
            bin = AddGadget(room, "Bin", new Vector3(4, -2.5f, 0), size: 1.2f);
            bin.GetComponent<BoxCollider2D>()!.isTrigger = true;
            waste = room.AddItem("Peel", new Vector3(-3, -3, 0), size: 0.4f);
            waste.tag = "WasteM";
            toy = room.AddItem("Toy", new Vector3(-5, -3, 0), size: 0.4f);
            room.Load();
        }

        /// <summary>Carries an object into the bin and keeps holding it there.</summary>
        public void CarryIn(Interactable item)
        {
            room.Press(item.transform.position);
            // A stop outside the bin, whose left edge is at 3.4, so that the next move enters it.
            room.Move(new Vector3(1, -2.5f, 0));
            room.Move(bin.transform.position);
        }
    }

    [Fact]
    public void Waste_in_the_bin_hops_to_the_middle_of_the_room_in_half_a_second_and_is_gone()
    {
        var f = new Bin();
        // A reference held elsewhere, to show that it too reads as null once the object is
        // destroyed.
        var kept = new List<GameObject> { f.waste.gameObject };
        f.CarryIn(f.waste);
        var peel = f.waste.gameObject;
        // The components go at once, before the hop ends, which is what keeps the waste from being
        // grabbed or touched on its way.
        Assert.Null(peel.GetComponent<Interactable>());
        Assert.Null(peel.GetComponent<BoxCollider2D>());

        f.room.Wait(0.25);
        Assert.True(peel.transform.position.Y > 0.2f);      // over the top of its arc
        // The time adds up to 0.45 here, when the object must still exist, and to 0.55 after the
        // next wait, when it must be gone.
        f.room.Wait(0.2);
        Assert.False(peel == null);
        f.room.Wait(0.1);
        Assert.True(peel == null);
        Assert.True(kept[0] == null);
        Assert.True(kept[0].isDestroyed);
        Assert.Null(f.room.world.Find("Peel"));
        // Compared with == because a destroyed object equals null through the engine's operator,
        // while Assert.Null looks at the bare reference.
        Assert.True(ItemMover.selectedItem == null);

        // The finger lifts after the held object has vanished. The camera and the item mover must
        // be freed all the same, or the room would stay stuck.
        f.room.Release();
        f.room.Wait(0.1);
        Assert.False(CameraController.stop);
        Assert.False(f.room.itemMover.stop);
    }

    /// <summary>
    /// The three moments lie near the start, the middle and the end of the half-second hop.
    /// </summary>
    [Theory]
    [InlineData(0.05)]
    [InlineData(0.25)]
    [InlineData(0.45)]
    public void Waste_on_its_way_out_cannot_be_grabbed_and_letting_go_of_it_does_nothing(double after)
    {
        var f = new Bin();
        f.CarryIn(f.waste);
        var peel = f.waste.gameObject;
        f.room.Release();
        f.room.Wait(after);
        var at = peel.transform.position;
        // Pressed exactly where the waste is at that moment, so a miss cannot be the reason
        // nothing is picked up.
        f.room.Press(at);
        Assert.True(ItemMover.selectedItem == null);
        f.room.Release();
        f.room.Wait(0.6);
        Assert.True(peel == null);
        Assert.False(CameraController.stop);
    }

    [Fact]
    public void Anything_not_tagged_as_waste_stays_out_of_the_bin()
    {
        var f = new Bin();
        f.CarryIn(f.toy);
        f.room.Release();
        f.room.Wait(1);
        Assert.False(f.toy == null);
        Assert.NotNull(f.toy.GetComponent<BoxCollider2D>());
        // The toy was let go over the bin and is still near it, so it did reach the bin and was
        // left alone.
        Assert.True(f.toy.transform.position.X > 3f);
    }
}
