using System.Numerics;
using Playhouse.Platform;

namespace Playhouse;

/// <summary>
/// The room's input poll: once per frame it reads the first touch and raises one of three
/// process-wide events (began, moved, ended). A touch that begins over the UI, or while a UI
/// element holds the selection, raises no began, so a button and the play field never both
/// react to one press. It also publishes half the height of the room's background.
/// </summary>
public class MainScript : GameBehaviour
{
    /// <summary>The room's input component; the last created wins.</summary>
    public static MainScript? instance;

    /// <summary>The room's background; its sprite's world bounds give the room's height.</summary>
    public Transform? bgTransform;

    // True reads the touch list; false reads the mouse button. Rooms always use touches (the
    // desktop drives touch 0 from the mouse); the mouse mode is kept for tests.
    private bool isTouchEnabled = true;

    /// <summary>Touch began, with the screen position.</summary>
    public static event TouchBegin? OnMouseDown;

    /// <summary>Touch moved.</summary>
    public static event TouchMoved? OnMouseMoved;

    /// <summary>Touch ended.</summary>
    public static event TouchEnded? OnMouseEnded;

    /// <summary>Half the world height of the background's sprite; computed when enabled.</summary>
    public static float maxHeightFromCenter;

    /// <summary>Tests switch between the touch and mouse sources.</summary>
    internal bool touchMode
    {
        get => isTouchEnabled;
        set => isTouchEnabled = value;
    }

    protected override void Awake()
    {
        instance = this;
        isTouchEnabled = true;
    }

    protected override void OnEnable()
    {
        var sr = bgTransform != null ? bgTransform.GetComponent<SpriteRenderer>() : null;
        if (sr != null)
        {
            maxHeightFromCenter = sr.bounds.size.Y * 0.5f;
        }
        else
        {
            Log.Warning("MainScript has no background sprite; the room height stays as it was.");
        }
    }

    /// <summary>
    /// The room's extent in the world: the background picture's bounds. Nothing a child drops
    /// may rest outside it, where it could never be reached again. False without a background.
    /// </summary>
    public bool TryGetRoomBounds(out Bounds bounds)
    {
        var sr = bgTransform != null ? bgTransform.GetComponent<SpriteRenderer>() : null;
        bounds = sr != null ? sr.bounds : default;
        return sr != null;
    }

    /// <summary>True when a world point lies outside the room's background (never without one).</summary>
    public static bool IsOutsideRoom(Vector3 point)
    {
        if (instance == null || !instance.TryGetRoomBounds(out var room))
        {
            return false;
        }

        return point.X < room.min.X || point.X > room.max.X || point.Y < room.min.Y || point.Y > room.max.Y;
    }

    protected override void Update()
    {
        if (isTouchEnabled)
        {
            PollTouch();
        }
        else
        {
            PollMouse();
        }
    }

    private void PollTouch()
    {
        if (Input.touchCount == 0)
        {
            return;
        }

        var touch = Input.GetTouch(0);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                if (!IsUiInTheWay())
                {
                    OnMouseDown?.Invoke(new Vector3(touch.position.X, touch.position.Y, 0f));
                }

                break;
            case TouchPhase.Moved:
                OnMouseMoved?.Invoke();
                break;
            case TouchPhase.Ended:
                OnMouseEnded?.Invoke();
                break;
        }
    }

    private void PollMouse()
    {
        if (Input.GetMouseButtonDown(0))
        {
            if (!IsUiInTheWay())
            {
                var p = Input.mousePosition;
                OnMouseDown?.Invoke(new Vector3(p.X, p.Y, 0f));
            }
        }
        else if (Input.GetMouseButtonUp(0))
        {
            OnMouseEnded?.Invoke();
        }
        else if (Input.GetMouseButton(0))
        {
            OnMouseMoved?.Invoke();
        }
    }

    private bool IsUiInTheWay() => EventSystem.IsPointerOverGameObject() || EventSystem.currentSelectedGameObject != null;
}
