using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Physics;

/// <summary>
/// How much the trigger passes look at: the overlap tests are counted, not timed. A pass
/// checks only what moved or appeared, against its own contacts and its broad-phase
/// neighbours, so the work follows the contacts that exist and never the square of a pile.
/// </summary>
public class TriggerWorkTests
{
    private const int Count = 1000;

    private static (PhysicsFixture f, List<BoxCollider2D> boxes) Room(bool pile, int count = Count)
    {
        var f = new PhysicsFixture();
        var boxes = new List<BoxCollider2D>(count);
        for (int i = 0; i < count; i++)
        {
            // Spread out: a 40-wide grid three units apart, so no two touch.
            var at = pile ? Vector2.Zero : new Vector2((i % 40) * 3f, (i / 40) * 3f);
            boxes.Add(f.Box($"T{i}", at, trigger: true));
        }

        return (f, boxes);
    }

    private static long ChecksOf(PhysicsFixture f, Action? before = null)
    {
        before?.Invoke();
        long start = f.physics.triggerPairChecks;
        f.world.Step();
        return f.physics.triggerPairChecks - start;
    }

    [Fact]
    public void A_pile_costs_one_check_per_contact_once_and_nothing_while_it_stands_still()
    {
        var (f, boxes) = Room(pile: true);
        const int pairs = Count * (Count - 1) / 2;

        Assert.Equal(pairs, ChecksOf(f));
        Assert.Equal(pairs, f.physics.triggerContactCount);
        for (int frame = 0; frame < 5; frame++)
        {
            Assert.Equal(0, ChecksOf(f));
        }

        // One of them nudged within the pile: its own contacts, no more.
        Assert.Equal(Count - 1, ChecksOf(f, () => boxes[500].transform.position = new Vector3(0.1f, 0f, 0f)));

        // Lifted out of the pile: its contacts end; the rest stand.
        Assert.Equal(Count - 1, ChecksOf(f, () => boxes[500].transform.position = new Vector3(50f, 50f, 0f)));
        Assert.Equal(pairs - (Count - 1), f.physics.triggerContactCount);
        Assert.Equal(0, ChecksOf(f, () => boxes[500].transform.position = new Vector3(60f, 50f, 0f)));
    }

    [Fact]
    public void A_pile_that_all_moves_costs_its_contacts_a_frame_not_twice_them()
    {
        // A smaller pile: every pair is tested again in this frame, which is the point.
        var (f, boxes) = Room(pile: true, count: 300);
        f.world.Step();
        Assert.Equal(300 * 299 / 2, f.physics.triggerContactCount);
        long checks = ChecksOf(f, () =>
        {
            foreach (var b in boxes)
            {
                b.transform.position = new Vector3(0.01f, 0f, 0f);
            }
        });

        Assert.Equal(f.physics.triggerContactCount, checks);
    }

    [Fact]
    public void Spread_out_the_same_number_costs_next_to_nothing_even_when_all_move()
    {
        var (f, boxes) = Room(pile: false);

        Assert.True(ChecksOf(f) <= Count, "the first pass looks at neighbours only");
        Assert.Equal(0, f.physics.triggerContactCount);
        Assert.Equal(0, ChecksOf(f));
        long moving = ChecksOf(f, () =>
        {
            foreach (var b in boxes)
            {
                b.transform.position += new Vector3(0.5f, 0f, 0f);
            }
        });

        Assert.True(moving <= Count, $"{moving} checks for {Count} triggers that each move alone");
    }

    [Fact]
    public void A_collider_taken_out_of_a_pile_and_put_back_is_told_of_each_once_more()
    {
        var f = new PhysicsFixture();
        var journal = new List<string>();
        var pile = Enumerable.Range(0, 20).Select(i => f.Box($"T{i}", Vector2.Zero, trigger: true)).ToList();
        var doll = f.Box("Doll", new Vector2(10f, 0f));
        var recorder = doll.gameObject.AddComponent<ColliderCallbackRecorder>();
        recorder.journal = journal;
        recorder.label = "Doll";
        f.world.Step();

        doll.transform.position = Vector3.Zero;
        f.world.Step();
        f.world.Step();
        Assert.Equal(pile.Select(t => $"Doll<-{t.name}"), journal);

        journal.Clear();
        doll.transform.position = new Vector3(10f, 0f, 0f);
        f.world.Step();
        pile[3].enabled = false;
        doll.transform.position = Vector3.Zero;
        f.world.Step();
        Assert.Equal(pile.Where(t => t != pile[3]).Select(t => $"Doll<-{t.name}"), journal);
    }
}
