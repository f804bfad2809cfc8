using System.Collections;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// An on/off switch (a lamp, a tap, a shower): each press turns a set of objects on or off,
/// or starts and stops particle effects with their sound. A burst switcher plays one burst per
/// press instead, its sound lasting as long as the first effect.
/// </summary>
public class SwitcherObject : GameBehaviour
{
    // Volume of the sound channel a switcher gets when its object has none.
    private const float AddedSourceVolume = 0.3f;

    /// <summary>False: toggles objects; true: plays and stops particle systems.</summary>
    public bool isParticleSystemBased;

    /// <summary>Objects switched on and off (object mode).</summary>
    public GameObject[] arrayOfToTurnOn = Array.Empty<GameObject>();

    /// <summary>Particle effects (particle mode).</summary>
    public ParticleSystem[] arrayOfParticleSystems = Array.Empty<ParticleSystem>();

    /// <summary>Particle mode: true = press on, press off; false = every press plays one burst.</summary>
    public bool isParticleLoopBased = true;

    /// <summary>The press sound (object mode) or the effect's sound (particle mode).</summary>
    public AudioClip? tappingSound;

    // The switcher's own sound channel.
    private AudioSource? audioSourceObject;

    /// <summary>True: the next press switches on (or plays a burst); false: the switcher is on.</summary>
    public bool touchCount = true;

    protected override void Start()
    {
        audioSourceObject = GetComponent<AudioSource>();
        if (GetComponent<BoxCollider2D>() is { } box)
        {
            box.isTrigger = true;
        }

        if (audioSourceObject == null)
        {
            audioSourceObject = Interactable.AddLoopSource(gameObject, AddedSourceVolume);
        }
    }

    protected override void OnPointerPress() => Tap();

    protected override void OnPointerRelease() => CameraController.stop = false;

    /// <summary>One press: switches on or off, or plays a burst. The room's saved state replays it.</summary>
    public void Tap()
    {
        CameraController.stop = true;
        if (!isParticleSystemBased)
        {
            if (tappingSound != null)
            {
                audioSourceObject?.PlayOneShot(tappingSound);
            }

            foreach (var go in arrayOfToTurnOn)
            {
                go?.SetActive(touchCount);
            }

            touchCount = !touchCount;
        }
        else if (touchCount)
        {
            if (!isParticleLoopBased && arrayOfParticleSystems.Length == 0)
            {
                // Without an effect there is no burst length to end a looping sound with: the
                // sound plays once instead, and nothing else happens.
                if (tappingSound != null)
                {
                    audioSourceObject?.PlayOneShot(tappingSound);
                }

                Log.Warning($"SwitcherObject '{name}' plays bursts but has no particle system.");
                return;
            }

            if (audioSourceObject != null)
            {
                audioSourceObject.clip = tappingSound;
                audioSourceObject.Play();
            }

            foreach (var ps in arrayOfParticleSystems)
            {
                ps?.Play();
            }

            if (isParticleLoopBased)
            {
                touchCount = false;
            }
            else
            {
                float burst = arrayOfParticleSystems[0] is { } first ? first.main.duration : 0f;
                StartCoroutine(TurnOffSoundAfterTime(burst));
            }
        }
        else
        {
            StopSound();
            foreach (var ps in arrayOfParticleSystems)
            {
                ps?.Stop();
            }

            touchCount = true;
        }
    }

    /// <summary>Stops the switcher's sound once <paramref name="timer"/> seconds of game time have passed.</summary>
    public IEnumerator TurnOffSoundAfterTime(float timer)
    {
        yield return new WaitForSeconds(timer);

        // Each burst has its own wait: whichever ends first silences what plays by then.
        StopSound();
    }

    private void StopSound()
    {
        if (audioSourceObject == null)
        {
            return;
        }

        audioSourceObject.Stop();
        audioSourceObject.clip = null;
    }
}
