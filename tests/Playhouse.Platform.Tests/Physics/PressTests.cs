/*
 * Tests how a held pointer becomes Press, Drag and Release callbacks, and which collider gets them
 * when several lie under it. Room holds a world with a main camera and a journal shared by the
 * recorders that Prop adds. Pointer feeds one mouse state and steps the world once, so each call
 * is one frame. The first held frame presses, further held frames drag and the first frame without
 * hold releases, all on the object that took the press.
 */
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Physics;

public class PressTests
{
    // The main camera sits at the origin with a 1920 x 1080 view and 100 pixels a world unit,
    // so the world point (x, y) is the screen point (960 + 100x, 540 + 100y).
    private static Vector2 Screen(Vector2 world) => new(960f + (100f * world.X), 540f + (100f * world.Y));

    private sealed class Room
    {
        public Room()
        {
            // Property initialisers run before the constructor body, so f already exists here.
            var cam = f.world.CreateGameObject("Main Camera");
            cam.tag = "MainCamera";
            cam.transform.position = new Vector3(0f, 0f, -10f);
            cam.AddComponent<Camera>();
        }

        // "Front" is drawn over "Default".
        public PhysicsFixture f { get; } = new(new ProjectSettings { sortingLayers = ["Default", "Front"] });

        /// <summary>
        /// Shared by the props of this room, so entries from different props stand in the order
        /// they happened.
        /// </summary>
        public List<string> journal { get; } = new();

        /// <summary>
        /// Without a sorting order the prop gets no renderer, and the layer argument has no effect.
        /// Such props are ranked by z and then by hierarchy.
        /// </summary>
        public ColliderCallbackRecorder Prop(string name, Vector2 at, float z = 0f, int? sortingOrder = null, string layer = "Default", bool trigger = false)
        {
            var box = f.Box(name, at, trigger: trigger);
            // Box places the object in the z 0 plane, so the depth is set here.
            box.transform.position = new Vector3(at, z);
            if (sortingOrder is { } order)
            {
                var r = box.gameObject.AddComponent<SpriteRenderer>();
                r.sortingOrder = order;
                r.sortingLayerName = layer;
            }

            var rec = box.gameObject.AddComponent<ColliderCallbackRecorder>();
            rec.journal = journal;
            rec.label = name;
            return rec;
        }

        public void Pointer(Vector2 world, bool held)
        {
            // The feed takes screen pixels, so the world point is converted first. Setting it only
            // stores the input; the callbacks come from the Step that follows.
            f.world.input.feed.SetMouse(Screen(world), held);
            f.world.Step();
        }
    }

