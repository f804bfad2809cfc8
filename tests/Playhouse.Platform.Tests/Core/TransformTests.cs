/*
 * Checks the arithmetic between local and world values of transforms, and the rules for child
 * order. Parent and child are placed in a fresh world, one of them is moved, turned or reparented,
 * and the values are read back. Floating-point poses are compared through Near with a small
 * tolerance, while values that must be carried over untouched are compared exactly.
 */
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Core;

public class TransformTests
{
    private const float Eps = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual, string what)
    {
        // The tolerance applies to the distance between the two points, not to each axis
        // separately.
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"{what}: expected {expected}, got {actual}");
        Assert.False(float.IsNaN(actual.X) || float.IsNaN(actual.Y) || float.IsNaN(actual.Z), $"{what} is NaN");
    }

    /// <summary>
    /// The rows cover a plain offset, a turned and evenly scaled parent, an uneven scale under a 45
    /// degree turn, a mirrored parent with scale -1 on X, and a turn about Y.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3, Vector3> ReparentCases() => new()
    {
        // parent position, parent euler, parent scale, child world position, child world euler, child scale
        { new(1, 2, 0), new(0, 0, 0), new(1, 1, 1), new(3, -1, 0), new(0, 0, 30), new(1, 1, 1) },
        { new(-2, 1, 0), new(0, 0, 90), new(2, 2, 2), new(0.5f, 0.25f, 0), new(0, 0, 10), new(1, 1, 1) },
        { new(0, 0, 0), new(0, 0, 45), new(2, 0.5f, 1), new(1, 1, 0), new(0, 0, 0), new(0.5f, 0.5f, 1) },
        { new(4, -3, 1), new(0, 180, 0), new(-1, 1, 1), new(2, 2, 0), new(0, 0, 20), new(1, 2, 1) },
        { new(1, 1, 0), new(0, 30, 0), new(1, 1, 1), new(2, 0, 0), new(0, 0, 0), new(1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(ReparentCases))]
    public void Reparenting_keeps_the_world_pose(Vector3 pp, Vector3 pe, Vector3 ps, Vector3 cp, Vector3 ce, Vector3 cs)
    {
        var world = new World();
        var parent = world.CreateGameObject("parent").transform;
        parent.position = pp;
        parent.eulerAngles = pe;
        parent.localScale = ps;
        var child = world.CreateGameObject("child").transform;
        child.position = cp;
        child.eulerAngles = ce;
        // The child has no parent yet, so its local scale is also its world scale and can be
        // compared with lossyScale later.
        child.localScale = cs;
        // Read before the reparenting, as the reference for the rotation check.
        var worldRot = child.rotation;

        // Keeping the world pose means new local values. In the second row the offset from the
        // parent is (2.5, -0.75); undoing the 90 degree turn gives (-0.75, -2.5), and undoing the
        // scale of 2 gives a local position of (-0.375, -1.25).
        child.SetParent(parent, true);
        Near(cp, child.position, "position under parent");
        // A quaternion and its negative describe the same rotation, so a dot product near -1 is as
        // good as one near 1.
        Assert.True(Quaternion.Dot(worldRot, child.rotation) is > 0.9999f or < -0.9999f, "rotation kept");
        Near(cs, child.lossyScale, "scale kept");
        Assert.Same(parent, child.parent);
        Assert.Equal(0, child.GetSiblingIndex());

        child.SetParent(null, true);
        Near(cp, child.position, "position after detaching");
        // With no parent again, the local scale has to return to the original value, which shows
        // that the trip in and out loses nothing beyond the tolerance.
        Near(cs, child.localScale, "scale after detaching");
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void A_zero_parent_axis_gives_zero_on_that_axis_and_keeps_the_others(float sx, float sy, float sz)
    {
        var world = new World();
        var parent = world.CreateGameObject("parent").transform;
        parent.position = new Vector3(1, 2, 3);
        parent.localScale = new Vector3(sx, sy, sz);
        var child = world.CreateGameObject("child").transform;
        child.position = new Vector3(4, 6, 8);

        var local = parent.InverseTransformPoint(child.position);
        // The world offset is (4, 6, 8) - (1, 2, 3) = (3, 4, 5), divided by the scale per axis. An
        // axis with scale 0 has no inverse and must give 0 instead of infinity or NaN.
        Assert.Equal(sx == 0 ? 0f : 3f / sx, local.X, 4);
        Assert.Equal(sy == 0 ? 0f : 4f / sy, local.Y, 4);
        Assert.Equal(sz == 0 ? 0f : 5f / sz, local.Z, 4);

        child.SetParent(parent, true);
        // Adding the components lets one check cover three, because a NaN in any of them makes the
        // sum NaN.
        Assert.False(float.IsNaN(child.localPosition.X + child.localPosition.Y + child.localPosition.Z));
        Assert.False(float.IsNaN(child.localScale.X + child.localScale.Y + child.localScale.Z));
    }

    [Fact]
    public void Without_world_position_stays_the_local_values_are_kept()
    {
        var world = new World();
        var parent = world.CreateGameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        var child = world.CreateGameObject("child").transform;
        child.localPosition = new Vector3(1, 1, 0);
        child.SetParent(parent, false);
        Assert.Equal(new Vector3(1, 1, 0), child.localPosition);
        // The untouched local (1, 1, 0) is now read relative to the parent at x = 10, so the child
        // jumps to (11, 1, 0).
        Near(new Vector3(11, 1, 0), child.position, "moved with the parent");
    }

    [Fact]
    public void Child_order_follows_the_rules()
    {
        var world = new World();
        var p = world.CreateGameObject("p").transform;
        var a = world.CreateGameObject("a", p).transform;
        var b = world.CreateGameObject("b", p).transform;
        var c = world.CreateGameObject("c", p).transform;
        var other = world.CreateGameObject("other").transform;

        a.SetParent(other);
        Assert.Equal(new[] { b, c }, p.children);
        // A child that comes back is appended at the end and does not regain its former first
        // place.
        a.SetParent(p);
        Assert.Equal(new[] { b, c, a }, p.children);
        c.gameObject.SetActive(false);
        // An inactive child keeps its place and is still counted.
        Assert.Equal(3, p.childCount);
        // a is a child of p at this point, so the call would close a loop in the hierarchy and has
        // to be refused.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(a));
    }

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(0f, 0f, 270f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(20f, 40f, 60f)]
    [InlineData(0f, 350f, 0f)]
    public void Euler_angles_read_back_as_set(float x, float y, float z)
    {
        var world = new World();
        var t = world.CreateGameObject("t").transform;
        t.eulerAngles = new Vector3(x, y, z);
        // Angles must come back in the range they were set in: 350 has to read as 350, not as the
        // equivalent -10.
        Near(new Vector3(x, y, z), t.eulerAngles, "euler");
    }

    [Fact]
    public void World_values_follow_a_moving_parent()
    {
        var world = new World();
        var p = world.CreateGameObject("p").transform;
        var c = world.CreateGameObject("c", p).transform;
        c.localPosition = new Vector3(1, 0, 0);
        Near(new Vector3(1, 0, 0), c.position, "before");
        p.eulerAngles = new Vector3(0, 0, 90);
        p.position = new Vector3(0, 5, 0);
        // The local (1, 0, 0) turned by 90 degrees about Z becomes (0, 1, 0), and the parent's (0,
        // 5, 0) is added. The child was read once before the move, so a stale world position would
        // show up here.
        Near(new Vector3(0, 6, 0), c.position, "after the parent moved and turned");
    }
}
