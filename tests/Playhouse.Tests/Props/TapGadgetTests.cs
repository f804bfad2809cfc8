/*
 * Checks three tap components that run on timers or on the finger: PlayingBall,
 * UniversalDownButton and SprayParticle. The ball and the balloon have their own fixtures, which
 * finish the wiring before Load, and the spray test builds its room inline. Tests tap at a world
 * position and then wait up to or just past a timed moment. A press and a release take one frame
 * each at 60 frames a second, so the longer sequences subtract those frames from their waits.
 * Repeated taps must neither restart nor delay what is already under way.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Props;

/// <summary>
/// Gadgets that answer a tap on their own collider, each in a <see cref="TestRoom"/>: a ball at
/// (-5, -1.455) thrown at a face at (3, 2) with a splash, a balloon at (4, 1) that pops into a
/// burst, and a spray can at (-2, 0).
/// </summary>
public class TapGadgetTests
{
    private sealed class Ball
    {
        public readonly TestRoom room = new();
        public readonly PlayingBall ball;
        public readonly BoxCollider2D collider;
        public readonly SpriteRenderer face;
        public readonly GameObject splash;

        /// <summary>
        /// An alpha of 0 makes the face invisible while its object stays active, which is the case
        /// where the splash must stay off.
        /// </summary>
        public Ball(float faceAlpha = 1f)
        {
            var faceObject = room.Add("Face", new Vector3(3, 2, 0));
            face = faceObject.AddComponent<SpriteRenderer>();
            face.sprite = TestRoom.SpriteOfSize(1, 1);
            face.color = new Color(1, 1, 1, faceAlpha);
            splash = room.Add("Splash", new Vector3(3, 2, 0));
            splash.SetActive(false);

            var go = room.Add("Ball", new Vector3(-5, -1.455f, 0));
            go.AddComponent<SpriteRenderer>().sprite = TestRoom.SpriteOfSize(0.5f, 0.5f);
            collider = go.AddComponent<BoxCollider2D>();
            collider.size = new Vector2(0.5f, 0.5f);
            ball = go.AddComponent<PlayingBall>();
            ball.Face = faceObject;
            ball.Splash = splash;
            room.Load();
        }

        public void Tap()
        {
            // Aims at where the ball is now, so a tap in mid-flight really is on the ball and not
            // on the spot it left.
            room.Press(ball.transform.position);
            room.Release();
        }
    }

    /// <summary>
    /// The two samples are the ends of the random range: 0 lands the ball at x = -6.514 and the
    /// highest sample at x = -4.348, with y the same in both.
    /// </summary>
    [Theory]
    [InlineData(0.0, -6.514f)]
    [InlineData(PinnedRandom.Highest, -4.348f)]
    public void The_ball_flies_to_the_face_splashes_it_and_comes_back_to_a_random_spot_on_the_floor(double sample, float backAtX)
    {
        var f = new Ball();
        // Has to be replaced before the press, so that the landing spot of this throw comes from
        // the pinned sample.
        f.room.world.random = new RandomSource(new PinnedRandom(sample));
        f.room.Press(f.ball.transform.position);
        Assert.False(f.collider.enabled);
        f.room.Release();

        // The release has already used one frame, so this ends 0.3 s after the press, when the
        // ball is at the face.
        f.room.Wait(0.3 - (1.0 / 60));
        Approx.Equal(new Vector3(3, 2, 0), f.ball.transform.position);
        Assert.True(f.splash.activeSelf);
        f.room.Wait(0.25);
        Assert.True(f.splash.activeSelf);
        // Brings the total to 0.81 s, just past the 0.8 s of the whole flight; at 0.55 s the
        // splash was still showing.
        f.room.Wait(0.26);
        Approx.Equal(new Vector3(backAtX, -1.455f, 0), f.ball.transform.position, 0.002f);
        Assert.True(f.collider.enabled);
        Assert.False(f.splash.activeSelf);
    }

    [Fact]
    public void A_hidden_face_gets_no_splash()
    {
        var f = new Ball(faceAlpha: 0f);
        f.Tap();
        // Sixty frames are one second, longer than the flight, and looking after each frame
        // catches even a brief splash.
        for (int i = 0; i < 60; i++)
        {
            f.room.Frames(1);
            Assert.False(f.splash.activeSelf);
        }
    }

    [Fact]
    public void Taps_on_the_ball_while_it_flies_change_nothing()
    {
        var f = new Ball();
        f.Tap();
        // Each round takes 0.15 s plus two frames, so all three taps fall before the ball is back
        // and its collider is on again.
        for (int i = 0; i < 3; i++)
        {
            f.room.Wait(0.15);
            Assert.False(f.collider.enabled);
            f.Tap();
        }

        // Back on the floor 0.8 s after the first tap (about 0.6 s have gone), and it stays there.
        f.room.Wait(0.25);
        Assert.Equal(-1.455f, f.ball.transform.position.Y, 3);
        Assert.True(f.collider.enabled);
        // The random source is not pinned here, so the resting x is unknown; the ball is compared
        // with its own position 0.5 s later, when a second throw would have moved it.
        var rest = f.ball.transform.position;
        f.room.Wait(0.5);
        Approx.Equal(rest, f.ball.transform.position);
    }

    private sealed class Balloon
    {
        public readonly TestRoom room = new();
        public readonly GameObject balloon;
        public readonly PolygonCollider2D outline;
        public readonly ParticleSystem burst;
        public readonly AudioSource pop;
        public readonly UniversalDownButton button;

        /// <summary>
        /// The button goes by this exact tag, spelled as it stands; a balloon with another tag does
        /// not pop.
        /// </summary>
        public Balloon(string tag = "Ballon")
        {
            balloon = room.Add("Balloon", new Vector3(4, 1, 0));
            balloon.tag = tag;
            balloon.AddComponent<SpriteRenderer>().sprite = TestRoom.SpriteOfSize(1, 1.2f);
            outline = balloon.AddComponent<PolygonCollider2D>();
            // A diamond 1 wide and 1.2 high around the balloon's centre, so a tap at its position
            // falls inside.
            outline.points = new[] { new Vector2(0, -0.6f), new Vector2(0.5f, 0), new Vector2(0, 0.6f), new Vector2(-0.5f, 0) };
            // Placed away from the balloon, so finding it at (4, 1) after a tap shows that the
            // button moved it there.
            burst = room.Add("Burst", new Vector3(-8, 4, 0)).AddComponent<ParticleSystem>();
            burst.main.playOnAwake = false;
            burst.main.loop = false;
            pop = room.Add("Pop", Vector3.Zero).AddComponent<AudioSource>();
            pop.playOnAwake = false;
            pop.clip = AudioClip.CreateSilent("pop", 0.3);

            // The balloon itself listens: it comes back through its own delayed call.
            button = balloon.AddComponent<UniversalDownButton>();
            button.light1 = balloon;
            button.light2 = burst.gameObject;
            button.Drumy = pop;
            room.Load();
        }

        public void Tap()
        {
            room.Press(new Vector3(4, 1, 0));
            room.Release();
        }
    }

    [Fact]
    public void A_tapped_balloon_pops_into_a_burst_where_it_was_and_comes_back_after_one_and_a_half_seconds()
    {
        var f = new Balloon();
        f.Tap();
        Assert.False(f.balloon.activeSelf);
        Assert.False(f.outline.enabled);
        Approx.Equal(new Vector3(4, 1, 0), f.burst.transform.position);
        Assert.True(f.burst.isPlaying);
        Assert.True(f.pop.isPlaying);

        // Still short of 1.5 s with the release frame added; the next 0.1 s goes past it. The
        // delayed call must therefore run while the balloon is inactive.
        f.room.Wait(1.4);
        Assert.False(f.balloon.activeSelf);
        f.room.Wait(0.1);
        Assert.True(f.balloon.activeSelf);
        Assert.True(f.outline.enabled);

        // Stopped by hand, so that the burst playing again can come from the second tap alone.
        f.burst.Stop();
        f.Tap();
        Assert.False(f.balloon.activeSelf);
        Assert.True(f.burst.isPlaying);
    }

    [Fact]
    public void Taps_on_the_place_of_a_popped_balloon_do_nothing()
    {
        var f = new Balloon();
        f.Tap();
        // Burst and sound are silenced first, so either one playing later would mean that a tap
        // had got through.
        f.burst.Stop();
        f.pop.Stop();
        for (int i = 0; i < 4; i++)
        {
            f.room.Wait(0.3);
            f.Tap();
            Assert.False(f.burst.isPlaying);
            Assert.False(f.pop.isPlaying);
        }

        // Back on time, not pushed later by the taps.
        f.room.Wait(1.5 - 1.2 - (8.0 / 60));
        Assert.True(f.balloon.activeSelf);
    }

    [Fact]
    public void Only_a_balloon_tagged_as_one_pops()
    {
        var f = new Balloon(tag: "Untagged");
        f.Tap();
        Assert.True(f.balloon.activeSelf);
        Assert.False(f.pop.isPlaying);
    }

    [Fact]
    public void The_spray_runs_while_the_finger_is_down_on_it()
    {
        var room = new TestRoom();
        var can = room.Add("Spray", new Vector3(-2, 0, 0));
        can.AddComponent<BoxCollider2D>().size = new Vector2(0.6f, 1);
        var mist = room.Add("Mist", new Vector3(-2, 0.6f, 0), can.transform).AddComponent<ParticleSystem>();
        mist.main.playOnAwake = false;
        can.AddComponent<SprayParticle>().spr = mist;
        room.Load();

        room.Press(can.transform.position);
        Assert.True(mist.isEmitting);
        // The finger leaves the can without lifting, and the mist must go on: the release ends it,
        // not the finger's position.
        room.Move(new Vector3(3, 3, 0));
        room.Wait(0.5);
        Assert.True(mist.isEmitting);
        Assert.True(mist.particleCount > 0);
        room.Release();
        // Checks emission and not the particle count, since particles already in the air may
        // outlive the release.
        Assert.False(mist.isEmitting);
    }
}
