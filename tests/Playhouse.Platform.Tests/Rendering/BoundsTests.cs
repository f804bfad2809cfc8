/*
 * Checks the world-space box a sprite renderer reports for its picture, and the operations of
 * Bounds itself. Most tests place a 2 x 1 picture through RenderFixture, change its transform,
 * pivot, flip or draw mode, and read bounds straight afterwards without stepping the world, so a
 * stale cached box would fail. Expected boxes are worked out by hand and compared through
 * AssertNear, which the camera tests share.
 */
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Rendering;

public class BoundsTests
{
    private const float Eps = 1e-4f;

    /// <summary>One arrangement of a 2 x 1 picture and the world box it must report.</summary>
    public sealed record Case(
        string label,
        Vector3 position,
        Vector3 euler,
        Vector3 scale,
        Vector2 pivot,
        bool flipX,
        Vector2? slicedSize,
        Vector3? parentPosition,
        Vector3 parentScale,
        Vector3 center,
        Vector3 size)
    {
        /// <summary>
        /// Gives each row a short name in test output in place of the record's full list of values.
        /// </summary>
        public override string ToString() => label;
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Each row lists the inputs in the order of Case, then the expected centre and size. With a
    /// feet pivot of (0.5, 0) the picture stands on its position, so its centre is 0.5 up. With a
    /// left pivot a flip turns the span 0..2 into -2..0, centre -1. Under a parent at x = 10 scaled
    /// by 2, local x = 1 lands at 10 + 2 * 1 = 12 and the size doubles to 4 x 2.
    /// </summary>
    public static TheoryData<Case> Cases()
    {
        // At 45 degrees both sides add to each extent: (2 + 1) * cos 45 = 3 / sqrt 2, about 2.12.
        float diag = 3f / MathF.Sqrt(2f);
        // Turned 60 degrees about y, the width of 2 shrinks to 2 * 0.5 = 1 and the depth grows
        // from 0 to 2 * 0.866, about 1.73.
        float c60 = MathF.Cos(MathF.PI / 3f), s60 = MathF.Sin(MathF.PI / 3f);
        return new TheoryData<Case>
        {
            new("plain", new(3, 4, 0), default, Vector3.One, Centre, false, null, null, Vector3.One, new(3, 4, 0), new(2, 1, 0)),
            new("quarter turn about z", default, new(0, 0, 90), Vector3.One, Centre, false, null, null, Vector3.One, default, new(1, 2, 0)),
            new("eighth turn about z widens", default, new(0, 0, 45), Vector3.One, Centre, false, null, null, Vector3.One, default, new(diag, diag, 0)),
            new("feet pivot", default, default, Vector3.One, new(0.5f, 0f), false, null, null, Vector3.One, new(0, 0.5f, 0), new(2, 1, 0)),
            new("flipX mirrors about the pivot", default, default, Vector3.One, new(0f, 0.5f), true, null, null, Vector3.One, new(-1, 0, 0), new(2, 1, 0)),
            new("negative x scale mirrors too", default, default, new(-1, 1, 1), new(0f, 0.5f), false, null, null, Vector3.One, new(-1, 0, 0), new(2, 1, 0)),
            new("sliced to a drawing size", default, default, Vector3.One, Centre, false, new(4, 3), null, Vector3.One, default, new(4, 3, 0)),
            new("sliced to zero height", default, default, Vector3.One, new(0.5f, 0f), false, new(4, 0), null, Vector3.One, default, new(4, 0, 0)),
            new("parented and scaled", new(1, 0, 0), default, Vector3.One, Centre, false, null, new(10, 0, 0), new(2, 2, 2), new(12, 0, 0), new(4, 2, 0)),
            new("turned 60 about y narrows and gains depth", default, new(0, 60, 0), Vector3.One, Centre, false, null, null, Vector3.One, default, new(2 * c60, 1, 2 * s60)),
            new("turned 90 about y is edge-on", default, new(0, 90, 0), Vector3.One, Centre, false, null, null, Vector3.One, default, new(0, 1, 2)),
            new("zero scale collapses at the position", new(5, 5, 0), default, Vector3.Zero, Centre, false, null, null, Vector3.One, new(5, 5, 0), Vector3.Zero),
            new("zero z scale keeps the picture", default, default, new(1, 1, 0), Centre, false, null, null, Vector3.One, default, new(2, 1, 0)),
            new("under a parent with a zero axis", new(1, 1, 0), default, Vector3.One, Centre, false, null, new(0, 0, 0), new(1, 0, 1), new(1, 0, 0), new(2, 0, 0)),
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void World_bounds_follow_the_full_transform(Case c)
    {
        var f = new RenderFixture();
        Transform? parent = null;
        // A row without a parent position gets no parent at all, and its parentScale is then
        // ignored.
        if (c.parentPosition is { } pp)
        {
            parent = f.world.CreateGameObject("parent").transform;
            parent.position = pp;
            parent.localScale = c.parentScale;
        }

        var r = f.AddSprite("pic", parent: parent, sprite: RenderFixture.WideSprite(c.pivot));
        // The pose is set in local terms after parenting, so the parent's position and scale act
        // on top of it.
        r.transform.localPosition = c.position;
        r.transform.localEulerAngles = c.euler;
        r.transform.localScale = c.scale;
        r.flipX = c.flipX;
        if (c.slicedSize is { } s)
        {
            r.drawMode = SpriteDrawMode.Sliced;
            r.size = s;
        }

        var b = r.bounds;
        AssertNear(c.center, b.center);
        AssertNear(c.size, b.size);
        // A NaN on one axis makes the whole sum NaN, so one check covers all three. Rows with zero
        // scale are where a division could produce one.
        Assert.False(float.IsNaN(b.size.X + b.size.Y + b.size.Z));
    }

    [Fact]
    public void Bounds_are_recomputed_on_every_read_as_a_door_swings()
    {
        var f = new RenderFixture();
        var door = f.AddSprite("door", sprite: RenderFixture.WideSprite(new Vector2(0f, 0.5f)));
        float last = door.bounds.size.X;
        Assert.Equal(2f, last, Eps);
        // The width follows 2 * cos(angle): about 1.93 at 15 degrees, 0.52 at 75 and almost 0 at
        // 90, so each read must be strictly smaller than the one before.
        for (int angle = 15; angle <= 90; angle += 15)
        {
            door.transform.localEulerAngles = new Vector3(0, angle, 0);
            float w = door.bounds.size.X;
            Assert.True(w < last, $"at {angle} the box should be narrower than {last}, was {w}");
            last = w;
        }

        // The hinge stays put: the box keeps its left edge at the pivot.
        Assert.Equal(0f, door.bounds.min.X, Eps);
    }

    [Fact]
    public void Sliced_bounds_follow_a_new_size_at_once_and_simple_mode_keeps_the_sprite_size()
    {
        var f = new RenderFixture();
        var bar = f.AddSprite("bar");
        // In simple mode the size is stored but does not affect the box; it takes effect once the
        // mode becomes sliced below.
        bar.size = new Vector2(9, 9);
        AssertNear(new Vector3(2, 1, 0), bar.bounds.size);

        bar.drawMode = SpriteDrawMode.Sliced;
        AssertNear(new Vector3(9, 9, 0), bar.bounds.size);
        // Zero height is a valid size: the box goes flat but keeps its width of 9.
        bar.size = new Vector2(bar.size.X, 0f);
        AssertNear(new Vector3(9, 0, 0), bar.bounds.size);
    }

    [Fact]
    public void Switching_to_sliced_starts_from_the_sprite_size()
    {
        var f = new RenderFixture();
        var bar = f.AddSprite("bar");
        // No size was set beforehand, so the sliced size starts as the sprite's own 2 x 1. A size
        // that was set earlier is kept, as the test above shows.
        bar.drawMode = SpriteDrawMode.Sliced;
        Assert.Equal(new Vector2(2, 1), bar.size);
    }

    [Fact]
    public void A_copy_keeps_the_drawing_state_and_sorting_of_its_original()
    {
        var f = new RenderFixture();
        var bar = f.AddSprite("bar");
        bar.drawMode = SpriteDrawMode.Sliced;
        bar.size = new Vector2(7, 0);
        bar.flipX = true;
        bar.sortingLayerName = "Character_Layer";
        bar.sortingOrder = 12;
        bar.color = new Color(1, 1, 1, 0.5f);
        var plain = f.AddSprite("plain");

        var barCopy = f.world.Instantiate(bar.gameObject).GetComponent<SpriteRenderer>()!;
        // The copy has its own renderer but shares the same sprite object.
        Assert.Same(bar.sprite, barCopy.sprite);
        Assert.Equal((SpriteDrawMode.Sliced, new Vector2(7, 0), true), (barCopy.drawMode, barCopy.size, barCopy.flipX));
        Assert.Equal(("Character_Layer", 12, 0.5f), (barCopy.sortingLayerName, barCopy.sortingOrder, barCopy.color.a));

        // A simple copy still follows its sprite: a new, bigger picture gives a bigger sliced start.
        var plainCopy = f.world.Instantiate(plain.gameObject).GetComponent<SpriteRenderer>()!;
        // 400 x 100 pixels make 4 x 1 units here. A copy that had frozen the original's 2 x 1 as
        // if it were a chosen size would fail the last assert.
        plainCopy.sprite = Sprite.Create(new Texture2D(400, 100), new Vector2(0.5f, 0.5f));
        plainCopy.drawMode = SpriteDrawMode.Sliced;
        Assert.Equal(new Vector2(4, 1), plainCopy.size);
    }

    [Fact]
    public void Hidden_and_disabled_renderers_report_their_real_bounds()
    {
        var f = new RenderFixture();
        var open = f.AddSprite("open", new Vector3(3, 2, 0));
        // Taken while the renderer is active and enabled; nothing moves afterwards, so the later
        // boxes must match it exactly.
        var expected = open.bounds;
        open.gameObject.SetActive(false);
        Assert.Equal(expected, open.bounds);
        open.gameObject.SetActive(true);
        open.enabled = false;
        Assert.Equal(expected, open.bounds);
        // Without this, a renderer that reported an empty box throughout would pass the two
        // comparisons above.
        Assert.NotEqual(Vector3.Zero, expected.size);
    }

    [Fact]
    public void A_renderer_without_a_sprite_has_an_empty_box_at_its_position()
    {
        var f = new RenderFixture();
        var r = f.AddSprite("empty", new Vector3(1, 2, 3));
        // With no picture to measure, the box shrinks to a point but keeps the full position, z
        // included.
        r.sprite = null;
        Assert.Equal(new Vector3(1, 2, 3), r.bounds.center);
        Assert.Equal(Vector3.Zero, r.bounds.size);
    }

    /// <summary>
    /// The picture spans -1..1 in x and -0.5..0.5 in y, and has no depth. Points on an edge count
    /// as inside, while 0.01 off the plane is already outside.
    /// </summary>
    public static TheoryData<string, Vector3, bool> ContainmentCases() => new()
    {
        { "centre", new(0, 0, 0), true },
        { "right edge", new(1, 0, 0), true },
        { "top-left corner", new(-1, 0.5f, 0), true },
        { "just outside right", new(1.001f, 0, 0), false },
        { "just above", new(0, 0.501f, 0), false },
        { "in the rectangle but off the plane", new(0, 0, 0.01f), false },
    };

    [Theory]
    [MemberData(nameof(ContainmentCases))]
    public void A_flat_picture_contains_points_on_all_three_axes_edges_included(string label, Vector3 point, bool inside)
    {
        var f = new RenderFixture();
        var r = f.AddSprite("pic");
        Assert.True(r.bounds.Contains(point) == inside, label);
    }

    [Fact]
    public void A_picture_turned_about_y_contains_depths_inside_its_swing()
    {
        var f = new RenderFixture();
        var r = f.AddSprite("door", sprite: RenderFixture.WideSprite(new Vector2(0f, 0.5f)));
        r.transform.localEulerAngles = new Vector3(0, 60, 0);
        // The hinge is at x = 0 and the free edge at 2 * cos 60 = 1, so the box spans x 0..1 and
        // reaches about 1.73 from z = 0 to one side.
        var b = r.bounds;
        Assert.Equal(0f, b.size.Y - 1f, Eps);
        Assert.True(b.Contains(new Vector3(0.5f, 0, b.center.Z)));
        // This point is not on the slanted picture, only on the face of its box at the hinge's
        // depth; containment tests the box, edges included.
        Assert.True(b.Contains(new Vector3(0.5f, 0, 0)));
        Assert.False(b.Contains(new Vector3(1.5f, 0, 0)));
    }

    [Fact]
    public void Box_operations_include_edges_and_grow()
    {
        // The first two boxes share only the plane x = 1, which counts as intersecting; a gap of
        // 0.1 does not.
        var a = Bounds.FromMinMax(new Vector3(0, 0, 0), new Vector3(1, 1, 0));
        var touching = Bounds.FromMinMax(new Vector3(1, 0, 0), new Vector3(2, 1, 0));
        var apart = Bounds.FromMinMax(new Vector3(1.1f, 0, 0), new Vector3(2, 1, 0));
        Assert.True(a.Intersects(touching));
        Assert.False(a.Intersects(apart));

        // Grows the box in place, each axis only as far as needed: x down to -1, y up to 3, z up
        // to 2.
        a.Encapsulate(new Vector3(-1, 3, 2));
        AssertNear(new Vector3(-1, 0, 0), a.min);
        AssertNear(new Vector3(1, 3, 2), a.max);
        // Only x grows, from 1 to 2; y and z already reach further than the added box.
        a.Encapsulate(apart);
        AssertNear(new Vector3(2, 3, 2), a.max);

        // The corners are passed in the wrong order on every axis. The extents must still be
        // positive half sizes: |2 - (-2)| / 2 = 2 in x.
        var fromCorners = Bounds.FromMinMax(new Vector3(2, 2, 2), new Vector3(-2, 0, 0));
        AssertNear(new Vector3(0, 1, 1), fromCorners.center);
        AssertNear(new Vector3(2, 1, 1), fromCorners.extents);
    }

    /// <summary>
    /// Compares by straight-line distance, not axis by axis. A NaN in either vector makes the
    /// comparison false, so it fails the assert.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float eps = Eps)
    {
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");
    }
}