    /// <summary>
    /// Both theories below read this table and build the layouts in their own switch, so a new row
    /// needs a case in each. Every layout has two props at the same spot, named after the place
    /// they are expected to take.
    /// </summary>
    public static TheoryData<string, string> Stacks() => new()
    {
        // layout, who takes the press
        { "higher sorting order, registered first", "front" },
        { "higher sorting order, registered last", "front" },
        { "later sorting layer beats a higher order", "front" },
        { "no renderers: nearer z", "front" },
        { "no renderers, same z: later in hierarchy", "front" },
        { "a trigger takes presses too", "front" },
        { "a disabled collider in front is not there", "back" },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void Exactly_one_collider_takes_the_press_the_frontmost_by_the_drawing_order(string layout, string winner)
    {
        var room = new Room();
        var p = Vector2.Zero;
        switch (layout)
        {
            case "higher sorting order, registered first":
                // This layout and the next differ only in creation order, which shows that
                // registration does not decide who is in front.
                room.Prop("front", p, sortingOrder: 5);
                room.Prop("back", p, sortingOrder: 1);
                break;
            case "higher sorting order, registered last":
                room.Prop("back", p, sortingOrder: 1);
                room.Prop("front", p, sortingOrder: 5);
                break;
            case "later sorting layer beats a higher order":
                // The layer is compared before the order, so order 0 on "Front" wins over order
                // 100 on "Default".
                room.Prop("front", p, sortingOrder: 0, layer: "Front");
                room.Prop("back", p, sortingOrder: 100);
                break;
            case "no renderers: nearer z":
                // The camera is at z -10, so z -1 is nearer to it than z 0. "front" is created
                // first here, so being later in the hierarchy cannot be what makes it win.
                room.Prop("front", p, z: -1f);
                room.Prop("back", p, z: 0f);
                break;
            case "no renderers, same z: later in hierarchy":
                room.Prop("back", p);
                room.Prop("front", p);
                break;
            case "a trigger takes presses too":
                room.Prop("back", p, sortingOrder: 1);
                room.Prop("front", p, sortingOrder: 2, trigger: true);
                break;
            case "a disabled collider in front is not there":
                room.Prop("back", p, sortingOrder: 1);
                // The prop keeps its renderer and its recorder; only the collider is gone, so the
                // press falls through to "back".
                room.Prop("front", p, sortingOrder: 2).GetComponent<BoxCollider2D>()!.enabled = false;
                break;
        }

        // Both boxes reach 0.5 from the origin, so this point lies in the two of them.
        room.Pointer(new Vector2(0.1f, 0.1f), true);
        room.Pointer(new Vector2(3f, 3f), true);      // dragged off the collider: still its press
        room.Pointer(new Vector2(3f, 3f), false);
        // A second frame without hold must add nothing, so the release is reported once.
        room.Pointer(new Vector2(3f, 3f), false);
        // The props overlap, so with a trigger among them contact entries can be in the journal
        // too. They are left out to compare the pointer entries alone.
        Assert.Equal(new[] { $"{winner}.Press", $"{winner}.Drag", $"{winner}.Release" }, room.journal.Where(e => !e.Contains("<-", StringComparison.Ordinal)));
    }

    [Theory]
    [MemberData(nameof(Stacks))]
    public void The_press_target_query_names_the_collider_a_press_would_reach_and_tells_it_nothing(string layout, string winner)
    {
        var room = new Room();
        var p = Vector2.Zero;
        switch (layout)
        {
            case "higher sorting order, registered first":
                room.Prop("front", p, sortingOrder: 5);
                room.Prop("back", p, sortingOrder: 1);
                break;
            case "higher sorting order, registered last":
                room.Prop("back", p, sortingOrder: 1);
                room.Prop("front", p, sortingOrder: 5);
                break;
            case "later sorting layer beats a higher order":
                room.Prop("front", p, sortingOrder: 0, layer: "Front");
                room.Prop("back", p, sortingOrder: 100);
                break;
            case "no renderers: nearer z":
                room.Prop("front", p, z: -1f);
                room.Prop("back", p, z: 0f);
                break;
            case "no renderers, same z: later in hierarchy":
                room.Prop("back", p);
                room.Prop("front", p);
                break;
            case "a trigger takes presses too":
                room.Prop("back", p, sortingOrder: 1);
                room.Prop("front", p, sortingOrder: 2, trigger: true);
                break;
            case "a disabled collider in front is not there":
                room.Prop("back", p, sortingOrder: 1);
                room.Prop("front", p, sortingOrder: 2).GetComponent<BoxCollider2D>()!.enabled = false;
                break;
        }

        room.f.world.Step();
        // The query takes a world point, not screen pixels as the mouse feed does, and must choose
        // the same winner as a real press.
        Assert.Equal(winner, room.f.physics.PressTargetAt(new Vector2(0.1f, 0.1f))?.name);
        Assert.Null(room.f.physics.PressTargetAt(new Vector2(5f, 5f)));
        Assert.DoesNotContain(room.journal, e => !e.Contains("<-", StringComparison.Ordinal));
        // Asking for the target must not start a press either.
        Assert.Null(room.f.physics.pressedObject);
    }

    [Fact]
    public void An_object_answers_presses_while_an_enabled_behaviour_of_it_takes_them()
    {
        var room = new Room();
        var prop = room.Prop("prop", Vector2.Zero);
        Assert.True(Physics2DWorld.AnswersPresses(prop.gameObject));
        // The collider stays enabled, so the answer changes with the behaviour alone.
        prop.enabled = false;
        Assert.False(Physics2DWorld.AnswersPresses(prop.gameObject));

        var plain = room.f.world.CreateGameObject("plain");
        // This behaviour is enabled but overrides no pointer callback, so it does not count as
        // taking presses.
        plain.AddComponent<PlainBehaviour>();
        Assert.False(Physics2DWorld.AnswersPresses(plain));
    }

    private sealed class PlainBehaviour : GameBehaviour
    {
    }

    [Fact]
    public void The_release_reaches_the_pressed_object_even_after_its_collider_was_disabled()
    {
        var room = new Room();
        var lamp = room.Prop("lamp", Vector2.Zero);
        room.Pointer(Vector2.Zero, true);
        // The object is remembered from the press on. If each frame looked again for a collider
        // under the pointer, it would find none and the lamp would never hear of the release.
        lamp.GetComponent<BoxCollider2D>()!.enabled = false;
        room.Pointer(Vector2.Zero, true);
        room.Pointer(Vector2.Zero, true);
        room.Pointer(Vector2.Zero, false);
        Assert.Equal(new[] { "lamp.Press", "lamp.Drag", "lamp.Drag", "lamp.Release" }, room.journal);
        // The release must also clear the remembered object.
        Assert.Null(room.f.physics.pressedObject);
    }

    [Fact]
    public void Presses_go_only_to_enabled_behaviours_and_a_destroyed_object_ends_its_press_quietly()
    {
        var room = new Room();
        var prop = room.Prop("prop", Vector2.Zero);
        var second = prop.gameObject.AddComponent<ColliderCallbackRecorder>();
        second.journal = room.journal;
        second.label = "off";
        // Both recorders are on the same object and write to the same journal, so a call to the
        // disabled one would show up as "off.Press".
        second.enabled = false;

        room.Pointer(Vector2.Zero, true);
        room.Pointer(Vector2.Zero, false);
        Assert.Equal(new[] { "prop.Press", "prop.Release" }, room.journal);

        room.journal.Clear();
        room.Pointer(Vector2.Zero, true);
        // Destroyed while held, the object gets neither Drag nor Release, and the two frames that
        // follow must run without an exception.
        room.f.world.Destroy(prop.gameObject);
        room.Pointer(Vector2.Zero, true);
        room.Pointer(Vector2.Zero, false);
        Assert.Equal(new[] { "prop.Press" }, room.journal);
    }

    [Fact]
    public void A_press_on_empty_space_or_over_a_ui_element_reaches_no_collider()
    {
        var room = new Room();
        room.Prop("prop", new Vector2(-4f, 2f));
        // The prop spans x -4.5 to -3.5, so this press starts on empty space and belongs to nobody
        // until the pointer is let go.
        room.Pointer(new Vector2(2f, 2f), true);
        room.Pointer(new Vector2(-4f, 2f), true);   // sliding onto a collider is not a press
        room.Pointer(new Vector2(-4f, 2f), false);
        Assert.Empty(room.journal);

        // A screen-space image over the prop catches the touch; the prop behind gets nothing.
        var canvas = room.f.world.CreateGameObject("Screen UI").AddComponent<Canvas>();
        var image = room.f.world.CreateGameObject("Banner", canvas.transform);
        var rect = image.AddComponent<UIRect>();
        // With both anchors in one corner, anchoredPosition counts pixels from that corner and
        // sizeDelta is the full size. The prop's point (-4, 2) becomes (560, 740).
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.anchoredPosition = Screen(new Vector2(-4f, 2f));
        rect.sizeDelta = new Vector2(200f, 200f);
        image.AddComponent<Image>();
        room.Pointer(new Vector2(-4f, 2f), true);
        room.Pointer(new Vector2(-4f, 2f), false);
        Assert.Empty(room.journal);

        // Without the image the same press lands.
        image.SetActive(false);
        room.Pointer(new Vector2(-4f, 2f), true);
        room.Pointer(new Vector2(-4f, 2f), false);
        // The journal was still empty before this press, so both entries come from it.
        Assert.Equal(new[] { "prop.Press", "prop.Release" }, room.journal);
    }
}
