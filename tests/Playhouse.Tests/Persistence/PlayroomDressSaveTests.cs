using System.Globalization;
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Persistence;

/// <summary>
/// A doll dressed in the Playroom still wears the new dress when the room is left and entered
/// again, and the garment still holds the one she took off; the room's store carries it in the
/// active flags of the dress marks it lists.
/// </summary>
public sealed class PlayroomDressSaveTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    private static string P(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X} {p.Y}");

    private static void Drag(World world, Vector3 from, Vector3 to) =>
        new HeadlessRunner(world).Run($"press world {P(from)}\nmove world {P(Vector3.Lerp(from, to, 0.5f))}\nmove world {P(to)}\nrelease world {P(to)}\nwait 1.5 s");

    private static CharacterManager Doll(World world, string name) => world.Find(name)!.GetComponent<CharacterManager>()!;

    private static int Shown(CharacterManager doll) => Array.FindIndex(doll.arrayOfDress, d => d!.activeSelf);

    // The room's garments in the order its store lists them: the one on the table, then the one on the floor.
    private static ClothAttacherObjects Garment(int k) =>
        StateSaverAndLoader.instance!.arrayOfObjectStateToSave.OfType<ClothAttacherObjects>().ElementAt(k);

    // The garment is taken where the finger picks it, not a toy beside it, and let go over the
    // doll; when it lies at her feet, under her, she steps aside first. The swap must happen.
    private static void DressIn(World world, CharacterManager doll, ClothAttacherObjects garment)
    {
        if (!TryGrip(garment, out var grip))
        {
            var from = doll.transform.position + new Vector3(0, 1.5f, 0);
            Drag(world, from, from + new Vector3(doll.transform.position.X > 0 ? -2.5f : 2.5f, 0, 0));
            Assert.True(TryGrip(garment, out grip), $"{garment.name} cannot be taken");
        }

        int held = garment.currentIndexHolding;
        Drag(world, grip, doll.transform.position + new Vector3(0, 1.7f, 0));
        Assert.Equal(held, doll.currentDressNumber);
    }

    private static bool TryGrip(ClothAttacherObjects garment, out Vector3 grip)
    {
        var b = garment.GetComponent<Collider2D>()!.bounds;
        for (int i = 1; i < 10; i++)
        {
            var p = new Vector2(b.min.X + (b.size.X * i / 10f), b.center.Y);
            if (ItemMover.instance!.FindPick(p, out var chosen) != null && chosen == garment)
            {
                grip = new Vector3(p, 0);
                return true;
            }
        }

        grip = default;
        return false;
    }

    private static World Reenter(World world)
    {
        StateSaverAndLoader.instance!.SaveTheState();
        world.scenes.LoadScene("Playroom");
        world.Step();
        world.StepSeconds(1.6);
        return world;
    }

    [Theory]
    [InlineData("Mia", 1, 1)]
    [InlineData("Leo", 0, 1)]
    [InlineData("Ada", 1, 1)]
    [InlineData("Mia", 0, 2)]
    public void A_dressed_doll_wears_the_new_dress_after_the_room_is_left_and_entered_again(string name, int garmentNumber, int swaps)
    {
        var world = ContentRoom.Open("Playroom", _data.path);
        world.StepSeconds(1);
        var doll = Doll(world, name);
        var garment = Garment(garmentNumber);
        for (int i = 0; i < swaps; i++)
        {
            DressIn(world, doll, garment);
        }

        int wears = doll.currentDressNumber;
        int holds = garment.currentIndexHolding;
        var picture = garment.GetComponent<SpriteRenderer>()!.sprite;
        Assert.NotEqual(wears, holds);

        Reenter(world);
        doll = Doll(world, name);
        garment = Garment(garmentNumber);
        Assert.Equal(wears, doll.currentDressNumber);
        Assert.Equal(wears, Shown(doll));
        Assert.Single(doll.arrayOfDress, d => d!.activeSelf);
        Assert.Equal(holds, garment.currentIndexHolding);
        Assert.Same(picture, garment.GetComponent<SpriteRenderer>()!.sprite);

        // And the two swap back as they would have before the room was left.
        DressIn(world, doll, garment);
        Assert.Equal((holds, wears), (doll.currentDressNumber, garment.currentIndexHolding));
        Assert.Equal(holds, Shown(doll));
    }

    [Fact]
    public void Every_doll_and_garment_shows_the_dress_its_mark_shows_and_a_room_left_undressed_comes_back_as_authored()
    {
        var world = ContentRoom.Open("Playroom", _data.path);
        world.StepSeconds(1);
        var authored = world.FindObjectsOfType<CharacterManager>().ToDictionary(d => d.name, d => d.currentDressNumber);

        Reenter(world);
        foreach (var doll in world.FindObjectsOfType<CharacterManager>())
        {
            Assert.Equal(authored[doll.name], doll.currentDressNumber);
            Assert.Equal(doll.currentDressNumber, Shown(doll));
            var marks = doll.GetComponentsInChildren<DressMark>(true);
            Assert.Equal(doll.arrayOfDress.Length, marks.Length);
            Assert.Equal([doll.currentDressNumber], marks.Where(m => m.gameObject.activeSelf).Select(m => m.dressNumber));
        }

        foreach (var garment in world.FindObjectsOfType<ClothAttacherObjects>())
        {
            var marks = garment.GetComponentsInChildren<DressMark>(true);
            Assert.Equal([garment.currentIndexHolding], marks.Where(m => m.gameObject.activeSelf).Select(m => m.dressNumber));
            Assert.Same(garment.arrayOfFoldedTextures[garment.currentIndexHolding], garment.GetComponent<SpriteRenderer>()!.sprite);
        }
    }
}
