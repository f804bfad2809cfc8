/*
 * Replays long drags in the Playroom content by writing pointer steps as script text for
 * HeadlessRunner, then inspects the world they leave behind. Drag runs a whole gesture with a
 * settling wait, while the edge test splits press and release into two runs so it can look at the
 * item still in hand. The tests cover a dress swapping with the one a doll wears, a dress
 * returning home from the open character bar, and things pulled far outside the room being stopped
 * at its side.
 */
using System.Globalization;
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Characters;

/// <summary>
/// Drags a child of four makes in the Playroom, replayed through the headless script: dresses
/// dropped on standing dolls, dolls and toys let go where nothing takes them.
/// </summary>
public class PlayroomChildDropTests
{
    /// <summary>
    /// Invariant culture keeps the decimal point a point on any machine, since a decimal comma
    /// would change the script's text. Z is dropped because the script takes only x and y.
    /// </summary>
    private static string P(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X} {p.Y}");

    /// <summary>Down at one world point, along to another, up there, then time for the drop to settle.</summary>
    private static void Drag(World world, Vector3 from, Vector3 to, double settle = 1.5) =>
        new HeadlessRunner(world).Run(
            $"press world {P(from)}\nmove world {P(Vector3.Lerp(from, to, 0.5f))}\nmove world {P(to)}\nrelease world {P(to)}\nwait {settle.ToString(CultureInfo.InvariantCulture)} s");

    private static CharacterManager Doll(World world, string name) => world.Find(name)!.GetComponent<CharacterManager>()!;

    /// <summary>
    /// The offsets are measured from the doll's own position, so the rows try drops from low on the
    /// body to high up, and to either side of the middle.
    /// </summary>
    [Theory]
    [InlineData("Mia", 0f, 0.7f)]
    [InlineData("Mia", 0f, 1.7f)]
    [InlineData("Mia", 0f, 2.9f)]
    [InlineData("Mia", -0.45f, 2.3f)]
    [InlineData("Leo", 0f, 1.7f)]
    [InlineData("Leo", 0.1f, 2.9f)]
    [InlineData("Ada", 0f, 0.9f)]
    [InlineData("Ada", 0.45f, 2.3f)]
    public void A_dress_dropped_on_a_standing_doll_dresses_her_and_falls_to_the_floor(string name, float dx, float dy)
    {
        var world = ContentRoom.Open("Playroom");
        world.StepSeconds(1);
        var doll = Doll(world, name);
        int worn = doll.currentDressNumber;
        // A garment holding the number already worn would make the swap invisible, so one with
        // another number is picked.
        var garment = world.FindObjectsOfType<ClothAttacherObjects>().First(g => g.currentIndexHolding != worn);
        int held = garment.currentIndexHolding;
        Assert.Null(doll.transform.parent);

        Drag(world, garment.transform.position, doll.transform.position + new Vector3(dx, dy, 0));

        // Doll and garment trade numbers: if she wears 0 and the garment holds 2, she ends up in 2
        // and the garment holds 0.
        Assert.Equal(held, doll.currentDressNumber);
        Assert.True(doll.arrayOfDress[held].activeSelf);
        Assert.False(doll.arrayOfDress[worn].activeSelf);
        Assert.Equal(worn, garment.currentIndexHolding);
        // It then lies on the floor object's height, sorted there.
        Assert.Equal(world.Find("Floor")!.transform.position.Y, garment.transform.position.Y, 3);
        Assert.Equal("Default", garment.GetComponent<SpriteRenderer>()!.sortingLayerName);
    }

    /// <summary>
    /// Tests the thing's position, not its drawn outline, against the background picture's bounds,
    /// edges included.
    /// </summary>
    private static void AssertInsideRoom(World world, GameObject thing)
    {
        var room = world.Find("Background")!.GetComponent<SpriteRenderer>()!.bounds;
        var p = thing.transform.position;
        Assert.InRange(p.X, room.min.X, room.max.X);
        Assert.InRange(p.Y, room.min.Y, room.max.Y);
    }

    [Fact]
    public void A_dress_let_go_over_the_open_bar_where_nothing_takes_it_goes_home_and_stays_in_reach_when_the_bar_closes()
    {
        var world = ContentRoom.Open("Playroom");
        world.StepSeconds(1);
        new HeadlessRunner(world).Run("click UI/BarButton\nwait 1 s");
        var bar = CharacterBarController.instance!;
        Assert.True(bar.isCharacterPanelOpen);
        // Single also requires that just one garment in the room is without a parent, so the test
        // fails if the content gains another.
        var garment = world.FindObjectsOfType<ClothAttacherObjects>().Single(g => g.transform.parent == null);
        var home = garment.transform.position;

        // Over the bar's right end, between two empty standing points.
        var overBar = new Vector3(9f, bar.myBarRenderer!.bounds.center.Y, 0);
        Drag(world, home, overBar);
        Assert.Null(garment.transform.parent);
        Approx.Equal(home, garment.transform.position);

        // The same button closes the bar. A garment left attached to it or lying at its height
        // could go out of reach now, so the position is checked again after closing.
        new HeadlessRunner(world).Run("click UI/BarButton\nwait 1 s");
        Assert.False(bar.isCharacterPanelOpen);
        AssertInsideRoom(world, garment.gameObject);
    }

    [Theory]
    [InlineData("FoldedDress", 40f, -2f)]
    [InlineData("FoldedDress", -40f, 1f)]
    [InlineData("Apple", 40f, 1f)]
    [InlineData("Ball", -45f, -3f)]
    [InlineData("Mia", 40f, 3f)]
    [InlineData("Leo", -40f, 0f)]
    public void Dragged_past_the_windows_edge_a_toy_or_doll_is_held_at_the_rooms_side_and_comes_to_rest_in_reach(string name, float x, float y)
    {
        var world = ContentRoom.Open("Playroom");
        world.StepSeconds(1);
        var thing = world.Find(name)!;
        var room = world.Find("Background")!.GetComponent<SpriteRenderer>()!.bounds;
        // Taken a little above its feet, as a doll is held.
        var from = thing.transform.position + new Vector3(0, thing.GetComponent<CharacterManager>() != null ? 1.5f : 0f, 0);
        var runner = new HeadlessRunner(world);
        // The script ends with the pointer still down, so the assertions below see the thing in
        // mid-drag.
        runner.Run($"press world {P(from)}\nmove world {P(new Vector3(x / 2, y, 0))}\nmove world {P(new Vector3(x, y, 0))}");
        Assert.Same(thing, ItemMover.selectedItem);
        // The finger is far beyond the side, yet the thing's own x stops exactly at the
        // background's edge.
        Assert.Equal(x > 0 ? room.max.X : room.min.X, thing.transform.position.X, 3);

        // Letting go at the same far point shows that the release does not move the thing out to
        // the finger.
        runner.Run($"release world {P(new Vector3(x, y, 0))}\nwait 1.5 s");
        AssertInsideRoom(world, thing);
        // A part left on the drag layer would mean the drop had not restored the sorting of the
        // whole thing.
        Assert.All(thing.GetComponentsInChildren<Renderer>(), r => Assert.NotEqual("Drag_Layer", r.sortingLayerName));
        var doll = thing.GetComponent<CharacterManager>();
        // Toys have no CharacterManager; for a doll, the drop must not have put her in the bar.
        if (doll != null)
        {
            Assert.False(doll.isInCharacterBar);
        }
    }
}
