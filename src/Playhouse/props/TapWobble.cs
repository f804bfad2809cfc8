using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// What cannot be moved or switched still answers a tap: a sound and a short squash (a bed, a
/// bathtub, a fridge's body) or a swing about the pivot (a mirror, a picture, a towel on its
/// hook). The wobble moves <see cref="wobbleTarget"/> (its own object unless set) out and back
/// in <see cref="duration"/> seconds and always ends on the pose it had when the room started,
/// however quickly the taps come; nothing else may tween that object. The camera is not held,
/// so a swipe that starts on the thing still pans the room.
/// </summary>
public class TapWobble : GameBehaviour
{
    /// <summary>Played once on every tap.</summary>
    public AudioClip? tapSound;

    /// <summary>The object that wobbles: its own object when not set.</summary>
    public Transform? wobbleTarget;

    /// <summary>False: squash and stretch; true: swing about the pivot.</summary>
    public bool isSwing;

    /// <summary>How far a squash goes: the width grows and the height shrinks by this share.</summary>
    public float squash = 0.08f;

    /// <summary>How far a swing turns, in degrees.</summary>
    public float swingAngle = 6f;

    /// <summary>Seconds from the rest pose out and back to it.</summary>
    public float duration = 0.16f;

    // The sound channel: its own source, or one added at the start.
    private AudioSource? _source;

    // The pose every wobble starts from and ends on, taken when the room starts.
    private Vector3 _restScale;
    private Vector3 _restEuler;
    private bool _hasRest;

    protected override void Start()
    {
        _source = GetComponent<AudioSource>() ?? AddSource();
        var t = Target();
        _restScale = t.localScale;
        _restEuler = t.localEulerAngles;
        _hasRest = true;
    }

    protected override void OnPointerPress() => Wobble();

    /// <summary>One tap's answer: the sound, and the wobble from the rest pose.</summary>
    public void Wobble()
    {
        if (tapSound != null)
        {
            _source?.PlayOneShot(tapSound);
        }

        if (!_hasRest || duration <= 0f)
        {
            return;
        }

        var t = Target();
        t.KillTweens();
        t.localScale = _restScale;
        t.localEulerAngles = _restEuler;
        float half = duration / 2f;
        if (isSwing)
        {
            t.LocalRotateTo(_restEuler + new Vector3(0, 0, swingAngle), half).SetLoops(2, LoopType.Yoyo);
        }
        else
        {
            var squashed = new Vector3(_restScale.X * (1f + squash), _restScale.Y * (1f - squash), _restScale.Z);
            t.ScaleTo(squashed, half).SetLoops(2, LoopType.Yoyo);
        }
    }

    private Transform Target() => wobbleTarget != null ? wobbleTarget : transform;

    private AudioSource? AddSource()
    {
        var source = gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        return source;
    }
}
