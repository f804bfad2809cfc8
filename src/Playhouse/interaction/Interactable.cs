using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// Base of every object the player picks up and drops. It remembers where the object started
/// so it can always be put back, owns the depth sorting that draws lower objects in front,
/// lets the object settle on the ground below, plays its placed sounds, and declares the drop
/// <see cref="InteractedWith"/>, which characters and attachers override.
/// </summary>
public partial class Interactable : GameBehaviour
{
    /// <summary>The placement areas this object may be dropped into.</summary>
    public List<Collider2D> arrayOfAreasToCollideWith = new();

    /// <summary>Whether the drag controller may pick the object.</summary>
    public bool isAllowToDrag = true;

    /// <summary>Whether the drop also searches straight down.</summary>
    public bool isCheckDownwards = true;

    /// <summary>Whether a pick-up switches the object's animation to its first clip.</summary>
    public bool isAllowToChangeAnimation = true;

    /// <summary>Clip played at some drops.</summary>
    public AnimationClip? animationToTrigger;

    /// <summary>Played when the object is picked up.</summary>
    public AudioClip? tappingSound;

    /// <summary>The object's own placed sounds, used when the holder has none.</summary>
    public List<AudioClip> arrayOfObjectPlacedSounds = new();

    /// <summary>The object's own placed sounds loop on its own source.</summary>
    public bool isLoopType;

    /// <summary>Volume of the object's own source.</summary>
    public float ClipVolume = 0.5f;

    /// <summary>The object's looping source, made on the first frame when <see cref="isLoopType"/>.</summary>
    [RuntimeOnly]
    public AudioSource? myAudioSource;

    /// <summary>Local scale recorded on creation (a doll's comes from its settings or the bar instead).</summary>
    public Vector3 originalScale;

    /// <summary>Local position recorded on creation.</summary>
    [RuntimeOnly]
    public Vector3 originalPosition;

    /// <summary>Local rotation recorded on the first frame.</summary>
    [RuntimeOnly]
    public Quaternion originalRotation = Quaternion.Identity;

    /// <summary>Parent recorded on the first frame (null for a top-level object).</summary>
    protected Transform? initParent;

    /// <summary>Lowest sorting order of the renderers, recorded on the first frame.</summary>
    protected int initSortingOrder;

    /// <summary><see cref="isAllowToDrag"/> as it was on the first frame.</summary>
    protected bool initAllowToDrag;

    /// <summary>The holder the object last landed on; cleared by the next pick-up.</summary>
    [RuntimeOnly]
    public GameObject? lastInteractedWithObject;

    // Width of the first renderer, recorded on the first frame; the drop searches a circle of a quarter of it.
    private float boundsArea = 0.25f;

    /// <summary>Raised when the object is picked up.</summary>
    public event OnTocuhStart? OnTouchDown;

    /// <summary>Raised when the object is released, before the drop.</summary>
    public event OnTocuhEnded? OnTouchEnded;

    /// <summary>The width the drop's search circle is taken from.</summary>
    protected float dropSearchWidth => boundsArea;

    protected override void Awake()
    {
        originalScale = transform.localScale;
        originalPosition = transform.localPosition;
        int layer = world.settings.NameToLayer("InteractableObject");
        if (layer >= 0)
        {
            gameObject.layer = layer;
        }
    }

    protected override void Start()
    {
        initParent = transform.parent;
        originalRotation = transform.localRotation;
        initAllowToDrag = isAllowToDrag;
        initSortingOrder = GetLowesetSortingOrder();
        Renderer? first = gameObject.GetComponentInChildren<SpriteRenderer>();
        first ??= gameObject.GetComponentInChildren<SpriteMeshRenderer>();
        if (first != null)
        {
            boundsArea = first.bounds.size.X;
        }

        if (isLoopType)
        {
            myAudioSource = AddLoopSource(gameObject, ClipVolume);
        }
    }

    // ---- sorting ---------------------------------------------------------------------------

    // Reused so sorting, which runs on every pick and drop, does not build new lists each time.
    private readonly List<Renderer> _renderers = new();
    private readonly List<SpriteRenderer> _spriteBuffer = new();
    private readonly List<SpriteMeshRenderer> _meshBuffer = new();

    // The world sort as a callback for tweens, made once rather than on every fall.
    private Action? _sortByWorld;

    /// <summary>
    /// Every sprite and sprite-mesh renderer in the hierarchy, inactive ones included. The list
    /// is reused by the next call: read it before sorting again.
    /// </summary>
    protected List<Renderer> AllRenderers() => CollectRenderers(out _);

