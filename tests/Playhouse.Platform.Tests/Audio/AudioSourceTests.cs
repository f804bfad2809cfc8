/*
 * Checks how play, stop, volume and lifetime calls on an AudioSource turn into voices in the
 * world's mixer and into the voice events it queues. Each test builds its own AudioFixture, so no
 * state passes between tests. Sound time moves only when the world is stepped, at 60 frames a
 * second, which lets lengths be checked to the exact frame. Draining empties the event queue, so
 * tests drain just before the action they examine and then see its events alone.
 */
namespace Playhouse.Platform.Tests.Audio;

public class AudioSourceTests
{
    // At 60 frames a second a clip of L seconds keeps the channel busy for ceil(L * 60) frames,
    // counting the frame of the one-shot itself.
    [Theory]
    [InlineData(0.1, 6)]
    [InlineData(0.2, 12)]
    [InlineData(0.09, 6)]
    [InlineData(0.3, 18)]
    public void One_shot_is_busy_in_its_own_frame_and_free_once_its_length_has_run(double seconds, int busyFrames)
    {
        var f = new AudioFixture();
        var effect = f.NewSource("effect");
        f.world.Step();
        Assert.False(effect.isPlaying);

        effect.PlayOneShot(AudioFixture.Clip(seconds));
        Assert.True(effect.isPlaying);

        // Starts at 1 because the frame of the PlayOneShot call counts as busy. A 0.09 s clip
        // needs 5.4 frames: the source is still busy after five steps, free after the sixth, and
        // the count ends at 6.
        int frames = 1;
        while (true)
        {
            f.world.Step();
            if (!effect.isPlaying)
            {
                break;
            }

            frames++;
            // Ends the test with a failure, instead of looping forever, if the voice is never
            // freed.
            Assert.True(frames < 1000);
        }

        Assert.Equal(busyFrames, frames);
        Assert.Equal(0, f.world.audio.activeVoiceCount);
    }

    [Fact]
    public void A_second_effect_asked_for_in_the_same_frame_sees_the_channel_busy()
    {
        // What the room's effect player relies on: check, then play, twice in one frame.
        var f = new AudioFixture();
        var effect = f.NewSource("effect");
        var tap = AudioFixture.Clip(0.09, "tap");
        var pop = AudioFixture.Clip(0.12, "pop");
        int played = 0;
        // No step happens between the two passes, so the second check depends on PlayOneShot
        // marking the source busy at once. If it took effect a frame later, both clips would
        // start.
        foreach (var clip in new[] { tap, pop })
        {
            if (!effect.isPlaying)
            {
                effect.PlayOneShot(clip);
                played++;
            }
        }

        Assert.Equal(1, played);
        var starts = f.Drain().Where(e => e.kind == VoiceEventKind.Start).ToList();
        Assert.Single(starts);
        Assert.Same(tap, starts[0].clip);
    }

    [Fact]
    public void Audio_runs_on_unscaled_time_so_a_paused_game_still_ends_its_sounds()
    {
        var f = new AudioFixture();
        var effect = f.NewSource("effect");
        // With a time scale of 0 scaled time stands still, so the 0.1 s sound can end after six
        // frames only if the mixer counts unscaled time.
        f.world.time.timeScale = 0f;
        effect.PlayOneShot(AudioFixture.Clip(0.1));
        f.world.StepFrames(6);
        Assert.False(effect.isPlaying);
    }

