using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// A pourer (a salt cellar, a watering can): while the player holds it, it tilts, sprinkles its
/// particles and plays a looping sound; let go, it turns back and stops both.
/// </summary>
public class InteractableEventHandler : GameBehaviour
{
    /// <summary>Tilt about the screen axis while held, in degrees.</summary>
    public float rotationAngle;

    // The object's angle about the screen axis when first active: where it turns back to.
    private float initialAngle;

    /// <summary>The sprinkle effect (optional).</summary>
    public ParticleSystem? grainPS;

    /// <summary>The looping sound while held (optional).</summary>
    public AudioClip? soundToPlay;

    private Interactable? item;

    // The turn in progress: a quick pick-up and let-go must not leave the tilt's longer turn
    // running past the turn back, or the pourer would be left lying on its side.
    private Tween? turn;

    protected override void OnEnable()
    {
        item = GetComponent<Interactable>();
        if (item != null)
        {
            item.OnTouchDown += StartEffect;
            item.OnTouchEnded += EndEffect;
        }
    }

    protected override void OnDisable()
    {
        if (item != null)
        {
            item.OnTouchDown -= StartEffect;
            item.OnTouchEnded -= EndEffect;
        }
    }

    protected override void Start()
    {
        initialAngle = transform.eulerAngles.Z;
    }

    /// <summary>Tilts, sprinkles and starts the loop sound.</summary>
    public void StartEffect()
    {
        Turn(rotationAngle, 0.5f);
        if (grainPS != null)
        {
            grainPS.Play();
        }

        if (soundToPlay != null)
        {
            SoundManager.instance?.PlayLoop(soundToPlay);
        }
    }

    /// <summary>Turns back to the starting angle and stops the sprinkle and the loop sound.</summary>
    public void EndEffect()
    {
        Turn(initialAngle, 0.2f);
        if (grainPS != null)
        {
            grainPS.Stop();
        }

        if (soundToPlay != null)
        {
            SoundManager.instance?.StopLoop();
        }
    }

    // Only the pourer's own turn is replaced: a flight onto a holder moves the same object.
    private void Turn(float angle, float seconds)
    {
        turn?.Kill();
        turn = transform.RotateTo(new Vector3(0f, 0f, angle), seconds, RotateMode.Shortest);
    }
}
