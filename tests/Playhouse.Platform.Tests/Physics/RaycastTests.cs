/*
 * Tests RaycastAll: which colliders a ray meets, at what distance and in which order. Hits are
 * sorted by distance, ties keep registration order, and a collider around the origin counts as hit
 * at distance 0. The table test sends its rays through the one Shelf layout and compares names and
 * distances as a single string. The other tests build small worlds for ties, transformed parents
 * and far-off colliders.
 */
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Physics;

public class RaycastTests
{
    // A shelf of shapes under a ray cast straight down from (0, 10):
    //   "top"   box 2 x 1 at y 5  (top edge at 5.5)
    //   "mid"   circle r 0.5 at y 2 (top at 2.5), a trigger
    //   "floor" box 20 x 1 at y -3 (top edge at -2.5)
    //   "side"  box at x 5, off the ray
    private static PhysicsFixture Shelf()
    {
        var f = new PhysicsFixture();
        // Added from the bottom up, so for a downward ray the nearest-first order is the reverse
        // of registration order.
        f.Box("floor", new Vector2(0f, -3f), new Vector2(20f, 1f));
        f.Circle("mid", new Vector2(0f, 2f), 0.5f, trigger: true);
        f.Box("top", new Vector2(0f, 5f), new Vector2(2f, 1f));
        f.Box("side", new Vector2(5f, 0f));
        return f;
    }

