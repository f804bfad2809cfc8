using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;
using Xunit.Abstractions;

namespace Playhouse.Tests.Persistence;

// A real save spoiled thousands of ways: every load must end either exactly as a first visit
// (the file refused whole) or exactly as the decoded record says (applied in full), never in
// between, and nothing may be thrown.
public sealed class SaveFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const int Seed = 19_2026;
    private const int Mutations = 3000;

    private readonly TempDataFolder _data = new();
    private readonly TempDataFolder _elsewhere = new();

    public void Dispose()
    {
        _data.Dispose();
        _elsewhere.Dispose();
    }

    // Without holders to refresh, what the record says is all a load does, so it can be told exactly.
    private static StoreRoom Room(string folder) =>
        new(folder, beforeLoad: r => r.store.arrayOfPlacingObjectsToRefresh.Clear());

    [Fact]
    public void Every_flipped_or_cut_save_loads_as_a_first_visit_or_as_its_record_in_full()
    {
        var played = Room(_data.path);
        played.apple.transform.SetParent(played.shelf.arrayOfPoints[1], true);
        played.apple.transform.localPosition = new Vector3(0.1f, 0.05f, 0);
        played.ball.transform.position = new Vector3(8, -3.9f, 0);
        played.ball.transform.localScale = new Vector3(0.6f, 0.6f, 1);
        played.sticker.gameObject.SetActive(false);
        played.cameraTransform.position = new Vector3(2.5f, 0, -10);
        played.store.SaveTheState();
        string path = _data.File(StoreRoom.SaveFile);
        byte[] good = File.ReadAllBytes(path);

        var firstVisit = Room(_elsewhere.path);
        firstVisit.room.Wait(1.05);
        var asFirstVisit = firstVisit.Snapshot();

        var random = new Random(Seed);
        int refused = 0, applied = 0;
        for (int n = 0; n < Mutations; n++)
        {
            byte[] bad = Spoil(good, random, out string how);
            File.WriteAllBytes(path, bad);
            File.Delete(StateSaverAndLoader.KeptAsidePath(path));

            var r = Room(_data.path);
            r.room.Wait(1.05);
            var seen = r.Snapshot();
            bool decoded = MyLevelData.TryRead(bad, out var record, out _) && r.store.CheckFitsTheRoom(record!, out _);
            if (decoded)
            {
                applied++;
                var expected = Expected(Room(_elsewhere.path), record!, r);
                Assert.True(Same(expected, seen), $"mutation {n} ({how}) was applied only in part:\n expected {expected}\n seen {seen}");
                Assert.DoesNotContain(r.world.log.Lines, l => l.Contains("was not loaded", StringComparison.Ordinal));
            }
            else
            {
                refused++;
                Assert.True(Same(asFirstVisit, seen), $"mutation {n} ({how}) was refused but the room is not a first visit:\n {seen}");
                Assert.True(File.Exists(StateSaverAndLoader.KeptAsidePath(path)), $"mutation {n} ({how}) was not kept aside");
            }
        }

        output.WriteLine($"seed {Seed}: {Mutations} spoiled saves, {refused} refused whole, {applied} applied in full");
        Assert.True(refused > 0, "no mutation was refused");
        Assert.True(applied > 0, "no mutation was applied");
    }

    private static byte[] Spoil(byte[] good, Random random, out string how)
    {
        if (random.Next(4) == 0)
        {
            int length = random.Next(good.Length);
            how = $"cut at {length}";
            return good[..length];
        }

        byte[] bad = (byte[])good.Clone();
        int flips = 1 + random.Next(3);
        var spots = new List<string>();
        for (int i = 0; i < flips; i++)
        {
            int at = random.Next(bad.Length);
            byte mask = (byte)(1 + random.Next(255));
            bad[at] ^= mask;
            spots.Add($"{at}^{mask:X2}");
        }

        how = "flipped " + string.Join(", ", spots);
        return bad;
    }

    // The room as the record says it must come back: the links played in order on the
    // authored parents, then each object's values, its own picture one order above the saved
    // one, except where the load sorts it for its place: resting in a holder of the loaded room
    // it takes that holder's order, top-level on the floor its height's, both on "Default".
    private static RoomState Expected(StoreRoom authored, MyLevelData d, StoreRoom loaded)
    {
        var all = authored.store.arrayOfAllObjects;
        var parents = new Dictionary<GameObject, string?>();
        foreach (var e in d.arrayOfStructure)
        {
            parents[all[e.childIndex]!] = e.parentIndex < 0 ? null : all[e.parentIndex]!.name;
        }

        var objects = authored.saved.Select((item, j) => new ObjectState(
            item.name,
            parents.TryGetValue(item.gameObject, out var p) ? p : item.transform.parent?.name,
            new Vector3(d.arrayOfPositionsX[j], d.arrayOfPositionsY[j], 0),
            new Vector3(d.arrayOfLocalScaleX[j], d.arrayOfLocalScaleX[j], 1),
            OrderAt(loaded.saved[j], d, j),
            LayerAt(loaded.saved[j], d, j),
            d.arrayOfIsAllowToDrag[j],
            d.arrayOfActiveStatus[j])).ToList();
        return new RoomState(objects, d.CameraX);
    }

    private static int OrderAt(Interactable live, MyLevelData d, int j) =>
        HolderOf(live) is { } holder ? holder.getSortingOrderToPlace
        : OnTheFloor(live, d, j) ? Interactable.WorldSortingOrder(d.arrayOfPositionsY[j])
        : unchecked(d.arrayOfBaseSortingOrder[j] + 1);

    private static string LayerAt(Interactable live, MyLevelData d, int j) =>
        HolderOf(live) != null || OnTheFloor(live, d, j) ? "Default" : d.arrayOfSortingLayerName[j] ?? "Default";

    // Under a holder's own object, or under one of its points.
    private static PlacingObjectData? HolderOf(Interactable live)
    {
        var parent = live.transform.parent;
        if (parent?.GetComponent<PlacingObjectData>() is { } holder)
        {
            return holder;
        }

        var above = parent?.parent?.GetComponent<PlacingObjectData>();
        return above != null && above.arrayOfPoints.Contains(parent!) ? above : null;
    }

    // The store room's floor is a 38 × 0.5 box centred at (0, -4); an object stands on it when
    // its saved position lies within 0.1 of the box.
    private static bool OnTheFloor(Interactable live, MyLevelData d, int j)
    {
        if (live.transform.parent != null)
        {
            return false;
        }

        float dx = MathF.Max(MathF.Abs(d.arrayOfPositionsX[j]) - 19f, 0f);
        float dy = MathF.Max(MathF.Abs(d.arrayOfPositionsY[j] + 4f) - 0.25f, 0f);
        return (dx * dx) + (dy * dy) <= 0.01f;
    }

    private static bool Same(RoomState a, RoomState b) =>
        a.cameraX.Equals(b.cameraX) && a.objects.SequenceEqual(b.objects);
}
