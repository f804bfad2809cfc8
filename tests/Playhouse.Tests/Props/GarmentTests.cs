/*
 * Drops a folded garment at chosen places in the dolls' room and checks where it ends up, what the
 * doll then wears and which folded picture the garment shows. Each test builds a DollRoom, places
 * a garment with AddGarment, calls Load, and only then drags, because the garment's starting
 * index, areas and scale have to be set before the room loads. The drop itself runs a moment after
 * the finger lifts, so results are read after settle time. The cases cover a swap with a doll, two
 * targets under one drop, a full shelf, empty space, a dress the doll lacks, a shelf that sends
 * things home and a hanger that plays a clip.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Props;

/// <summary>Folded garments in the dolls' fixture room (see <see cref="DollRoom"/>).</summary>
public class GarmentTests
{
    // Folded pictures of different widths, so a fresh collider shows which one it fits.
    private static readonly Sprite[] Folded = Enumerable.Range(0, 6).Select(i => TestRoom.SpriteOfSize(0.6f + (0.1f * i), 0.5f)).ToArray();

    /// <summary>
    /// The index picks both the picture and the dress a doll would receive, so renderer and
    /// currentIndexHolding must start with the same number. Only the shelf and the toy box are
    /// listed as areas; dolls and the floor are found without being listed, and a test with another
    /// holder has to add that holder's area itself.
    /// </summary>
    private static ClothAttacherObjects AddGarment(DollRoom f, Vector3 at, int holding)
    {
        var go = f.room.Add($"Garment{holding}", at);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Folded[holding];
        sr.sortingOrder = 5;
        go.AddComponent<BoxCollider2D>();
        var garment = go.AddComponent<ClothAttacherObjects>();
        garment.arrayOfFoldedTextures = Folded;
        garment.currentIndexHolding = holding;
        garment.arrayOfAreasToCollideWith.Add(DollRoom.Area(f.shelf));
        garment.arrayOfAreasToCollideWith.Add(DollRoom.Area(f.toyBox));
        return garment;
    }

    /// <summary>
    /// One flag for each dress in index order, so comparing the whole array also proves that no
    /// second dress was left showing.
    /// </summary>
    private static bool[] Worn(CharacterManager doll) => doll.arrayOfDress.Select(d => d.activeSelf).ToArray();

    /// <summary>
    /// The garment and the doll trade indices: garment 5 on a doll wearing 2 leaves the doll in 5
    /// and the garment holding 2. The same drop again must restore both, which shows that nothing
    /// is lost in the exchange.
    /// </summary>
    [Fact]
    public void Dress_two_and_garment_five_swap_and_a_second_drop_swaps_them_back()
    {
        var f = new DollRoom();
        var zoe = f.room.AddDoll("Zoe", new Vector3(-8, -3.4f, 0), dresses: 6, wornDress: 2);
        var garment = AddGarment(f, new Vector3(-12, -3.4f, 0), holding: 5);
        f.Load();
        Assert.Equal(2, zoe.currentDressNumber);

        // The short settle time is enough for the delayed drop to run; the landing is checked
        // separately after a further wait.
        f.room.Drag(garment.transform.position, new Vector3(-8, -1.5f, 0), settleSeconds: 0.2);
        Assert.Equal(5, zoe.currentDressNumber);
        Assert.Equal(new[] { false, false, false, false, false, true }, Worn(zoe));
        Assert.Equal(2, garment.currentIndexHolding);
        Assert.Same(Folded[2], garment.GetComponent<SpriteRenderer>()!.sprite);
        var box = garment.GetComponent<BoxCollider2D>()!;
        // Folded[2] is 0.6 + 0.1 * 2 = 0.8 wide, while the garment began at 1.1, so this width
        // shows that the collider was fitted to the new picture.
        Assert.Equal(0.8f, box.size.X, 3);

        // It falls to the nearest floor object and is sorted there.
        f.room.Wait(0.5);
        Approx.Equal(new Vector3(-8, -4, 0), garment.transform.position);
        Assert.Equal("Default", garment.GetComponent<SpriteRenderer>()!.sortingLayerName);

        // Starts from where the garment landed, since the drag has to press on the garment to pick
        // it up.
        f.room.Drag(garment.transform.position, new Vector3(-8, -1.5f, 0));
        Assert.Equal(2, zoe.currentDressNumber);
        Assert.Equal(new[] { false, false, true, false, false, false }, Worn(zoe));
        Assert.Equal(5, garment.currentIndexHolding);
        Assert.Same(Folded[5], garment.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Equal(1.1f, garment.GetComponent<BoxCollider2D>()!.size.X, 3);
    }

    /// <summary>
    /// The drop point touches the doll and the shelf together, and only the query order differs
    /// between the two rows. Neither target has priority here, unlike a doll against the floor.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Over_a_doll_and_a_shelf_at_once_whichever_the_query_lists_first_wins(bool dollFirst)
    {
        var f = new DollRoom();
        // Zoe's body reaches into the right end of the shelf.
        var zoe = f.room.AddDoll("Zoe", new Vector3(6, 0, 0), dresses: 6, wornDress: 1);
        var garment = AddGarment(f, new Vector3(-12, -3.4f, 0), holding: 3);
        f.Load();
        if (dollFirst)
        {
            // The shelf was made before Zoe and so comes first by default. Switching its collider
            // off and on moves it behind her in the query order.
            var shelfArea = DollRoom.Area(f.shelf);
            shelfArea.enabled = false;
            shelfArea.enabled = true;
        }

        f.room.Drag(garment.transform.position, new Vector3(5.45f, 2, 0));
        if (dollFirst)
        {
            Assert.Equal(3, zoe.currentDressNumber);
            Assert.Equal(1, garment.currentIndexHolding);
            // Dressing the doll ends the drop: the garment holds her old dress 1 and was not also
            // put on the shelf.
            Assert.Null(garment.transform.parent);
        }
        else
        {
            // With the shelf first the doll keeps dress 1, and the garment hangs on a shelf point
            // as an ordinary object.
            Assert.Equal(1, zoe.currentDressNumber);
            Assert.Same(f.shelf.arrayOfPoints[2], garment.transform.parent);
            Approx.Equal(f.shelf.arrayOfPoints[2].position, garment.transform.position);
            Assert.Equal(17, garment.GetLowesetSortingOrder());
        }
    }

    /// <summary>
    /// Both rows expect the same result: a floor listed ahead of the doll must not end the search
    /// before she is reached. The garment swaps 4 for 2 and then lands at y = -4.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_doll_standing_in_the_floor_takes_the_garment_whichever_of_the_two_the_query_lists_first(bool floorFirst)
    {
        var f = new DollRoom();
        var zoe = f.room.AddDoll("Zoe", new Vector3(-8, -3.4f, 0), dresses: 6, wornDress: 2);
        var garment = AddGarment(f, new Vector3(-12, -3.4f, 0), holding: 4);
        f.Load();
        var floorArea = f.floor.GetComponent<Collider2D>()!;
        if (!floorFirst)
        {
            // A collider switched on again joins the end of the query order, behind the doll.
            floorArea.enabled = false;
            floorArea.enabled = true;
        }

        var at = new Vector3(-8, -3.1f, 0);
        // Repeats a circle query at the drop point to confirm that the collider switching really
        // produced the order the row names; otherwise both rows could be testing the same case.
        var found = f.room.world.physics.OverlapCircleAll(new Vector2(at.X, at.Y), 0.2f).ToList();
        Assert.Equal(floorFirst, found.IndexOf(floorArea) < found.IndexOf(zoe.GetComponent<Collider2D>()!));

        f.room.Drag(garment.transform.position, at);
        Assert.Equal(4, zoe.currentDressNumber);
        Assert.Equal(2, garment.currentIndexHolding);
        Approx.Equal(new Vector3(-8, -4, 0), garment.transform.position);
    }

    /// <summary>
    /// A shelf without a free point must not stop the fall. The garment keeps the x at which it was
    /// let go, and what lies below that x decides the end: the floor at y = -4 with no parent, or
    /// the toy box at y = -2 as its new parent.
    /// </summary>
    [Theory]
    [InlineData(4f, -4f, null)] // the floor below: it falls to the nearest floor object
    [InlineData(5.2f, -2f, "ToyBox")] // the toy box below: it goes in and slides down to it
    public void Let_go_above_a_full_shelf_it_passes_the_shelf_and_settles_below(float x, float endY, string? parentName)
    {
        var f = new DollRoom();
        var garment = AddGarment(f, new Vector3(-12, -3.4f, 0), holding: 0);
        f.Load();
        f.Fill(f.shelf);

        f.room.Drag(garment.transform.position, new Vector3(x, 4, 0));
        Assert.Equal(parentName, garment.transform.parent?.name);
        Approx.Equal(new Vector3(x, endY, 0), garment.transform.position);
        // Exactly one child on each point means the garment did not squeeze in and nothing was
        // pushed out.
        Assert.All(f.shelf.arrayOfPoints, p => Assert.Equal(1, p.childCount));
        Assert.Equal("Default", garment.GetComponent<SpriteRenderer>()!.sortingLayerName);
    }

    /// <summary>
    /// At x = 30 there is nothing to land on, so the position must stay exactly as released,
    /// without a fall to some default height. The sorting layer is still reset, as after a landing.
    /// </summary>
    [Fact]
    public void A_garment_that_finds_nothing_stays_where_it_was_let_go_sorted_on_Default()
    {
        var f = new DollRoom();
        var garment = AddGarment(f, new Vector3(-12, -3.4f, 0), holding: 0);
        f.Load();
        f.room.Drag(garment.transform.position, new Vector3(30, 3, 0));
        Approx.Equal(new Vector3(30, 3, 0), garment.transform.position);
        Assert.Equal("Default", garment.GetComponent<SpriteRenderer>()!.sortingLayerName);
    }

    /// <summary>
    /// Mia has three dresses, indices 0 to 2, so the held index 5 has no counterpart. The swap must
    /// be skipped as a whole: she keeps dress 0, the garment keeps 5 and falls straight down to y =
    /// -4.
    /// </summary>
    [Fact]
    public void A_doll_without_the_held_dress_is_not_dressed_and_the_garment_lands_as_a_plain_object()
    {
        var f = new DollRoom();
        var garment = AddGarment(f, new Vector3(-12, -3.4f, 0), holding: 5);
        f.Load();
        f.room.Drag(garment.transform.position, new Vector3(-1, -1.5f, 0));
        Assert.Equal(0, f.mia.currentDressNumber);
        Assert.Equal(new[] { true, false, false }, Worn(f.mia));
        Assert.Equal(5, garment.currentIndexHolding);
        Approx.Equal(new Vector3(-1, -4, 0), garment.transform.position);
    }

    /// <summary>
    /// Counted from the release, the drop comes at 0.05 s, the shrink ends at about 0.30 s and the
    /// growth at about 1.30 s. The waits add up to 0.15, 0.35, 0.85 and 1.40 s, so they sample the
    /// shrink, the early growth, the middle of the growth and the end.
    /// </summary>
    [Fact]
    public void A_shelf_that_sends_things_home_shrinks_the_garment_away_and_it_grows_back_at_its_start()
    {
        var f = new DollRoom();
        f.shelf.isTouchedObjectReset = true;
        var start = new Vector3(-12, -3.4f, 0);
        var garment = AddGarment(f, start, holding: 0);
        // Set before Load so that originalScale picks up 0.8; growing back to 1 would then show up
        // as a mistake.
        garment.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        f.Load();
        Assert.Equal(new Vector3(0.8f, 0.8f, 1f), garment.originalScale);

        // The drop runs 0.05 s after the release; 0.1 s into the shrink it is on the shelf, smaller.
        f.room.Drag(start, new Vector3(4.1f, 2, 0), settleSeconds: 0.15);
        Assert.Same(f.shelf.arrayOfPoints[1], garment.transform.parent);
        // Below 0.7 the shrink has clearly begun from 0.8, and above 0.05 it has not finished. The
        // wide range leaves the exact easing open.
        Assert.InRange(garment.transform.localScale.X, 0.05f, 0.7f);

        // After 0.25 s it has vanished and is back where it started, detached.
        f.room.Wait(0.2);
        Assert.Null(garment.transform.parent);
        Approx.Equal(start, garment.transform.position);
        Assert.InRange(garment.transform.localScale.X, 0f, 0.3f);

        // Over the next second it grows back to its own scale.
        f.room.Wait(0.5);
        Assert.InRange(garment.transform.localScale.X, 0.3f, 0.79f);
        f.room.Wait(0.55);
        Approx.Equal(new Vector3(0.8f, 0.8f, 1f), garment.transform.localScale);
        Approx.Equal(start, garment.transform.position);
        // The shelf point must be free again, or a garment sent home would go on blocking it.
        Assert.Equal(0, f.shelf.arrayOfPoints[1].childCount);
    }

    [Theory]
    [InlineData(false)] // let go on the hanger: the wardrobe holding it now plays the state
    [InlineData(true)] // let go above it, found straight down: the garment's own animator does
    public void A_hanger_with_a_clip_starts_it_on_the_top_of_its_hierarchy_or_on_the_garment_from_above(bool fromAbove)
    {
        var f = new DollRoom();
        var wardrobe = f.room.Add("Wardrobe", new Vector3(12, -1, 0));
        var wardrobeAnimator = wardrobe.AddComponent<Animator>();
        wardrobeAnimator.clips = new List<AnimationClip> { DollFactory.Idle, DollFactory.Sit };
        var hanger = f.room.AddHolder("Hanger", new Vector3(12, 0, 0), new Vector2(1, 1), 6, Vector3.Zero);
        // Passing true keeps the hanger at its world position, (12, 0), while making the wardrobe
        // the top of the hierarchy the garment will join.
        hanger.transform.SetParent(wardrobe.transform, true);
        hanger.clipToPlay = DollFactory.Sit;
        var garment = AddGarment(f, new Vector3(-12, -3.4f, 0), holding: 0);
        // Both animators know the same clips, so either could play the state; the assertions at
        // the end show which one was asked.
        var garmentAnimator = garment.gameObject.AddComponent<Animator>();
        garmentAnimator.clips = new List<AnimationClip> { DollFactory.Idle, DollFactory.Sit };
        garment.arrayOfAreasToCollideWith.Add(DollRoom.Area(hanger));
        f.Load();
        Assert.False(wardrobeAnimator.IsInState(DollFactory.Sit.name));
        Assert.False(garmentAnimator.IsInState(DollFactory.Sit.name));

        f.room.Drag(garment.transform.position, new Vector3(12.1f, fromAbove ? 2.5f : 0, 0));

        Assert.Same(hanger.arrayOfPoints[0], garment.transform.parent);
        Approx.Equal(hanger.arrayOfPoints[0].position, garment.transform.position);
        // The log line is written only when the holder was found by looking down, so its count
        // proves which of the two routes the drop took.
        Assert.Equal(fromAbove ? 1 : 0, f.LogCount("We raycasted and get an area with points or nor.."));
        Assert.Equal(!fromAbove, wardrobeAnimator.IsInState(DollFactory.Sit.name));
        Assert.Equal(fromAbove, garmentAnimator.IsInState(DollFactory.Sit.name));
    }
}
