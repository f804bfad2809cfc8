namespace Playhouse.Platform;

/// <summary>
/// Plays animation clips on an object and the objects below it. Its states are named after
/// its clips, in a fixed order; the first clip is the default state, playing from the first
/// animation step. <see cref="Play(string)"/> takes effect at the next animation step (after
/// tweens, in the same frame when called from an update); playing the state that already
/// plays continues it. Events fire once each time playback passes them, loop wraps
/// included. Runs on game time, so time scale 0 holds it still.
/// </summary>
public sealed class Animator : Behaviour
{
    private const int MaxPassesPerStep = 1000;

    private readonly List<TrackBinding> _bindings = new();
    private readonly Dictionary<AnimationClip, (int start, int count)> _clipBindings = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _missingReceivers = new();
    private AnimationClip[] _boundClips = Array.Empty<AnimationClip>();
    private bool _bound;
    private AnimationClip? _state;
    private long _ticks;
    private bool _entering;
    private string? _pending;
    private bool _pendingRestart;
    private float _pendingTime;
    private int _epoch;
    private bool _wasEnabledBefore;

    /// <summary>The clips, in order; each is a state named after it, the first one the default state.</summary>
    public List<AnimationClip> clips { get; set; } = new();

    /// <summary>Playback rate; 1 is normal speed.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>When true the animator runs on unscaled time and keeps playing at time scale 0.</summary>
    public bool useUnscaledTime { get; set; }

    /// <summary>The state playing now (the name of its clip), or null before the first step.</summary>
    public string? currentStateName => _state?.name;

    /// <summary>The clip playing now, or null.</summary>
    public AnimationClip? currentClip => _state;

    /// <summary>Seconds into the current state (within the current pass for a looping clip).</summary>
    public float time => (float)Clock.TicksToSeconds(_ticks);

    /// <summary>How far into the current state, as a fraction of the clip's length (0 for a clip of no length).</summary>
    public float normalizedTime => _state is { length: > 0f } c ? time / c.length : 0f;

    /// <summary>The first clip of the list, or null when there is none.</summary>
    public AnimationClip? defaultClip => clips.Count > 0 ? clips[0] : null;

    /// <summary>True while a non-looping state has not reached its end, or a looping state plays.</summary>
    public bool isPlaying => _state is { } c && isActiveAndEnabled && (c.loop || _ticks < LengthTicks(c));

    /// <summary>Whether a state of this name exists (a clip of that name is in the list).</summary>
    public bool HasState(string stateName) => FindClip(stateName) is not null;

    /// <summary>True when the named state plays now, or is the one asked for at the next step.</summary>
    public bool IsInState(string stateName) => (_pending ?? _state?.name) == stateName;

    /// <summary>
    /// Plays the state named after a clip, from its start, at the next animation step. Asking
    /// for the state that already plays lets it continue. An unknown name is logged and ignored.
    /// </summary>
    public void Play(string stateName)
    {
        if (!CheckState(stateName))
        {
            return;
        }

        _pending = stateName;
        _pendingRestart = false;
    }

    /// <summary>Plays a state from a point given as a fraction of its length, restarting it if it plays already.</summary>
    public void Play(string stateName, float normalizedStart)
    {
        if (!CheckState(stateName))
        {
            return;
        }

        _pending = stateName;
        _pendingRestart = true;
        _pendingTime = float.IsFinite(normalizedStart) ? Math.Clamp(normalizedStart, 0f, 1000f) : 0f;
    }

    /// <summary>
    /// Puts every property the clips drive back to the value it had when the animator first
    /// bound them, finds the paths again, and starts over in the default state at the next step.
    /// </summary>
    public void Rebind()
    {
        for (int i = _bindings.Count - 1; i >= 0; i--)
        {
            _bindings[i].Restore();
        }

        _bindings.Clear();
        _clipBindings.Clear();
        _bound = false;
        _state = null;
        _ticks = 0;
        _pending = null;
        _epoch++;
    }

    protected internal override void OnEnable()
    {
        // Coming back after being switched off starts the default state over.
        if (_wasEnabledBefore)
        {
            _state = null;
            _ticks = 0;
        }

        _wasEnabledBefore = true;
        world.animation.Register(this);
    }

    protected internal override void OnDisable()
    {
        world.animation.Unregister(this);
    }

    // ---- the animation step ----------------------------------------------------------------

    internal void Step()
    {
        EnsureBound();
        var clock = world.time;
        long dt = useUnscaledTime ? clock.unscaledDeltaTicks : clock.deltaTicks;
        double scaled = dt * (double)speed;
        dt = double.IsFinite(scaled) && scaled > 0 ? (long)Math.Round(scaled) : 0;

        if (_pending is { } name)
        {
            _pending = null;
            var next = FindClip(name);
            if (next is not null && (_pendingRestart || !ReferenceEquals(next, _state)))
            {
                Enter(next, _pendingRestart ? _pendingTime : 0f);
            }
        }

        if (_state is null)
        {
            if (defaultClip is not { } first)
            {
                return;
            }

            Enter(first, 0f);
        }

        var clip = _state!;
        if (_entering)
        {
            // The step that starts a state shows its first frame and fires what lies there.
            _entering = false;
            Sample(clip, _ticks);
            FireEvents(clip, _ticks, _ticks, inclusiveStart: true);
            return;
        }

        Advance(clip, dt);
    }

