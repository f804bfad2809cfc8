/*
 * Checks how an Animator picks states, advances on game time, writes track values into objects and
 * gives them back. The nested Rig builds a "Doll" with an "Arm" child and an Animator holding the
 * given clips; a test adds any further components or starting values before the first step, then
 * steps the world and reads the arm or the component. The first step enters a state at time 0, so
 * 31 steps show 0.5 s. Rebind runs through many of the tests: it restores the values held before
 * animation and clears the current state until the next step.
 */
using System.Numerics;

namespace Playhouse.Platform.Tests.Animation;

public class AnimatorTests
{
    private sealed class Rig
    {
        /// <summary>
        /// The clip order matters to the tests, because the first clip becomes the default state.
        /// Nothing is stepped here, so a caller can still set up the pose that Rebind later
        /// restores.
        /// </summary>
        public Rig(params AnimationClip[] clips)
        {
            world = new World { rethrowExceptions = true };
            scene = world.CreateScene("Room");
            world.LoadScene(scene);
            root = world.CreateGameObject("Doll");
            arm = world.CreateGameObject("Arm", root.transform);
            probe = root.AddComponent<EventProbe>();
            animator = root.AddComponent<Animator>();
            animator.clips.AddRange(clips);
        }

        public World world { get; }

        public Scene scene { get; }

        public GameObject root { get; }

        public GameObject arm { get; }

        public EventProbe probe { get; }

        public Animator animator { get; }
    }

    // Moves "Arm" along x from 0 to 1 over one second (60 frames).
    private static AnimationClip Slide(string name = "Slide", bool loop = false, float to = 1f) =>
        new AnimationClip(name, 1f, loop).AddTrack(new AnimationTrack("Arm", AnimatedProperty.Position, 0, Interpolation.Linear, new[] { 0f, 1f }, new[] { 0f, to }, 1));

    private static float ArmX(Rig r) => r.arm.transform.localPosition.X;

    [Fact]
    public void The_first_clip_is_the_default_state_and_plays_from_the_first_step_on_game_time()
    {
        // The second clip slides the other way, so a wrong default state would show up as a
        // negative x.
        var r = new Rig(Slide(), Slide("Other", to: -1f));
        r.world.Step();
        Assert.Equal("Slide", r.animator.currentStateName);
        Assert.Equal(0f, ArmX(r));
        r.world.StepFrames(30);
        Assert.Equal(0.5f, ArmX(r), 4);

        // Animation follows scaled game time: at scale 0 the frames still run but the pose must
        // not move.
        r.world.time.timeScale = 0f;
        r.world.StepFrames(10);
        Assert.Equal(0.5f, ArmX(r), 4);

        r.world.time.timeScale = 1f;
        // These frames carry playback well past the one-second length, so the checks see the held
        // end and not the last moment of motion.
        r.world.StepFrames(100);
        Assert.Equal(1f, ArmX(r), 4);                 // a non-looping clip holds its end
        Assert.False(r.animator.isPlaying);
    }

    [Fact]
    public void Playing_the_state_that_plays_continues_it_and_another_state_starts_at_the_next_step()
    {
        var r = new Rig(Slide(), Slide("Other", to: -1f));
        r.world.StepFrames(31);
        // Naming the state already playing changes nothing: 36 frames after entry x is 0.6, where
        // a restart would give about 0.08.
        r.animator.Play("Slide");
        r.world.StepFrames(6);
        Assert.Equal(0.6f, ArmX(r), 4);

        // Play just queues the change. Until the next step currentStateName still gives the old
        // state, while IsInState already answers for the requested one.
        r.animator.Play("Other");
        Assert.Equal("Slide", r.animator.currentStateName);   // not before the step
        Assert.True(r.animator.IsInState("Other"));
        r.world.Step();
        Assert.Equal(("Other", 0f), (r.animator.currentStateName, ArmX(r)));
        // The step above entered "Other" at time 0, so 15 more frames give a quarter of the way to
        // -1.
        r.world.StepFrames(15);
        Assert.Equal(-0.25f, ArmX(r), 4);

        r.animator.Play("Other", 0f);                          // an explicit start point restarts
        r.world.Step();
        Assert.Equal(0f, ArmX(r), 4);
    }

    [Fact]
    public void An_unknown_state_is_logged_and_changes_nothing()
    {
        // The unknown name must not throw either: the rig rethrows exceptions, so one raised in
        // the step would end the test.
        var r = new Rig(Slide());
        r.world.StepFrames(11);
        r.animator.Play("Nope");
        r.world.Step();
        Assert.Equal("Slide", r.animator.currentStateName);
        Assert.Contains(r.world.log.Lines, l => l.Contains("no state 'Nope'", StringComparison.Ordinal));
    }

