/*
 * Presses a basket that hands out objects and checks which object comes, where it lands and what
 * the press does to sound, camera and finger. Fixture builds the room, the pool and the basket,
 * and loads the room last; Tap then presses, releases and waits, and HandedOut judges the settled
 * result. The basket's currentIndexToActive counts how far the pool has been used and is followed
 * from press to press. Tests about the finger or the camera call Press, Move and Release
 * themselves, because they look at the static ItemMover and CameraController state between those
 * steps.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Props;

/// <summary>
/// A basket 1.5 x 1 at (-6, 1) in a <see cref="TestRoom"/> with a floor whose object stands at
/// y = -3, a spawn point at (-3, 0) and a pool of three apples lying in a crate at (-10, 2).
/// Non-repeating, the basket's own children are X (its picture, no item), then A and B,
/// hidden items.
/// </summary>
public class GeneratorTests
{
    private static readonly Vector3 BasketAt = new(-6, 1, 0);
    private static readonly Vector3 SpawnAt = new(-3, 0, 0);

    private sealed class Fixture
    {
        public readonly TestRoom room = new();
        public readonly ObjectGenerator basket;
        public readonly Interactable[] pool;
        public readonly Interactable? a;
        public readonly Interactable? b;

        /// <summary>
        /// The whole basket is set up before Load. By default it repeats a hidden pool of three and
        /// sends objects to the spawn point; each argument changes one of those choices.
        /// </summary>
        public Fixture(bool repeat = true, int poolSize = 3, bool hide = true, bool pick = false, bool withSpawn = true)
        {
            room.AddGround("Floor", 0, -3, 40, 4);
            var crate = room.Add("Crate", new Vector3(-10, 2, 0));
            pool = Enumerable.Range(0, poolSize)
                .Select(i => room.AddItem($"Apple{i}", new Vector3(-10 + (0.6f * i), 2, 0), size: 0.4f, parent: crate.transform))
                .ToArray();

            var go = room.Add("Basket", BasketAt);
            go.AddComponent<SpriteRenderer>().sprite = TestRoom.SpriteOfSize(1.5f, 1);
            go.AddComponent<BoxCollider2D>().size = new Vector2(1.5f, 1);
            basket = go.AddComponent<ObjectGenerator>();
            basket.arrayOfObjectsHolding = pool.Select(p => p.gameObject).ToArray();
            basket.isGenerateInfinite = repeat;
            basket.isObjectToHideAutoAtStart = hide;
            basket.isObjectPickWhenClick = pick;
            basket.tappingSound = AudioClip.CreateSilent("pop", 0.05);
            if (withSpawn)
            {
                basket.instantiationPoint = room.Add("Spawn", SpawnAt).transform;
            }

            if (!repeat)
            {
                // Child order matters: X takes index 0, which is not handed out, so A and B at
                // indices 1 and 2 are the ones available.
                room.Add("X", BasketAt, go.transform);
                a = room.AddItem("A", BasketAt, size: 0.4f, parent: go.transform);
                b = room.AddItem("B", BasketAt, size: 0.4f, parent: go.transform);
                a.gameObject.SetActive(false);
                b.gameObject.SetActive(false);
            }

            room.Load();
        }

        /// <summary>A press on the basket and its release, then time to settle; what it made heard.</summary>
        public List<string> Tap(double settle = 0.6)
        {
            room.Press(BasketAt);
            // Read between press and release, so the list shows what the press made heard and
            // leaves out the sounds of letting go and landing.
            var heard = SoundsHeard.Since(room.world);
            room.Release();
            room.Wait(settle);
            return heard;
        }

        /// <summary>
        /// Handed out means visible, draggable, free of any parent and lying on the floor under the
        /// spawn point, at (-3, -3, 0). An object still falling fails the distance check, so allow
        /// time to settle first. It does not fit a basket without a spawn point or an object caught
        /// by a holder.
        /// </summary>
        public bool HandedOut(Interactable item) =>
            item.gameObject.activeInHierarchy && item.isAllowToDrag && item.transform.parent == null
            && Vector3.Distance(item.transform.position, new Vector3(SpawnAt.X, -3, 0)) < 1e-3f;
    }

    /// <summary>
    /// Hidden or lying in plain sight, a pool object must refuse the finger until the basket
    /// releases it. The visible row is the telling one, as there the press really lands on an
    /// active apple.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pool_cannot_be_dragged_out_before_it_is_handed_out(bool hide)
    {
        var f = new Fixture(hide: hide);
        Assert.All(f.pool, p => Assert.False(p.isAllowToDrag));
        Assert.All(f.pool, p => Assert.Equal(!hide, p.gameObject.activeSelf));

        f.room.Press(f.pool[0].transform.position);
        Assert.Null(ItemMover.selectedItem);
    }

    /// <summary>
    /// The index grows to 3, the pool's length, after three presses. The fourth starts over with
    /// apple 0 and so leaves the index at 1, not 4.
    /// </summary>
    [Fact]
    public void A_repeating_pool_of_three_hands_out_0_1_2_then_pulls_0_back_from_where_it_was_left()
    {
        var f = new Fixture();
        var order = new List<int>();
        for (int press = 0; press < 3; press++)
        {
            Assert.Equal(new[] { "pop" }, f.Tap());
            order.Add(f.basket.currentIndexToActive);
            Assert.True(f.HandedOut(f.pool[press]), $"apple {press} is at {f.pool[press].transform.position}");
        }

        Assert.Equal(new[] { 1, 2, 3 }, order);

        // The child carries apple 0 away; the fourth press takes it from there.
        f.room.Drag(f.pool[0].transform.position, new Vector3(6, -2, 0));
        Approx.Equal(new Vector3(6, -2, 0), f.pool[0].transform.position, 0.01f);
        f.Tap();
        Assert.Equal(1, f.basket.currentIndexToActive);
        Assert.True(f.HandedOut(f.pool[0]));
        Assert.True(f.HandedOut(f.pool[1]), "apple 1 was not touched");
    }

    /// <summary>
    /// Two presses empty the pool and the index stays at 2 from then on. Later presses take the
    /// basket's child at index 1: first A, after which B moves up to index 1 and goes next. With
    /// only X left there is no second child, so a press makes its sound and changes nothing else.
    /// </summary>
    [Fact]
    public void A_pool_used_up_without_repeating_hands_out_the_baskets_own_children_from_the_second_then_only_sounds()
    {
        var f = new Fixture(repeat: false, poolSize: 2);
        f.Tap();
        f.Tap();
        Assert.True(f.HandedOut(f.pool[0]));
        Assert.True(f.HandedOut(f.pool[1]));
        Assert.Equal(2, f.basket.currentIndexToActive);

        f.Tap();
        Assert.True(f.HandedOut(f.a!), $"A is at {f.a!.transform.position}");
        Assert.Equal(new[] { "X", "B" }, f.basket.transform.children.Select(c => c.name));

        f.Tap();
        Assert.True(f.HandedOut(f.b!));
        Assert.Equal(new[] { "X" }, f.basket.transform.children.Select(c => c.name));

        // Records the position of each transform, not just the apples, so that the idle press can
        // be shown to move nothing at all.
        var before = f.room.world.FindObjectsOfType<Transform>().ToDictionary(t => t, t => t.position);
        Assert.Equal(new[] { "pop" }, f.Tap());
        Assert.Equal(2, f.basket.currentIndexToActive);
        Assert.All(before, kv => Assert.Equal(kv.Value, kv.Key.position));
        Assert.Equal("X", f.basket.transform.GetChild(0).name);
    }

    /// <summary>
    /// The basket must not hand out a second object while the drag controller still has one: no
    /// sound, no step of the index and apple 1 still hidden. The camera is held all the same.
    /// </summary>
    [Fact]
    public void A_press_while_something_is_still_held_only_holds_the_camera()
    {
        var f = new Fixture();
        f.Tap();

        // Let go of apple 0 and press the basket within the drag controller's 0.05 s release
        // window: the apple is still the dragged object then.
        f.room.Press(f.pool[0].transform.position);
        f.room.Move(new Vector3(3, -2, 0));
        f.room.Release();
        // The result is dropped on purpose: reading the sounds here clears those of the first tap
        // and the drag, so the empty check below covers only the second press.
        SoundsHeard.Since(f.room.world);
        f.room.Press(BasketAt);
        Assert.NotNull(ItemMover.selectedItem);
        Assert.True(CameraController.stop);
        Assert.Empty(SoundsHeard.Since(f.room.world));
        Assert.Equal(1, f.basket.currentIndexToActive);
        Assert.False(f.pool[1].gameObject.activeSelf);
    }

    /// <summary>
    /// In this mode the object skips the spawn point and appears under the finger, already
    /// selected, within the same press. No second press is needed to drag it.
    /// </summary>
    [Fact]
    public void Put_into_the_finger_the_new_object_is_held_at_once_and_follows_it()
    {
        var f = new Fixture(pick: true);
        f.room.Press(BasketAt);
        Assert.Same(f.pool[0].gameObject, ItemMover.selectedItem);
        Approx.Equal(BasketAt, f.pool[0].transform.position, 0.01f);
        Assert.True(CameraController.stop);

        var to = new Vector3(2, -2.5f, 0);
        f.room.Move(to);
        Approx.Equal(to, f.pool[0].transform.position, 0.01f);
        f.room.Release();
        // The drag controller lets go a little after the release, so the selection and the camera
        // are checked only after a wait.
        f.room.Wait(1);
        Assert.Null(ItemMover.selectedItem);
        Assert.False(CameraController.stop);
        // Still 1, so moving and letting go did not count as another press on the basket.
        Assert.Equal(1, f.basket.currentIndexToActive);
    }

    /// <summary>
    /// The shelf stands around the spawn point and is listed among apple 0's areas, so the apple is
    /// caught there. It ends at (-3, 0, 0) + (0.5, 0.2, 0) = (-2.5, 0.2, 0) as a child of the point
    /// and does not fall to the floor.
    /// </summary>
    [Fact]
    public void A_handed_out_object_over_a_holder_settles_on_its_free_point()
    {
        var f = new Fixture();
        var shelf = f.room.AddHolder("Shelf", SpawnAt, new Vector2(2, 1), 10, new Vector3(0.5f, 0.2f, 0));
        f.pool[0].arrayOfAreasToCollideWith.Add(shelf.GetComponent<Collider2D>()!);
        // The shelf is added after the fixture has loaded its room, so a frame passes before the
        // basket is pressed.
        f.room.Frames(1);

        f.Tap();
        Assert.Same(shelf.arrayOfPoints[0], f.pool[0].transform.parent);
        Approx.Equal(SpawnAt + new Vector3(0.5f, 0.2f, 0), f.pool[0].transform.position);
    }

    /// <summary>
    /// With no spawn point the apple starts at the basket's x of -6 and falls to y = -3, so its
    /// place is checked directly. An empty pool must not fail even when repeating: there is nothing
    /// to wrap round to, and the index stays 0.
    /// </summary>
    [Fact]
    public void Without_a_spawn_point_the_object_appears_at_the_basket_and_an_empty_pool_only_sounds()
    {
        var f = new Fixture(withSpawn: false);
        f.Tap();
        Assert.Null(f.pool[0].transform.parent);
        Assert.Equal(BasketAt.X, f.pool[0].transform.position.X, 0.001f);
        Assert.Equal(-3, f.pool[0].transform.position.Y, 0.001f);

        var g = new Fixture(poolSize: 0);
        Assert.Equal(new[] { "pop" }, g.Tap());
        Assert.Equal(0, g.basket.currentIndexToActive);
    }

    /// <summary>
    /// Nothing is in the finger in this mode, so the camera is free as soon as the finger lifts,
    /// with no wait in between.
    /// </summary>
    [Fact]
    public void The_press_holds_the_camera_until_the_finger_lifts()
    {
        var f = new Fixture();
        f.room.Press(BasketAt);
        Assert.True(CameraController.stop);
        f.room.Release();
        Assert.False(CameraController.stop);
    }
}
