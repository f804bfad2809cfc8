/*
 * Pins down the order in which renderers are drawn and when that order is worked out again. Tests
 * change sorting layers, sorting orders, z positions, the hierarchy or visibility, then read the
 * names back through Names. Keys count in turn: sorting layer, sorting order, larger world z
 * first, then hierarchy position. Changes only mark the order stale; the next read of drawOrder or
 * the next BuildDrawList sorts once, which sortCount makes visible.
 */
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Rendering;

public class DrawOrderTests
{
    /// <summary>
    /// Layers are listed back to front, so anything on "Front" draws over "Middle" and "Default".
    /// </summary>
    private static RenderFixture Layered() => new(new ProjectSettings { sortingLayers = ["Default", "Middle", "Front"] });

    /// <summary>
    /// Reading drawOrder brings a stale order up to date by itself, so no BuildDrawList is needed
    /// before this call.
    /// </summary>
    private static string[] Names(RenderSystem rs) => rs.drawOrder.Select(r => r.name).ToArray();

    [Fact]
    public void Layer_then_order_then_farther_z_then_hierarchy_decide_the_draw_order()
    {
        var f = Layered();
        var drag = f.AddSprite("drag");
        drag.sortingLayerName = "Front";
        // A very low order on the front layer: it still has to come last, because the layer is
        // compared before the order.
        drag.sortingOrder = -100;
        var bar = f.AddSprite("bar");
        bar.sortingLayerName = "Middle";
        var high = f.AddSprite("high");
        high.sortingOrder = 5;
        // Same order as "far" but a smaller z, so it is nearer and painted later, over "far".
        var near = f.AddSprite("near", new Vector3(0, 0, -1));
        near.sortingOrder = 2;
        var far = f.AddSprite("far", new Vector3(0, 0, 1));
        far.sortingOrder = 2;
        var tieFirst = f.AddSprite("tieFirst");
        var tieSecond = f.AddSprite("tieSecond");
        // Created after tieSecond but placed under tieFirst, so creation order and hierarchy order
        // disagree and only the latter gives the expected result.
        var child = f.AddSprite("child", parent: tieFirst.transform);

        // Hierarchy order: tieFirst, then its child, then tieSecond.
        Assert.Equal(new[] { "tieFirst", "child", "tieSecond", "far", "near", "high", "bar", "drag" }, Names(f.world.rendering));
        // A negative result means the first argument is drawn earlier, that is, behind the second.
        Assert.True(f.world.rendering.CompareDrawOrder(far, near) < 0);
        Assert.True(f.world.rendering.CompareDrawOrder(drag, bar) > 0);
        Assert.Equal(0, f.world.rendering.CompareDrawOrder(child, child));
        _ = tieSecond;
    }

    [Fact]
    public void Sorting_layers_follow_the_project_order_and_unknown_layers_draw_as_Default()
    {
        var settings = ProjectSettings.Default;
        settings.sortingLayers = new List<string> { "Back", "Default", "Front" };
        var f = new RenderFixture(settings);
        var front = f.AddSprite("front");
        front.sortingLayerName = "Front";
        var back = f.AddSprite("back");
        back.sortingLayerName = "Back";
        // Even 1000 cannot lift a sprite out of a layer that lies behind the others.
        back.sortingOrder = 1000;
        var mystery = f.AddSprite("mystery");
        mystery.sortingLayerName = "NoSuchLayer";
        var plain = f.AddSprite("plain");
        // At -5 this one precedes "mystery", whose order is 0. That holds only if the unknown
        // layer is treated as Default and the two are compared by order.
        plain.sortingOrder = -5;

        Assert.Equal(new[] { "back", "plain", "mystery", "front" }, Names(f.world.rendering));
    }

    [Fact]
    public void The_order_is_re_sorted_only_when_an_order_a_layer_a_z_or_the_hierarchy_changed()
    {
        var f = Layered();
        var a = f.AddSprite("a");
        var b = f.AddSprite("b");
        var rs = f.world.rendering;
        rs.BuildDrawList();
        int sorts = rs.sortCount;

        rs.BuildDrawList();
        // Neither step touches a sort key: the move changes x and y but leaves z at 0, and the
        // order is set to the value it already has.
        a.transform.position = new Vector3(5, 7, 0);
        b.sortingOrder = b.sortingOrder;
        rs.BuildDrawList();
        Assert.Equal(sorts, rs.sortCount);

        a.sortingOrder = 3;
        rs.BuildDrawList();
        Assert.Equal(++sorts, rs.sortCount);
        Assert.Equal(new[] { "b", "a" }, Names(rs));

        b.sortingLayerName = "Front";
        // Here the read through Names does the sorting, and it counts as one sort just as a build
        // does.
        Assert.Equal(new[] { "a", "b" }, Names(rs));
        Assert.Equal(++sorts, rs.sortCount);

        b.sortingLayerName = "Default";
        a.sortingOrder = 0;
        // With layer and order equal again, z = 2 makes b the farther one, so it draws first
        // although a precedes it in the hierarchy.
        b.transform.position = new Vector3(0, 0, 2);
        Assert.Equal(new[] { "b", "a" }, Names(rs));

        // Back at the same z, the two tie on everything but the hierarchy, so the sibling moves
        // alone decide from here on.
        b.transform.position = Vector3.Zero;
        b.transform.SetAsFirstSibling();
        Assert.Equal(new[] { "b", "a" }, Names(rs));
        a.transform.SetAsFirstSibling();
        Assert.Equal(new[] { "a", "b" }, Names(rs));
    }

