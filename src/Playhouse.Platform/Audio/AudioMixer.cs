namespace Playhouse.Platform;

/// <summary>
/// The world's mixer. It keeps every voice the sources started, ends each one when its clip's
/// length has run on unscaled time, and tells the backend what to do through a list of
/// <see cref="VoiceEvent"/>s, so the same decisions hold headless and in the window. The
/// backend calls <see cref="DrainEvents"/> after each frame; events nobody drains are
/// dropped after a frame, so a headless run never piles them up.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Voices sounding at once; past this the oldest one-shot gives way.</summary>
    public const int MaxVoices = 64;

    private readonly World _world;
    private readonly List<Voice> _voices = new(MaxVoices);
    private readonly Stack<Voice> _pool = new();
    private readonly List<VoiceEvent> _events = new(64);
    private int _undrainedAtLastTick;
    private int _nextVoiceId;

    internal AudioMixer(World world)
    {
        _world = world;
        world.content.RegisterLoader(r => AudioClip.LoadWav(r.fullPath));
    }

    internal World world => _world;

    /// <summary>Voices sounding now.</summary>
    public int activeVoiceCount => _voices.Count;

    /// <summary>The events not yet drained, oldest first.</summary>
    public IReadOnlyList<VoiceEvent> pendingEvents => _events;

    /// <summary>Moves every pending event, oldest first, into the caller's list (which is not cleared).</summary>
    public void DrainEvents(List<VoiceEvent> into)
    {
        into.AddRange(_events);
        _events.Clear();
        _undrainedAtLastTick = 0;
    }

    private long now => _world.time.unscaledTicks;

    // ---- called by sources -----------------------------------------------------------------

    internal void PlayMain(AudioSource source, AudioClip clip)
    {
        if (source.mainVoice is not null)
        {
            StopVoice(source.mainVoice, VoiceEventKind.Stop);
        }

        var v = StartVoice(source, clip, 1f, source.loop, oneShot: false);
        source.mainVoice = v;
        source.mainEndTicks = v.endTicks;
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        var v = StartVoice(source, clip, volumeScale, loop: false, oneShot: true);
        source.oneShotEndTicks = Math.Max(source.oneShotEndTicks, v.endTicks);
    }

    internal void StopMain(AudioSource source)
    {
        if (source.mainVoice is { } v)
        {
            StopVoice(v, VoiceEventKind.Stop);
        }
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_voices[i].source, source))
            {
                StopVoice(_voices[i], VoiceEventKind.Stop);
            }
        }
    }

    internal void OnVolumeChanged(AudioSource source)
    {
        foreach (var v in _voices)
        {
            if (ReferenceEquals(v.source, source))
            {
                Emit(VoiceEventKind.Volume, v);
            }
        }
    }

    internal void OnLoopChanged(AudioSource source)
    {
        if (source.mainVoice is not { } v)
        {
            return;
        }

        long t = now;
        if (source.loop)
        {
            v.loop = true;
            v.endTicks = long.MaxValue;
        }
        else
        {
            // Let the pass that is under way finish, then end.
            long len = Math.Max(1, v.clip.lengthTicks);
            long played = (t - v.startTicks) % len;
            v.loop = false;
            v.endTicks = t + (len - played);
        }

        source.mainEndTicks = v.endTicks;
        Emit(VoiceEventKind.Loop, v);
    }

    internal float PositionOf(Voice v)
    {
        long len = Math.Max(1, v.clip.lengthTicks);
        long played = now - v.startTicks;
        if (v.loop)
        {
            played %= len;
        }

        return (float)Clock.TicksToSeconds(Math.Clamp(played, 0, len));
    }

    // ---- the frame -------------------------------------------------------------------------

    /// <summary>Ends the voices whose clips have run out and drops events nobody drained.</summary>
    internal void Tick()
    {
        if (_undrainedAtLastTick > 0)
        {
            _events.RemoveRange(0, Math.Min(_undrainedAtLastTick, _events.Count));
        }

        long t = now;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.endTicks <= t)
            {
                StopVoice(v, VoiceEventKind.Ended);
            }
        }

        _undrainedAtLastTick = _events.Count;
    }

    // ---- voices ----------------------------------------------------------------------------

    private Voice StartVoice(AudioSource source, AudioClip clip, float volumeScale, bool loop, bool oneShot)
    {
        if (_voices.Count >= MaxVoices)
        {
            StealOldest();
        }

        var v = _pool.Count > 0 ? _pool.Pop() : new Voice();
        v.id = ++_nextVoiceId;
        v.source = source;
        v.clip = clip;
        v.volumeScale = volumeScale;
        v.loop = loop;
        v.oneShot = oneShot;
        v.startTicks = now;

        // A clip of no length still counts as playing in the frame it was started.
        v.endTicks = loop ? long.MaxValue : now + Math.Max(1, clip.lengthTicks);
        _voices.Add(v);
        source.voiceCount++;
        Emit(VoiceEventKind.Start, v);
        return v;
    }

    private void StealOldest()
    {
        // The oldest one-shot goes first; a playing clip only when nothing else can.
        int victim = 0;
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].oneShot)
            {
                victim = i;
                break;
            }
        }

        StopVoice(_voices[victim], VoiceEventKind.Stop);
    }

    private void StopVoice(Voice v, VoiceEventKind why)
    {
        Emit(why, v);
        _voices.Remove(v);
        var s = v.source!;
        s.voiceCount--;
        if (ReferenceEquals(s.mainVoice, v))
        {
            s.mainVoice = null;
        }

        v.source = null;
        v.clip = null!;
        _pool.Push(v);
        RecomputeEnds(s);
    }

    // The source's playing state follows the voices it still has.
    private void RecomputeEnds(AudioSource s)
    {
        long main = 0, shots = 0;
        foreach (var v in _voices)
        {
            if (!ReferenceEquals(v.source, s))
            {
                continue;
            }

            if (v.oneShot)
            {
                shots = Math.Max(shots, v.endTicks);
            }
            else
            {
                main = Math.Max(main, v.endTicks);
            }
        }

        s.mainEndTicks = main;
        s.oneShotEndTicks = shots;
    }

    private void Emit(VoiceEventKind kind, Voice v)
    {
        var s = v.source!;
        _events.Add(new VoiceEvent(kind, v.id, s.instanceId, v.clip, s.volume * v.volumeScale, v.loop, s.group));
    }

    /// <summary>One sound under way.</summary>
    internal sealed class Voice
    {
        public int id;
        public AudioSource? source;
        public AudioClip clip = null!;
        public float volumeScale;
        public bool loop;
        public bool oneShot;
        public long startTicks;
        public long endTicks;
    }
}