    private void Enter(AnimationClip clip, float normalizedStart)
    {
        long len = LengthTicks(clip);
        long start = (long)Math.Round(normalizedStart * (double)len);
        _state = clip;
        _ticks = len <= 0 ? 0 : clip.loop ? start % len : Math.Min(start, len);
        _entering = true;
    }

    // Time is kept in clock ticks so an event or key at a whole frame is reached on that
    // frame exactly, never one late through rounding.
    private void Advance(AnimationClip clip, long dt)
    {
        long length = LengthTicks(clip);
        long from = _ticks;
        long to = from + dt;
        if (!clip.loop || length <= 0)
        {
            to = Math.Min(to, Math.Max(0, length));
            _ticks = to;
            Sample(clip, to);
            FireEvents(clip, from, to, inclusiveStart: false);
            return;
        }

        if (to < length)
        {
            _ticks = to;
            Sample(clip, to);
            FireEvents(clip, from, to, inclusiveStart: false);
            return;
        }

        // Reaching the end of a looping clip is the start of its next pass: finish this pass,
        // run any whole passes a long frame skipped over, then begin the next.
        int epoch = _epoch;
        if (!FireEvents(clip, from, length, inclusiveStart: false) || epoch != _epoch)
        {
            return;
        }

        long rest = to - length;
        int passes = 0;
        while (rest >= length && passes++ < MaxPassesPerStep)
        {
            if (!FireEvents(clip, 0, length, inclusiveStart: true) || epoch != _epoch)
            {
                return;
            }

            rest -= length;
        }

        rest %= length;
        _ticks = rest;
        Sample(clip, rest);
        FireEvents(clip, 0, rest, inclusiveStart: true);
    }

    private static long LengthTicks(AnimationClip clip) => Clock.SecondsToTicks(clip.length);

    private void Sample(AnimationClip clip, long ticks)
    {
        float at = (float)Clock.TicksToSeconds(ticks);
        if (!_clipBindings.TryGetValue(clip, out var range))
        {
            return;
        }

        for (int i = range.start; i < range.start + range.count; i++)
        {
            var b = _bindings[i];
            if (b.isLive)
            {
                b.Apply(at);
            }
        }
    }

    // Fires the events in (from, to], or [from, to] at the start of a pass. Returns false when
    // a handler switched this animator off or destroyed it, so the rest must not run.
    private bool FireEvents(AnimationClip clip, long from, long to, bool inclusiveStart)
    {
        var events = clip.events;
        if (events.Count == 0)
        {
            return true;
        }

        int epoch = _epoch;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            long at = Clock.SecondsToTicks(e.time);
            bool inside = inclusiveStart ? at >= from && at <= to : at > from && at <= to;
            if (!inside)
            {
                continue;
            }

            world.animation.Dispatch(this, clip, e, _missingReceivers);
            if (isDestroyed || !isActiveAndEnabled || epoch != _epoch)
            {
                return false;
            }
        }

        return true;
    }

    private void EnsureBound()
    {
        if (_bound && SameClips())
        {
            return;
        }

        // Put back what the old clips drove before binding a changed list afresh.
        if (_bound)
        {
            for (int i = _bindings.Count - 1; i >= 0; i--)
            {
                _bindings[i].Restore();
            }
        }

        _bindings.Clear();
        _clipBindings.Clear();
        _boundClips = clips.ToArray();
        foreach (var clip in _boundClips)
        {
            if (clip is null || _clipBindings.ContainsKey(clip))
            {
                continue;
            }

            int start = _bindings.Count;
            foreach (var track in clip.tracks)
            {
                var target = track.path.Length == 0 ? transform : transform.Find(track.path);
                if (target is null)
                {
                    world.log.Warning($"Animation clip '{clip.name}' on '{name}': no object at path '{track.path}'.");
                }

                _bindings.Add(new TrackBinding(track, target));
            }

            _clipBindings[clip] = (start, _bindings.Count - start);
        }

        _bound = true;
        if (_state is not null && !_clipBindings.ContainsKey(_state))
        {
            _state = null;
        }
    }

    private bool SameClips()
    {
        if (_boundClips.Length != clips.Count)
        {
            return false;
        }

        for (int i = 0; i < _boundClips.Length; i++)
        {
            if (!ReferenceEquals(_boundClips[i], clips[i]))
            {
                return false;
            }
        }

        return true;
    }

    private AnimationClip? FindClip(string stateName)
    {
        foreach (var c in clips)
        {
            if (c is not null && c.name == stateName)
            {
                return c;
            }
        }

        return null;
    }

    private bool CheckState(string stateName)
    {
        if (stateName is not null && FindClip(stateName) is not null)
        {
            return true;
        }

        world.log.Warning($"Animator on '{name}' has no state '{stateName}'.");
        return false;
    }
}
