using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// A doll: dragged like any other object, but with a drop of its own (seats, containers, the
/// floor, or back to where the drag began), dresses and shoes that are switched on and off, two
/// hands that hold items, and arm-sorting calls for its animation clips. It sits on the
/// character's root, next to its collider, tag "Character" and animator.
/// </summary>
public partial class CharacterManager : Interactable
{
    /// <summary>The character stands on a standing point of the character bar; cleared by every drop.</summary>
    public bool isInCharacterBar = true;

    /// <summary>The alternative dresses; exactly one is meant to be active.</summary>
    public GameObject[] arrayOfDress = Array.Empty<GameObject>();

    /// <summary>First shoe of each pair.</summary>
    public GameObject[] arrayOfShoes1 = Array.Empty<GameObject>();

    /// <summary>Second shoe of each pair, in the same order.</summary>
    public GameObject[] arrayOfShoes2 = Array.Empty<GameObject>();

    /// <summary>Index of the worn dress; found when first active, written by the cloth attacher.</summary>
    public int currentDressNumber;

    /// <summary>Index of the worn pair of shoes (a setting).</summary>
    public int currentShoeNumber;

    /// <summary>When first active, find the hands as the first children of "LeftArm_3" and "RightArm_3".</summary>
    public bool AutoGetParts;

    /// <summary>Index 0: left hand, index 1: right hand.</summary>
    public Transform?[] arrayOfHands = new Transform?[2];

    /// <summary>Every placement holder in the character's hierarchy, gathered when first active.</summary>
    [RuntimeOnly]
    public PlacingObjectData[] arrayOfBodyParts = Array.Empty<PlacingObjectData>();

    // True while the reset runs the drop a second time, so the reset retries once only.
    private bool stopRecursion;

    // Latch of the arm-sorting events: after one arm was re-sorted, both wait for ResetMyAnimatorEventValues.
    private bool stopAnimationEvent;

    // Set by a reset that found nothing at the earlier place either, for the outer reset to settle it.
    private bool foundNothingAtEarlierPlace;

    // Query buffer of the neighbour sort, reused from one drop to the next.
    private readonly List<Collider2D> _neighbours = new();

    // The character's own creation step: its home scale comes from the scene or from the bar's
    // slot set-up, never from the transform (a doll waiting in a closed bar is tiny).
    protected override void Awake()
    {
        int layer = world.settings.NameToLayer("InteractableObject");
        if (layer >= 0)
        {
            gameObject.layer = layer;
        }

        // Content cannot set the home scale, so a doll that gets none stands at full size
        // instead of vanishing to scale zero on its first seat.
        if (originalScale == Vector3.Zero)
        {
            originalScale = Vector3.One;
        }
    }

    protected override void Start()
    {
        base.Start();
        if (AutoGetParts)
        {
            FindHands(transform);
        }

        var holders = new List<PlacingObjectData>();
        gameObject.GetComponentsInChildren(false, holders);
        arrayOfBodyParts = holders.ToArray();
        GetActiveDressNumber();
        RecordStandingBox();
    }

    // Depth-first over the active transforms, the root first; a later match overwrites an earlier one.
    private void FindHands(Transform t)
    {
        if (!t.gameObject.activeInHierarchy)
        {
            return;
        }

        if (t.childCount > 0)
        {
            if (t.name == "LeftArm_3")
            {
                arrayOfHands[0] = t.GetChild(0);
            }
            else if (t.name == "RightArm_3")
            {
                arrayOfHands[1] = t.GetChild(0);
            }
        }

        foreach (var child in t.children)
        {
            FindHands(child);
        }
    }

    // ---- dresses and shoes -----------------------------------------------------------------

    /// <summary>Sets <see cref="currentDressNumber"/> to the active dress (the last one, if several are on).</summary>
    public void GetActiveDressNumber()
    {
        for (int i = 0; i < arrayOfDress.Length; i++)
        {
            if (arrayOfDress[i] != null && arrayOfDress[i].activeSelf)
            {
                currentDressNumber = i;
            }
        }
    }

    /// <summary>Shows dress <paramref name="index"/> and hides the others; an unknown index changes nothing.</summary>
    public void ChangeMyDressTo(int index)
    {
        if ((uint)index >= (uint)arrayOfDress.Length || arrayOfDress[index] == null)
        {
            Log.Warning($"{name} has no dress {index}; the dress stays as it is.");
            return;
        }

        foreach (var dress in arrayOfDress)
        {
            dress?.SetActive(false);
        }

        arrayOfDress[index].SetActive(true);
    }

    /// <summary>Shows pair <paramref name="index"/> (both shoes) and hides the others; an unknown index changes nothing.</summary>
    public void ChangeMyShoesTo(int index)
    {
        if ((uint)index >= (uint)arrayOfShoes1.Length || (uint)index >= (uint)arrayOfShoes2.Length)
        {
            Log.Warning($"{name} has no shoes {index}; the shoes stay as they are.");
            return;
        }

        for (int i = 0; i < arrayOfShoes1.Length; i++)
        {
            arrayOfShoes1[i]?.SetActive(false);
            if (i < arrayOfShoes2.Length)
            {
                arrayOfShoes2[i]?.SetActive(false);
            }
        }

        arrayOfShoes1[index]?.SetActive(true);
        arrayOfShoes2[index]?.SetActive(true);
    }

    /// <summary>Tells whether this character has a dress of that number.</summary>
    public bool HasDress(int index) => (uint)index < (uint)arrayOfDress.Length && arrayOfDress[index] != null;

    // ---- arm sorting, called by animation events -------------------------------------------

    /// <summary>Brings the left arm in front of the body (1) or behind it (any other value), once until the latch is cleared.</summary>
    public void ChangeLeftHandSorting(int orderNumber) => ChangeArmSorting("LeftArm_2", orderNumber);

    /// <summary>Brings the right arm in front of the body (1) or behind it (any other value), once until the latch is cleared.</summary>
    public void ChangeRightHandSorting(int orderNumber) => ChangeArmSorting("RightArm_2", orderNumber);

    /// <summary>Clears the arm-sorting latch, so the next arm event takes effect again.</summary>
    public void ResetMyAnimatorEventValues() => stopAnimationEvent = false;

    private void ChangeArmSorting(string armName, int orderNumber)
    {
        if (stopAnimationEvent)
        {
            return;
        }

        stopAnimationEvent = true;
        int value = orderNumber == 1 ? GetHighestSortingOrder() + 1 : GetLowesetSortingOrder() - 1;
        var arm = transform.Find("SpriteMeshes/" + armName)?.GetComponent<SpriteMeshRenderer>();
        if (arm != null)
        {
            arm.sortingOrder = value;
        }
    }
}
