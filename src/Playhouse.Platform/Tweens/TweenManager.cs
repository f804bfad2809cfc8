using System.Numerics;
using System.Runtime.ExceptionServices;

namespace Playhouse.Platform;

/// <summary>
/// The world's tweens. Each is created here (or through the <see cref="TransformTweens"/>
/// extensions), takes its start value at once and moves in every later tween step, after the
/// updates, on game time. Tweens run side by side in creation order, so of two tweens of one
/// property the later one wins; re-parenting, dragging or deactivating the target leaves them
/// running. A tween ends when it completes, is killed, or its target is destroyed (quietly).
/// The default ease comes from <see cref="ProjectSettings.defaultEase"/>.
/// </summary>
public sealed class TweenManager
{
    private readonly World _world;
    private readonly List<Tween> _tweens = new();

    // Ended transform tweens their makers let go of (SetRecyclable), waiting to be reused; a
    // few hundred cover every flight and fall a room has going at once.
    private readonly Stack<TransformTween> _recycled = new();
    private const int MaxRecycled = 256;
    private string? _easeName;
    private Ease _ease = Ease.OutQuad;

    internal TweenManager(World world)
    {
        _world = world;
    }

    internal World world => _world;

    /// <summary>Tweens that have neither completed nor been killed (paused ones included).</summary>
    public int activeCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
            {
                if (t.isActive && t.TargetAlive())
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>The ease a new tween starts with: the project's default, out-quad when it names no known ease.</summary>
    public Ease defaultEase
    {
        get
        {
            string name = _world.settings.defaultEase;
            if (!ReferenceEquals(name, _easeName))
            {
                _easeName = name;
                if (!Easing.TryParse(name, out _ease))
                {
                    _world.log.Warning($"The default tween ease '{name}' is not known; out-quad is used.");
                }
            }

            return _ease;
        }
    }

    // ---- transforms ------------------------------------------------------------------------

    /// <summary>Moves a transform to a world position.</summary>
    public Tween Move(Transform transform, Vector3 end, float duration) =>
        Add(Rent().ForPosition(transform, TransformTweenKind.Move, end), transform, duration);

    /// <summary>Moves a transform's world x; y and z keep their current values every frame.</summary>
    public Tween MoveX(Transform transform, float endX, float duration) =>
        Add(Rent().ForPosition(transform, TransformTweenKind.MoveX, new Vector3(endX, 0f, 0f)), transform, duration);

    /// <summary>Moves a transform's world y; x and z keep their current values every frame.</summary>
    public Tween MoveY(Transform transform, float endY, float duration) =>
        Add(Rent().ForPosition(transform, TransformTweenKind.MoveY, new Vector3(0f, endY, 0f)), transform, duration);

    /// <summary>Moves a transform's world z; x and y keep their current values every frame.</summary>
    public Tween MoveZ(Transform transform, float endZ, float duration) =>
        Add(Rent().ForPosition(transform, TransformTweenKind.MoveZ, new Vector3(0f, 0f, endZ)), transform, duration);

    /// <summary>Moves a transform to a local position.</summary>
    public Tween LocalMove(Transform transform, Vector3 end, float duration) =>
        Add(Rent().ForPosition(transform, TransformTweenKind.LocalMove, end), transform, duration);

    /// <summary>Moves a transform's local x; the other local axes keep their current values.</summary>
    public Tween LocalMoveX(Transform transform, float endX, float duration) =>
        Add(Rent().ForPosition(transform, TransformTweenKind.LocalMoveX, new Vector3(endX, 0f, 0f)), transform, duration);

    /// <summary>Moves a transform's local y; the other local axes keep their current values.</summary>
    public Tween LocalMoveY(Transform transform, float endY, float duration) =>
        Add(Rent().ForPosition(transform, TransformTweenKind.LocalMoveY, new Vector3(0f, endY, 0f)), transform, duration);

    /// <summary>Moves a transform's local z; the other local axes keep their current values.</summary>
    public Tween LocalMoveZ(Transform transform, float endZ, float duration) =>
        Add(Rent().ForPosition(transform, TransformTweenKind.LocalMoveZ, new Vector3(0f, 0f, endZ)), transform, duration);

    /// <summary>Scales a transform's local scale to the same value on every axis (0 allowed).</summary>
    public Tween Scale(Transform transform, float end, float duration) => Scale(transform, new Vector3(end), duration);

    /// <summary>Scales a transform's local scale to a vector (zeros allowed).</summary>
    public Tween Scale(Transform transform, Vector3 end, float duration) =>
        Add(Rent().ForPosition(transform, TransformTweenKind.Scale, end), transform, duration);

    /// <summary>Turns a transform's world rotation to Euler angles in degrees.</summary>
    public Tween Rotate(Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Add(Rent().ForRotation(transform, true, endEuler, mode), transform, duration);

    /// <summary>Turns a transform's local rotation to Euler angles in degrees.</summary>
    public Tween LocalRotate(Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Add(Rent().ForRotation(transform, false, endEuler, mode), transform, duration);

    /// <summary>
    /// Jumps a transform to a world position: <paramref name="jumpCount"/> hops (at least one),
    /// each rising <paramref name="jumpHeight"/> above the straight path, over the duration.
    /// </summary>
    public Tween Jump(Transform transform, Vector3 end, float jumpHeight, int jumpCount, float duration) =>
        Add(Rent().ForJump(transform, end, jumpHeight, jumpCount), transform, duration);

    // ---- values through setters ------------------------------------------------------------

    /// <summary>
    /// Tweens a float reached through a getter (read once, now) and a setter. The tween ends
    /// quietly when <paramref name="target"/> is destroyed; null means it has no target.
    /// </summary>
    public Tween To(EngineObject? target, Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new FloatTween(getter(), setter, end), target, duration);
    }

    /// <summary>Tweens a four-part value (a colour as red, green, blue, alpha) through a getter and a setter.</summary>
    public Tween To(EngineObject? target, Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        To(target, getter, setter, end, duration, static (a, b, t) => Vector4.Lerp(a, b, t));

    /// <summary>Tweens a colour through a getter and a setter (an image's colour, say).</summary>
    public Tween To(EngineObject? target, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        To(target, getter, setter, end, duration, static (a, b, t) => Playhouse.Platform.Color.LerpUnclamped(a, b, t));

    /// <summary>Tweens a renderer's colour (alpha included).</summary>
    public Tween RendererColor(Renderer renderer, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return To(renderer, () => renderer.color, c => renderer.color = c, end, duration);
    }

    /// <summary>Tweens any value through a getter, a setter and an interpolation that may take progress beyond 0..1.</summary>
    public Tween To<T>(EngineObject? target, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(lerp);
        return Add(new ValueTween<T>(getter(), setter, end, lerp), target, duration);
    }

    private TransformTween Rent() => _recycled.Count > 0 ? _recycled.Pop() : new TransformTween();

    private Tween Add(Tween tween, EngineObject? target, float duration)
    {
        tween.Init(target, duration, defaultEase, _world.time.frameCount);
        _tweens.Add(tween);
        return tween;
    }

    // ---- by object -------------------------------------------------------------------------

    /// <summary>Halts every tween of an object (its own and its components'): they stay where they are and never complete until played again.</summary>
    public int Pause(EngineObject? target) => ForEachOf(target, Op.Pause);

    /// <summary>Lets every paused tween of an object go on.</summary>
    public int Play(EngineObject? target) => ForEachOf(target, Op.Play);

    /// <summary>Ends every tween of an object; with <paramref name="complete"/> each first lands on its end and completes.</summary>
    public int Kill(EngineObject? target, bool complete = false) => ForEachOf(target, complete ? Op.KillComplete : Op.Kill);

    /// <summary>
    /// Lands every finite tween of an object (its own and its components') on its end now and
    /// runs its completion, as if its time had run out; tweens that loop forever go on. What
    /// is moving comes to rest at once (a scene recording its layout). The count completed.
    /// </summary>
    public int Complete(EngineObject? target) => ForEachOf(target, Op.Complete);

    /// <summary>True while the object has a tween that has not ended.</summary>
    public bool IsTweening(EngineObject? target)
    {
        var go = ObjectOf(target);
        if (go is null)
        {
            return false;
        }

        foreach (var t in _tweens)
        {
            if (t.isActive && ReferenceEquals(t.ownerObject, go) && t.TargetAlive())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Ends every tween of the world without completions.</summary>
    public void KillAll()
    {
        foreach (var t in _tweens)
        {
            t.EndQuietly();
        }
    }

    private enum Op
    {
        Pause,
        Play,
        Kill,
        KillComplete,
        Complete,
    }

    private static GameObject? ObjectOf(EngineObject? target) => target switch
    {
        GameObject go => go,
        Component c when !c.isDestroyed => c.gameObject,
        _ => null,
    };

    private int ForEachOf(EngineObject? target, Op op)
    {
        var go = ObjectOf(target);
        if (go is null)
        {
            return 0;
        }

        int n = 0;
        // A completion run by a kill may add tweens; those are not part of this call.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.isActive || !ReferenceEquals(t.ownerObject, go))
            {
                continue;
            }

            if (op == Op.Complete && t.loops < 0)
            {
                continue;
            }

            n++;
            switch (op)
            {
                case Op.Pause:
                    t.Pause();
                    break;
                case Op.Play:
                    t.Play();
                    break;
                case Op.Kill:
                    t.Kill();
                    break;
                case Op.KillComplete:
                case Op.Complete:
                    t.Kill(true);
                    break;
            }
        }

        return n;
    }

    // ---- the frame step --------------------------------------------------------------------

    internal void Tick()
    {
        if (_tweens.Count == 0)
        {
            return;
        }

        var clock = _world.time;
        int frame = clock.frameCount;
        // Tweens made during this step (by completions) take their first step next frame.
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.isActive)
            {
                continue;
            }

            if (!t.TargetAlive())
            {
                t.EndQuietly();
                continue;
            }

            if (t.isPaused || t.createdFrame >= frame)
            {
                continue;
            }

            long delta = t.ignoresTimeScale ? clock.unscaledDeltaTicks : clock.deltaTicks;
            if (delta == 0 && !t.durationIsZero)
            {
                // Time stands still: leave the value alone, so nothing else is overwritten.
                continue;
            }

            bool finished;
            try
            {
                finished = t.Advance(delta);
            }
            catch (Exception e)
            {
                t.EndQuietly();
                Report(e, "A tween failed");
                continue;
            }

            if (finished)
            {
                try
                {
                    t.Complete();
                }
                catch (Exception e)
                {
                    Report(e, "A tween's completion failed");
                }
            }
        }

        Compact();
    }

    private void Report(Exception e, string what)
    {
        if (_world.rethrowExceptions)
        {
            ExceptionDispatchInfo.Capture(e).Throw();
        }

        _world.log.Error($"{what}: {e}");
    }

    private void Compact()
    {
        int w = 0;
        var list = _tweens;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.isActive)
            {
                list[w++] = t;
            }
            else if (t.recyclable && t is TransformTween ended && _recycled.Count < MaxRecycled)
            {
                ended.Release();
                _recycled.Push(ended);
            }
        }

        if (w < list.Count)
        {
            list.RemoveRange(w, list.Count - w);
        }
    }
}