    [Fact]
    public void One_shot_leaves_the_clip_alone_and_stop_silences_the_one_shots_too()
    {
        var f = new AudioFixture();
        var loopClip = AudioFixture.Clip(1.0, "hum");
        var source = f.NewSource("machine", loopClip, loop: true);
        source.Play();
        source.PlayOneShot(AudioFixture.Clip(0.5, "ding"), 0.5f);
        Assert.Same(loopClip, source.clip);
        Assert.Equal(2, f.world.audio.activeVoiceCount);

        // 120 frames are 2 s: the 0.5 s one-shot has ended, while the 1 s loop has run twice its
        // length and remains as the single voice.
        f.world.StepFrames(120);
        Assert.True(source.isPlaying);   // the loop goes on past its length
        Assert.Equal(1, f.world.audio.activeVoiceCount);

        // Removes the earlier events so that the count below covers this Stop alone: one event for
        // the loop and one for the new one-shot.
        f.Drain();
        source.PlayOneShot(AudioFixture.Clip(0.5, "ding"));
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0, f.world.audio.activeVoiceCount);
        Assert.Equal(2, f.Drain().Count(e => e.kind == VoiceEventKind.Stop));
    }

    [Fact]
    public void Play_restarts_a_playing_clip_from_its_start()
    {
        var f = new AudioFixture();
        var source = f.NewSource("loop", AudioFixture.Clip(0.5), loop: false);
        source.Play();
        f.world.StepFrames(20);
        // 20 frames are about 0.333 s, far enough in to tell a restart from a clip that simply
        // plays on.
        Assert.True(source.time > 0.3f);
        f.Drain();

        source.Play();
        Assert.Equal(0f, source.time);
        var events = f.Drain();
        // A restart is a stop followed by a start with a new voice id, so a listener that tracks
        // voices by id can let the old one go before it begins the next.
        Assert.Equal(new[] { VoiceEventKind.Stop, VoiceEventKind.Start }, events.Select(e => e.kind));
        Assert.NotEqual(events[0].voiceId, events[1].voiceId);

        // The restarted clip plays its full length again.
        f.world.StepFrames(29);
        // 29 frames are about 0.483 s of the 0.5 s clip, and the 30th completes it. Had the
        // restart kept the old position, the clip would have ended after about ten.
        Assert.True(source.isPlaying);
        f.world.Step();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Clearing_the_clip_stops_it_and_play_without_a_clip_does_nothing()
    {
        var f = new AudioFixture();
        var source = f.NewSource("loop", AudioFixture.Clip(1.0), loop: true);
        source.Play();
        // Assigning null ends the playing voice immediately, without a step or a call to Stop.
        source.clip = null;
        Assert.False(source.isPlaying);
        source.Play();
        Assert.False(source.isPlaying);
        Assert.Equal(0, f.world.audio.activeVoiceCount);
    }

    [Fact]
    public void Turning_loop_off_lets_the_current_pass_finish()
    {
        var f = new AudioFixture();
        var source = f.NewSource("loop", AudioFixture.Clip(0.5), loop: true);
        source.Play();
        f.world.StepFrames(40);          // 40/60 s: 1/6 s into the second pass
        source.loop = false;
        // 40 + 19 = 59 frames, one short of the 60 that make two full passes of 0.5 s. The next
        // step reaches the end of the second pass, where the voice stops because loop is now off.
        f.world.StepFrames(19);
        Assert.True(source.isPlaying);
        f.world.Step();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_at_activation_and_deactivation_silences()
    {
        var f = new AudioFixture();
        var source = f.NewSource("music", AudioFixture.Clip(2.0), loop: true, playOnAwake: true);
        Assert.True(source.isPlaying);

        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        Assert.Equal(0, f.world.audio.activeVoiceCount);

        // Activating again starts the sound again, so playOnAwake applies to each activation here
        // and not just to the first.
        source.gameObject.SetActive(true);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void A_source_added_at_run_time_to_a_live_object_plays_at_once()
    {
        var f = new AudioFixture();
        var go = f.world.CreateGameObject("prop");
        f.world.Step();
        // The object is already active, so the component goes live before its fields are set. It
        // has no clip yet, and the single Start event below shows that only the explicit Play made
        // a voice.
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = true;
        source.volume = 0.4f;
        source.clip = AudioFixture.Clip(0.3);
        source.Play();
        Assert.True(source.isPlaying);
        var start = Assert.Single(f.Drain());
        Assert.Equal(VoiceEventKind.Start, start.kind);
        Assert.True(start.loop);
        Assert.Equal(0.4f, start.volume);
        Assert.Equal(source.instanceId, start.sourceId);
    }

    [Fact]
    public void Surviving_music_plays_on_across_a_scene_change_and_destroying_it_silences_at_once()
    {
        var f = new AudioFixture();
        var music = f.NewSource("bgMusic", AudioFixture.Clip(60), loop: true, playOnAwake: true);
        // Set after playback has begun, yet the Stop event at the end must carry this group.
        music.group = AudioGroup.Music;
        f.world.DontDestroyOnLoad(music.gameObject);
        var roomSound = f.NewSource("tap", AudioFixture.Clip(10), loop: true, playOnAwake: true);
        f.world.Step();
        // Clears the two Start events, so the next drain holds only what the scene change caused.
        f.Drain();

        var next = f.world.CreateScene("Next");
        f.world.UnloadScene(f.scene);
        f.world.LoadScene(next);
        Assert.True(music.isPlaying);
        Assert.False(roomSound.isPlaying);
        var stop = Assert.Single(f.Drain());
        Assert.Equal(VoiceEventKind.Stop, stop.kind);
        Assert.Equal(roomSound.instanceId, stop.sourceId);

        // No step follows: destroying the object must silence the music and queue its Stop event
        // within the call.
        f.world.Destroy(music.gameObject);
        Assert.False(music.isPlaying);
        var musicStop = Assert.Single(f.Drain());
        Assert.Equal((VoiceEventKind.Stop, AudioGroup.Music), (musicStop.kind, musicStop.group));
        Assert.Equal(0, f.world.audio.activeVoiceCount);
    }

    [Fact]
    public void Volume_changes_reach_every_voice_of_the_source_scaled_by_the_one_shot()
    {
        var f = new AudioFixture();
        var source = f.NewSource("s", AudioFixture.Clip(1), loop: true);
        source.Play();
        source.PlayOneShot(AudioFixture.Clip(1), 0.5f);
        f.Drain();
        source.volume = 0.8f;
        var volumes = f.Drain().Where(e => e.kind == VoiceEventKind.Volume).Select(e => e.volume).Order().ToArray();
        // The looping voice is heard at 0.8 and the one-shot at 0.8 * 0.5 = 0.4. The values are
        // sorted so that the test does not depend on which voice is reported first.
        Assert.Equal(new[] { 0.4f, 0.8f }, volumes);
    }

    [Fact]
    public void Events_nobody_drains_are_dropped_after_a_frame_and_natural_ends_are_reported()
    {
        var f = new AudioFixture();
        var source = f.NewSource("s");
        // Each 0.01 s clip is shorter than a frame, so every pass starts and ends one voice. Kept
        // for good, the events would number about 200 by the end.
        for (int i = 0; i < 100; i++)
        {
            source.PlayOneShot(AudioFixture.Clip(0.01));
            f.world.Step();
        }

        Assert.True(f.world.audio.pendingEvents.Count <= 4);

        f.Drain();
        source.PlayOneShot(AudioFixture.Clip(0.01));
        f.world.Step();
        // A clip that runs out reports Ended, whereas one cut short by a call reports Stop.
        Assert.Equal(new[] { VoiceEventKind.Start, VoiceEventKind.Ended }, f.Drain().Select(e => e.kind));
    }

    [Fact]
    public void Voices_are_capped_and_the_oldest_one_shot_gives_way()
    {
        var f = new AudioFixture();
        var music = f.NewSource("music", AudioFixture.Clip(60), loop: true);
        music.Play();
        var spam = f.NewSource("spam");
        // No step runs, so none of the 5 s clips can finish. Together with the music, MaxVoices +
        // 11 voices are requested, and eleven one-shots have to give way.
        for (int i = 0; i < AudioMixer.MaxVoices + 10; i++)
        {
            spam.PlayOneShot(AudioFixture.Clip(5));
        }

        Assert.Equal(AudioMixer.MaxVoices, f.world.audio.activeVoiceCount);
        // The music is the oldest voice of all, so it survives only if looping clips are passed
        // over when room is made.
        Assert.True(music.isPlaying);
    }
}
