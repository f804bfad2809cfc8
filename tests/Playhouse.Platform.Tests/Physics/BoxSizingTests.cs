/*
 * Checks which size and offset a BoxCollider2D takes when it is added at run time, and what
 * Instantiate carries over to a copy. The tests build objects in a PhysicsFixture world and read
 * the box back or query around it. Order matters in them: a sprite has to be on the object before
 * the box is added, because the fit is taken at that moment.
 */
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Physics;

public class BoxSizingTests
{
    /// <summary>
    /// 200 x 100 pixels at 100 pixels a unit give a sprite of 2 x 1 world units.
    /// </summary>
    private static Sprite Picture(Vector2 pivot) => Sprite.Create(new Texture2D(200, 100, "garment"), pivot, 100f);

    [Fact]
    public void A_box_added_at_run_time_fits_its_objects_sprite()
    {
        var f = new PhysicsFixture();
        var go = f.Object("Dress", new Vector3(3f, 1f, 0f));
        go.AddComponent<SpriteRenderer>().sprite = Picture(new Vector2(0.5f, 0f));

        var box = go.AddComponent<BoxCollider2D>();
        Assert.Equal(new Vector2(2f, 1f), box.size);
        Assert.Equal(new Vector2(0f, 0.5f), box.offset);
        // With its centre at (3, 1.5) the box spans y 1 to 2, so 1.9 is inside and 0.9 below.
        Assert.Equal(new[] { "Dress" }, f.Overlap(new Vector2(3.9f, 1.9f), 0f));
        Assert.Empty(f.Overlap(new Vector2(3f, 0.9f), 0f));
    }

    [Fact]
    public void A_box_keeps_a_size_it_was_given_and_copies_keep_their_originals_size()
    {
        var f = new PhysicsFixture();
        var plain = f.Object("Plain").AddComponent<BoxCollider2D>();
        Assert.Equal(Vector2.One, plain.size);

        var go = f.Object("Dress");
        go.AddComponent<SpriteRenderer>().sprite = Picture(new Vector2(0.5f, 0.5f));
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.5f, 0.25f);
        var copy = f.world.Instantiate(go).GetComponent<BoxCollider2D>()!;
        Assert.Equal(new Vector2(0.5f, 0.25f), copy.size);

        // A box that fitted its sprite passes that fit to its copies, even after the sprite changed.
        var fitted = f.Object("Fitted");
        var sr = fitted.AddComponent<SpriteRenderer>();
        sr.sprite = Picture(new Vector2(0.5f, 0.5f));
        fitted.AddComponent<BoxCollider2D>();
        sr.sprite = Sprite.Create(new Texture2D(50, 50, "small"), new Vector2(0.5f, 0.5f), 100f);
        Assert.Equal(new Vector2(2f, 1f), f.world.Instantiate(fitted).GetComponent<BoxCollider2D>()!.size);
    }
}
