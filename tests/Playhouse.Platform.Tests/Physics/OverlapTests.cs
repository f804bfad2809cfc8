/*
 * Tests what the circle and point queries of the physics world find, in which order, and how they
 * follow transforms, layers and switched-off colliders. The table tests name a layout or a change
 * as a string, which a switch turns into colliders in a fresh PhysicsFixture, and then compare the
 * names a query returns. The last test compares circle and ray queries with a plain walk that uses
 * the Geometry2D shape tests directly. That walk shows whether the search skips a collider, while
 * the tables with their worked numbers check the shapes themselves.
 */
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Physics;

public class OverlapTests
{
    // One collider named "s" per layout; the queries below look for it.
    private static void Build(PhysicsFixture f, string layout)
    {
        switch (layout)
        {
            case "unit box":
                f.Box("s", Vector2.Zero);
                break;
            case "unit circle":
                f.Circle("s", Vector2.Zero, 0.5f);
                break;
            case "box turned 45":
                f.Box("s", Vector2.Zero, rotationZ: 45f);
                break;
            case "box under parent scaled (2, 1)":
                f.Box("s", Vector2.Zero, parent: f.Object("p", scale: new Vector3(2f, 1f, 1f)).transform);
                break;
            case "box offset 1 under mirrored parent":
                var mirrored = f.Object("p", scale: new Vector3(-1f, 1f, 1f)).transform;
                // The parent's x scale of -1 turns the local offset of 1 into world x -1, so the
                // box covers x -1.5 to -0.5.
                f.Box("s", Vector2.Zero, parent: mirrored).offset = new Vector2(1f, 0f);
                break;
            case "box at (1, 0) under parent turned 90":
                // The parent turns (1, 0) into (0, 1) and adds its own (2, 0), which puts the box
                // centre at (2, 1).
                f.Box("s", new Vector2(1f, 0f), parent: f.Object("p", new Vector3(2f, 0f, 0f), rotationZ: 90f).transform);
                break;
            case "box under parent with zero x scale":
                // What is left of the box is a vertical segment at x 0 from y -0.5 to 0.5.
                f.Box("s", Vector2.Zero, parent: f.Object("p", scale: new Vector3(0f, 1f, 1f)).transform);
                break;
            case "box turned 60 about y":
                var door = f.Box("s", Vector2.Zero);
                // A turn of 60 degrees about y shortens the width by cos 60 = 0.5, so the half
                // width falls from 0.5 to 0.25, between the queries at 0.2 and 0.3.
                door.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 3f);
                break;
            case "circle under scale (1, 3)":
                // The query at y 1.4 is outside the unscaled radius of 0.5 but inside 0.5 x 3 =
                // 1.5.
                f.Circle("s", Vector2.Zero, 0.5f, scale: new Vector3(1f, 3f, 1f));
                break;
            case "L polygon":
                // The notch is the square from (1, 1) to (2, 2). Its middle is 0.5 from both inner
                // edges, so a circle of radius 0.5 there just touches the shape.
                f.Polygon("s", Vector2.Zero, new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2));
                break;
            default:
                // A misspelt layout fails here instead of querying an empty world, where a row
                // that expects nothing would pass.
                throw new ArgumentException(layout);
        }
    }

    /// <summary>
    /// The columns are layout, query x, query y, radius and whether "s" is found. Touching counts
    /// as found, so several rows test a value on the border and one just past it. From (1.1, 1.3)
    /// the corner (0.5, 0.5) is sqrt(0.36 + 0.64) = 1 away and radius 1 reaches it; from y 1.31 it
    /// is about 1.008 away and is missed.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Cases() => new()
    {
        { "unit box", 0f, 0f, 0f, true },
        { "unit box", 0.5f, 0.5f, 0f, true },          // corner point
        { "unit box", 1.5f, 0f, 1f, true },            // circle touching the right edge
        { "unit box", 1.6f, 0f, 1f, false },
        { "unit box", 1.1f, 1.3f, 1f, true },          // touching the corner (0.6, 0.8 away)
        { "unit box", 1.1f, 1.31f, 1f, false },
        { "unit box", 0f, 0f, 50f, true },             // circle around the whole box
        { "unit circle", 1f, 0f, 0.5f, true },         // circles touching
        { "unit circle", 1.01f, 0f, 0.5f, false },
        { "box turned 45", 0.6f, 0f, 0f, true },        // the corner now reaches 0.707
        { "box turned 45", 0.45f, 0.45f, 0f, false },   // an unturned corner region
        { "box under parent scaled (2, 1)", 0.9f, 0f, 0f, true },
        { "box under parent scaled (2, 1)", 0f, 0.6f, 0f, false },
        { "box offset 1 under mirrored parent", -1f, 0f, 0f, true },
        { "box offset 1 under mirrored parent", 1f, 0f, 0f, false },
        { "box at (1, 0) under parent turned 90", 2f, 1f, 0f, true },
        { "box at (1, 0) under parent turned 90", 3f, 0f, 0f, false },
        { "box under parent with zero x scale", 0f, 0.2f, 0f, true },   // collapsed to a segment, no NaN
        { "box under parent with zero x scale", 0.1f, 0f, 0.1f, true },
        { "box under parent with zero x scale", 0.2f, 0f, 0.1f, false },
        { "box turned 60 about y", 0.2f, 0f, 0f, true },  // a half-turned door is half as wide
        { "box turned 60 about y", 0.3f, 0f, 0f, false },
        { "circle under scale (1, 3)", 0f, 1.4f, 0f, true },
        { "L polygon", 1.5f, 1.5f, 0f, false },          // in the notch
        { "L polygon", 0.5f, 1.5f, 0f, true },
        { "L polygon", 1.5f, 0.5f, 0f, true },
        { "L polygon", 1.5f, 1.5f, 0.5f, true },         // reaching the notch's edges
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Circle_finds_shapes_under_their_full_world_transform(string layout, float x, float y, float radius, bool found)
    {
        var f = new PhysicsFixture();
        Build(f, layout);
        Assert.Equal(found ? new[] { "s" } : Array.Empty<string>(), f.Overlap(new Vector2(x, y), radius));
        // A circle of radius 0 and a point query must agree. OverlapPoint gives one collider or
        // null, which is enough because a layout holds a single collider.
        if (radius == 0f)
        {
            Assert.Equal(found, f.physics.OverlapPoint(new Vector2(x, y)) is not null);
        }
    }

    /// <summary>
    /// Each change is made to "b" or its parent, while "a" stays as it is and must be found every
    /// time.
    /// </summary>
    public static TheoryData<string, string[]> Exclusions() => new()
    {
        { "trigger", new[] { "a", "b" } },
        { "disabled collider", new[] { "a" } },
        { "inactive object", new[] { "a" } },
        { "inactive parent", new[] { "a" } },
        { "destroyed object", new[] { "a" } },
        { "destroyed collider", new[] { "a" } },
        { "disabled then enabled", new[] { "a", "b" } },
    };

    [Theory]
    [MemberData(nameof(Exclusions))]
    public void Queries_leave_out_disabled_inactive_and_destroyed_colliders(string change, string[] expected)
    {
        var f = new PhysicsFixture();
        f.Box("a", Vector2.Zero);
        var parent = f.Object("parent");
        // The parent is separate from "a", so switching it off can only affect "b".
        var b = f.Box("b", Vector2.Zero, parent: parent.transform);
        switch (change)
        {
            case "trigger": b.isTrigger = true; break;
            case "disabled collider": b.enabled = false; break;
            case "inactive object": b.gameObject.SetActive(false); break;
            case "inactive parent": parent.SetActive(false); break;
            case "destroyed object": f.world.Destroy(b.gameObject); break;
            case "destroyed collider": f.world.Destroy(b); break;
            // "b" was registered last already, so coming back at the end leaves the order a, b.
            case "disabled then enabled": b.enabled = false; b.enabled = true; break;
        }

        // No Step runs between the change and the queries, so even a Destroy has to show in the
        // results at once.
        Assert.Equal(expected, f.Overlap(Vector2.Zero, 0.1f));
        // The ray meets both boxes at the same top edge, and equal distances keep registration
        // order, so the same expected list serves here.
        Assert.Equal(expected, f.Ray(new Vector2(0f, 5f), -Vector2.UnitY).Select(h => h.name));
    }

    [Fact]
    public void Results_come_in_registration_order_and_a_re_enabled_collider_moves_to_the_end()
    {
        var f = new PhysicsFixture();
        var a = f.Box("a", Vector2.Zero);
        f.Circle("b", new Vector2(0.2f, 0f));
        // All three shapes cover the origin, so the checks below depend on order alone.
        f.Box("c", new Vector2(-0.2f, 0f), trigger: true);
        Assert.Equal(new[] { "a", "b", "c" }, f.Overlap(Vector2.Zero, 0.1f));

        a.enabled = false;
        a.enabled = true;
        Assert.Equal(new[] { "b", "c", "a" }, f.Overlap(Vector2.Zero, 0.1f));

        // "a" is already last, so leaving and returning puts it in the same place again.
        a.gameObject.SetActive(false);
        a.gameObject.SetActive(true);
        Assert.Equal(new[] { "b", "c", "a" }, f.Overlap(Vector2.Zero, 0.1f));

        // A span takes the first ones in the same order.
        var span = new Collider2D[2];
        // Three colliders match but the array holds two, and the return value is the number
        // written.
        Assert.Equal(2, f.physics.OverlapCircleAll(Vector2.Zero, 0.1f, span));
        Assert.Equal(new[] { "b", "c" }, span.Select(c => c.name));
        // With several colliders over the point, the first in registration order is returned.
        Assert.Equal("b", f.physics.OverlapPoint(Vector2.Zero)!.name);
    }

    [Fact]
    public void Layer_masks_pick_colliders_by_their_objects_layer_read_at_query_time()
    {
        var f = new PhysicsFixture(new ProjectSettings { physicsLayers = ["Default", "", "", "", "", "", "", "", "Pickable"] });
        int interactable = f.world.settings.NameToLayer("Pickable");
        var a = f.Box("a", Vector2.Zero);
        var b = f.Box("b", Vector2.Zero);
        // The layer is set after the collider was added, and the queries below must still see it.
        b.gameObject.layer = interactable;
        int mask = f.world.settings.GetMask("Pickable");

        Assert.Equal(new[] { "b" }, f.Overlap(Vector2.Zero, 0.1f, mask));
        Assert.Equal(new[] { "a", "b" }, f.Overlap(Vector2.Zero, 0.1f));
        // A mask of 0 has no layer bit set and matches nothing, unlike the default AllLayers.
        Assert.Empty(f.Overlap(Vector2.Zero, 0.1f, 0));

        // "a" now matches the mask as well, and it comes before "b" because changing a layer does
        // not register the collider again.
        a.gameObject.layer = interactable;
        Assert.Equal(new[] { "a", "b" }, f.Overlap(Vector2.Zero, 0.1f, mask));
    }

    /// <summary>
    /// A layer's bit is its index in physicsLayers: "Pickable" at 8 gives 1 &lt;&lt; 8 and
    /// "Default" at 0 gives 1. An unknown name gives 0, and so does an empty one, although the
    /// unused slots hold empty names.
    /// </summary>
    [Theory]
    [InlineData("Pickable", 1 << 8)]
    [InlineData("Default", 1)]
    [InlineData("Nowhere", 0)]
    [InlineData("", 0)]
    public void A_mask_of_one_layer_name_is_that_of_a_list_of_it(string name, int expected)
    {
        var settings = new ProjectSettings { physicsLayers = ["Default", "", "", "", "", "", "", "", "Pickable"] };
        Assert.Equal(expected, settings.GetMask(name));
        Assert.Equal(expected, settings.GetMask(new[] { name }));
    }

    [Fact]
    public void Colliders_follow_their_objects_as_they_and_their_parents_move_and_change_shape()
    {
        var f = new PhysicsFixture();
        var parent = f.Object("parent");
        var box = f.Box("box", Vector2.Zero, parent: parent.transform);
        Assert.Equal(new[] { "box" }, f.Overlap(Vector2.Zero, 0f));

        box.transform.position = new Vector3(30f, 0f, 0f);
        Assert.Empty(f.Overlap(Vector2.Zero, 0.1f));
        Assert.Equal(new[] { "box" }, f.Overlap(new Vector2(30f, 0f), 0f));

        // The box keeps its local position of (30, 0), so it ends up at (-100 + 30, 7) = (-70, 7).
        parent.transform.position = new Vector3(-100f, 7f, 0f);
        Assert.Empty(f.Overlap(new Vector2(30f, 0f), 0.1f));
        Assert.Equal(new[] { "box" }, f.Overlap(new Vector2(-70f, 7f), 0f));

        box.transform.localPosition = Vector3.Zero;
        parent.transform.localScale = new Vector3(10f, 1f, 1f);
        // The parent's scale makes the box 10 wide, reaching 5 to each side of x -100, so 4.9 is
        // inside.
        Assert.Equal(new[] { "box" }, f.Overlap(new Vector2(-100f + 4.9f, 7f), 0f));

        // A width of 0.1 times the scale of 10 is 1, so the box now reaches only 0.5 to each side:
        // 4.9 is out and 0.45 is in.
        box.size = new Vector2(0.1f, 1f);
        Assert.Empty(f.Overlap(new Vector2(-100f + 4.9f, 7f), 0f));
        Assert.Equal(new[] { "box" }, f.Overlap(new Vector2(-100f + 0.45f, 7f), 0f));

        // Moves made while the collider is disabled are seen when it comes back.
        box.enabled = false;
        parent.transform.position = Vector3.Zero;
        box.enabled = true;
        Assert.Equal(new[] { "box" }, f.Overlap(new Vector2(0.45f, 0f), 0f));
        // The place it had before it was disabled must not still answer for it.
        Assert.Empty(f.Overlap(new Vector2(-100f, 7f), 0.5f));
    }

    [Fact]
    public void Bounds_are_the_world_box_of_the_shape_even_while_disabled()
    {
        var f = new PhysicsFixture();
        // Turned by 90 degrees, the 2 x 1 box is 1 wide and 2 high, so around (1, 2) it spans x
        // 0.5 to 1.5 and y 1 to 3.
        var box = f.Box("box", new Vector2(1f, 2f), new Vector2(2f, 1f), rotationZ: 90f);
        box.transform.position = new Vector3(1f, 2f, 3f);
        AssertBounds(new Vector3(0.5f, 1f, 3f), new Vector3(1.5f, 3f, 3f), box.bounds);

        // Queries no longer find the box from here on, but its bounds must still be worked out
        // from its shape and transform.
        box.enabled = false;
        box.gameObject.SetActive(false);
        AssertBounds(new Vector3(0.5f, 1f, 3f), new Vector3(1.5f, 3f, 3f), f.physics.GetBounds(box));

        var circle = f.Circle("c", new Vector2(-1f, 0f), 0.5f, scale: new Vector3(2f, 1f, 1f));
        // The x scale of 2 moves the centre to -1 + 2 x 1 = 1. The radius takes the larger scale
        // in both directions, 0.5 x 2 = 1, so the bounds are 2 x 2 and not an ellipse's 2 x 1.
        circle.offset = new Vector2(1f, 0f);
        AssertBounds(new Vector3(0f, -1f, 0f), new Vector3(2f, 1f, 0f), circle.bounds);
        // These bounds have no depth, with z 0 at both ends, so the point is inside only if the
        // border counts.
        Assert.True(circle.bounds.Contains(new Vector3(1f, 0f, 0f)));
    }

    /// <summary>
    /// Compares with a small tolerance, because turned shapes carry rounding errors from sine and
    /// cosine.
    /// </summary>
    private static void AssertBounds(Vector3 min, Vector3 max, Bounds b)
    {
        Assert.True(Vector3.Distance(min, b.min) < 1e-4f, $"min {b.min}, expected {min}");
        Assert.True(Vector3.Distance(max, b.max) < 1e-4f, $"max {b.max}, expected {max}");
    }

    [Fact]
    public void Broad_phase_answers_like_a_walk_over_every_collider()
    {
        // Random boxes, circles and turned boxes, some spanning many cells, some moved or
        // switched off after the first queries; every circle and ray query must match a walk
        // over every collider.
        var f = new PhysicsFixture();
        // The fixed seed repeats the same layout and queries, so a failure can be reproduced.
        var rng = new Random(1234);
        var all = new List<Collider2D>();
        for (int i = 0; i < 400; i++)
        {
            var p = new Vector2((float)(rng.NextDouble() * 60 - 30), (float)(rng.NextDouble() * 20 - 10));
            // The remainder picks turned boxes, circles or flat bars. In the last arm i % 50 == 2
            // holds for i 2, 152 and 302, which gives three bars 40 wide among the ones 3 wide.
            Collider2D c = (i % 3) switch
            {
                0 => f.Box($"b{i}", p, new Vector2((float)rng.NextDouble() * 2 + 0.05f, (float)rng.NextDouble() * 2 + 0.05f), rotationZ: (float)(rng.NextDouble() * 360)),
                1 => f.Circle($"c{i}", p, (float)rng.NextDouble()),
                _ => f.Box($"w{i}", p, new Vector2(i % 50 == 2 ? 40f : 3f, 0.2f)),
            };
            all.Add(c);
        }

        for (int round = 0; round < 2; round++)
        {
            for (int q = 0; q < 200; q++)
            {
                // Centres range a little beyond the area where colliders are placed, so some
                // queries start outside it.
                var center = new Vector2((float)(rng.NextDouble() * 70 - 35), (float)(rng.NextDouble() * 26 - 13));
                float r = (float)(rng.NextDouble() * 2);
                // The list is in creation order, which is also registration order, so circle
                // results are compared with their order.
                var expected = all.Where(c => c.isActiveAndEnabled && BruteOverlap(c, center, r)).Select(c => c.name).ToArray();
                Assert.Equal(expected, f.Overlap(center, r));

                // The shape test in BruteRay gets this vector directly, so it is given length 1 to
                // make reach a distance in world units.
                var dir = Vector2.Normalize(new Vector2((float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1)));
                float reach = q % 2 == 0 ? float.PositiveInfinity : 10f;
                var expectedHits = all.Where(c => c.isActiveAndEnabled && BruteRay(c, center, dir, reach)).Select(c => c.name).OrderBy(n => n).ToArray();
                // The walk knows nothing of nearest first, so both sides are sorted by name and
                // only the set of hits is compared.
                Assert.Equal(expectedHits, f.Ray(center, dir, reach).Select(h => h.name).OrderBy(n => n).ToArray());
            }

            // Move some far and some a little, and switch some off, before the second round.
            for (int i = 0; i + 1 < all.Count; i += 3)
            {
                all[i].transform.position += new Vector3((float)(rng.NextDouble() * 10 - 5), (float)(rng.NextDouble() * 4 - 2), 0f);
                // A collider is either left on or switched off here, never switched back on, so
                // none moves to the end and the list order still holds in the second round.
                all[i + 1].enabled = i % 2 == 0;
                if (i + 2 < all.Count)
                {
                    // Small moves that mostly stay inside the same cells.
                    all[i + 2].transform.position += new Vector3(0.05f, -0.05f, 0f);
                }
            }
        }
    }

    // The walk: each collider's own shape test, with no broad phase in between.
    private static bool BruteOverlap(Collider2D c, Vector2 center, float r)
    {
        // The shape test is called without a world query before it, so the shape must be made
        // ready here, after any move.
        c.EnsureShape();
        return Geometry2D.OverlapsCircle(c, center, r);
    }

    private static bool BruteRay(Collider2D c, Vector2 origin, Vector2 dir, float reach)
    {
        c.EnsureShape();
        return Geometry2D.Raycast(c, origin, dir, reach, out _);
    }
}
