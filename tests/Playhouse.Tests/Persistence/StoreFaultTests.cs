/*
 * Checks what the store does when saving or loading goes wrong: a damaged file, a writer that
 * throws midway, a scene without a store, a listed object destroyed in play. Building a StoreRoom
 * on a folder counts as entering the room; if a save is there it is applied only after about a
 * second, so tests wait past that before looking. GoodRecord supplies a valid record for BadFiles
 * to spoil, and the second data folder stays without a save so that a true first visit can be
 * compared.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Persistence;

public sealed class StoreFaultTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly TempDataFolder _elsewhere = new();

    public void Dispose()
    {
        _data.Dispose();
        _elsewhere.Dispose();
    }

    private string SavePath => _data.File(StoreRoom.SaveFile);

    // A real save of a played room, decoded, for the cases to spoil.
    private MyLevelData GoodRecord()
    {
        // With no file in the folder the room settles as it loads, so it can be saved at once
        // without a wait.
        var r = new StoreRoom(_data.path);
        r.ball.transform.position = new Vector3(7, -3.9f, 0);
        r.store.SaveTheState();
        Assert.True(MyLevelData.TryRead(File.ReadAllBytes(SavePath), out var data, out string error), error);
        return data!;
    }

    /// <summary>
    /// Each row is a label, a function giving the file's bytes, and a piece of the reason that must
    /// be logged. The numbers follow StoreRoom's lists: five saved objects, so one entry less gives
    /// 4 against 5, and nine listed objects, so child index 9 is the first past the end. The shelf
    /// is number 5 and the cup 2; since the cup sits on the shelf's point, linking 5 under 2 closes
    /// a loop.
    /// </summary>
    public static TheoryData<string, Func<MyLevelData, byte[]>, string> BadFiles => new()
    {
        { "cut short", d => d.ToBytes()[..^9], "not a valid record" },
        { "no header", d => { var b = d.ToBytes(); b[0] = 0x42; return b; }, "header" },
        { "empty", d => [], "header" },
        { "too large", d => [.. d.ToBytes(), .. new byte[StateSaverAndLoader.maxSaveFileBytes]], "more than the limit" },
        { "another class", d => NrbfWriter.ToBytes(new NrbfRecord(new NrbfClassShape("MyOtherData", [new("a", NrbfMemberKind.SingleArray)]))), "not a 'MyLevelData'" },
        { "a camera x that is not a number", d => { d.CameraX = float.NaN; return d.ToBytes(); }, "CameraX" },
        { "an infinite position", d => { d.arrayOfPositionsY[1] = float.PositiveInfinity; return d.ToBytes(); }, "arrayOfPositionsY" },
        { "an array shorter than its list", d => { d.arrayOfIsAllowToDrag = d.arrayOfIsAllowToDrag[..^1]; return d.ToBytes(); }, "arrayOfIsAllowToDrag has 4 entries, the room lists 5" },
        { "fewer parent links than listed objects", d => { d.arrayOfStructure = d.arrayOfStructure[..3]; return d.ToBytes(); }, "arrayOfStructure has 3" },
        { "a child index outside the list", d => { d.arrayOfStructure[2].childIndex = 9; return d.ToBytes(); }, "outside arrayOfAllObjects" },
        { "a parent index outside the list", d => { d.arrayOfStructure[0].parentIndex = -2; return d.ToBytes(); }, "outside arrayOfAllObjects" },
        { "a shelf put under its own cup", d => { d.arrayOfStructure[5] = new serializationInfo(5, 2); return d.ToBytes(); }, "under itself" },
        { "an object its own parent", d => { d.arrayOfStructure[1] = new serializationInfo(1, 1); return d.ToBytes(); }, "under itself" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_whole_logged_kept_aside_and_the_room_plays_as_a_first_visit(string why, Func<MyLevelData, byte[]> spoil, string reason)
    {
        // GoodRecord leaves its valid save in the folder; the spoiled bytes then take its place
        // under the same name.
        byte[] bad = spoil(GoodRecord());
        File.WriteAllBytes(SavePath, bad);

        var r = new StoreRoom(_data.path);
        var firstVisit = new StoreRoom(_elsewhere.path);
        // The room with a file must outlast the one-second wait before the refusal can happen, so
        // it is given longer than the room without one.
        r.room.Wait(2);
        firstVisit.room.Wait(1);
        Assert.True(r.Snapshot().Matches(firstVisit.Snapshot()), $"{why}: {r.Snapshot()}");
        // Single also fails when the refusal is logged twice.
        var line = r.world.log.Lines.Single(l => l.StartsWith("The save file", StringComparison.Ordinal));
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.False(File.Exists(SavePath), why);
        // The refused file is moved, not rewritten: it is gone from its own path and unchanged
        // byte for byte under the other name.
        Assert.Equal(bad, File.ReadAllBytes(StateSaverAndLoader.KeptAsidePath(SavePath)));
        Assert.True(r.store.isSettled);
    }

    [Fact]
    public void A_save_that_fails_half_way_keeps_the_previous_good_file()
    {
        var r = new StoreRoom(_data.path);
        r.ball.transform.position = new Vector3(7, -3.9f, 0);
        r.store.SaveTheState();
        byte[] good = File.ReadAllBytes(SavePath);

        // A layer name that cannot be written as text makes the writer throw after the file was begun.
        r.world.rethrowExceptions = false;
        // A different place from the first save, so the final check can tell which of the two was
        // kept.
        r.ball.transform.position = new Vector3(-7, -3.9f, 0);
        r.ball.GetComponent<SpriteRenderer>()!.sortingLayerName = "Bad\uD800";
        r.store.SaveTheState();

        Assert.Equal(good, File.ReadAllBytes(SavePath));
        Assert.Contains(r.world.log.Lines, l => l.Contains("was not written, the earlier one is kept", StringComparison.Ordinal));
        // Only the good save remains, so the failed attempt left no half-written file beside it.
        Assert.Single(Directory.GetFiles(_data.path));
        var again = new StoreRoom(_data.path);
        again.room.Wait(1.05);
        Assert.Equal(7, again.ball.transform.position.X, 4);
    }

    [Fact]
    public void The_store_of_an_unloaded_room_is_gone_and_a_save_in_a_scene_without_one_only_logs()
    {
        var r = new StoreRoom(_data.path);
        Assert.Same(r.store, StateSaverAndLoader.instance);
        r.world.UnloadScene(r.room.scene);
        Assert.Null(StateSaverAndLoader.instance);

        // This scene has no store but points at the same folder, so the last check would catch a
        // file written by either world.
        var plain = new TestRoom().Load();
        plain.world.services.persistentDataPath = _data.path;
        Assert.False(StateSaverAndLoader.SaveTheCurrentRoom(plain.world.log));
        Assert.Contains("No room state to save: this scene has no StateSaverAndLoader.", plain.world.log.Lines);
        Assert.Empty(Directory.GetFiles(_data.path));
    }

    [Fact]
    public void An_object_destroyed_during_play_is_recorded_hidden_and_stays_gone()
    {
        var r = new StoreRoom(_data.path);
        // The ball keeps its entry in the store's lists after it is destroyed, and the save must
        // cope with an entry whose object is gone.
        r.world.Destroy(r.ball.gameObject);
        r.store.SaveTheState();
        Assert.True(File.Exists(SavePath));

        var again = new StoreRoom(_data.path);
        // A new world builds the ball again, active, and it shows until the record is applied.
        Assert.True(again.ball.gameObject.activeSelf);
        again.room.Wait(1.05);
        Assert.False(again.ball.gameObject.activeSelf);
        Assert.True(again.apple.gameObject.activeSelf);
    }
}
