using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Persistence;

public sealed class PlayroomSaveTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    private static void Drag(World world, Vector3 from, Vector3 to) => MouseDrag.Drag(world, from, to, 1.5);

    private static (string? parent, Vector3 position, bool active) Where(World world, string name)
    {
        var go = world.Find(name)!;
        return (go.transform.parent?.name, go.transform.position, go.activeSelf);
    }

    [Fact]
    public void Things_moved_in_the_playroom_are_where_they_were_left_after_a_save_and_a_reload()
    {
        var world = ContentRoom.Open("Playroom", _data.path);
        Assert.NotNull(StateSaverAndLoader.instance);
        world.StepSeconds(1);
        Drag(world, new Vector3(-2, -3.2f, 0), new Vector3(-0.3f, 2.6f, 0));
        Drag(world, new Vector3(1.5f, -3.9f, 0), new Vector3(-3.5f, -3.6f, 0));
        Drag(world, new Vector3(6.5f, -4.1f, 0), new Vector3(-2.5f, -4.4f, 0));
        var left = new[] { "Apple", "Ball", "Duck", "Teddy", "Mia" }.ToDictionary(n => n, n => Where(world, n));
        Assert.Equal("Point", left["Apple"].parent);
        Assert.NotEqual(1.5f, left["Ball"].position.X, 1);
        Assert.NotEqual(6.5f, left["Duck"].position.X, 1);

        StateSaverAndLoader.instance!.SaveTheState();
        Assert.True(File.Exists(Path.Combine(_data.path, "Playroom.dat")));

        world.scenes.LoadScene("Playroom");
        world.Step();
        world.Step();
        Assert.Equal(1.5f, world.Find("Ball")!.transform.position.X, 3);
        world.StepSeconds(1.6);
        foreach (var (name, was) in left)
        {
            var now = Where(world, name);
            Assert.Equal(was.parent, now.parent);
            Assert.True(Vector3.Distance(was.position, now.position) < 0.01f, $"{name} was at {was.position}, is at {now.position}");
            Assert.Equal(was.active, now.active);
        }

        Assert.Contains("State is Loading,...", world.log.Lines);
    }

    // A doll's hands are listed (a toy can be put in one) but her arms are not: the save records
    // a hand as under no listed object, which once put it at the top level on a load. Left
    // there, a hand stayed where the doll stood when the room was entered, so a toy in the hand
    // of a doll in the closed bar lay under the room, and a doll carried off left hers behind.
    [Fact]
    public void A_dolls_hands_stay_on_her_arms_after_a_save_and_a_reload()
    {
        var world = ContentRoom.Open("Playroom", _data.path);
        world.StepSeconds(1);
        var listed = StateSaverAndLoader.instance!.arrayOfAllObjects;
        var hands = Enumerable.Range(0, listed.Count)
            .Where(i => listed[i] is { } o && o.name.EndsWith("Hand", StringComparison.Ordinal) && o.GetComponentInParent<CharacterManager>() != null)
            .ToList();
        Assert.True(hands.Count >= 8, $"only {hands.Count} hands listed");

        StateSaverAndLoader.instance!.SaveTheState();
        world.scenes.LoadScene("Playroom");
        world.Step();
        world.StepSeconds(1.6);

        Assert.True(StateSaverAndLoader.instance!.isSettled);
        foreach (int i in hands)
        {
            var hand = StateSaverAndLoader.instance!.arrayOfAllObjects[i]!;
            Assert.True(hand.transform.parent is { } arm && arm.name.EndsWith("Arm_3", StringComparison.Ordinal),
                $"'{ObjectPath.Of(hand)}' is no longer on its arm after the reload");
            Assert.NotNull(hand.GetComponentInParent<CharacterManager>());
        }
    }

    // Every scene of the content that holds a store: the rooms that remember their layout.
    public static TheoryData<string> RoomsWithAStore => [.. Directory.GetFiles(Path.Combine(ContentRoom.ContentRoot, "scenes"), "*.scene.json")
        .Where(f => File.ReadAllText(f).Contains("\"StateSaverAndLoader\"", StringComparison.Ordinal))
        .Select(f => Path.GetFileName(f)[..^".scene.json".Length])];

    [Theory]
    [MemberData(nameof(RoomsWithAStore))]
    public void A_room_lists_everything_a_child_can_move_or_switch_and_every_place_it_can_be_put(string room)
    {
        // Saved positions are local to the parent, so a parent the store does not know would
        // put its child back at the wrong place: every holder and point must be listed.
        var world = ContentRoom.Open(room, _data.path);
        var store = StateSaverAndLoader.instance!;
        var listed = store.arrayOfAllObjects.Where(o => o != null).ToHashSet();
        foreach (var holder in world.FindObjectsOfType<PlacingObjectData>(includeInactive: true))
        {
            Assert.True(listed.Contains(holder.gameObject), $"{room}: the holder '{holder.name}' is not in arrayOfAllObjects");
            foreach (var point in holder.arrayOfPoints)
            {
                Assert.True(listed.Contains(point.gameObject), $"{room}: the point '{point.name}' of '{holder.name}' is not in arrayOfAllObjects");
            }
        }

        foreach (var item in world.FindObjectsOfType<Interactable>(includeInactive: true))
        {
            Assert.True(store.arrayOfObjectStateToSave.Contains(item), $"{room}: '{item.name}' is not in arrayOfObjectStateToSave");
            Assert.True(listed.Contains(item.gameObject), $"{room}: '{item.name}' is not in arrayOfAllObjects");
        }

        // A refresh drops what it settles, and a closed locker's area lets its contents fall through.
        foreach (var locker in world.FindObjectsOfType<LockerObject>(includeInactive: true))
        {
            foreach (var area in locker.arrayOfAreaUnderConsidration)
            {
                Assert.False(store.arrayOfPlacingObjectsToRefresh.Any(h => h != null && h.gameObject == area.gameObject), $"{room}: the inside '{area.name}' of '{locker.name}' is refreshed");
            }
        }

        Assert.All(world.FindObjectsOfType<ObjectGenerator>(includeInactive: true), g => Assert.Contains(g, store.arrayOfGeneratorsObjects));
        Assert.All(world.FindObjectsOfType<SwitcherObject>(includeInactive: true), s => Assert.Contains(s, store.arrayOfSwitcherObjects));
        Assert.All(world.FindObjectsOfType<StateChangerObject>(includeInactive: true), c => Assert.Contains(c, store.arrayOfStateChangerObjects));
    }
}
