namespace Playhouse.Platform;

/// <summary>
/// A sound player on an object: a clip with volume and loop, played from the start, or
/// one-shots laid over it without changing the clip. Whether it is playing is decided by the
/// world's mixer on unscaled time, so time scale 0 does not pause it and a test sees the same
/// answer as the window. Disabling, deactivating or destroying the source silences it at once.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _loop;
    private AudioGroup _group;

    // When the voices started by this source end, in unscaled ticks; long.MaxValue while a
    // looping clip plays. Kept here so isPlaying is exact within the frame of the play.
    internal long mainEndTicks;
    internal long oneShotEndTicks;
    internal AudioMixer.Voice? mainVoice;
    internal int voiceCount;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the playing clip (not the one-shots).</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            _clip = value;
            StopMain();
        }
    }

    /// <summary>Volume of the source, 0..1; it scales the clip and the one-shots alike.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume)
            {
                return;
            }

            _volume = v;
            if (voiceCount > 0)
            {
                world.audio.OnVolumeChanged(this);
            }
        }
    }

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped.</summary>
    public bool loop
    {
        get => _loop;
        set
        {
            if (_loop == value)
            {
                return;
            }

            _loop = value;
            if (mainVoice is not null)
            {
                world.audio.OnLoopChanged(this);
            }
        }
    }

    /// <summary>Plays the clip each time the source becomes enabled and active (so at a scene load too).</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>The volume group the player's settings apply to.</summary>
    public AudioGroup group
    {
        get => _group;
        set => _group = value;
    }

    /// <summary>
    /// True from the moment of a play or one-shot, in that same frame, until the clip's length
    /// has run (a looping clip until stopped); one-shots count.
    /// </summary>
    public bool isPlaying
    {
        get
        {
            if (voiceCount == 0 || isDestroyed)
            {
                return false;
            }

            long now = world.time.unscaledTicks;
            return mainEndTicks > now || oneShotEndTicks > now;
        }
    }

    /// <summary>Seconds played of the clip, 0 when it is not playing.</summary>
    public float time => mainVoice is { } v && !isDestroyed ? world.audio.PositionOf(v) : 0f;

    /// <summary>Plays the clip from its start, restarting it if it plays already. Does nothing without a clip or while disabled.</summary>
    public void Play()
    {
        if (_clip is null || !isActiveAndEnabled)
        {
            return;
        }

        world.audio.PlayMain(this, _clip);
    }

    /// <summary>Plays a clip once over whatever plays, leaving <see cref="clip"/> unchanged.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !isActiveAndEnabled)
        {
            return;
        }

        world.audio.PlayOneShot(this, oneShot, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale));
    }

    /// <summary>Silences the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (voiceCount > 0 && !isDestroyed)
        {
            world.audio.StopAll(this);
        }

        mainEndTicks = 0;
        oneShotEndTicks = 0;
    }

    private void StopMain()
    {
        if (mainVoice is not null && !isDestroyed)
        {
            world.audio.StopMain(this);
        }

        mainEndTicks = 0;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();
}
