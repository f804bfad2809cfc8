using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// An object tied by a thread to a fixed point (a plug on its cable, a balloon on its string).
/// A free point or a holder among its areas keeps it; anywhere else it springs back to where it
/// started, and the thread, whose far end follows the object every frame, goes with it.
/// </summary>
public class AttacherObjects : Interactable
{
    /// <summary>Fixed end of the thread.</summary>
    public Transform? startingStaticPoint;

    /// <summary>Moving end of the thread (normally a point on the object).</summary>
    public Transform? endingMovingPoint;

    /// <summary>The thread to copy: carries a <see cref="ThreadRenderer"/> and a line renderer.</summary>
    public GameObject? ThreadTemplate;

    /// <summary>Optional material of the thread's line.</summary>
    public Material? threadMaterial;

    /// <summary>Colour of the thread.</summary>
    public Color threadColor = Color.white;

    /// <summary>Width of the thread at both ends.</summary>
    public float threadWidth = 0.05f;

    private ThreadRenderer? threadUsing;
    private Transform? endPoint;

    // Local position when first active: where the object springs back to.
    private Vector3 initialPosition;

    /// <summary>The thread made from the template (null until the attacher is first enabled).</summary>
    public ThreadRenderer? thread => threadUsing;

    // The thread is made at the first enable and kept: an attacher that is hidden and shown
    // again (in a closing bar, a locker) shows one thread, not a new one beside a stale copy.
    protected override void OnEnable()
    {
        if (threadUsing == null)
        {
            if (ThreadTemplate == null)
            {
                return;
            }

            var copy = Instantiate(ThreadTemplate);
            copy.SetActive(true);
            threadUsing = copy.GetComponent<ThreadRenderer>();
            if (threadUsing == null)
            {
                Log.Warning($"{name}: the thread template has no ThreadRenderer.");
                return;
            }
        }
        else
        {
            threadUsing.gameObject.SetActive(true);
        }

        var line = threadUsing.GetComponent<LineRenderer>();
        if (line != null)
        {
            if (threadMaterial != null)
            {
                line.material = threadMaterial;
            }

            line.colorGradient.SetKeys(
                new[] { new GradientColorKey(threadColor, 0f), new GradientColorKey(threadColor, 1f) },
                new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) });
            line.startWidth = threadWidth;
            line.endWidth = threadWidth;
        }

        var points = threadUsing.arrayOfThreadPoints;
        if (points.Length > 0)
        {
            if (startingStaticPoint != null && points[0] != null)
            {
                points[0].position = startingStaticPoint.position;
            }

            endPoint = points[^1];
        }
    }

    // A hidden attacher hides its thread too, rather than leaving it hanging where it was.
    protected override void OnDisable()
    {
        if (threadUsing != null && !threadUsing.gameObject.isDestroyed)
        {
            threadUsing.gameObject.SetActive(false);
        }
    }

    protected override void Start()
    {
        base.Start();
        initialPosition = transform.localPosition;
    }

    protected override void Update()
    {
        if (endPoint != null && endingMovingPoint != null)
        {
            endPoint.position = endingMovingPoint.position;
        }
    }

    /// <summary>Stays on a free point or in a holder among its areas; anywhere else springs back.</summary>
    public override void InteractedWith()
    {
        // Only around the release point; any holder takes it, switched off or not, and ground
        // does not keep it: a tethered object that finds no holder always springs back.
        var own = GetComponent<SpriteRenderer>();
        float r = 0.25f * (own != null ? own.bounds.size.X : dropSearchWidth);
        if (WalkHolders(CollidersAround(r), fromBelow: false, switchedOffHoldersTake: true, groundEndsWalk: false) != HolderWalkResult.Placed)
        {
            ResetAttacherObject();
        }
    }

    protected override void PlaceOnPoint(PlacingObjectData d, int k, bool fromBelow)
    {
        PlayARandomPlaceOrItemSound(d.arrayOfObjectPlacedSounds, d.isLoopType, d.myAudioSource);
        var point = d.arrayOfPoints[k];
        transform.SetParent(point, true);
        transform.localScale = originalScale;
        ChangeMySortingOrderAccordingToPlace(d.getSortingOrderToPlace, "Default");
        Fly(point);
    }

    protected override void PlaceInHolder(PlacingObjectData d, Collider2D c, bool fromBelow)
    {
        transform.SetParent(d.transform, true);
        transform.localScale = originalScale;
        PlayARandomPlaceOrItemSound(d.arrayOfObjectPlacedSounds, d.isLoopType, d.myAudioSource);
        ChangeMySortingOrderAccordingToPlace(d.getSortingOrderToPlace, "Default");
    }

    /// <summary>Springs the object back to where it started, in 0.25 s.</summary>
    public void ResetAttacherObject()
    {
        ChangeMySortingOrderAccordingToPlace(initSortingOrder, "Default");
        transform.SetParent(initParent, true);
        transform.localScale = originalScale;
        transform.localRotation = originalRotation;
        Tweens.LocalMove(transform, initialPosition, 0.25f);
    }
}