    // Gathers the renderers into the reused list and finds their lowest order in the same pass
    // (0 without any), so a sort never relies on a list an earlier call happened to leave filled.
    private List<Renderer> CollectRenderers(out int lowest)
    {
        _renderers.Clear();
        _spriteBuffer.Clear();
        _meshBuffer.Clear();
        gameObject.GetComponentsInChildren(true, _spriteBuffer);
        gameObject.GetComponentsInChildren(true, _meshBuffer);
        int low = int.MaxValue;

        // Added one by one: a list of a derived type added as a range is enumerated through an interface, which allocates.
        foreach (var r in _spriteBuffer)
        {
            _renderers.Add(r);
            low = Math.Min(low, r.sortingOrder);
        }

        foreach (var r in _meshBuffer)
        {
            _renderers.Add(r);
            low = Math.Min(low, r.sortingOrder);
        }

        lowest = _renderers.Count == 0 ? 0 : low;
        return _renderers;
    }

    /// <summary>The smallest sorting order among the object's renderers (0 without any).</summary>
    public int GetLowesetSortingOrder()
    {
        CollectRenderers(out int lowest);
        return lowest;
    }

    /// <summary>The largest sorting order among the object's renderers (0 without any).</summary>
    public int GetHighestSortingOrder()
    {
        var all = AllRenderers();
        if (all.Count == 0)
        {
            return 0;
        }

        int high = int.MinValue;
        foreach (var r in all)
        {
            high = Math.Max(high, r.sortingOrder);
        }

        return high;
    }

    /// <summary>
    /// Moves every renderer to a layer and shifts the orders so the lowest becomes
    /// <paramref name="l"/>; the differences between the parts stay.
    /// </summary>
    public void ChangeMySortingOrderAccordingToPlace(int l, string sortingOrderLayer = "Default")
    {
        var all = CollectRenderers(out int lowest);
        int d = l - lowest;
        foreach (var r in all)
        {
            r.sortingLayerName = sortingOrderLayer;
            r.sortingOrder += d;
        }
    }

    /// <summary>
    /// Sorting orders per hundredth of a unit of height. Dolls, toys and furniture resting on the
    /// floor all share this one depth scale; it leaves room between two heights a hundredth apart
    /// for a doll's parts and for the ten orders that keep dolls at one height apart.
    /// </summary>
    public const int DepthOrdersPerHundredth = 42;

    /// <summary>
    /// How far a height lies below the top of the room, in whole hundredths (truncated toward
    /// zero): |trunc(<see cref="MainScript.maxHeightFromCenter"/> × 100) − trunc(y × 100)|.
    /// </summary>
    public static int DepthSteps(float worldY)
    {
        float h = MainScript.maxHeightFromCenter;
        return Math.Abs((int)(h * 100f) - (int)(worldY * 100f));
    }

    /// <summary>The depth-sorting order of a height: lower objects get larger orders.</summary>
    public static int WorldSortingOrder(float worldY) => DepthOrdersPerHundredth * DepthSteps(worldY);

    /// <summary>Sorts and scales the object by its height in the room, on "Default".</summary>
    public void ChangeMySortingOrderAccordingToWorld()
    {
        int order = WorldSortingOrder(transform.position.Y);
        if (ItemMover.instance != null)
        {
            ItemMover.instance.ChangeMyScaleAccordingToWorld(gameObject);
        }

        ChangeMySortingOrderAccordingToPlace(order, "Default");
    }

    /// <summary><see cref="ChangeMySortingOrderAccordingToWorld"/> as a callback for tweens, made once.</summary>
    protected Action sortByWorldCallback => _sortByWorld ??= ChangeMySortingOrderAccordingToWorld;

    // The end of a fall onto the floor: the floor's sound, then the sort the fall asked for.
    private Action? _landOnFloor;
    private Action? _sortAfterLanding;

    /// <summary>
    /// A callback for the end of a fall onto the floor: it makes the floor's sound, then runs
    /// <paramref name="sortThere"/>. Made once per object, so a fall allocates nothing.
    /// </summary>
    protected Action LandOnFloorThen(Action sortThere)
    {
        _sortAfterLanding = sortThere;
        return _landOnFloor ??= () =>
        {
            SoundManager.PlayFloorSound();
            _sortAfterLanding?.Invoke();
        };
    }

    // ---- sounds ----------------------------------------------------------------------------

