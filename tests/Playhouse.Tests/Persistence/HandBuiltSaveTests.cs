/*
 * Checks that saves laid out differently from the game's own still load with the same values.
 * Names feeds each entry of HandBuiltSaves.Files to three tests: the committed file equals the
 * bytes its builder makes, MyLevelData.TryRead returns the expected lists, and a StoreRoom started
 * on a copy applies them to its objects. The first ties the fixtures to their description, which
 * the other two rely on.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Persistence;

// Files the game's own writer never writes, as another conforming encoder may write the same
// record: they read as the record and a room loads them.
public sealed class HandBuiltSaveTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    public static TheoryData<string> Names => [.. HandBuiltSaves.Files.Select(f => f.name)];

    private static string Committed(string name) => ContentRoom.Fixture(Path.Combine("saves", name));

    [Theory]
    [MemberData(nameof(Names))]
    public void The_committed_fixture_is_the_file_its_record_by_record_description_builds(string name)
    {
        // The builder is found again by name, so names in Files must be unique or Single throws.
        byte[] built = HandBuiltSaves.Files.Single(f => f.name == name).build();
        Assert.Equal(built, File.ReadAllBytes(Committed(name)));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_file_of_another_encoder_reads_as_the_record(string name)
    {
        Assert.True(MyLevelData.TryRead(File.ReadAllBytes(Committed(name)), out var d, out string error), error);
        Assert.Equal(HandBuiltSaves.X, d!.arrayOfPositionsX);
        Assert.Equal(HandBuiltSaves.Y, d.arrayOfPositionsY);
        Assert.Equal(HandBuiltSaves.Z, d.arrayOfPositionsZ);
        Assert.Equal(HandBuiltSaves.Scale, d.arrayOfLocalScaleX);
        Assert.Equal(HandBuiltSaves.Order, d.arrayOfBaseSortingOrder);
        Assert.Equal(HandBuiltSaves.Layers, d.arrayOfSortingLayerName);
        Assert.Equal(HandBuiltSaves.Drag, d.arrayOfIsAllowToDrag);
        Assert.Equal(HandBuiltSaves.Active, d.arrayOfActiveStatus);
        // These three lists are written with length zero and must come back empty, not null.
        Assert.Empty(d.arrayOfGeneratorObjectUsed);
        Assert.Empty(d.arrayOfSwitcherObjectsUsed);
        Assert.Empty(d.arrayOfStateChangerObjectsUsed);
        Assert.Equal(HandBuiltSaves.Structure, d.arrayOfStructure.Select(s => (s.childIndex, s.parentIndex)));
        Assert.Equal(HandBuiltSaves.CameraX, d.CameraX);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_room_loads_a_file_of_another_encoder(string name)
    {
        // The copy has to be in place before the room is created on this folder.
        File.Copy(Committed(name), _data.File(StoreRoom.SaveFile));
        var r = new StoreRoom(_data.path);
        r.room.Wait(1.05);
        Assert.False(r.Logged("was not loaded"));
        // The ball is the second saved object: X 8, Y -3.9, scale 0.6. Its saved Z is 1, yet it
        // ends up at 0.
        Approx.Equal(new Vector3(8f, -3.9f, 0), r.ball.transform.localPosition);
        Approx.Equal(new Vector3(0.6f, 0.6f, 1), r.ball.transform.localScale);
        // Saved with order 77, the ball stands on the floor: it takes its height's order.
        Assert.Equal(Interactable.WorldSortingOrder(-3.9f), r.ball.GetLowesetSortingOrder());
        // The ball's layer is null in the file, and the sprite ends up on "Default".
        Assert.Equal("Default", r.ball.GetComponent<SpriteRenderer>()!.sortingLayerName);
        Assert.False(r.ball.isAllowToDrag);
        // The last saved object is the only one stored as inactive.
        Assert.False(r.sticker.gameObject.activeSelf);
        Assert.Null(r.sticker.transform.parent);
        Assert.Equal(HandBuiltSaves.CameraX, r.cameraTransform.position.X, 4);
        // The cup hangs under the shelf's second point, which comes from the saved parent links
        // and not from coordinates.
        Assert.Same(r.shelf.arrayOfPoints[1], r.cup.transform.parent);
    }
}
