/*
 * Exercises the pouring of ice cream with simulated touches and simulated time, in a room that
 * each test builds anew. The fixture's constructor wires the scene and loads it last; then
 * BringCone drags the cone into the holder, TapButton presses the button, and the tests read the
 * results from the components' fields. The order matters: a tap pours only once a cone has
 * arrived, the pour needs room time to finish, and only after that can the cone be taken out to
 * begin another round.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Props;

/// <summary>
/// An ice-cream machine in a <see cref="TestRoom"/>: a cone holder without points at (2, 0)
/// with <see cref="CheckingGotChildOrNot"/>, the machine's button at (2, 2) (its collider and
/// <see cref="IceCreamPouring"/> off until a cone arrives), the "Ketchup" pouring sound, the
/// pouring particles, and a cone at (-3, -3) whose first child is its cream picture (sliced,
/// 0.6 x 0.8) and whose fill clip grows the cream from nothing in 0.45 s.
/// </summary>
public class IceCreamTests
{
    private sealed class Fixture
    {
        public readonly TestRoom room = new();
        public readonly PlacingObjectData holder;
        public readonly CheckingGotChildOrNot checker;
        public readonly IceCreamPouring pouring;
        public readonly BoxCollider2D button;
        public readonly AudioSource ketchup;
        public readonly ParticleSystem particles;
        public readonly Interactable cone;
        public readonly SpriteRenderer cream;
        public readonly Animator coneAnimator;
        /// <summary>
        /// Equal in size to the picture the cream starts with, but a separate instance, so a
        /// reference comparison can prove that the pour swapped the sprite.
        /// </summary>
        public readonly Sprite filled = TestRoom.SpriteOfSize(0.6f, 0.8f, new Vector2(0.5f, 0f));

        public Fixture()
        {
            room.AddGround("Floor", 0, -4, 40, 2);
            holder = room.AddHolder("ConeHolder", new Vector3(2, 0, 0), new Vector2(1, 1), 10);
            checker = holder.gameObject.AddComponent<CheckingGotChildOrNot>();

            var buttonObject = room.Add("IceCreamBtn", new Vector3(2, 2, 0));
            buttonObject.AddComponent<SpriteRenderer>().sprite = TestRoom.SpriteOfSize(0.6f, 0.6f);
            button = buttonObject.AddComponent<BoxCollider2D>();
            button.size = new Vector2(0.6f, 0.6f);
            button.enabled = false;
            pouring = buttonObject.AddComponent<IceCreamPouring>();
            pouring.enabled = false;
            checker.IceCreamBtn = buttonObject;

            ketchup = room.Add("Ketchup", new Vector3(2, 3, 0)).AddComponent<AudioSource>();
            // Sound and particles do not start by themselves, so when a test finds them playing, a
            // pour must have started them.
            ketchup.playOnAwake = false;
            ketchup.clip = AudioClip.CreateSilent("pour", 1);
            particles = room.Add("Swirl", new Vector3(2, 1, 0)).AddComponent<ParticleSystem>();
            particles.main.playOnAwake = false;

            cone = room.AddItem("Cone", new Vector3(-3, -3, 0), size: 0.6f);
            cone.arrayOfAreasToCollideWith.Add(holder.GetComponent<Collider2D>()!);
            // The fill clip below addresses this object by its name, so a rename has to be made in
            // both places.
            var creamObject = room.Add("ConeCream", new Vector3(-3, -2.8f, 0), cone.transform);
            cream = creamObject.AddComponent<SpriteRenderer>();
            cream.sprite = TestRoom.SpriteOfSize(0.6f, 0.8f, new Vector2(0.5f, 0f));
            // Sliced drawing lets the size differ from the sprite's own, which the clip needs to
            // grow the height from 0 to 0.8.
            cream.drawMode = SpriteDrawMode.Sliced;
            coneAnimator = cone.gameObject.AddComponent<Animator>();
            coneAnimator.clips = new List<AnimationClip>
            {
                new AnimationClip("Fill", 0.45f).AddTrack(new AnimationTrack("ConeCream", AnimatedProperty.Size, 1, Interpolation.Linear,
                    new[] { 0f, 0.45f }, new[] { 0f, 0.8f }, 1)),
            };
            // Off until the pour switches it on; otherwise the cream would begin to grow as soon
            // as the room runs.
            coneAnimator.enabled = false;

            // Despite its name, this field takes the holder; the picture of the full cone goes
            // into Cream.
            pouring.FillingCream = holder.gameObject;
            pouring.Cream = filled;
            pouring.IceCreamPArticles = particles.gameObject;
            // The button names itself here. A tap pours only when this object's name equals the
            // button's own, as the last test shows.
            pouring.SecondObjects = buttonObject;
            room.Load();
        }

        public void BringCone()
        {
            room.Drag(cone.transform.position, holder.transform.position, settleSeconds: 0.2);
        }

        public void TapButton()
        {
            room.Press(button.transform.position);
            room.Release();
        }
    }

    [Fact]
    public void A_cone_in_the_holder_stays_there_shows_empty_and_arms_the_button()
    {
        var f = new Fixture();
        // Nothing but loading has happened yet, so this line is logged before any cone arrives.
        Assert.Contains("0", f.room.world.log.Lines);
        f.TapButton();
        Assert.False(f.ketchup.isPlaying);

        f.BringCone();
        Assert.Same(f.holder.transform, f.cone.transform.parent);
        Assert.True(f.checker.chek);
        Assert.False(f.cone.isAllowToDrag);
        Assert.True(f.button.enabled);
        Assert.True(f.pouring.enabled);
        // Arrival empties the cream by height alone; the width keeps its 0.6.
        Assert.Equal(new Vector2(0.6f, 0f), f.cream.size);
        f.room.Press(f.cone.transform.position);
        Assert.Null(ItemMover.selectedItem);
        f.room.Release();
    }

    [Fact]
    public void A_tap_pours_the_cream_in_and_half_a_second_later_the_full_cone_can_be_taken()
    {
        var f = new Fixture();
        f.BringCone();
        f.TapButton();
        Assert.False(f.button.enabled);
        Assert.True(f.ketchup.isPlaying);
        Assert.Same(f.filled, f.cream.sprite);
        Assert.True(f.particles.isPlaying);
        Assert.True(f.coneAnimator.enabled);
        Assert.False(f.cone.isAllowToDrag);

        f.room.Wait(0.25);
        // The growth is linear, so about 0.8 * 0.25 / 0.45 = 0.44 is expected; the wide range
        // leaves room for frame steps.
        Assert.InRange(f.cream.size.Y, 0.2f, 0.7f);
        // Brings the total to 0.52 s, just past the 0.45 s clip.
        f.room.Wait(0.27);
        Assert.False(f.coneAnimator.enabled);
        Assert.True(f.cone.isAllowToDrag);
        Assert.Equal(0.8f, f.cream.size.Y, 4);

        f.room.Drag(f.cone.transform.position, new Vector3(-5, -3, 0), settleSeconds: 1);
        Assert.Null(f.cone.transform.parent);
        Assert.False(f.checker.chek);
    }

    [Fact]
    public void The_button_does_nothing_more_until_a_new_cone_arrives_and_then_pours_again()
    {
        var f = new Fixture();
        f.BringCone();
        f.TapButton();
        f.room.Wait(0.6);
        // The sound lasts a second and would still be running after 0.6 s. Stopping both by hand
        // means only a second pour could make them play again.
        f.ketchup.Stop();
        f.particles.Stop();

        f.TapButton();
        Assert.False(f.ketchup.isPlaying);
        Assert.False(f.particles.isPlaying);
        Assert.False(f.coneAnimator.enabled);

        // The same cone, taken out and brought back, is a new cone: empty, and the button is armed.
        f.room.Drag(f.cone.transform.position, new Vector3(-5, -3, 0), settleSeconds: 1);
        f.BringCone();
        Assert.Equal(0f, f.cream.size.Y);
        Assert.True(f.button.enabled);
        f.TapButton();
        Assert.True(f.ketchup.isPlaying);
    }

    [Fact]
    public void A_button_whose_name_differs_from_the_named_object_ignores_taps()
    {
        var f = new Fixture();
        // Set after loading, so the name has to be compared later than at the start. The cone
        // still arms the button; the ignored tap leaves it armed.
        f.pouring.SecondObjects = f.ketchup.gameObject;
        f.BringCone();
        f.TapButton();
        Assert.True(f.button.enabled);
        Assert.False(f.ketchup.isPlaying);
    }
}
