/*
 * Checks how objects and components are found by type, tag and path, and how Instantiate copies a
 * small tree of them. The hierarchy tests start from Tree, which builds four labelled objects with
 * one inactive branch; the other two build their own worlds. Marker ids joined into a string let
 * one assertion check both which components were found and their order.
 */
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Core;

public class LookupTests
{
    private class Marker : GameBehaviour
    {
        public string id = "";
    }

    private sealed class SpecialMarker : Marker
    {
    }

    private sealed class Holder : GameBehaviour
    {
        public GameObject? target;
        public Marker? marker;
        public List<Transform> points = new();
        public GameObject? outside;
        public int count = 3;
    }

    /// <summary>
    /// The return type is the base class even when a SpecialMarker is added, so callers compare ids
    /// without caring about the subclass.
    /// </summary>
    private static Marker Mark(GameObject go, string id, bool special = false)
    {
        Marker m = special ? go.AddComponent<SpecialMarker>() : go.AddComponent<Marker>();
        m.id = id;
        return m;
    }

    /// <summary>root(a) / [ mid(b, inactive) / leaf(c) ], [ side(d) ]</summary>
    private static (World, GameObject root) Tree()
    {
        var world = new World();
        var root = world.CreateGameObject("root");
        Mark(root, "a");
        var mid = world.CreateGameObject("mid", root.transform);
        Mark(mid, "b", special: true);
        var leaf = world.CreateGameObject("leaf", mid.transform);
        Mark(leaf, "c");
        var side = world.CreateGameObject("side", root.transform);
        Mark(side, "d");
        side.tag = "Ground";
        leaf.tag = "Ground";
        // Only mid is switched off. Leaf keeps its own active flag but counts as inactive through
        // its parent, which is the case the lookups below rely on.
        mid.SetActive(false);
        return (world, root);
    }

    [Fact]
    public void Hierarchy_lookups_go_depth_first_and_respect_inactive_objects()
    {
        var (world, root) = Tree();
        Assert.Equal("a b c d", string.Join(' ', root.GetComponentsInChildren<Marker>(true).Select(m => m.id)));
        // Without the flag the inactive mid hides b and also c beneath it, leaving a and d.
        Assert.Equal("a d", string.Join(' ', root.GetComponentsInChildren<Marker>().Select(m => m.id)));
        Assert.Equal("b", root.GetComponentsInChildren<SpecialMarker>(true).Single().id);
        Assert.Null(root.transform.Find("mid/leaf")!.gameObject.GetComponentInChildren<Marker>());
        Assert.Equal("c", root.transform.Find("mid/leaf")!.gameObject.GetComponentInChildren<Marker>(true)!.id);
        // Leaf carries the same tag, so Single also proves that tag search skips objects under an
        // inactive parent.
        Assert.Equal("d", world.FindGameObjectsWithTag("Ground").Single().GetComponent<Marker>()!.id);
        Assert.Null(world.Find("leaf"));
        Assert.Same(root.transform, root.transform.Find("mid/leaf")!.root);
        Assert.Equal("a d", string.Join(' ', world.FindObjectsOfType<Marker>().Select(m => m.id)));
    }

    [Fact]
    public void Lookup_results_are_snapshots_that_survive_reparenting_and_destruction()
    {
        var (world, root) = Tree();
        var found = root.GetComponentsInChildren<Marker>(true);
        // The loop changes the tree while walking the array. Destroying b also destroys its child
        // c, yet c is still visited next, and its plain id field can still be read.
        foreach (var m in found)
        {
            if (m.id == "b")
            {
                world.Destroy(m.gameObject);
            }
            else if (m.id == "d")
            {
                m.transform.SetParent(null);
            }
        }

        Assert.Equal(4, found.Length);
        // b and c were destroyed and d was moved to the top level, so only a is left below root.
        Assert.Equal("a", string.Join(' ', root.GetComponentsInChildren<Marker>(true).Select(m => m.id)));
        // Index 2 is c in the order a b c d. The array still holds the reference, and the
        // comparison with null is what reports the destruction.
        Assert.True(found[2] == null, "a destroyed child component reads as gone");
    }

    [Fact]
    public void A_copy_points_into_itself_and_keeps_outside_references()
    {
        var world = new World();
        var outside = world.CreateGameObject("outside");
        var template = world.CreateGameObject("thread");
        var child = world.CreateGameObject("point", template.transform);
        var m = Mark(child, "m");
        var h = template.AddComponent<Holder>();
        h.target = child;
        h.marker = m;
        h.points.Add(child.transform);
        h.outside = outside;
        h.count = 7;
        h.enabled = false;

        var copy = world.Instantiate(template);
        var ch = copy.GetComponent<Holder>()!;
        var copyChild = copy.transform.GetChild(0).gameObject;
        Assert.NotSame(child, copyChild);
        // References to objects inside the copied tree must be redirected to their copies, while
        // line-up with the outside object further down stays as it was.
        Assert.Same(copyChild, ch.target);
        Assert.Same(copyChild.GetComponent<Marker>(), ch.marker);
        Assert.Same(copyChild.transform, ch.points.Single());
        // The list itself must be a new one, or adding a point to the copy would also change the
        // template.
        Assert.NotSame(h.points, ch.points);
        Assert.Same(outside, ch.outside);
        Assert.Equal(7, ch.count);
        Assert.False(ch.enabled);
        Assert.Equal("m", copyChild.GetComponent<Marker>()!.id);
    }

    [Fact]
    public void Components_added_at_run_time_go_last_and_lookups_by_base_find_derived()
    {
        var world = new World();
        var go = world.CreateGameObject("o");
        var first = Mark(go, "first", special: true);
        var second = Mark(go, "second");
        // A lookup by the base type accepts the derived component, and the one added first wins.
        // Once it is destroyed, the same call must fall through to the second.
        Assert.Same(first, go.GetComponent<Marker>());
        world.Destroy(first);
        Assert.Same(second, go.GetComponent<Marker>());
        Assert.True(first == null);
    }
}
