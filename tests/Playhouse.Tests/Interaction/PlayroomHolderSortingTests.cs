using System.Globalization;
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Interaction;

/// <summary>
/// What sits on the Playroom's furniture is drawn in front of it: toys put on the chair, the
/// table and the shelf, and a doll sat on the chair, each dragged there through the headless script.
/// </summary>
public class PlayroomHolderSortingTests
{
    private static string P(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X} {p.Y}");

    private static void Drag(World world, Vector3 from, Vector3 to) =>
        new HeadlessRunner(world).Run($"press world {P(from)}\nmove world {P(Vector3.Lerp(from, to, 0.5f))}\nmove world {P(to)}\nrelease world {P(to)}\nwait 1.5 s");

    private static Renderer[] Pictures(GameObject go) => go.GetComponentsInChildren<Renderer>(true);

    // The front-most of the furniture's own pictures, leaving out what stands on it.
    private static int FurnitureOrder(GameObject holder) =>
        Pictures(holder).Where(r => r.GetComponentInParent<Interactable>() == null).Max(r => r.sortingOrder);

    [Theory]
    [InlineData("Teddy", "Chair")]
    [InlineData("Duck", "Chair")]
    [InlineData("Ball", "Chair")]
    [InlineData("Apple", "Chair")]
    [InlineData("BlockA", "Chair")]
    [InlineData("Cup", "Chair")]
    [InlineData("Teddy", "Table")]
    [InlineData("Ball", "Table")]
    [InlineData("Teddy", "Shelf")]
    [InlineData("Duck", "Shelf")]
    public void A_toy_put_on_the_furniture_lands_on_it_and_is_drawn_in_front_of_it(string toyPath, string holderName)
    {
        var world = ContentRoom.Open("Playroom");
        world.StepSeconds(1);
        var toy = world.Find(toyPath)!;
        var holder = world.Find(holderName)!;
        var area = holder.GetComponent<Collider2D>()!.bounds.center;

        Drag(world, toy.transform.position, new Vector3(area.X, area.Y, 0));

        Assert.True(toy.transform.IsChildOf(holder.transform), $"the {toyPath} is not on the {holderName}");
        int furniture = FurnitureOrder(holder);
        Assert.All(Pictures(toy), r =>
        {
            Assert.Equal("Default", r.sortingLayerName);
            Assert.True(r.sortingOrder > furniture, $"{r.name} at {r.sortingOrder} is behind the {holderName} at {furniture}");
        });
    }

    [Theory]
    [InlineData("Mia")]
    [InlineData("Pip")]
    public void A_doll_sat_on_the_chair_is_drawn_in_front_of_it(string name)
    {
        var world = ContentRoom.Open("Playroom");
        world.StepSeconds(1);
        var doll = world.Find(name)!;
        var chair = world.Find("Chair")!;
        var seat = chair.transform.GetChild(0);
        var grip = new Vector3(0, 1.5f, 0);

        Drag(world, doll.transform.position + grip, seat.position + grip);

        Assert.Same(seat, doll.transform.parent);
        // Sitting puts her arms behind her body: they must still be in front of the chair.
        Assert.Equal("CharacterSit", doll.GetComponent<Animator>()!.currentStateName);
        int order = FurnitureOrder(chair);
        Assert.All(Pictures(doll), r => Assert.True(r.sortingOrder > order, $"{r.name} at {r.sortingOrder} is behind the chair at {order}"));
    }
}
