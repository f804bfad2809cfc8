/*
 * Compares the lists a world keeps up to date by small changes with lists worked out anew from a
 * full walk. Room ties a world to a seeded random source and to what its Ticker and Painter
 * behaviours report during a step. Every test changes the hierarchy, clears the two reports, calls
 * Step once and then Check. Clearing has to come before the step, because Check expects the calls
 * of exactly one frame.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Core;

/// <summary>
/// The update list, the overlay list and the draw order are kept in step change by change.
/// Seeded random re-parents, activations, sibling moves, order and z changes, new, copied and
/// destroyed objects are compared after every frame with the order a full walk of the
/// hierarchy gives.
/// </summary>
public class IncrementalOrderTests
{
    // What ran, per world: a field would be copied into a new list by Instantiate.
    private static readonly ConditionalWeakTable<World, Room> s_rooms = new();

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// The Room is found through the world. The factory throws, so a world without a Room is
        /// reported instead of getting an empty one.
        /// </summary>
        protected internal override void Update() => s_rooms.GetValue(world, _ => throw new InvalidOperationException()).updates.Add(this);
    }

    private sealed class Painter : Behaviour
    {
        protected internal override void OnGUI() => s_rooms.GetValue(world, _ => throw new InvalidOperationException()).guis.Add(this);
    }

    private sealed class Room
    {
        public readonly World world = new() { rethrowExceptions = true };
        public readonly List<Ticker> updates = new();
        public readonly List<Painter> guis = new();
        public readonly Random random;
        public readonly Sprite sprite = Sprite.Create(new Texture2D(4, 4, "p"), new Vector2(0.5f, 0.5f), 4f);

        public Room(int seed)
        {
            // The fixed seed makes a failing run repeatable. The world is registered here because
            // the behaviours look it up in their first step.
            random = new Random(seed);
            s_rooms.Add(world, this);
        }

        /// <summary>
        /// Walks scene by scene, a parent before its children and siblings in order, and includes
        /// inactive objects. This order is the reference for Check.
        /// </summary>
        public List<GameObject> Live()
        {
            var all = new List<GameObject>();
            foreach (var scene in world.loadedScenes)
            {
                foreach (var root in scene.rootObjects)
                {
                    Walk(root, all);
                }
            }

            return all;
        }

        private static void Walk(GameObject go, List<GameObject> into)
        {
            into.Add(go);
            foreach (var child in go.transform.children)
            {
                Walk(child.gameObject, into);
            }
        }

        public GameObject Add(Transform? parent)
        {
            var go = world.CreateGameObject("o", parent);
            // Depth and sorting order take just the values 0 to 2, so many renderers tie and their
            // place in the hierarchy has to decide.
            go.transform.localPosition = new Vector3(0, 0, random.Next(3));
            // 0 gives a ticker and a renderer, 1 a renderer alone, 2 a ticker alone, and 3 a
            // ticker, a renderer, a painter and a second ticker, which tests the order within one
            // object.
            int kind = random.Next(4);
            if (kind != 1)
            {
                go.AddComponent<Ticker>();
            }

            if (kind != 2)
            {
                var r = go.AddComponent<SpriteRenderer>();
                r.sprite = sprite;
                r.sortingOrder = random.Next(3);
            }

            if (kind == 3)
            {
                go.AddComponent<Painter>();
                go.AddComponent<Ticker>();
            }

            return go;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Random_changes_keep_every_frame_list_in_the_order_a_full_walk_gives(int seed)
    {
        var room = new Room(seed);
        var first = room.world.CreateScene("First");
        room.world.LoadScene(first);
        for (int i = 0; i < 60; i++)
        {
            var live = room.Live();
            // The first object has no possible parent and becomes a root. After that two in three,
            // on average, go under a random live object, which gives a tree of mixed depth.
            room.Add(live.Count > 0 && room.random.Next(3) > 0 ? live[room.random.Next(live.Count)].transform : null);
        }

        Scene? second = null;
        for (int frame = 0; frame < 150; frame++)
        {
            // One to five changes come between two steps, so the lists must also be right when
            // several changes meet in one frame.
            for (int n = room.random.Next(1, 6); n > 0; n--)
            {
                Change(room, ref second);
            }

            room.updates.Clear();
            room.guis.Clear();
            room.world.Step();
            Check(room);
        }
    }

    private static void Change(Room room, ref Scene? second)
    {
        var world = room.world;
        var random = room.random;
        // Walked again for every change, since the one before may have destroyed or moved objects.
        var live = room.Live();
        // Destroying objects or unloading a scene can leave nothing alive, and
        // live[random.Next(0)] would then read index 0 of an empty list.
        if (live.Count == 0)
        {
            room.Add(null);
            return;
        }

        var go = live[random.Next(live.Count)];
        var other = live[random.Next(live.Count)];
        switch (random.Next(13))
        {
            case 0:
            case 1:
                // Moving an object under its own descendant would close a loop in the hierarchy,
                // so such a pick is left out.
                if (!other.transform.IsChildOf(go.transform))
                {
                    go.transform.SetParent(other.transform, random.Next(2) == 0);
                }

                break;
            case 2:
                go.transform.SetParent(null);
                break;
            case 3:
                go.SetActive(!go.activeSelf);
                break;
            case 4:
                // Gives -1 to 3, so indexes outside the sibling range are tried too.
                go.transform.SetSiblingIndex(random.Next(-1, 4));
                break;
            case 5:
                if (go.GetComponent<SpriteRenderer>() is { } r)
                {
                    r.sortingOrder = random.Next(3);
                }

                break;
            case 6:
                go.transform.position = go.transform.position with { Z = random.Next(3) };
                break;
            case 7:
                if (go.GetComponent<Ticker>() is { } t)
                {
                    t.enabled = !t.enabled;
                }

                break;
            case 8:
                room.Add(random.Next(2) == 0 ? go.transform : null);
                break;
            case 9:
                // Destroying needs at least 21 live objects and copying fewer than 150, which
                // keeps the tree from running empty or growing too far for a walk per change.
                if (live.Count > 20)
                {
                    world.Destroy(go);
                }

                break;
            case 10:
                if (live.Count < 150)
                {
                    world.Instantiate(go, random.Next(2) == 0 ? other.transform : null);
                }

                break;
            case 11:
                // Adds a ticker when there is none or the draw is not 0, so an object can collect
                // several and the order among them is tested too.
                if (go.GetComponent<Ticker>() is { } gone && random.Next(2) == 0)
                {
                    world.Destroy(gone);
                }
                else
                {
                    go.AddComponent<Ticker>();
                }

                break;
            case 12:
                // Goes round in turns: without a second scene one is created and given a root;
                // with one, either a root object is made to survive scene changes or the scene is
                // unloaded. Setting second to null lets a later turn create it again.
                if (second is null)
                {
                    second = world.CreateScene("Second");
                    world.LoadScene(second);
                    room.Add(null);
                }
                else if (go.transform.parent is null && random.Next(2) == 0)
                {
                    world.DontDestroyOnLoad(go);
                }
                else
                {
                    world.UnloadScene(second);
                    second = null;
                }

                break;
        }
    }

    private static void Check(Room room)
    {
        var world = room.world;
        var preorder = new Dictionary<Component, int>();
        var expectedUpdates = new List<Ticker>();
        var expectedGuis = new List<Painter>();
        foreach (var go in room.Live())
        {
            foreach (var c in go.components)
            {
                // The number is given before the inactive ones are skipped, because the draw order
                // below looks up renderers by it and the order check covers disabled components on
                // active objects.
                preorder[c] = preorder.Count;
                if (!c.isActiveAndEnabled)
                {
                    continue;
                }

                if (c is Ticker t)
                {
                    expectedUpdates.Add(t);
                }
                else if (c is Painter p)
                {
                    expectedGuis.Add(p);
                }
            }
        }

        // Every update and overlay ran once, in hierarchy order.
        Assert.Equal(expectedUpdates, room.updates);
        Assert.Equal(expectedGuis, room.guis);

        // The world's order agrees with the walk for everything live.
        long previous = long.MinValue;
        foreach (var (c, _) in preorder.OrderBy(p => p.Value))
        {
            if (!c.gameObject.activeInHierarchy)
            {
                continue;
            }

            long order = world.HierarchyOrderOf(c);
            // Must grow strictly, so two components with the same order number fail as well.
            Assert.True(order > previous, $"{c.GetType().Name} on '{c.name}' is out of hierarchy order");
            previous = order;
        }

        var rendering = world.rendering;
        // The key gets the position from the walk instead of the world's own order number, so the
        // expected list does not rest on the numbers being tested.
        var expectedDraw = preorder.Keys.OfType<SpriteRenderer>()
            .Where(r => r.isVisible)
            .OrderBy(r => new DrawOrderKey(rendering.LayerIndex(r.sortingLayerName), r.sortingOrder, r.transform.position.Z, preorder[r]))
            .ToList();
        var actualDraw = rendering.drawOrder.ToList();
        Assert.Equal(expectedDraw, actualDraw);
    }

    [Fact]
    public void Insertions_that_use_up_the_room_between_two_objects_renumber_the_scene_and_keep_the_order()
    {
        var room = new Room(7);
        var scene = room.world.CreateScene("Tight");
        room.world.LoadScene(scene);
        var holder = room.Add(null);
        room.Add(holder.transform);
        room.Add(null);
        // Read after the set-up, so that just the renumbering caused by the loop counts.
        int renumbered = room.world.renumberCount;

        // Each new first child takes half the room left between the holder and the last one.
        for (int i = 0; i < 40; i++)
        {
            // Halving uses up a gap quickly: one of 1024 is down to 1 after 10 insertions.
            // Checking after every insertion also covers the step in which the renumbering
            // happens.
            room.Add(holder.transform).transform.SetAsFirstSibling();
            room.updates.Clear();
            room.guis.Clear();
            room.world.Step();
            Check(room);
        }

        // Shows that the loop really reached the renumbering; without it the test could pass on a
        // gap that was large enough.
        Assert.True(room.world.renumberCount > renumbered);
    }

    [Fact]
    public void Scenes_loaded_one_after_another_past_the_rank_space_keep_their_order()
    {
        // Each load takes the next scene rank; after 126 of them the ranks are given again
        // and every list is rebuilt from a walk.
        var room = new Room(8);
        var first = room.world.CreateScene("First");
        room.world.LoadScene(first);

        // A survivor that updates all along: the rebuilt lists must hold it.
        var keeper = room.Add(null);
        // Add picks the components at random and may give no ticker, so one is added here to be
        // sure that the survivor updates.
        keeper.AddComponent<Ticker>();
        room.world.DontDestroyOnLoad(keeper);
        Scene? previous = first;
        for (int i = 0; i < 140; i++)
        {
            var scene = room.world.CreateScene("S" + i);
            room.world.LoadScene(scene);
            // The new scene is empty, so this root has to be added before rootObjects[0] is read
            // in the next line.
            room.Add(null);
            room.Add(room.world.activeScene.rootObjects[0].transform);
            if (previous is not null)
            {
                // The old scene goes after the new one is loaded, so both are loaded for a moment
                // and the ranks keep moving on while few scenes stay alive.
                room.world.UnloadScene(previous);
            }

            previous = scene;
            room.updates.Clear();
            room.guis.Clear();
            room.world.Step();
            Check(room);
        }
    }
}
