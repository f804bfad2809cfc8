using System.Runtime.InteropServices;
using Playhouse.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Playhouse.Desktop;

/// <summary>
/// Turns the mixer's voice events into sound. The mixer decides what plays and for how long
/// (headless and in the window alike); this only makes it heard. Effects are sounds (an
/// alias per voice, so one clip can overlap itself); looping voices stream, so a music loop
/// wraps without a gap. Without an audio device the game runs silent and says so once.
/// </summary>
internal sealed class RaylibAudio : IDisposable
{
    private readonly Log _log;
    private readonly DesktopSettings _settings;
    private readonly List<VoiceEvent> _events = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly bool _ready;

    private RaylibAudio(Log log, DesktopSettings settings, bool ready)
    {
        _log = log;
        _settings = settings;
        _ready = ready;

        // Set up whole here: Open hands out a finished player or closes the device.
        ApplyMasterVolume();
    }

    /// <summary>Opens the audio device; with none, a silent player that still keeps the mixer's queue empty.</summary>
    public static RaylibAudio Open(Log log, DesktopSettings settings)
    {
        // Looking for a device that is not there prints a screen of ALSA and Raylib lines;
        // the one line below says it instead.
        AlsaQuiet.Apply();
        RL.SetTraceLogLevel(TraceLogLevel.None);
        RL.InitAudioDevice();
        bool ready = RL.IsAudioDeviceReady();
        RaylibLog.Quiet();
        if (!ready)
        {
            log.Warning("No audio device could be opened: the game runs silent.");
        }

        try
        {
            return new RaylibAudio(log, settings, ready);
        }
        catch
        {
            // No player owns the device yet, so it is closed here.
            if (ready)
            {
                RL.CloseAudioDevice();
            }

            throw;
        }
    }

    /// <summary>True when sound is actually heard.</summary>
    public bool isAudible => _ready;

    /// <summary>Voices the device is playing now.</summary>
    public int voiceCount => _voices.Count;

    /// <summary>Applies this frame's voice events and keeps streams fed; call once a frame after the world stepped.</summary>
    /// <summary>The sound events the last <see cref="Update"/> took from the mixer (a scripted run lists the sounds started).</summary>
    public IReadOnlyList<VoiceEvent> lastEvents => _events;

