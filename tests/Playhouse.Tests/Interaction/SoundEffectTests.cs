/*
 * Checks the sound manager's two channels against simulated time, with silent clips whose lengths
 * decide what is still playing. Effects are counted through the audio system's voice events, while
 * the loop is judged from its source's state.
 */
using Playhouse.Platform;
using Playhouse.Tests.Support;

namespace Playhouse.Tests.Interaction;

public class SoundEffectTests
{
    /// <summary>
    /// Draining empties the queue, so each count covers just the time since the previous drain.
    /// </summary>
    private static int OneShotsStarted(World world)
    {
        var events = new List<VoiceEvent>();
        world.audio.DrainEvents(events);
        return events.Count(e => e.kind == VoiceEventKind.Start);
    }

    [Fact]
    public void The_effect_channel_drops_effects_while_one_still_sounds()
    {
        var room = new TestRoom().Load();
        var tap = AudioClip.CreateSilent("tap", 0.2);
        var pop = AudioClip.CreateSilent("pop", 0.1);
        room.world.audio.DrainEvents(new List<VoiceEvent>());

        room.soundManager.PlayEffect(tap);
        room.soundManager.PlayEffect(pop);
        Assert.True(room.soundManager.effectSource!.isPlaying);
        room.Frames(1);
        Assert.Equal(1, OneShotsStarted(room.world));

        // About 0.12 seconds into the 0.2-second tap, so this pop is dropped. The next wait passes
        // the tap's end and frees the channel.
        room.Wait(0.1);
        room.soundManager.PlayEffect(pop);
        room.Frames(1);
        Assert.Equal(0, OneShotsStarted(room.world));

        room.Wait(0.15);
        Assert.False(room.soundManager.effectSource.isPlaying);
        room.soundManager.PlayEffect(pop);
        room.Frames(1);
        Assert.Equal(1, OneShotsStarted(room.world));
        Assert.Null(room.soundManager.effectSource.clip);
    }

    [Fact]
    public void The_loop_channel_restarts_its_clip_and_stops_quietly()
    {
        var room = new TestRoom().Load();
        var hum = AudioClip.CreateSilent("hum", 1.0);
        // Stopping before anything has played must be harmless.
        room.soundManager.StopLoop();
        room.soundManager.PlayLoop(hum);
        room.Wait(0.5);
        float before = room.soundManager.loopSource!.time;
        // Asking for the same clip again must rewind it, so the time falls back from about 0.5.
        room.soundManager.PlayLoop(hum);
        Assert.True(room.soundManager.loopSource.time < before);
        Assert.True(room.soundManager.loopSource.isPlaying);
        room.soundManager.StopLoop();
        Assert.False(room.soundManager.loopSource.isPlaying);
        Assert.Null(room.soundManager.loopSource.clip);
    }
}
