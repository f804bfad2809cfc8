/*
 * Checks that clip data survives a round trip through wav bytes, and that the desktop device
 * consumes what the world's mixer queues. The second test steps a world before opening the device,
 * so the voice's start is already waiting, and its expectations branch on whether the device is
 * audible.
 */
using Playhouse.Desktop;
using Playhouse.Platform;

namespace Playhouse.Desktop.Tests.Desktop;

public class AudioTests
{
    [Theory]
    [InlineData(1, 22050, 0)]
    [InlineData(1, 44100, 5)]
    [InlineData(2, 22050, 7)]
    public void A_clip_written_as_wav_reads_back_sample_for_sample(int channels, int frequency, int frames)
    {
        var samples = new short[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            // Steps of 7919 from -20000 give samples of both signs. The cast keeps the low 16
            // bits: i = 7 gives 35433, which is stored as -30103.
            samples[i] = (short)((i * 7919) - 20000);
        }

        var clip = AudioClip.Create("tone", samples, channels, frequency);

        var back = AudioClip.FromWav(WavBytes.Encode(clip), "back");

        Assert.Equal((channels, frequency, frames), (back.channels, back.frequency, back.samples));
        Assert.Equal(samples, back.data.ToArray());
    }

    [Fact]
    public void The_device_takes_every_voice_event_and_lets_ended_voices_go()
    {
        // Runs with whatever device the machine has: a real one plays, none plays nothing,
        // and either way the mixer's queue is emptied and the game keeps its own time.
        var log = new Log();
        var world = new World(ProjectSettings.Default, log);
        var scene = world.CreateScene("Sound");
        var source = world.CreateGameObjectIn(scene, "Speaker").AddComponent<AudioSource>();
        source.clip = AudioClip.CreateSilent("hush", 0.1);
        source.playOnAwake = true;
        world.LoadScene(scene);
        world.Step();

        using var audio = RaylibAudio.Open(log, new DesktopSettings());
        audio.Update(world.audio);

        Assert.Empty(world.audio.pendingEvents);
        Assert.Equal(audio.isAudible ? 1 : 0, audio.voiceCount);

        world.StepSeconds(0.2);
        audio.Update(world.audio);
        // Stepping the world moved only game time. The sleep gives a real device time to play out
        // the 0.1 s clip before the next update drops its voice.
        Thread.Sleep(200);
        audio.Update(world.audio);

        Assert.False(source.isPlaying);
        Assert.Equal(0, audio.voiceCount);
        Assert.Equal(audio.isAudible ? 0 : 1, log.Entries.Count(e => e.message.Contains("runs silent")));
    }
}
