/*
 * Checks when overlapping trigger colliders are reported: once to each side per entry, again only
 * after the contact has ended, and also when a collider appears or changes in place. Each test
 * builds a Pair, whose two recorders write to one shared journal, then changes the scene, steps
 * the world and compares the whole journal. Tests clear the journal wherever entries from the
 * set-up would mix with the ones under test.
 */
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Physics;

public class TriggerTests
{
    private sealed class Pair
    {
        public Pair(bool otherIsTrigger = false, float otherX = 5f)
        {
            // The initializers of f and journal run before this body, so both exist when Recorded
            // uses them. Mops starts as a trigger; Water is solid unless a test asks otherwise.
            mop = Recorded(f.Box("Mops", Vector2.Zero, trigger: true));
            water = Recorded(f.Box("Water", new Vector2(otherX, 0f), trigger: otherIsTrigger));
        }

        public PhysicsFixture f { get; } = new();

        public List<string> journal { get; } = new();

        public ColliderCallbackRecorder mop { get; }

        public ColliderCallbackRecorder water { get; }

        /// <summary>
        /// Both recorders share one list, so an assert checks the order in which the sides are told
        /// as well as the count.
        /// </summary>
        public ColliderCallbackRecorder Recorded(Collider2D c)
        {
            var r = c.gameObject.AddComponent<ColliderCallbackRecorder>();
            r.journal = journal;
            r.label = c.name;
            return r;
        }

        public void MoveWater(float x)
        {
            water.transform.position = new Vector3(x, 0f, 0f);
            f.world.Step();
        }
    }

    [Fact]
    public void Each_side_is_told_once_per_entry_and_again_only_after_leaving()
    {
        var p = new Pair();
        p.f.world.Step();
        Assert.Empty(p.journal);

        p.MoveWater(1f);     // edges touch: an entry
        p.MoveWater(0.5f);
        p.MoveWater(0f);
        Assert.Equal(new[] { "Mops<-Water", "Water<-Mops" }, p.journal);

        // Leaving writes nothing but ends the contact, so the move to 0.2 is a second entry and
        // brings the journal to four lines.
        p.MoveWater(3f);
        p.MoveWater(0.2f);
        Assert.Equal(new[] { "Mops<-Water", "Water<-Mops", "Mops<-Water", "Water<-Mops" }, p.journal);
    }

    [Fact]
    public void Moves_by_tweens_are_seen_in_the_same_frame()
    {
        var p = new Pair();
        p.f.world.Step();
        p.water.transform.MoveTo(Vector3.Zero, 0.5f);
        int frames = 0;
        // Stops at the first step that fills the journal, so the position read below belongs to
        // that step. The cap of 60 keeps a missed contact from looping forever.
        while (p.journal.Count == 0 && frames++ < 60)
        {
            p.f.world.Step();
        }

        Assert.Equal(new[] { "Mops<-Water", "Water<-Mops" }, p.journal);
        Assert.True(p.water.transform.position.X <= 1f + 1e-4f, $"told at x = {p.water.transform.position.X}");
    }

    public static TheoryData<string, string[]> Appearances() => new()
    {
        { "created overlapping", new[] { "Mops<-Water", "Water<-Mops" } },
        { "activated overlapping", new[] { "Mops<-Water", "Water<-Mops" } },
        { "collider re-enabled while overlapping", new[] { "Mops<-Water", "Water<-Mops" } },
        { "turned into a trigger while overlapping a solid", new[] { "Mops<-Water", "Water<-Mops" } },
        { "both triggers", new[] { "Mops<-Water", "Water<-Mops" } },
        { "both solid", Array.Empty<string>() },
        { "on the same object", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Appearances))]
    public void An_overlap_present_when_a_collider_appears_counts_as_an_entry(string how, string[] expected)
    {
        // With otherX at 0 the boxes overlap from the start, and the step below already reports
        // that first entry.
        var p = new Pair(otherIsTrigger: how == "both triggers", otherX: 0f);
        p.f.world.Step();
        switch (how)
        {
            // These rows keep the journal of the first step; the two closing steps must add
            // nothing to it.
            case "created overlapping":
            case "both triggers":
                break;
            case "activated overlapping":
                p.water.gameObject.SetActive(false);
                p.f.world.Step();
                p.journal.Clear();
                p.water.gameObject.SetActive(true);
                break;
            case "collider re-enabled while overlapping":
                var c = p.water.GetComponent<BoxCollider2D>()!;
                // Off and on again with no step between must still count as a new appearance.
                c.enabled = false;
                c.enabled = true;
                p.journal.Clear();
                break;
            case "turned into a trigger while overlapping a solid":
                p.journal.Clear();
                // Water is solid here, so clearing this flag leaves two solids, which report
                // nothing.
                p.mop.GetComponent<BoxCollider2D>()!.isTrigger = false;
                p.f.world.Step();
                Assert.Empty(p.journal);
                p.mop.GetComponent<BoxCollider2D>()!.isTrigger = true;
                break;
            case "both solid":
                p.journal.Clear();
                p.mop.GetComponent<BoxCollider2D>()!.isTrigger = false;
                p.f.world.Step();
                p.journal.Clear();
                break;
            case "on the same object":
                p.f.world.Destroy(p.water.gameObject);
                p.journal.Clear();
                // With Water gone, the new circle can overlap only the trigger box on its own
                // object.
                p.mop.gameObject.AddComponent<CircleCollider2D>();
                break;
        }

        // The first step may report the entry; the second shows that it is not repeated.
        p.f.world.Step();
        p.f.world.Step();
        Assert.Equal(expected, p.journal);
    }

    [Fact]
    public void Disabling_a_collider_ends_the_contact_silently()
    {
        var p = new Pair(otherX: 0f);
        p.f.world.Step();
        p.journal.Clear();

        var c = p.water.GetComponent<BoxCollider2D>()!;
        c.enabled = false;
        p.f.world.Step();
        // Still well inside the overlap, so only the disabled collider explains the silence.
        p.MoveWater(0.1f);
        Assert.Empty(p.journal);

        c.enabled = true;
        p.f.world.Step();
        p.f.world.Step();
        Assert.Equal(new[] { "Mops<-Water", "Water<-Mops" }, p.journal);
    }

    [Fact]
    public void A_trigger_that_removes_the_other_object_leaves_it_untold()
    {
        // The bin swallows waste: it takes the waste's collider away as it is told.
        var p = new Pair(otherX: 0f);
        // Mops is told first and destroys Water during that call, so Water's own line must never
        // follow.
        p.mop.onTrigger = (self, other) => self.world.Destroy(other.gameObject);
        p.f.world.Step();
        p.f.world.Step();
        Assert.Equal(new[] { "Mops<-Water" }, p.journal);
        Assert.Equal(1, p.f.physics.colliderCount);
    }
}
