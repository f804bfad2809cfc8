/*
 * Plays the Playroom's machines through simulated touches in the room loaded from content, and
 * checks where objects end up and what is shown or heard. Each test opens its own Room on a
 * temporary data folder and first calls Look to bring the machine into view, since the pointer
 * helpers turn world points into screen points with the camera as it stands. Press, Move and
 * Release each advance the world one step, while Tap, Drag and PutDoll combine them and then wait.
 * Objects are looked up by path, so the tests depend on the names and the child order in the
 * content.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Props;

/// <summary>
/// The Playroom's machines and gadgets as content delivers them, each tried with the finger in
/// the room's own view: the toy scanner and the bin in the middle, the slide, the scale and the
/// toy car at the left end, the ice-cream machine, the balloon and the shaker on the shelf, the radio and the popcorn machine, the
/// body scanner and the mop at the right end.
/// </summary>
public sealed class PlayroomMachinesTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so no test sees a room
    /// saved by another; Dispose then gives up the folder.
    /// </summary>
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    private sealed class Room
    {
        public readonly World world;

        public Room(string dataFolder)
        {
            world = ContentRoom.Open("Playroom", dataFolder);
            // Lets the room run for 1.1 seconds before any touch, so the tests start from a
            // settled room and not from its first frames.
            world.StepSeconds(1.1);
        }

        public Camera camera => world.rendering.mainCamera!;

        /// <summary>Pans the view to a camera x, as the child's swipe would.</summary>
        public void Look(float x)
        {
            // Only x changes; y and z are carried over so the view keeps its height and depth. The
            // step lets the room run once with the new view before anything is touched.
            var p = camera.transform.position;
            camera.transform.position = new Vector3(x, p.Y, p.Z);
            world.Step();
        }

        public void Press(Vector3 at) => Pointer(at, true);

        public void Move(Vector3 to) => Pointer(to, true);

        public void Release()
        {
            // Releases at the last pointer position, so a drop happens exactly where the last Move
            // or Press left the finger.
            var p = world.input.mousePosition;
            world.input.feed.SetMouse(new Vector2(p.X, p.Y), false);
            world.Step();
        }

        public void Tap(Vector3 at, double settle = 0.05)
        {
            Press(at);
            Release();
            world.StepSeconds(settle);
        }

        /// <summary>Grabs an object at a point and lets go with the same grip somewhere else.</summary>
        public void Drag(Vector3 from, Vector3 to, double settle = 1)
        {
            Press(from);
            // The stop halfway gives the room a frame with the object under way, instead of a
            // single jump from start to end.
            Move(Vector3.Lerp(from, to, 0.5f));
            Move(to);
            Release();
            world.StepSeconds(settle);
        }

        /// <summary>Carries a doll by its middle and lets go with its feet at a point.</summary>
        public void PutDoll(string name, Vector3 feet, double settle = 1)
        {
            // The pivot is at the doll's feet, so she is gripped 1.6 above it and the same offset
            // is added to the target; the feet then land exactly on the given point.
            var grip = new Vector3(0, 1.6f, 0);
            Drag(Find(name).transform.position + grip, feet + grip, settle);
        }

        /// <summary>An object by its path from an active top-level object, "Name[n]" for the n-th of several.</summary>
        public GameObject Find(string path)
        {
            var steps = path.Split('/');
            // Only the first step goes through the world's lookup by name. The later ones go
            // through the children, so they also reach a child that is switched off, such as the
            // popcorn after its second tap.
            var at = (world.Find(steps[0]) ?? throw new InvalidOperationException($"no {steps[0]}")).transform;
            foreach (var step in steps.Skip(1))
            {
                // The index counts from zero among children of the same name: "Pan[1]" gives the
                // name "Pan" and n = 1, the second pan. Without a bracket n is 0, the first match,
                // and an index past the last match throws with the full path.
                int bracket = step.IndexOf('[', StringComparison.Ordinal);
                string name = bracket < 0 ? step : step[..bracket];
                int n = bracket < 0 ? 0 : int.Parse(step[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
                at = at.children.Where(c => c.name == name).ElementAtOrDefault(n) ?? throw new InvalidOperationException($"no {path}");
            }

            return at.gameObject;
        }

        /// <summary>
        /// A missing component is not reported here; the null passes through and shows up at the
        /// first use in the test.
        /// </summary>
        public T Get<T>(string path) where T : class => Find(path).GetComponent<T>()!;

        private void Pointer(Vector3 at, bool held)
        {
            // The conversion uses the camera at this moment, so the same world point gives another
            // screen point after a Look.
            var s = camera.WorldToScreenPoint(at);
            world.input.feed.SetMouse(new Vector2(s.X, s.Y), held);
            world.Step();
        }
    }

    [Fact]
    public void A_block_put_on_the_toy_scanners_belt_is_taken_in_and_the_belt_is_free_again()
    {
        var room = new Room(_data.path);
        room.Look(0);
        var block = room.Get<Interactable>("BlockA");
        var belt = room.Find("ToyScanner/Belt").transform;
        room.Drag(block.transform.position, belt.position, settle: 0.4);
        Assert.Same(belt, block.transform.parent);
        // The block has arrived on the belt but is still visible, so this press really hits it; it
        // must not become the selected item.
        room.Press(block.transform.position);
        Assert.True(ItemMover.selectedItem == null);
        room.Release();
        room.world.StepSeconds(1);
        Assert.Null(block.transform.parent);
        Assert.Equal(0, belt.childCount);
        Assert.Equal(Vector3.Zero, block.transform.localScale);
        Assert.False(block.isAllowToDrag);
    }

    [Fact]
    public void Waste_in_the_bin_is_gone_and_stays_gone_after_the_room_is_saved_and_entered_again()
    {
        var room = new Room(_data.path);
        room.Look(0);
        var peel = room.Find("BananaPeel");
        room.Drag(peel.transform.position, new Vector3(0, -0.6f, 0));
        // The variable still holds its reference, so this relies on the platform's own equality,
        // by which a destroyed object equals null. Assert.Null would look at the bare reference.
        Assert.True(peel == null);
        Assert.Null(room.world.Find("BananaPeel"));

        // The save has to come before the scene is loaded again, since it is what carries the
        // binned peel over to the next visit.
        StateSaverAndLoader.instance!.SaveTheState();
        Assert.True(File.Exists(_data.File("Playroom.dat")));
        room.world.scenes.LoadScene("Playroom");
        room.world.StepSeconds(1.2);
        // After re-entry the peel exists again as an object but is switched off, so it has to be
        // searched for among the inactive ones. PaperBall, which was never binned, serves as the
        // counterpart that must still be there.
        Assert.False(room.world.FindObjectsOfType<Interactable>(includeInactive: true).Single(i => i.name == "BananaPeel").gameObject.activeSelf);
        Assert.True(room.world.Find("PaperBall")!.activeSelf);
        Assert.DoesNotContain(room.world.log.Entries, e => e.level == LogLevel.Error);
    }

    [Fact]
    public void Mia_slides_from_the_top_of_the_slide_to_its_foot_and_stands_there_in_her_idle_pose()
    {
        var room = new Room(_data.path);
        room.Look(-9.4f);
        var top = room.Find("Slide/Top").transform;
        var foot = top.TransformPoint(new Vector3(3.8f, -3f, 0f));
        // Short enough to find her on the top point before she leaves it; the 2.1 seconds that
        // follow cover the ride and the return to her full size.
        room.PutDoll("Mia", top.position, settle: 0.35);
        var mia = room.Get<CharacterManager>("Mia");
        Assert.Same(top, mia.transform.parent);
        room.world.StepSeconds(2.1);
        Assert.Null(mia.transform.parent);
        Approx.Equal(foot, mia.transform.position, 0.01f);
        Assert.Equal("CharacterIdle", mia.GetComponent<Animator>()!.currentStateName);
        Approx.Equal(new Vector3(1, 1, 0), mia.transform.localScale);
        Assert.Equal(0, top.childCount);
    }

    [Fact]
    public void The_scale_shows_the_weight_of_a_doll_on_it_on_a_display_beside_her()
    {
        var room = new Room(_data.path);
        room.Look(-9.4f);
        var display = room.Get<Text>("Scale/Display/Weight");
        // The starting "0" lies outside the range 1 to 19 checked below, so passing that check
        // proves the drop changed the number.
        Assert.Equal("0", display.text);
        room.PutDoll("Mia", room.Find("Scale/Pan[1]").transform.position);
        Assert.Equal("Pan", room.Find("Mia").transform.parent!.name);
        Assert.InRange(int.Parse(display.text, System.Globalization.CultureInfo.InvariantCulture), 1, 19);

        // The display stands clear of the doll, so the number is never drawn across her.
        var doll = room.Get<Collider2D>("Mia").bounds;
        // The display must be to the right of the doll's right edge with more than 0.31 to spare.
        Assert.True(display.transform.position.X - 0.31f > doll.max.X, $"display at {display.transform.position.X}, doll up to {doll.max.X}");
    }

    [Fact]
    public void The_toy_cars_door_opens_its_seats_to_a_doll_and_closed_keeps_her_in()
    {
        var room = new Room(_data.path);
        room.Look(-9.4f);
        var door = room.Find("OpenState").transform.position + new Vector3(0, 0.35f, 0);
        var seat = room.Find("OpenState/Cabin/Seat[0]").transform;
        var cabin = room.Get<PlacingObjectData>("OpenState/Cabin");
        // The cabin starts disabled, and each tap on the door flips it: enabled after the first,
        // disabled after the second, enabled after the third.
        Assert.False(cabin.enabled);

        room.Tap(door, settle: 0.4);
        Assert.True(cabin.enabled);
        room.PutDoll("Mia", seat.position);
        var mia = room.Get<CharacterManager>("Mia");
        Assert.Same(seat, mia.transform.parent);

        room.Tap(door, settle: 0.4);
        Assert.False(cabin.enabled);
        Assert.False(mia.isAllowToDrag);
        // This drag is tried with the door shut and repeated unchanged after it is opened. As the
        // second one succeeds, the first can only have failed because of the door.
        room.PutDoll("Mia", new Vector3(-10.8f, -2.6f, 0));
        Assert.Same(seat, mia.transform.parent);

        room.Tap(door, settle: 0.4);
        room.PutDoll("Mia", new Vector3(-10.8f, -2.6f, 0));
        Assert.Null(mia.transform.parent);
    }

    [Fact]
    public void The_ice_cream_machine_fills_the_cone_it_is_given_and_lets_it_go_full()
    {
        var room = new Room(_data.path);
        room.Look(0);
        var cone = room.Get<Interactable>("Cone");
        var holder = room.Find("IceCreamMachine/ConeHolder").transform;
        var cream = room.Get<SpriteRenderer>("Cone/ConeCream");
        var grip = new Vector3(0, 0.3f, 0);
        room.Drag(cone.transform.position + grip, holder.position + new Vector3(0, 0.05f, 0) + grip, settle: 0.3);
        Assert.Same(holder, cone.transform.parent);
        // The cone is locked in the machine until it is filled; the tap on the button both fills
        // it and makes it draggable again.
        Assert.False(cone.isAllowToDrag);

        room.Tap(room.Find("IceCreamMachine/IceCreamBtn").transform.position, settle: 0.6);
        Assert.True(cone.isAllowToDrag);
        Assert.Equal(0.5f, cream.size.Y, 3);
        // The name is compared without folder and extension, so the check does not depend on where
        // the content keeps the picture.
        Assert.Equal("cream", Path.GetFileNameWithoutExtension(cream.sprite!.name));
        room.Drag(cone.transform.position + grip, new Vector3(5.2f, -2.5f, 0) + grip);
        Assert.Null(cone.transform.parent);
        // Checked again after the cone has left, because the filling must travel with it and not
        // be reset by the drag.
        Assert.Equal(0.5f, cream.size.Y, 3);
    }

    [Fact]
    public void Picked_up_the_shaker_on_the_shelf_tilts_and_sprinkles_with_its_sound_and_put_back_stops()
    {
        var room = new Room(_data.path);
        room.Look(0);
        var shaker = room.Find("Shelf/Point[1]/SprinkleShaker");
        var sprinkles = room.Get<ParticleSystem>("Shelf/Point[1]/SprinkleShaker/Sprinkles");
        var loop = SoundManager.instance!.loopSource!;
        room.Press(shaker.transform.position);
        room.Move(new Vector3(-1, 1.5f, 0));
        // The finger is still down during this wait: the tilt, the sprinkles and the sound belong
        // to holding the shaker, and only the Release below ends them.
        room.world.StepSeconds(0.6);
        Assert.Equal(150f, shaker.transform.eulerAngles.Z, 1);
        Assert.True(sprinkles.particleCount > 0);
        Assert.Equal("spray", Path.GetFileNameWithoutExtension(loop.clip!.name));
        Assert.True(loop.isPlaying);

        room.Move(room.Find("Shelf/Point[1]").transform.position);
        room.Release();
        room.world.StepSeconds(0.5);
        Assert.Equal(0f, shaker.transform.eulerAngles.Z, 1);
        // Asks whether new particles are emitted and not how many exist, as those already in the
        // air may outlive the release.
        Assert.False(sprinkles.isEmitting);
        Assert.False(loop.isPlaying);
    }

    [Fact]
    public void The_body_scanner_runs_its_light_over_a_doll_put_in_it()
    {
        var room = new Room(_data.path);
        room.Look(9.4f);
        var light = room.Get<Animator>("BodyScanner/ScanLight");
        Assert.False(light.enabled);
        room.PutDoll("Ada", room.Find("BodyScanner/Spot").transform.position, settle: 0.5);
        Assert.Equal("Spot", room.Find("Ada").transform.parent!.name);
        Assert.True(light.enabled);
        Assert.True(room.Get<SpriteRenderer>("BodyScanner/ScanLight").color.a > 0.5f);
    }

    [Fact]
    public void Two_wipes_of_the_mop_dry_the_puddle()
    {
        var room = new Room(_data.path);
        room.Look(9.4f);
        var mop = room.Find("Mops");
        var puddle = room.Get<SpriteRenderer>("Water");
        foreach (float alpha in new[] { 0.5f, 0f })
        {
            // Read afresh for each wipe, so the second press finds the mop wherever the first wipe
            // left it.
            var from = mop.transform.position;
            room.Press(from);
            // The first move brings the mop over the puddle and the second carries it away to the
            // other side, which makes one wipe. The first has to leave the puddle at alpha 0.5 and
            // the second at 0.
            room.Move(puddle.transform.position + new Vector3(0, 0.9f, 0));
            room.Move(new Vector3(12, -3, 0));
            room.Release();
            room.world.StepSeconds(0.6);
            Assert.Equal(alpha, puddle.color.a, 3);
        }
    }

    [Fact]
    public void The_balloon_the_ball_the_radio_and_the_popcorn_machine_answer_a_tap()
    {
        var room = new Room(_data.path);
        room.Look(0);
        // The reference is fetched once and kept, because the balloon switches itself off and a
        // lookup of active objects would then not find it.
        var balloon = room.Find("Balloon");
        room.Tap(balloon.transform.position + new Vector3(0, 0.3f, 0));
        Assert.False(balloon.activeSelf);
        Assert.True(room.Get<ParticleSystem>("BalloonBurst").isPlaying);
        room.world.StepSeconds(1.5);
        Assert.True(balloon.activeSelf);

        var ball = room.Find("ThrowBall");
        var splash = room.Get<PlayingBall>("ThrowBall").Splash!;
        // The ball is followed by time: at about 0.25 seconds it is at the clown's face, 0.1 later
        // the splash shows, and another 0.5 later the splash is hidden and the ball is down at y =
        // -1.455.
        room.Tap(ball.transform.position, settle: 0.25);
        Approx.Equal(room.Find("ClownFace").transform.position, ball.transform.position, 0.1f);
        room.world.StepSeconds(0.1);
        Assert.True(splash.activeSelf);
        room.world.StepSeconds(0.5);
        Assert.False(splash.activeSelf);
        Assert.Equal(-1.455f, ball.transform.position.Y, 3);

        room.Look(-9.4f);
        room.Tap(room.Find("music").transform.position + new Vector3(0, 0.4f, 0));
        Assert.True(room.Get<ParticleSystem>("music/RadioNotes").isPlaying);
        Assert.True(room.Get<AudioSource>("music/RadioNotes").isPlaying);
        room.Tap(room.Find("Machine").transform.position + new Vector3(0, 0.4f, 0));
        Assert.True(room.Find("Machine/Popcorn").activeSelf);
        // The same tap works as a toggle, so the second one has to hide the popcorn again.
        room.Tap(room.Find("Machine").transform.position + new Vector3(0, 0.4f, 0));
        Assert.False(room.Find("Machine/Popcorn").activeSelf);
    }
}
