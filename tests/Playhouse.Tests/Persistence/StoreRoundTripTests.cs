using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Persistence;

public sealed class StoreRoundTripTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    // Plays the room a little: things moved, hidden, locked out, re-scaled, re-parented, the camera panned.
    private static void Play(StoreRoom r)
    {
        r.apple.transform.SetParent(r.shelf.arrayOfPoints[1], true);
        r.apple.transform.localPosition = new Vector3(0.1f, 0.05f, 0.7f);
        r.apple.ChangeMySortingOrderAccordingToPlace(40, "Character_Layer");
        r.ball.transform.position = new Vector3(8, -3.9f, 2.5f);
        r.ball.transform.localScale = new Vector3(0.6f, 0.3f, 4f);
        r.ball.ChangeMySortingOrderAccordingToPlace(77, "Default");
        r.ball.isAllowToDrag = false;
        r.sticker.gameObject.SetActive(false);
        r.cameraTransform.position = new Vector3(2.5f, 0, -10);
    }

    [Fact]
    public void A_saved_room_shows_its_authored_layout_for_a_second_then_the_saved_one()
    {
        var first = new StoreRoom(_data.path);
        Assert.True(first.Logged("Saving Path Name = " + _data.File(StoreRoom.SaveFile)));
        Play(first);
        var left = first.Snapshot();
        first.store.SaveTheState();
        Assert.True(first.Logged("State is Saving,..."));
        Assert.True(File.Exists(_data.File(StoreRoom.SaveFile)));

        var again = new StoreRoom(_data.path);
        var authored = new StoreRoom(new TempDataFolder().path).Snapshot();
        Assert.True(again.Logged("State is Loading,..."));
        again.room.Wait(0.95);
        Assert.Equal("Shelf", again.cup.transform.parent!.parent!.name);
        Assert.Null(again.apple.transform.parent);
        Assert.Equal(0, again.cameraTransform.position.X);

        again.room.Wait(0.1);
        var back = again.Snapshot();
        ObjectState Of(RoomState s, string name) => s.objects.Single(o => o.name == name);

        // Parents, positions at depth 0, scales (s, s, 1), drag permission, own active flag, camera.
        Assert.Equal("Point1", Of(back, "Apple").parent);
        Approx.Equal(new Vector3(8, -3.9f, 0), Of(back, "Ball").localPosition);
        Approx.Equal(new Vector3(0.6f, 0.6f, 1), Of(back, "Ball").localScale);
        Assert.False(Of(back, "Ball").draggable);
        Assert.False(Of(back, "Sticker").activeSelf);
        Assert.Equal(2.5f, back.cameraX, 4);

        // The ball rests on the floor: it is sorted for its height, not by the order it was saved
        // with. Elsewhere (the sticker, top-level in the air now its poster is not listed) the
        // lowest order comes back one higher than it was saved, on the saved layer.
        Assert.Equal(Interactable.WorldSortingOrder(-3.9f), Of(back, "Ball").order);
        Assert.Equal("Default", Of(back, "Ball").layer);
        Assert.Equal(Of(left, "Sticker").order + 1, Of(back, "Sticker").order);
        Assert.Equal(Of(left, "Sticker").layer, Of(back, "Sticker").layer);

        // The shelf is refreshed: the apple lands again on the point it sits on, sorted by the shelf.
        Assert.Equal(11, Of(back, "Apple").order);
        Assert.Equal("Default", Of(back, "Apple").layer);
        Assert.False(authored.Matches(back));
        again.room.Wait(0.5);
        Approx.Equal(Vector3.Zero, again.apple.transform.localPosition);
        Assert.Same(again.shelf.arrayOfPoints[1], again.apple.transform.parent);
    }

    [Fact]
    public void Every_save_and_load_raises_the_base_order_by_one()
    {
        var r = new StoreRoom(_data.path);
        r.ball.ChangeMySortingOrderAccordingToPlace(100, "Default");
        for (int cycle = 1; cycle <= 3; cycle++)
        {
            r.store.SaveTheState();
            r = new StoreRoom(_data.path);
            r.room.Wait(1.05);
            Assert.Equal(100 + cycle, r.ball.GetLowesetSortingOrder());
        }
    }

    [Fact]
    public void An_object_whose_parent_is_not_listed_comes_back_top_level_at_its_saved_local_position()
    {
        // The record holds local positions, so a room lists every object things can be put
        // in (holders and their points); the poster here is left out on purpose.
        var r = new StoreRoom(_data.path);
        Assert.Equal("Poster", r.sticker.transform.parent!.name);
        r.sticker.transform.localPosition = new Vector3(0.5f, -0.25f, 0);
        r.store.SaveTheState();

        var again = new StoreRoom(_data.path);
        again.room.Wait(1.05);
        Assert.Null(again.sticker.transform.parent);
        Approx.Equal(new Vector3(0.5f, -0.25f, 0), again.sticker.transform.position);
    }

    [Fact]
    public void A_first_visit_sorts_the_listed_objects_by_height_each_kind_on_its_own_and_settles_the_holders()
    {
        var r = new StoreRoom(_data.path, beforeLoad: room =>
        {
            room.apple.GetComponent<SpriteRenderer>()!.sortingLayerName = "Drag_Layer";
            var mesh = room.room.Add("Face", room.apple.transform.position, room.apple.transform).AddComponent<SpriteMeshRenderer>();
            mesh.sortingOrder = 50;
            var inactive = room.room.Add("Worm", room.apple.transform.position, room.apple.transform);
            inactive.AddComponent<SpriteMeshRenderer>().sortingOrder = 53;
            inactive.SetActive(false);
        });

        // Apple at y -3.5: 42 × |540 - (-350)| = 37380 for its first sprite, the leaf keeping its
        // +3; the sprite meshes (the hidden one too) shifted on their own so the first takes it.
        var sprites = r.apple.GetComponentsInChildren<SpriteRenderer>(true);
        Assert.Equal(new[] { 37380, 37383 }, sprites.Select(s => s.sortingOrder));
        Assert.All(sprites, s => Assert.Equal("Default", s.sortingLayerName));
        var meshes = r.apple.GetComponentsInChildren<SpriteMeshRenderer>(true);
        Assert.Equal(new[] { 37380, 37383 }, meshes.Select(m => m.sortingOrder));
        Assert.Equal(new Vector3(1, 1, 1), r.apple.transform.localScale);
        Assert.Equal(37380, Interactable.WorldSortingOrder(-3.5f));

        // The holders' contents were settled: the teddy in the box takes the box's order.
        Assert.Equal(21, r.teddy.GetLowesetSortingOrder());
        Assert.False(r.Logged("State is Loading,..."));
    }

    [Fact]
    public void A_file_that_vanishes_during_the_wait_leaves_the_authored_layout_without_the_first_visit_pass()
    {
        new StoreRoom(_data.path).store.SaveTheState();
        var r = new StoreRoom(_data.path);
        var authored = r.Snapshot();
        File.Delete(_data.File(StoreRoom.SaveFile));
        r.room.Wait(1.5);
        Assert.True(authored.Matches(r.Snapshot()), r.Snapshot().ToString());
        Assert.Equal(5, r.apple.GetLowesetSortingOrder());
        Assert.True(r.store.isSettled);
    }

    [Fact]
    public void The_store_placed_first_in_the_hierarchy_runs_its_first_frame_after_every_other_start()
    {
        StartWitness? witness = null;
        var r = new StoreRoom(_data.path, storeFirst: true, beforeLoad: room =>
        {
            witness = room.room.Add("Late", Vector3.Zero).AddComponent<StartWitness>();
        });

        Assert.Same(r.store.gameObject, r.world.activeScene.rootObjects[0]);
        Assert.True(witness!.started);
        Assert.False(witness.storeWasSettled, "the store's first-visit pass ran before another object's Start");
        Assert.True(r.store.isSettled);

        // The apple recorded its authored order in its own Start, before the store sorted it:
        // sent home, it goes back to it.
        r.apple.ResetMe();
        Assert.Equal(5, r.apple.GetLowesetSortingOrder());
    }

    private sealed class StartWitness : GameBehaviour
    {
        public bool started;
        public bool storeWasSettled;

        protected internal override void Start()
        {
            started = true;
            storeWasSettled = StateSaverAndLoader.instance != null && StateSaverAndLoader.instance.isSettled;
        }
    }
}
