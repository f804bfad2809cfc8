using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// A dispenser (a fruit basket, a box of toys): each press on it hands out the next object of
/// a fixed pool, dropped at a spawn point to settle, or put straight into the finger. A pool
/// that is used up starts again from its first object, pulled back from wherever it is, or,
/// when it does not repeat, the dispenser gives away its own children from the second one on.
/// </summary>
public class ObjectGenerator : GameBehaviour
{
    /// <summary>The pool, handed out in order; each object carries an <see cref="Interactable"/>.</summary>
    public GameObject[] arrayOfObjectsHolding = Array.Empty<GameObject>();

    /// <summary>Hide the pool objects when the room starts.</summary>
    public bool isObjectToHideAutoAtStart;

    /// <summary>Index of the next pool object to hand out.</summary>
    public int currentIndexToActive;

    /// <summary>Where handed-out objects appear (the dispenser itself when unset).</summary>
    public Transform? instantiationPoint;

    /// <summary>When the pool is used up, start again at its first object.</summary>
    public bool isGenerateInfinite = true;

    /// <summary>Put the new object into the finger instead of dropping it at the spawn point.</summary>
    public bool isObjectPickWhenClick;

    /// <summary>Played on each press.</summary>
    public AudioClip? tappingSound;

    protected override void Start()
    {
        // Nothing can be dragged out of the dispenser before it is handed out.
        foreach (var go in arrayOfObjectsHolding)
        {
            if (go == null)
            {
                continue;
            }

            if (go.GetComponent<Interactable>() is { } item)
            {
                item.isAllowToDrag = false;
            }

            if (isObjectToHideAutoAtStart)
            {
                go.SetActive(false);
            }
        }
    }

    protected override void OnPointerPress() => Tap();

    protected override void OnPointerRelease() => CameraController.stop = false;

    private void Tap()
    {
        CameraController.stop = true;
        if (ItemMover.selectedItem != null)
        {
            return;
        }

        if (tappingSound != null)
        {
            SoundManager.instance?.PlayEffect(tappingSound);
        }

        int i = currentIndexToActive;
        if (i < 0 || i >= arrayOfObjectsHolding.Length)
        {
            if (!isGenerateInfinite)
            {
                HandOutOwnChild();
                return;
            }

            i = 0;
            currentIndexToActive = 0;
            if (arrayOfObjectsHolding.Length == 0)
            {
                return;
            }
        }

        var o = arrayOfObjectsHolding[i];
        currentIndexToActive += 1;
        if (o == null)
        {
            return;
        }

        o.transform.SetParent(null, true);
        o.SetActive(true);
        var item = o.GetComponent<Interactable>();
        if (item != null)
        {
            item.isAllowToDrag = true;
        }

        if (isObjectPickWhenClick)
        {
            // Under the finger, then picked as if the touch had begun on it, so the child drags
            // it on without lifting the finger.
            var screen = Input.mousePosition;
            if (MainCamera is { } cam)
            {
                var w = cam.ScreenToWorldPoint(screen);
                o.transform.position = new Vector3(w.X, w.Y, 0f);
            }

            ItemMover.instance?.OnTouchBegin(new Vector3(screen.X, screen.Y, 0f));
        }
        else
        {
            o.transform.position = SpawnPosition;
            item?.InteractedWith();
        }
    }

    /// <summary>
    /// A used-up pool that does not repeat gives away the dispenser's second child (its first
    /// stays: it is the dispenser's own part), while at least two remain.
    /// </summary>
    private void HandOutOwnChild()
    {
        if (transform.childCount < 2)
        {
            return;
        }

        var child = transform.GetChild(1);
        child.gameObject.SetActive(true);
        child.position = SpawnPosition;
        if (child.GetComponent<Interactable>() is { } item)
        {
            item.isAllowToDrag = true;
            item.DetectNearestGround(false);
        }

        child.SetParent(null, true);
    }

    private Vector3 SpawnPosition => instantiationPoint != null ? instantiationPoint.position : transform.position;
}