    public void Update(AudioMixer mixer)
    {
        _events.Clear();
        mixer.DrainEvents(_events);
        if (!_ready)
        {
            return;
        }

        foreach (var e in _events)
        {
            try
            {
                Apply(e);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or OutOfMemoryException)
            {
                // A clip the device cannot take must not stop the game; the mixer still keeps time.
                _log.Error($"The sound '{e.clip.name}' could not be played: {ex.Message}");
            }
        }

        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.streaming)
            {
                RL.UpdateMusicStream(v.music);
                if (v.ended && !RL.IsMusicStreamPlaying(v.music))
                {
                    _finished.Add(id);
                }
            }
            else if (v.ended && !RL.IsSoundPlaying(v.sound))
            {
                _finished.Add(id);
            }
        }

        foreach (var id in _finished)
        {
            Free(id);
        }
    }

    /// <summary>
    /// Pauses every voice the device plays (the window was minimised) or lets them go on where
    /// they stopped. The world does not step while paused, so the mixer's clock waits with them.
    /// </summary>
    public void SetPaused(bool paused)
    {
        if (paused == isPaused)
        {
            return;
        }

        isPaused = paused;
        if (!_ready)
        {
            return;
        }

        foreach (var v in _voices.Values)
        {
            if (v.streaming)
            {
                if (paused)
                {
                    RL.PauseMusicStream(v.music);
                }
                else
                {
                    RL.ResumeMusicStream(v.music);
                }
            }
            else if (paused)
            {
                RL.PauseSound(v.sound);
            }
            else
            {
                RL.ResumeSound(v.sound);
            }
        }
    }

    /// <summary>True while <see cref="SetPaused"/> holds the voices.</summary>
    public bool isPaused { get; private set; }

    /// <summary>Applies the master volume and the mute from the settings (after a change).</summary>
    public void ApplyMasterVolume()
    {
        if (!_ready)
        {
            return;
        }

        RL.SetMasterVolume(_settings.muted ? 0f : _settings.masterVolume);
        foreach (var v in _voices.Values)
        {
            SetVolume(v, v.volume);
        }
    }

    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }

        foreach (var id in _voices.Keys.ToArray())
        {
            Free(id);
        }

        foreach (var c in _clips.Values)
        {
            c.Dispose();
        }

        _clips.Clear();
        RL.CloseAudioDevice();
    }

    private void Apply(in VoiceEvent e)
    {
        switch (e.kind)
        {
            case VoiceEventKind.Start:
                Start(e);
                break;
            case VoiceEventKind.Stop:
                Free(e.voiceId);
                break;
            case VoiceEventKind.Volume:
                if (_voices.TryGetValue(e.voiceId, out var v))
                {
                    SetVolume(v, e.volume);
                }

                break;
            case VoiceEventKind.Loop:
                if (_voices.TryGetValue(e.voiceId, out var l) && l.streaming)
                {
                    SetLooping(l, e.loop);
                }

                break;
            case VoiceEventKind.Ended:
                // The clip's time is up by the mixer's clock; let the last samples play out.
                if (_voices.TryGetValue(e.voiceId, out var ended))
                {
                    ended.ended = true;
                }

                break;
        }
    }

    private void Start(in VoiceEvent e)
    {
        Free(e.voiceId);
        if (e.clip.samples == 0)
        {
            return;
        }

        var clip = ClipFor(e.clip);
        var v = new Voice { group = e.group };
        if (e.loop)
        {
            v.streaming = true;
            v.music = clip.OpenStream();
            SetLooping(v, true);
            SetVolume(v, e.volume);
            RL.PlayMusicStream(v.music);
        }
        else
        {
            v.sound = RL.LoadSoundAlias(clip.Sound());
            SetVolume(v, e.volume);
            RL.PlaySound(v.sound);
        }

        _voices[e.voiceId] = v;
    }

    private void SetVolume(Voice v, float volume)
    {
        v.volume = volume;
        float level = Math.Clamp(volume, 0f, 1f) * _settings.GroupVolume(v.group);
        if (v.streaming)
        {
            RL.SetMusicVolume(v.music, level);
        }
        else
        {
            RL.SetSoundVolume(v.sound, level);
        }
    }

    private static void SetLooping(Voice v, bool loop)
    {
        var m = v.music;
        m.Looping = loop;
        v.music = m;
    }

    private void Free(int voiceId)
    {
        if (!_voices.Remove(voiceId, out var v))
        {
            return;
        }

        if (v.streaming)
        {
            RL.StopMusicStream(v.music);
            RL.UnloadMusicStream(v.music);
        }
        else
        {
            RL.StopSound(v.sound);
            RL.UnloadSoundAlias(v.sound);
        }
    }

    private ClipData ClipFor(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var data))
        {
            // The clip data is the player's from here on and is closed in Dispose; its
            // constructor loads nothing, so there is no path on which it could leak.
#pragma warning disable CA2000
            data = new ClipData(clip);
#pragma warning restore CA2000
            _clips[clip] = data;
        }

        return data;
    }

    private sealed class Voice
    {
        public bool streaming;
        public bool ended;
        public float volume;
        public AudioGroup group;
        public Sound sound;
        public Music music;
    }

    /// <summary>One clip on the device: its sound for effects, its file or WAV bytes for streams (the bytes kept pinned while streams read them).</summary>
    private sealed unsafe class ClipData(AudioClip clip) : IDisposable
    {
        private Sound _sound;
        private bool _hasSound;
        private byte* _wav;
        private int _wavLength;

        public Sound Sound()
        {
            if (_hasSound)
            {
                return _sound;
            }

            fixed (short* samples = clip.data.Span)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.samples, // frames: samples per channel
                    SampleRate = (uint)clip.frequency,
                    SampleSize = 16,
                    Channels = (uint)clip.channels,
                    Data = samples,
                };
                _sound = RL.LoadSoundFromWave(wave);
            }

            _hasSound = true;
            return _sound;
        }

        public Music OpenStream()
        {
            // A clip from a file streams from it: a music loop of a few MB is never decoded
            // into memory, here or in the clip.
            if (_wav is null && clip.loadedFromFile && clip.path is { } path && File.Exists(path))
            {
                var fromFile = RL.LoadMusicStream(path);
                if (RL.IsMusicValid(fromFile))
                {
                    return fromFile;
                }
            }

            if (_wav is null)
            {
                _wavLength = WavBytes.SizeOf(clip);
                _wav = (byte*)NativeMemory.Alloc((nuint)_wavLength);
                WavBytes.Write(clip, new Span<byte>(_wav, _wavLength));
            }

            fixed (byte* type = ".wav\0"u8)
            {
                return RL.LoadMusicStreamFromMemory((sbyte*)type, _wav, _wavLength);
            }
        }

        public void Dispose()
        {
            if (_hasSound)
            {
                RL.UnloadSound(_sound);
                _hasSound = false;
            }

            if (_wav is not null)
            {
                NativeMemory.Free(_wav);
                _wav = null;
            }
        }
    }
}
