using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The room's sound-effect player: an effect channel for short one-shots, which drops a new
/// effect while the last one still sounds, and a loop channel for one repeating sound.
/// </summary>
public class SoundManager : GameBehaviour
{
    /// <summary>The room's sound manager; the last created wins.</summary>
    public static SoundManager? instance;

    /// <summary>The effect channel.</summary>
    public AudioSource? effectSource;

    /// <summary>The loop channel; set to loop in the scene.</summary>
    public AudioSource? loopSource;

    /// <summary>Played by a door when it leads to the next room.</summary>
    public AudioClip? buttonClick;

    /// <summary>Played when something is put down on the floor, where it stays or where its fall ends.</summary>
    public AudioClip? floorSound;

    protected override void Awake()
    {
        instance = this;
    }

    /// <summary>Plays a clip once on the effect channel, unless that channel is still sounding.</summary>
    public void PlayEffect(AudioClip? x)
    {
        if (effectSource == null || x is null)
        {
            return;
        }

        var channel = effectSource.GetComponent<AudioSource>();
        if (channel != null && channel.isPlaying)
        {
            return;
        }

        effectSource.PlayOneShot(x);
    }

    /// <summary>The floor's sound on the effect channel of the room's sound manager, if the room has one.</summary>
    public static void PlayFloorSound()
    {
        if (instance != null)
        {
            instance.PlayEffect(instance.floorSound);
        }
    }

    /// <summary>Makes a clip the loop channel's sound and starts it from the beginning.</summary>
    public void PlayLoop(AudioClip? x)
    {
        if (loopSource == null)
        {
            return;
        }

        loopSource.clip = x;
        loopSource.Play();
    }

    /// <summary>Stops the loop channel and clears its clip.</summary>
    public void StopLoop()
    {
        if (loopSource == null)
        {
            return;
        }

        loopSource.Stop();
        loopSource.clip = null;
    }
}
