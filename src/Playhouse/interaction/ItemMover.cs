using System.Collections;
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The room's drag controller. On touch-began it picks the topmost draggable object under the
/// finger, lifts it onto the drag layer and detaches it; on touch-moved it carries it inside
/// the visible band, scaled by height; on touch-ended it waits 0.05 s (so other handlers, such
/// as the character bar, may claim the object first) and hands it to its own drop.
/// </summary>
public partial class ItemMover : GameBehaviour
{
    /// <summary>The room's drag controller; set on creation.</summary>
    public static ItemMover? instance;

    /// <summary>Layers whose colliders can be picked (normally "InteractableObject").</summary>
    public int interactableLayer;

    /// <summary>The room's main camera, taken on the first frame.</summary>
    [RuntimeOnly]
    public Camera? myCamera;

    /// <summary>World point of the last touch-began, depth 0.</summary>
    [RuntimeOnly]
    public Vector3 location;

    /// <summary>The object being dragged, or null.</summary>
    public static GameObject? selectedItem;

    /// <summary>World position of the dragged object when it was picked.</summary>
    public static Vector3 previousPosition;

    /// <summary>
    /// What held the dragged object when it was picked (null for a top-level object): where the
    /// drag really began, which a doll that finds no place goes back to.
    /// </summary>
    public static Transform? previousParent;

    /// <summary>True from a pick-up until its deferred release has run; touch-began is ignored meanwhile.</summary>
    [RuntimeOnly]
    public bool stop;

    /// <summary>Picked object's position minus the world point under the finger at pick-up.</summary>
    [RuntimeOnly]
    public Vector3 offset;

    /// <summary>Last pointer position used by a move (pixels, depth 0).</summary>
    [RuntimeOnly]
    public Vector3 curScreenPoint;

    /// <summary>Last computed world position of the dragged object.</summary>
    [RuntimeOnly]
    public Vector3 curPosition;

    /// <summary>Copy of the room's half height, taken on the first frame.</summary>
    [RuntimeOnly]
    public float screenMaxHeight;

    private readonly List<Collider2D> _pickBuffer = new();
    private readonly PictureLayer _pictures = new();

    // The holders found by SwitchHolderAreas, reused so a pick-up or a drop builds no list; empty between uses.
    private static readonly List<PlacingObjectData> s_holders = new();

    protected override void Awake()
    {
        instance = this;
    }

    protected override void OnEnable()
    {
        MainScript.OnMouseDown += OnTouchBegin;
        MainScript.OnMouseMoved += OnTouchMoved;
        MainScript.OnMouseEnded += OnTouchEnded;
    }

    protected override void OnDisable()
    {
        MainScript.OnMouseDown -= OnTouchBegin;
        MainScript.OnMouseMoved -= OnTouchMoved;
        MainScript.OnMouseEnded -= OnTouchEnded;
    }

    protected override void Start()
    {
        myCamera = MainCamera;
        screenMaxHeight = MainScript.maxHeightFromCenter;
    }

    private Camera? Cam => myCamera != null ? myCamera : MainCamera;

    protected override void Update()
    {
        // A touch the system takes away (a call coming in) ends as cancelled, which the touch
        // poll does not pass on as an end. Left so, the toy would hang on the drag layer with
        // the camera held, and nothing could be picked up again: it is let go where it is, as
        // the mouse's poll already does with a cancel.
        if (selectedItem != null && MainScript.instance is { touchMode: true } && Input.touchCount > 0
            && Input.GetTouch(0).phase == TouchPhase.Canceled)
        {
            OnTouchEnded();
        }
    }

