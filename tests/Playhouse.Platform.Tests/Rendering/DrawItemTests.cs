/*
 * Checks the quads that renderers put into the draw list. Each test fills a fresh RenderFixture
 * world with sprites or small Renderer subclasses, calls rendering.BuildDrawList and reads back
 * the items' corners, uv, colour and count. The geometry tests use RenderFixture.WideSprite, which
 * is 2 units wide and 1 high from a 200 x 100 pixel picture, and their expected numbers follow
 * from that size, the pivot and the borders passed in.
 */
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Rendering;

public class DrawItemTests
{
    [Fact]
    public void A_sprite_is_one_quad_placed_by_its_full_world_matrix()
    {
        var f = new RenderFixture();
        // Pivot x = 0 puts the transform on the quad's left edge, which makes that edge the hinge;
        // pivot y = 0.5 centres the height of 1 on it, hence y = 0.5 and -0.5 below.
        var door = f.AddSprite("door", new Vector3(2, 0, 0), sprite: RenderFixture.WideSprite(new Vector2(0f, 0.5f)));
        door.color = new Color(1, 0.5f, 0.25f, 0.75f);
        door.transform.localEulerAngles = new Vector3(0, 60, 0);

        var items = f.world.rendering.BuildDrawList().items;
        var item = Assert.Single(items.ToArray());
        Assert.Same(door.sprite!.texture, item.texture);
        Assert.Same(door, item.source);
        Assert.Equal(door.color, item.color);
        Assert.Equal(new Vector4(0, 0, 1, 1), item.uv);
        item.GetWorldCorners(out var bl, out var br, out var tr, out var tl);

        // The hinge stays at x = 2; the free edge swings in to 2 + 2 cos 60 = 3.
        Assert.Equal(2f, bl.X, 4);
        Assert.Equal(3f, br.X, 4);
        Assert.Equal(3f, tr.X, 4);
        Assert.Equal(0.5f, tl.Y, 4);
        Assert.Equal(-0.5f, bl.Y, 4);
    }