    /// <summary>
    /// Distances are world units whatever the direction's length, as the (0, -7) row shows. The
    /// limit is inclusive: from y 10 the circle's top at 2.5 is 7.5 away and a ray of 7.5 still
    /// hits it. Rays running exactly along an edge hit too. A zero direction hits nothing, even
    /// from inside the top box.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, string> Rays() => new()
    {
        // origin, direction, distance -> "name@distance" list, nearest first
        { "down, unlimited", 0f, 10f, 0f, -1f, float.PositiveInfinity, "top@4.5 mid@7.5 floor@12.5" },
        { "down, length 8 stops before the floor", 0f, 10f, 0f, -1f, 8f, "top@4.5 mid@7.5" },
        { "down, length exactly reaching the circle", 0f, 10f, 0f, -1f, 7.5f, "top@4.5 mid@7.5" },
        { "starts inside the top box", 0f, 5f, 0f, -1f, float.PositiveInfinity, "top@0 mid@2.5 floor@7.5" },
        { "starts inside the circle", 0f, 2f, 0f, -1f, float.PositiveInfinity, "mid@0 floor@4.5" },
        { "starts inside, length 0", 0f, 2f, 0f, -1f, 0f, "mid@0" },
        { "down along the floor's far end", 10f, 10f, 0f, -1f, float.PositiveInfinity, "floor@12.5" },
        { "down just past the floor", 10.01f, 10f, 0f, -1f, float.PositiveInfinity, "" },
        { "unnormalised direction", 0f, 10f, 0f, -7f, float.PositiveInfinity, "top@4.5 mid@7.5 floor@12.5" },
        { "sideways from the left", -20f, 0f, 1f, 0f, float.PositiveInfinity, "side@24.5" },
        { "up from below everything", 0f, -50f, 0f, 1f, float.PositiveInfinity, "floor@46.5 mid@51.5 top@54.5" },
        { "zero direction", 0f, 5f, 0f, 0f, float.PositiveInfinity, "" },
        { "grazing the top box's corner", -1f, 10f, 0f, -1f, float.PositiveInfinity, "top@4.5 floor@12.5" },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_hits_come_nearest_first_with_their_distance_and_point(string label, float ox, float oy, float dx, float dy, float distance, string expected)
    {
        // The label only tells the rows apart in the test results.
        _ = label;
        var f = Shelf();
        var origin = new Vector2(ox, oy);
        var hits = new List<RaycastHit2D>();
        f.physics.RaycastAll(origin, new Vector2(dx, dy), hits, distance);
        Assert.Equal(expected, string.Join(' ', hits.Select(h => $"{h.collider.name}@{h.distance:0.##}")));
        foreach (var h in hits)
        {
            // Normalising the zero direction would give NaN, but that row has no hits and never
            // gets here.
            var along = origin + (Vector2.Normalize(new Vector2(dx, dy)) * h.distance);
            Assert.True(Vector2.Distance(along, h.point) < 1e-4f);
            Assert.Same(h.collider.transform, h.transform);
        }
    }

    [Fact]
    public void Equal_distances_keep_registration_order()
    {
        var f = new PhysicsFixture();
        var a = f.Box("a", new Vector2(0f, 0f), new Vector2(4f, 1f));
        f.Box("b", new Vector2(0.5f, 0f), new Vector2(1f, 1f));
        f.Box("c", new Vector2(0f, 0f), new Vector2(2f, 1f), trigger: true);
        // The origin lies inside all three boxes, so each is hit at 0 and only registration order
        // is left to sort them.
        Assert.Equal(new[] { ("a", 0f), ("b", 0f), ("c", 0f) }, f.Ray(new Vector2(0.2f, 0f), -Vector2.UnitY));
        // From y 3 the three top edges at 0.5 are all 2.5 away, another tie.
        Assert.Equal(new[] { "a", "b", "c" }, f.Ray(new Vector2(0.2f, 3f), -Vector2.UnitY).Select(h => h.name));

        a.enabled = false;
        a.enabled = true;
        Assert.Equal(new[] { "b", "c", "a" }, f.Ray(new Vector2(0.2f, 3f), -Vector2.UnitY).Select(h => h.name));

        // The span form keeps the nearest, in the same order.
        var span = new RaycastHit2D[2];
        // With three equal distances and room for two, the first two by registration are kept and
        // "a" is dropped.
        Assert.Equal(2, f.physics.RaycastAll(new Vector2(0.2f, 3f), -Vector2.UnitY, span));
        Assert.Equal(new[] { "b", "c" }, span.Select(h => h.collider.name));
    }

    [Fact]
    public void Rays_reach_far_away_colliders_and_follow_rotated_and_scaled_parents()
    {
        var f = new PhysicsFixture();
        var parent = f.Object("p", new Vector3(0f, -1000f, 0f), rotationZ: 90f, scale: new Vector3(2f, 2f, 1f));
        f.Box("deep", Vector2.Zero, new Vector2(1f, 3f), parent: parent.transform);
        f.Box("near", new Vector2(0f, 0f));

        // Turned 90 and doubled, the 1 x 3 box lies 6 wide and 2 high: top edge at -999.
        Assert.Equal(new[] { ("near", 0f), ("deep", 999f) }, f.Ray(Vector2.Zero, -Vector2.UnitY));
        // The half width is 3, so x 2.9 still meets the box and 3.1 passes it.
        Assert.Equal(new[] { ("deep", 999f) }, f.Ray(new Vector2(2.9f, 0f), -Vector2.UnitY));
        Assert.Empty(f.Ray(new Vector2(3.1f, 0f), -Vector2.UnitY));
        // The top edge is 999 away, so a ray of 998 ends one unit short.
        Assert.DoesNotContain(f.Ray(Vector2.Zero, -Vector2.UnitY, 998f), h => h.name == "deep");
    }

    [Fact]
    public void Colliders_spread_across_a_huge_area_are_still_found()
    {
        var f = new PhysicsFixture();
        // The three boxes lie up to 10000 apart on each axis with almost nothing between them, so
        // the search has to cope with a large, nearly empty area.
        f.Box("west", new Vector2(-5000f, -5000f));
        f.Box("east", new Vector2(5000f, 5000f));
        f.Box("middle", Vector2.Zero);
        Assert.Equal(new[] { "east" }, f.Overlap(new Vector2(5000f, 5000f), 0.1f));
        Assert.Equal(new[] { "west" }, f.Overlap(new Vector2(-5000f, -5000f), 0.1f));
        // The ray starts at y 0 and meets the lower edge of "east" at 5000 - 0.5 = 4999.5.
        Assert.Equal(new[] { ("east", 4999.5f) }, f.Ray(new Vector2(5000f, 0f), Vector2.UnitY));
        // The diagonal runs through the centres of "middle" and "east". "west" is on the same line
        // but behind the origin, so it is not hit.
        Assert.Equal(new[] { "middle", "east" }, f.Ray(new Vector2(-1f, -1f), Vector2.One).Select(h => h.name));
    }
}