    /// <summary>Plays a holder's placed sound (looping on its source or once), else the object's own.</summary>
    protected void PlayARandomPlaceOrItemSound(List<AudioClip>? PODSounds, bool isLoop, AudioSource? mySource)
    {
        if (PODSounds is { Count: > 0 })
        {
            var clip = PODSounds[Random.Range(0, PODSounds.Count)];
            if (isLoop)
            {
                if (mySource != null)
                {
                    mySource.clip = clip;
                    mySource.Play();
                }
            }
            else
            {
                SoundManager.instance?.PlayEffect(clip);
            }

            return;
        }

        if (arrayOfObjectPlacedSounds.Count > 0)
        {
            if (isLoopType)
            {
                PlayLoopSound();
            }
            else
            {
                SoundManager.instance?.PlayEffect(arrayOfObjectPlacedSounds[Random.Range(0, arrayOfObjectPlacedSounds.Count)]);
            }
        }
    }

    /// <summary>Starts one of the object's own placed sounds, looping, on its own source.</summary>
    public void PlayLoopSound()
    {
        if (myAudioSource == null || arrayOfObjectPlacedSounds.Count == 0)
        {
            return;
        }

        myAudioSource.clip = arrayOfObjectPlacedSounds[Random.Range(0, arrayOfObjectPlacedSounds.Count)];
        myAudioSource.Play();
    }

    /// <summary>Stops the object's own looping sound and clears its clip.</summary>
    public void StopLoopSound()
    {
        if (myAudioSource == null)
        {
            return;
        }

        myAudioSource.Stop();
        myAudioSource.clip = null;
    }

    // ---- events ----------------------------------------------------------------------------

    /// <summary>Raises the pick-up event.</summary>
    public void StartAction() => OnTouchDown?.Invoke();

    /// <summary>Raises the release event.</summary>
    public void EndAction() => OnTouchEnded?.Invoke();

    // ---- reset and ground ------------------------------------------------------------------

    /// <summary>Puts the object back where it started, at once.</summary>
    public void ResetMe()
    {
        transform.SetParent(initParent, true);
        transform.localScale = originalScale;
        transform.localPosition = originalPosition;
        transform.rotation = originalRotation;
        isAllowToDrag = initAllowToDrag;
        ChangeMySortingOrderAccordingToPlace(initSortingOrder, "Default");
    }

    /// <summary>
    /// Settles the object on the ground: when already standing on ground (and
    /// <paramref name="onGround"/>), only re-sorts it; otherwise falls in 0.5 s to the nearest
    /// ground object straight below. With no ground below it stays where it is, sorted by its
    /// height, so it never rests on the drag layer.
    /// </summary>
    public void DetectNearestGround(bool onGround = false) => SettleOnGround(onGround, sortByWorldCallback);

    /// <summary>
    /// The ground search of <see cref="DetectNearestGround"/>, with the sort that runs where the
    /// object ends up (at once, or when its fall ends) given by the caller: a doll also sorts its
    /// neighbours. Pass a callback made once, not one made per call.
    /// </summary>
    protected void SettleOnGround(bool onGround, Action sortThere)
    {
        if (onGround)
        {
            foreach (var c in CollidersAround(0.1f))
            {
                if (c.CompareTag("Ground"))
                {
                    StayOrGoHome(sortThere, onFloor: true);
                    return;
                }
            }
        }

        var best = NearestGroundBelow();
        if (best == null)
        {
            StayOrGoHome(sortThere);
            return;
        }

        Tweens.MoveY(transform, best.transform.position.Y, 0.5f).SetRecyclable().OnComplete(LandOnFloorThen(sortThere));
    }

    /// <summary>
    /// The ground object straight below the object whose own position is nearest to it (closer
    /// than 100 units; the first of equals wins), or null.
    /// </summary>
    protected GameObject? NearestGroundBelow()
    {
        var from = transform.position;
        GameObject? best = null;
        float bestDistance = 100f;
        foreach (var c in CollidersBelow())
        {
            if (!c.CompareTag("Ground"))
            {
                continue;
            }

            float d = Vector3.Distance(c.transform.position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c.gameObject;
            }
        }

        return best;
    }

    /// <summary>Adds a looping, silent-until-played source to an object and returns its first source.</summary>
    internal static AudioSource? AddLoopSource(GameObject target, float volume)
    {
        target.AddComponent<AudioSource>();
        var source = target.GetComponent<AudioSource>();
        if (source != null)
        {
            source.playOnAwake = false;
            source.loop = true;
            source.volume = volume;
        }

        return source;
    }
}
