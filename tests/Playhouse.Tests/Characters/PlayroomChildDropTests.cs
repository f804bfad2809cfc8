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
    private static string P(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X} {p.Y}");

    /// <summary>Down at one world point, along to another, up there, then time for the drop to settle.</summary>
    private static void Drag(World world, Vector3 from, Vector3 to, double settle = 1.5) =>
        new HeadlessRunner(world).Run(
            $"press world {P(from)}\nmove world {P(Vector3.Lerp(from, to, 0.5f))}\nmove world {P(to)}\nrelease world {P(to)}\nwait {settle.ToString(CultureInfo.InvariantCulture)} s");

    private static CharacterManager Doll(World world, string name) => world.Find(name)!.GetComponent<CharacterManager>()!;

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
        var garment = world.FindObjectsOfType<ClothAttacherObjects>().First(g => g.currentIndexHolding != worn);
        int held = garment.currentIndexHolding;
        Assert.Null(doll.transform.parent);

        Drag(world, garment.transform.position, doll.transform.position + new Vector3(dx, dy, 0));

        Assert.Equal(held, doll.currentDressNumber);
        Assert.True(doll.arrayOfDress[held].activeSelf);
        Assert.False(doll.arrayOfDress[worn].activeSelf);
        Assert.Equal(worn, garment.currentIndexHolding);
        // It then lies on the floor object's height, sorted there.
        Assert.Equal(world.Find("Floor")!.transform.position.Y, garment.transform.position.Y, 3);
        Assert.Equal("Default", garment.GetComponent<SpriteRenderer>()!.sortingLayerName);
    }
}
