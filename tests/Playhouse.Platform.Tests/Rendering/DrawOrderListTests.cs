using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Rendering;

/// <summary>
/// The draw order's blocks: seeded random insertions, removals, moves to new keys, sweeps and
/// full sorts over thousands of renderers (so blocks split and empty out) must leave the same
/// order, count and places as one plainly sorted list.
/// </summary>
public class DrawOrderListTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_changes_keep_the_order_of_a_plainly_sorted_list(int seed)
    {
        var random = new Random(seed);
        var world = new World { rethrowExceptions = true };
        var scene = world.CreateScene("Order");
        world.LoadScene(scene);
        var keys = new Dictionary<Renderer, int>(ReferenceEqualityComparer.Instance);
        int Compare(Renderer a, Renderer b) => keys[a].CompareTo(keys[b]);
        var list = new DrawOrderList(Compare);
        var expected = new List<Renderer>();
        var spare = new List<Renderer>();
        for (int i = 0; i < 3000; i++)
        {
            spare.Add(world.CreateGameObject("r" + i).AddComponent<SpriteRenderer>());
        }

        int NewKey()
        {
            // Keys are unique, as the hierarchy's part of a real key makes them.
            int key;
            do
            {
                key = random.Next(1_000_000);
            }
            while (keys.ContainsValue(key));
            return key;
        }

        // Enough to split the first block a few times before anything else happens.
        for (int i = 0; i < 1200; i++)
        {
            var r = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            keys[r] = NewKey();
            list.Insert(r);
            expected.Add(r);
        }

        for (int round = 0; round < 60; round++)
        {
            for (int n = random.Next(1, 120); n > 0; n--)
            {
                int op = random.Next(10);
                if ((op < 5 || expected.Count == 0) && spare.Count > 0)
                {
                    var r = spare[^1];
                    spare.RemoveAt(spare.Count - 1);
                    keys[r] = NewKey();
                    list.Insert(r);
                    expected.Add(r);
                }
                else if (op < 7 && expected.Count > 0)
                {
                    var r = expected[random.Next(expected.Count)];
                    Assert.True(list.Remove(r));
                    expected.Remove(r);
                    spare.Add(r);
                }
                else if (expected.Count > 0)
                {
                    // A new key: out by the old one, in by the new.
                    var r = expected[random.Next(expected.Count)];
                    Assert.True(list.Remove(r));
                    keys[r] = NewKey();
                    list.Insert(r);
                }
            }

            if (round % 10 == 9)
            {
                // Every key changes at once: the whole list is sorted again.
                foreach (var r in expected)
                {
                    keys[r] = NewKey();
                }

                list.Sort();
            }

            expected.Sort(Compare);
            Assert.Equal(expected, list.ToList());
            Assert.Equal(expected.Count, list.Count);
            if (expected.Count > 0)
            {
                int at = random.Next(expected.Count);
                Assert.Same(expected[at], list[at]);
            }
        }

        keys[spare[0]] = NewKey();
        Assert.False(list.Remove(spare[0]));
    }
}
