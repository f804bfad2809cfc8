using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The cone holder of an ice-cream machine: when a cone arrives it keeps the cone in place and
/// arms the machine's button; when the holder is empty again it waits for the next cone.
/// </summary>
public class CheckingGotChildOrNot : GameBehaviour
{
    /// <summary>The current cone has been handled.</summary>
    public bool chek;

    /// <summary>The machine's button (a box collider and an <see cref="IceCreamPouring"/>).</summary>
    public GameObject? IceCreamBtn;

    protected override void Start()
    {
        chek = false;
        Log.Info(transform.childCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override void Update()
    {
        if (!chek && transform.childCount >= 1)
        {
            chek = true;
            var cone = transform.GetChild(0).GetComponent<Interactable>();
            if (cone != null)
            {
                cone.isAllowToDrag = false;
            }

            if (IceCreamBtn != null)
            {
                var button = IceCreamBtn.GetComponent<BoxCollider2D>();
                if (button != null)
                {
                    button.enabled = true;
                }

                var pouring = IceCreamBtn.GetComponent<IceCreamPouring>();
                if (pouring != null)
                {
                    pouring.enabled = true;
                }
            }
        }

        if (transform.childCount == 0)
        {
            chek = false;
        }
    }
}
