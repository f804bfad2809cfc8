using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// Furniture that opens and closes (a wardrobe, a fridge, a drawer) and keeps what lies
/// inside. Closed, its inner areas take no drops, their items cannot be picked up and, if so
/// set, they are hidden; opening gives them back. The look either turns the locker's own
/// picture about the vertical axis or swaps an open and a closed picture. It toggles on a tap
/// inside the current look's tap area, or through <see cref="CurrentState"/>.
/// </summary>
public class LockerObject : GameBehaviour
{
    // How long a door takes to turn open or shut.
    private const float TurnSeconds = 1f;

    // How long after an image-based opening its contents become draggable.
    private const float UnlockDelaySeconds = 0.5f;

    private lockerState currentState = lockerState.close;

    /// <summary>The locker's inner areas; each collider's object carries a <see cref="PlacingObjectData"/>.</summary>
    public Collider2D[] arrayOfAreaUnderConsidration = Array.Empty<Collider2D>();

    /// <summary>Locking also deactivates each area, hiding it with everything inside.</summary>
    public bool isToHideAlsoWhenClosed;

    /// <summary>The locker answers taps itself; when false it follows only its public operations.</summary>
    public bool isWorkingIndependently = true;

    /// <summary>True: the picture turns about the vertical axis; false: two pictures swap.</summary>
    public bool isAngleBased = true;

    /// <summary>Vertical-axis angle of the open look, in degrees (angle-based).</summary>
    public float rotationAngleY;

    // Vertical-axis angle of the closed look, taken from the room as authored.
    private float defaultRotationY;

    // Busy from a tap until the turn it started has finished, so taps during a turn do nothing.
    private bool stop;

    /// <summary>Picture shown while open (image-based).</summary>
    public GameObject? OpenStateImage;

    /// <summary>Picture shown while closed (image-based).</summary>
    public GameObject? CloseStateImage;

    // Tap areas of the two pictures, taken once when the room starts.
    private Bounds openStateBound;
    private Bounds closeStateBound;

    /// <summary>Image-based tap areas come from the pictures' 2D colliders instead of their sprites.</summary>
    public bool isColliderBased;

    /// <summary>Played when the locker opens.</summary>
    public AudioClip? openingSound;

    /// <summary>Played when the locker closes.</summary>
    public AudioClip? closingSound;

    // The turn in progress, so a new turn can drop the old one's finishing step.
    private Tween? turn;

    // Whether the touch handlers are on the input poll's events now.
    private bool listening;

    /// <summary>The locker's state; setting it opens or closes the locker to match.</summary>
    [RuntimeOnly]
    public lockerState CurrentState
    {
        get => currentState;
        set
        {
            currentState = value;
            if (value == lockerState.close)
            {
                CloseTheLocker();
            }
            else if (value == lockerState.open)
            {
                OpenTheLocker();
            }
        }
    }

    protected override void OnEnable()
    {
        if (isWorkingIndependently)
        {
            MainScript.OnMouseDown += OnTouchBegan;
            MainScript.OnMouseEnded += OnTouchEnded;
            listening = true;
        }
    }

    protected override void OnDisable()
    {
        // Whatever the flag says by now: a handler left on the process-wide events would
        // outlive the room.
        if (listening)
        {
            MainScript.OnMouseDown -= OnTouchBegan;
            MainScript.OnMouseEnded -= OnTouchEnded;
            listening = false;
        }
    }

    protected override void Start()
    {
        defaultRotationY = transform.eulerAngles.Y;
        LockObjects();
        if (!isAngleBased)
        {
            openStateBound = TapAreaOf(OpenStateImage);
            closeStateBound = TapAreaOf(CloseStateImage);
        }

        // Every room starts with its lockers shut, closing sound included.
        currentState = lockerState.close;
        CloseTheLocker();
    }

    /// <summary>Opens the look; the contents unlock when it has opened. The state is left as it is.</summary>
    public void OpenTheLocker()
    {
        SoundManager.instance?.PlayEffect(openingSound);
        if (!isAngleBased)
        {
            CloseStateImage?.SetActive(false);
            OpenStateImage?.SetActive(true);
            Invoke(nameof(UnlockObjects), UnlockDelaySeconds);
        }
        else
        {
            TurnTo(rotationAngleY).OnComplete(() =>
            {
                UnlockObjects();
                stop = false;
            });
        }
    }