    /// <summary>Picks the topmost draggable object under a screen position and puts it in the player's hand.</summary>
    public void OnTouchBegin(Vector3 mosPos)
    {
        var cam = Cam;
        if (cam == null)
        {
            return;
        }

        var w = cam.ScreenToWorldPoint(mosPos);
        location = new Vector3(w.X, w.Y, 0f);
        if (stop)
        {
            return;
        }

        var choice = FindPick(new Vector2(w.X, w.Y), out var chosen);
        if (choice == null || chosen == null)
        {
            return;
        }

        var o = choice.gameObject;
        if (chosen.tappingSound is not null)
        {
            SoundManager.instance?.PlayEffect(chosen.tappingSound);
        }

        CameraController.stop = true;
        stop = true;
        selectedItem = o;
        previousParent = o.transform.parent;
        o.transform.SetParent(null, true);
        o.transform.localRotation = chosen.originalRotation;
        previousPosition = o.transform.position;
        chosen.StartAction();

        _pictures.MoveTo(o, "Drag_Layer", enabledOnly: false);

        var pointer = Input.mousePosition;
        offset = o.transform.position - cam.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, 0f));

        SwitchHolderAreas(o, false);

        if (chosen.isAllowToChangeAnimation)
        {
            PlayFirstClip(o);
        }

        chosen.StopLoopSound();

        var l = chosen.lastInteractedWithObject;
        if (l != null && l.GetComponent<Animator>() != null)
        {
            PlayFirstClip(l);
            var li = l.GetComponent<Interactable>();
            if (li != null)
            {
                li.isAllowToChangeAnimation = true;
            }

            l.GetComponent<PlacingObjectData>()?.StopLoopSound();
            chosen.lastInteractedWithObject = null;
        }
    }

    /// <summary>
    /// The collider a finger going down at a world point picks, with its draggable: the
    /// topmost within 0.1 units, the first of equals; null when nothing draggable is there.
    /// Keyboard play asks it too, to aim where a finger would take the same toy.
    /// </summary>
    internal Collider2D? FindPick(Vector2 w, out Interactable? chosen)
    {
        _pickBuffer.Clear();
        Physics2D.OverlapCircleAll(w, 0.1f, _pickBuffer, interactableLayer);
        int best = -100;
        Collider2D? choice = null;
        chosen = null;
        foreach (var c in _pickBuffer)
        {
            var candidate = c.GetComponent<Interactable>();
            if (candidate == null || !candidate.isAllowToDrag)
            {
                continue;
            }

            int top = candidate.GetHighestSortingOrder();
            if (top > best)
            {
                best = top;
                choice = c;
                chosen = candidate;
            }
        }

        _pickBuffer.Clear();
        return choice;
    }

    private void OnTouchMoved() => FollowPointer();

    /// <summary>
    /// Puts the held object under the pointer again. The touch's moves call it; keyboard play
    /// calls it too when the camera follows a carry at the room's edge, which moves the room
    /// under a pointer that stays still.
    /// </summary>
    internal void FollowPointer()
    {
        var cam = Cam;
        if (selectedItem == null || cam == null)
        {
            return;
        }

        var pointer = Input.mousePosition;
        curScreenPoint = new Vector3(pointer.X, pointer.Y, 0f);
        curPosition = cam.ScreenToWorldPoint(curScreenPoint) + offset;
        float camY = cam.transform.position.Y;
        curPosition.Y = Math.Clamp(curPosition.Y, camY - screenMaxHeight, camY + screenMaxHeight);

        // Sideways the room's picture is the limit: past it a toy would be let go where no
        // one can reach it again.
        if (MainScript.instance != null && MainScript.instance.TryGetRoomBounds(out var room))
        {
            curPosition.X = Math.Clamp(curPosition.X, room.min.X, room.max.X);
        }

        selectedItem.transform.position = curPosition;
        ChangeMyScaleAccordingToWorld(selectedItem);
    }

    private void OnTouchEnded() => StartCoroutine(x());

    /// <summary>The deferred release: after 0.05 s, unless someone else took the object, drops it.</summary>
    private IEnumerator x()
    {
        yield return new WaitForSeconds(0.05f);
        if (selectedItem != null)
        {
            var item = selectedItem.GetComponent<Interactable>();
            selectedItem = null;
            if (item != null)
            {
                item.EndAction();
                item.InteractedWith();
                SwitchHolderAreas(item.gameObject, true);
            }
        }

        CameraController.stop = false;
        stop = false;
    }

    /// <summary>
    /// Switches the areas of every holder in an object's hierarchy (inactive ones included) off
    /// for its carry, so the drop never finds the object's own spots, or on again once it is
    /// put down. Whoever ends a carry instead of the drop must switch them on: a doll's own
    /// holder may share the collider she is picked up by.
    /// </summary>
    internal static void SwitchHolderAreas(GameObject o, bool on)
    {
        s_holders.Clear();
        o.GetComponentsInChildren(true, s_holders);
        foreach (var holder in s_holders)
        {
            if (holder.myCollider2D != null)
            {
                holder.myCollider2D.enabled = on;
            }
        }

        s_holders.Clear();
    }

    private static void PlayFirstClip(GameObject target)
    {
        var animator = target.GetComponent<Animator>();
        if (animator != null && animator.clips.Count > 0)
        {
            animator.Play(animator.clips[0].name);
        }
    }
}
