using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Persistence;

/// <summary>
/// A small saved room, built the same way each time it is "entered": a floor, a shelf with
/// two points (a cup on the first), a toy box without points (a teddy inside), an apple and a
/// ball on the floor, a poster with a sticker (the poster not listed), and the store with its
/// lists. Each build is a fresh world on the same data folder, as a re-entered room is.
/// </summary>
internal sealed class StoreRoom
{
    public const string SaveFile = "TestRoom.dat";

    public StoreRoom(string dataFolder, bool storeFirst = false, Action<StoreRoom>? beforeLoad = null)
    {
        room = new TestRoom();
        world.services.persistentDataPath = dataFolder;
        room.AddGround("Floor", 0, -4f, 38f, 0.5f);
        shelf = room.AddHolder("Shelf", new Vector3(3, 0, 0), new Vector2(3, 1), 10, new Vector3(-1, 0.2f, 0), new Vector3(1, 0.2f, 0));
        cup = room.AddItem("Cup", shelf.arrayOfPoints[0].position, order: 11, parent: shelf.arrayOfPoints[0]);
        box = room.AddHolder("ToyBox", new Vector3(-3, -2, 0), new Vector2(2, 1), 20);
        teddy = room.AddItem("Teddy", new Vector3(-3, -2, 0), order: 21, parent: box.transform);
        apple = room.AddItem("Apple", new Vector3(-6, -3.5f, 0), order: 5);
        var leaf = room.Add("Leaf", new Vector3(-6, -3.3f, 0), apple.transform);
        var leafPicture = leaf.AddComponent<SpriteRenderer>();
        leafPicture.sprite = TestRoom.SpriteOfSize(0.2f, 0.2f);
        leafPicture.sortingOrder = 8;
        ball = room.AddItem("Ball", new Vector3(0, -3.5f, 0), order: 2);
        poster = room.Add("Poster", new Vector3(6, 2, 0));
        sticker = room.AddItem("Sticker", new Vector3(6, 2, 0), order: 30, parent: poster.transform);

        foreach (var item in saved)
        {
            item.arrayOfAreasToCollideWith.AddRange([shelf.GetComponent<Collider2D>()!, box.GetComponent<Collider2D>()!]);
        }

        var storeObject = room.Add("Store", Vector3.Zero);
        store = storeObject.AddComponent<StateSaverAndLoader>();
        if (storeFirst)
        {
            storeObject.transform.SetAsFirstSibling();
        }

        store.arrayOfObjectStateToSave.AddRange([apple, ball, cup, teddy, sticker]);
        store.arrayOfAllObjects.AddRange([apple.gameObject, ball.gameObject, cup.gameObject, teddy.gameObject, sticker.gameObject,
            shelf.gameObject, shelf.arrayOfPoints[0].gameObject, shelf.arrayOfPoints[1].gameObject, box.gameObject]);
        store.arrayOfPlacingObjectsToRefresh.AddRange([shelf, box]);
        store.arrayOfInteractableForInitStoringOrder.AddRange([apple.gameObject, ball.gameObject]);
        beforeLoad?.Invoke(this);
        room.Load();
    }

    public TestRoom room { get; }

    public World world => room.world;

    public StateSaverAndLoader store { get; }

    public PlacingObjectData shelf { get; }

    public PlacingObjectData box { get; }

    public Interactable cup { get; }

    public Interactable teddy { get; }

    public Interactable apple { get; }

    public Interactable ball { get; }

    public GameObject poster { get; }

    public Interactable sticker { get; }

    public Interactable[] saved => [apple, ball, cup, teddy, sticker];

    public Transform cameraTransform => room.camera.transform;

    public bool Logged(string text) => world.log.Lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    public int LoggedCount(string text) => world.log.Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>What a look at the room shows of each saved object, and the camera's x.</summary>
    public RoomState Snapshot() => RoomState.Of(saved, room.camera);
}

/// <summary>One saved object as a look at the room shows it; the order and layer are its own picture's.</summary>
internal readonly record struct ObjectState(string name, string? parent, Vector3 localPosition, Vector3 localScale, int order, string layer, bool draggable, bool activeSelf);

/// <summary>The saved objects and the camera, comparable as a whole.</summary>
internal sealed record RoomState(IReadOnlyList<ObjectState> objects, float cameraX)
{
    public static RoomState Of(IEnumerable<Interactable> items, Camera camera) => new(
        [.. items.Select(i => new ObjectState(
            i.name,
            i.transform.parent?.name,
            i.transform.localPosition,
            i.transform.localScale,
            i.GetComponent<SpriteRenderer>()!.sortingOrder,
            i.GetComponent<SpriteRenderer>()!.sortingLayerName,
            i.isAllowToDrag,
            i.gameObject.activeSelf))],
        camera.transform.position.X);

    public bool Matches(RoomState other, float tolerance = 1e-4f) =>
        Math.Abs(cameraX - other.cameraX) <= tolerance
        && objects.Count == other.objects.Count
        && objects.Zip(other.objects).All(p =>
            p.First.name == p.Second.name && p.First.parent == p.Second.parent
            && Vector3.Distance(p.First.localPosition, p.Second.localPosition) <= tolerance
            && Vector3.Distance(p.First.localScale, p.Second.localScale) <= tolerance
            && p.First.order == p.Second.order && p.First.layer == p.Second.layer
            && p.First.draggable == p.Second.draggable && p.First.activeSelf == p.Second.activeSelf);

    public override string ToString() =>
        $"camera {cameraX}; " + string.Join("; ", objects.Select(o => $"{o.name} in {o.parent} at {o.localPosition} x{o.localScale} order {o.order} {o.layer} drag {o.draggable} active {o.activeSelf}"));
}
