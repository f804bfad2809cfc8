using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The curtain drawn over a room while it is left by a door: it opens when the room starts
/// and a door closes it. Each scene's curtain replaces the last one as <see cref="instance"/>.
/// </summary>
public class SplashController : GameBehaviour
{
    /// <summary>The curtain of the current scene.</summary>
    public static SplashController? instance;

    /// <summary>Played when the curtain opens; its state has the clip's name.</summary>
    public AnimationClip? openingAnimation;

    /// <summary>Played when the curtain closes.</summary>
    public AnimationClip? closingAnimation;

    private Animator? myAnimator;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Start()
    {
        myAnimator = GetComponent<Animator>();
        OpenSplash();
    }

    /// <summary>Plays the opening animation.</summary>
    public void OpenSplash() => PlayClip(openingAnimation);

    /// <summary>Plays the closing animation.</summary>
    public void CloseSplash() => PlayClip(closingAnimation);

    private void PlayClip(AnimationClip? clip)
    {
        if (clip is null || myAnimator == null)
        {
            Log.Warning($"The curtain '{name}' has no animator or clip to play.");
            return;
        }

        myAnimator.Play(clip.name);
    }
}
