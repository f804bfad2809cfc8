/*
 * Builds a world with one loaded scene and creates audio sources in it, so a test can play sounds,
 * step the world and read back the voice events they caused.
 */
namespace Playhouse.Platform.Tests.Audio;

/// <summary>A loaded scene with an object to hang sources on.</summary>
internal sealed class AudioFixture
{
    public AudioFixture()
    {
        world = new World { rethrowExceptions = true };
        scene = world.CreateScene("Room");
        world.LoadScene(scene);
    }

    public World world { get; }

    public Scene scene { get; }

    public AudioSource NewSource(string name = "speaker", AudioClip? clip = null, bool loop = false, bool playOnAwake = false)
    {
        var go = world.CreateGameObject(name);
        // The object stays inactive until the fields are set, so activation sees the final clip
        // and playOnAwake rather than the defaults.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.playOnAwake = playOnAwake;
        go.SetActive(true);
        return s;
    }

    public static AudioClip Clip(double seconds, string name = "clip") => AudioClip.CreateSilent(name, seconds);

    public List<VoiceEvent> Drain()
    {
        var list = new List<VoiceEvent>();
        world.audio.DrainEvents(list);
        return list;
    }
}
