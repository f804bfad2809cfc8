using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// A look cycler (a television, curtains, a lamp of several colours): each press shows the
/// next picture or plays the next animation of its list, wrapping round after the last. The
/// first press shows the first element.
/// </summary>
public class StateChangerObject : GameBehaviour
{
    /// <summary>True: cycles pictures; false: cycles animations.</summary>
    public bool isSpriteBased;

    /// <summary>Pictures, in cycle order.</summary>
    public Sprite[] arrayOfSpritesToChangeWith = Array.Empty<Sprite>();

    // Where the pictures are shown: the object's own renderer.
    private SpriteRenderer? mySpriteRenderer;

    /// <summary>Animations, in cycle order; each plays the state named after it.</summary>
    public AnimationClip[] arrayOfAnimatioinClips = Array.Empty<AnimationClip>();

    // Where the animations play: the object's own animator.
    private Animator? myAnimator;

    /// <summary>Played on each press.</summary>
    public AudioClip? tappingSound;

    /// <summary>Presses since the cycle last wrapped; the element shown last is this minus one.</summary>
    public int touchCount;

    protected override void Start()
    {
        mySpriteRenderer = GetComponent<SpriteRenderer>();
        myAnimator = GetComponent<Animator>();
    }

    protected override void OnPointerPress() => Tap();

    protected override void OnPointerRelease() => CameraController.stop = false;

    /// <summary>One press: the next picture or animation. The room's saved state replays it.</summary>
    public void Tap()
    {
        CameraController.stop = true;
        if (tappingSound != null)
        {
            SoundManager.instance?.PlayEffect(tappingSound);
        }

        int count = isSpriteBased ? arrayOfSpritesToChangeWith.Length : arrayOfAnimatioinClips.Length;
        int i = touchCount;
        if (i < 0 || i >= count)
        {
            touchCount = 0;
            i = 0;
        }

        if (count == 0)
        {
            return;
        }

        if (isSpriteBased)
        {
            if (mySpriteRenderer != null)
            {
                mySpriteRenderer.sprite = arrayOfSpritesToChangeWith[i];
            }
        }
        else if (myAnimator != null && arrayOfAnimatioinClips[i] is { } clip)
        {
            myAnimator.Play(clip.name);
        }

        touchCount += 1;
    }
}
