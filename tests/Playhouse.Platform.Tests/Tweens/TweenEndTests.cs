/*
 * Checks that tweens of many properties end on their target bit for bit, whether they run out,
 * loop or are killed with completion. A table of kinds supplies the setup, the tween and the
 * reading, and Cases crosses it with value pairs and eases. Each test sets the start value in a
 * fresh world, starts the tween, steps past or into its 30 frames and compares floats without
 * tolerance.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Platform.Tests.Time;

namespace Playhouse.Platform.Tests.Tweens;

/// <summary>
/// A finished tween holds exactly its target value, not a float rounding of start + (end - start)
/// × 1: a fall that ends a hair above its ground sorts differently from one that lands on it.
/// </summary>
public class TweenEndTests
{
    /// <summary>A kind of tween of one float from a start to an end, and where its reading is.</summary>
    public sealed record Kind(string name, Action<World, Transform, float> setStart, Func<World, Transform, float, Tween> start, Func<Transform, float> read)
    {
        /// <summary>
        /// Replaces the record's generated text, which would print the delegates, so that a test
        /// case shows up under its short name.
        /// </summary>
        public override string ToString() => name;
    }

    /// <summary>
    /// These two fields stand in for a property reached through a getter and a setter. They are
    /// static and shared by the cases, so setStart must write them before each tween is created;
    /// cases running in parallel would disturb each other.
    /// </summary>
    private static float box;
    private static Vector4 box4;

    /// <summary>
    /// For each kind setStart must run before start: the colour kind adds its renderer there, and
    /// start fetches it. The values go outside 0 to 1, so the colour kind also needs an alpha such
    /// as -3 to be kept unclamped.
    /// </summary>
    private static readonly Kind[] s_kinds =
    {
        new("world y", (w, t, a) => t.position = new Vector3(0.5f, a, 0f), (w, t, b) => t.MoveYTo(b, 0.5f), t => t.position.Y),
        new("world x", (w, t, a) => t.position = new Vector3(a, 0.5f, 0f), (w, t, b) => t.MoveXTo(b, 0.5f), t => t.position.X),
        new("world z", (w, t, a) => t.position = new Vector3(0.5f, 0.5f, a), (w, t, b) => w.tweens.MoveZ(t, b, 0.5f), t => t.position.Z),
        new("local x", (w, t, a) => t.localPosition = new Vector3(a, 0.5f, 0f), (w, t, b) => t.LocalMoveXTo(b, 0.5f), t => t.localPosition.X),
        new("local y", (w, t, a) => t.localPosition = new Vector3(0.5f, a, 0f), (w, t, b) => t.LocalMoveYTo(b, 0.5f), t => t.localPosition.Y),
        new("move", (w, t, a) => t.position = new Vector3(0.5f, a, 0f), (w, t, b) => t.MoveTo(new Vector3(0.25f, b, 0f), 0.5f), t => t.position.Y),
        new("jump", (w, t, a) => t.position = new Vector3(0.5f, a, 0f), (w, t, b) => t.JumpTo(new Vector3(0.25f, b, 0f), 1f, 2, 0.5f), t => t.position.Y),
        new("scale", (w, t, a) => t.localScale = new Vector3(a), (w, t, b) => t.ScaleTo(b, 0.5f), t => t.localScale.X),
        new("float through a setter", (w, t, a) => box = a, (w, t, b) => w.tweens.To(t, () => box, v => box = v, b, 0.5f), _ => box),
        new("four parts through a setter", (w, t, a) => box4 = new Vector4(a), (w, t, b) => w.tweens.To(t, () => box4, v => box4 = v, new Vector4(b), 0.5f), _ => box4.W),
        new("renderer colour", (w, t, a) => t.gameObject.AddComponent<SpriteRenderer>().color = new Color(a, a, a, a), (w, t, b) => t.gameObject.GetComponent<SpriteRenderer>()!.ColorTo(new Color(b, b, b, b), 0.5f), t => t.gameObject.GetComponent<SpriteRenderer>()!.color.a),
    };

    // Pairs whose start + (end - start) × 1 is not the end in single precision.
    private static readonly (float from, float to)[] s_pairs = { (3.7f, -3f), (1.1f, -3.55f), (0.3f, 0.1f) };

    /// <summary>
    /// Yields 11 kinds × 3 pairs × 3 eases, or 99 cases, for each test that uses it.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        foreach (var k in s_kinds)
        {
            foreach (var (from, to) in s_pairs)
            {
                // OutBack runs past the target and comes back, so the exact end is also checked
                // for a curve that approaches it from beyond.
                foreach (var ease in new[] { Ease.OutQuad, Ease.Linear, Ease.OutBack })
                {
                    yield return new object[] { k, from, to, ease };
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_finished_tween_holds_exactly_its_target(Kind kind, float from, float to, Ease ease)
    {
        var (world, t) = Start(kind, from);
        var tween = kind.start(world, t, to).SetEase(ease);
        // Half a second is 30 frames; the extra one shows that the value stays put after
        // completion.
        world.StepFrames(31);
        Assert.True(tween.isComplete);
        Assert.Equal(to, kind.read(t));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Loops_end_exactly_on_the_target_or_for_an_even_yoyo_back_on_the_start(Kind kind, float from, float to, Ease ease)
    {
        var (world, t) = Start(kind, from);
        // Three restarts take 90 frames, and each runs from start to target, so the last one ends
        // on the target.
        kind.start(world, t, to).SetEase(ease).SetLoops(3, LoopType.Restart);
        world.StepFrames(91);
        Assert.Equal(to, kind.read(t));

        (world, t) = Start(kind, from);
        // The first loop reaches the target at frame 30 and the second returns by frame 60, so the
        // exact value expected is the start, not the target.
        kind.start(world, t, to).SetEase(ease).SetLoops(2, LoopType.Yoyo);
        world.StepFrames(61);
        Assert.Equal(from, kind.read(t));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Killing_with_completion_lands_exactly_on_the_target(Kind kind, float from, float to, Ease ease)
    {
        var (world, t) = Start(kind, from);
        var tween = kind.start(world, t, to).SetEase(ease);
        // Seven of 30 frames leave the tween well short of its end, so the kill itself has to
        // write the target.
        world.StepFrames(7);
        tween.Kill(complete: true);
        Assert.Equal(to, kind.read(t));
    }

    private static (World world, Transform t) Start(Kind kind, float from)
    {
        var world = Worlds.New();
        var parent = world.CreateGameObject("parent");
        // The kind's name decides the setup: names beginning with "local" get a parent, the others
        // none. Renaming a kind can therefore change what it tests.
        var t = world.CreateGameObject("t", kind.name.StartsWith("local", StringComparison.Ordinal) ? parent.transform : null).transform;
        kind.setStart(world, t, from);
        return (world, t);
    }
}
