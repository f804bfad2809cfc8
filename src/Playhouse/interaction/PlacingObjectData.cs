using Playhouse.Platform;

namespace Playhouse;

/// <summary>A placed object arrived on a point of a holder.</summary>
public delegate void ObjectPlacedTo(Transform objectPlacingPoint);

/// <summary>
/// Turns furniture, a shelf, a seat or a hand into a holder that dropped objects land on. Its
/// points are child objects; a point is free while it has no child. Arrivals take a sorting
/// order just in front of the holder's reference picture.
/// </summary>
public class PlacingObjectData : GameBehaviour
{
    /// <summary>Objects placed on a point shrink away over 1 s and go home.</summary>
    public bool isTouchedObjectReset;

    /// <summary>True: the sorting values below are used as set; false: taken from the reference pictures.</summary>
    public bool isManualMode;

    /// <summary>Reference picture; arrivals draw one order above it.</summary>
    public SpriteRenderer? objectForReference_SP;

    /// <summary>Reference picture of the sprite-mesh kind; wins over the sprite one.</summary>
    public SpriteMeshRenderer? objectForReference_SMI;

    /// <summary>The order an arrival's lowest part takes.</summary>
    public int sortingOrderOfPlacingObject;

    /// <summary>The layer name that goes with it.</summary>
    public string? sortingLayerNameOfPlacingObject;

    /// <summary>Rebuild the point list from the direct children when enabled.</summary>
    public bool isAutoGet;

    /// <summary>The points, in priority order for ties.</summary>
    public List<Transform> arrayOfPoints = new();

    /// <summary>State switched to on an arriving object's animator.</summary>
    public AnimationClip? clipToPlay;

    /// <summary>Placed sounds; one is chosen at random per arrival.</summary>
    public List<AudioClip> arrayOfObjectPlacedSounds = new();

    /// <summary>Placed sounds loop on the holder's own source instead of playing once.</summary>
    public bool isLoopType;

    /// <summary>Volume of the holder's own source.</summary>
    public float ClipVolume = 0.5f;

    /// <summary>The holder's looping source, made on the first frame when <see cref="isLoopType"/>.</summary>
    [RuntimeOnly]
    public AudioSource? myAudioSource;

    /// <summary>The holder's area, found on the first frame.</summary>
    [RuntimeOnly]
    public Collider2D? myCollider2D;

    /// <summary>Raised when a placed object arrives on a point.</summary>
    public event ObjectPlacedTo? OnObjectPlaced;

    /// <summary>The sorting order an arrival takes (the reference pictures are read at each use).</summary>
    public int getSortingOrderToPlace
    {
        get
        {
            if (isManualMode)
            {
                return sortingOrderOfPlacingObject;
            }

            if (objectForReference_SP != null)
            {
                sortingOrderOfPlacingObject = objectForReference_SP.sortingOrder + 1;
            }

            if (objectForReference_SMI != null)
            {
                sortingOrderOfPlacingObject = objectForReference_SMI.sortingOrder + 1;
            }

            return sortingOrderOfPlacingObject;
        }
    }

    /// <summary>The sorting layer that goes with <see cref="getSortingOrderToPlace"/>.</summary>
    public string? getSortingLayerNameToPlace
    {
        get
        {
            if (isManualMode)
            {
                return sortingLayerNameOfPlacingObject;
            }

            if (objectForReference_SP != null)
            {
                sortingLayerNameOfPlacingObject = objectForReference_SP.sortingLayerName;
            }

            if (objectForReference_SMI != null)
            {
                sortingLayerNameOfPlacingObject = objectForReference_SMI.sortingLayerName;
            }

            return sortingLayerNameOfPlacingObject;
        }
    }

    protected override void OnEnable()
    {
        if (isAutoGet)
        {
            arrayOfPoints = new List<Transform>(transform.children);
        }

        if (!isManualMode)
        {
            _ = getSortingOrderToPlace;
        }
    }

    protected override void Start()
    {
        myCollider2D = GetComponent<Collider2D>();
        if (myCollider2D != null)
        {
            myCollider2D.isTrigger = true;
        }

        if (isLoopType)
        {
            myAudioSource = Interactable.AddLoopSource(gameObject, ClipVolume);
        }
    }

    /// <summary>Tells the holder's listeners that an object arrived on <paramref name="pointObject"/>.</summary>
    public void PlayObjectPlacedEvent(Transform pointObject) => OnObjectPlaced?.Invoke(pointObject);

    // The placed event as a flight's completion, made once per holder rather than on every arrival.
    private Action<Transform>? _placedEvent;

    /// <summary><see cref="PlayObjectPlacedEvent"/> as a callback for the tween that flies an object onto a point.</summary>
    internal Action<Transform> placedEventCallback => _placedEvent ??= PlayObjectPlacedEvent;

    /// <summary>Stops the holder's own looping sound and clears its clip.</summary>
    public void StopLoopSound()
    {
        if (myAudioSource == null)
        {
            return;
        }

        myAudioSource.Stop();
        myAudioSource.clip = null;
    }
}