    [Fact]
    public void FlipX_mirrors_the_quad_about_the_pivot()
    {
        var f = new RenderFixture();
        var r = f.AddSprite("arrow", sprite: RenderFixture.WideSprite(new Vector2(0f, 0.5f)));
        r.flipX = true;
        var item = f.world.rendering.BuildDrawList().items[0];
        // The corners keep their names when flipped: bl still carries the texture's left edge,
        // although it now lies to the right of br.
        item.GetWorldCorners(out var bl, out var br, out _, out _);

        // The texture's left edge now lies at x = 0 and its right edge at x = -2.
        Assert.Equal(0f, bl.X, 4);
        Assert.Equal(-2f, br.X, 4);
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_corners_and_stretches_the_rest()
    {
        var f = new RenderFixture();
        // The four borders differ, so a mixed-up side shows in the numbers. The bottom-left corner
        // uses 20 and 10 pixels, at 100 pixels to the unit.
        var sprite = RenderFixture.WideSprite(new Vector2(0.5f, 0.5f), new Vector4(20, 10, 40, 30));
        var bar = f.AddSprite("bar", sprite: sprite);
        bar.drawMode = SpriteDrawMode.Sliced;
        bar.size = new Vector2(6, 2);

        var items = f.world.rendering.BuildDrawList().items.ToArray();
        // The 6 x 2 size leaves room between the borders both ways, so none of the 3 x 3 pieces is
        // empty.
        Assert.Equal(9, items.Length);

        // Bottom-left corner piece: 0.2 x 0.1 units, texture x 0..20 px and the bottom 10 px.
        var corner = items[0];
        Assert.Equal(new Vector2(-3, -1), corner.min);
        BoundsTests.AssertNear(new Vector3(-2.8f, -0.9f, 0), new Vector3(corner.max, 0));
        Assert.Equal(0f, corner.uv.X, 4);
        Assert.Equal(0.1f, corner.uv.Z, 4);
        // v counts down from the top of the picture: the bottom 10 of its 100 pixels are v = 0.9
        // to 1.
        Assert.Equal(0.9f, corner.uv.Y, 4);
        Assert.Equal(1f, corner.uv.W, 4);

        // The pieces tile the drawing size exactly.
        float area = items.Sum(i => (i.max.X - i.min.X) * (i.max.Y - i.min.Y));
        Assert.Equal(12f, area, 3);
    }

    [Fact]
    public void A_sliced_sprite_of_zero_height_draws_nothing_and_a_small_one_shrinks_its_borders()
    {
        var f = new RenderFixture();
        // The pivot is at the bottom, so the drawn y runs from 0 up to the size. Top and bottom
        // borders together ask for 60 pixels, 0.6 units, twice the height of 0.3 set further down.
        var sprite = RenderFixture.WideSprite(new Vector2(0.5f, 0f), new Vector4(20, 30, 20, 30));
        var cream = f.AddSprite("cream", sprite: sprite);
        cream.drawMode = SpriteDrawMode.Sliced;
        cream.size = new Vector2(2, 0);
        Assert.Equal(0, f.world.rendering.BuildDrawList().count);

        cream.size = new Vector2(2, 0.3f);
        var items = f.world.rendering.BuildDrawList().items.ToArray();
        Assert.All(items, i => Assert.True(i.max.Y <= 0.3f + 1e-5f && i.min.Y >= -1e-5f));
        // 2 x 0.3 = 0.6: borders kept at full height would overlap and make the sum larger.
        Assert.Equal(0.6f, items.Sum(i => (i.max.X - i.min.X) * (i.max.Y - i.min.Y)), 3);
    }

    [Fact]
    public void Hidden_and_spriteless_renderers_emit_nothing()
    {
        var f = new RenderFixture();
        // Each sprite has one reason of its own to be left out, so missing any of the three checks
        // makes the count differ from 0.
        f.AddSprite("hidden").gameObject.SetActive(false);
        f.AddSprite("none").sprite = null;
        f.AddSprite("off").enabled = false;
        Assert.Equal(0, f.world.rendering.BuildDrawList().count);
    }

    private sealed class ThrowingRenderer : Renderer
    {
        protected internal override void EmitDrawItems(DrawList list) => throw new InvalidOperationException("broken");
    }

    /// <summary>
    /// Emits three textureless 1 x 1 quads, moved 0, 1 and 2 units along x, to show that one
    /// renderer may add several items.
    /// </summary>
    private sealed class LineLike : Renderer
    {
        protected internal override void EmitDrawItems(DrawList list)
        {
            for (int i = 0; i < 3; i++)
            {
                list.Add(MakeItem(null, Matrix4x4.CreateTranslation(i, 0, 0), Vector2.Zero, Vector2.One, default, color));
            }
        }
    }

    [Fact]
    public void Derived_renderers_emit_their_own_quads_and_a_broken_one_is_logged_and_skipped()
    {
        var f = new RenderFixture();
        f.AddSprite("before");
        f.world.CreateGameObject("broken").AddComponent<ThrowingRenderer>();
        f.world.CreateGameObject("line").AddComponent<LineLike>();

        var list = f.world.rendering.BuildDrawList();
        // One quad from "before" and three from "line". The throwing renderer was created between
        // them, so its exception must not end the pass.
        Assert.Equal(4, list.count);
        Assert.Contains(f.world.log.Entries, e => e.level == LogLevel.Error && e.message.Contains("broken", StringComparison.Ordinal));

        // A second build must add no further error, or a renderer that stays broken would fill the
        // log frame by frame.
        int errors = f.world.log.Entries.Count(e => e.level == LogLevel.Error);
        f.world.rendering.BuildDrawList();
        Assert.Equal(errors, f.world.log.Entries.Count(e => e.level == LogLevel.Error));
    }
}
