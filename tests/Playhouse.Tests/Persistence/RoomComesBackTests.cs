using System.Globalization;
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;
using Xunit.Abstractions;

namespace Playhouse.Tests.Persistence;

/// <summary>
/// Every room comes back exactly as it was left. Nothing here reads the store's lists to
/// choose what to play with: the room's own components say what a child can move or switch
/// (lockers, dispensers, switches, look changers, everything draggable, a board's notepads, a
/// hinged arm), every one of them is played with through the finger, the room is left the
/// way a door leaves it and entered again, and each of those things must stand as it was
/// left: its parent, place, turn, visibility and switch state.
/// </summary>
public sealed class RoomComesBackTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    public static TheoryData<string> Rooms => new() { "Playroom", "Bedroom", "Kitchen", "Bathroom", "Clinic", "Garden" };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Everything_a_child_moved_or_switched_is_as_it_was_left_when_the_room_is_entered_again(string room)
    {
        var probe = new PropProbe(room, _data.path);
        var authored = AuthoredNames(probe.world);
        var asEntered = Snapshot(probe.world, authored, leaving: true);
        var played = PlayWithEverything(probe);
        output.WriteLine($"{room}: {played.Count} things played with: {string.Join(", ", played)}");

        // Leaving: the save shuts every locker and closes the bar, and that is the room left.
        StateSaverAndLoader.instance!.SaveTheState();
        var left = Snapshot(probe.world, authored, leaving: true);

        // The play changed the room: a room that comes back as authored would not pass unseen.
        int changed = left.Count(e => !asEntered.TryGetValue(e.Key, out var was) || was != e.Value);
        output.WriteLine($"{room}: {changed} things changed");
        Assert.True(changed >= played.Count / 2, $"{room}: only {changed} things changed after {played.Count} were played with");
        probe.world.scenes.LoadScene("RoomSelection");
        probe.world.Step();
        probe.world.scenes.LoadScene(room);
        probe.world.Step();
        var entered = AuthoredNames(probe.world);
        probe.world.StepSeconds(2);
        var found = Snapshot(probe.world, entered, leaving: false);

        var faults = new List<string>();
        foreach (var (name, was) in left)
        {
            if (!found.TryGetValue(name, out var now))
            {
                faults.Add($"'{name}' is not in the room any more");
                continue;
            }

            if (was.gone)
            {
                // What the bin swallowed is back in the scene, but it must stay out of sight.
                if (now.shown)
                {
                    faults.Add($"'{name}' was thrown away and came back");
                }

                continue;
            }

            Compare(faults, name, "parent", was.parent, now.parent);
            Compare(faults, name, "shown", was.shown, now.shown);
            Compare(faults, name, "switched", was.state, now.state);
            if (Vector2.Distance(was.place, now.place) > 0.02f)
            {
                faults.Add($"'{name}' was left at {was.place} and came back at {now.place}");
            }

            if (MathF.Abs(Turn(was.turn - now.turn)) > 0.5f)
            {
                faults.Add($"'{name}' was left turned {was.turn:0.#}° and came back turned {now.turn:0.#}°");
            }
        }

        Assert.True(faults.Count == 0, $"{room}, after {played.Count} things played with:{Environment.NewLine}{string.Join(Environment.NewLine, faults)}");
        Assert.DoesNotContain(probe.world.log.Entries, e => e.level == LogLevel.Error);
    }

    // Each kind of thing a child can change, played with once, in an order that opens what
    // holds things before those things are carried: lockers, then the props that hand things
    // out, switch or change look, then every draggable thing, then the fixtures moved in place.
    private static List<string> PlayWithEverything(PropProbe probe)
    {
        var played = new List<string>();
        var world = probe.world;
        void Do(GameObject go, string action)
        {
            if (go == null || !go.activeInHierarchy || InTheBar(go))
            {
                return;
            }

            played.Add(go.name);
            probe.Try(ObjectPath.Of(go), action);
        }

        foreach (var locker in world.FindObjectsOfType<LockerObject>().Where(l => l.isWorkingIndependently))
        {
            Do(locker.gameObject, "tap");
        }

        foreach (var go in world.FindObjectsOfType<ObjectGenerator>().Select(g => g.gameObject)
                     .Concat(world.FindObjectsOfType<SwitcherObject>().Select(s => s.gameObject))
                     .Concat(world.FindObjectsOfType<StateChangerObject>().Select(c => c.gameObject)).Distinct().ToList())
        {
            Do(go, "tap");
        }

        // Taken once, before anything moves: a toy carried onto a shelf is not carried again.
        foreach (var item in world.FindObjectsOfType<Interactable>().ToList())
        {
            if (item != null && item.isAllowToDrag && item.GetComponent<Collider2D>() is { enabled: true })
            {
                var at = item.transform.position;
                Do(item.gameObject, Drag(new Vector3(at.X > 0 ? at.X - 1.5f : at.X + 1.5f, -4.2f, 0)));
            }
        }

        foreach (var board in world.FindObjectsOfType<BlackBoardObject>())
        {
            foreach (var notepad in board.arrayOfNotepads)
            {
                Do(notepad, Drag(notepad.transform.position + new Vector3(-0.4f, -0.3f, 0)));
            }
        }

        foreach (var handle in world.FindObjectsOfType<HingeMachinesObjects>())
        {
            Do(handle.gameObject, Drag(handle.transform.position + new Vector3(-0.8f, -0.6f, 0)));
        }

        return played;
    }

    private static string Drag(Vector3 to) => string.Create(CultureInfo.InvariantCulture, $"drag {to.X} {to.Y}");

    private static bool InTheBar(GameObject go) => go.transform.root.GetComponent<Camera>() is not null;

    // The name each object has in the room as authored, by its path at the room's first frame,
    // so a toy carried onto a shelf is still known by where it started.
    private static Dictionary<GameObject, string> AuthoredNames(World world)
    {
        var names = new Dictionary<GameObject, string>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<Transform>(world.scenes.activeScene.rootObjects.Select(r => r.transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            names[t.gameObject] = ObjectPath.Of(t.gameObject);
            for (int i = 0; i < t.childCount; i++)
            {
                stack.Push(t.GetChild(i));
            }
        }

        return names;
    }

    private readonly record struct Kept(bool gone, string parent, Vector2 place, float turn, bool shown, string state);

    // Everything a child can move or switch, found by what it is, listed in the store or not:
    // the draggable things (dolls, toys, garments, a plug on its cable), lockers and what they
    // hold, the tap props and what they switch or hand out, notepads, a hinged arm's joints
    // and its chain's target, and the camera.
    private static Dictionary<string, Kept> Snapshot(World world, Dictionary<GameObject, string> authored, bool leaving)
    {
        var watched = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        var states = new Dictionary<GameObject, string>(ReferenceEqualityComparer.Instance);
        foreach (var item in world.FindObjectsOfType<Interactable>(true))
        {
            watched.Add(item.gameObject);
            states[item.gameObject] = item.isAllowToDrag ? "draggable" : "held still";
        }

        // Leaving shuts every locker, whatever it was (what lies inside is kept there, not
        // draggable), and every room is entered with its lockers shut: a locker must be shut
        // on coming back, with its contents as they were left in it.
        foreach (var locker in world.FindObjectsOfType<LockerObject>(true))
        {
            states[locker.gameObject] = "locker shut on leaving" + (leaving || locker.CurrentState == lockerState.close ? "" : ", but " + locker.CurrentState);
        }

        foreach (var s in world.FindObjectsOfType<SwitcherObject>(true))
        {
            states[s.gameObject] = "switch " + (s.touchCount ? "off" : "on");
            watched.UnionWith(s.arrayOfToTurnOn.Where(o => o != null));
        }

        foreach (var c in world.FindObjectsOfType<StateChangerObject>(true))
        {
            states[c.gameObject] = $"look {c.touchCount} {c.GetComponent<SpriteRenderer>()?.sprite?.name}";
        }

        foreach (var g in world.FindObjectsOfType<ObjectGenerator>(true))
        {
            states[g.gameObject] = "handed out " + g.currentIndexToActive;
            watched.UnionWith(g.arrayOfObjectsHolding.Where(o => o != null));
        }

        foreach (var board in world.FindObjectsOfType<BlackBoardObject>(true))
        {
            watched.UnionWith(board.arrayOfNotepads.Where(o => o != null));
        }

        foreach (var chain in world.FindObjectsOfType<IkChain>(true))
        {
            watched.UnionWith(chain.bones.Where(b => b != null).Select(b => b.gameObject));
            if (chain.target != null)
            {
                watched.Add(chain.target.gameObject);
            }
        }

        watched.UnionWith(states.Keys);
        if (world.rendering.mainCamera is { } cam)
        {
            watched.Add(cam.gameObject);
        }

        var kept = new Dictionary<string, Kept>();
        foreach (var (go, name) in authored)
        {
            if (go.isDestroyed)
            {
                kept[name] = new Kept(true, "", default, 0, false, "");
                continue;
            }

            if (!watched.Contains(go))
            {
                continue;
            }

            var t = go.transform;
            string parent = t.parent is null ? "(the room)" : authored.TryGetValue(t.parent.gameObject, out var p) ? p : ObjectPath.Of(t.parent.gameObject);

            // A doll's idle clip swings her limbs, and what sits under them with them: their
            // turns are the clip's, not the child's.
            bool animated = t.parent is not null && t.parent.GetComponentInParent<CharacterManager>() is not null;
            kept[name] = new Kept(false, parent, new Vector2(t.localPosition.X, t.localPosition.Y), animated ? 0 : t.localEulerAngles.Z,
                go.activeInHierarchy, states.TryGetValue(go, out var state) ? state : "");
        }

        return kept;
    }

    private static void Compare<T>(List<string> faults, string name, string what, T was, T now)
    {
        if (!EqualityComparer<T>.Default.Equals(was, now))
        {
            faults.Add($"'{name}' {what}: left {was}, came back {now}");
        }
    }

    private static float Turn(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
