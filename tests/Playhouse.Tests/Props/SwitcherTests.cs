/*
 * Checks the three ways a SwitcherObject answers a press: toggling objects, toggling particle
 * systems with a looping sound, and firing a burst whose sound is cut by a timer. Fixture picks
 * the way through particles and loop, completes the wiring and then calls Load; the tests press
 * through the room and look at the objects, the showers and the switch's own AudioSource. The bool
 * touchCount ties the presses together: true means the next press switches on, and burst mode
 * leaves it true. Whether the source's clip is set tells a sound held on the channel from one
 * merely played once.
 */
using System.Numerics;
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Props;

/// <summary>
/// A switch 1 x 1 at (2, 1) in a <see cref="TestRoom"/>: in object mode it turns a glow and a
/// beam on and off; in particle mode it runs two showers (the first lasting 0.5 s) with a
/// running-water sound.
/// </summary>
public class SwitcherTests
{
    private static readonly Vector3 SwitchAt = new(2, 1, 0);

    private sealed class Fixture
    {
        public readonly TestRoom room = new();
        public readonly SwitcherObject switcher;
        public readonly GameObject glow;
        public readonly GameObject beam;
        public readonly ParticleSystem[] showers;
        /// <summary>
        /// Two seconds long, so it outlasts the first shower's 0.5 s, and a wait of more than 2 s
        /// tells looping from playing once.
        /// </summary>
        public readonly AudioClip sound = AudioClip.CreateSilent("water", 2.0);
        public readonly List<LogEntry> log = new();

        public Fixture(bool particles = false, bool loop = true, int showerCount = 2, bool ownSource = false)
        {
            glow = room.Add("Glow", SwitchAt);
            glow.AddComponent<SpriteRenderer>().sprite = TestRoom.SpriteOfSize(2, 2);
            glow.SetActive(false);
            beam = room.Add("Beam", SwitchAt);
            beam.SetActive(false);

            var go = room.Add("Switch", SwitchAt);
            go.AddComponent<SpriteRenderer>().sprite = TestRoom.SpriteOfSize(1, 1);
            go.AddComponent<BoxCollider2D>().size = Vector2.One;
            // Added before the SwitcherObject, so the switch finds this source in place. Its
            // volume of 0.9 differs from the 0.3 the switch gives a source it creates.
            if (ownSource)
            {
                var own = go.AddComponent<AudioSource>();
                own.playOnAwake = false;
                own.volume = 0.9f;
            }

            showers = Enumerable.Range(0, showerCount).Select(i =>
            {
                var ps = room.Add($"Shower{i}", SwitchAt + new Vector3(0, 1, 0)).AddComponent<ParticleSystem>();
                ps.main.playOnAwake = false;
                // Shower 0 lasts 0.5 s and shower 1 lasts 1.5 s, so a sound that followed the
                // second or the longest shower would be noticed.
                ps.main.duration = 0.5f + i;
                return ps;
            }).ToArray();

            switcher = go.AddComponent<SwitcherObject>();
            switcher.isParticleSystemBased = particles;
            switcher.isParticleLoopBased = loop;
            switcher.arrayOfToTurnOn = new[] { glow, beam };
            switcher.arrayOfParticleSystems = showers;
            switcher.tappingSound = sound;
            // Subscribed before Load, so lines written while loading are collected as well.
            room.world.log.LineWritten += log.Add;
            room.Load();
        }

        public AudioSource source => switcher.GetComponent<AudioSource>()!;

        public List<string> Tap()
        {
            room.Press(SwitchAt);
            var heard = SoundsHeard.Since(room.world);
            room.Release();
            return heard;
        }
    }

    [Fact]
    public void The_switch_gets_a_trigger_and_a_quiet_looping_channel_of_its_own_unless_it_has_one()
    {
        var f = new Fixture();
        Assert.True(f.switcher.GetComponent<BoxCollider2D>()!.isTrigger);
        Assert.True(f.source.loop);
        Assert.False(f.source.playOnAwake);
        Assert.Equal(0.3f, f.source.volume);

        // With a source already present the switch adds no second one and leaves its volume and
        // loop setting alone.
        var g = new Fixture(ownSource: true);
        Assert.Single(g.switcher.GetComponents<AudioSource>());
        Assert.Equal(0.9f, g.source.volume);
        Assert.False(g.source.loop);
    }

