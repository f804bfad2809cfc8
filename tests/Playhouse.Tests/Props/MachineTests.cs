/*
 * Drops a toy block or a doll on four hand-built machines and checks what each machine does once
 * the object has arrived. Every test builds its own Fixture, whose constructor adds the machines
 * to a DollRoom, and then calls Load. From there the test drives the pointer through Put or
 * PutOnPoint, which press, move, release and let simulated time pass, and afterwards reads
 * transforms, display, light and log. Most waits in the tests count on from the settle time the
 * helper has already spent, so changing one shifts the moment the other looks at.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Props;

/// <summary>
/// Machines in the dolls' room (<see cref="DollRoom"/>: a floor whose object stands at y = -4,
/// Mia at (-1, -3.4), Leo at (1.5, -3.4)): a scanner with its point at (0.5, 1), a scale with
/// two points at (-4, 2) and (-3, 2) and a display, a slide whose top point is at (8, 0), a body
/// scanner with its point at (12, -3), and a toy block at (-6, -3.5) that may go on all of them.
/// </summary>
public class MachineTests
{
    private sealed class Fixture
    {
        public readonly DollRoom dolls = new();
        public readonly PlacingObjectData scanner;
        public readonly PlacingObjectData scale;
        public readonly Text display;
        public readonly PlacingObjectData slide;
        public readonly PlacingObjectData bodyScanner;
        public readonly Animator light;
        public readonly Interactable block;

        public Fixture()
        {
            var room = dolls.room;
            scanner = room.AddHolder("Scanner", new Vector3(0.5f, 1, 0), new Vector2(1, 1), 20, Vector3.Zero);
            scanner.gameObject.AddComponent<ScaningMAchine>();

            // Point offsets are relative to the holder: with the scale at x = -3.5, the offsets
            // -0.5 and 0.5 put its points at world x -4 and -3.
            scale = room.AddHolder("Scale", new Vector3(-3.5f, 2, 0), new Vector2(2, 1), 20,
                new Vector3(-0.5f, 0, 0), new Vector3(0.5f, 0, 0));
            display = room.Add("Display", new Vector3(-3.5f, 2.8f, 0), scale.transform).AddComponent<Text>();
            display.text = "";
            scale.gameObject.AddComponent<WeightingObject>().ChangeText = display;

            slide = room.AddHolder("Slide", new Vector3(8, 0, 0), new Vector2(1.5f, 1), 20, Vector3.Zero);
            slide.clipToPlay = DollFactory.Sit;
            slide.gameObject.AddComponent<Slide>();

            bodyScanner = room.AddHolder("BodyScanner", new Vector3(12, -3, 0), new Vector2(1.5f, 1), 20, Vector3.Zero);
            var lightObject = room.Add("Light", new Vector3(12, 0, 0), bodyScanner.transform);
            lightObject.AddComponent<SpriteRenderer>().sprite = TestRoom.SpriteOfSize(1, 1);
            light = lightObject.AddComponent<Animator>();
            // The clip runs one second without looping and the animator starts switched off, so a
            // test can tell from enabled that an arrival switched it on, and from time how far the
            // light has run.
            light.clips = new List<AnimationClip> { new("Scan", 1f, loop: false) };
            light.enabled = false;
            bodyScanner.gameObject.AddComponent<CharacterScaning>().lightObject = light;

            block = room.AddItem("Block", new Vector3(-6, -3.5f, 0), size: 0.5f);
            // Both the block and the dolls get the area of each machine in their lists, so a test
            // may drop either kind on any machine without further setup.
            foreach (var machine in new[] { scanner, scale, slide, bodyScanner })
            {
                block.arrayOfAreasToCollideWith.Add(DollRoom.Area(machine));
                foreach (var doll in dolls.Dolls)
                {
                    doll.arrayOfAreasToCollideWith.Add(DollRoom.Area(machine));
                }
            }
        }

        public TestRoom room => dolls.room;

        public Fixture Load()
        {
            dolls.Load();
            return this;
        }

        /// <summary>Carries an object by its middle and lets go with its pivot at a world point.</summary>
        public void Put(Interactable item, Vector3 pivotAt, double settle)
        {
            // The finger grips 0.2 above the pivot and is released 0.2 above the target, so the
            // pivot itself lands on the target. For the scanner the block at (-6, -3.5) is pressed
            // at (-6, -3.3) and let go at (0.5, 1.2), which puts its pivot at (0.5, 1).
            var grip = item.transform.position + new Vector3(0, 0.2f, 0);
            room.Press(grip);
            room.Move(pivotAt + new Vector3(0, 0.2f, 0));
            room.Release();
            // Counted from the release. PutOnPoint passes 0.05 + 0.25 + 2/60, about 0.33 seconds,
            // which lets the object reach the point; a much shorter time catches it in flight.
            room.Wait(settle);
        }

        /// <summary>Lets go of a block on a machine's point and waits until it has arrived there.</summary>
        public void PutOnPoint(Interactable item, PlacingObjectData machine, int point = 0) =>
            Put(item, machine.arrayOfPoints[point].position, 0.05 + 0.25 + (2.0 / 60));
    }

    // ---- scanner ---------------------------------------------------------------------------

    [Fact]
    public void The_scanner_slides_its_object_to_its_world_x_plus_one_as_a_local_x_shrinks_it_and_lets_it_go()
    {
        var f = new Fixture().Load();
        var point = f.scanner.arrayOfPoints[0];
        f.PutOnPoint(f.block, f.scanner);
        Assert.Same(point, f.block.transform.parent);
        Assert.False(f.block.isAllowToDrag);

        f.room.Wait(0.5);
        // The target is the point's world x plus one, 1.5, but used as a local x. Measured from
        // the point at world x 0.5 this ends at world x 2, which is why the last position below is
        // (2, 1).
        Assert.Equal(0.5f + 1f, f.block.transform.localPosition.X, 2);
        f.room.Wait(0.55);
        Approx.Equal(Vector3.Zero, f.block.transform.localScale);
        // Letting go means losing the parent, not being destroyed or hidden: the object stays
        // active at scale zero, so isAllowToDrag has to remain false as well.
        Assert.Null(f.block.transform.parent);
        Assert.Equal(0, point.childCount);
        Approx.Equal(new Vector3(2f, 1f, 0f), f.block.transform.position, 0.01f);
        Assert.True(f.block.gameObject.activeInHierarchy);
        Assert.False(f.block.isAllowToDrag);
    }

    [Theory]
    [InlineData(0.05)]
    [InlineData(0.45)]
    [InlineData(0.7)]
    [InlineData(0.95)]
    [InlineData(1.5)]
    public void Nothing_taken_in_by_the_scanner_can_be_picked_up_during_or_after_its_slide(double after)
    {
        var f = new Fixture().Load();
        f.PutOnPoint(f.block, f.scanner);
        // The first two times fall in the sideways slide, which is over about 0.5 seconds after
        // arrival, the next two in the shrinking, and 1.5 lies after both.
        f.room.Wait(after);
        f.room.Press(f.block.transform.position);
        Assert.Null(ItemMover.selectedItem);
        f.room.Release();
    }

    [Fact]
    public void An_object_picked_up_again_on_its_way_to_the_scanner_is_left_alone_when_the_arrival_is_announced()
    {
        var f = new Fixture().Load();
        // Only 0.1 seconds pass here, so the block is still flying. It already has the point as
        // its parent, which means that parenthood alone does not prove arrival.
        f.Put(f.block, f.scanner.arrayOfPoints[0].position, 0.05 + (3.0 / 60));
        Assert.Same(f.scanner.arrayOfPoints[0], f.block.transform.parent);

        // Grab it mid-flight and hold it until the flight's arrival has been announced.
        f.room.Press(f.block.transform.position);
        Assert.Same(f.block.gameObject, ItemMover.selectedItem);
        // Together with the 0.1 seconds before the grab this outlasts the flight of about 0.3. An
        // arrival that still acted on the block would lock it or start shrinking it, which the
        // checks below would catch.
        f.room.Wait(0.3);
        Assert.Equal(0, f.scanner.arrayOfPoints[0].childCount);
        Assert.True(f.block.isAllowToDrag);
        Assert.NotEqual(Vector3.Zero, f.block.transform.localScale);
        f.room.Release();
    }

    // ---- scale -----------------------------------------------------------------------------

    [Theory]
    [InlineData(0.0, "1")]
    [InlineData(PinnedRandom.Highest, "19")]
    public void The_scale_shows_1_to_19_even_with_the_random_source_at_its_ends(double sample, string shown)
    {
        var f = new Fixture().Load();
        // Replaced after loading and before the drop, so that the draw made on arrival uses the
        // pinned sample: 0.0 must give 1, and the highest sample must give 19 and not 20.
        f.room.world.random = new RandomSource(new PinnedRandom(sample));
        f.PutOnPoint(f.block, f.scale);
        Assert.Equal(shown, f.display.text);
        Assert.Equal(1, f.dolls.LogCount("Cheks"));
        Assert.Same(f.scale.arrayOfPoints[0], f.block.transform.parent);
        Approx.Equal(f.scale.arrayOfPoints[0].position, f.block.transform.position);
    }

    [Fact]
    public void Two_things_on_the_two_points_of_the_scale_each_draw_their_own_number()
    {
        var f = new Fixture().Load();
        var shown = new List<string>();
        f.PutOnPoint(f.block, f.scale, 0);
        shown.Add(f.display.text);
        f.Put(f.dolls.leo, f.scale.arrayOfPoints[1].position, 0.05 + 0.25 + (2.0 / 60));
        Assert.Same(f.scale.arrayOfPoints[1], f.dolls.leo.transform.parent);
        shown.Add(f.display.text);

        Assert.Equal(2, f.dolls.LogCount("Cheks"));
        // Only the range is checked, because two separate draws may give the same number. That
        // there were two draws is shown by the log count above.
        Assert.All(shown, s => Assert.InRange(int.Parse(s, System.Globalization.CultureInfo.InvariantCulture), 1, 19));
    }

    // ---- slide -----------------------------------------------------------------------------

    [Fact]
    public void A_doll_at_the_top_of_the_slide_ends_at_its_foot_in_the_idle_pose_let_go_and_the_top_is_free_again()
    {
        var f = new Fixture().Load();
        var top = f.slide.arrayOfPoints[0];
        // The foot is given in the local space of the top point, so it follows the slide if that
        // is moved. With the top at (8, 0) it comes to (11.8, -3).
        var foot = top.TransformPoint(new Vector3(3.8f, -3f, 0f));
        var mia = f.dolls.mia;
        f.Put(mia, top.position, 0.05 + 0.25 + (2.0 / 60));
        Assert.Same(top, mia.transform.parent);
        Assert.Equal(1, f.dolls.LogCount("done"));
        // The pose is read one frame after the arrival, to give the animator a step in which to
        // take up the new state.
        f.room.Frames(1);
        Assert.Equal("Sit", mia.GetComponent<Animator>()!.currentStateName);

        f.room.Wait(1.5);
        Assert.Null(mia.transform.parent);
        Approx.Equal(foot, mia.transform.position, 0.01f);
        Assert.Equal("CharacterIdle", mia.GetComponent<Animator>()!.currentStateName);
        Assert.Equal(0, top.childCount);
        Assert.All(mia.GetComponentsInChildren<SpriteMeshRenderer>(), r => Assert.Equal("Default", r.sortingLayerName));

        // The scale is checked later than the position, since the doll needs up to about half a
        // second more after leaving the slide to be back at her full size.
        f.room.Wait(0.55);
        Approx.Equal(new Vector3(1f, 1f, 0f), mia.transform.localScale);

        // The next doll rides the same way.
        f.Put(f.dolls.leo, top.position, 0.05 + 0.25 + 1.6);
        // Leo's settle time of 1.9 seconds spans his arrival and the entire ride, so he must
        // already be off the slide here. Had Mia still occupied the top, he could not have
        // repeated her path.
        Assert.Null(f.dolls.leo.transform.parent);
        Approx.Equal(foot, f.dolls.leo.transform.position, 0.01f);
    }

    [Fact]
    public void A_doll_grabbed_on_her_way_down_the_slide_stays_in_the_finger_and_lands_where_she_is_let_go()
    {
        var f = new Fixture().Load();
        var top = f.slide.arrayOfPoints[0];
        var mia = f.dolls.mia;
        f.Put(mia, top.position, 0.05 + 0.25 + (2.0 / 60));
        // Well after the start and before the end of the ride, so her x must lie strictly between
        // the top at 8 and the foot at 11.8.
        f.room.Wait(0.7);
        var midway = mia.transform.position;
        Assert.InRange(midway.X, 8.5f, 11.5f);

        var grip = midway + new Vector3(0, 1.5f, 0);
        f.room.Press(grip);
        Assert.Same(mia.gameObject, ItemMover.selectedItem);
        var letGo = new Vector3(3, -1, 0);
        // Ten small moves give the ride a chance to interfere in each of them: if it still wrote
        // her position, she would leave the spot 1.5 below the finger.
        for (int i = 1; i <= 10; i++)
        {
            f.room.Move(Vector3.Lerp(grip, letGo, i / 10f));
            Approx.Equal(Vector3.Lerp(grip, letGo, i / 10f) - new Vector3(0, 1.5f, 0), mia.transform.position, 0.01f);
        }

        f.room.Release();
        // Long enough for the abandoned ride to have ended too. The finger let go at (3, -1) with
        // her pivot at (3, -2.5), so from there she only drops straight down to the floor at y =
        // -4.
        f.room.Wait(2);
        Assert.Equal(3f, mia.transform.position.X, 2);
        Assert.Equal(-4f, mia.transform.position.Y, 2);
        Assert.Null(mia.transform.parent);
        Assert.Equal(0, top.childCount);
    }

    [Fact]
    public void Something_that_is_not_a_doll_is_taken_off_the_slide_and_settled_by_its_own_drop()
    {
        var f = new Fixture().Load();
        var top = f.slide.arrayOfPoints[0];
        f.PutOnPoint(f.block, f.slide);

        // Let go at once: nothing rides, the block falls from the top onto the floor below.
        Assert.Null(f.block.transform.parent);
        Assert.Equal(0, top.childCount);
        // The block falls from (8, 0) to the floor at y = -4 with its x unchanged; a ride would
        // have carried it sideways towards 11.8.
        f.room.Wait(1);
        Assert.Null(f.block.transform.parent);
        Assert.Equal(-4f, f.block.transform.position.Y, 3);
        Assert.Equal(8f, f.block.transform.position.X, 3);
        Assert.Equal(1, f.dolls.LogCount("done"));
        Assert.True(f.slide.enabled);
        Assert.True(f.block.isAllowToDrag);
    }

    // ---- body scanner ----------------------------------------------------------------------

    [Fact]
    public void The_body_scanner_restarts_its_light_for_each_doll_and_leaves_the_doll_where_it_is()
    {
        var f = new Fixture().Load();
        var point = f.bodyScanner.arrayOfPoints[0];
        f.Put(f.dolls.mia, point.position, 0.05 + 0.25 + (2.0 / 60));
        Assert.True(f.light.enabled);
        Assert.Equal(1, f.dolls.LogCount("Cheks"));
        f.room.Wait(0.6);
        Assert.Equal("Scan", f.light.currentStateName);
        // About 0.6 seconds plus the few frames since the arrival, so the light has been running
        // from the start of its clip.
        Assert.InRange(f.light.time, 0.55f, 0.7f);
        Assert.Same(point, f.dolls.mia.transform.parent);
        Approx.Equal(point.position, f.dolls.mia.transform.position);

        // Another arrival starts the light from the beginning again.
        f.light.enabled = false;
        f.Put(f.dolls.mia, point.position, 0.05 + 0.25 + (2.0 / 60));
        Assert.True(f.light.enabled);
        // Switching the light on again is not enough: without a rewind its time would go on from
        // beyond 0.55.
        Assert.InRange(f.light.time, 0f, 0.1f);
        Assert.Equal(2, f.dolls.LogCount("Cheks"));
    }
}
