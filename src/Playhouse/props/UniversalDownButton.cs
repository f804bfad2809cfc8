using Playhouse.Platform;

namespace Playhouse;

/// <summary>A balloon that pops when tapped (a burst and a sound) and comes back 1.5 s later.</summary>
public class UniversalDownButton : GameBehaviour
{
    /// <summary>The balloon (with a polygon collider).</summary>
    public GameObject? light1;

    /// <summary>The burst (with a particle system).</summary>
    public GameObject? light2;

    /// <summary>The pop sound.</summary>
    public AudioSource? Drumy;

    protected override void OnPointerPress()
    {
        if (!CompareTag("Ballon") || light1 == null)
        {
            return;
        }

        var outline = light1.GetComponent<PolygonCollider2D>();
        if (outline != null)
        {
            outline.enabled = false;
        }

        light1.SetActive(false);
        if (light2 != null)
        {
            light2.transform.position = light1.transform.position;
            light2.GetComponent<ParticleSystem>()?.Play();
        }

        Drumy?.Play();
        Invoke(nameof(step1), 1.5f);
    }

    // The balloon is back.
    private void step1()
    {
        if (light1 == null)
        {
            return;
        }

        var outline = light1.GetComponent<PolygonCollider2D>();
        if (outline != null)
        {
            outline.enabled = true;
        }

        light1.SetActive(true);
    }
}