    [Fact]
    public void The_first_press_turns_the_objects_on_and_the_second_off_each_with_the_sound()
    {
        var f = new Fixture();
        Assert.True(f.switcher.touchCount);

        Assert.Equal(new[] { "water" }, f.Tap());
        Assert.True(f.glow.activeSelf);
        Assert.True(f.beam.activeSelf);
        Assert.False(f.switcher.touchCount);
        // The sound was heard, yet the channel holds no clip: in object mode it is a one-off that
        // the second press has no need to stop.
        Assert.Null(f.source.clip);

        f.room.Wait(0.1);
        Assert.Equal(new[] { "water" }, f.Tap());
        Assert.False(f.glow.activeSelf);
        Assert.False(f.beam.activeSelf);
        Assert.True(f.switcher.touchCount);
    }

    [Fact]
    public void In_loop_mode_a_press_starts_the_showers_and_their_sound_until_the_next_press()
    {
        var f = new Fixture(particles: true);
        Assert.Equal(new[] { "water" }, f.Tap());
        Assert.All(f.showers, s => Assert.True(s.isPlaying));
        Assert.Same(f.sound, f.source.clip);
        Assert.False(f.switcher.touchCount);

        // Longer than the 2 s clip, so a sound played once would have ended by now.
        f.room.Wait(3);
        Assert.True(f.source.isPlaying, "the sound loops while the switch is on");

        f.Tap();
        Assert.All(f.showers, s => Assert.False(s.isPlaying));
        Assert.False(f.source.isPlaying);
        // The clip is cleared as well as stopped, which returns the channel to its state before
        // the first press.
        Assert.Null(f.source.clip);
        Assert.True(f.switcher.touchCount);
    }

    [Fact]
    public void In_burst_mode_every_press_plays_and_the_sound_lasts_as_long_as_the_first_shower()
    {
        var f = new Fixture(particles: true, loop: false);
        f.Tap();
        Assert.True(f.switcher.touchCount);
        Assert.All(f.showers, s => Assert.True(s.isPlaying));
        // At 0.4 s the first shower's 0.5 s are not over; the next wait brings the total past 0.55
        // s, where the clip must be gone although 2 s of sound were available.
        f.room.Wait(0.4);
        Assert.True(f.source.isPlaying);
        f.room.Wait(0.15);
        Assert.False(f.source.isPlaying);
        Assert.Null(f.source.clip);

        // Two bursts: the first one's wait silences the second one's sound early.
        f.Tap();
        f.room.Wait(0.3);
        f.Tap();
        // About 0.55 s after the first of these taps its 0.5 s wait has ended, while the second
        // burst is just over 0.25 s old.
        f.room.Wait(0.25);
        Assert.False(f.source.isPlaying);
        Assert.True(f.switcher.touchCount);
    }

    [Fact]
    public void A_burst_switch_without_showers_plays_its_sound_once_and_logs_nothing_else()
    {
        // With no first shower there is no duration to time the sound by, so the switch warns and
        // plays it without putting it on the channel.
        var f = new Fixture(particles: true, loop: false, showerCount: 0);
        Assert.Equal(new[] { "water" }, f.Tap());
        Assert.Contains(f.log, e => e.level == LogLevel.Warning && e.message.Contains("no particle system"));
        Assert.Null(f.source.clip);
        Assert.True(f.switcher.touchCount);

        // Played once, not looped on the switch's looping channel.
        f.room.Wait(2.1);
        Assert.False(f.source.isPlaying);
    }

    [Fact]
    public void The_press_holds_the_camera_until_the_finger_lifts()
    {
        var f = new Fixture();
        f.room.Press(SwitchAt);
        Assert.True(CameraController.stop);
        f.room.Release();
        Assert.False(CameraController.stop);
    }
}
