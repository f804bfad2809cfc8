using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Rendering;

/// <summary>
/// Sprites wholly outside the main camera's view, widened by the margin, stay out of the draw
/// list; the rest keep their draw order. The default view is 19.2 x 10.8 units about the
/// camera, the margin 1 unit, the test picture 2 x 1 units about its centre.
/// </summary>
public class CullingTests
{
    private static List<Renderer?> Drawn(RenderFixture f)
    {
        var list = new List<Renderer?>();
        foreach (var item in f.world.rendering.BuildDrawList().items)
        {
            list.Add(item.source);
        }

        return list;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(11.5f, 0f, 0f, true)] // its left edge, 10.5, is inside the margin
    [InlineData(11.7f, 0f, 0f, false)]
    [InlineData(-11.7f, 0f, 0f, false)]
    [InlineData(0f, 6.8f, 0f, true)]
    [InlineData(0f, 7f, 0f, false)]
    [InlineData(0f, -7f, 0f, false)]
    [InlineData(0f, 9f, 90f, true)] // a camera turned a quarter sees 10.8 wide and 19.2 high
    [InlineData(8f, 0f, 90f, false)]
    public void A_sprite_is_drawn_only_while_its_box_reaches_the_widened_view(float x, float y, float cameraTurn, bool drawn)
    {
        var f = new RenderFixture();
        var camera = f.AddCamera();
        camera.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, cameraTurn * MathF.PI / 180f);
        var sprite = f.AddSprite("s", new Vector3(x, y, 0f));

        Assert.Equal(drawn, Drawn(f).Contains(sprite));
        Assert.Equal(drawn ? 0 : 1, f.world.rendering.culledCount);
    }

    [Fact]
    public void Switched_off_or_without_a_camera_everything_is_drawn()
    {
        var f = new RenderFixture();
        var far = f.AddSprite("far", new Vector3(50f, 0f, 0f));
        Assert.Contains(far, Drawn(f));

        f.AddCamera();
        Assert.DoesNotContain(far, Drawn(f));

        f.world.rendering.culling = false;
        Assert.Contains(far, Drawn(f));
    }

    [Fact]
    public void A_sprite_comes_into_the_list_as_the_camera_pans_to_it_and_scaled_boxes_count()
    {
        var f = new RenderFixture();
        var camera = f.AddCamera();
        var sprite = f.AddSprite("s", new Vector3(20f, 0f, 0f));
        Assert.DoesNotContain(sprite, Drawn(f));

        camera.transform.position = new Vector3(10f, 0f, -10f);
        Assert.Contains(sprite, Drawn(f));

        // Scaled twenty times wide (40 units about x = 20), the box reaches back into a view about the origin.
        camera.transform.position = new Vector3(0f, 0f, -10f);
        sprite.transform.localScale = new Vector3(20f, 1f, 1f);
        Assert.Contains(sprite, Drawn(f));
    }

    [Fact]
    public void A_new_picture_or_a_sliced_size_counts_at_once_without_a_move()
    {
        var f = new RenderFixture();
        f.AddCamera();
        var sprite = f.AddSprite("s", new Vector3(13f, 0f, 0f));
        Assert.DoesNotContain(sprite, Drawn(f));

        // Ten units wide, its left edge comes to x = 8.
        sprite.sprite = Sprite.Create(new Texture2D(1000, 100, "long"), new Vector2(0.5f, 0.5f), 100f);
        Assert.Contains(sprite, Drawn(f));

        sprite.drawMode = SpriteDrawMode.Sliced;
        sprite.size = new Vector2(2f, 1f);
        Assert.DoesNotContain(sprite, Drawn(f));
    }

    [Fact]
    public void What_is_kept_stays_in_draw_order()
    {
        var f = new RenderFixture();
        f.AddCamera();
        var random = new Random(3);
        for (int i = 0; i < 200; i++)
        {
            var s = f.AddSprite("s" + i, new Vector3((random.NextSingle() * 60f) - 30f, (random.NextSingle() * 20f) - 10f, random.Next(3)));
            s.sortingOrder = random.Next(5);
        }

        var drawn = Drawn(f);
        var expected = f.world.rendering.drawOrder.Where(r => drawn.Contains(r)).Cast<Renderer?>().ToList();
        Assert.Equal(expected, drawn);
        Assert.InRange(drawn.Count, 20, 180);
        Assert.Equal(200 - drawn.Count, f.world.rendering.culledCount);
    }
}
