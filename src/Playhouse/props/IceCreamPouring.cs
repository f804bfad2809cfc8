using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The button of an ice-cream machine: a cone that arrives in the holder shows empty; a tap
/// pours cream into it (sound, particles, the cone's fill animation) and, half a second later,
/// lets the filled cone be taken. One pour per cone: the button is off until the next cone.
/// </summary>
public class IceCreamPouring : GameBehaviour
{
    /// <summary>The holder; its first child is the cone, whose first child is the cream picture.</summary>
    public GameObject? FillingCream;

    /// <summary>The filled cream picture.</summary>
    public Sprite? Cream;

    /// <summary>The pouring particles.</summary>
    public GameObject? IceCreamPArticles;

    /// <summary>Names the object that reacts to taps.</summary>
    public GameObject? SecondObjects;

    // The current cone's cream has been emptied.
    private bool stop;

    private Transform? Cone => FillingCream != null && FillingCream.transform.childCount > 0 ? FillingCream.transform.GetChild(0) : null;

    private SpriteRenderer? CreamPicture
    {
        get
        {
            var cone = Cone;
            return cone != null && cone.childCount > 0 ? cone.GetChild(0).GetComponent<SpriteRenderer>() : null;
        }
    }

    protected override void Update()
    {
        if (FillingCream == null)
        {
            return;
        }

        if (FillingCream.transform.childCount > 0 && !stop)
        {
            stop = true;
            var cream = CreamPicture;
            if (cream != null)
            {
                cream.size = new Vector2(cream.size.X, 0f);
            }
        }
        else if (FillingCream.transform.childCount == 0)
        {
            stop = false;
        }
    }

    protected override void OnPointerPress()
    {
        if (SecondObjects == null || name != SecondObjects.name)
        {
            return;
        }

        var button = GetComponent<BoxCollider2D>();
        if (button != null)
        {
            button.enabled = false;
        }

        var ketchup = world.Find("Ketchup");
        if (ketchup != null)
        {
            ketchup.GetComponent<AudioSource>()?.Play();
        }

        var cream = CreamPicture;
        if (cream == null)
        {
            return;
        }

        cream.sprite = Cream;
        if (IceCreamPArticles != null)
        {
            IceCreamPArticles.GetComponent<ParticleSystem>()?.Play();
        }

        var animator = Cone!.GetComponent<Animator>();
        if (animator == null)
        {
            return;
        }

        animator.Rebind();
        animator.enabled = true;
        Invoke(nameof(FillingComplete), 0.5f);
    }

    // The fill has played: hold the cone as it is and let it be taken.
    private void FillingComplete()
    {
        var cone = Cone;
        if (cone == null)
        {
            return;
        }

        var animator = cone.GetComponent<Animator>();
        if (animator != null)
        {
            animator.enabled = false;
        }

        var item = cone.GetComponent<Interactable>();
        if (item != null)
        {
            item.isAllowToDrag = true;
        }
    }
}
