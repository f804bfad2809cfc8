/*
 * Pins the arithmetic behind draw order and depth scale, using small rooms built in code instead
 * of content. Draw order comes from two sources: the place an item is put on, or its height in the
 * world when it stands loose. ItemMover derives the scale from height alone, and PlacingObjectData
 * supplies the order and the points that placed items use. Tests that add parts or holders do so
 * before Load, while the height tests add their objects to a room already loaded.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Interaction;

public class SortingAndScaleTests
{
    /// <summary>
    /// The lowest part lands on the requested order and the others shift by the same amount: 3, 5
    /// and 9 all move by 17 to become 20, 22 and 26.
    /// </summary>
    [Fact]
    public void Placing_keeps_the_gaps_between_parts_and_moves_them_to_the_layer()
    {
        var room = new TestRoom();
        var item = room.AddItem("toy", new Vector3(0, -2, 0), order: 3);
        foreach (var (order, name) in new[] { (5, "arm"), (9, "hat") })
        {
            var part = room.Add(name, new Vector3(0, -2, 0), item.transform);
            var sr = part.AddComponent<SpriteRenderer>();
            sr.sortingOrder = order;
            sr.sortingLayerName = "Drag_Layer";
        }

        room.Load();
        item.ChangeMySortingOrderAccordingToPlace(20, "Default");
        var renderers = item.GetComponentsInChildren<SpriteRenderer>(true);
        Assert.Equal(new[] { 20, 22, 26 }, renderers.Select(r => r.sortingOrder));
        Assert.All(renderers, r => Assert.Equal("Default", r.sortingLayerName));
        Assert.Equal(20, item.GetLowesetSortingOrder());
        Assert.Equal(26, item.GetHighestSortingOrder());
    }

    /// <summary>
    /// The distance from the top is taken without its sign, so 5.5, which is 10 steps above the
    /// top, gives 420 and not -420.
    /// </summary>
    [Theory]
    // 42 orders per hundredth of height below the room's top (5.4): |540 - (-200)| = 740 steps.
    [InlineData(-2.0f, 31080)]
    [InlineData(5.4f, 0)]
    [InlineData(5.5f, 420)]
    [InlineData(0f, 22680)]
    public void World_sorting_draws_lower_objects_in_front(float y, int expected)
    {
        var room = new TestRoom().Load();
        Assert.Equal(5.4f, MainScript.maxHeightFromCenter, 4);
        var item = room.AddItem("toy", new Vector3(1, y, 0));
        room.Frames(1);
        item.ChangeMySortingOrderAccordingToWorld();
        Assert.Equal(expected, item.GetLowesetSortingOrder());
        Assert.Equal("Default", item.GetComponent<SpriteRenderer>()!.sortingLayerName);
    }

    /// <summary>
    /// The scale runs from 0.4 at height 0 to 1 at -2 and is held at those ends, so -1 gives 0.7
    /// and -4 still gives 1. The last row raises TopYLimit to 3 and expects no change. The uneven
    /// starting scale shows that the old value is replaced, not multiplied.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.4f)]
    [InlineData(2f, 0f, 0.4f)]
    [InlineData(-1f, 0f, 0.7f)]
    [InlineData(-2f, 0f, 1f)]
    [InlineData(-4f, 0f, 1f)]
    [InlineData(-1f, 3f, 0.7f)]
    public void Depth_scale_is_uniform_and_follows_the_height(float y, float topLimit, float expected)
    {
        var room = new TestRoom().Load();
        room.itemMover.TopYLimit = topLimit;
        var go = room.Add("thing", new Vector3(0, y, 0));
        go.transform.localScale = new Vector3(2, 0.5f, 3);
        room.itemMover.ChangeMyScaleAccordingToWorld(go);
        Approx.Equal(new Vector3(expected), go.transform.localScale, 1e-5f);
    }

    [Fact]
    public void Depth_scale_is_a_local_scale_under_a_scaled_parent()
    {
        var room = new TestRoom().Load();
        var parent = room.Add("shelf", Vector3.Zero);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = room.Add("cup", new Vector3(0, -1, 0), parent.transform);
        room.itemMover.ChangeMyScaleAccordingToWorld(child);
        Approx.Equal(new Vector3(0.7f), child.transform.localScale, 1e-5f);
        // The parent's 2 still multiplies the local 0.7, giving 1.4 in the world.
        Assert.Equal(1.4f, child.transform.lossyScale.X, 4);
    }

    [Fact]
    public void Holder_order_comes_from_its_reference_pictures_sprite_mesh_winning()
    {
        var room = new TestRoom();
        var holder = room.AddHolder("bed", new Vector3(0, -1, 0), new Vector2(2, 1), 4);
        var mesh = holder.gameObject.AddComponent<SpriteMeshRenderer>();
        mesh.sortingOrder = 10;
        holder.objectForReference_SMI = mesh;
        room.Load();
        // One above the mesh's 10, so a placed item draws just in front of the holder's picture.
        Assert.Equal(11, holder.getSortingOrderToPlace);
        // Manual mode returns the given number as it is, without adding one.
        holder.isManualMode = true;
        holder.sortingOrderOfPlacingObject = 3;
        Assert.Equal(3, holder.getSortingOrderToPlace);
    }

    [Fact]
    public void Auto_points_are_every_direct_child_in_order()
    {
        var room = new TestRoom();
        var holder = room.AddHolder("box", Vector3.Zero, new Vector2(2, 1), 0);
        // Must be set before Load, as the points are expected to be filled in by the time it
        // returns. Names play no part: the child called decoration becomes a point too.
        holder.isAutoGet = true;
        var kids = new[] { "a", "b", "decoration" }.Select(n => room.Add(n, Vector3.Zero, holder.transform).transform).ToArray();
        room.Load();
        Assert.Equal(kids, holder.arrayOfPoints);
        Assert.True(holder.myCollider2D!.isTrigger, "the holder's area never pushes anything");
    }
}