    [Fact]
    public void A_parent_moved_in_z_re_sorts_its_children()
    {
        var f = new RenderFixture();
        var holder = f.world.CreateGameObject("holder").transform;
        var inside = f.AddSprite("inside", parent: holder);
        f.AddSprite("outside");
        Assert.Equal(new[] { "inside", "outside" }, Names(f.world.rendering));
        // Only the parent is moved, yet the child's world z becomes -3, nearer than "outside" at
        // 0. The comparison uses world z, so a change high in the hierarchy must make the order
        // stale for what lies below.
        holder.position = new Vector3(0, 0, -3);
        Assert.Equal(new[] { "outside", "inside" }, Names(f.world.rendering));
        _ = inside;
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_drawn_but_hidden_ones_can_still_be_sorted()
    {
        var f = Layered();
        var shown = f.AddSprite("shown");
        var hidden = f.AddSprite("hidden");
        var off = f.AddSprite("off");
        hidden.gameObject.SetActive(false);
        off.enabled = false;
        Assert.Equal(new[] { "shown" }, Names(f.world.rendering));

        // Keys set while the object is inactive must be kept: CompareDrawOrder uses them at once,
        // and the sprite takes its place by them when it is shown again.
        hidden.sortingLayerName = "Front";
        hidden.sortingOrder = 9;
        Assert.True(f.world.rendering.CompareDrawOrder(shown, hidden) < 0);
        Assert.Equal(new[] { "shown" }, Names(f.world.rendering));

        hidden.gameObject.SetActive(true);
        off.enabled = true;
        Assert.Equal(new[] { "shown", "off", "hidden" }, Names(f.world.rendering));

        // The destroyed sprite must be gone at the next read, with no world step in between.
        f.world.Destroy(shown.gameObject);
        Assert.Equal(new[] { "off", "hidden" }, Names(f.world.rendering));
    }

    [Fact]
    public void Sprite_mesh_renderers_are_a_kind_apart_that_sorts_with_sprites()
    {
        var f = new RenderFixture();
        var doll = f.world.CreateGameObject("doll");
        var meshes = f.world.CreateGameObject("SpriteMeshes", doll.transform);
        var arm = f.world.CreateGameObject("LeftArm_2", meshes.transform).AddComponent<SpriteMeshRenderer>();
        arm.sprite = RenderFixture.WideSprite();
        arm.sortingOrder = 4;
        var dress = f.AddSprite("dress", parent: doll.transform);
        dress.sortingOrder = 3;

        // One of each kind and two Renderers in all: a SpriteMeshRenderer is not found as a
        // SpriteRenderer, but both share the Renderer base and so one draw order.
        Assert.Single(doll.GetComponentsInChildren<SpriteRenderer>(true));
        Assert.Single(doll.GetComponentsInChildren<SpriteMeshRenderer>(true));
        Assert.Equal(2, doll.GetComponentsInChildren<Renderer>(true).Length);
        Assert.Equal(new[] { "dress", "LeftArm_2" }, Names(f.world.rendering));

        arm.transform.localPosition = new Vector3(1, 1, 0);
        BoundsTests.AssertNear(new Vector3(1, 1, 0), arm.bounds.center);
        // The bounds match the sprite's 2 x 1 size, centred on the moved transform and flat in z.
        BoundsTests.AssertNear(new Vector3(2, 1, 0), arm.bounds.size);

        // A fully transparent renderer still emits its quad. The arm is the last item because its
        // order 4 is above the dress's 3.
        arm.color = new Color(1, 1, 1, 0);
        var items = f.world.rendering.BuildDrawList().items;
        Assert.Equal(0f, items[^1].color.a);
    }

    [Fact]
    public void Equal_keys_draw_the_same_way_frame_after_frame()
    {
        var f = new RenderFixture();
        for (int i = 0; i < 50; i++)
        {
            // Only three different orders for 50 sprites, so each value is shared by 16 or 17 of
            // them and ties are plentiful.
            f.AddSprite("s" + i).sortingOrder = i % 3;
        }

        var first = Names(f.world.rendering);
        f.world.rendering.MarkOrderDirty();
        for (int frame = 0; frame < 5; frame++)
        {
            f.world.Step();
            // Marking the order stale forces a real sort in each round; otherwise the kept order
            // would be compared with itself.
            f.world.rendering.MarkOrderDirty();
            Assert.Equal(first, Names(f.world.rendering));
        }

        // Within one order the hierarchy decides: s0, s3, s6 ... then s1, s4 ...
        Assert.Equal(new[] { "s0", "s3", "s6" }, first.Take(3));
    }
}