    /// <summary>Locks the contents at once, then closes the look. The state is left as it is.</summary>
    public void CloseTheLocker()
    {
        SoundManager.instance?.PlayEffect(closingSound);

        // An opening that has not unlocked yet must not unlock a locker that is shut again.
        CancelInvoke(nameof(UnlockObjects));
        LockObjects();
        if (!isAngleBased)
        {
            OpenStateImage?.SetActive(false);
            CloseStateImage?.SetActive(true);
        }
        else
        {
            TurnTo(defaultRotationY).OnComplete(() => stop = false);
        }
    }

    /// <summary>Makes the contents inert and the areas closed to drops (and hidden, if so set).</summary>
    public void LockObjects() => SetContentsOpen(false);

    private void UnlockObjects() => SetContentsOpen(true);

    private void SetContentsOpen(bool open)
    {
        foreach (var area in arrayOfAreaUnderConsidration)
        {
            var holder = area != null ? area.GetComponent<PlacingObjectData>() : null;
            if (holder == null)
            {
                continue;
            }

            var areaTransform = area!.transform;
            if (holder.arrayOfPoints.Count > 0)
            {
                // The area's first children are its points; an item lies on a point as its first child.
                int points = Math.Min(holder.arrayOfPoints.Count, areaTransform.childCount);
                for (int i = 0; i < points; i++)
                {
                    var point = areaTransform.GetChild(i);
                    if (point.childCount > 0 && point.GetChild(0).GetComponent<Interactable>() is { } item)
                    {
                        item.isAllowToDrag = open;
                    }
                }
            }
            else
            {
                for (int i = 0; i < areaTransform.childCount; i++)
                {
                    if (areaTransform.GetChild(i).GetComponent<Interactable>() is { } item)
                    {
                        item.isAllowToDrag = open;
                    }
                }
            }
        }

        foreach (var area in arrayOfAreaUnderConsidration)
        {
            if (area == null || area.GetComponent<PlacingObjectData>() == null)
            {
                continue;
            }

            area.enabled = open;
            if (isToHideAlsoWhenClosed)
            {
                area.gameObject.SetActive(open);
            }
        }
    }

    private void OnTouchBegan(Vector3 mousePosition)
    {
        var cam = MainCamera;
        if (cam == null)
        {
            return;
        }

        var w = cam.ScreenToWorldPoint(mousePosition);
        var p = new Vector3(w.X, w.Y, 0f);
        if (isAngleBased)
        {
            if (stop)
            {
                return;
            }

            // Taken afresh on every touch: a door that has turned open is narrower.
            var picture = GetComponent<SpriteRenderer>();
            if (picture == null || !picture.bounds.Contains(p))
            {
                return;
            }

            stop = true;
            CameraController.stop = true;
            Toggle();
        }
        else if (currentState == lockerState.close)
        {
            if (closeStateBound.Contains(p))
            {
                CameraController.stop = true;
                Toggle();
            }
        }
        else if (openStateBound.Contains(p))
        {
            CameraController.stop = true;
            Toggle();
        }
    }

    private void OnTouchEnded() => CameraController.stop = false;

    private void Toggle()
    {
        if (currentState == lockerState.close)
        {
            currentState = lockerState.open;
            OpenTheLocker();
        }
        else
        {
            currentState = lockerState.close;
            CloseTheLocker();
        }
    }

    /// <summary>
    /// Turns the locker's local rotation to a vertical-axis angle, keeping the X and Z of its
    /// world rotation. A turn started over another one takes its place: the earlier turn's
    /// finishing step (an unlock, the end of the busy time) would otherwise come in the middle.
    /// </summary>
    private Tween TurnTo(float angleY)
    {
        turn?.Kill();
        var e = transform.eulerAngles;
        turn = Tweens.LocalRotate(transform, new Vector3(e.X, angleY, e.Z), TurnSeconds, RotateMode.Shortest);
        return turn;
    }

    /// <summary>Where a tap opens or closes the locker now (world box), for keyboard play to aim at; false when it answers no taps.</summary>
    internal bool TryGetTapArea(out Bounds area)
    {
        area = default;
        if (!isWorkingIndependently)
        {
            return false;
        }

        if (isAngleBased)
        {
            var picture = GetComponent<SpriteRenderer>();
            area = picture != null ? picture.bounds : default;
            return picture != null;
        }

        area = currentState == lockerState.close ? closeStateBound : openStateBound;
        return area.size != Vector3.Zero;
    }

    private Bounds TapAreaOf(GameObject? picture)
    {
        if (picture == null)
        {
            return default;
        }

        if (isColliderBased)
        {
            return picture.GetComponent<Collider2D>()?.bounds ?? default;
        }

        return picture.GetComponent<SpriteRenderer>()?.bounds ?? default;
    }
}