    [Fact]
    public void Rebind_puts_the_pose_back_and_starts_the_default_state_over()
    {
        var r = new Rig(Slide(), Slide("Other", to: -1f));
        // Set before the first step, so this is the pose that Rebind has to restore. The clips
        // drive x alone; y is there to show that the whole position comes back intact.
        r.arm.transform.localPosition = new Vector3(0.3f, 2f, 0f);
        r.world.StepFrames(2);
        r.animator.Play("Other");
        // The first of these frames enters "Other" and the other 30 move it halfway to -1.
        r.world.StepFrames(31);
        Assert.Equal(-0.5f, ArmX(r), 4);

        r.animator.Rebind();
        // The pose returns at once, without a step, but the state name stays null until the next
        // step enters the default state.
        Assert.Equal(new Vector3(0.3f, 2f, 0f), r.arm.transform.localPosition);
        Assert.Null(r.animator.currentStateName);
        r.world.Step();
        Assert.Equal(("Slide", 0f), (r.animator.currentStateName, r.animator.time));
        r.world.StepFrames(30);
        Assert.Equal(0.5f, ArmX(r), 4);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_starts_over_when_enabled_again()
    {
        var r = new Rig(Slide());
        r.world.StepFrames(31);
        // Disabling freezes the arm where it is and does not restore the starting pose; enabling
        // makes the next step enter the state at time 0.
        r.animator.enabled = false;
        r.world.StepFrames(20);
        Assert.Equal(0.5f, ArmX(r), 4);
        r.animator.enabled = true;
        r.world.Step();
        Assert.Equal(0f, ArmX(r), 4);
    }

    [Fact]
    public void Tracks_drive_rotation_scale_and_active_flags_along_paths()
    {
        // Component -1 drives the whole property, and the last argument is the number of values
        // per key. An empty path means the animator's own object. Active is stored as numbers, 1
        // for on and 0 for off.
        var clip = new AnimationClip("Pose", 1f)
            .AddTrack(new AnimationTrack("Arm", AnimatedProperty.RotationZ, -1, Interpolation.Linear, new[] { 0f, 1f }, new[] { 0f, 90f }, 1))
            .AddTrack(new AnimationTrack("", AnimatedProperty.Scale, -1, Interpolation.Linear, new[] { 0f }, new[] { 1f, 1.02f, 1f }, 3))
            .AddTrack(new AnimationTrack("Arm/Hand", AnimatedProperty.Active, -1, Interpolation.Step, new[] { 0f, 0.5f }, new[] { 1f, 0f }, 1));
        var r = new Rig(clip);
        // The hand must exist before the first step for "Arm/Hand" to be found. Frame 31 is
        // exactly 0.5 s, where the flag's second key takes effect.
        var hand = r.world.CreateGameObject("Hand", r.arm.transform);
        r.world.StepFrames(31);
        Assert.Equal(45f, r.arm.transform.localEulerAngles.Z, 3);
        Assert.Equal(new Vector3(1f, 1.02f, 1f), r.root.transform.localScale);
        Assert.False(hand.activeSelf);
        r.animator.Rebind();
        Assert.True(hand.activeSelf);
        Assert.Equal(0f, r.arm.transform.localEulerAngles.Z);
    }

    [Fact]
    public void A_missing_path_is_logged_and_the_other_tracks_still_play()
    {
        // The bad track sits in the same clip as the good one, so the arm's movement proves that
        // one unresolved path does not stop the rest.
        var clip = Slide().AddTrack(new AnimationTrack("Ghost", AnimatedProperty.Position, 0, Interpolation.Linear, new[] { 0f }, new[] { 1f }, 1));
        var r = new Rig(clip);
        r.world.StepFrames(31);
        Assert.Equal(0.5f, ArmX(r), 4);
        Assert.Contains(r.world.log.Lines, l => l.Contains("'Ghost'", StringComparison.Ordinal));
    }

    /// <summary>
    /// The animator cannot know this private type, so a sprite track has to reach it through its
    /// sprite property. Being a string, the property takes the plain text assets used below.
    /// </summary>
    private sealed class SpriteHolder : Behaviour
    {
        public string? sprite { get; set; }
    }

    [Fact]
    public void Sprite_tracks_set_the_sprite_at_each_key_and_rebind_restores_the_first()
    {
        var clip = new AnimationClip("Blink", 1f, loop: true)
            .AddTrack(AnimationTrack.Sprites("Arm", new[] { 0f, 0.9f }, new object?[] { "open", "shut" }));
        var r = new Rig(clip);
        var holder = r.arm.AddComponent<SpriteHolder>();
        holder.sprite = "painted";
        r.world.Step();
        Assert.Equal("open", holder.sprite);
        // This is frame 56, about 0.917 s and past the key at 0.9. Six frames later playback has
        // wrapped to about 0.017 s, so the first key applies again.
        r.world.StepFrames(55);
        Assert.Equal("shut", holder.sprite);
        r.world.StepFrames(6);
        Assert.Equal("open", holder.sprite);
        r.animator.Rebind();
        Assert.Equal("painted", holder.sprite);
    }

    [Fact]
    public void Colour_tracks_tint_the_first_renderer_and_one_channel_can_fade_alone()
    {
        // Component 3 is alpha. After 46 frames playback is at 0.75 s, so alpha is 0.25 while red,
        // green and blue keep the renderer's own values.
        var clip = new AnimationClip("Fade", 1f)
            .AddTrack(new AnimationTrack("Arm", AnimatedProperty.Color, 3, Interpolation.Linear, new[] { 0f, 1f }, new[] { 1f, 0f }, 1));
        var r = new Rig(clip);
        var picture = r.arm.AddComponent<SpriteRenderer>();
        picture.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        r.world.StepFrames(46);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), picture.color);
        r.animator.Rebind();
        Assert.Equal(1f, picture.color.a);
    }

    [Fact]
    public void Clip_files_load_through_the_content_library_with_their_sprites()
    {
        var world = new World();
        string root = Path.Combine(Path.GetTempPath(), "clips-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "anim"));
        try
        {
            File.WriteAllText(Path.Combine(root, "anim", "blink.json"),
                """{ "loop": true, "tracks": [ { "property": "sprite", "keys": [ { "time": 0, "value": "eyes/open.png" } ] } ] }""");
            world.content.root = root;
            var eyes = Sprite.Create(new Texture2D(4, 4), new Vector2(0.5f, 0.5f));
            // Registered under the path the clip names, so the lookup succeeds without a picture
            // on disk, and the clip must hold this very instance.
            world.content.Add("eyes/open.png", eyes);
            var clip = world.content.Load<AnimationClip>("anim/blink.json");
            Assert.Equal(("blink", true), (clip.name, clip.loop));
            Assert.Same(eyes, clip.tracks[0].assets[0]);

            File.WriteAllText(Path.Combine(root, "anim", "broken.json"),
                """{ "tracks": [ { "property": "sprite", "keys": [ { "time": 0, "value": "eyes/gone.png" } ] } ] }""");
            // The message has to name both the clip and the sprite it could not find; the
            // exception type is left open.
            var e = Assert.ThrowsAny<Exception>(() => world.content.Load<AnimationClip>("anim/broken.json"));
            Assert.Contains("broken.json", e.Message);
            Assert.Contains("eyes/gone.png", e.Message);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// One track drives a single axis and the other drives both, which lets the test compare a
    /// partial write with a full one.
    /// </summary>
    private const string Fill = """
        {
          "name": "Fill",
          "length": 0.5,
          "tracks": [
            { "path": "Arm", "property": "size.y", "keys": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 1.2 } ] },
            { "path": "", "property": "size", "keys": [ { "time": 0, "value": [0.5, 0.5] }, { "time": 0.5, "value": [1.5, 0.5] } ] }
          ]
        }
        """;

    [Fact]
    public void A_size_track_fills_a_sliced_picture_from_nothing_and_a_rebind_gives_the_size_back()
    {
        var r = new Rig(AnimationClip.Parse(Fill, "anims/fill.json", _ => null));
        var cream = r.arm.AddComponent<SpriteRenderer>();
        // At 100 pixels per unit, 80 by 120 pixels make 0.8 by 1.2 units. No line here sets size,
        // so these are the values Rebind must bring back.
        cream.sprite = Sprite.Create(new Texture2D(80, 120, "cream"), new Rect(0, 0, 80, 120), new Vector2(0.5f, 0f), 100f);
        cream.drawMode = SpriteDrawMode.Sliced;
        var cone = r.root.AddComponent<SpriteRenderer>();
        cone.sprite = Sprite.Create(new Texture2D(100, 100, "cone"), new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f), 100f);
        cone.drawMode = SpriteDrawMode.Sliced;
        r.world.Step();
        Assert.Equal(new Vector2(0.8f, 0f), cream.size);
        Assert.Equal(0f, cream.bounds.size.Y, 4);

        // Now at 0.25 s, halfway through: the cream's height is half of 1.2 and the cone's width
        // is midway between 0.5 and 1.5.
        r.world.StepFrames(15);
        Assert.Equal(0.8f, cream.size.X, 4);                 // one axis leaves the other alone
        Assert.Equal(0.6f, cream.size.Y, 4);
        Assert.Equal(new Vector2(1f, 0.5f), cone.size);
        r.world.StepFrames(30);
        Assert.Equal(1.2f, cream.size.Y, 4);

        r.animator.Rebind();
        Assert.Equal(new Vector2(0.8f, 1.2f), cream.size);
        Assert.Equal(new Vector2(1f, 1f), cone.size);
    }
}
